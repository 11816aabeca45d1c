/*
 * Rebuilds a dumped frame on the GPU in two phases from frame.txt. Lines before the `frame` line
 * make the resources and record them by key; lines after it become Op entries whose numbers go
 * into one shared float pool. Keys are turned into list indices while parsing, so a replayer
 * reaches a resource through Op.Id or an index kept in the pool. SizeOf can run before a window
 * exists, while Load uploads to the GPU and so has to come after it.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BareReplay;

internal enum Kind
{
    /// <summary>
    /// Id is a texture index for Shapes, Texture, NPatch and SetTexture, a shader index for the
    /// uniform kinds, a mesh index for Mesh and a font index for Text; the other kinds leave it 0.
    /// A new kind needs a case in both DumpedFrame.Parse and Replayer.Draw, with the same float
    /// layout.
    /// </summary>
    Clear, Flush, Submit, Shapes, Projection, ModelView, DepthTest, DepthMask, UniformF, UniformI, UniformV3, UniformV4, Mesh,
    Triangle3D, Scissor, EndScissor, Texture, NPatch, Rectangle, Text, Room, SetTexture, Quads, End, Colour, Vertex,
}

/// <summary>One call; its numbers are <see cref="Count"/> floats from <see cref="At"/> in the frame's pool.</summary>
internal readonly record struct Op(Kind Kind, int Id, int At, int Count);

/// <summary>A frame dumped by the game (--dump-frame): its calls, read once, with every mesh, texture, font
/// and shader made again on this GPU.</summary>
internal sealed unsafe class DumpedFrame
{
    private readonly Dictionary<string, Texture2D> _textures = [];
    private readonly Dictionary<string, Font> _fonts = [];
    private readonly Dictionary<string, Shader> _shaders = [];
    /// <summary>
    /// Shared by four sorts of resource, so keys carry a prefix: "mesh 3" and "shader 3" can hold
    /// different indices.
    /// </summary>
    private readonly Dictionary<string, int> _indexOf = [];
    private readonly List<float> _pool = [];

    public int Width { get; private set; }

    public int Height { get; private set; }

    public Op[] Ops { get; private set; } = [];

    public float[] Pool { get; private set; } = [];

    // Resources by index, so that the drawing loop does no look-up by name.
    public List<Raylib_cs.Mesh> Meshes { get; } = [];

    /// <summary>
    /// Parallel to Shaders: one resource line adds to both, so the same index picks a shader and
    /// the material that uses it.
    /// </summary>
    public List<Material> Materials { get; } = [];

    /// <summary>
    /// Filled when a call first names a texture, not when its file is loaded.
    /// </summary>
    public List<Texture2D> Textures { get; } = [];

    public List<Font> Fonts { get; } = [];

    public List<Shader> Shaders { get; } = [];

    public List<byte[]> Texts { get; } = [];

    public static (int Width, int Height) SizeOf(string dir)
    {
        // Only the first line is read, so the size must stand there: "size 1280 720" gives (1280,
        // 720).
        string[] first = File.ReadLines(Path.Combine(dir, "frame.txt")).First().Split(' ');
        return (Int(first[1]), Int(first[2]));
    }

    /// <summary>Reads the folder; needs the window open.</summary>
    public static DumpedFrame Load(string dir)
    {
        var f = new DumpedFrame();
        // The keys d and f name raylib's built-in texture and font, registered before the first
        // line is read so that any line can refer to them.
        f._textures["d"] = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        f._textures["f"] = Raylib.GetFontDefault().Texture;
        f._fonts["f"] = Raylib.GetFontDefault();
        var ops = new List<Op>();
        bool inFrame = false;
        int lineNo = 0;
        foreach (string line in File.ReadLines(Path.Combine(dir, "frame.txt")))
        {
            lineNo++;
            string[] t = line.Split(' ');
            try
            {
                if (!inFrame)
                {
                    inFrame = f.Resource(dir, t);
                }
                else
                {
                    ops.Add(f.Parse(t));
                }
            }
            catch (Exception ex) when (ex is FormatException or KeyNotFoundException or IndexOutOfRangeException)
            {
                // A malformed number, an unknown key or a missing token ends the load with its
                // line number. Split returns at least one element, so t[0] exists even for an
                // empty line.
                throw new InvalidDataException($"frame.txt line {lineNo} ('{t[0]}'): {ex.Message}", ex);
            }
        }

        f.Ops = [.. ops];
        f.Pool = [.. f._pool];
        return f;
    }

    /// <summary>
    /// Returns true only for the `frame` line, which ends the resources. A texture must come before
    /// the font that uses it, because MakeFont looks it up at once.
    /// </summary>
    private bool Resource(string dir, string[] t)
    {
        switch (t[0])
        {
            case "size":
                Width = Int(t[1]);
                Height = Int(t[2]);
                return false;
            case "shader":
                Shader s = Raylib.LoadShaderFromMemory(File.ReadAllText(Path.Combine(dir, $"shader-{t[1]}.vs")), File.ReadAllText(Path.Combine(dir, $"shader-{t[1]}.fs")));
                _shaders[t[1]] = s;
                Material m = Raylib.LoadMaterialDefault();
                m.Shader = s;
                _indexOf["shader " + t[1]] = Shaders.Count;
                Shaders.Add(s);
                Materials.Add(m);
                return false;
            case "texturefile":
                _textures[t[1]] = LoadTexture(Path.Combine(dir, $"texture-{t[1]}.bin"));
                return false;
            case "meshfile":
                _indexOf["mesh " + t[1]] = Meshes.Count;
                Meshes.Add(LoadMesh(Path.Combine(dir, $"mesh-{t[1]}.bin")));
                return false;
            case "font":
                _fonts[t[1]] = MakeFont(t);
                return false;
            case "frame":
                return true;
            default:
                throw new FormatException("not a resource line");
        }
    }

    /// <summary>
    /// The pool first gets the numbers a case adds itself, then the tokens from index `from` on,
    /// and Count covers both. "uniform 2 5 v3 1 0 0" stores 5, 1, 0, 0 with Count 4, and Id is the
    /// index of shader 2.
    /// </summary>
    private Op Parse(string[] t)
    {
        int at = _pool.Count;
        Kind kind;
        int id = 0;
        int from = 1;
        switch (t[0])
        {
            case "clear": kind = Kind.Clear; break;
            case "flush": kind = Kind.Flush; break;
            case "submit": kind = Kind.Submit; break;
            case "shapes": kind = Kind.Shapes; id = TextureIndex(t[1]); from = 2; break;
            case "projection": kind = Kind.Projection; break;
            case "modelview": kind = Kind.ModelView; break;
            case "depthtest": kind = Kind.DepthTest; break;
            case "depthmask": kind = Kind.DepthMask; break;
            case "uniform":
                kind = t[3] switch { "f" => Kind.UniformF, "i" => Kind.UniformI, "v3" => Kind.UniformV3, _ => Kind.UniformV4 };
                id = _indexOf["shader " + t[1]];
                _pool.Add(Int(t[2]));
                from = 4;
                break;
            case "mesh":
                kind = Kind.Mesh;
                id = _indexOf["mesh " + t[1]];
                // Indices travel as floats, which are exact for whole numbers up to 16,777,216.
                // Going in first, they put the shader at offset 0, the texture at 1, the colour at
                // 2 and the matrix at 6 for Draw.
                _pool.Add(_indexOf["shader " + t[2]]);
                _pool.Add(TextureIndex(t[3]));
                from = 4;
                break;
            case "triangle3d": kind = Kind.Triangle3D; break;
            case "scissor": kind = Kind.Scissor; break;
            case "endscissor": kind = Kind.EndScissor; break;
            case "texture": kind = Kind.Texture; id = TextureIndex(t[1]); from = 2; break;
            case "npatch": kind = Kind.NPatch; id = TextureIndex(t[1]); from = 2; break;
            case "rectangle": kind = Kind.Rectangle; break;
            case "text":
                kind = Kind.Text;
                id = FontIndex(t[1]);
                _pool.Add(Texts.Count);
                // The last token is the text's bytes in hex, and the added zero ends it as a C
                // string. It is then cut from t, or the number loop below would try to read it as
                // a float.
                Texts.Add([.. Convert.FromHexString(t[^1]), 0]);
                t = t[..^1];
                from = 2;
                break;
            case "room": kind = Kind.Room; break;
            case "settexture":
                kind = Kind.SetTexture;
                // -1 stands for no texture, since 0 is a valid list index. Setting `from` past the
                // end keeps the key out of the pool.
                id = t[1] == "0" ? -1 : TextureIndex(t[1]);
                from = t.Length;
                break;
            case "quads": kind = Kind.Quads; break;
            case "end": kind = Kind.End; break;
            case "c": kind = Kind.Colour; break;
            case "v": kind = Kind.Vertex; break;
            default: throw new FormatException("unknown call");
        }

        for (int i = from; i < t.Length; i++)
        {
            _pool.Add(float.Parse(t[i], NumberStyles.Float, CultureInfo.InvariantCulture));
        }

        return new Op(kind, id, at, _pool.Count - at);
    }

    private int TextureIndex(string key)
    {
        // A key gets the next free index at first use and the same one afterwards. A key that was
        // never loaded throws KeyNotFoundException, which Load reports with the line.
        if (!_indexOf.TryGetValue("texture " + key, out int i))
        {
            i = Textures.Count;
            Textures.Add(_textures[key]);
            _indexOf["texture " + key] = i;
        }

        return i;
    }

    private int FontIndex(string key)
    {
        if (!_indexOf.TryGetValue("font " + key, out int i))
        {
            i = Fonts.Count;
            Fonts.Add(_fonts[key]);
            _indexOf["font " + key] = i;
        }

        return i;
    }

    /// <summary>
    /// The glyph arrays are native memory because Font holds raw pointers, which must not move
    /// while native code reads them.
    /// </summary>
    private Font MakeFont(string[] t)
    {
        // font KEY TEXTURE BASESIZE COUNT PADDING, then per glyph: codepoint, offsets, advance, place in the texture
        int count = Int(t[4]);
        var font = new Font
        {
            BaseSize = Int(t[3]),
            GlyphCount = count,
            GlyphPadding = Int(t[5]),
            Texture = _textures[t[2]],
            Recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(count * sizeof(Rectangle))),
            Glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(count * sizeof(GlyphInfo))),
        };
        for (int i = 0; i < count; i++)
        {
            // Six header tokens, then eight for each glyph: glyph 0 starts at token 6, glyph 1 at
            // 14.
            int k = 6 + (i * 8);
            font.Glyphs[i] = new GlyphInfo { Value = Int(t[k]), OffsetX = Int(t[k + 1]), OffsetY = Int(t[k + 2]), AdvanceX = Int(t[k + 3]) };
            font.Recs[i] = new Rectangle(Float(t[k + 4]), Float(t[k + 5]), Float(t[k + 6]), Float(t[k + 7]));
        }

        return font;
    }

    private static Texture2D LoadTexture(string path)
    {
        using var file = new BinaryReader(File.OpenRead(path));
        int w = file.ReadInt32();
        int h = file.ReadInt32();
        int mips = file.ReadInt32();
        var format = (PixelFormat)file.ReadInt32();
        int[] parameters = [file.ReadInt32(), file.ReadInt32(), file.ReadInt32(), file.ReadInt32()];
        // After a header of eight 32-bit integers (32 bytes), the rest of the file is pixel data.
        byte[] data = file.ReadBytes((int)(file.BaseStream.Length - file.BaseStream.Position));
        byte* native = (byte*)NativeMemory.Alloc((nuint)data.Length);
        data.CopyTo(new Span<byte>(native, data.Length));
        var image = new Image { Data = native, Width = w, Height = h, Mipmaps = mips, Format = format };
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        NativeMemory.Free(native);
        int[] names = [0x2801, 0x2800, 0x2802, 0x2803]; // min and mag filter, wrap s and t
        // Done after the upload, because loading a texture applies raylib's own filter and wrap
        // settings.
        for (int i = 0; i < names.Length; i++)
        {
            Rlgl.TextureParameters(texture.Id, names[i], parameters[i]);
        }

        return texture;
    }

    private static Raylib_cs.Mesh LoadMesh(string path)
    {
        using var file = new BinaryReader(File.OpenRead(path));
        int n = file.ReadInt32();
        int triangles = file.ReadInt32();
        bool colours = file.ReadBoolean();
        bool indexed = file.ReadBoolean();
        var mesh = new Raylib_cs.Mesh(n, triangles);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        // The reads must keep the file's order. A position or normal is three floats (12 bytes), a
        // texture coordinate two (8), a colour 4 bytes, and a triangle three 16-bit indices (6).
        // Four vertices and two triangles take 48, 32, 48, 16 and 12 bytes.
        Fill(file, mesh.Vertices, n * 12);
        Fill(file, mesh.TexCoords, n * 8);
        Fill(file, mesh.Normals, n * 12);
        if (colours)
        {
            mesh.AllocColors();
            Fill(file, mesh.Colors, n * 4);
        }

        if (indexed)
        {
            mesh.AllocIndices();
            Fill(file, mesh.Indices, triangles * 6);
        }

        // Has to follow the fills, as it sends the arrays to the GPU; false asks for static
        // buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Fill(BinaryReader file, void* to, int bytes) =>
        file.ReadBytes(bytes).CopyTo(new Span<byte>(to, bytes));

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private static float Float(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
