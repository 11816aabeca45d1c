using System.Collections.Concurrent;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>TrueType fonts by content path, rasterised once at a size large enough to scale down cleanly,
/// with every letter the game shows (Latin-1, Latin Extended-A: Turkish included).</summary>
/// <remarks>A font can be rasterised ahead on another thread (<see cref="PrepareUsed"/>, while the window
/// opens); its first use then only sends the atlas to the GPU.</remarks>
internal sealed unsafe class Fonts(string contentRoot, Log log) : IDisposable
{
    public const int RasterSize = 64;

    // Space around each glyph in the atlas, as raylib's own loader leaves it.
    private const int GlyphPadding = 4;

    private static readonly ConcurrentDictionary<string, Rasterised> Ahead = new(StringComparer.Ordinal);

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
                Font loaded = Ahead.TryRemove(full, out Rasterised ahead) ? ahead.Send() : Raylib_cs.Raylib.LoadFontEx(full, RasterSize, Codepoints, Codepoints.Length);
                if (Raylib_cs.Raylib.IsFontValid(loaded))
                {
                    DropGlyphImages(loaded.Glyphs, loaded.GlyphCount);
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

    /// <summary>The fonts the world's texts name, each once.</summary>
    public static List<string> UsedBy(World world)
    {
        var paths = new List<string>();
        foreach (Engine.UI.Text text in world.FindAll<Engine.UI.Text>(includeInactive: true))
        {
            if (!string.IsNullOrEmpty(text.fontPath) && !paths.Contains(text.fontPath))
            {
                paths.Add(text.fontPath);
            }
        }

        return paths;
    }

    /// <summary>Rasterises the fonts at <paramref name="paths"/> on the calling thread; touches no GPU state.</summary>
    public static void Prepare(string contentRoot, List<string> paths)
    {
        foreach (string path in paths)
        {
            Prepare(contentRoot, path);
        }
    }

    /// <summary>Rasterises the font at <paramref name="path"/> on the calling thread (the CPU half of raylib's
    /// loader: glyphs, their atlas, each glyph's image cut from it); touches no GPU state.</summary>
    public static void Prepare(string contentRoot, string path)
    {
        string full;
        byte[] data;
        try
        {
            full = Engine.Content.ContentPath.ToFull(contentRoot, path);
            if (Ahead.ContainsKey(full) || !File.Exists(full))
            {
                return;
            }

            data = File.ReadAllBytes(full);
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or UnauthorizedAccessException)
        {
            return; // said when the font is first drawn
        }

        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = Codepoints)
        {
            glyphs = Raylib_cs.Raylib.LoadFontData(bytes, data.Length, RasterSize, codepoints, Codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return;
        }

        Rectangle* recs = null;
        Image atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, RasterSize, GlyphPadding, 0);
        DropGlyphImages(glyphs, Codepoints.Length);

        if (!Ahead.TryAdd(full, new Rasterised(glyphs, recs, atlas)))
        {
            // Another thread rasterised it first.
            Raylib_cs.Raylib.UnloadFontData(glyphs, Codepoints.Length);
            Raylib_cs.Raylib.MemFree(recs);
            Raylib_cs.Raylib.UnloadImage(atlas);
        }
    }

    private readonly struct Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        private GlyphInfo* Glyphs { get; } = glyphs;

        private Rectangle* Recs { get; } = recs;

        private Image Atlas { get; } = atlas;

        public Font Send()
        {
            var font = new Font
            {
                BaseSize = RasterSize,
                GlyphCount = Codepoints.Length,
                GlyphPadding = GlyphPadding,
                Glyphs = Glyphs,
                Recs = Recs,
                Texture = Raylib_cs.Raylib.LoadTextureFromImage(Atlas),
            };
            Raylib_cs.Raylib.UnloadImage(Atlas);
            return font;
        }
    }

    /// <summary>Frees each glyph's own picture: texts are drawn from the atlas, and words printed into
    /// images use the built-in font, so they were only kept memory (about 1.5 MiB a font).</summary>
    private static void DropGlyphImages(GlyphInfo* glyphs, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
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
