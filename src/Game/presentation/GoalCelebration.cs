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

    /// <summary>How close to another player his run may pass, metres: closer, he would run through him.</summary>
    public float clearance = 1.2f;

    /// <summary>How far ahead his run is kept clear, metres: about what he covers before the win panel.</summary>
    public float clearAhead = 5f;

    // Turns tried from his first heading, nearest first, when that one runs through someone (degrees).
    private static readonly float[] _turns = [0f, 25f, -25f, 50f, -50f, 75f, -75f, 100f, -100f];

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
            _runHeading = ClearHeading(scorer, Vector3.Normalize((away * MathF.Cos(bend)) + new Vector3(side * MathF.Sin(bend), 0f, 0f)), away);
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

    /// <summary>The first of the turned headings, still away from the net, whose run keeps clear of every other
    /// player; without one, the one that keeps the most room.</summary>
    private Vector3 ClearHeading(CharacterManagement scorer, Vector3 heading, Vector3 away)
    {
        Vector3 best = heading;
        float bestRoom = -1f;
        foreach (float turn in _turns)
        {
            Vector3 h = Vector3.Transform(heading, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f));
            if (Vector3.Dot(h, away) < 0.2f)
            {
                continue;
            }

            float room = Room(scorer, h);
            if (room >= clearance)
            {
                return h;
            }

            if (room > bestRoom)
            {
                bestRoom = room;
                best = h;
            }
        }

        return best;
    }

    // The least distance from his run (sampled each half metre) to another player where they stand now.
    private float Room(CharacterManagement scorer, Vector3 heading)
    {
        Vector3 from = Flat(scorer.Transform.Position);
        float room = float.MaxValue;
        foreach (CharacterManagement other in World.FindAll<CharacterManagement>())
        {
            if (ReferenceEquals(other, scorer))
            {
                continue;
            }

            Vector3 at = Flat(other.Transform.Position);
            for (float d = 0.5f; d <= clearAhead; d += 0.5f)
            {
                room = MathF.Min(room, Vector3.Distance(from + (heading * d), at));
            }
        }

        return room;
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
