using Raylib_cs;

namespace Engine.Raylib;

/// <summary>GPU resources shared by the passes and the UI renderer; created with the window, freed with it.</summary>
public sealed class RenderResources : IDisposable
{
    internal RenderResources(string contentRoot, Log log)
    {
        ContentRoot = contentRoot;
        Meshes = new GpuMeshes(contentRoot, log);
        Textures = new Textures(contentRoot, log);
        Fonts = new Fonts(contentRoot, log);
        Surface = new SurfaceShader();
        SurfaceMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        unsafe
        {
            SurfaceMaterial.Shader = Surface.Shader;
            WhiteTexture = SurfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        }
    }

    public string ContentRoot { get; }

    internal GpuMeshes Meshes { get; }

    internal Textures Textures { get; }

    internal Fonts Fonts { get; }

    internal SurfaceShader Surface { get; }

    /// <summary>The material every mesh is drawn with; colour and texture are set per draw.</summary>
    public Raylib_cs.Material SurfaceMaterial;

    public Texture2D WhiteTexture { get; }

    public Texture2D? Texture(string? path) => Textures.Get(path);

    public void Dispose()
    {
        Meshes.Dispose();
        Textures.Dispose();
        Fonts.Dispose();
        Surface.Dispose();
    }
}
