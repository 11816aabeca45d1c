using Engine;
using Engine.Content;

namespace Pellar.Editor;

/// <summary>An own level plays at a build index past the shipped ones, so the level flow, the automatic player and the
/// level check treat it as any level; its source is swapped for whichever own level opens.</summary>
public static class OwnLevelSlot
{
    /// <summary>Puts <paramref name="source"/> in the slot and returns its build index.</summary>
    public static int Place(World world, DataSceneSource source)
    {
        ArgumentNullException.ThrowIfNull(world);
        List<ISceneSource> order = world.Scenes.BuildOrder;
        int slot = IndexIn(world);
        if (slot < 0)
        {
            order.Add(source);
            return order.Count - 1;
        }

        order[slot] = source;
        return slot;
    }

    /// <summary>True when <paramref name="buildIndex"/> plays an own level.</summary>
    public static bool Holds(World world, int buildIndex) =>
        buildIndex > 0 && buildIndex < world.Scenes.BuildOrder.Count && world.Scenes.BuildOrder[buildIndex] is DataSceneSource;

    /// <summary>The own level's file at <paramref name="buildIndex"/>, or null for a shipped level.</summary>
    public static string? FileAt(World world, int buildIndex) =>
        Holds(world, buildIndex) ? ((DataSceneSource)world.Scenes.BuildOrder[buildIndex]).File : null;

    private static int IndexIn(World world)
    {
        List<ISceneSource> order = world.Scenes.BuildOrder;
        for (int i = order.Count - 1; i > 0; i--)
        {
            if (order[i] is DataSceneSource)
            {
                return i;
            }
        }

        return -1;
    }
}
