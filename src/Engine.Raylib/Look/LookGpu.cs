using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib.Look;

/// <summary>Moves generated images and meshes to the GPU. Needs an open window.</summary>
internal static unsafe class LookGpu
{
    public static Texture2D Texture(PixelCanvas canvas, bool mipmaps = true, bool smooth = true)
    {
        Texture2D texture;
        fixed (byte* data = canvas.Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = canvas.Width,
                Height = canvas.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        if (mipmaps)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
        }

        // With mipmaps, bilinear picks the nearest level: half the texel reads of trilinear, which a software rasteriser feels.
        Raylib_cs.Raylib.SetTextureFilter(texture, mipmaps || smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    /// <summary>Uploads a CPU mesh; <paramref name="dynamic"/> keeps its buffers updatable (the net).</summary>
    public static Raylib_cs.Mesh Upload(LookMesh m, bool dynamic = false)
    {
        var mesh = new Raylib_cs.Mesh(m.VertexCount, m.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        Span<Vector3> positions = mesh.VerticesAs<Vector3>();
        Span<Vector3> normals = mesh.NormalsAs<Vector3>();
        Span<Vector2> uvs = mesh.TexCoordsAs<Vector2>();
        Span<Raylib_cs.Color> colors = mesh.ColorsAs<Raylib_cs.Color>();
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < m.VertexCount; i++)
        {
            positions[i] = m.Positions[i];
            normals[i] = m.Normals[i];
            uvs[i] = m.Uvs[i];
            Vector4 c = Vector4.Clamp(m.Colors[i], Vector4.Zero, Vector4.One) * 255f;
            colors[i] = new Raylib_cs.Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
        }

        for (int i = 0; i < m.Indices.Count; i++)
        {
            indices[i] = m.Indices[i];
        }

        Raylib_cs.Raylib.UploadMesh(ref mesh, dynamic);
        return mesh;
    }

    /// <summary>Rewrites the positions and normals of a mesh uploaded as dynamic.</summary>
    public static void UpdatePositions(Raylib_cs.Mesh mesh, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        // Buffer 0 holds positions, buffer 2 normals (raylib's fixed layout).
        Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 0, positions, 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 2, normals, 0);
    }
}
