namespace Engine;

/// <summary>What the drawing and the interface need, kept as components are enabled and disabled, so that
/// a frame finds it without a walk over every object.</summary>
public sealed partial class World
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<SceneLighting> _lightings = [];
    private readonly List<UI.Canvas> _canvases = [];

    /// <summary>Enabled renderers on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Enabled cameras on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled canvases on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<UI.Canvas> Canvases => _canvases;

    /// <summary>The scene's light: the first enabled <see cref="SceneLighting"/>, or null.</summary>
    public SceneLighting? Lighting => _lightings.Count > 0 ? _lightings[0] : null;

    private void List(Component component, bool enabled)
    {
        switch (component)
        {
            case Renderer r: Toggle(_renderers, r, enabled); break;
            case Camera c: Toggle(_cameras, c, enabled); break;
            case SceneLighting l: Toggle(_lightings, l, enabled); break;
            case UI.Canvas c: Toggle(_canvases, c, enabled); break;
        }
    }

    private static void Toggle<T>(List<T> list, T item, bool on) where T : class
    {
        if (on)
        {
            list.Add(item);
        }
        else
        {
            list.Remove(item);
        }
    }
}
