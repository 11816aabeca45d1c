/*
 * Drives a Slider by pointer, by arrow keys and by setting its value, and checks the value, the
 * events and the anchors of fill and handle. ValueChanged follows each change, while
 * ValueCommitted comes at the end of a drag or with each key step. Build puts a Button on the
 * slider's own object: it takes the focus for the keys, and turning it off turns the slider off.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class SliderTests
{
    // A 400 × 40 slider at (100, 100) with a fill and a handle, value 0.5; a button below it.
    private static (UiFixture F, Slider Slider, List<float> Changes, List<float> Commits, Button Below) Build()
    {
        var f = new UiFixture();
        Image track = f.Box("slider", 100f, 100f, 400f, 40f);
        track.SceneObject.AddComponent<Button>();
        Slider slider = track.SceneObject.AddComponent<Slider>();
        slider.fillRect = f.Rect("fill", track, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        slider.handleRect = f.Rect("handle", track, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(16f, 48f));
        // Set before the lists subscribe, so both start empty and tests begin from 0.5.
        slider.Value = 0.5f;
        Button below = f.Box("below", 100f, 200f, 400f, 40f).SceneObject.AddComponent<Button>();
        var changes = new List<float>();
        var commits = new List<float>();
        slider.ValueChanged += changes.Add;
        slider.ValueCommitted += commits.Add;
        return (f, slider, changes, commits, below);
    }

    [Fact]
    public void A_press_jumps_a_drag_follows_and_the_release_commits_once_where_the_drag_left_it()
    {
        (UiFixture f, Slider slider, List<float> changes, List<float> commits, _) = Build();
        using (f)
        {
            // The value is the distance along the track: (200 - 100) / 400 = 0.25. The later moves
            // to 400 and 900 give 0.75 and, cut to the range, 1.
            f.World.Pointer.Press(new Vector2(200f, 120f));
            f.Frame();
            Assert.Equal(0.25f, slider.Value, 4);
            Assert.True(slider.IsDragging);

            f.World.Pointer.Move(new Vector2(400f, 300f)); // off the slider vertically: still dragging
            f.Frame();
            Assert.Equal(0.75f, slider.Value, 4);

            f.World.Pointer.Move(new Vector2(900f, 120f));
            f.Frame();
            f.World.Pointer.Release(new Vector2(100f, 120f)); // the release is not followed
            f.Frame();

            Assert.Equal(1f, slider.Value);
            Assert.Equal([0.25f, 0.75f, 1f], changes.Select(v => MathF.Round(v, 4)));
            // One commit for the whole drag, holding the last dragged value. Following the release
            // to x = 100 would have given 0.
            Assert.Equal([1f], commits);
            Assert.Equal(1f, slider.fillRect!.anchorMax.X);
            // Both handle anchors move together so it keeps its size; the fill stretches because
            // only its far anchor follows the value.
            Assert.Equal(1f, slider.handleRect!.anchorMin.X);
            Assert.Equal(1f, slider.handleRect.anchorMax.X);
        }
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_and_up_and_down_still_move_the_focus()
    {
        (UiFixture f, Slider slider, _, List<float> commits, Button below) = Build();
        using (f)
        {
            f.Frame();
            f.Input.Focus(slider.GetComponent<Button>());
            foreach (Key key in new[] { Key.Left, Key.Left, Key.Right })
            {
                f.World.Keyboard.Tap(key);
                f.Frame();
            }

            // Two steps left and one right are a net step of 0.1 down from 0.5. Each key commits
            // by itself, hence three commits.
            Assert.Equal(0.4f, slider.Value, 4);
            Assert.Equal(3, commits.Count);
            Assert.Same(slider.GetComponent<Button>(), f.Input.Focused);

            f.World.Keyboard.Tap(Key.Down);
            f.Frame();
            Assert.Same(below, f.Input.Focused);
            f.World.Keyboard.Tap(Key.Left); // no slider under the focus: the arrow moves nothing here
            f.Frame();
            Assert.Equal(0.4f, slider.Value, 4);
        }
    }

    /// <summary>
    /// Values outside the range are cut to its ends. NaN has no nearest end, so it is ignored and
    /// the 0.5 from Build stays.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0.5f)]
    public void Values_stay_in_the_range(float set, float expected)
    {
        (UiFixture f, Slider slider, _, _, _) = Build();
        using (f)
        {
            slider.Value = set;
            Assert.Equal(expected, slider.Value);
            Assert.Equal(expected, slider.fillRect!.anchorMax.X);
        }
    }

    [Fact]
    public void A_slider_whose_button_is_off_takes_neither_pointer_nor_keys()
    {
        (UiFixture f, Slider slider, List<float> changes, _, _) = Build();
        using (f)
        {
            slider.GetComponent<Button>()!.interactable = false;
            // Had the press been taken, the value would be (450 - 100) / 400 = 0.875. The direct
            // Step call is refused in the same way.
            f.Click(new Vector2(450f, 120f));
            slider.Step(1);
            Assert.Equal(0.5f, slider.Value);
            Assert.Empty(changes);
        }
    }
}
