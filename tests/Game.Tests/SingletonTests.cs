/*
 * Checks the life of a Singleton instance: created on first read, kept across scene loads, and
 * created again once destroyed. Keeper is a minimal subclass, and SceneWithKeeper builds scenes
 * that bring their own copy.
 */
using Engine;
using Orvane.Core.Patterns.Creational;

namespace Game.Tests;

public sealed class SingletonTests : GameFixture
{
    private sealed class Keeper : Singleton<Keeper>;

    private static CodeSceneSource SceneWithKeeper(string name) => new(name, b => b.AddComponent<Keeper>(b.CreateObject("k")));

    [Fact]
    public void First_read_creates_one_object_named_after_the_type()
    {
        Keeper first = Keeper.Instance;
        Assert.Same(first, Keeper.Instance);
        Assert.Equal(typeof(Keeper).FullName, first.Name);
        Assert.Single(World.FindAll<Keeper>());
    }

    [Fact]
    public void A_found_instance_survives_the_next_load_and_the_new_copy_removes_itself()
    {
        World.Scenes.LoadSceneNow(SceneWithKeeper("a"));
        // This read makes the scene's own copy the instance, before the second scene brings a
        // rival.
        Keeper found = Keeper.Instance;
        World.Scenes.LoadSceneNow(SceneWithKeeper("b"));
        // Gives the second copy a frame to remove itself before the count.
        World.Tick(0.02f);
        Assert.Same(found, Keeper.Instance);
        Assert.False(found.IsDestroyed);
        Assert.Single(World.FindAll<Keeper>());
    }

    [Fact]
    public void Destroying_the_instance_makes_the_next_read_create_again()
    {
        Keeper first = Keeper.Instance;
        Component.Destroy(first.SceneObject);
        // The destruction gets a frame to take effect before Instance is read again.
        World.Tick(0.02f);
        Assert.NotSame(first, Keeper.Instance);
    }
}
