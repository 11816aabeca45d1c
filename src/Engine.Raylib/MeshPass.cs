using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Draws every visible mesh renderer with the surface shader, in rising render queue: opaque
/// surfaces in the order they were enabled, the sky behind them, then transparent ones without writing
/// depth, farthest first within a queue.</summary>
/// <remarks>Renderers come from the list the world keeps; nothing here walks the objects or allocates.</remarks>
public sealed class MeshPass : IRenderPass
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<MeshRenderer> _scratch = [];
    private readonly SkyDome _sky = new();

    public int Order => 100;

    public unsafe void Draw(RenderContext context)
    {
        RenderResources res = context.Resources;
        SceneLighting? lighting = context.World.Lighting;
        var light = SurfaceLight.Of(lighting);
        FogSettings fog = context.Settings.Fog;
        res.Surface.SetFrame(light, fog, context.CameraPosition);
        res.CutoutSurface.SetFrame(light, fog, context.CameraPosition);

        Collect(context.World.Renderers, _renderers);
        SortForDrawing(_renderers, _scratch, context.CameraPosition);
        bool skyDrawn = lighting is null;
        bool depthWrites = true;
        for (int i = 0; i < _renderers.Count; i++)
        {
            MeshRenderer r = _renderers[i];
            Material m = r.SharedMaterial;
            if (!skyDrawn && m.Queue > Material.OpaqueQueue)
            {
                DrawSky(res, lighting!, context.CameraPosition, ref depthWrites);
                skyDrawn = true;
            }

            r.BeforeDraw?.Invoke();
            if (res.Meshes.For(r) is not { } mesh)
            {
                continue;
            }

            SetDepthWrites(!m.Transparent, ref depthWrites);
            Put(res, mesh, m, r.WorldMatrix);
        }

        if (!skyDrawn)
        {
            DrawSky(res, lighting!, context.CameraPosition, ref depthWrites);
        }

        SetDepthWrites(true, ref depthWrites);
        res.SurfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = res.WhiteTexture;
        res.CutoutMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = res.WhiteTexture;
    }

    /// <summary>Puts the renderers in rising render queue, keeping the given order within a queue of
    /// opaque surfaces and putting transparent ones farthest from <paramref name="eye"/> first, so each
    /// blends over what lies behind it.</summary>
    /// <returns>The index of the first transparent renderer; the count when there is none.</returns>
    public static int SortForDrawing(List<MeshRenderer> renderers, List<MeshRenderer> scratch, Vector3 eye)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        ArgumentNullException.ThrowIfNull(scratch);

        // Insertion sort: the list arrives in the same order every frame, nothing is allocated, and
        // equal keys keep their order.
        for (int i = 1; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            int j = i;
            while (j > 0 && Before(r, renderers[j - 1], eye))
            {
                renderers[j] = renderers[j - 1];
                j--;
            }

            renderers[j] = r;
        }

        scratch.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].SharedMaterial.Transparent)
            {
                return i;
            }
        }

        return renderers.Count;
    }

    private static bool Before(MeshRenderer a, MeshRenderer b, Vector3 eye)
    {
        Material ma = a.SharedMaterial;
        Material mb = b.SharedMaterial;
        if (ma.Queue != mb.Queue)
        {
            return ma.Queue < mb.Queue;
        }

        if (!ma.Transparent || !mb.Transparent)
        {
            return false;
        }

        return Vector3.DistanceSquared(a.WorldMatrix.Translation, eye) > Vector3.DistanceSquared(b.WorldMatrix.Translation, eye);
    }

    private static void Collect(IReadOnlyList<Renderer> all, List<MeshRenderer> results)
    {
        results.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is MeshRenderer r)
            {
                results.Add(r);
            }
        }
    }

    private void DrawSky(RenderResources res, SceneLighting lighting, Vector3 eye, ref bool depthWrites)
    {
        // Behind every solid thing, so it fills only the pixels they left.
        SetDepthWrites(false, ref depthWrites);
        (Engine.Mesh mesh, Material material) = _sky.For(lighting);
        Put(res, res.Meshes.For(mesh), material, Matrix4x4.CreateTranslation(eye));
    }

    private static unsafe void Put(RenderResources res, Raylib_cs.Mesh mesh, Material m, Matrix4x4 world)
    {
        bool cutout = m.AlphaCut > 0f;
        SurfaceShader shader = cutout ? res.CutoutSurface : res.Surface;
        shader.Surface(m);
        ref Raylib_cs.Material material = ref cutout ? ref res.CutoutMaterial : ref res.SurfaceMaterial;
        MaterialMap* albedo = &material.Maps[(int)MaterialMapIndex.Albedo];
        albedo->Color = m.Color.ToRaylib();
        albedo->Texture = res.TextureOf(m);
        Raylib_cs.Raylib.DrawMesh(mesh, material, world.ForRaylib());
    }

    private static void SetDepthWrites(bool on, ref bool current)
    {
        if (on == current)
        {
            return;
        }

        // Blended surfaces must not hide each other or what comes after them.
        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }

        current = on;
    }
}
