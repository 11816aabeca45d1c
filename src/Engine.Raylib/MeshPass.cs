using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Draws every visible mesh renderer with the surface shader: opaque materials first, then
/// transparent ones unlit and without writing depth, farthest first.</summary>
public sealed class MeshPass : IRenderPass
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<MeshRenderer> _transparent = [];

    public int Order => 100;

    public unsafe void Draw(RenderContext context)
    {
        RenderResources res = context.Resources;
        res.Surface.SetFrame(context.CameraPosition, context.Settings.Fog);
        Collect(context.World, _renderers);
        int firstTransparent = SortForDrawing(_renderers, _transparent, context.CameraPosition);
        res.Surface.SetLit(true);
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (i == firstTransparent)
            {
                // Blended surfaces must not hide each other or what comes after them.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                res.Surface.SetLit(false);
            }

            MeshRenderer r = _renderers[i];
            if (res.Meshes.For(r) is not { } mesh)
            {
                continue;
            }

            Material m = r.SharedMaterial;
            MaterialMap* albedo = &res.SurfaceMaterial.Maps[(int)MaterialMapIndex.Albedo];
            albedo->Color = m.Color.ToRaylib();
            albedo->Texture = res.Texture(m.TexturePath) ?? res.WhiteTexture;
            res.Surface.SetTextureTransform(m.MainTextureOffset, m.MainTextureScale);
            Raylib_cs.Raylib.DrawMesh(mesh, res.SurfaceMaterial, r.Transform.LocalToWorld.ForRaylib());
        }

        Rlgl.EnableDepthMask();
        res.SurfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = res.WhiteTexture;
    }

    /// <summary>Puts the renderers with transparent materials after the opaque ones (which keep their
    /// order), farthest from <paramref name="eye"/> first, so each blends over what lies behind it.</summary>
    /// <returns>The index of the first transparent renderer; the count when there is none.</returns>
    public static int SortForDrawing(List<MeshRenderer> renderers, List<MeshRenderer> scratch, Vector3 eye)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        ArgumentNullException.ThrowIfNull(scratch);
        scratch.Clear();
        int opaque = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.SharedMaterial.Transparent)
            {
                scratch.Add(r);
            }
            else
            {
                renderers[opaque++] = r;
            }
        }

        // Insertion sort: few transparent surfaces, no allocation, equal distances keep scene order.
        for (int i = 0; i < scratch.Count; i++)
        {
            MeshRenderer r = scratch[i];
            float d = Vector3.DistanceSquared(r.Transform.Position, eye);
            int j = opaque + i;
            while (j > opaque && Vector3.DistanceSquared(renderers[j - 1].Transform.Position, eye) < d)
            {
                renderers[j] = renderers[j - 1];
                j--;
            }

            renderers[j] = r;
        }

        scratch.Clear();
        return opaque;
    }

    internal static void Collect<T>(World world, List<T> results) where T : Renderer
    {
        results.Clear();
        IReadOnlyList<SceneObject> objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject obj = objects[i];
            if (!obj.ActiveInHierarchy)
            {
                continue;
            }

            IReadOnlyList<Component> components = obj.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is T r && r.Enabled)
                {
                    results.Add(r);
                }
            }
        }
    }
}
