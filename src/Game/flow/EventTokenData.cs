namespace Pellar;

/// <summary>Analytics event tokens; entry i belongs to the level at build index i + 1.</summary>
public class EventTokenData
{
    public static readonly string[] LevelFail =
    [
        "mtp41a", "3850c7", "g1mael", "h8b7tm", "w0dv97", "fvubzo", "8ekgni", "dpq33f",
        "gw1znp", "ysbgym", "o9o3wi", "y0f02g", "cl1yj1", "gm6sby", "2695h2", "gd0opc",
    ];

    public static readonly string[] LevelSuccess =
    [
        "26q3zr", "5khphk", "kx4003", "he9gbh", "8lzahu", "4o4vp6", "oonl7x", "w11hcq",
        "9ljjfm", "gzpdxg", "bqlwdt", "zvjn74", "vkqfr5", "md87fq", "ogcia9", "sf0w3p",
    ];

    public static readonly string[] LevelStart =
    [
        "9b2qgq", "rqbsh8", "00htkp", "y809b8", "glctdt", "d0dubc", "b5j4e9", "h5hsob",
        "m9riqi", "qklvcs", "gklqv6", "1goggw", "p9ivuv", "t5gizp", "11bpwb", "ed55xu",
    ];

    /// <summary>The token of <paramref name="table"/> for a build index, or null past the table's end.</summary>
    internal static string? For(string[] table, int buildIndex) =>
        buildIndex >= 1 && buildIndex <= table.Length ? table[buildIndex - 1] : null;
}
