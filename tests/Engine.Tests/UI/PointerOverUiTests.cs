/*
 * Checks which graphic the pointer hits and what buttons and handlers make of it. IsPointerOverUI
 * and Raycast answer at once for the point they are given, so those tests need no frame. Presses,
 * moves and releases are queued on the world's pointer and take effect when Frame runs, which is
 * why the click tests step through frames. TintOf and Recorder expose what the input system
 * collected and delivered.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerOverUiTests
{
    private static readonly Vector2 Inside = new(50f, 50f);

    /// <summary>
    /// The first row meets all three conditions and each other row drops exactly one, so a failure
    /// points to the condition at fault.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void Pointer_is_over_ui_only_on_an_active_raycast_target_whose_groups_block(bool raycastTarget, bool groupBlocks, bool active, bool expected)
    {
        using var f = new UiFixture();
        Image box = f.Box("box", 0f, 0f, 100f, 100f);
        box.raycastTarget = raycastTarget;
        box.SceneObject.SetActive(active);
        // The group is on the canvas, above the box, so its setting has to reach down to the box.
        f.Canvas.SceneObject.AddComponent<CanvasGroup>().blocksRaycasts = groupBlocks;

        Assert.Equal(expected, f.Input.IsPointerOverUI(Inside));
        // This point is on the canvas but right of the box: a canvas alone does not count as UI.
        Assert.False(f.Input.IsPointerOverUI(new Vector2(150f, 50f)));
    }

    [Fact]
    public void A_transparent_faded_panel_still_blocks_until_its_group_stops_blocking()
    {
        using var f = new UiFixture();
        Image panel = f.Box("panel", 0f, 0f, 100f, 100f);
        CanvasGroup group = panel.SceneObject.AddComponent<CanvasGroup>();
        // Hit testing ignores alpha. A panel that is only faded out goes on taking the pointer
        // until blocksRaycasts is turned off.
        group.Alpha = 0f;
        Assert.True(f.Input.IsPointerOverUI(Inside));

        group.blocksRaycasts = false;
        Assert.False(f.Input.IsPointerOverUI(Inside));
    }

    [Fact]
    public void Hit_is_the_topmost_graphic_children_over_parents_higher_canvases_over_lower()
    {
        using var f = new UiFixture();
        Image parent = f.Box("parent", 0f, 0f, 200f, 200f);
        Image child = f.Box("child", 0f, 0f, 100f, 100f, parent);
        Assert.Same(child, f.Input.Raycast(Inside));
        // Beyond the child's 100 units but still within the parent's 200.
        Assert.Same(parent, f.Input.Raycast(new Vector2(150f, 150f)));

        Canvas top = f.World.CreateObject("Top").AddComponent<Canvas>();
        top.sortOrder = 5;
        Image overlay = f.Box("overlay", 0f, 0f, 100f, 100f, top);
        // Both canvases now have an explicit order, 5 over 1, so the result does not depend on a
        // default.
        f.Canvas.sortOrder = 1;
        Assert.Same(overlay, f.Input.Raycast(Inside));
    }

    [Fact]
    public void A_mask_clips_hits_of_its_children_outside_it()
    {
        using var f = new UiFixture();
        Image viewport = f.Box("viewport", 0f, 0f, 100f, 100f);
        // With the viewport out of hit testing, a hit inside can come only from its child. The
        // child reaches to x = 300, so the miss at 200 is the mask's doing.
        viewport.raycastTarget = false;
        viewport.SceneObject.AddComponent<RectMask>();
        f.Box("wide", 0f, 0f, 300f, 100f, viewport);

        Assert.True(f.Input.IsPointerOverUI(Inside));
        Assert.False(f.Input.IsPointerOverUI(new Vector2(200f, 50f)));
    }

    [Fact]
    public void Alpha_multiplies_down_nested_groups_unless_a_group_ignores_its_parents()
    {
        using var f = new UiFixture();
        Image outer = f.Box("outer", 0f, 0f, 100f, 100f);
        Image inner = f.Box("inner", 0f, 0f, 50f, 50f, outer);
        inner.Color = Color.White.WithAlpha(0.5f);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        CanvasGroup innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.4f;

        Assert.Equal(0.5f, outer.EffectiveAlpha, 4);
        // The inner graphic's own alpha counts too: 0.5 of the outer group × 0.4 of its group ×
        // 0.5 of its colour = 0.1. Ignoring the parents leaves 0.4 × 0.5 = 0.2.
        Assert.Equal(0.1f, inner.EffectiveAlpha, 4);
        Assert.Equal(0.1f, TintOf(f, inner), 4);

        innerGroup.ignoreParentGroups = true;
        Assert.Equal(0.2f, inner.EffectiveAlpha, 4);
    }

    [Fact]
    public void Button_clicks_on_press_and_release_over_it_and_not_when_released_elsewhere()
    {
        using var f = new UiFixture();
        Image image = f.Box("button", 0f, 0f, 100f, 100f);
        Button button = image.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        f.Click(Inside);
        Assert.Equal(1, clicks);

        f.World.Pointer.Press(Inside);
        f.Frame();
        Assert.True(button.IsPressed);
        Assert.Equal(button.pressedColor, button.CurrentTint);
        // A release outside the button ends the press without a click, so the count stays at 1.
        f.World.Pointer.Release(new Vector2(300f, 300f));
        f.Frame();
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);

        // Press and release queued before one frame still click.
        f.World.Pointer.Press(Inside);
        f.World.Pointer.Release(Inside);
        f.Frame();
        Assert.Equal(2, clicks);
    }

    // Polls of a button that a backend reads once a frame: (down, pressed, released) per frame.
    [Theory]
    [InlineData("110 001", 1)] // an ordinary click over two frames
    [InlineData("011", 1)]     // press and release between two polls, both edges reported
    [InlineData("001", 1)]     // only the release of a press the poll never showed
    [InlineData("110 100 001", 1)]
    [InlineData("000 000", 0)]
    public void Polled_button_keeps_clicks_that_fall_between_two_polls(string polls, int expectedClicks)
    {
        using var f = new UiFixture();
        Button button = f.Box("button", 0f, 0f, 100f, 100f).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        foreach (string poll in polls.Split(' '))
        {
            // In the row "001" the button is never seen down, yet one click is expected, so the
            // sampler has to supply the press that the release implies. In "110 100 001" the
            // middle poll is only a hold and adds no click.
            f.World.Pointer.SamplePolled(Inside, poll[0] == '1', poll[1] == '1', poll[2] == '1');
            f.Frame();
        }

        Assert.Equal(expectedClicks, clicks);
        // A press without its release would leave the pointer held for good.
        Assert.False(f.World.Pointer.Held);
    }

    [Fact]
    public void Button_does_not_click_when_it_or_a_group_above_is_not_interactable()
    {
        using var f = new UiFixture();
        Image image = f.Box("button", 0f, 0f, 100f, 100f);
        Button button = image.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        CanvasGroup group = f.Canvas.SceneObject.AddComponent<CanvasGroup>();

        group.interactable = false;
        f.Click(Inside);
        Assert.Equal(button.disabledColor, button.CurrentTint);

        // The two switches are tried one at a time: first the group is off with the button on,
        // then the reverse. Either alone must stop the click.
        group.interactable = true;
        button.interactable = false;
        f.Click(Inside);

        Assert.Equal(0, clicks);
        // A button that is off still covers what lies behind it.
        Assert.True(f.Input.IsPointerOverUI(Inside));
    }

    [Fact]
    public void Pointer_down_goes_to_the_nearest_handler_at_or_above_the_hit()
    {
        using var f = new UiFixture();
        Image parent = f.Box("parent", 0f, 0f, 200f, 200f);
        Recorder recorder = parent.SceneObject.AddComponent<Recorder>();
        // The child has no handler, so the event climbs to the parent's recorder, while Target
        // still names the child that was hit.
        f.Box("child", 0f, 0f, 100f, 100f, parent);

        f.World.Pointer.Press(Inside);
        f.Frame();

        UiPointerEvent e = Assert.Single(recorder.Downs);
        Assert.Equal(Inside, e.Position);
        Assert.Equal("child", e.Target.Name);
    }

    private static float TintOf(UiFixture f, Graphic g)
    {
        // Called for its effect on Items and not for its result, so the point is arbitrary.
        // Without it the tints could be those of an earlier state.
        f.Input.Raycast(Vector2.Zero);
        return f.Input.Items.Single(i => ReferenceEquals(i.Graphic, g)).Tint.A;
    }

    private sealed class Recorder : Component, IPointerDownHandler
    {
        public List<UiPointerEvent> Downs { get; } = [];

        public void OnPointerDown(UiPointerEvent e) => Downs.Add(e);
    }
}
