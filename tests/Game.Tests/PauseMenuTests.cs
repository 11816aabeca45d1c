/*
 * Drives the pause menu through simulated keys and gamepad buttons and watches the menu, the time
 * scale and the scene that result. Most level tests open level 1 through OpenLevel, let it run,
 * then use Press, which taps an input and steps one frame. Two tests leave the menu out and call
 * GameTime directly, to pin down how a suspension combines with slow motion, Start and Pause. A
 * stopped clock shows here as a time scale of 0.00001, not zero, so the assertions compare with
 * that number.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Pellar;
using Pellar.Tools;
using Pellar.UI;

namespace Game.Tests;

/// <summary>The pause menu of level 1, driven by keys as a desktop player would, or by a gamepad.</summary>
public sealed class PauseMenuTests : GameFixture
{
    /// <summary>
    /// Set only by OpenLevel, so it stays null in the tests that use GameTime alone; Dispose allows
    /// for that.
    /// </summary>
    private LevelRun _run = null!;

    /// <summary>
    /// Looked up on each use rather than kept, because loading a scene replaces its objects.
    /// </summary>
    private PauseMenu Menu => World.FindFirst<PauseMenu>()!;

    private void OpenLevel()
    {
        _run = OpenLevel(1);
    }

    public override void Dispose()
    {
        // The run is released before the fixture's own clean-up, while the fixture it was opened
        // from is still intact.
        _run?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The tap is followed by one frame so that the game reads it before the next press; without
    /// the step, repeated taps of one key could not count as separate moves.
    /// </summary>
    private void Press(Key key)
    {
        World.Keyboard.Tap(key);
        World.Tick(1f / 60f);
    }

    private void Press(GamepadButton button)
    {
        World.Gamepad.Tap(button);
        World.Tick(1f / 60f);
    }

    /// <summary>
    /// The ball's position at the moment of reading. Vector3 is a value, so a copy kept in a local
    /// does not follow the ball and can be compared later.
    /// </summary>
    private Vector3 Holder => World.FindFirst<BallBehaviour>()!.Transform.Position;

    [Fact]
    public void Esc_holds_a_running_level_and_esc_again_lets_it_go_on()
    {
        OpenLevel();
        World.Run(0.5f);
        Assert.Equal(1f, World.Time.TimeScale);

        Press(Key.Escape);
        Assert.True(Menu.IsOpen);
        Assert.True(GameTime.IsSuspended);
        Vector3 ball = Holder;
        double gameTime = World.Time.GameTime;
        World.Run(2f);
        Assert.Equal(ball, Holder);
        // At a scale of 0.00001, two seconds of running add only about 0.00002 s of game time, so
        // the clock is compared with a tolerance and not for equality.
        Assert.True(World.Time.GameTime - gameTime < 0.001, "game time moved under the pause menu");

        Press(Key.Escape);
        Assert.False(Menu.IsOpen);
        Assert.Equal(1f, World.Time.TimeScale);
        World.Run(0.5f);
        Assert.NotEqual(ball, Holder);
    }

    [Fact]
    public void Resuming_into_an_input_moment_keeps_it_waiting_and_the_level_can_still_be_won()
    {
        OpenLevel();
        InputManager input = World.FindFirst<InputManager>()!;
        World.WaitFor(() => input.inputTime, 30f, "the first input moment");
        Assert.Equal(0.00001f, World.Time.TimeScale);

        Press(Key.Escape);
        Assert.True(Menu.IsOpen);
        Press(Key.Enter); // the focus starts on Resume
        Assert.False(Menu.IsOpen);
        // The level was already stopped for input before the menu opened, so resuming must bring
        // back that near-zero scale. Returning to 1 would let the level run on without the
        // player's line.
        Assert.Equal(0.00001f, World.Time.TimeScale);
        Assert.True(input.inputTime);

        Assert.Equal(LevelOutcome.Success, _run.Play());
    }

    [Fact]
    public void A_slow_motion_is_held_by_a_suspension_and_goes_on_after_it()
    {
        GameTime.Start();
        GameTime.Slowmotion(0.2f, 0.3f);
        World.Run(0.35f);
        float midway = World.Time.TimeScale;
        // Strictly between the final 0.3 and full speed, which proves the suspension below
        // interrupts a change still in progress.
        Assert.InRange(midway, 0.31f, 0.99f);

        GameTime.Suspend();
        World.Run(1f);
        Assert.Equal(0.00001f, World.Time.TimeScale);
        GameTime.Resume();
        // Exact equality: the second spent suspended must not advance the slow motion, which then
        // carries on from the same value down to 0.3.
        Assert.Equal(midway, World.Time.TimeScale);
        World.Run(1f);
        Assert.Equal(0.3f, World.Time.TimeScale, 0.001f);
    }

    [Fact]
    public void Start_or_pause_while_suspended_take_effect_at_resume_and_raise_their_events_at_once()
    {
        GameTime.Start();
        int paused = 0;
        GameTime.OnPause += () => paused++;
        GameTime.Suspend();
        // Suspended twice but resumed once below: suspensions do not add up, so a single Resume
        // ends them.
        GameTime.Suspend();

        GameTime.Pause(); // a level that fails under the menu stays stopped after it
        Assert.Equal(1, paused);
        World.Run(0.5f);
        GameTime.Resume();

        // Start had set the clock running before the suspension, yet Resume leaves it stopped,
        // because the Pause made meanwhile is what counts.
        Assert.Equal(0.00001f, World.Time.TimeScale);
        Assert.False(GameTime.IsSuspended);
    }

    /// <summary>
    /// The focus starts on Resume, so the number of Down presses is the button's place below it:
    /// one reaches restart, four reach quit.
    /// </summary>
    [Theory]
    [InlineData(1, "restart")]
    [InlineData(2, "menu")]
    [InlineData(3, "settings")]
    [InlineData(4, "quit")]
    public void Arrows_and_enter_reach_every_button(int downs, string expected)
    {
        OpenLevel();
        World.Run(0.5f);
        // Kept to compare by reference: a restart loads the same build index, so only a different
        // IngameUI object shows that the scene was really loaded again.
        IngameUI before = World.FindFirst<IngameUI>()!;
        Press(Key.Escape);
        for (int i = 0; i < downs; i++)
        {
            Press(Key.Down);
        }

        Press(Key.Enter);
        World.Run(0.2f);

        switch (expected)
        {
            case "restart":
                Assert.NotSame(before, World.FindFirst<IngameUI>());
                Assert.Equal(1, World.Scenes.ActiveBuildIndex);
                Assert.False(GameTime.IsSuspended);
                Assert.Equal(1f, World.Time.TimeScale);
                break;
            case "menu":
                Assert.Equal(0, World.Scenes.ActiveBuildIndex);
                Assert.False(GameTime.IsSuspended);
                break;
            case "settings":
                Assert.True(World.FindFirst<SettingsPanel>()!.IsOpen);
                // Opening the settings leaves the game suspended, unlike restart and menu, which
                // must lift the suspension as they load a scene.
                Assert.True(GameTime.IsSuspended);
                break;
            default:
                // Quit asks first, with Keep playing focused; Left then Enter answers Quit.
                QuitQuestion question = World.FindFirst<QuitQuestion>()!;
                Assert.True(question.IsOpen);
                Assert.Same(question.StayButton, Engine.UI.UiInput.Of(World).Focused);
                Assert.False(World.QuitRequested);
                Press(Key.Left);
                Press(Key.Enter);
                Assert.True(World.QuitRequested);
                break;
        }
    }

    [Fact]
    public void A_portrait_window_has_its_own_pause_menu()
    {
        // The size is set before the level opens, so the layout is already portrait when the HUD
        // first appears.
        World.Screen.SetSize(480, 720);
        OpenLevel();
        World.Run(0.5f);

        Press(Key.Escape);

        Assert.True(Menu.IsOpen);
        Assert.Equal("HUD Portrait", Menu.GetComponentInParent<Engine.UI.Canvas>()!.Name);
        Assert.True(GameTime.IsSuspended);
    }

    [Fact]
    public void An_ended_level_has_nothing_to_pause()
    {
        OpenLevel();
        Assert.Equal(LevelOutcome.Success, _run.Play());
        World.Run(0.5f);

        // The level has ended with a win, so Escape must neither open the menu nor leave the clock
        // suspended.
        Press(Key.Escape);

        Assert.False(Menu.IsOpen);
        Assert.False(GameTime.IsSuspended);
    }

    [Fact]
    public void A_gamepad_pauses_with_start_steps_with_the_dpad_presses_with_a_and_goes_back_with_b()
    {
        OpenLevel();
        World.Run(0.5f);
        Press(GamepadButton.B); // back, with nothing open, pauses nothing
        Assert.False(Menu.IsOpen);

        Press(GamepadButton.Start);
        Assert.True(Menu.IsOpen);
        Press(GamepadButton.B);
        Assert.False(Menu.IsOpen);
        Assert.False(GameTime.IsSuspended);

        Press(GamepadButton.Start);
        // Three steps down from Resume land on the settings button, as in the keyboard cases.
        for (int i = 0; i < 3; i++)
        {
            Press(GamepadButton.DPadDown);
        }

        Press(GamepadButton.A);
        World.Run(0.2f);
        SettingsPanel settings = World.FindFirst<SettingsPanel>()!;
        Assert.True(settings.IsOpen);
        // B goes back one layer at a time: it closes the settings and leaves the pause menu below
        // open, which Start then closes.
        Press(GamepadButton.B);
        World.Run(0.5f);
        Assert.False(settings.IsOpen);
        Assert.True(Menu.IsOpen);
        Press(GamepadButton.Start);
        Assert.False(Menu.IsOpen);
        Assert.Equal(1f, World.Time.TimeScale);
    }
}
