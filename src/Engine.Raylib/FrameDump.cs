/*
 * Records one frame's draw calls as text lines and remembers the meshes, textures and fonts they
 * refer to, then saves everything to a folder. Callers append lines with Op and put into them the
 * keys returned by MeshOf, TextureOf and FontOf, which also register the resource under that key.
 * Only Write fetches GPU contents, through GlReadBack, so registered resources must still be
 * loaded and the GL context current when it runs.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>One frame's draw work written to a folder: the raylib calls in order (frame.txt), every mesh,
/// texture (all its levels) and font they used, and the shaders, so that bench/BareReplay can draw the same
/// frame with raylib alone. The game's own picture of that frame goes beside them as game.png.</summary>
internal sealed unsafe class FrameDump
{
    private readonly StringBuilder _ops = new();
    private readonly Dictionary<uint, Raylib_cs.Mesh> _meshes = [];
    private readonly Dictionary<uint, Texture2D> _textures = [];
    private readonly Dictionary<int, Font> _fonts = [];
    /// <summary>
    /// Glyph table address to the key written in the dump; the keys index _fonts.
    /// </summary>
    private readonly Dictionary<nint, int> _fontKeys = [];
    private readonly Dictionary<uint, (string Vertex, string Fragment)> _shaders;

    /// <summary>
    /// Shaders are keyed by GL id, so two entries with the same id throw here.
    /// </summary>
    public FrameDump(IEnumerable<(Shader Shader, string Vertex, string Fragment)> shaders) =>
        _shaders = shaders.ToDictionary(s => s.Shader.Id, s => (s.Vertex, s.Fragment));

    public void Op(string line) => _ops.Append(line).Append('\n');

    public string MeshOf(Raylib_cs.Mesh mesh)
    {
        // The first struct seen for a vertex array is kept; its buffers are read in Write, so the
        // file holds their contents at that time.
        _meshes.TryAdd(mesh.VaoId, mesh);
        return mesh.VaoId.ToString(CultureInfo.InvariantCulture);
    }

    public string TextureOf(Texture2D texture)
    {
        // raylib's two built-in textures are never registered: they go by letter and get no file.
        if (texture.Id != Rlgl.GetTextureIdDefault() && texture.Id != RL.GetFontDefault().Texture.Id)
        {
            _textures.TryAdd(texture.Id, texture);
        }

        return TextureOf(texture.Id);
    }

    /// <summary>The key of a texture: "d" raylib's white texture, "f" its default font's, otherwise its number.</summary>
    public string TextureOf(uint id)
    {
        if (id == Rlgl.GetTextureIdDefault())
        {
            return "d";
        }

        if (id == RL.GetFontDefault().Texture.Id)
        {
            return "f";
        }

        if (!_textures.ContainsKey(id))
        {
            // A bare number carries no size or format, and WriteTexture needs both to read the
            // pixels back.
            throw new InvalidOperationException($"texture {id} is drawn by number before it was seen whole");
        }

        return id.ToString(CultureInfo.InvariantCulture);
    }

    public string FontOf(Font font)
    {
        if (font.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            return "f";
        }

        // Fonts may share one texture (the interface atlas): each is known by its glyph table.
        if (!_fontKeys.TryGetValue((nint)font.Recs, out int key))
        {
            // Keys run 1, 2, 3 in order of first use. The stored struct points at the live glyph
            // table, so glyphs placed in the atlas later in the frame are written with their final
            // positions.
            key = _fontKeys.Count + 1;
            _fontKeys[(nint)font.Recs] = key;
            _fonts[key] = font;
        }

        _textures.TryAdd(font.Texture.Id, font.Texture);
        return key.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Writes the folder; call after the frame's last draw, before the buffers are swapped.</summary>
    public void Write(string dir, int width, int height)
    {
        Directory.CreateDirectory(dir);
        var head = new StringBuilder();
        head.Append(CultureInfo.InvariantCulture, $"size {width} {height}\n");
        foreach ((uint id, (string vs, string fs)) in _shaders)
        {
            File.WriteAllText(Path.Combine(dir, $"shader-{id}.vs"), vs);
            File.WriteAllText(Path.Combine(dir, $"shader-{id}.fs"), fs);
            head.Append(CultureInfo.InvariantCulture, $"shader {id}\n");
        }

        foreach ((uint id, Texture2D t) in _textures)
        {
            WriteTexture(Path.Combine(dir, $"texture-{id}.bin"), t);
            head.Append(CultureInfo.InvariantCulture, $"texturefile {id}\n");
        }

        foreach ((uint id, Raylib_cs.Mesh m) in _meshes)
        {
            WriteMesh(Path.Combine(dir, $"mesh-{id}.bin"), m);
            head.Append(CultureInfo.InvariantCulture, $"meshfile {id}\n");
        }

        foreach ((int key, Font f) in _fonts)
        {
            // Five numbers after the word, then eight per glyph: value, two offsets, advance and
            // the rectangle's four. Two glyphs therefore give 21 numbers.
            head.Append(CultureInfo.InvariantCulture, $"font {key} {f.Texture.Id} {f.BaseSize} {f.GlyphCount} {f.GlyphPadding}");
            for (int i = 0; i < f.GlyphCount; i++)
            {
                GlyphInfo g = f.Glyphs[i];
                head.Append(CultureInfo.InvariantCulture, $" {g.Value} {g.OffsetX} {g.OffsetY} {g.AdvanceX} {F(f.Recs[i])}");
            }

            head.Append('\n');
        }

        // Resource lines come before the "frame" marker and draw lines after it, so a reader can
        // load everything before the first draw.
        head.Append("frame\n").Append(_ops);
        File.WriteAllText(Path.Combine(dir, "frame.txt"), head.ToString());
    }

    private static void WriteTexture(string path, Texture2D t)
    {
        (int glFormat, int bytes) = t.Format switch
        {
            PixelFormat.UncompressedGrayscale => (0x1903, 1),
            PixelFormat.UncompressedGrayAlpha => (0x8227, 2),
            PixelFormat.UncompressedR8G8B8 => (0x1907, 3),
            PixelFormat.UncompressedR8G8B8A8 => (0x1908, 4),
            _ => throw new NotSupportedException($"texture {t.Id}: a frame dump reads no {t.Format} texture"),
        };
        using var file = new BinaryWriter(File.Create(path));
        // Eight 32-bit integers form the header: these four, then the four sampling parameters.
        // Pixel data follows without length prefixes, so a reader must work out each level's size
        // itself.
        file.Write(t.Width);
        file.Write(t.Height);
        file.Write(t.Mipmaps);
        file.Write((int)t.Format);
        foreach (int p in new[] { GlReadBack.MinFilter, GlReadBack.MagFilter, GlReadBack.WrapS, GlReadBack.WrapT })
        {
            file.Write(GlReadBack.TextureParameter(t.Id, p));
        }

        // Largest level first, each side halved but at least 1: level 5 of a 64x16 texture is 2x1.
        // A mipmap count of 0 still writes one level.
        for (int level = 0; level < Math.Max(1, t.Mipmaps); level++)
        {
            file.Write(GlReadBack.TextureLevel(t.Id, level, Math.Max(1, t.Width >> level), Math.Max(1, t.Height >> level), glFormat, bytes));
        }
    }

    private static void WriteMesh(string path, Raylib_cs.Mesh m)
    {
        using var file = new BinaryWriter(File.Create(path));
        int n = m.VertexCount;
        // Buffer id 0 means the mesh has none; slots follow raylib's order, 3 for colours and 6
        // for indices.
        bool colours = m.VboId[3] != 0;
        bool indexed = m.VboId[6] != 0;
        file.Write(n);
        file.Write(m.TriangleCount);
        file.Write(colours);
        file.Write(indexed);
        // Positions and normals take three floats a vertex, texture coordinates two: 100 vertices
        // give 1200, 800 and 1200 bytes.
        file.Write(GlReadBack.Buffer(m.VboId[0], n * 12));
        file.Write(GlReadBack.Buffer(m.VboId[1], n * 8));
        file.Write(GlReadBack.Buffer(m.VboId[2], n * 12));
        if (colours)
        {
            file.Write(GlReadBack.Buffer(m.VboId[3], n * 4));
        }

        if (indexed)
        {
            // Indices are 16-bit, three a triangle: 12 triangles take 72 bytes.
            file.Write(GlReadBack.Buffer(m.VboId[6], m.TriangleCount * 3 * 2));
        }
    }

    /// <summary>
    /// "R" round-trips the exact float, and the invariant culture keeps a decimal comma out of the
    /// space-separated lines.
    /// </summary>
    public static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    public static string F(Vector3 v) => $"{F(v.X)} {F(v.Y)} {F(v.Z)}";

    public static string F(Rectangle r) => $"{F(r.X)} {F(r.Y)} {F(r.Width)} {F(r.Height)}";

    public static string Floats(Matrix4x4 m) =>
        $"{F(m.M11)} {F(m.M12)} {F(m.M13)} {F(m.M14)} {F(m.M21)} {F(m.M22)} {F(m.M23)} {F(m.M24)} {F(m.M31)} {F(m.M32)} {F(m.M33)} {F(m.M34)} {F(m.M41)} {F(m.M42)} {F(m.M43)} {F(m.M44)}";
}
