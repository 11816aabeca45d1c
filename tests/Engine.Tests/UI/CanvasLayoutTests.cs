/*
 * Checks how anchors, pivot, offset and size delta turn into a rectangle on screen, and how canvas
 * scale, object scale and parents enter into it. Each test builds its elements through UiFixture
 * and compares ScreenRect with numbers worked out by hand. The expected values rest on a 1280 ×
 * 720 reference size, at which one canvas unit is one pixel.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// Match 0 takes the width ratio, 1 the height ratio, and values between blend their
    /// logarithms. For 2560 × 360 the ratios are 2 and 0.5, so halfway gives 2^0 = 1, where a plain
    /// average would give 1.25.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(2560, 1440, 0f, 2f)]
    [InlineData(640, 720, 0f, 0.5f)]
    [InlineData(640, 720, 1f, 1f)]
    [InlineData(2560, 360, 0.5f, 1f)]
    [InlineData(720, 1280, 1f, 1.7778f)]
    public void Scale_factor_follows_width_height_or_a_log_blend(int w, int h, float match, float expected)
    {
        using var f = new UiFixture(w, h);
        f.Canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, f.Canvas.ScaleFactor(), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 20f, 20f)]
    [InlineData(1f, 0f, 1f, 0f, 1280f - 20f - 200f, 20f)]
    [InlineData(1f, 1f, 1f, 1f, 1280f - 20f - 200f, 720f - 20f - 100f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 640f - 100f, 360f - 50f)]
    public void Corner_anchors_place_the_pivot_inward_from_that_corner(float ax, float ay, float px, float py, float x, float y)
    {
        using var f = new UiFixture();
        // The offset points away from the edge the anchor is on, and is zero at the centre. In the
        // second row the pivot lands at 1280 - 20 = 1260, and as it is the box's far edge, the box
        // starts at 1060.
        var inward = new Vector2(ax == 1f ? -20f : ax == 0f ? 20f : 0f, ay == 1f ? -20f : ay == 0f ? 20f : 0f);
        RectTransform r = f.Rect("box", null, new Vector2(ax, ay), new Vector2(ax, ay), new Vector2(px, py), inward, new Vector2(200f, 100f));

        Assert.Equal(new UiRect(x, y, 200f, 100f), r.ScreenRect);
    }

    [Fact]
    public void Stretched_child_fills_its_parent_less_the_size_delta_and_scales_with_the_screen()
    {
        using var f = new UiFixture(2560, 1440);
        RectTransform panel = f.Rect("panel", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 50f), new Vector2(400f, 200f));
        // With anchors spanning the parent, the size is the parent's plus the delta: 400 - 20 =
        // 380 by 200 - 20 = 180, leaving 10 units on each side.
        RectTransform inner = f.Rect("inner", panel, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20f, -20f));

        Assert.Equal(new UiRect(200f, 100f, 800f, 400f), panel.ScreenRect);
        Assert.Equal(new UiRect(220f, 120f, 760f, 360f), inner.ScreenRect);
        // RectSize is in canvas units, so the screen scale of 2 does not show in it.
        Assert.Equal(new Vector2(380f, 180f), inner.RectSize);
    }

    [Fact]
    public void Object_scale_shrinks_an_element_and_its_children_about_its_pivot()
    {
        using var f = new UiFixture();
        RectTransform panel = f.Rect("panel", null, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        RectTransform child = f.Rect("child", panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        // Unscaled, the panel covers 440 to 840 across; halved about its pivot at 640 it covers
        // 540 to 740.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        Assert.Equal(new UiRect(540f, 310f, 200f, 100f), panel.ScreenRect);
        Assert.Equal(new UiRect(540f, 310f, 50f, 50f), child.ScreenRect);
    }

    [Fact]
    public void Setting_the_screen_position_moves_the_pivot_there_through_scaled_parents()
    {
        using var f = new UiFixture(2560, 1440);
        RectTransform panel = f.Rect("panel", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f), new Vector2(400f, 400f));
        RectTransform hand = f.Rect("hand", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));

        // The anchor, the panel's centre, is at pixel (10 + 200) × 2 = 420 on both axes. The
        // setter has to undo that and the scale of 2 to put the pivot here.
        hand.ScreenPosition = new Vector2(1000f, 700f);

        Assert.Equal(new Vector2(1000f, 700f), hand.ScreenPosition);
        Assert.Equal(new UiRect(960f, 660f, 80f, 80f), hand.ScreenRect);
    }
}
