using Engine.Rendering.Look;

namespace Engine.Raylib.Look;

/// <summary>The look of the match as a pass of the scene renderer: the look components drawn with the
/// lighting shader through the main camera, in the scene's fog.</summary>
/// <remarks>The GPU side is made on the first frame that has something to draw, so scenes without a
/// look component (the menu) cost nothing.</remarks>
public sealed class LookPass : IRenderPass, IDisposable
{
    private readonly string _shaderFolder;
    private LookRenderer? _renderer;

    public LookPass(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        _shaderFolder = Path.Combine(contentRoot, "shaders");
    }

    /// <summary>Before the plain meshes: the big look surfaces fill the depth buffer first.</summary>
    public int Order => 50;

    public int LastDrawCalls => _renderer?.DrawCalls ?? 0;

    public void Draw(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (_renderer is null && context.World.FindFirst<PitchLook>() is null && context.World.FindFirst<PlayerLook>() is null)
        {
            return;
        }

        _renderer ??= new LookRenderer(_shaderFolder);
        FogSettings fog = context.Settings.Fog;
        var lookFog = new LookFog(
            !fog.Enabled ? 0 : fog.Mode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 },
            new System.Numerics.Vector3(fog.Color.R, fog.Color.G, fog.Color.B),
            fog.Start,
            fog.End,
            fog.Density);
        _renderer.Draw(context.World, new LookView(context.View, context.Projection, context.CameraPosition), lookFog);
    }

    public void Dispose()
    {
        _renderer?.Dispose();
        _renderer = null;
    }
}
