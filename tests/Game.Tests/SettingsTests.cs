/*
 * Drives the settings panel, the menu's Esc handling and the quit question through simulated keys
 * and pointer clicks, then checks what a second start reads back. The constructor boots the
 * fixture's world, Press and Click feed input frame by frame, and NextStart boots another world on
 * the same data folder to show which choices were kept. Short runs of 0.4 s between input and
 * assertion give panels time to open or close.
 */
using System.Numerics;
using Engine;
using Engine.Analytics;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Pellar;
using Pellar.Tools;
using Pellar.UI;
using Pellar.UI.Panels;

namespace Game.Tests;

/// <summary>The settings panel in the pause menu and in the menu, the menu's Esc, and what the next start
/// finds in the preference store.</summary>
public sealed class SettingsTests : GameFixture
{
    private const float Frame = 1f / 60f;

    private LevelRun? _run;

    /// <summary>
    /// xUnit creates a new instance for each test, so each one begins with a freshly booted world.
    /// </summary>
    public SettingsTests() => Boot(World);

    public override void Dispose()
    {
        // The level run is ended before the fixture is disposed; tests that open no level leave it
        // null.
        _run?.Dispose();
        base.Dispose();
    }

    // The one on the canvas in use: a level's HUD has a layout for each screen shape.
    private SettingsPanel Settings =>
        World.FindAll<SettingsPanel>(includeInactive: true).Single(p => p.GetComponentInParent<Canvas>()!.SceneObject.ActiveInHierarchy);

    private PreferenceStore Prefs => PreferenceStore.Of(World);

    private void Press(params Key[] keys)
    {
        // Each key gets a frame of its own, so the list acts as a sequence in which one key can
        // move the focus for the next.
        foreach (Key key in keys)
        {
            World.Keyboard.Tap(key);
            World.Tick(Frame);
        }
    }

    private void Click(string objectName)
    {
        // Goes through the pointer at the middle of the object's screen rectangle, with press and
        // release in separate frames, so the button has to be on screen and uncovered to react.
        Vector2 at = World.FindObject(objectName)!.GetComponent<RectTransform>()!.ScreenRect.Center;
        World.Pointer.Press(at);
        World.Tick(Frame);
        World.Pointer.Release(at);
        World.Tick(Frame);
    }

    /// <summary>A second start on the same data folder, booted as the game boots.</summary>
    private World NextStart()
    {
        // The first world is still alive at this point, so a setting is found only if it reached
        // the data folder without waiting for that world to be disposed.
        World next = NewWorld(DataFolder);
        Boot(next);
        return next;
    }

    [Fact]
    public void Volumes_set_by_keys_in_the_pause_menu_are_heard_at_once_kept_and_back_at_the_next_start()
    {
        _run = OpenLevel(1);
        World.Run(0.5f);
        AudioSystem audio = AudioSystem.Of(World);

        Press(Key.Escape, Key.Down, Key.Down, Key.Down, Key.Enter); // Resume, Restart, Menu, Settings
        World.Run(0.4f);
        Assert.True(Settings.IsOpen);
        Press(Key.Left, Key.Left, Key.Left); // the focus starts on the music slider
        // A key press moves the slider by 0.1: three take music from 1 to 0.7, the five below take
        // effects to 0.5. Four decimals leave room for float rounding.
        Assert.Equal(0.7f, audio.BusVolume(AudioBus.Music), 4);
        Press(Key.Down, Key.Left, Key.Left, Key.Left, Key.Left, Key.Left);
        Assert.Equal(0.5f, audio.BusVolume(AudioBus.Effects), 4);

        Press(Key.Escape); // the settings close first, the level stays held
        World.Run(0.4f);
        Assert.False(Settings.IsOpen);
        Assert.True(World.FindFirst<PauseMenu>()!.IsOpen);
        Assert.Equal("Settings Button", UiInput.Of(World).Focused?.Name); // the focus goes back where it came from
        Press(Key.Escape);
        Assert.False(GameTime.IsSuspended);

        // The text is compared exactly, so repeated steps of 0.1 must not leave a rounding tail in
        // the store. The voice slider was not moved and therefore has no key, yet the next start
        // hears it at 1.
        Assert.Equal("0.7", Prefs.GetString(PlayerSettings.MusicVolumeKey));
        Assert.Equal("0.5", Prefs.GetString(PlayerSettings.EffectsVolumeKey));
        Assert.False(Prefs.HasKey(PlayerSettings.VoiceVolumeKey));
        Assert.False(Prefs.HasKey("1"));

        using World next = NextStart();
        AudioSystem nextAudio = AudioSystem.Of(next);
        Assert.Equal(
            (0.7f, 0.5f, 1f),
            (nextAudio.BusVolume(AudioBus.Music), nextAudio.BusVolume(AudioBus.Effects), nextAudio.BusVolume(AudioBus.Voice)));
    }

