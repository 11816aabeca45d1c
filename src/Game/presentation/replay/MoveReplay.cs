using System.Numerics;
using Engine;
using Engine.UI;
using Pellar.UI.Panels;

namespace Pellar;

/// <summary>"Watch again": plays the recorded move back over the won level, from broadcast cameras, in slow
/// motion around the final shot, and back to the win panel at its end or at a click, Esc, Enter or Space.</summary>
/// <remarks>Playback only: it moves what the recorder tracked to the recorded places and poses, and moves the
/// camera itself; no game step runs (the level stays paused), so it cannot come out differently, and it
/// touches neither progress nor analytics. The clock is real time. Everything moved is put back at the end.</remarks>
public class MoveReplay : Component
{
    /// <summary>Playback rate in the slow motion around the final shot.</summary>
    public float slowRate = 0.35f;

    /// <summary>Game seconds before the final shot's kick at which the slow motion starts.</summary>
    public float slowLead = 0.35f;

    /// <summary>The high camera on the side of the pitch: its distance out from the touchline and its height.</summary>
    public float sideDistance = 6f;

    public float sideHeight = 14f;

    /// <summary>The camera behind the goal, in the goal's own axes (the pitch is on its +z side).</summary>
    public Vector3 behindGoal = new(0f, 3.2f, -8f);

    /// <summary>Seconds of real time in which a camera's aim follows the ball.</summary>
    public float aimDamping = 0.15f;

    private const float SIDE_FOLLOW = 0.6f;
    private static readonly Vector3 CELEBRATION_EYE = new(-16f, 7f, -6f);
    private Transform? _scorer;

    private MoveRecorder? _recorder;
    private Camera? _camera;
    private CameraRigDriver? _driver;
    private Transform? _goal;
    private Vector3[] _cloth = [];
    private Vector3[] _savedLocalPositions = [];
    private Quaternion[] _savedLocalRotations = [];
    private Vector3[] _savedCloth = [];
    private Vector3 _savedCameraPosition;
    private Quaternion _savedCameraRotation;
    private bool _driverWasOn;
    private EndGamePanel? _endPanel;
    private long _startedFrame = -1;
    private int _cursor;
    private Shot _shot;
    private Vector3 _aim;
    private float _sideZ;

    /// <summary>The broadcast camera in use.</summary>
    public enum Shot
    {
        Side,
        BehindGoal,
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Where the replay's clock stands, in the recording's game time.</summary>
    public float Clock { get; private set; }

    public Shot CurrentShot => _shot;

    public MoveRecording? Recording => _recorder?.Recording;

    protected override void OnFirstFrame()
    {
        _recorder = GetComponent<MoveRecorder>() ?? World.FindFirst<MoveRecorder>();
        _camera = Camera.FindMain(World);
        _driver = _camera?.GetComponent<CameraRigDriver>();
        _goal = World.FindWithTag("Net")?.Transform.Parent;
    }

    /// <summary>Starts the replay over the win panel; does nothing before the move is recorded to its end.</summary>
    public void Play()
    {
        if (IsPlaying || _recorder is not { IsComplete: true, Recording: { Count: > 0 } recording } || _camera is null)
        {
            return;
        }

        IsPlaying = true;
        _startedFrame = World.Time.FrameCount;
        Save();
        if (_driver is not null)
        {
            _driverWasOn = _driver.Enabled;
            _driver.Enabled = false;
        }

        _endPanel = World.FindFirst<IngameUI>()?.EndPanel;
        _endPanel?.Close();
        UiInput.Of(World).Focus(null);
        _cursor = 0;
        _scorer = ScorerFigure();
        Clock = recording.StartTime;
        Apply(recording, Clock);
        ChooseShot(recording, snap: true);
    }

    /// <summary>Back to the win panel, everything where the level left it.</summary>
    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        Restore();
        if (_driver is not null)
        {
            _driver.Enabled = _driverWasOn;
        }

        _endPanel?.Open();
    }

    /// <summary>Shows the recording at game time <paramref name="time"/> (tests step through it this way).</summary>
    public void ShowAt(float time)
    {
        if (Recording is { } recording)
        {
            Clock = time;
            Apply(recording, time);
        }
    }

    /// <summary>How fast the replay's clock runs at recorded time <paramref name="time"/>.</summary>
    public float RateAt(float time) =>
        Recording is { } r && !float.IsNaN(r.FinalShotTime) && time >= r.FinalShotTime - slowLead ? slowRate : 1f;

    protected override void OnLateFrame()
    {
        if (!IsPlaying || Recording is not { } recording)
        {
            return;
        }

        if (World.Time.FrameCount != _startedFrame && SkipPressed())
        {
            Stop();
            return;
        }

        Clock += World.Time.UnscaledDeltaTime * RateAt(Clock);
        if (Clock >= recording.EndTime)
        {
            Stop();
            return;
        }

        Apply(recording, Clock);
        ChooseShot(recording, snap: false);
    }

