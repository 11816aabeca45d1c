/*
 * Checks the length, place and visibility of a scroll indicator's thumb after one frame, for
 * contents shorter and taller than the 300-unit viewport. The thumb is the track's length times
 * the shown share, and it moves over what is left of the track: at position 0.5 that is (300 -
 * 100) × 0.5 = 100.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollIndicatorTests
{
    // A 300-unit-tall viewport with a track of its height: content 900 tall shows a third, so a 100-unit thumb.
    [Theory]
    [InlineData(900f, 0f, true, 0f, 100f)]
    [InlineData(900f, 0.5f, true, 100f, 100f)]
    [InlineData(900f, 1f, true, 200f, 100f)]
    [InlineData(30000f, 1f, true, 276f, 24f)]
    [InlineData(250f, 0f, false, 0f, 0f)]
    public void The_thumb_spans_the_shown_share_sits_at_the_position_and_hides_with_its_track_when_all_fits(float contentHeight, float position, bool shown, float y, float length)
    {
        using var f = new UiFixture();
        Image viewport = f.Box("viewport", 0f, 0f, 400f, 300f);
        ScrollView view = viewport.SceneObject.AddComponent<ScrollView>();
        view.content = f.Rect("content", viewport, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400f, contentHeight));
        Image track = f.Box("track", 390f, 0f, 10f, 300f);
        Image thumb = f.Box("thumb", 0f, 0f, 10f, 10f, track);
        ScrollIndicator indicator = thumb.SceneObject.AddComponent<ScrollIndicator>();
        indicator.view = view;

        view.NormalizedPosition = new Vector2(0f, position);
        f.Frame();

        Assert.Equal(shown, thumb.Enabled);
        Assert.Equal(shown, track.Enabled);
        // The hidden row's rectangle is only filler. For content 30000 tall the share would be 3
        // units, but the thumb stops shrinking at 24, which leaves 276 of travel.
        if (shown)
        {
            Assert.Equal(new UiRect(390f, y, 10f, length), thumb.RectTransform.ScreenRect);
        }
    }
}
