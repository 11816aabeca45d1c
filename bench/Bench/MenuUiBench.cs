using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Bench;

/// <summary>The CPU side of one frame of the menu's interface without a window: the frame's logic (input pass,
/// cards, panels) with the draw-order walk the renderer makes; and the same with every shape and icon turned
/// into triangles, as a frame that finds none of them drawn yet would. Goal: 0 bytes a frame once steady.</summary>
/// <remarks>Some progress is stored first, so passed, open and locked cards all show. The window's own cost of
/// sending all this (measured with <c>--bench-frames</c>, "interface drawing") is in the issue note.</remarks>
[MemoryDiagnoser]
[MedianColumn]
public class MenuUiBench
{
    private readonly List<UiItem> _items = [];
    private readonly List<Canvas> _canvases = [];
    private readonly UiGeometry _geometry = new();
    private GameWorld _game = null!;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameWorld();
        _world = _game.World;
        _world.Screen.SetSize(1280, 720);
        Engine.Storage.PreferenceStore.Of(_world).SetString("1", "0111010000000000");
        _world.Scenes.LoadSceneNow(0);
        _world.Pointer.Move(new System.Numerics.Vector2(640f, 300f));

        // Past first frames and the cards' entrance.
        for (int i = 0; i < 240; i++)
        {
            _world.Tick(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public int Frame()
    {
        _world.Tick(1f / 60f);
        UiTree.Collect(_world, _items, _canvases);
        return _items.Count;
    }

    /// <summary>The draw-order walk alone, as the renderer and the pointer's hit test each make it a frame.</summary>
    [Benchmark]
    public int Walk()
    {
        UiTree.Collect(_world, _items, _canvases);
        return _items.Count;
    }

    [Benchmark]
    public int FrameWithEveryShape()
    {
        _world.Tick(1f / 60f);
        UiTree.Collect(_world, _items, _canvases);
        return _geometry.Build(_items);
    }
}
