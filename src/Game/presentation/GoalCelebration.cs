using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>The goal's aftermath on the pitch, from the ball's first touch of the net: the scorer turns away and
/// runs off with his arms up, and the keeper turns to look back at his net, beaten; a keeper who dived stays down.</summary>
/// <remarks>Sits on the goal. Both players' part in the level is over at the goal, so their own movement is
/// switched off and this moves them, on game time: the slow motion of the final shot slows the run too.</remarks>
public class GoalCelebration : Component
{
    /// <summary>Top speed of the scorer's run, m/s.</summary>
    public float runSpeed = 6f;

    /// <summary>How fast he gets there, m/s².</summary>
    public float acceleration = 9f;

    /// <summary>How fast the two players turn, degrees a second.</summary>
    public float turnRate = 300f;

    /// <summary>How far the run bends toward the nearer touchline, from straight away from the net (degrees).</summary>
    public float bendTowardTouchline = 40f;

    private BallBehaviour? _ball;
    private Transform? _net;
    private CharacterManagement? _lastHolder;
    private readonly Action _rememberHolder;
    private readonly Action _begin;
    private float _speed;
    private Vector3 _runHeading;
    private Quaternion _keeperFacing;

    public GoalCelebration()
    {
        _rememberHolder = RememberHolder;
        _begin = Begin;
    }

    /// <summary>The player who had the ball last before the goal, once the goal is in.</summary>
    public CharacterManagement? Scorer { get; private set; }

    /// <summary>The keeper turning toward his net, once the goal is in; null when he dived (he stays down).</summary>
    public CharacterManagement? BeatenKeeper { get; private set; }

    protected override void OnFirstFrame()
    {
        _ball = World.FindFirst<BallBehaviour>();
        _net = World.FindWithTag("Net")?.Transform;
        if (_ball is not null)
        {
            _ball.onOwnerChange += _rememberHolder;
        }

        GamePlayManager.OnGoal += _begin;
    }

    protected override void OnDestroyed()
    {
        if (_ball is not null)
        {
            _ball.onOwnerChange -= _rememberHolder;
        }

        GamePlayManager.OnGoal -= _begin;
    }

    private void RememberHolder()
    {
        if (_ball!.Owner is { } owner)
        {
            _lastHolder = owner;
        }
    }

    private void Begin()
    {
        if (Scorer is not null)
        {
            return;
        }

        Vector3 net = _net?.Position ?? Transform.Position;
        if (_lastHolder is { isGoalKeeper: false } scorer)
        {
            Scorer = scorer;
            TakeOver(scorer)?.Perform(FigureAction.Celebrate);
            Vector3 away = Flat(scorer.Transform.Position - net);
            if (away.LengthSquared() < 1e-4f)
            {
                away = Flat(Vector3.Transform(Vector3.UnitZ, scorer.Transform.Rotation));
            }

            away = Vector3.Normalize(away);
            // Toward the touchline on his side: a scorer in the middle bends to his left.
            float side = scorer.Transform.Position.X - net.X >= 0f ? 1f : -1f;
            float bend = bendTowardTouchline * MathF.PI / 180f;
            _runHeading = Vector3.Normalize((away * MathF.Cos(bend)) + new Vector3(side * MathF.Sin(bend), 0f, 0f));
            _speed = scorer.CurrentSpeed;
        }

        foreach (CharacterManagement player in World.FindAll<CharacterManagement>())
        {
            if (!player.isGoalKeeper || player.GetComponentInChildren<PlayerLook>() is not { } look)
            {
                continue;
            }

            if (look.Motion.Action is FigureAction.DiveLeft or FigureAction.DiveRight)
            {
                break;
            }

            BeatenKeeper = player;
            TakeOver(player)?.Perform(FigureAction.Beaten);
            Vector3 toNet = Flat(net - player.Transform.Position);
            _keeperFacing = toNet.LengthSquared() > 1e-4f
                ? Rotations.LookRotation(Vector3.Normalize(toNet), Vector3.UnitY)
                : player.Transform.Rotation;
            break;
        }
    }

    // The game no longer drives him: his spline and his own steering stop where they are.
    private static PlayerLook? TakeOver(CharacterManagement player)
    {
        player.SplineController.Enabled = false;
        player.Enabled = false;
        return player.GetComponentInChildren<PlayerLook>();
    }

    protected override void OnFrame()
    {
        float dt = World.Time.DeltaTime;
        if (!(dt > 0f))
        {
            return;
        }

        if (Scorer is { } scorer && !scorer.IsDestroyed)
        {
            _speed = MathF.Min(runSpeed, _speed + (acceleration * dt));
            Transform t = scorer.Transform;
            t.Rotation = TurnToward(t.Rotation, Rotations.LookRotation(_runHeading, Vector3.UnitY), turnRate * dt);
            Vector3 forward = Flat(Vector3.Transform(Vector3.UnitZ, t.Rotation));
            if (forward.LengthSquared() > 1e-6f)
            {
                t.Position += Vector3.Normalize(forward) * (_speed * dt);
            }
        }

        if (BeatenKeeper is { } keeper && !keeper.IsDestroyed)
        {
            keeper.Transform.Rotation = TurnToward(keeper.Transform.Rotation, _keeperFacing, turnRate * 0.6f * dt);
        }
    }

    private static Quaternion TurnToward(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        float angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        return angle <= maxDegrees || angle < 1e-3f ? to : Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
