/*
 * Drives the level select menu from loading to the start of a level, with clicks, key taps,
 * scrolling and a gamepad. The constructor boots the world, a test records any passed level, and
 * MenuScene then loads the menu, in that order, because the cards take their state from progress
 * that is already there. Tests find objects by name or component, act on them through the helpers
 * below, run the world long enough for an animation to end, and read the result. Most waits are
 * therefore tied to how long the panels take to open and close.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvane.Core.Patterns.Creational;
using Pellar;
using Pellar.Buttons;
using Pellar.UI;
using Pellar.UI.Panels;

namespace Game.Tests;

/// <summary>The level select menu as loaded from content, driven through the real pointer path.</summary>
public sealed class MenuTests : GameFixture
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts from its own booted
    /// world.
    /// </summary>
    public MenuTests() => Boot(World);

    /// <summary>
    /// Searches again on every read, so it stays right after a scene is reloaded.
    /// </summary>
    private List<ChooseLevelButton> Cards => World.FindAll<ChooseLevelButton>();

    private ChooseLevelButton Card(int level) => Cards.Single(c => c.levelToLoad == level);

    /// <summary>
    /// Throws with the child's name when it is missing, which tells more than a null reference
    /// would.
    /// </summary>
    private static SceneObject Child(Component c, string name) => c.Transform.Find(name)?.SceneObject ?? throw new InvalidOperationException(name);

    private static SceneObject Star(ChooseLevelButton card) => Child(Child(card, "Star").GetComponent<Transform>()!, "Star Image");

    // Also finds inactive objects, which a scene-wide search skips.
    private SceneObject Canvas(string name) => Below(World.FindObject("Menu Canvas")!.Transform, name) ?? throw new InvalidOperationException(name);

    /// <summary>
    /// Searches depth first and returns the first match, testing each child before what lies under
    /// it. The starting transform itself is not tested; null means nothing below it has the name.
    /// </summary>
    private static SceneObject? Below(Transform t, string name)
    {
        foreach (Transform child in t.Children)
        {
            if ((child.SceneObject.Name == name ? child.SceneObject : Below(child, name)) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The press and the release each get their own tick, so the menu sees them in separate frames.
    /// </summary>
    private void Click(Vector2 at)
    {
        World.Pointer.Press(at);
        World.Tick(Frame);
        World.Pointer.Release(at);
        World.Tick(Frame);
    }

    /// <summary>
    /// Takes the centre at the moment of the call, so an element that is still moving should be
    /// given time to settle first.
    /// </summary>
    private void Click(Component element) => Click(element.GetComponent<RectTransform>()!.ScreenRect.Center);

    /// <summary>
    /// The minute shown is the one being played, so 89:10 lies in the 90th. From 90:00 on, the part
    /// past 90 becomes stoppage time: 92:30 lies in the 93rd minute and reads 90+3. A goal at 00:30
    /// reads 1, not 0.
    /// </summary>
    [Theory]
    [InlineData("89:10", 2, 1, "2-1 '90 Name\nDate")]
    [InlineData("90:00", 2, 1, "2-1 '90+1 Name\nDate")]
    [InlineData("92:30", 2, 1, "2-1 '90+3 Name\nDate")]
    [InlineData("00:30", 0, 3, "0-3 '1 Name\nDate")]
    public void Caption_shows_score_minute_with_stoppage_time_scorer_and_date(string goalTime, int home, int away, string caption) =>
        Assert.Equal(caption, ChooseLevelButton.Caption(new MatchDetails { goalTime = goalTime, scoreHome = home, scoreAway = away, scorer = "Name", date = "Date" }));

    [Fact]
    public void Tab_reads_the_header_left_to_right_and_then_goes_on_to_the_cards()
    {
        MenuScene.Load(World);
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            World.Keyboard.Tap(Key.Tab);
            World.Tick(Frame);
            // Read after each tick, since one tap moves the focus one step. "nothing" stands for
            // no focus, so a failed comparison shows where it was lost.
            seen.Add(UiInput.Of(World).Focused?.Name ?? "nothing");
        }

        Assert.Equal(["Quit Button", "My Goals Button", "Settings Button", "How To Play Button", "Level 1"], seen);
    }

    [Fact]
    public void A_fresh_install_shows_no_tick_or_star_locks_all_but_level_1_and_puts_the_hand_on_its_card()
    {
        MenuScene.Load(World, lastLevel: 3);
        Assert.True(Cards.Count >= 3);
        // Sorting first makes this a check that the numbers run from 1 without gaps or duplicates,
        // whatever order the search returns the cards in.
        Assert.Equal(Enumerable.Range(1, Cards.Count), Cards.Select(c => c.levelToLoad).Order());
        foreach (ChooseLevelButton card in Cards)
        {
            Assert.False(Child(card, "Passed").ActiveSelf);
            Assert.False(Star(card).ActiveSelf);
            Assert.Equal(card.levelToLoad == 1, card.Interactable);
        }

        Assert.Equal("ZT – KAR", Child(Card(1), "Matchup").GetComponent<Text>()!.content);

        // Gives the hand time to appear and take its place before its position is compared exactly
        // with the card's.
        World.Run(0.5f);
        SceneObject hand = Canvas("Tutorial Hand");
        Assert.True(hand.ActiveInHierarchy);
        Assert.Equal(Card(1).GetComponent<RectTransform>()!.ScreenPosition, hand.GetComponent<RectTransform>()!.ScreenPosition);
        Assert.True(Child(Card(2), "Lock").ActiveSelf);
        Assert.False(Child(Card(1), "Lock").ActiveSelf);

        // A locked card ignores the click; level 1's opens the details.
        MatchDetailsPanel panel = World.FindFirst<MatchDetailsPanel>()!;
        Click(Card(2));
        World.Run(0.5f);
        Assert.False(panel.IsOpen);
        Click(Card(1));
        World.Run(0.5f);
        Assert.True(panel.IsOpen);
        Assert.Equal(1, panel.LevelToLoad);
    }

    [Fact]
    public void After_level_1_is_passed_every_card_responds_no_hand_shows_and_the_passed_card_has_tick_and_star()
    {
        // Must come before the load, so that the menu starts with level 1 already passed.
        LevelManager.PassLevel(1);
        MenuScene.Load(World, lastLevel: 3);
        World.Run(0.2f);
        Assert.All(Cards, c => Assert.True(c.Interactable));
        Assert.False(Canvas("Tutorial Hand").ActiveInHierarchy);
        // With level 1 passed the locker has nothing left to hold back and is found switched off.
        Assert.False(World.FindFirst<TutorialLocker>()!.Enabled);
        Assert.All(Cards, c => Assert.Equal(c.levelToLoad == 1, Child(c, "Passed").ActiveSelf));
        Assert.All(Cards, c => Assert.Equal(c.levelToLoad == 1, Star(c).ActiveSelf));
        Assert.All(Cards, c => Assert.False(Child(c, "Lock").ActiveSelf));
    }

    [Fact]
    public void The_start_button_opens_the_level_of_the_card_clicked_last_with_its_record()
    {
        // Level 1 has to be passed, or card 2 would be locked and its click would open nothing.
        LevelManager.PassLevel(1);
        MenuScene.Load(World, lastLevel: 2);
        MatchDetailsPanel panel = World.FindFirst<MatchDetailsPanel>()!;
        // Card 2 is opened first and card 1 after it, so a panel that kept the earlier card's
        // level or record would be caught below.
        Click(Card(2));
        World.Run(0.5f);
        MatchDetails two = Card(2).MatchDetails;
        Assert.Equal($"{two.scoreHome} - {two.scoreAway}", Label("Score"));
        Assert.Equal((two.home, two.away, two.date, two.goalTime), (Label("Home"), Label("Away"), Label("Date"), Label("Minute")));

        Click(new Vector2(5f, 5f)); // the backdrop, outside the panel
        World.Run(0.5f);
        Click(Card(1));
        World.Run(0.5f);
        Assert.Equal(1, panel.LevelToLoad);

        Click(World.FindObject("Start")!.GetComponent<Button>()!);
        // The level may take some frames to become active after the click, so this waits up to 10
        // of them and stops as soon as it is. If it never does, the assertion after the loop
        // fails.
        for (int i = 0; i < 10 && World.Scenes.ActiveBuildIndex != 1; i++)
        {
            World.Tick(Frame);
        }

        Assert.Equal(1, World.Scenes.ActiveBuildIndex);
        // The record of the chosen card travels into the level through this static member; "KAR"
        // is the away side on card 1.
        Assert.Equal("KAR", MatchDetails.ActiveMatchDetails!.away);
        Assert.False(GameTime.IsPaused);
    }

    private string Label(string name) => World.FindObject(name)!.GetComponent<Text>()!.content;

    [Fact]
    public void Tapping_the_backdrop_hides_it_at_once_and_the_panel_shrinks_and_fades_on_real_time_while_paused()
    {
        MenuScene.Load(World);
        // With game time paused, whatever still moves from here on must be running on real time.
        GameTime.Pause();
        MatchDetailsPanel panel = World.FindFirst<MatchDetailsPanel>()!;
        CanvasGroup backdrop = World.FindFirst<Backhider>()!.GetComponent<CanvasGroup>()!;
        Vector3 camera = World.FindFirst<MenuCameraSweep>()!.Transform.Position;
        // The hand object stands on the card and its first child carries the motion, so it is the
        // child's position that is compared.
        Vector2 hand = Canvas("Tutorial Hand").Transform.GetChild(0).GetComponent<RectTransform>()!.anchoredPosition;
        Click(Card(1));
        World.Run(0.4f);

        // The stadium behind and the hand move on real time too.
        Assert.NotEqual(camera, World.FindFirst<MenuCameraSweep>()!.Transform.Position);
        Assert.NotEqual(hand, Canvas("Tutorial Hand").Transform.GetChild(0).GetComponent<RectTransform>()!.anchoredPosition);
        Assert.True(panel.IsOpen);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3);
        Assert.Equal(1f, backdrop.Alpha);

        // A press inside the panel is not a press on the backdrop.
        Click(panel.GetComponent<RectTransform>()!.ScreenRect.Min + new Vector2(10f, 10f));
        Assert.True(panel.IsOpen);

        // Press and release are written out instead of using Click, because the backdrop must
        // already be gone in the frame of the press, before the release.
        World.Pointer.Press(new Vector2(5f, 5f));
        World.Tick(Frame);
        Assert.Equal(0f, backdrop.Alpha);
        Assert.False(World.FindFirst<Backhider>()!.GetComponent<Image>()!.raycastTarget);
        World.Pointer.Release(new Vector2(5f, 5f));
        World.Run(0.15f);
        // Caught midway: after about 0.15 s the panel is smaller than full size but still active.
        // The further 0.2 s takes it past the end of its closing, when it is switched off.
        Assert.InRange(panel.Transform.LocalScale.X, 0.71f, 0.99f);
        Assert.True(panel.SceneObject.ActiveSelf);
        World.Run(0.2f);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void The_scroll_position_is_kept_across_a_level_and_starts_at_the_top_in_a_new_run()
    {
        // Passing level 1 lets the later return to the menu find the same unlocked cards as the
        // first load.
        LevelManager.PassLevel(1);
        MenuScene.Load(World, lastLevel: 16);
        ScrollView view = World.FindFirst<ScrollView>()!;
        // Zero is the top of the list, and Y grows as the list is scrolled down.
        Assert.Equal(Vector2.Zero, view.NormalizedPosition);
        Assert.True(view.ScrollRange.Y > 0f, "16 cards overflow the list at 1280x720");

        // One wheel notch down, then a drag up by 40 pixels.
        World.Pointer.Move(view.ViewRect.ScreenRect.Center);
        World.Pointer.Scroll(-1f);
        World.Tick(Frame);
        float afterWheel = view.NormalizedPosition.Y;
        Assert.True(afterWheel > 0f);
        Vector2 from = view.ViewRect.ScreenRect.Center;
        World.Pointer.Press(from);
        World.Tick(Frame);
        World.Pointer.Move(from - new Vector2(0f, 40f));
        World.Tick(Frame);
        World.Pointer.Release(from - new Vector2(0f, 40f));
        World.Tick(Frame);
        // Kept as the position the menu must come back to after the level.
        Vector2 left = view.NormalizedPosition;
        Assert.True(left.Y > afterWheel);

        // Leaves the menu for level 1 and returns through the level's own menu button; loading the
        // scene again builds a new ScrollView, so the position cannot come from the old one.
        Singleton<GamePlayManager>.Instance.OpenLevel(1);
        World.Run(0.1f);
        World.FindObject("retryMenu")!.GetComponent<Button>()!.Click();
        World.Tick(Frame);
        MenuScene.Load(World, lastLevel: 16);
        Assert.Equal(left, World.FindFirst<ScrollView>()!.NormalizedPosition);

        using var fixture = new FreshRun();
        fixture.Load();
        Assert.Equal(Vector2.Zero, fixture.World.FindFirst<ScrollView>()!.NormalizedPosition);
    }

    /// <summary>
    /// A second fixture inside a test, standing for a separate run of the game. It makes the base
    /// class's World public, so that the test can reach it from outside.
    /// </summary>
    private sealed class FreshRun : GameFixture
    {
        public new World World => base.World;

        public void Load()
        {
            Boot(World);
            MenuScene.Load(World);
        }
    }

    [Fact]
    public void The_how_to_play_panel_opens_and_its_back_button_closes_it_and_empty_achievements_change_no_label()
    {
        MenuScene.Load(World);
        SelectedLevelPanel howTo = World.FindFirst<SelectedLevelPanel>()!;
        // Copied into an array at once, because the labels are changed below and a lazy query
        // would read the new texts.
        string[] before = howTo._texts.Select(t => t.content).ToArray();
        howTo.ApplyAchievements([]);
        Assert.Equal(before, howTo._texts.Select(t => t.content));
        howTo.ApplyAchievements(["first"]);
        // One achievement replaces only the first label; the others keep the text they had.
        Assert.Equal(["first", .. before[1..]], howTo._texts.Select(t => t.content));

        Click(World.FindObject("How To Play Button")!.GetComponent<Button>()!);
        World.Run(0.4f);
        Assert.True(howTo.IsOpen);
        Click(World.FindObject("Back")!.GetComponent<Button>()!);
        World.Run(0.4f);
        Assert.False(howTo.IsOpen);

        Click(World.FindObject("Hint OK")!.GetComponent<Button>()!);
        // Uses the helper that also finds inactive objects, since the banner has just been hidden.
        Assert.False(Canvas("Hint").ActiveSelf);
    }

    [Fact]
    public void Every_level_of_the_build_order_has_its_card_in_order_with_the_level_s_own_record_and_is_in_the_lock_s_list()
    {
        MenuScene.Load(World);
        List<ChooseLevelButton> cards = World.FindObject("Cards")!.Transform.Children
            .Select(t => t.SceneObject.GetComponent<ChooseLevelButton>()!).ToList();
        // Compared as the same objects in the same order, so a card missing from the lock's list
        // or out of place fails here.
        ChooseLevelButton[] locked = World.FindFirst<TutorialLocker>()!._buttons;
        Assert.Equal(cards, locked);

        var records = new List<MatchDetails>();
        // Build index 0 is the menu, so levels start at 1. The cards were collected before this
        // loop because loading a level replaces the menu scene.
        for (int level = 1; level < World.Scenes.SceneCount; level++)
        {
            World.Scenes.LoadSceneNow(level);
            records.Add(World.FindFirst<LevelMatchRecord>()?.matchDetails ?? throw new Xunit.Sdk.XunitException($"level {level} has no match record"));
        }

        Assert.Equal(Enumerable.Range(1, records.Count), cards.Select(c => c.levelToLoad));
        Assert.Equal(records.Select(Json), cards.Select(c => Json(c.MatchDetails)));
    }

    /// <summary>
    /// Turns a record into text so that two separate objects compare by their values.
    /// System.Text.Json leaves public fields out by default, hence the option.
    /// </summary>
    private static string Json(MatchDetails m) => System.Text.Json.JsonSerializer.Serialize(m, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });

    [Fact]
    public void The_hints_name_the_gamepad_s_buttons_while_a_gamepad_was_the_last_device_used()
    {
        OpenMenu(World);
        List<DeviceHint> hints = World.FindAll<DeviceHint>();
        // Sorted by kind, so the order in which the search finds the hints does not matter.
        Assert.Equal([HintKind.MenuTagline, HintKind.HowToPlay], hints.Select(h => h.kind).Order());
        string Words(DeviceHint h) => h.GetComponent<Text>()!.content;
        Assert.StartsWith("Draw a line", Words(hints.Single(h => h.kind == HintKind.MenuTagline)), StringComparison.Ordinal);

        World.Gamepad.Tap(GamepadButton.DPadDown);
        World.Tick(Frame);
        Assert.All(hints, h => Assert.Equal(GamepadHints.For(h.kind), Words(h)));

        // Keyboard and pointer are both used here, after which the same hint objects must drop the
        // gamepad's words without the menu being reloaded.
        World.Keyboard.Tap(Key.Down);
        World.Pointer.Move(new Vector2(5f, 5f));
        World.Tick(Frame);
        Assert.All(hints, h => Assert.False(h.ShowsGamepad));
        Assert.StartsWith("Draw a line", Words(hints.Single(h => h.kind == HintKind.MenuTagline)), StringComparison.Ordinal);
    }
}
