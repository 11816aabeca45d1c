using Engine.Content;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>A world set up from content without a window, with its content and data folders; step it with
/// <see cref="HeadlessDriver"/>.</summary>
/// <remarks>The window backend does the same set-up through <see cref="HostSetup"/> and feeds real input the
/// same way (a pointer sample before each tick).</remarks>
public sealed class HeadlessHost : IDisposable
{
    private HeadlessHost(World world)
    {
        World = world;
        HostPaths paths = HostPaths.Of(world);
        ContentRoot = paths.ContentRoot;
        DataFolder = paths.DataFolder;
    }

    public World World { get; }

    public string ContentRoot { get; }

    public string DataFolder { get; }

    public AssetStore Assets => AssetStore.Of(World);

    public PreferenceStore Preferences => PreferenceStore.Of(World);

    public static HeadlessHost Create(HostOptions? options = null) => new(HostSetup.CreateWorld(options ?? new HostOptions()));

    /// <summary>Loads the scene at <paramref name="buildIndex"/> at once (between frames).</summary>
    public Scene LoadScene(int buildIndex) => World.Scenes.LoadSceneNow(buildIndex);

    public void Dispose()
    {
        World.Dispose();
        World.Log.Dispose();
    }
}
