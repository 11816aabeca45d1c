/*
 * Drives a World frame by frame to check how key events become edges, and how keyboard, pointer
 * and gamepad move and press the focused button. Input is put on the world's Keyboard, Pointer or
 * Gamepad first, and a following Tick makes it visible to the asserts. In the focus tests
 * MakeButton lays out the scene and Key wraps one tap in its own frame. They share one World and
 * Canvas per instance, and xUnit makes a new instance for each test case, so no focus or held key
 * passes from one case to the next.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.Input;

public sealed class KeyboardTests
{
    [Fact]
    public void A_tap_between_frames_is_a_press_and_a_release_in_the_next_frame()
    {
        using var world = new World(log: new Log { WriteToStderr = false });
        world.Keyboard.Tap(Key.Escape);
        world.Tick(1f / 60f);
        Assert.True(world.Keyboard.WentDown(Key.Escape));
        Assert.True(world.Keyboard.WentUp(Key.Escape));
        // Both edges come from the same tap, while IsDown tells the state after it: the key is up
        // again by the time the frame looks.
        Assert.False(world.Keyboard.IsDown(Key.Escape));

        // A second frame without new input: an edge lasts one frame, so the press must be gone.
        world.Tick(1f / 60f);
        Assert.False(world.Keyboard.WentDown(Key.Escape));
        Assert.False(world.Keyboard.AnyWentDown);
    }

    /// <summary>
    /// The three arrays run in parallel, one element per poll. In the first row the key is held for
    /// two polls and then let go, so the press shows in frame 0 only and the release in frame 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, false }, new[] { true, false, false }, new[] { false, false, true })]
    [InlineData(new[] { false }, new[] { true }, new[] { true })] // pressed and let go between two polls
    public void Polled_states_become_edges_once_each(bool[] down, bool[] wentDown, bool[] wentUp)
    {
        using var world = new World(log: new Log { WriteToStderr = false });
        for (int i = 0; i < down.Length; i++)
        {
            // wentDown[i] is both input and expectation. At the first poll of the first row the
            // key is down and also reported as pressed since the last poll, which must still give
            // a single press.
            world.Keyboard.SamplePolled(Key.Space, down[i], pressedSincePoll: wentDown[i]);
            world.Tick(1f / 60f);
            Assert.Equal(wentDown[i], world.Keyboard.WentDown(Key.Space));
            Assert.Equal(wentUp[i], world.Keyboard.WentUp(Key.Space));
        }
    }
}

public sealed class KeyboardFocusTests : IDisposable
{
    private readonly World _world = new(log: new Log { WriteToStderr = false });
    private readonly Canvas _canvas;

    public KeyboardFocusTests()
    {
        _world.Screen.SetSize(1280, 720);
        _canvas = _world.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds a 100 by 40 button. Anchors and pivot at zero make x and y the offset from the
    /// parent's corner, and a larger y lies further down the screen. Pass the same clicks list to
    /// several buttons to record the order of clicks across them; without a parent the button goes
    /// straight on the canvas.
    /// </summary>
    private (Button Button, List<string> Clicks) MakeButton(string name, float x, float y, List<string>? clicks = null, Component? parent = null)
    {
        clicks ??= [];
        SceneObject obj = _world.CreateObject(name);
        obj.Transform.SetParent((parent ?? _canvas).Transform, false);
        RectTransform r = obj.AddComponent<RectTransform>();
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(x, y);
        r.size = new Vector2(100f, 40f);
        obj.AddComponent<Image>();
        Button button = obj.AddComponent<Button>();
        List<string> journal = clicks;
        button.onClick.AddListener(() => journal.Add(name));
        return (button, clicks);
    }

    /// <summary>
    /// Shift goes down before the tap, so one frame sees both, and is released only after that
    /// frame; the extra Tick takes the release in, so a shifted call runs two frames. In an
    /// expression the name Key means this method here, which is why enum values are written
    /// Engine.Key.
    /// </summary>
    private void Key(Engine.Key key, bool shift = false)
    {
        if (shift)
        {
            _world.Keyboard.Press(Engine.Key.LeftShift);
        }

        _world.Keyboard.Tap(key);
        _world.Tick(1f / 60f);
        if (shift)
        {
            _world.Keyboard.Release(Engine.Key.LeftShift);
            _world.Tick(1f / 60f);
        }
    }

    private UiInput Input => UiInput.Of(_world);

    [Fact]
    public void Tab_walks_the_buttons_in_draw_order_and_enter_or_space_clicks_the_focused_one()
    {
        var clicks = new List<string>();
        Button a = MakeButton("a", 100, 100, clicks).Button;
        Button b = MakeButton("b", 100, 200, clicks).Button;
        Button c = MakeButton("c", 100, 300, clicks).Button;
        // A frame without input: having buttons on the canvas gives none of them the focus.
        _world.Tick(1f / 60f);
        Assert.Null(Input.Focused);

        Key(Engine.Key.Tab);
        Assert.Same(a, Input.Focused);
        Assert.True(a.IsFocused && Input.FocusVisible);
        // Two more Tabs go from a over b to c. The next one wraps round to a, and Shift+Tab from a
        // wraps the other way, back to c.
        Key(Engine.Key.Tab);
        Key(Engine.Key.Tab);
        Assert.Same(c, Input.Focused);
        Key(Engine.Key.Tab);
        Assert.Same(a, Input.Focused);
        Key(Engine.Key.Tab, shift: true);
        Assert.Same(c, Input.Focused);

        // Enter clicks c and leaves the focus there, Up moves from c at y 300 to b at y 200, and
        // Space clicks b, which gives the journal c, b.
        Key(Engine.Key.Enter);
        Key(Engine.Key.Up);
        Key(Engine.Key.Space);
        Assert.Same(b, Input.Focused);
        Assert.Equal(["c", "b"], clicks);
    }

    [Fact]
    public void Arrows_move_to_the_nearest_button_that_way()
    {
        // a b
        // c d
        Button a = MakeButton("a", 100, 100).Button;
        Button b = MakeButton("b", 400, 100).Button;
        Button c = MakeButton("c", 100, 300).Button;
        Button d = MakeButton("d", 400, 300).Button;
        _world.Tick(1f / 60f);

        // Setting the focus directly gives the path a known start. It then goes once round the
        // square, each step landing on the button in line with the last.
        Input.Focus(a);
        (Engine.Key Key, Button Expected)[] path =
        [
            (Engine.Key.Right, b), (Engine.Key.Down, d), (Engine.Key.Left, c), (Engine.Key.Up, a),
            (Engine.Key.Up, a), // nothing above: the focus stays
        ];
        foreach ((Engine.Key key, Button expected) in path)
        {
            Key(key);
            Assert.Same(expected, Input.Focused);
        }
    }

    [Fact]
    public void Only_buttons_the_pointer_could_click_take_the_focus()
    {
        Button under = MakeButton("under", 100, 100).Button;
        Button off = MakeButton("off", 100, 200).Button;
        off.interactable = false;
        SceneObject panel = _world.CreateObject("panel");
        panel.Transform.SetParent(_canvas.Transform, false);
        // Anchors from (0, 0) to (0.5, 1) with no extra size stretch the panel over the left half
        // of the canvas. Created after the first two buttons, it covers them, while onTop is its
        // child and is drawn over it.
        RectTransform cover = panel.AddComponent<RectTransform>();
        cover.anchorMin = Vector2.Zero;
        cover.anchorMax = new Vector2(0.5f, 1f);
        cover.size = Vector2.Zero;
        panel.AddComponent<Image>();
        Button onTop = MakeButton("onTop", 100, 400, parent: cover).Button;
        _world.Tick(1f / 60f);

        // The first Tab passes over the covered button and the disabled one. The second finds
        // onTop as the only candidate and comes back to it.
        Key(Engine.Key.Tab);
        Assert.Same(onTop, Input.Focused);
        Key(Engine.Key.Tab);
        Assert.Same(onTop, Input.Focused);
        Assert.False(under.IsFocused || off.IsFocused);

        // A focused button that stops being clickable loses the focus.
        onTop.interactable = false;
        _world.Tick(1f / 60f);
        Assert.Null(Input.Focused);
    }

    [Fact]
    public void A_pointer_press_hides_the_focus_and_enter_then_clicks_nothing()
    {
        var clicks = new List<string>();
        Button a = MakeButton("a", 100, 100, clicks).Button;
        _world.Tick(1f / 60f);
        Key(Engine.Key.Tab);
        Assert.True(Input.FocusVisible);

        // The point lies clear of the button, which spans 100 to 200 by 100 to 140, so the pointer
        // itself clicks nothing and an empty journal speaks for Enter alone.
        _world.Pointer.Press(new Vector2(900f, 600f));
        _world.Tick(1f / 60f);
        _world.Pointer.Release(new Vector2(900f, 600f));
        _world.Tick(1f / 60f);
        Assert.False(Input.FocusVisible);

        Key(Engine.Key.Enter);
        Assert.Empty(clicks);
        // Hiding is not losing: the button stays focused while the ring is off.
        Assert.Same(a, Input.Focused);
    }

    [Fact]
    public void A_gamepad_steps_the_focus_with_the_dpad_or_the_stick_and_presses_with_a_unless_the_game_took_the_pad()
    {
        // a b
        // c
        var clicks = new List<string>();
        Button a = MakeButton("a", 100, 100, clicks).Button;
        Button b = MakeButton("b", 400, 100, clicks).Button;
        Button c = MakeButton("c", 100, 300, clicks).Button;
        _world.Tick(1f / 60f);
        Gamepad pad = _world.Gamepad;

        pad.Tap(GamepadButton.A); // the first A shows the ring, clicks nothing
        _world.Tick(1f / 60f);
        Assert.Same(a, Input.Focused);
        Assert.True(Input.FocusVisible);

        pad.SetLeftStick(new Vector2(0.9f, 0f));
        _world.Tick(1f / 60f);
        _world.Tick(1f / 60f); // held over: one step per push
        pad.SetLeftStick(Vector2.Zero);
        _world.Tick(1f / 60f);
        Assert.Same(b, Input.Focused);

        // Left goes back from b to a, because c stands below a and not below b; Down then reaches
        // c.
        pad.Tap(GamepadButton.DPadLeft);
        _world.Tick(1f / 60f);
        pad.Tap(GamepadButton.DPadDown);
        _world.Tick(1f / 60f);
        Assert.Same(c, Input.Focused);
        pad.Tap(GamepadButton.A);
        _world.Tick(1f / 60f);
        Assert.Equal(["c"], clicks);

        // A frame whose pad the game claimed (a line drawn with it) moves and presses nothing.
        pad.Tap(GamepadButton.DPadUp);
        // Each of the two frames is claimed before its own Tick, so the test does not rely on a
        // claim outlasting a frame. Had the taps got through, the focus would have left c or the
        // journal would have grown.
        pad.Tap(GamepadButton.A);
        Input.ClaimGamepad();
        _world.Tick(1f / 60f);
        Input.ClaimGamepad();
        _world.Tick(1f / 60f);
        Assert.Same(c, Input.Focused);
        Assert.Equal(["c"], clicks);
    }
}
