using System.Text.Json;

namespace Engine.Content;

/// <summary>Reads content/build-order.json: the scene files by build index (the first scene at 0).</summary>
public static class BuildOrderFile
{
    public const string DefaultPath = "build-order.json";

    /// <summary>Most scenes a build order may list: every tool that walks them all stays within seconds.</summary>
    public const int MaxScenes = 1000;

    /// <summary>The scene paths, each checked to name an existing file inside the content folder.</summary>
    public static List<string> Load(string contentRoot, string path = DefaultPath)
    {
        using JsonDocument doc = ContentFiles.OpenJson(contentRoot, path);
        var at = new JsonWhere(path, "$", "");
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out JsonElement scenes) ||
            root.EnumerateObject().Count() != 1)
        {
            throw at.Expected("an object with only \"scenes\" (an array of scene file paths)", root);
        }

        JsonWhere scenesAt = at.Key("scenes");
        if (scenes.ValueKind != JsonValueKind.Array)
        {
            throw scenesAt.Expected("an array of scene file paths", scenes);
        }

        if (scenes.GetArrayLength() > MaxScenes)
        {
            throw scenesAt.Fail($"lists {scenes.GetArrayLength()} scenes; at most {MaxScenes} are allowed");
        }

        var paths = new List<string>();
        int i = 0;
        foreach (JsonElement s in scenes.EnumerateArray())
        {
            JsonWhere sAt = scenesAt.Index(i++);
            if (s.ValueKind != JsonValueKind.String)
            {
                throw sAt.Expected("a scene file path", s);
            }

            string scene;
            try
            {
                scene = ContentPath.Normalize(s.GetString());
                if (!scene.EndsWith(FileSceneSource.Extension, StringComparison.Ordinal))
                {
                    throw sAt.Fail($"'{scene}' is not a scene file (a build order lists {FileSceneSource.Extension} files)");
                }

                if (!File.Exists(ContentPath.ToFull(contentRoot, scene)))
                {
                    throw sAt.Fail($"scene file '{scene}' does not exist");
                }
            }
            catch (ArgumentException ex)
            {
                throw sAt.Fail(ex.Message, ex);
            }

            paths.Add(scene);
        }

        return paths;
    }

    /// <summary>Fills the world's build order with file sources for <paramref name="paths"/>.</summary>
    public static void Apply(World world, string contentRoot, IEnumerable<string> paths)
    {
        // List position is the build index, so old entries must go first: after three leftovers,
        // the new first scene would get index 3.
        world.Scenes.BuildOrder.Clear();
        foreach (string p in paths)
        {
            world.Scenes.BuildOrder.Add(new FileSceneSource(contentRoot, p));
        }
    }
}