    private bool SkipPressed()
    {
        Keyboard keys = World.Keyboard;
        return World.Pointer.WentDown || keys.WentDown(Key.Escape) || keys.WentDown(Key.Enter) || keys.WentDown(Key.Space);
    }

    private void Apply(MoveRecording recording, float time)
    {
        (int sample, float t) = recording.Locate(time, _cursor);
        _cursor = sample;
        IReadOnlyList<Transform> tracked = _recorder!.Tracked;
        IReadOnlyList<PlayerLook?> looks = _recorder.Looks;
        for (int i = 0; i < tracked.Count; i++)
        {
            recording.Sample(sample, t, i, out Vector3 position, out Quaternion rotation, out FigureState pose);
            tracked[i].SetPositionAndRotation(position, rotation);
            if (looks[i] is { } look)
            {
                look.Held = pose;
            }
        }

        if (_recorder.Net is { } net && _cloth.Length > 0)
        {
            recording.SampleCloth(sample, t, _cloth);
            net.SetParticles(_cloth);
        }
    }

    // The side camera follows the build-up; the one behind the goal takes the final shot and the goal; the side
    // camera comes back, closer, for the scorer's celebration.
    private void ChooseShot(MoveRecording recording, bool snap)
    {
        Shot next = Shot.Side;
        if (!float.IsNaN(recording.FinalShotTime) && Clock >= recording.FinalShotTime - slowLead &&
            (float.IsNaN(recording.GoalTime) || Clock < recording.GoalTime + 0.4f))
        {
            next = Shot.BehindGoal;
        }

        snap |= next != _shot;
        _shot = next;
        bool celebration = !float.IsNaN(recording.GoalTime) && Clock >= recording.GoalTime && _scorer is not null;
        Vector3 target = celebration ? _scorer!.Position + new Vector3(0f, 1f, 0f) : _recorder!.Tracked[^1].Position;
        float dt = World.Time.UnscaledDeltaTime;
        float k = snap ? 1f : 1f - MathF.Exp(-dt / MathF.Max(0.01f, aimDamping));
        _aim = snap ? target : Vector3.Lerp(_aim, target, k);

        Vector3 eye;
        if (_shot == Shot.BehindGoal && _goal is not null)
        {
            eye = _goal.Position + Vector3.Transform(behindGoal, _goal.Rotation);
        }
        else if (celebration)
        {
            // Closer in from the same side, on the scorer as he runs off.
            eye = target + CELEBRATION_EYE;
        }
        else
        {
            var pitch = new PitchDimensions();
            _sideZ = snap ? target.Z : _sideZ + ((target.Z - _sideZ) * System.Math.Clamp(dt * SIDE_FOLLOW * 4f, 0f, 1f));
            eye = new Vector3(-(pitch.HalfWidth + sideDistance), sideHeight, System.Math.Clamp(_sideZ, -pitch.HalfLength, pitch.HalfLength));
        }

        Transform cam = _camera!.Transform;
        cam.SetPositionAndRotation(eye, Rotations.LookRotation(Math.Normalized(_aim - eye), Vector3.UnitY));
    }

    private Transform? ScorerFigure()
    {
        CharacterManagement? scorer = World.FindFirst<GoalCelebration>()?.Scorer;
        return scorer?.GetComponentInChildren<PlayerLook>()?.Transform ?? scorer?.Transform;
    }

    private void Save()
    {
        IReadOnlyList<Transform> tracked = _recorder!.Tracked;
        if (_savedLocalPositions.Length != tracked.Count)
        {
            _savedLocalPositions = new Vector3[tracked.Count];
            _savedLocalRotations = new Quaternion[tracked.Count];
        }

        for (int i = 0; i < tracked.Count; i++)
        {
            _savedLocalPositions[i] = tracked[i].LocalPosition;
            _savedLocalRotations[i] = tracked[i].LocalRotation;
        }

        if (_recorder.Net is { } net)
        {
            if (_cloth.Length != net.Particles.Length)
            {
                _cloth = new Vector3[net.Particles.Length];
                _savedCloth = new Vector3[net.Particles.Length];
            }

            net.Particles.CopyTo(_savedCloth);
        }

        _savedCameraPosition = _camera!.Transform.Position;
        _savedCameraRotation = _camera.Transform.Rotation;
    }

    private void Restore()
    {
        IReadOnlyList<Transform> tracked = _recorder!.Tracked;
        IReadOnlyList<PlayerLook?> looks = _recorder.Looks;
        for (int i = 0; i < tracked.Count; i++)
        {
            tracked[i].LocalPosition = _savedLocalPositions[i];
            tracked[i].LocalRotation = _savedLocalRotations[i];
            if (looks[i] is { } look)
            {
                look.Held = null;
            }
        }

        _recorder.Net?.SetParticles(_savedCloth);
        _camera!.Transform.SetPositionAndRotation(_savedCameraPosition, _savedCameraRotation);
    }
}
