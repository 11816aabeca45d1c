using Engine.Content;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>The set-up every host shares: content, settings, build order, types, assets, preferences, log.</summary>
public static class HostSetup
{
    /// <summary>Under the data folder: textures made in code, kept between starts.</summary>
    public const string TextureCacheFolder = "texture-cache";

    public static World CreateWorld(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        CompileAhead.Start(options.GameAssemblies);
        ParallelWarmUp.Start();
        string contentRoot = ContentLocator.Find(options.ContentRoot);
        string dataFolder = DataFolder.Resolve(options.DataFolder, options.Product);

        var log = new Log { WriteToStderr = options.LogToStderr };
        if (options.LogToFile)
        {
            try
            {
                log.OpenFile(Path.Combine(dataFolder, options.Product.LogFile));
                if (options.Banner is { } banner)
                {
                    log.Debug(banner);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The game runs without a log file rather than not at all.
                log.Warn($"No log file in {dataFolder}: {ex.Message}");
                log.ReportFileProblem(ex.Message);
            }
        }

        ProjectSettings settings = ProjectSettingsFile.Load(contentRoot);
        var world = new World(settings, log);
        world.Errors.Mode = options.Errors;
        ComponentTypes types = ComponentTypes.Of(world);
        foreach (System.Reflection.Assembly assembly in options.GameAssemblies)
        {
            types.Register(assembly);
        }

        AssetStore assets = world.AddService(new AssetStore(contentRoot));
        MediaAssets.Register(assets.Loaders);
        world.AddService(new PreferenceStore(dataFolder, log));
        world.AddService(new TextureBakery(Path.Combine(dataFolder, TextureCacheFolder), log));
        BuildOrderFile.Apply(world, contentRoot, BuildOrderFile.Load(contentRoot));
        world.AddService(new HostPaths(contentRoot, dataFolder));
        return world;
    }
}

/// <summary>Where the running world's content and user data are.</summary>
public sealed record HostPaths(string ContentRoot, string DataFolder)
{
    /// <summary>The paths the host registered on <paramref name="world"/>.</summary>
    public static HostPaths Of(World world) => world.Services.Require<HostPaths>();
}
