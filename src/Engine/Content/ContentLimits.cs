using System.Globalization;
using System.Text.Json;

namespace Engine.Content;

/// <summary>How large a number content may hold. Every value here is far beyond what a real scene uses, and far
/// below where the solver's single precision turns a finite value into NaN.</summary>
public static class ContentLimits
{
    /// <summary>Any number of a scene or prefab: field values, vectors, rotations.</summary>
    public const float MaxNumber = 1_000_000f;

    /// <summary>Each axis of an object's position, in metres.</summary>
    public const float MaxPosition = 100_000f;

    /// <summary>Each axis of an object's scale.</summary>
    public const float MaxScale = 10_000f;

    /// <summary>Each axis of the physics gravity, in m/s².</summary>
    public const float MaxGravity = 1_000f;

    /// <summary>What to say was expected of a number that had to lie within <paramref name="limit"/>.</summary>
    public static string Expectation(JsonElement e, float limit) =>
        e.ValueKind == JsonValueKind.Number
            ? string.Create(CultureInfo.InvariantCulture, $"a finite number from -{limit:0} to {limit:0}")
            : "a number";
}
