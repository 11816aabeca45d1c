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
        Atlas = new UiAtlas();
        Fonts = new Fonts(contentRoot, log, Atlas);
        string shaders = Path.Combine(contentRoot, "shaders");
        Surface = new SurfaceShader(shaders, cutout: false);
        CutoutSurface = new SurfaceShader(shaders, cutout: true);
        SurfaceMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        CutoutMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        unsafe
        {
            WhiteTexture = SurfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        }

        SurfaceMaterial.Shader = Surface.Shader;
        CutoutMaterial.Shader = CutoutSurface.Shader;
    }

    public string ContentRoot { get; }

    internal GpuMeshes Meshes { get; }

    internal Textures Textures { get; }

    internal Fonts Fonts { get; }

    /// <summary>The interface's one texture: glyphs, shape pictures and the white block.</summary>
    internal UiAtlas Atlas { get; }

    internal SurfaceShader Surface { get; }

    /// <summary>The same shader compiled to drop thin texels (materials with an alpha cut).</summary>
    internal SurfaceShader CutoutSurface { get; }

    /// <summary>The material every mesh is drawn with; colour and texture are set per draw.</summary>
    public Raylib_cs.Material SurfaceMaterial;

    internal Raylib_cs.Material CutoutMaterial;

    public Texture2D WhiteTexture { get; }

    public Texture2D? Texture(string? path) => Textures.Get(path);

    /// <summary>The texture a material draws with: made in code, from a file, or plain white.</summary>
    internal Texture2D TextureOf(Material m) => m.Texture is { } made ? Textures.Get(made) : Textures.Get(m.TexturePath) ?? WhiteTexture;

    internal void BeginFrame()
    {
        Meshes.BeginFrame();
        Textures.BeginFrame();
    }

    public void Dispose()
    {
        Meshes.Dispose();
        Textures.Dispose();
        Fonts.Dispose();
        Atlas.Dispose();
        Surface.Dispose();
        CutoutSurface.Dispose();
    }
}
