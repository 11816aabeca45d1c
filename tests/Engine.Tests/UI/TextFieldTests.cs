/*
 * Drives a text field in a UI fixture with scripted clicks and keys, then checks its value, its
 * label and how often Committed was raised. Each keyboard step is followed by a frame in which the
 * field reacts. The cases share the same typing and differ only in the input that ends the edit.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A text field: a click starts the edit, typed characters land at the end, Backspace takes one back, Enter
/// or a click elsewhere keeps the value, Esc puts back the one from before; each end is told once.</summary>
public sealed class TextFieldTests
{
    public static TheoryData<string, string> Endings => new()
    {
        { "enter", "abX" },
        { "tab", "abX" },
        { "click elsewhere", "abX" },
        { "escape", "start" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Typing_then_ending_the_edit_keeps_or_puts_back_the_value(string ending, string expected)
    {
        using var ui = new UiFixture();
        Image box = ui.Box("Field", 100, 100, 300, 50);
        Image other = ui.Box("Other", 600, 100, 100, 50);
        Text label = ui.Rect("Label", box, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Text>();
        TextField field = box.SceneObject.AddComponent<TextField>();
        field.text = label;
        field.value = "start";
        int told = 0;
        field.Committed += _ => told++;
        ui.Frame();

        ui.Click(new Vector2(200, 125));
        Assert.True(field.IsEditing);
        Assert.True(TextField.AnyEditing(ui.World));
        // Emptied during the edit so that only typed text counts; Escape must still give "start",
        // the value from before the click.
        field.value = "";
        // The bell character must be dropped: "abc" remains, Backspace leaves "ab", and X makes
        // "abX".
        ui.World.Keyboard.Type("ab\u0007c");
        ui.Frame();
        ui.World.Keyboard.Tap(Key.Backspace);
        ui.Frame();
        ui.World.Keyboard.Type("X");
        ui.Frame();
        Assert.Equal("abX", field.value);
        // Only the start is compared, as the label may show more than the value during an edit;
        // afterwards it must match exactly.
        Assert.StartsWith("abX", label.content, StringComparison.Ordinal);

        switch (ending)
        {
            case "enter":
                ui.World.Keyboard.Tap(Key.Enter);
                ui.Frame();
                break;
            case "tab":
                ui.World.Keyboard.Tap(Key.Tab);
                ui.Frame();
                break;
            case "escape":
                ui.World.Keyboard.Tap(Key.Escape);
                ui.Frame();
                break;
            default:
                ui.Click(new Vector2(650, 125));
                break;
        }

        Assert.False(field.IsEditing);
        Assert.False(TextField.AnyEditing(ui.World));
        Assert.Equal(expected, field.value);
        Assert.Equal(expected, label.content);
        // Escape raises Committed as well, once like the others.
        Assert.Equal(1, told);
        _ = other;
    }
}
