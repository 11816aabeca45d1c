/*
 * Checks that a ScrollView moves its content by setting, by dragging and by the wheel, and that it
 * reports real changes only. Build sets up the view and a list that collects each ValueChanged;
 * the tests then set NormalizedPosition directly or queue pointer input and run a frame. Positions
 * run from 0 to 1 over the travel, which is content size less viewport size.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollViewTests
{
    // A 400 × 300 viewport at the top left, over content 1000 × 900: 600 × 600 of travel.
    private static (UiFixture F, ScrollView View, RectTransform Content, List<Vector2> Changes) Build()
    {
        // The fixture is returned undisposed and belongs to the caller, so each test wraps it in a
        // using.
        var f = new UiFixture();
        Image viewport = f.Box("viewport", 0f, 0f, 400f, 300f);
        viewport.SceneObject.AddComponent<RectMask>();
        ScrollView view = viewport.SceneObject.AddComponent<ScrollView>();
        RectTransform content = f.Rect("content", viewport, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1000f, 900f));
        content.SceneObject.AddComponent<Image>();
        view.content = content;
        var changes = new List<Vector2>();
        // Subscribed once the content is in place, so the list holds only what a test itself
        // causes.
        view.ValueChanged += changes.Add;
        return (f, view, content, changes);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, -600f, -600f)]
    [InlineData(0.5f, 0.25f, -300f, -150f)]
    [InlineData(2f, -1f, -600f, 0f)]
    public void Normalised_position_places_the_content_and_is_clamped(float nx, float ny, float x, float y)
    {
        (UiFixture f, ScrollView view, RectTransform content, _) = Build();
        using (f)
        {
            view.NormalizedPosition = new Vector2(nx, ny);
            // The content moves against the position: 0.5 of 600 gives -300. In the last row 2 is
            // cut to 1 and -1 to 0.
            Assert.Equal(new Vector2(x, y), content.anchoredPosition);
            Assert.Equal(Vector2.Clamp(new Vector2(nx, ny), Vector2.Zero, Vector2.One), view.NormalizedPosition);
        }
    }

    [Fact]
    public void Dragging_scrolls_and_reports_each_change_and_a_drag_does_not_click()
    {
        (UiFixture f, ScrollView view, RectTransform content, List<Vector2> changes) = Build();
        using (f)
        {
            Engine.UI.Button button = content.SceneObject.AddComponent<Engine.UI.Button>();
            int clicks = 0;
            button.onClick.AddListener(() => clicks++);

            f.World.Pointer.Press(new Vector2(200f, 200f));
            f.Frame();
            // Each move gets its own frame and so its own report. Two moves of 60 make 120 of 600,
            // or 0.2, and the release at the last point adds no third report.
            f.World.Pointer.Move(new Vector2(200f, 140f));
            f.Frame();
            f.World.Pointer.Move(new Vector2(200f, 80f));
            f.Frame();
            f.World.Pointer.Release(new Vector2(200f, 80f));
            f.Frame();

            // The button is on the dragged content itself, so press and release both land on it;
            // having dragged is what cancels the click.
            Assert.Equal(0, clicks);
            Assert.Equal(120f / 600f, view.NormalizedPosition.Y, 4);
            Assert.Equal(-120f, content.anchoredPosition.Y, 3);
            Assert.Equal(2, changes.Count);
            Assert.Equal(view.NormalizedPosition, changes[^1]);
        }
    }

    [Fact]
    public void Wheel_over_the_view_scrolls_toward_the_start_when_rolled_up()
    {
        (UiFixture f, ScrollView view, _, _) = Build();
        using (f)
        {
            // Starting halfway leaves room both ways, so a wrong direction would show and not be
            // hidden by clamping.
            view.NormalizedPosition = new Vector2(0f, 0.5f);
            f.World.Pointer.Move(new Vector2(100f, 100f));
            f.World.Pointer.Scroll(1f);
            f.Frame();

            // One notch moves 40 units of the 600, taking the position from 0.5 to about 0.4333.
            Assert.Equal(0.5f - (40f / 600f), view.NormalizedPosition.Y, 4);
        }
    }

    [Fact]
    public void Setting_the_same_position_raises_nothing()
    {
        (UiFixture f, ScrollView view, _, List<Vector2> changes) = Build();
        using (f)
        {
            view.NormalizedPosition = new Vector2(0.3f, 0.3f);
            view.NormalizedPosition = new Vector2(0.3f, 0.3f);
            Assert.Single(changes);
        }
    }
}
