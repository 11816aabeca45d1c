using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Draws every visible mesh renderer with the surface shader in <see cref="RenderOrder"/>: the
/// opaque surfaces, the sky behind them, then transparent ones without writing depth.</summary>
/// <remarks>Renderers come from the list the world keeps; nothing here walks the objects or allocates.</remarks>
public sealed class MeshPass : IRenderPass
{
    /// <summary>
    /// Refilled on every Draw; it is a field only so that its storage is reused.
    /// </summary>
    private readonly List<MeshRenderer> _renderers = [];
    private readonly SkyDome _sky = new();
    private readonly StaticBatches _standing = new();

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
        RenderOrder.Sort(_renderers, context.CameraPosition);
        _standing.Prepare(_renderers);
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
            if (_standing.For(r, out bool drawn) is { } merged)
            {
                // The first member of a material's standing group draws the whole group.
                if (!drawn)
                {
                    SetDepthWrites(true, ref depthWrites);
                    for (int k = 0; k < merged.Count; k++)
                    {
                        Put(res, res.Meshes.For(merged[k]), m, Matrix4x4.Identity);
                    }
                }

                continue;
            }

            if (Unseen(r, context) || res.Meshes.For(r) is not { } mesh)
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

    /// <summary>A mesh of its own, fixed in shape, wholly outside the view. Moving vertices (a sway) widen its box.</summary>
    private static bool Unseen(MeshRenderer r, RenderContext context)
    {
        if (r.Mesh is not { Dynamic: false } mesh)
        {
            return false;
        }

        (Vector3 min, Vector3 max) = mesh.Bounds;
        VertexSway s = r.SharedMaterial.Sway;
        if (!s.IsStill)
        {
            float reach = MathF.Abs(s.Amplitude) + MathF.Abs(s.Lift) + MathF.Abs(s.Reach);
            min -= new Vector3(reach);
            max += new Vector3(reach);
        }

        return ViewCulling.Outside(r.WorldMatrix * context.ViewProjection, min, max);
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
        // Centred on the eye, so the camera never moves closer to any part of the dome. With depth
        // writes off, the dome cannot hide transparent surfaces that lie farther away than its own
        // shell.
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
        DrawCalls.Mesh(mesh, material, world.ForRaylib());
    }

    private static void SetDepthWrites(bool on, ref bool current)
    {
        if (on == current)
        {
            return;
        }

        // Blended surfaces must not hide each other or what comes after them.
        DrawCalls.FlushBatch();
        DrawCalls.DepthMask(on);

        current = on;
    }
}
