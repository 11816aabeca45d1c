using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>Records a level's move as it is seen, from the level's first frame to its success: the figure of
/// every player and keeper, the ball, and the net's cloth, <see cref="MoveRecording.RATE"/> times a game second.</summary>
/// <remarks>Runs in the late step, after everything has moved; a figure not yet posed this frame is posed
/// first. Stops at the level's end; a failed level keeps what it has, but nothing plays it.</remarks>
public class MoveRecorder : Component
{
    private readonly List<Transform> _transforms = [];
    private readonly List<PlayerLook?> _looks = [];
    private BallBehaviour? _ball;
    private Cloth? _cloth;
    private CharacterManagement? _lastHolder;
    private double _nextSample;
    private bool _goal;
    private readonly Action _onOwnerChange;
    private readonly Action _onGoal;
    private readonly Action _onSuccess;
    private readonly Action _onFail;

    public MoveRecorder()
    {
        _onOwnerChange = OwnerChanged;
        _onGoal = Goal;
        _onSuccess = Succeeded;
        _onFail = Stop;
    }

    public MoveRecording? Recording { get; private set; }

    /// <summary>True while the level runs and its move is being recorded.</summary>
    public bool IsRecording { get; private set; }

    /// <summary>True once the level has succeeded and the move is recorded to its end.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>The things recorded, in item order: each figure's visual model, then the ball.</summary>
    public IReadOnlyList<Transform> Tracked => _transforms;

    public IReadOnlyList<PlayerLook?> Looks => _looks;

    public Cloth? Net => _cloth;

    protected override void OnFirstFrame()
    {
        foreach (CharacterManagement player in World.FindAll<CharacterManagement>())
        {
            PlayerLook? look = player.GetComponentInChildren<PlayerLook>();
            _transforms.Add(look?.Transform ?? player.Transform);
            _looks.Add(look);
        }

        _ball = World.FindFirst<BallBehaviour>();
        if (_ball is not null)
        {
            _transforms.Add(_ball.Transform);
            _looks.Add(null);
            _ball.onOwnerChange += _onOwnerChange;
        }

        _cloth = World.FindFirst<Cloth>();
        Recording = new MoveRecording(_transforms.Count, _cloth?.Particles.Length ?? 0);
        GamePlayManager.OnGoal += _onGoal;
        GamePlayManager.OnSuccess += _onSuccess;
        GamePlayManager.OnFail += _onFail;
        IsRecording = true;
        _nextSample = World.Time.GameTime;
        Capture();
    }

    protected override void OnDestroyed()
    {
        if (_ball is not null)
        {
            _ball.onOwnerChange -= _onOwnerChange;
        }

        GamePlayManager.OnGoal -= _onGoal;
        GamePlayManager.OnSuccess -= _onSuccess;
        GamePlayManager.OnFail -= _onFail;
    }

    protected override void OnLateFrame()
    {
        if (IsRecording && World.Time.GameTime >= _nextSample)
        {
            Capture();
        }
    }

    /// <summary>Takes one sample of everything tracked, now.</summary>
    public void Capture()
    {
        MoveRecording recording = Recording!;
        int sample = recording.Begin((float)World.Time.GameTime);
        for (int i = 0; i < _transforms.Count; i++)
        {
            Transform t = _transforms[i];
            FigureState pose = default;
            if (_looks[i] is { } look)
            {
                look.PoseNow();
                pose = look.LastState;
            }

            recording.Set(sample, i, t.Position, t.Rotation, pose);
        }

        if (_cloth is not null)
        {
            if (_goal)
            {
                recording.SetCloth(sample, _cloth.Particles);
            }
            else
            {
                recording.SetClothRest(_cloth.Particles);
            }
        }

        _nextSample = World.Time.GameTime + (1.0 / MoveRecording.RATE);
    }

    private void OwnerChanged()
    {
        if (_ball!.Owner is { } owner)
        {
            _lastHolder = owner;
        }
        else if (_lastHolder is { IsShooter: true } && IsRecording && float.IsNaN(Recording!.FinalShotTime))
        {
            Recording.FinalShotTime = (float)World.Time.GameTime;
        }
    }

    private void Goal()
    {
        if (IsRecording && float.IsNaN(Recording!.GoalTime))
        {
            Recording.GoalTime = (float)World.Time.GameTime;
            _goal = true;
        }
    }

    private void Succeeded()
    {
        if (!IsRecording)
        {
            return;
        }

        Capture();
        IsRecording = false;
        IsComplete = true;
    }

    private void Stop() => IsRecording = false;
}
