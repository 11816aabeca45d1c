using System.Text;
using System.Collections.Concurrent;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>TrueType fonts by content path, rasterised once at a size large enough to scale down cleanly,
/// with every letter the game shows (Latin-1, Latin Extended-A: Turkish included).</summary>
/// <remarks>A font can be rasterised ahead on another thread (<see cref="Prepare(string, string)"/>, while the
/// window opens). Its glyphs go into the interface's shared atlas one by one as texts first need them
/// (<see cref="Ensure"/>): a text and the shapes around it then share one texture. A font whose glyphs no longer
/// fit there gets a texture of its own, as raylib lays one out.</remarks>
internal sealed unsafe class Fonts(string contentRoot, Log log, UiAtlas atlas) : IDisposable
{
    public const int RasterSize = 64;

    // Space around each glyph in the atlas, as raylib's own loader leaves it.
    private const int GlyphPadding = 4;

    private static readonly ConcurrentDictionary<string, Rasterised> Ahead = new(StringComparer.Ordinal);

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<string, Font> _byPath = new(StringComparer.Ordinal);

    // Per font in the atlas (by its glyph table), which glyphs are in it yet.
    private readonly Dictionary<nint, bool[]> _placed = [];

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
                // raylib answers a file it cannot read with its built-in font.
                if (loaded.Glyphs != null && loaded.Recs != null && loaded.GlyphCount > 0 && loaded.Recs != font.Recs)
                {
                    font = IntoAtlas(loaded);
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

    /// <summary>Puts the glyphs <paramref name="text"/> draws with into the atlas where they are not yet; a font
    /// that cannot take them there moves to a texture of its own. Returns the font as it is now.</summary>
    public Font Ensure(string path, string text)
    {
        Font font = Get(path);
        if (!_placed.TryGetValue((nint)font.Recs, out bool[]? placed))
        {
            return font;
        }

        foreach (Rune rune in text.EnumerateRunes())
        {
            if (rune.Value is ' ' or '\t' or '\n')
            {
                continue; // raylib draws nothing for these
            }

            int i = Raylib_cs.Raylib.GetGlyphIndex(font, rune.Value);
            if (placed[i])
            {
                continue;
            }

            if (atlas.PlaceGlyph(font.Glyphs[i].Image, font.GlyphPadding) is not { } at)
            {
                return _byPath[path] = OwnTexture(font);
            }

            // Only where the glyph is moves; its size, which texts are measured by, stays.
            font.Recs[i].X = at.X;
            font.Recs[i].Y = at.Y;
            placed[i] = true;
        }

        return font;
    }

    private Font IntoAtlas(Font loaded)
    {
        if (loaded.Texture.Id != 0)
        {
            Raylib_cs.Raylib.UnloadTexture(loaded.Texture);
        }

        loaded.Texture = atlas.Texture;
        _placed[(nint)loaded.Recs] = new bool[loaded.GlyphCount];
        return loaded;
    }

    // The atlas is full of glyphs: this font's are laid out in a texture of its own, as raylib's loader would.
    private Font OwnTexture(Font font)
    {
        _placed.Remove((nint)font.Recs);
        Rectangle* recs = null;
        Image own = Raylib_cs.Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, font.BaseSize, font.GlyphPadding, 0);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            font.Recs[i] = recs[i];
        }

        Raylib_cs.Raylib.MemFree(recs);
        font.Texture = Raylib_cs.Raylib.LoadTextureFromImage(own);
        Raylib_cs.Raylib.UnloadImage(own);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        log.Info("the interface atlas is full of glyphs: a font gets a texture of its own");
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

        // No atlas of the font's own: each glyph keeps its picture (a byte a texel) for the shared atlas,
        // and its place there is set when a text first needs it.
        var recs = (Rectangle*)Raylib_cs.Raylib.MemAlloc((uint)(Codepoints.Length * sizeof(Rectangle)));
        for (int i = 0; i < Codepoints.Length; i++)
        {
            recs[i] = new Rectangle(0, 0, glyphs[i].Image.Width, glyphs[i].Image.Height);
        }

        if (!Ahead.TryAdd(full, new Rasterised(glyphs, recs)))
        {
            // Another thread rasterised it first.
            Raylib_cs.Raylib.UnloadFontData(glyphs, Codepoints.Length);
            Raylib_cs.Raylib.MemFree(recs);
        }
    }

    private readonly struct Rasterised(GlyphInfo* glyphs, Rectangle* recs)
    {
        private GlyphInfo* Glyphs { get; } = glyphs;

        private Rectangle* Recs { get; } = recs;

        /// <summary>The font, without a texture yet: its glyphs go to the shared atlas as they are needed.</summary>
        public Font Send() => new()
        {
            BaseSize = RasterSize,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = Glyphs,
            Recs = Recs,
        };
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
            if (_placed.ContainsKey((nint)f.Recs))
            {
                // The atlas is not the font's to free.
                Raylib_cs.Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
                Raylib_cs.Raylib.MemFree(f.Recs);
            }
            else if (f.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id)
            {
                Raylib_cs.Raylib.UnloadFont(f);
            }
        }

        _byPath.Clear();
        _placed.Clear();
    }
}
