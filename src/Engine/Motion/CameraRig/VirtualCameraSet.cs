namespace Engine;

/// <summary>The enabled virtual cameras of a world, so the driver picks one without searching the scene.</summary>
internal sealed class VirtualCameraSet
{
    public static VirtualCameraSet Of(World world) => world.GetOrAddService(static _ => new VirtualCameraSet());

    private readonly List<VirtualCamera> _cameras = [];

    public void Add(VirtualCamera camera)
    {
        _cameras.Remove(camera);
        _cameras.Add(camera);
    }

    public void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    /// <summary>The highest priority; among equals, the one enabled last.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            VirtualCamera c = _cameras[i];
            if (c.IsActiveAndEnabled && (best is null || c.Priority >= best.Priority))
            {
                best = c;
            }
        }

        return best;
    }
}
