/*
 * Passes each clear, state change, uniform write and draw to raylib or rlgl, after handing the
 * recorder, if one is set, a line of text describing it, so the lines stand in call order.
 * Textures, meshes and fonts are named through the recorder's own lookups, while shaders go by
 * their raw id. Calls of two kinds mix here: some put vertices in rlgl's batch, drawn at the next
 * flush, and others act at once, so the caller's order decides what is drawn with which state.
 * Hand-built quads run from BeginQuads through Colour and Vertex to EndQuads.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The raylib calls a frame is drawn with, each written down as well while a <see cref="FrameDump"/>
/// is recording: a bare program can then make exactly the same calls (bench/BareReplay).</summary>
/// <remarks>Every draw of the backend goes through here; when nothing records, a call costs one test of a field.</remarks>
internal static unsafe class DrawCalls
{
    /// <summary>
    /// Null while nothing records. The ?. calls below then skip their arguments too, so no line of
    /// text is built.
    /// </summary>
    public static FrameDump? Recording { get; set; }

    public static void Clear(Raylib_cs.Color c)
    {
        Recording?.Op($"clear {c.R} {c.G} {c.B} {c.A}");
        RL.ClearBackground(c);
    }

    public static void FlushBatch()
    {
        // Batched vertices are drawn with the state in force at the flush, not the one at the time
        // they were added, so this comes before a change that must not touch them.
        Recording?.Op("flush");
        Rlgl.DrawRenderBatchActive();
    }

    public static void Submit()
    {
        Recording?.Op("submit");
        GlSubmit.Now();
    }

    public static void ShapesTexture(Texture2D texture, Rectangle white)
    {
        // The line needs the recorder itself to name the texture, hence the local; the lookup runs
        // only while recording.
        if (Recording is { } r)
        {
            r.Op($"shapes {r.TextureOf(texture)} {FrameDump.F(white)}");
        }

        RL.SetShapesTexture(texture, white);
    }

    public static void Projection(Matrix4x4 m)
    {
        // Setting the matrix does not flush: vertices still in the batch would be drawn with the
        // new one.
        Recording?.Op("projection " + FrameDump.Floats(m));
        Rlgl.SetMatrixProjection(m);
    }

    public static void ModelView(Matrix4x4 m)
    {
        Recording?.Op("modelview " + FrameDump.Floats(m));
        Rlgl.SetMatrixModelView(m);
    }

    public static void DepthTest(bool on)
    {
        Recording?.Op(on ? "depthtest 1" : "depthtest 0");
        if (on)
        {
            Rlgl.EnableDepthTest();
        }
        else
        {
            Rlgl.DisableDepthTest();
        }
    }

    public static void DepthMask(bool on)
    {
        Recording?.Op(on ? "depthmask 1" : "depthmask 0");
        if (on)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }
    }

    /// <summary>
    /// The tag after the location (f, i, v3 or v4) tells a reader of the dump the type and how many
    /// numbers follow; the location alone would not. The value is uploaded at once, so it also
    /// reaches batched vertices not yet drawn with this shader.
    /// </summary>
    public static void Uniform(Shader shader, int loc, float value)
    {
        Recording?.Op($"uniform {shader.Id} {loc} f {FrameDump.F(value)}");
        RL.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
    }

    public static void Uniform(Shader shader, int loc, int value)
    {
        Recording?.Op($"uniform {shader.Id} {loc} i {value}");
        RL.SetShaderValue(shader, loc, value, ShaderUniformDataType.Int);
    }

    public static void Uniform(Shader shader, int loc, Vector3 v)
    {
        Recording?.Op($"uniform {shader.Id} {loc} v3 {FrameDump.F(v.X)} {FrameDump.F(v.Y)} {FrameDump.F(v.Z)}");
        RL.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public static void Uniform(Shader shader, int loc, Vector4 v)
    {
        Recording?.Op($"uniform {shader.Id} {loc} v4 {FrameDump.F(v.X)} {FrameDump.F(v.Y)} {FrameDump.F(v.Z)} {FrameDump.F(v.W)}");
        RL.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec4);
    }

    public static void Mesh(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4 transform)
    {
        if (Recording is { } r)
        {
            // Maps is a native pointer, read only when recording. The line keeps the albedo map's
            // texture and tint out of the material, next to its shader id.
            MaterialMap albedo = material.Maps[(int)MaterialMapIndex.Albedo];
            r.Op($"mesh {r.MeshOf(mesh)} {material.Shader.Id} {r.TextureOf(albedo.Texture)} {albedo.Color.R} {albedo.Color.G} {albedo.Color.B} {albedo.Color.A} {FrameDump.Floats(transform)}");
        }

        // Draws at once, past the batch: shapes batched earlier land after this mesh unless they
        // were flushed first.
        RL.DrawMesh(mesh, material, transform);
    }

    public static void Triangle3D(Vector3 a, Vector3 b, Vector3 c, Raylib_cs.Color color)
    {
        Recording?.Op($"triangle3d {FrameDump.F(a)} {FrameDump.F(b)} {FrameDump.F(c)} {color.R} {color.G} {color.B} {color.A}");
        // Goes into the batch. Raylib expects the corners counter-clockwise; the other way round,
        // back-face culling drops the triangle.
        RL.DrawTriangle3D(a, b, c, color);
    }

    /// <summary>
    /// Raylib flushes the batch at both ends of a scissor, so no flush is needed around it.
    /// Scissors do not nest: EndScissor turns clipping off and brings back no outer rectangle.
    /// </summary>
    public static void Scissor(int x, int y, int w, int h)
    {
        Recording?.Op($"scissor {x} {y} {w} {h}");
        RL.BeginScissorMode(x, y, w, h);
    }

    public static void EndScissor()
    {
        Recording?.Op("endscissor");
        RL.EndScissorMode();
    }

    /// <summary>
    /// The origin is taken off the destination's position and is the pivot of the rotation, in
    /// degrees: unrotated, a destination at (100, 50) with origin (10, 10) has its corner at (90,
    /// 40).
    /// </summary>
    public static void TexturePro(Texture2D tex, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Raylib_cs.Color tint)
    {
        if (Recording is { } r)
        {
            r.Op($"texture {r.TextureOf(tex)} {FrameDump.F(source)} {FrameDump.F(dest)} {FrameDump.F(origin.X)} {FrameDump.F(origin.Y)} {FrameDump.F(rotation)} {tint.R} {tint.G} {tint.B} {tint.A}");
        }

        RL.DrawTexturePro(tex, source, dest, origin, rotation, tint);
    }

    public static void TextureNPatch(Texture2D tex, NPatchInfo patch, Rectangle dest, Vector2 origin, float rotation, Raylib_cs.Color tint)
    {
        if (Recording is { } r)
        {
            r.Op($"npatch {r.TextureOf(tex)} {FrameDump.F(patch.Source)} {patch.Left} {patch.Top} {patch.Right} {patch.Bottom} {(int)patch.Layout} {FrameDump.F(dest)} {FrameDump.F(origin.X)} {FrameDump.F(origin.Y)} {FrameDump.F(rotation)} {tint.R} {tint.G} {tint.B} {tint.A}");
        }

        RL.DrawTextureNPatch(tex, patch, dest, origin, rotation, tint);
    }

    public static void RectanglePro(Rectangle dest, Vector2 origin, float rotation, Raylib_cs.Color tint)
    {
        Recording?.Op($"rectangle {FrameDump.F(dest)} {FrameDump.F(origin.X)} {FrameDump.F(origin.Y)} {FrameDump.F(rotation)} {tint.R} {tint.G} {tint.B} {tint.A}");
        RL.DrawRectanglePro(dest, origin, rotation, tint);
    }

    /// <summary><paramref name="utf8"/> ends with a zero byte.</summary>
    public static void Text(Font font, byte* utf8, Vector2 at, float size, float spacing, Raylib_cs.Color tint)
    {
        if (Recording is { } r)
        {
            // The text is written as hex of its bytes, without the closing zero, so that spaces or
            // line breaks in it cannot split the line: "A b" becomes 412062.
            r.Op($"text {r.FontOf(font)} {FrameDump.F(at.X)} {FrameDump.F(at.Y)} {FrameDump.F(size)} {FrameDump.F(spacing)} {tint.R} {tint.G} {tint.B} {tint.A} {Convert.ToHexString(new ReadOnlySpan<byte>(utf8, System.Runtime.InteropServices.MemoryMarshal.CreateReadOnlySpanFromNullTerminated(utf8).Length))}");
        }

        RL.DrawTextEx(font, (sbyte*)utf8, at, size, spacing, tint);
    }

    /// <summary>
    /// Flushes if this many more vertices would overfill the batch. Count vertices, not quads (10
    /// quads need 40), and call it before BeginQuads so that no quad is cut by the flush.
    /// </summary>
    public static void BatchRoom(int vertices)
    {
        Recording?.Op($"room {vertices}");
        Rlgl.CheckRenderBatchLimit(vertices);
    }

    public static void BatchTexture(Texture2D texture)
    {
        // The second read of Recording is inside the argument, so it is reached only when the
        // first was not null.
        Recording?.Op($"settexture {Recording.TextureOf(texture)}");
        Rlgl.SetTexture(texture.Id);
    }

    public static void NoBatchTexture()
    {
        Recording?.Op("settexture 0");
        Rlgl.SetTexture(0);
    }

    public static void BeginQuads(float u, float v)
    {
        // The one texture coordinate stays current for the vertices that follow, as Vertex sets
        // none: the quads sample a single point of the bound texture.
        Recording?.Op($"quads {FrameDump.F(u)} {FrameDump.F(v)}");
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(u, v);
    }

    public static void EndQuads()
    {
        Recording?.Op("end");
        Rlgl.End();
    }

    public static void Colour(byte r, byte g, byte b, byte a)
    {
        Recording?.Op($"c {r} {g} {b} {a}");
        RlglVertices.Color4ub(r, g, b, a);
    }

    /// <summary>
    /// Four of these make one quad, between BeginQuads and EndQuads.
    /// </summary>
    public static void Vertex(float x, float y)
    {
        Recording?.Op($"v {FrameDump.F(x)} {FrameDump.F(y)}");
        RlglVertices.Vertex2f(x, y);
    }
}
