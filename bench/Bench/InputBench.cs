using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Bench;

/// <summary>Input handling of one frame on a menu of 12 buttons and a scroll list: the events a window
/// backend hands over (as its callbacks queue them), latched by the frame, and the interface's input pass
/// (hit test, press and click, focus ring). Idle: nothing happened; Click: a move, a press and release
/// within the frame and a quick Alt+Enter; Gamepad: a d-pad step and the stick. The world holds nothing
/// else, so a frame here is its input. Goal: at most 10 µs a frame median, 0 B allocated.</summary>
[Config(typeof(SingleCallPercentilesConfig))]
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 200, iterationCount: 5000, invocationCount: 1)]
[Outliers(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove)]
public class InputBench
{
    private World _world = null!;
    private Vector2 _button;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(log: new Log { WriteToStderr = false });
        _world.Screen.SetSize(1280, 720);
        Canvas canvas = _world.CreateObject("Menu").AddComponent<Canvas>();
        for (int i = 0; i < 12; i++)
        {
            Image button = Box(canvas.Transform, new Vector2((i % 4) * 0.25f, (i / 4) * 0.2f), new Vector2(200f, 80f));
            button.SceneObject.AddComponent<Button>();
            Label(button.Transform, "Level " + i);
        }

        Image list = Box(canvas.Transform, new Vector2(0.5f, 0.8f), new Vector2(600f, 200f));
        list.SceneObject.AddComponent<RectMask>();
        ScrollView view = list.SceneObject.AddComponent<ScrollView>();
        Image content = Box(list.Transform, Vector2.Zero, new Vector2(600f, 1200f));
        view.content = content.GetComponent<RectTransform>();
        for (int i = 0; i < 6; i++)
        {
            Label(Box(content.Transform, new Vector2(0f, i / 6f), new Vector2(600f, 180f)).Transform, "Kırmızı 2 - 1 Beyaz");
        }

        UiInput.Of(_world);
        for (int i = 0; i < 120; i++)
        {
            _world.Tick(1f / 60f);
        }

        _button = UiInput.Of(_world).Items[1].Rect.Center;
        for (int i = 0; i < 120; i++)
        {
            Click();
            Gamepad();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void Idle() => _world.Tick(1f / 60f);

    [Benchmark]
    public void Click()
    {
        Vector2 at = _button + new Vector2(_frame++ % 2, 0f);
        _world.Pointer.Move(at);
        _world.Pointer.Press(at);
        _world.Pointer.Release(at);
        _world.Keyboard.Press(Key.LeftAlt);
        _world.Keyboard.Press(Key.Enter);
        _world.Keyboard.Release(Key.Enter);
        _world.Keyboard.Release(Key.LeftAlt);
        _world.Tick(1f / 60f);
    }

    [Benchmark]
    public void Gamepad()
    {
        _world.Gamepad.Tap(_frame++ % 2 == 0 ? GamepadButton.DPadRight : GamepadButton.DPadLeft);
        _world.Gamepad.SetLeftStick(new Vector2(0.3f, 0.1f * (_frame % 3)));
        _world.Tick(1f / 60f);
    }

    private Image Box(Transform parent, Vector2 anchor, Vector2 size)
    {
        SceneObject obj = _world.CreateObject("Box");
        obj.Transform.SetParent(parent, false);
        RectTransform r = obj.AddComponent<RectTransform>();
        r.anchorMin = anchor;
        r.anchorMax = anchor;
        r.pivot = Vector2.Zero;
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
}
