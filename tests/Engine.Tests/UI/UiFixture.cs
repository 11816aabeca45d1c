/*
 * Builds a world with one canvas, so UI tests can place elements by canvas units and drive them
 * with a simulated pointer. Rect creates, parents and lays out an element; Box goes through Rect
 * and adds an Image. Click steps the world through Frame, one sixtieth of a second at a time. The
 * fixture owns the world, so disposing the fixture ends everything built with it.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A world with a screen of a chosen size and helpers to hang UI elements on a canvas.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        World = new World(log: new Log { WriteToStderr = false });
        World.Screen.SetSize(width, height);
        Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public World World { get; }

    public Canvas Canvas { get; }

    public UiInput Input => UiInput.Of(World);

    public RectTransform Rect(string name, Component? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        SceneObject obj = World.CreateObject(name);
        // A null parent hangs the element directly on the canvas.
        obj.Transform.SetParent((parent ?? Canvas).Transform, false);
        RectTransform r = obj.AddComponent<RectTransform>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.anchoredPosition = position;
        r.size = size;
        return r;
    }

    /// <summary>A top-left anchored box at (x, y) canvas units with an image.</summary>
    public Image Box(string name, float x, float y, float w, float h, Component? parent = null)
    {
        RectTransform r = Rect(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return r.SceneObject.AddComponent<Image>();
    }

    public void Frame() => World.Tick(1f / 60f);

    public void Click(Vector2 at)
    {
        World.Pointer.Press(at);
        // Press and release get a tick each, so the pointer is seen down in one frame and up in
        // the next.
        Frame();
        World.Pointer.Release(at);
        Frame();
    }

    public void Dispose() => World.Dispose();
}
