using Engine;
using Engine.Content;
using Engine.Hosting;
using Pellar.Tools;

namespace Pellar.Editor;

/// <summary>Whether an own level counts: the level check finds nothing and the automatic player wins it with ideal
/// lines. Played in a world of its own on a scratch data folder, so nothing of the proof reaches the player's.</summary>
public static class GoalProof
{
    /// <summary>Objects a player's level may expand to: the kit's pieces and 22 players with room to spare.</summary>
    public const int MAX_OBJECTS = 2000;

    public sealed record Result(bool Proven, List<string> Problems);

    /// <summary>Proves the level in <paramref name="file"/> (a scene file anywhere); headless, on the caller's thread.</summary>
    /// <param name="shownAs">How problems name the file; "levels/NAME.scene.json" unless given.</param>
    public static Result Prove(string contentRoot, string file, string? shownAs = null)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(file);
        World? caller = World.CurrentOrNull;
        string scratch = Path.Combine(Path.GetTempPath(), "pellar-proof-" + Guid.NewGuid().ToString("N"));
        World? world = null;
        try
        {
            world = HostSetup.CreateWorld(new HostOptions
            {
                Product = GameBoot.Product,
                ContentRoot = contentRoot,
                DataFolder = scratch,
                GameAssemblies = GameBoot.Assemblies,
                LogToStderr = false,
                LogToFile = false,
            });
            GameBoot.Register(world, HostPaths.Of(world));
            int slot = OwnLevelSlot.Place(world, new DataSceneSource(contentRoot, file, shownAs ?? OwnLevelFiles.PathOf(file)));
            var problems = new List<string>();
            try
            {
                problems.AddRange(LevelCheck.Level(world, slot));
            }
            catch (ContentException ex)
            {
                return new Result(false, [ex.Message]);
            }

            if (world.Objects.Count > MAX_OBJECTS)
            {
                problems.Add($"{shownAs ?? OwnLevelFiles.PathOf(file)}: $.objects: the level has {world.Objects.Count} objects, more than the {MAX_OBJECTS} allowed");
                return new Result(false, problems);
            }

            foreach (string problem in LevelCheck.Moments(world, slot))
            {
                // A ball that leaves the pitch unclaimed ends nothing; the check can only say the level is still running.
                problems.Add(problem.EndsWith(": " + nameof(LevelOutcome.Running), StringComparison.Ordinal)
                    ? "ideal lines do not win it: the ball is never caught or scored (is each receiver at his send point when the ball comes?)"
                    : problem);
            }

            return new Result(problems.Count == 0, problems);
        }
        finally
        {
            world?.Dispose();
            if (caller is not null)
            {
                World.Current = caller;
            }

            try
            {
                if (Directory.Exists(scratch))
                {
                    Directory.Delete(scratch, recursive: true);
                }
            }
            catch (IOException)
            {
                // A scratch folder left in the temp folder is harmless.
            }
        }
    }
}
