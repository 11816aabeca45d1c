using Raylib_cs;

namespace Engine.Raylib;

/// <summary>TrueType fonts by content path, rasterised once at a size large enough to scale down cleanly,
/// with every letter the game shows (Latin-1, Latin Extended-A: Turkish included).</summary>
internal sealed class Fonts(string contentRoot, Log log) : IDisposable
{
    public const int RasterSize = 64;

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<string, Font> _byPath = new(StringComparer.Ordinal);

    public Font Get(string path)
    {
        if (_byPath.TryGetValue(path, out Font cached))
        {
            return cached;
        }

        Font font = Raylib_cs.Raylib.GetFontDefault();
        try
        {
            string full = Engine.Content.ContentPath.ToFull(contentRoot, path);
            if (File.Exists(full))
            {
                Font loaded = Raylib_cs.Raylib.LoadFontEx(full, RasterSize, Codepoints, Codepoints.Length);
                if (Raylib_cs.Raylib.IsFontValid(loaded))
                {
                    Raylib_cs.Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                    font = loaded;
                }
                else
                {
                    log.Error($"font '{path}': not a readable font; using the built-in one");
                }
            }
            else
            {
                log.Error($"font '{path}': no such file in content; using the built-in one");
            }
        }
        catch (ArgumentException ex)
        {
            log.Error($"font '{path}': {ex.Message}");
        }

        _byPath[path] = font;
        return font;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c <= 383; c++)
        {
            list.Add(c);
        }

        // Dashes, quotes, ellipsis, euro sign.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (Font f in _byPath.Values)
        {
            if (f.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id)
            {
                Raylib_cs.Raylib.UnloadFont(f);
            }
        }

        _byPath.Clear();
    }
}
