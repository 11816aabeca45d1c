/*
 * Builds a fixed moving load for timing frames: Build lays out the pitch, goals, players and
 * interface through SceneKit, then gives each player a BenchRunner that moves it from there on.
 * Build must set each runner's Centre and Phase, because OnFrame works out the position from those
 * two and the game time, keeping no state between frames.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace App.TestScenes;

/// <summary>The frame-time benchmark: 30 capsule players running laps on a pitch, two goals, and a
/// full-screen interface (overlay, top bar with texts, two buttons).</summary>
internal static class BenchScene
{
    public const int Players = 30;

    public static ISceneSource Source() => new CodeSceneSource("bench", Build);

    private static void Build(SceneBuild b)
    {
        SceneKit.AddCamera(b, new Vector3(0f, 28f, -48f), new Vector3(0f, 0f, 4f), WindowTestScene.Sky);
        SceneKit.AddShape(b, "Pitch", PrimitiveShape.Plane, Vector3.Zero, new Vector3(7f, 1f, 10.5f), WindowTestScene.Pitch);
        SceneKit.AddGoal(b, "Home Goal", -52.5f);
        SceneKit.AddGoal(b, "Away Goal", 52.5f);

        var home = new Color(0.85f, 0.1f, 0.1f);
        var away = new Color(0.95f, 0.95f, 0.95f);
        for (int i = 0; i < Players; i++)
        {
            // Six columns and five rows centred on the pitch: x runs from -22.5 to 22.5 and z from
            // -28 to 28. Whole-number division picks the row, so player 8 is column 2, row 1, at x
            // -4.5, z -14.
            float x = ((i % 6) - 2.5f) * 9f;
            float z = ((i / 6) - 2f) * 14f;
            MeshRenderer r = SceneKit.AddShape(b, $"Player {i}", PrimitiveShape.Capsule, new Vector3(x, 0.9f, z), new Vector3(0.6f, 0.9f, 0.6f), i % 2 == 0 ? home : away);
            BenchRunner runner = b.AddComponent<BenchRunner>(r.SceneObject);
            runner.Centre = new Vector3(x, 0.9f, z);
            runner.Phase = i * 0.7f;
        }

        Canvas canvas = SceneKit.AddCanvas(b, "HUD");
        RectTransform overlay = SceneKit.AddRect(b, "Overlay", canvas.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Image overlayImage = SceneKit.AddImage(b, overlay, new Color(0f, 0f, 0.1f, 0.08f));
        // The overlay covers the whole canvas, so it is kept from catching the pointer over the
        // buttons.
        overlayImage.raycastTarget = false;
        RectTransform bar = SceneKit.AddRect(b, "Top Bar", canvas.Transform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 80f));
        SceneKit.AddImage(b, bar, new Color(0f, 0f, 0f, 0.6f));
        // The size adds to the anchored span: starting 20 in and 20 narrower, the score ends at
        // the bar's middle.
        RectTransform score = SceneKit.AddRect(b, "Score", bar.Transform, Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(20f, 0f), new Vector2(-20f, 0f));
        b.AddComponent<Text>(score.SceneObject).content = "Kırmızı 2 - 1 Beyaz";
        RectTransform clock = SceneKit.AddRect(b, "Clock", bar.Transform, new Vector2(0.5f, 0f), Vector2.One, new Vector2(0f, 0f), Vector2.Zero, new Vector2(-20f, 0f));
        Text clockText = b.AddComponent<Text>(clock.SceneObject);
        clockText.content = "88:12";
        clockText.alignment = TextAlignment.Right;
        for (int i = 0; i < 2; i++)
        {
            // Here i is also the x anchor and pivot, 0 for left and 1 for right, so the offset
            // changes sign to stay inside the canvas.
            RectTransform rect = SceneKit.AddRect(b, $"Button {i}", canvas.Transform, new Vector2(i, 1f), new Vector2(i, 1f), new Vector2(i, 1f), new Vector2(i == 0 ? 20f : -20f, -20f), new Vector2(200f, 80f));
            SceneKit.AddImage(b, rect, new Color(1f, 0.8f, 0.1f));
            b.AddComponent<Button>(rect.SceneObject);
            SceneKit.AddLabel(b, "Label", rect.Transform, i == 0 ? "Menü" : "Tekrar", 32f, Color.Black);
        }
    }
}

/// <summary>Runs small laps so the bench has moving transforms each frame.</summary>
internal sealed class BenchRunner : Component
{
    public Vector3 Centre;

    public float Phase;

    protected override void OnFrame()
    {
        // The angle grows one radian a second, so a lap takes about 6.28 s; Phase keeps the
        // players out of step.
        float t = (float)World.Time.GameTime + Phase;
        (float sin, float cos) = MathF.SinCos(t);
        Transform.Position = Centre + new Vector3(cos * 3f, 0f, sin * 3f);
        // The derivative of the circle above, already of length one, so the player faces where it
        // runs.
        Transform.Forward = new Vector3(-sin, 0f, cos);
    }
}
