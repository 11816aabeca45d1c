using System.Numerics;
using Engine;

namespace Pellar.Tools;

/// <summary>Another player as the camera sees him at an input moment.</summary>
/// <param name="Receiver">The player the holder sends the ball to: he may stand on the line and the marker.</param>
/// <param name="Down">A keeper who has gone down in his dive.</param>
public readonly record struct MomentPlayer(string Id, Vector3 Feet, bool IsKeeper, bool Down, bool Receiver);

/// <summary>Where the camera looks from at an input moment; the window's shape only changes the field of view.</summary>
/// <param name="FieldOfView">The field of view set for a screen of a given aspect (width / height).</param>
public readonly record struct MomentCamera(Vector3 Position, Quaternion Rotation, float MinHorizontalFieldOfView, Func<float, float> FieldOfView);

/// <summary>The goal's frame: the goal line's centre, the direction along the line and into the net.</summary>
public readonly record struct GoalFrame(Vector3 Centre, Vector3 Along, Vector3 Back, float Width, float Height, float Depth);

/// <summary>What the user sees when the game stops at a holder: plain data, taken from a running level or made
/// by hand for a test, judged by <see cref="ScreenRules"/>.</summary>
public sealed record InputMoment
{
    public const float RING_RADIUS = 1.15f;
    public const float MARKER_RADIUS = 1.2f;
    public const float STAR_RADIUS = 0.45f;

    /// <summary>Where the star is put while nobody is marked.</summary>
    private const float STAR_HIDDEN_BELOW = -10f;

    public required string Holder { get; init; }

    public required Vector3 HolderFeet { get; init; }

    /// <summary>Centre of the ring the line starts on.</summary>
    public required Vector3 Ring { get; init; }

    /// <summary>Centre of the end point marker, on the ground.</summary>
    public required Vector3 Target { get; init; }

    public bool IsShot { get; init; }

    public IReadOnlyList<MomentPlayer> Others { get; init; } = [];

    /// <summary>The star over the receiver, null while it is put away.</summary>
    public Vector3? Star { get; init; }

    public GoalFrame? Goal { get; init; }

    public required MomentCamera Camera { get; init; }

    /// <summary>The moment in the running level: the ball's holder, his marks, everyone else and the camera.</summary>
    public static InputMoment? Capture(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        CharacterManagement? holder = world.FindFirst<BallBehaviour>()?.Owner;
        Camera? camera = Engine.Camera.FindMain(world);
        if (holder?.ballSendPosition is null || camera is null)
        {
            return null;
        }

        var others = new List<MomentPlayer>();
        foreach (CharacterManagement p in world.FindAll<CharacterManagement>())
        {
            if (p != holder)
            {
                others.Add(new MomentPlayer(Id(p.SceneObject), p.Transform.Position, p.isGoalKeeper, p.HasDived, p.SceneObject == holder.targetCharacter));
            }
        }

        Vector3 send = world.FindFirst<EndPointIndicator>()?.Transform.Position ?? holder.ballSendPosition.Position;
        Transform? star = world.FindObject("StarSprite")?.Transform;
        Transform? net = world.FindWithTag("Net")?.Transform;
        GoalInView? widen = camera.GetComponent<GoalInView>();
        Vector3 eye = camera.Transform.Position;
        Quaternion turn = camera.Transform.Rotation;
        float designed = camera.fieldOfView;
        Vector3 goalPoint = net?.Position ?? Vector3.Zero;
        return new InputMoment
        {
            Holder = Id(holder.SceneObject),
            HolderFeet = holder.Transform.Position,
            Ring = holder.indicator is { } ring ? Flat(ring.Transform.Position) : Flat(holder.Transform.Position),
            Target = Flat(send),
            IsShot = holder.IsShooter,
            Others = others,
            Star = star is not null && star.Position.Y > STAR_HIDDEN_BELOW ? star.Position : null,
            Goal = GoalOf(world),
            Camera = new MomentCamera(eye, turn, camera.minHorizontalFieldOfView,
                aspect => widen is not null && net is not null ? widen.FieldOfView(eye, turn, goalPoint, aspect) : designed),
        };
    }

    private static GoalFrame? GoalOf(World world)
    {
        GoalLook? look = world.FindFirst<GoalLook>();
        if (look is null)
        {
            return null;
        }

        Transform t = look.Transform;
        return new GoalFrame(t.Position, t.Right, -t.Forward, look.width, look.height, look.depth);
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);

    internal static string Id(SceneObject o) => o.ContentId is { } id ? $"'{id}' ({o.Name})" : $"'{o.Name}'";
}
