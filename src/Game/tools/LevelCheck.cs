using System.Globalization;
using System.Numerics;
using Engine;

namespace Pellar.Tools;

/// <summary>What a level designer can get wrong that still loads: looks at every level of the build order,
/// first as loaded, then played with ideal lines through each input moment as the screen shows it
/// (<c>LevelCheck.Moments</c>), and says per level what is wrong, naming the object by its content id.</summary>
public static partial class LevelCheck
{
    /// <summary>Angles a send may rise at: flatter never leaves the ground, steeper goes straight up.</summary>
    public const float MIN_SHOOT_ANGLE = 1f;
    public const float MAX_SHOOT_ANGLE = 75f;

    /// <summary>Fastest launch a pass or shot may need (m/s); beyond it the send point is out of reach.</summary>
    public const float MAX_LAUNCH_SPEED = 45f;

    private const float BALL_HEIGHT = 0.11f;

    /// <summary>Every problem of every level, each line naming its level; empty when all is well.</summary>
    public static List<string> All(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var lines = new List<string>();
        for (int b = 1; b < world.Scenes.SceneCount; b++)
        {
            string name = world.Scenes.BuildOrder[b].Name;
            foreach (string problem in Level(world, b))
            {
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"level {b} ({name}): {problem}"));
            }

            foreach (string problem in Moments(world, b))
            {
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"level {b} ({name}): {problem}"));
            }
        }

        lines.AddRange(TokenSlotsWithoutLevel(world.Scenes.SceneCount));
        return lines;
    }

    /// <summary>Loads the level at <paramref name="buildIndex"/> and returns what is wrong with it.</summary>
    public static List<string> Level(World world, int buildIndex)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.LoadSceneNow(buildIndex);
        return Inspect(world);
    }

    /// <summary>What is wrong with the scene that is loaded now.</summary>
    public static List<string> Inspect(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var problems = new List<string>();
        List<CharacterManagement> players = world.FindAll<CharacterManagement>();
        foreach (CharacterManagement p in players)
        {
            CheckHolder(p, problems);
            CheckReceiver(p, problems);
            CheckArc(p, problems);
        }

        if (!HasNet(world))
        {
            problems.Add("no goal net: no collider on an object tagged \"Net\"");
        }

        CheckRequiredFields(world, problems);
        return problems;
    }

    /// <summary>Token slots (build indices 1 to 16) that no level of a build order of <paramref name="sceneCount"/> scenes fills.</summary>
    public static List<string> TokenSlotsWithoutLevel(int sceneCount)
    {
        var lines = new List<string>();
        for (int slot = 1; slot <= EventTokenData.LevelStart.Length; slot++)
        {
            if (slot >= sceneCount)
            {
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"token slot {slot}: no level at build index {slot}"));
            }
        }

        return lines;
    }

    // Fields a component cannot work without, left null in content: the run would report them only when
    // the component's first frame comes.
    private static void CheckRequiredFields(World world, List<string> problems)
    {
        IReadOnlyList<SceneObject> objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            foreach (Component c in objects[i].Components)
            {
                foreach (string field in RequiredFields.Missing(c))
                {
                    problems.Add($"{Id(objects[i])}: {c.GetType().Name}.{field} is not set");
                }
            }
        }
    }

    private static void CheckHolder(CharacterManagement p, List<string> problems)
    {
        if (p.isThisAI || p.isGoalKeeper || !CatchesBall(p.SceneObject))
        {
            return;
        }

        if (p.ballSendPosition is null)
        {
            problems.Add($"{Id(p.SceneObject)}: a human holder without a send point (ballSendPosition)");
        }

        if (p.indicator is null)
        {
            problems.Add($"{Id(p.SceneObject)}: a human holder without an indicator");
        }
        else if (!IsAimable(p.indicator, p.World))
        {
            problems.Add($"{Id(p.indicator)}: the indicator of {Id(p.SceneObject)} has no collider tagged \"Indicator\" on the layer \"Stadium\"");
        }
    }

    private static void CheckReceiver(CharacterManagement p, List<string> problems)
    {
        SceneObject? receiver = p.targetCharacter;
        if (!receiver || receiver == p.SceneObject)
        {
            return;
        }

        if (receiver!.GetComponent<CharacterManagement>() is null)
        {
            problems.Add($"{Id(receiver)}: the receiver of {Id(p.SceneObject)} is not a player");
        }
        else if (!CatchesBall(receiver))
        {
            problems.Add($"{Id(receiver)}: the receiver of {Id(p.SceneObject)} has no collider tagged \"TeamA\"");
        }
    }

    private static void CheckArc(CharacterManagement p, List<string> problems)
    {
        if (p.ballSendPosition is null || p.useCustomShot || p.isGoalKeeper)
        {
            return;
        }

        // From where he stands, at the height he holds the ball (a header leaves from the head).
        Vector3 at = p.Transform.Position;
        float height = p.BallPosition is { } hold ? hold.Position.Y : at.Y + BALL_HEIGHT;
        Vector3 from = new(at.X, height, at.Z);
        Vector3 to = p.ballSendPosition.Position + p.SendBallOffset;
        string? why = ArcProblem(from, to, p.shootAngle);
        if (why is not null)
        {
            problems.Add($"{Id(p.SceneObject)}: send point {Id(p.ballSendPosition.SceneObject)} cannot be reached: {why}");
        }
    }

    /// <summary>Why no arc at <paramref name="angle"/> carries the ball from <paramref name="from"/> to
    /// <paramref name="to"/> within the allowed angles and speed; null when one does.</summary>
    public static string? ArcProblem(Vector3 from, Vector3 to, float angle)
    {
        if (!(angle >= MIN_SHOOT_ANGLE && angle <= MAX_SHOOT_ANGLE))
        {
            return string.Create(CultureInfo.InvariantCulture, $"shootAngle {angle} is outside {MIN_SHOOT_ANGLE} to {MAX_SHOOT_ANGLE} degrees");
        }

        float speed = Math.CalculateTrajectoryVelocity(from, to, angle).Length();
        if (!float.IsFinite(speed) || speed <= 0f)
        {
            return string.Create(CultureInfo.InvariantCulture, $"no arc at {angle} degrees reaches it");
        }

        return speed > MAX_LAUNCH_SPEED
            ? string.Create(CultureInfo.InvariantCulture, $"an arc at {angle} degrees needs {speed:0.0} m/s (at most {MAX_LAUNCH_SPEED})")
            : null;
    }

    private static bool CatchesBall(SceneObject player) => HasCollider(player, c => c.SceneObject.CompareTag("TeamA"));

    private static bool IsAimable(SceneObject indicator, World world)
    {
        int stadium = world.Settings.LayerIndex("Stadium");
        return HasCollider(indicator, c => c.SceneObject.CompareTag("Indicator") && c.SceneObject.Layer == stadium);
    }

    private static bool HasNet(World world)
    {
        foreach (Collider c in world.FindAll<Collider>(includeInactive: true))
        {
            if (c.SceneObject.CompareTag("Net"))
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasCollider(SceneObject root, Func<Collider, bool> test)
    {
        var colliders = new List<Collider>();
        root.GetComponentsInChildren(colliders, includeInactive: true);
        return colliders.Exists(c => test(c));
    }

    private static string Id(SceneObject? o) => o is null ? "(none)" : o.ContentId is { } id ? $"'{id}' ({o.Name})" : $"'{o.Name}'";
}
