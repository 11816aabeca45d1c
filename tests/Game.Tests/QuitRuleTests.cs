/*
 * Reaches the quit question by three routes, then runs the same checks on each: one open question,
 * its stay button focused, and no quit requested before or after Enter. Only the pause route opens
 * a level; the other two start from the menu.
 */
using Engine;
using Engine.UI;
using Pellar.Tools;
using Pellar.UI;

namespace Game.Tests;

/// <summary>One rule for Quit: the menu's Quit, the pause menu's Quit and Esc on the menu ask "Quit the game?"
/// once, with Keep playing focused, so Enter keeps playing.</summary>
public sealed class QuitRuleTests : GameFixture
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The tick after the tap lets the world handle the key before the caller looks at the result.
    /// </summary>
    private void Press(Key key)
    {
        World.Keyboard.Tap(key);
        World.Tick(Frame);
    }

    [Theory]
    [InlineData("menu Quit")]
    [InlineData("menu Esc")]
    [InlineData("pause Quit")]
    public void Every_quit_asks_once_with_keep_playing_focused(string how)
    {
        using LevelRun? run = how.StartsWith("pause", StringComparison.Ordinal) ? OpenLevel(1) : null;
        if (run is null)
        {
            OpenMenu();
        }

        World.Run(0.5f);
        switch (how)
        {
            case "menu Quit":
                World.FindObject("Quit Button")!.GetComponent<Button>()!.Click();
                break;
            case "menu Esc":
                Press(Key.Escape);
                break;
            default:
                // In a level Esc opens the pause menu, so its own quit button has to be clicked to
                // reach the question.
                Press(Key.Escape);
                Assert.True(World.FindFirst<PauseMenu>()!.IsOpen);
                World.FindAll<Pellar.Buttons.QuitButton>().Single(b => b.Name == "Quit Button").GetComponent<Button>()!.Click();
                break;
        }

        World.Run(0.3f);
        // Single throws on none or on two, so this also proves that the question was asked once.
        QuitQuestion question = World.FindAll<QuitQuestion>().Single(q => q.IsOpen);
        Assert.Contains(World.FindAll<Text>(), t => t.content == QuitQuestion.QUESTION);
        Assert.Same(question.StayButton, UiInput.Of(World).Focused);
        Assert.False(World.QuitRequested);

        Press(Key.Enter);
        World.Run(0.4f);
        Assert.False(question.IsOpen);
        Assert.False(World.QuitRequested);
    }
}
