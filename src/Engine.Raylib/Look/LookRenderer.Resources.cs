/*
 * Makes, caches and frees the renderer's GPU resources. The constructor calls CreateShared for the
 * meshes and textures that all components can use, while Gpu and NumberTexture fill their caches
 * on demand. Draw ends with ReleaseGone, which frees the sets of destroyed components. Dispose
 * calls ReleaseAll and then ReleaseShared, so the handles must not be used after that.
 */
using System.Numerics;
using Engine.Rendering.Look;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Look;

public sealed partial class LookRenderer
{
    /// <summary>
    /// Keyed by object identity, so two components can never share a set through an Equals of their
    /// own.
    /// </summary>
    private readonly Dictionary<Component, GpuSet> _perComponent = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Texture2D> _numbers = [];
    /// <summary>
    /// Scratch list of ReleaseGone, kept between frames to avoid a new allocation each time.
    /// </summary>
    private readonly List<Component> _gone = [];
    private Texture2D _white;
    private Texture2D _blob;
    private Texture2D _netCell;
    private Raylib_cs.Mesh _cube;
    private Raylib_cs.Mesh _sphere;
    private Raylib_cs.Mesh _limb;
    private Raylib_cs.Mesh _ballSphere;
    private Raylib_cs.Mesh _cylinder;
    private Raylib_cs.Mesh _groundQuad;
    private Raylib_cs.Mesh _backQuad;
    private Raylib_cs.Mesh _sky;
    private (Engine.Color Top, Engine.Color Horizon) _skyColors;

    private void CreateShared()
    {
        // Wraps raylib's built-in white texture instead of making one. Raylib owns it, which is
        // why ReleaseShared does not unload it.
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _blob = LookGpu.Texture(LookPatterns.Blob(), mipmaps: false);
        _netCell = LookGpu.Texture(LookPatterns.NetCell(Vector4.One));
        _cube = RL.GenMeshCube(1f, 1f, 1f);
        // Radius 0.5 makes the sphere one unit across, so a scale in the model matrix reads
        // directly as its diameter.
        _sphere = RL.GenMeshSphere(0.5f, 8, 12);
        var limb = new LookMesh();
        limb.Limb(10, 3);
        _limb = LookGpu.Upload(limb);
        // Our own sphere: its texture coordinates match the panel map exactly.
        var ball = new LookMesh();
        ball.Sphere(14, 24);
        _ballSphere = LookGpu.Upload(ball);
        _cylinder = RL.GenMeshCylinder(0.5f, 1f, 12);

        var ground = new LookMesh();
        // A unit square centred on the origin in the xz plane, with its normal up, to be sized and
        // placed by the model matrix.
        ground.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY, Vector2.Zero, Vector2.One);
        _groundQuad = LookGpu.Upload(ground);

        // Faces -z: seen from behind a figure, left to right along +x... mirrored for a viewer behind, so u runs along -x.
        var back = new LookMesh();
        back.Quad(new(0.5f, -0.5f, 0), new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), -Vector3.UnitZ, new Vector2(0, 1), new Vector2(1, 0));
        _backQuad = LookGpu.Upload(back);
    }

    private void ReleaseShared()
    {
        ReleaseBatches();
        RL.UnloadTexture(_blob);
        RL.UnloadTexture(_netCell);
        foreach (Texture2D t in _numbers.Values)
        {
            RL.UnloadTexture(t);
        }

        _numbers.Clear();
        foreach (Raylib_cs.Mesh m in new[] { _cube, _sphere, _limb, _ballSphere, _cylinder, _groundQuad, _backQuad })
        {
            RL.UnloadMesh(m);
        }

        // CreateShared does not build the sky mesh, so it may still be the default struct; a
        // vertex count of zero means there is nothing to unload.
        if (_sky.VertexCount > 0)
        {
            RL.UnloadMesh(_sky);
        }
    }

    /// <summary>
    /// Runs create only when the owner has no set yet, and returns the stored set afterwards. The
    /// component alone is the key, so one component can have only one kind of set. The dictionary
    /// owns the result: callers draw from it but leave the release to ReleaseGone or ReleaseAll. If
    /// create throws, nothing is stored and the next call tries again.
    /// </summary>
    private GpuSet Gpu(Component owner, Func<GpuSet> create)
    {
        if (!_perComponent.TryGetValue(owner, out GpuSet? set))
        {
            set = create();
            _perComponent.Add(owner, set);
        }

        return set;
    }

    /// <summary>
    /// Works in two passes so that the dictionary is not changed while its keys are enumerated.
    /// Only destroyed components lose their set; a disabled or inactive one keeps it and can
    /// reappear without a rebuild.
    /// </summary>
    private void ReleaseGone()
    {
        _gone.Clear();
        foreach (Component c in _perComponent.Keys)
        {
            if (c.IsDestroyed)
            {
                _gone.Add(c);
            }
        }

        foreach (Component c in _gone)
        {
            _perComponent[c].Release();
            _perComponent.Remove(c);
            // Goals have a second entry in _clothVersions, which must go too or it would keep the
            // destroyed component referenced.
            if (c is GoalLook goal)
            {
                _clothVersions.Remove(goal);
            }
        }
    }

    private void ReleaseAll()
    {
        foreach (GpuSet set in _perComponent.Values)
        {
            set.Release();
        }

        _perComponent.Clear();
    }

    /// <summary>
    /// Draws the number once into a 64 by 64 image and caches the texture until ReleaseShared. The
    /// text is white on transparent, so the draw colour can tint it.
    /// </summary>
    private Texture2D NumberTexture(int number)
    {
        if (!_numbers.TryGetValue(number, out Texture2D texture))
        {
            Image image = RL.GenImageColor(64, 64, new Raylib_cs.Color(0, 0, 0, 0));
            string text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Longer numbers get a smaller font to fit the width: "7" uses 48 and starts at y =
            // 10, "10" uses 40 and starts at y = 14.
            int size = text.Length > 1 ? 40 : 48;
            int width = RL.MeasureText(text, size);
            RL.ImageDrawText(ref image, text, (64 - width) / 2, (64 - size) / 2 + 2, size, Raylib_cs.Color.White);
            texture = RL.LoadTextureFromImage(image);
            // The upload has its own copy on the GPU, so the image in main memory can go at once.
            RL.UnloadImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            _numbers.Add(number, texture);
        }

        return texture;
    }

    /// <summary>GPU things that belong to one component.</summary>
    private sealed class GpuSet
    {
        public List<Raylib_cs.Mesh> Meshes { get; } = [];
        public List<Texture2D> Textures { get; } = [];

        /// <summary>
        /// Registers the mesh for Release and hands it back, so an upload can be stored and used in
        /// one expression.
        /// </summary>
        public Raylib_cs.Mesh Add(Raylib_cs.Mesh m)
        {
            Meshes.Add(m);
            return m;
        }

        public Texture2D Add(Texture2D t)
        {
            Textures.Add(t);
            return t;
        }

        /// <summary>
        /// Clearing the lists makes a second call harmless, but handles copied out of the set
        /// earlier are dead from here on.
        /// </summary>
        public void Release()
        {
            foreach (Raylib_cs.Mesh m in Meshes)
            {
                RL.UnloadMesh(m);
            }

            foreach (Texture2D t in Textures)
            {
                RL.UnloadTexture(t);
            }

            Meshes.Clear();
            Textures.Clear();
        }
    }
}
