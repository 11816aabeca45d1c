/*
 * Checks how pointer, keyboard and gamepad events that arrive between frames are turned into what
 * a single frame sees. The tests queue events on the world's devices, call Frame to tick the world
 * once, and then read the devices; nothing queued shows before that tick. Events keep their order,
 * and when a second click or key press would be lost in one frame, it waits for the next. The
 * gamepad tests cover the steps made from stick and direction buttons, and their repeat while
 * held.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Input;

/// <summary>The latched view a frame gets from the queue of events the host gave it.</summary>
public sealed class EventQueueTests : IDisposable
{
    private readonly World _world = new(log: new Log { WriteToStderr = false });

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// One tick of a sixtieth of a second. The step length matters to the repeat test, which turns
    /// seconds into frame numbers.
    /// </summary>
    private void Frame() => _world.Tick(1f / 60f);

    /// <summary>
    /// Two places that differ in both coordinates, so a position read back tells which event it
    /// came from.
    /// </summary>
    private static readonly Vector2 A = new(100f, 100f);
    private static readonly Vector2 B = new(140f, 90f);

    [Fact]
    public void A_press_and_release_inside_one_frame_are_both_seen_with_their_places()
    {
        Pointer p = _world.Pointer;
        p.Move(A);
        p.Press(A);
        p.Move(B);
        p.Release(B);
        Frame();

        Assert.True(p.WentDown);
        Assert.True(p.WentUp);
        Assert.False(p.Held);
        // The place of the press is kept apart from the current position, which has already moved
        // on to B with the release.
        Assert.Equal(A, p.PressPosition);
        Assert.Equal(B, p.Position);

        // A frame without events clears both changes, but the place of the last press stays
        // readable.
        Frame();
        Assert.False(p.WentDown || p.WentUp);
        Assert.Equal(B, p.PressPosition);
    }

    [Fact]
    public void Two_clicks_inside_one_frame_are_two_frames_of_one_click_each_and_the_release_ends_a_frame()
    {
        Pointer p = _world.Pointer;
        p.Press(A);
        p.Release(A);
        p.Move(B);
        p.Press(B);
        p.Release(B);

        var seen = new List<(bool Down, bool Up, Vector2 At)>();
        // Five events take two frames, and the third shows that nothing is left over.
        for (int i = 0; i < 3; i++)
        {
            Frame();
            seen.Add((p.WentDown, p.WentUp, p.Position));
        }

        // The first frame stops at the first release, so its position is A although the move to B
        // was already queued. The second takes the move, the press and the second release.
        Assert.Equal([(true, true, A), (true, true, B), (false, false, B)], seen);
        Assert.Equal(0, p.Queued);
    }

    // Slow input: one sample a frame gives the same frames as before there was a queue.
    [Theory]
    [InlineData("0 1 1 1 0 0", "- D H H U -")]
    [InlineData("1 0 1 0", "D U D U")]
    public void Sampled_once_a_frame_the_view_follows_the_samples(string samples, string expected)
    {
        Pointer p = _world.Pointer;
        var got = new List<string>();
        foreach (string s in samples.Split(' '))
        {
            // A sample gives the button's state, not a change, so three samples of 1 in a row are
            // one press that is held.
            p.Sample(A, s == "1");
            Frame();
            // WentDown is asked before Held, so that the frame in which the button goes down
            // counts as D and not as H.
            got.Add(p.WentDown ? "D" : p.WentUp ? "U" : p.Held ? "H" : "-");
        }

        Assert.Equal(expected, string.Join(' ', got));
    }

    [Fact]
    public void A_quick_chord_counts_with_the_modifier_held_at_its_press()
    {
        Keyboard k = _world.Keyboard;
        k.Press(Key.LeftAlt);
        k.Press(Key.Enter);
        k.Release(Key.Enter);
        k.Release(Key.LeftAlt);
        Frame();

        // Alt is already up when the frame is read, as the last check here shows, so the chord
        // must rest on the modifiers noted when Enter went down.
        Assert.True(k.WentDown(Key.Enter, KeyModifiers.Alt));
        Assert.False(k.WentDown(Key.Enter, KeyModifiers.Shift));
        Assert.False(k.Alt);

        // The order is kept: Alt let go before Enter went down is no chord.
        k.Tap(Key.LeftAlt);
        k.Tap(Key.Enter);
        Frame();
        Assert.True(k.WentDown(Key.Enter));
        // Both keys were tapped within this frame, so looking only at which keys went down in it
        // would wrongly report a chord.
        Assert.False(k.WentDown(Key.Enter, KeyModifiers.Alt));
    }

    [Fact]
    public void A_key_tapped_twice_before_one_frame_goes_down_in_two_frames()
    {
        Keyboard k = _world.Keyboard;
        k.Tap(Key.Tab);
        k.Press(Key.LeftShift);
        k.Tap(Key.Tab);
        k.Release(Key.LeftShift);

        // The first frame shows the plain Tab. The second press of the same key can't be shown in
        // it as well, so it waits, and Shift counts for that later press alone.
        Frame();
        Assert.True(k.WentDown(Key.Tab));
        Assert.False(k.WentDown(Key.Tab, KeyModifiers.Shift));
        Frame();
        Assert.True(k.WentDown(Key.Tab, KeyModifiers.Shift));
        // The third frame finds no press left, and the release of Shift has been taken in as well.
        Frame();
        Assert.False(k.AnyWentDown);
        Assert.False(k.Shift);
    }

    [Fact]
    public void Gamepad_steps_once_per_short_push_of_the_stick_and_on_each_dpad_press()
    {
        Gamepad pad = _world.Gamepad;
        var steps = new List<Vector2>();
        // The values in turn: near the centre, a push to the right, the same push held further,
        // back near the centre, and a push along negative Y. Only the second and the fifth may
        // give a step; the third must not repeat the second.
        foreach (Vector2 stick in new[] { new Vector2(0.1f, 0f), new Vector2(0.9f, 0.1f), new Vector2(1f, 0f), new Vector2(0.2f, 0f), new Vector2(0f, -0.95f) })
        {
            pad.SetLeftStick(stick);
            Frame();
            steps.Add(pad.Step);
        }

        // The stick is centred first, so the step that follows can only come from the direction
        // button.
        pad.SetLeftStick(Vector2.Zero);
        pad.Tap(GamepadButton.DPadDown);
        Frame();
        steps.Add(pad.Step);

        // A step is a whole unit along one axis: the stick at (0.9, 0.1) gives exactly (1, 0).
        // Down on the pad is positive Y.
        Assert.Equal([Vector2.Zero, Vector2.UnitX, Vector2.Zero, Vector2.Zero, -Vector2.UnitY, Vector2.UnitY], steps);
        Assert.Equal(InputDevice.Gamepad, _world.LastDevice);
    }

    [Fact]
    public void The_last_device_is_the_one_that_did_something_and_a_pointer_driven_by_another_is_not_the_mouse()
    {
        // Mouse is the answer before any device has done anything.
        Assert.Equal(InputDevice.Mouse, _world.LastDevice);
        _world.Keyboard.Tap(Key.Down);
        Frame();
        Assert.Equal(InputDevice.Keyboard, _world.LastDevice);

        _world.Gamepad.Tap(GamepadButton.A);
        Frame();
        // The emulated flag marks a pointer driven by something else, so this press and release
        // leave the gamepad as the last device.
        _world.Pointer.Press(A, emulated: true);
        _world.Pointer.Release(B, emulated: true);
        Frame();
        Assert.Equal(InputDevice.Gamepad, _world.LastDevice);

        // Without the flag even a move, with no press, makes the mouse the last device again.
        _world.Pointer.Move(A);
        Frame();
        Assert.Equal(InputDevice.Mouse, _world.LastDevice);
    }

    [Fact]
    public void A_direction_held_on_the_pad_steps_again_after_a_pause_and_then_at_a_steady_pace()
    {
        Gamepad pad = _world.Gamepad;
        pad.Press(GamepadButton.DPadDown);
        var stepsAt = new List<int>();
        for (int frame = 0; frame < 60; frame++)
        {
            Frame();
            if (pad.Step != Vector2.Zero)
            {
                Assert.Equal(Vector2.UnitY, pad.Step);
                stepsAt.Add(frame);
            }
        }

        // At once, then after 0.45 s (frame 27 at 60 a second), then every 0.12 s (7.2 frames).
        Assert.Equal([0, 27, 35, 42, 49, 56], stepsAt);
        pad.Release(GamepadButton.DPadDown);
        // The release is queued like any event, so it takes a further tick before the steps stop.
        Frame();
        Assert.Equal(Vector2.Zero, pad.Step);
    }
}
