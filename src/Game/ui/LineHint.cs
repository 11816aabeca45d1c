using System.Numerics;
using Engine;
using Engine.UI;

namespace Pellar.UI;

/// <summary>A short word near the holder when a press or a line did not count ("Start on the ring",
/// "Longer", ...). It fades on real time, because the game stands still while it shows.</summary>
/// <remarks>Sits on the HUD canvas with a canvas group that never blocks the pointer: the user draws
/// through it.</remarks>
public class LineHint : Component
{
    public const string START_ON_RING = "Start on the ring";
    public const string TOWARD_GOAL = "Draw toward the goal";
    public const string TOWARD_MATE = "Draw toward your team-mate";
    public const string LONGER = "Longer";
    public const string BEND_FROM_LEFT = "Bend it: start off to the left";
    public const string BEND_FROM_RIGHT = "Bend it: start off to the right";

    private const float BOTTOM_MARGIN = 40f;

    [Serialized] internal Text? _text;
    [Serialized] internal CanvasGroup? _group;

    /// <summary>Real seconds at full strength, then the fade.</summary>
    public float holdSeconds = 1.1f;

    public float fadeSeconds = 0.6f;

    /// <summary>Pixels from the holder's screen point to the hint's pivot (y grows down). Below him: a
    /// line is drawn forward, up the screen, and a hint above would hide it, the team-mate and the guide.</summary>
    public Vector2 screenOffset = new(0f, 80f);

    private InputManager? _input;
    private BallBehaviour? _ball;
    private Camera? _camera;
    private RectTransform? _rect;
    private double _shownAt = double.NegativeInfinity;

    public string Shown => _text?.content ?? "";

    /// <summary>0 when hidden, 1 at full strength.</summary>
    public float Strength { get; private set; }

    protected override void OnCreate() => _rect = GetComponent<RectTransform>();

    protected override void OnFirstFrame()
    {
        _input = World.FindFirst<InputManager>();
        _ball = World.FindFirst<BallBehaviour>();
        _camera = Camera.FindMain(World);
        if (_input is not null)
        {
            _input.OnLineHint += Show;
        }

        Apply(0f);
    }

    protected override void OnDestroyed()
    {
        if (_input is not null)
        {
            _input.OnLineHint -= Show;
        }
    }

    /// <summary>What is said for <paramref name="kind"/> to <paramref name="holder"/>.</summary>
    public static string Words(LineHintKind kind, CharacterManagement? holder) => kind switch
    {
        LineHintKind.StartOnRing => START_ON_RING,
        LineHintKind.TowardTarget => holder is { IsShooter: false } ? TOWARD_MATE : TOWARD_GOAL,
        // The judgement turns the line's first fifth by the holder's angle onto its chord: a positive angle
        // (turning toward +x, the right seen from behind him) wants a line that leaves to the left.
        LineHintKind.Bend => holder is { DrawThresholdAngle: < 0f } ? BEND_FROM_RIGHT : BEND_FROM_LEFT,
        _ => LONGER,
    };

    public void Show(LineHintKind kind)
    {
        if (_text is null)
        {
            return;
        }

        _text.content = Words(kind, _ball?.Owner);
        _shownAt = World.Time.RealTime;
        FollowHolder();
        Apply(1f);
    }

    protected override void OnLateFrame()
    {
        double age = World.Time.RealTime - _shownAt;
        float strength = age <= holdSeconds ? 1f : 1f - (float)((age - holdSeconds) / MathF.Max(0.01f, fadeSeconds));
        if (strength > 0f)
        {
            FollowHolder();
        }

        Apply(System.Math.Clamp(strength, 0f, 1f));
    }

    private void FollowHolder()
    {
        if (_rect is null || _camera is null || _ball?.Owner is not { } holder)
        {
            return;
        }

        Vector3 screen = _camera.WorldToScreenPoint(holder.Transform.Position);
        Vector2 at = new Vector2(screen.X, screen.Y) + screenOffset;

        // A holder low on the screen would push it off the bottom edge: then it goes above him.
        if (at.Y > World.Screen.Height - BOTTOM_MARGIN)
        {
            at.Y = screen.Y - screenOffset.Y;
        }

        _rect.ScreenPosition = at;
    }

    private void Apply(float strength)
    {
        Strength = strength;
        if (_group is not null)
        {
            _group.Alpha = strength;
        }
    }
}
