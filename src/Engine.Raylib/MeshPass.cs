using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Draws every visible mesh renderer with the surface shader.</summary>
public sealed class MeshPass : IRenderPass
{
    private readonly List<MeshRenderer> _renderers = [];

    public int Order => 100;

    public unsafe void Draw(RenderContext context)
    {
        RenderResources res = context.Resources;
        res.Surface.SetFrame(context.CameraPosition, context.Settings.Fog);
        Collect(context.World, _renderers);
        foreach (MeshRenderer r in _renderers)
        {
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

        res.SurfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = res.WhiteTexture;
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
