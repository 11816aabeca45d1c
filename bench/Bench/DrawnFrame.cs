using Engine;

namespace Bench;

/// <summary>A frame as the window backend sees it, without the GPU: the world's tick, then each mesh
/// renderer's before-draw step (where batches write their copies).</summary>
public sealed class DrawnFrame(World world)
{
    private readonly List<MeshRenderer> _drawn = [];

    /// <summary>Takes the world's mesh renderers as they stand now; call again after the list changes.</summary>
    public void Collect()
    {
        _drawn.Clear();
        foreach (Renderer r in world.Renderers)
        {
            if (r is MeshRenderer m)
            {
                _drawn.Add(m);
            }
        }
    }

    public void Run()
    {
        world.Tick(1f / 60f);
        for (int i = 0; i < _drawn.Count; i++)
        {
            _drawn[i].BeforeDraw?.Invoke();
        }
    }
}
