/*
 * Checks how the menu turns stored progress and settings into what the player sees. Tests that
 * need earlier progress boot the world, write the progress string and only then open the menu, so
 * that the string is already there when the menu loads; the others open it with nothing stored.
 * Each test then runs a fraction of a second for entrances and fades to play, and reads labels,
 * card states and object visibility from the live scene. Input goes through the world's pointer,
 * so a click has to land on the element's real place on the screen.
 */
using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;
using Pellar;
using Pellar.Buttons;
using Pellar.UI;
using Pellar.Tools;
using Pellar.UI.Panels;

namespace Game.Tests;

/// <summary>What the menu says of the player's progress: the count of goals replayed from the stored progress,
/// each card's state, the locked card that says why, the first-steps banner, and the captions switch kept
/// for the next start.</summary>
public sealed class MenuProgressTests : GameFixture
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Writes the progress under the preference key "1". The character at position n is '1' once
    /// level n is passed, so "0101..." marks levels 1 and 3.
    /// </summary>
    private void StoreProgress(string progress) => PreferenceStore.Of(World).SetString("1", progress);

    /// <summary>
    /// Presses and releases at the element's centre with a tick after each, so the press and the
    /// release fall in separate frames. The element must have a RectTransform.
    /// </summary>
    private void Click(Component element)
    {
        Vector2 at = element.GetComponent<RectTransform>()!.ScreenRect.Center;
        World.Pointer.Press(at);
        World.Tick(Frame);
        World.Pointer.Release(at);
        World.Tick(Frame);
    }

    /// <summary>
    /// Throws when no card or more than one carries the level, so a duplicate card fails the test
    /// as well.
    /// </summary>
    private ChooseLevelButton Card(int level) =>
        World.FindAll<ChooseLevelButton>(includeInactive: true).Single(c => c.levelToLoad == level);

    /// <summary>
    /// The scene may hold several counts, so this takes the one whose parent canvas is active and
    /// fails if that is not exactly one. The text must stay the first child of the count's image.
    /// </summary>
    private string CountShown() =>
        World.FindAll<ProgressCount>().Single(p => p.GetComponentInParent<Canvas>()!.SceneObject.ActiveInHierarchy)
            .GetComponent<Image>()!.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.content;

    /// <summary>
    /// In the third row the ones stand at positions 1, 2, 3 and 5, which makes 4. The last row
    /// fills positions 1 to 16, the only case here that earns the badge.
    /// </summary>
    [Theory]
    [InlineData("", "0 of 16 goals replayed", false)]
    [InlineData("01000000000000000000", "1 of 16 goals replayed", false)]
    [InlineData("01110100000000000000", "4 of 16 goals replayed", false)]
    // Position 0 is the menu and positions past the last level are not levels: neither counts.
    [InlineData("10000000000000000111", "0 of 16 goals replayed", false)]
    [InlineData("01111111111111111000", "All 16 goals replayed!", true)]
    public void The_header_counts_the_goals_replayed_from_the_stored_progress(string progress, string shown, bool badge)
    {
        Boot(World);
        // The empty row writes nothing, so it covers a player who has no stored progress at all.
        if (progress.Length > 0)
        {
            StoreProgress(progress);
        }

        World.Screen.SetSize(1280, 720);
        OpenMenu();
        World.Run(0.1f);
        Assert.Equal(shown, CountShown());
        // The pattern is false both for a badge that is not found and for one that is inactive, so
        // either counts as hidden.
        Assert.Equal(badge, World.FindObject("Progress Badge") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void Each_card_shows_its_number_its_line_and_whether_it_is_locked_open_or_replayed()
    {
        Boot(World);
        StoreProgress("01010000000000000000");
        OpenMenu();
        World.Run(0.1f);

        Assert.Equal(CardState.Passed, Card(1).State);
        Assert.Equal(CardState.Open, Card(2).State);
        Assert.Equal(CardState.Passed, Card(3).State);
        // Looks at the card's children and grandchildren only; a label moved deeper, or a second
        // object of the same name, makes Single throw.
        Text Label(int level, string name) => Card(level).SceneObject.Transform.Children
            .Select(t => t.SceneObject).SelectMany(o => o.Transform.Children.Select(c => c.SceneObject).Prepend(o))
            .Single(o => o.Name == name).GetComponent<Text>()!;
        Assert.Equal("Replayed", Label(1, "State Label").content);
        Assert.Equal("Play", Label(2, "State Label").content);
        Assert.Equal("2", Label(2, "Number Label").content);
        Assert.False(string.IsNullOrWhiteSpace(Label(2, "Story").content));
    }

    [Fact]
    public void A_locked_card_shakes_says_to_win_level_1_first_and_opens_nothing()
    {
        OpenMenu();
        World.Run(0.5f); // past the cards' entrance
        ChooseLevelButton card = Card(2);
        Assert.Equal(CardState.Locked, card.State);
        CardMotion motion = card.GetComponent<CardMotion>()!;
        Assert.False(motion.NoteShown);

        Click(card);
        World.Run(0.1f);
        Assert.True(motion.NoteShown);
        SceneObject note = card.SceneObject.Transform.Children.Select(t => t.SceneObject).Single(o => o.Name == "Locked Note");
        Assert.Equal("Win level 1 first", note.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.content);
        Assert.True(note.GetComponent<CanvasGroup>()!.Alpha > 0.5f, "the note shows");
        // Only about 0.1 s has passed since the click, so the shake is still turning the card.
        Assert.NotEqual(0f, UiLayout.ZAngle(card.Transform.LocalRotation));
        Assert.False(World.FindFirst<MatchDetailsPanel>()!.IsOpen);

        // It says it for a moment, on real time, and the card comes to rest.
        World.Run(CardMotion.NOTE_DURATION);
        // The full note duration ran on top of the 0.1 s before it, so the note's time is surely
        // over.
        Assert.False(motion.NoteShown);
        Assert.Equal(0f, note.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0f, UiLayout.ZAngle(card.Transform.LocalRotation));

        // An open card still opens its match, full names and all.
        Click(Card(1));
        World.Run(0.4f);
        MatchDetailsPanel details = World.FindFirst<MatchDetailsPanel>()!;
        Assert.True(details.IsOpen);
        Assert.Equal("Zümrüt Tepe SK", World.FindObject("Home Name")!.GetComponent<Text>()!.content);
        Assert.Equal("Karaburun Spor", World.FindObject("Away Name")!.GetComponent<Text>()!.content);
        Assert.False(motion.NoteShown);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("01000000000000000000", false)]
    public void The_first_steps_banner_stays_away_once_level_1_is_passed(string progress, bool shown)
    {
        Boot(World);
        if (progress.Length > 0)
        {
            StoreProgress(progress);
        }

        OpenMenu();
        World.Run(0.1f);
        Assert.Equal(shown, World.FindObject("Hint") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void The_captions_switch_is_kept_for_the_next_start_and_captions_show_with_the_commentary_silent()
    {
        OpenMenu();
        SettingsPanel settings = World.FindFirst<SettingsPanel>()!;
        settings.Open();
        World.Run(0.3f);
        Assert.False(CaptionSettings.IsOn(World));
        settings.ToggleCaptions();
        World.Run(0.3f);

        // A second world on the same data folder plays the part of the next start: it can know the
        // switch only from what the first world stored.
        World next = NewWorld(DataFolder);
        try
        {
            OpenMenu(next);
            SettingsPanel again = next.FindFirst<SettingsPanel>()!;
            again.Open();
            next.Run(0.3f);
            Assert.True(CaptionSettings.IsOn(next));
            ToggleSwitch toggle = next.FindAll<ToggleSwitch>(includeInactive: true).Single(t => t.SceneObject.Name == "Captions Button");
            Assert.True(toggle.isOn);
            Assert.Equal(1f, toggle.Position);
            Assert.Equal("On", next.FindAll<Text>(includeInactive: true).Single(t => t.SceneObject.Name == "Captions State").content);

            // The switch is now off, so captions are hidden while the voice bus is audible;
            // setting that bus to 0 shows them although the switch stays off.
            again.ToggleCaptions();
            Assert.False(CaptionSettings.Shown(next));
            AudioSystem.Of(next).SetBusVolume(AudioBus.Voice, 0f);
            Assert.True(CaptionSettings.Shown(next), "with the commentary silent its lines are written");
        }
        finally
        {
            next.Dispose();
        }
    }
}