    [Fact]
    public void The_menu_s_settings_stop_usage_events_for_this_run_and_the_next_and_hide_full_screen_without_a_window()
    {
        MenuScene.Load(World);
        Click("Settings Button");
        World.Run(0.4f);
        Assert.True(Settings.IsOpen);
        Assert.Null(World.FindObject("Full screen Row"));
        Assert.NotNull(World.FindObject("Send usage events Row"));
        Assert.Equal("Yes", World.FindObject("Send usage events State")!.GetComponent<Text>()!.content);

        Click("Send usage events Button");

        // Checked straight after the click, without another run: the choice applies at once and
        // does not wait for the panel to close.
        Assert.False(AnalyticsService.Of(World).SendEvents);
        Assert.Equal("No", World.FindObject("Send usage events State")!.GetComponent<Text>()!.content);
        Assert.Equal("false", Prefs.GetString(AnalyticsService.SendEventsPreference));
        using World next = NextStart();
        Assert.False(AnalyticsService.Of(next).SendEvents);
    }

    [Theory]
    [InlineData("Settings Button", "settings")]
    [InlineData("How To Play Button", "how to")]
    [InlineData(null, "question")]
    public void Esc_in_the_menu_closes_the_open_panel_else_asks_and_esc_again_stays(string? opener, string expected)
    {
        MenuScene.Load(World);
        Panel question = World.FindObject("Quit Question")!.GetComponent<Panel>()!;
        if (opener is not null)
        {
            Click(opener);
            World.Run(0.4f);
        }

        // Null stands for the row in which no panel was opened and Esc should bring up the
        // question instead; the ?? fallbacks below let that row pass the panel checks.
        Panel? open = expected switch
        {
            "settings" => Settings,
            "how to" => World.FindFirst<SelectedLevelPanel>(),
            _ => null,
        };
        Assert.True(open?.IsOpen ?? true);

        Press(Key.Escape);
        World.Run(0.4f);

        // One Esc does one thing: it closes an open panel without asking, or asks when there was
        // nothing to close.
        Assert.Equal(open is null, question.IsOpen);
        Assert.False(open?.IsOpen ?? false);
        if (open is null)
        {
            Press(Key.Escape);
            World.Run(0.4f);
            Assert.False(question.IsOpen);
        }

        Assert.False(World.QuitRequested);
    }

    [Fact]
    public void Esc_then_enter_in_the_menu_keeps_playing_and_the_match_details_close_before_anything_asks()
    {
        MenuScene.Load(World);
        MatchDetailsPanel details = World.FindFirst<MatchDetailsPanel>()!;
        World.FindFirst<Pellar.Buttons.ChooseLevelButton>()!.GetComponent<Button>()!.Click();
        World.Run(0.4f);
        Press(Key.Escape);
        World.Run(0.4f);
        Assert.False(details.IsOpen);
        Assert.False(World.QuitRequested);

        // The question opens on Keep playing: Enter stays, and only the Quit beside it quits.
        QuitQuestion question = World.FindFirst<QuitQuestion>()!;
        // Enter follows one frame after Esc, so the focus has to be on Keep playing before the
        // question has had time to finish opening.
        Press(Key.Escape, Key.Enter);
        World.Run(0.4f);
        Assert.False(World.QuitRequested);
        Assert.False(question.IsOpen);

        Press(Key.Escape, Key.Left, Key.Enter);
        Assert.True(World.QuitRequested);
    }

    [Theory]
    [InlineData("0.25", 0.25f)]
    [InlineData("0", 0f)]
    [InlineData("1.5", 1f)]
    [InlineData("-0.1", 1f)]
    [InlineData("NaN", 1f)]
    [InlineData("loud", 1f)]
    [InlineData("", 1f)]
    public void A_kept_volume_counts_only_as_a_number_from_0_to_1(string kept, float heard)
    {
        // Written as raw text, as a damaged or hand-edited store might hold it. Out-of-range
        // values are discarded, not clamped: "-0.1" gives the default of 1 and not 0. "NaN" does
        // parse as a float but lies in no range, while "0" is a valid, silent volume.
        Prefs.SetString(PlayerSettings.VoiceVolumeKey, kept);
        using World next = NextStart();
        Assert.Equal(heard, AudioSystem.Of(next).BusVolume(AudioBus.Voice));
    }
}
