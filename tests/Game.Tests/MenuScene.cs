/*
 * Loads the menu for tests, either straight from the game's content or from a temporary copy with
 * extra level cards. When more cards are asked for than the scene has, the prefabs and the assets
 * they use are copied to a folder under the world's data folder, the scene's JSON is extended
 * there, and the world loads that copy. The game's own content is only read.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Content;
using Engine.Hosting;

namespace Game.Tests;

/// <summary>The real menu scene, optionally with more level cards placed the way a level's card is added
/// (the card prefab with its build index and record, and its entry in the tutorial lock's list).</summary>
internal static class MenuScene
{
    /// <summary>Loads the menu with cards up to level <paramref name="lastLevel"/> (made up past the scene's own), and runs its first frame.</summary>
    public static void Load(World world, int lastLevel = 1)
    {
        if (lastLevel <= CardsInScene(world))
        {
            world.Scenes.LoadSceneNow(0);
        }
        else
        {
            world.Scenes.LoadSceneNow(new FileSceneSource(WriteWithCards(world, lastLevel), "scenes/menu.scene.json"));
        }

        world.Tick(1f / 60f);
    }

    /// <summary>
    /// Parses the file afresh on each call, so a caller may edit the tree it gets. The options let
    /// comments and trailing commas in the scene file through, which the parser rejects by default.
    /// </summary>
    private static JsonNode ReadScene(World world)
    {
        string content = HostPaths.Of(world).ContentRoot;
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
        return JsonNode.Parse(File.ReadAllText(Path.Combine(content, "scenes", "menu.scene.json")), documentOptions: options)!;
    }

    /// <summary>
    /// New cards are numbered from this count plus one, which relies on the scene's own cards
    /// running from 1 without gaps.
    /// </summary>
    private static int CardsInScene(World world) => ReadScene(world)["objects"]!.AsArray().Count(o => (string?)o!["parent"] == "cards");

    private static string WriteWithCards(World world, int lastLevel)
    {
        string content = HostPaths.Of(world).ContentRoot;
        string root = Path.Combine(HostPaths.Of(world).DataFolder, "menu-content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "prefabs"));
        foreach (string prefab in Directory.GetFiles(Path.Combine(content, "prefabs"), "*.json"))
        {
            File.Copy(prefab, Path.Combine(root, "prefabs", Path.GetFileName(prefab)), overwrite: true);
        }

        // What those prefabs name besides other prefabs.
        foreach (string folder in new[] { "materials", "textures", "ui" })
        {
            Directory.CreateDirectory(Path.Combine(root, folder));
            foreach (string file in Directory.GetFiles(Path.Combine(content, folder)))
            {
                File.Copy(file, Path.Combine(root, folder, Path.GetFileName(file)), overwrite: true);
            }
        }

        JsonNode scene = ReadScene(world);
        JsonArray objects = scene["objects"]!.AsArray();
        // Relies on the component with the button list being the first one on "locker".
        JsonArray locked = objects.Single(o => (string?)o!["id"] == "locker")!["components"]![0]!["fields"]!["_buttons"]!.AsArray();
        // New cards go in right after the last existing one, each after the one before, so the
        // list order stays the level order.
        int at = objects.IndexOf(objects.Last(o => (string?)o!["parent"] == "cards"));
        for (int level = CardsInScene(world) + 1; level <= lastLevel; level++)
        {
            // The values vary with the level so that cards can be told apart: level 12 gets away
            // team T12, scorer S12 and goal time 92:30.
            objects.Insert(++at, JsonNode.Parse($$"""
                { "id": "card{{level}}", "prefab": "prefabs/level-card.prefab.json", "name": "Level {{level}}", "parent": "cards",
                  "overrides": [ { "component": "Pellar.Buttons.ChooseLevelButton", "fields": { "levelToLoad": {{level}},
                    "_matchDetails": { "home": "ZT", "away": "T{{level}}", "date": "0{{level % 10}}.01.2000", "startTime": "10:00", "goalTime": "{{80 + level}}:30",
                      "scoreHome": {{level}}, "scoreAway": 0, "scorer": "S{{level}}" } } } ] }
                """));
            // Without this entry the tutorial lock would not know the new card.
            locked.Add(JsonNode.Parse($$"""{ "object": "card{{level}}" }"""));
        }

        File.WriteAllText(Path.Combine(root, "scenes", "menu.scene.json"), scene.ToJsonString());
        return root;
    }
}
