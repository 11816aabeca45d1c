using System.Numerics;
using Engine.Rendering.Figures;

namespace Engine.Rendering.Look;

/// <summary>How one footballer looks: kit colours, shirt number, and the pose the figure has this frame.</summary>
/// <remarks>Sits on the player's visual model (the player's first child), next to its animator. Each late
/// step the pose is solved from the animator's state and normalised time, its "Speed" and "IsGK"; the
/// step cycle keeps its own clock on game time, so a paused game freezes every figure. Without an
/// animator the figure plays the actions fired at <see cref="Trigger"/> and measures its own speed.</remarks>
public sealed class PlayerLook : Component
{
    public Color shirtColor = new(0.78f, 0.08f, 0.10f);
    public Color sleeveColor = new(0.78f, 0.08f, 0.10f);
    public Color shortsColor = new(0.97f, 0.97f, 0.97f);
    public Color socksColor = new(0.78f, 0.08f, 0.10f);
    public Color bootsColor = new(0.08f, 0.08f, 0.08f);
    public Color skinColor = new(0.87f, 0.67f, 0.52f);
    public Color hairColor = new(0.16f, 0.11f, 0.07f);
    public Color numberColor = new(1f, 1f, 1f);
    public int shirtNumber = 10;

    /// <summary>Goalkeepers stand in a ready crouch and wear gloves.</summary>
    public bool isGoalkeeper;
    public Color glovesColor = new(0.95f, 0.85f, 0.15f);

    /// <summary>Height in metres.</summary>
    public float height = 1.80f;

    /// <summary>Ground speed, m/s, at which the figure runs flat out when no animator gives a speed.</summary>
    public float runSpeed = 7f;

    private static readonly int SpeedId = AnimatorParams.Id("Speed");
    private static readonly int IsGoalkeeperId = AnimatorParams.Id("IsGK");
    private static readonly int VolleySpeedId = AnimatorParams.Id("VolleySpeedMultiplier");

    private readonly FigurePoser _poser = new();
    private Animator? _animator;
    private FigurePose? _pose;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private float _measuredSpeed;

    public FigureMotion Motion { get; } = new();

    /// <summary>The pose of the last late step, in the figure's space (the object's own axes).</summary>
    public FigurePose Pose => _pose ??= NewPose();

    /// <summary>Set by an animator bridge each frame; when unset the speed is measured from the object's movement.</summary>
    public float? SpeedOverride { get; set; }

    /// <summary>Playback rate of the current action (the animator's volley speed multiplier).</summary>
    public float ActionSpeed { get; set; } = 1f;

    public float Speed => SpeedOverride ?? _measuredSpeed;

    /// <summary>Fires an animator trigger at the figure; names that start no action are ignored,
    /// except "idle", which ends the current action.</summary>
    public void Trigger(string name)
    {
        if (_animator is { Controller: not null } animator)
        {
            animator.SetTrigger(name);
            return;
        }

        FigureAction? action = FigureMotion.ActionForTrigger(name);
        if (action is { } a)
        {
            Motion.Play(a);
        }
        else if (name == "idle" && Motion.Action is not (FigureAction.DiveRight or FigureAction.DiveLeft))
        {
            Motion.Stop();
        }
    }

    public Color ColorOf(FigurePartRole role) => role switch
    {
        FigurePartRole.Shirt => shirtColor,
        FigurePartRole.Sleeve => sleeveColor,
        FigurePartRole.Shorts or FigurePartRole.Thigh => shortsColor,
        FigurePartRole.Sock => socksColor,
        FigurePartRole.Boot => bootsColor,
        _ => skinColor,
    };

    // Scene files set the fields before this step: a measure that cannot be drawn is reported, with the
    // object and the field, and replaced by the default so the figure still shows.
    protected internal override void OnCreate()
    {
        if (!(height > 0.5f && height < 3f))
        {
            World.Log.Error($"{Name}: PlayerLook field 'height' is {height}, outside 0.5 to 3 m; drawn at 1.8 m.");
            height = 1.80f;
        }

        if (shirtNumber is < 0 or > 99)
        {
            World.Log.Error($"{Name}: PlayerLook field 'shirtNumber' is {shirtNumber}, outside 0 to 99; shown as {Math.Clamp(shirtNumber, 0, 99)}.");
            shirtNumber = Math.Clamp(shirtNumber, 0, 99);
        }

        if (!(runSpeed > 0f))
        {
            World.Log.Error($"{Name}: PlayerLook field 'runSpeed' is {runSpeed}, not above 0; using 7 m/s.");
            runSpeed = 7f;
        }
    }

    protected internal override void OnFirstFrame()
    {
        _lastPosition = Transform.Position;
        _hasLastPosition = true;
        _animator = GetComponent<Animator>() ?? GetComponentInParent<Animator>();
    }

    protected internal override void OnLateFrame()
    {
        float dt = World.Time.DeltaTime;
        MeasureSpeed(dt);
        bool keeper = isGoalkeeper;
        if (_animator is { Controller: not null } animator)
        {
            // A scene without game code leaves "Speed" at 0: then the measured speed shows.
            float speed = animator.HasParameter(SpeedId) ? animator.GetFloat(SpeedId) : 0f;
            SpeedOverride = speed > 1e-3f ? speed : null;
            keeper |= animator.HasParameter(IsGoalkeeperId) && animator.GetBool(IsGoalkeeperId);
            ActionSpeed = animator.HasParameter(VolleySpeedId) ? animator.GetFloat(VolleySpeedId) : 1f;
            Motion.Advance(dt, Speed, 0f);
            FigureAction? action = FigureMotion.ActionForState(animator.StateName);
            Motion.Follow(action ?? FigureAction.None, action is null ? 0f : animator.NormalizedTime);
        }
        else
        {
            Motion.Advance(dt, Speed, ActionSpeed);
        }

        _poser.Solve(Motion.State(Speed, keeper), Pose);
    }

    private void MeasureSpeed(float dt)
    {
        Vector3 p = Transform.Position;
        if (_hasLastPosition && dt > 1e-6f)
        {
            Vector3 step = p - _lastPosition;
            step.Y = 0f;
            float target = Math.Clamp(step.Length() / dt / MathF.Max(0.1f, runSpeed), 0f, 1f);
            float k = Math.Clamp(dt * 8f, 0f, 1f);
            _measuredSpeed += (target - _measuredSpeed) * k;
        }

        _lastPosition = p;
        _hasLastPosition = true;
    }

    private FigurePose NewPose()
    {
        var pose = new FigurePose(new FigureRig(height));
        _poser.Solve(new FigureState(0f, 0f, IsGoalkeeper: isGoalkeeper), pose);
        return pose;
    }
}
