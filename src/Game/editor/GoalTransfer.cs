using System.Text.Json;
using Engine;
using Engine.Content;
using Engine.Hosting;

namespace Pellar.Editor;

/// <summary>Sharing own levels as one file. An imported file is outside input: it is kept only when it loads, names
/// only the kit's prefabs and our component types, stays within the object cap, carries none of the shipped levels'
/// analytics tokens and passes the proof; a refused file leaves nothing behind.</summary>
public static class GoalTransfer
{
    public sealed record ImportResult(string? File, string? Refusal);

    private static readonly HashSet<string> Tokens =
        new(EventTokenData.LevelStart.Concat(EventTokenData.LevelSuccess).Concat(EventTokenData.LevelFail), StringComparer.OrdinalIgnoreCase);

    /// <summary>Writes the level's one file to <paramref name="destination"/> (a file, or a folder to put it in).</summary>
    /// <returns>The file written.</returns>
    public static string Export(string file, string destination)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentException.ThrowIfNullOrWhiteSpace(destination);
        byte[] bytes = OwnLevelFiles.Read(file) ?? throw new IOException($"{OwnLevelFiles.PathOf(file)} cannot be read");
        string target = Directory.Exists(destination) ? Path.Combine(destination, Path.GetFileName(file)) : destination;
        OwnLevelFiles.WriteAtomic(target, System.Text.Encoding.UTF8.GetString(bytes));
        return target;
    }

    /// <summary>Copies <paramref name="source"/> into the data folder's levels/ when it passes every check.</summary>
    public static ImportResult Import(World world, string source)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrWhiteSpace(source);
        string shown = Path.GetFileName(source);
        string contentRoot = HostPaths.Of(world).ContentRoot;
        byte[] bytes;
        try
        {
            var probe = new DataSceneSource(contentRoot, source, shown);
            using JsonDocument doc = probe.Open();
            Inspect(doc.RootElement, shown);
            bytes = OwnLevelFiles.Read(source)!;
        }
        catch (ContentException ex)
        {
            return Refused(world, ex.Message);
        }

        GoalProof.Result proof = GoalProof.Prove(contentRoot, source, shown);
        if (!proof.Proven)
        {
            // The level check names objects; the refusal names the file as well.
            return Refused(world, string.Join("; ", proof.Problems.Select(p => p.StartsWith(shown + ":", StringComparison.Ordinal) ? p : $"{shown}: $: {p}")));
        }

        string name = shown.EndsWith(FileSceneSource.Extension, StringComparison.Ordinal) ? shown[..^FileSceneSource.Extension.Length] : shown;
        string file = OwnLevelFiles.NewFile(OwnLevelFiles.FolderOf(world), name);
        OwnLevelFiles.WriteAtomic(file, System.Text.Encoding.UTF8.GetString(bytes));
        OwnLevelProgress.Mark(world, file, OwnLevelState.Proven);
        world.Log.Info($"imported {shown} as {OwnLevelFiles.PathOf(file)}");
        return new ImportResult(file, null);
    }

    private static ImportResult Refused(World world, string why)
    {
        world.Log.Warn($"import refused: {why}");
        return new ImportResult(null, why);
    }

    /// <summary>What the loader would not refuse by itself: prefabs beyond the kit, too many objects, a shipped token.</summary>
    private static void Inspect(JsonElement root, string file)
    {
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects", out JsonElement objects) &&
            objects.ValueKind == JsonValueKind.Array && objects.GetArrayLength() > GoalProof.MAX_OBJECTS)
        {
            throw new ContentException(file, "$.objects", $"{objects.GetArrayLength()} objects, more than the {GoalProof.MAX_OBJECTS} a level may hold");
        }

        Walk(root, "$", file);
    }

    private static void Walk(JsonElement e, string at, string file)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty p in e.EnumerateObject())
                {
                    string here = at + "." + p.Name;
                    if (p.Name == "prefab" && (p.Value.ValueKind != JsonValueKind.String || !GoalSceneWriter.Prefabs.Contains(p.Value.GetString()!)))
                    {
                        throw new ContentException(file, here, $"expected one of the kit's prefabs ({string.Join(", ", GoalSceneWriter.Prefabs.Order())}), got {p.Value.GetRawText()}");
                    }

                    Walk(p.Value, here, file);
                }

                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (JsonElement item in e.EnumerateArray())
                {
                    Walk(item, $"{at}[{i++}]", file);
                }

                break;
            case JsonValueKind.String:
                if (Tokens.Contains(e.GetString()!))
                {
                    throw new ContentException(file, at, $"\"{e.GetString()}\" is an analytics token of a shipped level; a player's level may not carry one");
                }

                break;
        }
    }
}
