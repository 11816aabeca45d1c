/*
 * Computes fog visibility and keeps global shader floats for a world. Floats are stored by name;
 * the id overloads translate an id back to its name first, so both routes reach the same value. An
 * id must come from PropertyId on the same instance, since each instance numbers its own names.
 */
namespace Engine;

public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}

/// <summary>Scene-wide fog.</summary>
public sealed class FogSettings
{
    public bool Enabled;

    public Color Color = Color.Gray;

    public FogMode Mode = FogMode.ExponentialSquared;

    public float Start;

    public float End = 300f;

    public float Density = 0.01f;

    /// <summary>How much of the surface colour survives at <paramref name="distance"/> (1 = no fog).</summary>
    public float Visibility(float distance)
    {
        if (!Enabled)
        {
            return 1f;
        }

        // With Start at or past End, Linear becomes a hard step at End, avoiding a zero or
        // negative divisor. Defaults at distance 100 give exp(-1), about 0.37.
        float f = Mode switch
        {
            FogMode.Linear => End - Start <= 0f ? (distance < End ? 1f : 0f) : (End - distance) / (End - Start),
            FogMode.Exponential => MathF.Exp(-Density * distance),
            _ => MathF.Exp(-(Density * distance) * (Density * distance)),
        };
        // Linear exceeds 1 before Start and drops below 0 past End.
        return Math.Clamp(f, 0f, 1f);
    }
}

/// <summary>Per-world drawing state that is not a component: fog and the global shader floats.</summary>
public sealed class RenderSettings
{
    private readonly Dictionary<string, float> _globalFloats = new(StringComparer.Ordinal);
    /// <summary>
    /// A name's index is its id, so removing or reordering entries would break ids already handed
    /// out.
    /// </summary>
    private readonly List<string> _ids = [];

    public FogSettings Fog { get; } = new();

    public static RenderSettings Of(World world) => world.GetOrAddService(_ => new RenderSettings());

    /// <summary>A stable number for a property name, so hot code can skip string lookups.</summary>
    public int PropertyId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int i = _ids.IndexOf(name);
        if (i < 0)
        {
            _ids.Add(name);
            i = _ids.Count - 1;
        }

        return i;
    }

    public void SetGlobalFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        PropertyId(name);
        _globalFloats[name] = value;
    }

    public void SetGlobalFloat(int id, float value) => SetGlobalFloat(NameOf(id), value);

    /// <summary>
    /// A name never set reads as 0.
    /// </summary>
    public float GetGlobalFloat(string name) => _globalFloats.TryGetValue(name, out float v) ? v : 0f;

    public float GetGlobalFloat(int id) => GetGlobalFloat(NameOf(id));

    /// <summary>
    /// The uint cast turns negative ids into huge values, so one comparison rejects both ends.
    /// </summary>
    private string NameOf(int id) =>
        (uint)id < (uint)_ids.Count ? _ids[id] : throw new ArgumentOutOfRangeException(nameof(id), id, "Unknown shader property id.");
}
