using Engine;

namespace Pellar;

/// <summary>The crowd's life, through the sway of its materials: a slow idle sway on real time (the crowd
/// does not freeze while the game waits for a line), and at a goal the end behind that goal rises, its
/// hands, scarves and flags going up and waving, the touchlines half as much; it settles after a while.</summary>
public sealed class CrowdLife
{
    /// <summary>Radians a second of the idle sway, and of the celebration.</summary>
    public const float IdleRate = 1.1f;
    public const float CheerRate = 7f;

    /// <summary>Seconds the celebration takes to rise, lasts, and takes to settle.</summary>
    public const float RiseSeconds = 0.45f;
    public const float HoldSeconds = 9f;
    public const float SettleSeconds = 2.5f;

    private const float IdleAmplitude = 0.025f;
    private const float CheerAmplitude = 0.07f;
    private const float CheerLift = 0.42f;
    private const float CheerReach = 0.85f;

    private readonly IReadOnlyList<Material>[] _ends;
    private readonly IReadOnlyList<Material> _sides;
    private float _clock;
    private float _since = float.PositiveInfinity;
    private int _cheering = -1;

    /// <summary>Takes the materials of the north end (+z), of the south end and of the touchlines.</summary>
    public CrowdLife(IReadOnlyList<Material> north, IReadOnlyList<Material> south, IReadOnlyList<Material> sides)
    {
        _ends = [north, south];
        _sides = sides;
        Apply(0f);
    }

    /// <summary>How far the celebration has risen, 0 to 1.</summary>
    public float Cheer { get; private set; }

    /// <summary>The end that cheers: 0 north, 1 south, -1 none yet.</summary>
    public int CheeringEnd => _cheering;

    /// <summary>Starts the celebration of the end on the side of <paramref name="z"/> (the ball's, at the goal).</summary>
    public void Goal(float z)
    {
        _cheering = z >= 0f ? 0 : 1;
        _since = 0f;
    }

    public void Advance(float realDelta)
    {
        _since += realDelta;
        Cheer = CheerAt(_since);
        _clock = (_clock + (realDelta * (IdleRate + ((CheerRate - IdleRate) * Cheer)))) % (MathF.Tau * 64f);
        Apply(Cheer);
    }

    /// <summary>The celebration's height <paramref name="seconds"/> after the goal.</summary>
    public static float CheerAt(float seconds)
    {
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds))
        {
            return 0f;
        }

        if (seconds < RiseSeconds)
        {
            return seconds / RiseSeconds;
        }

        float settling = seconds - RiseSeconds - HoldSeconds;
        return settling <= 0f ? 1f : System.Math.Clamp(1f - (settling / SettleSeconds), 0f, 1f);
    }

    private void Apply(float cheer)
    {
        for (int e = 0; e < _ends.Length; e++)
        {
            Set(_ends[e], Sway(e == _cheering ? cheer : 0f));
        }

        Set(_sides, Sway(cheer * 0.5f));
    }

    private static void Set(IReadOnlyList<Material> materials, VertexSway sway)
    {
        for (int i = 0; i < materials.Count; i++)
        {
            materials[i].Sway = sway;
        }
    }

    private VertexSway Sway(float cheer) => new(
        _clock,
        IdleAmplitude + ((CheerAmplitude - IdleAmplitude) * cheer),
        CheerLift * cheer,
        CheerReach * cheer);
}
