/*
 * Measures a whole world tick, the collecting of UI elements in draw order, and the
 * pointer-over-UI query, all on one prepared world. Setup builds the movers and the HUD, places
 * the pointer and runs 120 ticks, so that the first frames' work stays out of the figures. The two
 * small builders, Box and Label, create the HUD's elements under a given parent.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Bench;

/// <summary>The engine side of a window frame with 30 moving players and a full-screen HUD of about 20
/// elements (overlay, bar, texts, buttons, a scroll list): the frame's logic with the UI input pass, and
/// the draw-order walk the UI renderer makes once more. Goal: the whole frame under 1 ms of engine CPU.</summary>
[MemoryDiagnoser]
public class WindowUiBench
{
    /// <summary>
    /// Both lists are kept between calls, so the walk can reuse their capacity instead of growing
    /// new ones each time.
    /// </summary>
    private readonly List<UiItem> _items = [];
    private readonly List<Canvas> _canvases = [];
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(log: new Log { WriteToStderr = false });
        _world.Screen.SetSize(1280, 720);
        for (int i = 0; i < 30; i++)
        {
            SceneObject p = _world.CreateObject("Player " + i);
            MeshRenderer.AddTo(p, PrimitiveShape.Capsule, Color.Red);
            p.AddComponent<Mover>();
        }

        Canvas canvas = _world.CreateObject("HUD").AddComponent<Canvas>();
        Image overlay = Box(canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero);
        // The overlay spans the whole canvas, so as a ray-cast target it would lie under the
        // pointer everywhere.
        overlay.raycastTarget = false;
        Image bar = Box(canvas.Transform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 80f));
        for (int i = 0; i < 3; i++)
        {
            Label(bar.Transform, "88:12");
        }

        for (int i = 0; i < 4; i++)
        {
            // Equal anchors pin the button to one point, at x = 0, 0.25, 0.5 or 0.75 of the
            // canvas, and leave its extent to the 200 × 80 size.
            Image button = Box(canvas.Transform, new Vector2(i * 0.25f, 1f), new Vector2(i * 0.25f, 1f), new Vector2(200f, 80f));
            button.SceneObject.AddComponent<Button>();
            Label(button.Transform, "Menü");
        }

        Image list = Box(canvas.Transform, new Vector2(0.3f, 0.2f), new Vector2(0.7f, 0.8f), Vector2.Zero);
        list.SceneObject.AddComponent<RectMask>();
        ScrollView view = list.SceneObject.AddComponent<ScrollView>();
        Image content = Box(list.Transform, Vector2.Zero, Vector2.Zero, new Vector2(500f, 1200f));
        view.content = content.GetComponent<RectTransform>();
        for (int i = 0; i < 6; i++)
        {
            // The float divisor matters: i / 6 in integers would be 0 for every row. Over a
            // content height of 1200 the rows sit 200 apart and are 180 high, which leaves gaps of
            // 20.
            Image row = Box(content.Transform, new Vector2(0f, i / 6f), new Vector2(1f, i / 6f), new Vector2(0f, 180f));
            Label(row.Transform, "Kırmızı 2 - 1 Beyaz");
        }

        // The middle of the 1280 × 720 screen falls inside the list's anchors (0.3 to 0.7 and 0.2
        // to 0.8), so the input pass and PointerOverUi have elements to test there.
        _world.Pointer.Move(new Vector2(640f, 360f));
        for (int i = 0; i < 120; i++)
        {
            _world.Tick(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>
    /// Uses the same 1/60 s step as the warm-up in Setup.
    /// </summary>
    [Benchmark]
    public void Frame() => _world.Tick(1f / 60f);

    [Benchmark]
    public int DrawOrderWalk()
    {
        UiTree.Collect(_world, _items, _canvases);
        return _items.Count;
    }

    [Benchmark]
    public bool PointerOverUi() => UiInput.Of(_world).IsPointerOverUI();

    private Image Box(Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        SceneObject obj = _world.CreateObject("Box");
        obj.Transform.SetParent(parent, false);
        RectTransform r = obj.AddComponent<RectTransform>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.size = size;
        return obj.AddComponent<Image>();
    }

    private void Label(Transform parent, string text)
    {
        SceneObject obj = _world.CreateObject("Label");
        obj.Transform.SetParent(parent, false);
        obj.AddComponent<RectTransform>().Stretch();
        obj.AddComponent<Text>().content = text;
    }

    private sealed class Mover : Component
    {
        /// <summary>
        /// Changes every player's transform in each frame, so a tick never runs over an entirely
        /// still scene.
        /// </summary>
        protected override void OnFrame() => Transform.Position += new Vector3(0.01f, 0f, 0f);
    }
}
