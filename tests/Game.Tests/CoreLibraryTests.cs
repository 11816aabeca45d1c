/*
 * Tests the shared core library: button actions, random picks, child removal, views bound to data,
 * and the asset repository. Small private subclasses count calls, since the base classes expose no
 * counters to the tests. Destruction is deferred in this engine, so tests that destroy something
 * tick the world once before they look at the result.
 */
using Engine;
using Engine.UI;
using Orvane.Core.UI;
using Orvane.Core.Utility;

namespace Game.Tests;

public sealed class CoreLibraryTests : GameFixture
{
    private sealed class CountingButton : UIButton
    {
        public int Clicks { get; private set; }

        protected override void DoAction() => Clicks++;
    }

    [Fact]
    public void A_click_runs_the_action_once_and_a_destroyed_button_stops_listening()
    {
        SceneObject o = World.CreateObject("B");
        Button button = o.AddComponent<Button>();
        // The Button has to be there first, because the action component looks for it while it is
        // being added.
        CountingButton counting = o.AddComponent<CountingButton>();
        button.Click();
        Assert.Equal(1, counting.Clicks);

        Component.Destroy(counting);
        World.Tick(1f / 60f);
        Assert.Equal(0, button.onClick.ListenerCount);
    }

    [Fact]
    public void A_button_base_without_a_button_says_so()
    {
        SceneObject o = World.CreateObject("B");
        // The error surfaces from AddComponent itself, so no tick is needed to see it.
        var ex = Assert.Throws<NullReferenceException>(() => o.AddComponent<CountingButton>());
        Assert.Equal("Button component not found!", ex.Message);
    }

    [Fact]
    public void Random_items_come_only_from_the_candidates_and_empty_sets_are_refused()
    {
        // A fixed seed makes the draws below repeatable.
        CollectionHelper.Reseed(1);
        Assert.Equal("only", new[] { "only" }.GetRandomItem());
        // Five even candidates and 200 draws make it practically certain that each one turns up,
        // so the count of 5 distinct values is a fair check.
        int[] drawn = [.. Enumerable.Range(0, 200).Select(_ => Enumerable.Range(0, 10).GetRandomItem(x => x % 2 == 0))];
        Assert.All(drawn, x => Assert.Equal(0, x % 2));
        Assert.Equal(5, drawn.Distinct().Count());
        Assert.Throws<ArgumentOutOfRangeException>(() => Array.Empty<int>().GetRandomItem());
        // GetRandomItem is an extension method, so a null array reaches it as its first parameter
        // and is reported under the name "this".
        Assert.Equal("this", Assert.Throws<ArgumentNullException>(() => ((int[])null!).GetRandomItem()).ParamName);
    }

    [Fact]
    public void Destroy_children_removes_every_direct_child_at_the_end_of_the_frame()
    {
        SceneObject parent = World.CreateObject("P");
        for (int i = 0; i < 3; i++)
        {
            World.CreateObject("C" + i).Transform.SetParent(parent.Transform);
        }

        parent.Transform.DestroyChildren();
        // The children still count until the frame ends; code that reads ChildCount straight after
        // the call sees the old number.
        Assert.Equal(3, parent.Transform.ChildCount);
        World.Tick(1f / 60f);
        Assert.Equal(0, parent.Transform.ChildCount);
    }
}

public sealed class UIViewTests : GameFixture
{
    private sealed class Data : IPresentable
    {
        public event Action? OnUpdatedEvent;

        /// <summary>
        /// An event without subscribers is null, hence the fallback to 0.
        /// </summary>
        public int Listeners => OnUpdatedEvent?.GetInvocationList().Length ?? 0;

        public void Change() => OnUpdatedEvent?.Invoke();
    }

    private sealed class CountingView : UIView<Data>
    {
        public int Draws { get; private set; }

        protected override void UpdateView() => Draws++;
    }

    [Fact]
    public void A_view_draws_on_setup_and_on_each_change_and_unbinds_only_the_last_object_when_destroyed()
    {
        CountingView view = World.CreateObject("V").AddComponent<CountingView>();
        Data first = new();
        Data second = new();
        view.Setup(first);
        Assert.Equal(1, view.Draws);
        first.Change();
        Assert.Equal(2, view.Draws);

        // Binding the second object leaves the subscription to the first in place. Destroying the
        // view then drops the second one's listener, which gives the counts 0 and 1 below.
        view.Setup(second);
        Assert.Same(second, view.GetBoundObject());
        Component.Destroy(view);
        World.Tick(1f / 60f);
        Assert.Equal(0, second.Listeners);
        Assert.Equal(1, first.Listeners);
    }

    [Fact]
    public void Setup_with_no_object_stores_it_and_then_fails()
    {
        CountingView view = World.CreateObject("V").AddComponent<CountingView>();
        view.Setup(new Data());
        // The null replaces the bound object before the exception, and the failure comes before
        // drawing, so Draws stays at 1.
        Assert.Throws<NullReferenceException>(() => view.Setup(null!));
        Assert.Null(view.GetBoundObject());
        Assert.Equal(1, view.Draws);
    }
}

public sealed class RepositoryTests : GameFixture
{
    [Fact]
    public void Items_load_every_asset_of_the_type_once()
    {
        var repository = new Orvane.Core.EngineObjectRepository.EngineObjectRepository<Engine.AudioClip>("sounds");
        IReadOnlyCollection<Engine.AudioClip> first = repository.Items;
        Assert.Contains(first, c => c.Name == "kick");
        // Getting the same collection instance back shows that the second read does not load
        // again.
        Assert.Same(first, repository.Items);
        Assert.Equal("resourcesPath",
            Assert.Throws<ArgumentNullException>(() => new Orvane.Core.EngineObjectRepository.EngineObjectRepository<Engine.AudioClip>(null!)).ParamName);
    }
}
