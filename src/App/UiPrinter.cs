using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;

namespace App;

/// <summary>Prints the drawn interface each time it settles after a change: one block per settled frame,
/// headed by the scene's build index, one line per visible element (rectangle in pixels, state, path).</summary>
/// <remarks>Settled means the elements that take the pointer (and their rectangles and alpha) were the same in
/// two frames running, so a block never shows a panel halfway through its fade. A line reads
/// <c>ui X Y W H STATE PATH</c>, STATE being <c>button</c>, <c>pressed</c> (held down), <c>locked</c> (a button
/// that does not respond) or <c>-</c>. Meant for tools and tests that drive the window from outside.</remarks>
internal sealed class UiPrinter(TextWriter output)
{
    private readonly List<UiItem> _items = [];
    private readonly List<Canvas> _canvases = [];
    private readonly StringBuilder _block = new();
    private readonly StringBuilder _signature = new();
    private string? _last;
    private string? _printed;

    public void AfterFrame(World world)
    {
        UiTree.Collect(world, _items, _canvases);
        _block.Clear();
        _signature.Clear();
        string head = string.Create(CultureInfo.InvariantCulture, $"ui scene {world.Scenes.ActiveBuildIndex}\n");
        _block.Append(head);
        _signature.Append(head);
        foreach (UiItem item in _items)
        {
            if (item.Tint.A <= 0.01f)
            {
                continue;
            }

            Button? button = item.Graphic.GetComponent<Button>();
            string state = button is null ? "-" : !button.IsInteractable || !item.Interactable ? "locked" : button.IsPressed ? "pressed" : "button";
            UiRect r = item.Rect;
            string line = string.Create(CultureInfo.InvariantCulture, $"ui {r.X:0} {r.Y:0} {r.Width:0} {r.Height:0} {state} {PathOf(item.Graphic.SceneObject)}\n");
            _block.Append(line);
            if (item.Graphic.raycastTarget && item.BlocksRaycasts)
            {
                _signature.Append(line).Append(item.Tint.A.ToString("0.00", CultureInfo.InvariantCulture)).Append('\n');
            }
        }

        _block.Append("ui end\n");
        string signature = _signature.ToString();
        if (signature == _last && signature != _printed)
        {
            output.Write(_block.ToString());
            output.Flush();
            _printed = signature;
        }

        _last = signature;
    }

    private static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }
}
