using System.Numerics;
using Engine;
using Engine.UI;

namespace App.TestScenes;

/// <summary>The window tests' scene: a sky, a pitch, a red cube in the middle, a cyan line in front of it, a blue panel with a label
/// at the top left, and a button at the bottom right that turns a marker magenta when clicked. Pointer
/// events and clicks are written to standard output, one per line.</summary>
internal static class WindowTestScene
{
    public static readonly Color Sky = new(0.35f, 0.55f, 0.85f);
    public static readonly Color Pitch = new(0.15f, 0.55f, 0.2f);

    public static ISceneSource Source(TextWriter output) => new CodeSceneSource("window-test", b => Build(b, output));

    private static void Build(SceneBuild b, TextWriter output)
    {
        SceneKit.AddCamera(b, new Vector3(0f, 10f, -14f), Vector3.Zero, Sky);
        SceneKit.AddShape(b, "Pitch", PrimitiveShape.Plane, Vector3.Zero, new Vector3(6f, 1f, 4f), Pitch);
        SceneKit.AddShape(b, "Cube", PrimitiveShape.Cube, new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), Color.Red);

        // A ribbon on the pitch in front of the cube, as a drawn swipe would lie.
        LineRenderer line = b.AddComponent<LineRenderer>(b.CreateObject("Line"));
        line.SetPositions([new Vector3(-6f, 0.05f, -4f), new Vector3(0f, 0.05f, -4f), new Vector3(6f, 0.05f, -4f)]);
        line.width = 0.6f;
        line.color = new Color(0f, 1f, 1f);

        Canvas canvas = SceneKit.AddCanvas(b, "Canvas");
        RectTransform panel = SceneKit.AddRect(b, "Panel", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20f, 20f), new Vector2(360f, 120f));
        SceneKit.AddImage(b, panel, Color.Blue);
        SceneKit.AddLabel(b, "Label", panel.Transform, "Pellar çalıştı", 40f, Color.White);

        RectTransform marker = SceneKit.AddRect(b, "Marker", canvas.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(120f, 120f));
        Image markerImage = SceneKit.AddImage(b, marker, Color.Gray);

        RectTransform buttonRect = SceneKit.AddRect(b, "Button", canvas.Transform, Vector2.One, Vector2.One, Vector2.One, new Vector2(-20f, -20f), new Vector2(260f, 100f));
        SceneKit.AddImage(b, buttonRect, Color.Yellow);
        Button button = b.AddComponent<Button>(buttonRect.SceneObject);
        SceneKit.AddLabel(b, "Button Label", buttonRect.Transform, "Tap", 40f, Color.Black);
        button.onClick.AddListener(() =>
        {
            markerImage.Color = new Color(1f, 0f, 1f);
            output.WriteLine("click");
            output.Flush();
        });

        SceneObject probe = b.CreateObject("Pointer Probe");
        b.AddComponent<PointerProbe>(probe).Output = output;
    }
}

/// <summary>Writes "ready" once frames are running, then what the pointer model saw each frame:
/// "pointer down x y", "pointer move x y" while held, "pointer up x y".</summary>
internal sealed class PointerProbe : Component
{
    private Vector2 _last;
    private int _frames;

    public TextWriter Output { get; set; } = TextWriter.Null;

    protected override void OnFrame()
    {
        if (++_frames == 3)
        {
            Output.WriteLine("ready");
            Output.Flush();
        }

        Pointer p = World.Pointer;
        if (p.WentDown)
        {
            Write("down", p.Position);
        }
        else if (p.Held && p.Position != _last)
        {
            Write("move", p.Position);
        }

        if (p.WentUp)
        {
            Write("up", p.Position);
        }

        _last = p.Position;
    }

    private void Write(string what, Vector2 at)
    {
        Output.WriteLine(FormattableString.Invariant($"pointer {what} {at.X:0} {at.Y:0}"));
        Output.Flush();
    }
}
