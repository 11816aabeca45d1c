using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests;

/// <summary>Texts stay readable on a small window: no text of the menu or of a level under 14 pixels.</summary>
public sealed class ReadableTextTests : GameFixture
{
    private const float MIN_PIXELS = 14f;

    [Theory]
    [InlineData(0, 480, 720)]
    [InlineData(1, 480, 720)]
    [InlineData(0, 1280, 720)]
    [InlineData(1, 1280, 720)]
    [InlineData(0, 2560, 1440)]
    [InlineData(1, 720, 1280)]
    public void No_text_is_drawn_under_14_pixels(int scene, int width, int height)
    {
        Boot(World);
        World.Screen.SetSize(width, height);
        World.Scenes.LoadSceneNow(scene);
        World.Tick(1f / 60f);

        var small = new List<string>();
        var screen = new Vector2(width, height);
        int seen = 0;

        // Texts of closed panels count too: they are drawn once the panel opens.
        foreach (Text text in World.FindAll<Text>(includeInactive: true))
        {
            if (text.GetComponentInParent<Canvas>() is not { } canvas || !canvas.SceneObject.ActiveInHierarchy)
            {
                continue; // the layout for the other screen shape
            }

            seen++;
            float pixels = text.fontSize * canvas.ScaleFactor(screen);
            if (pixels < MIN_PIXELS - 0.01f)
            {
                small.Add($"{text.SceneObject.Name} \"{text.content}\": {pixels:0.0} px ({text.fontSize} on {canvas.Name})");
            }
        }

        Assert.True(seen > 5, $"only {seen} texts found");
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
