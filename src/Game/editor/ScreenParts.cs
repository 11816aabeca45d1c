using Engine;
using Engine.UI;

namespace Pellar.Editor;

/// <summary>A screen's parts found by object name once: its scene file lays them out, its code answers them.</summary>
internal sealed class ScreenParts
{
    private readonly Dictionary<string, SceneObject> _byName = new(StringComparer.Ordinal);

    public ScreenParts(World world)
    {
        foreach (SceneObject o in world.Objects)
        {
            _byName.TryAdd(o.Name, o);
        }
    }

    public SceneObject Object(string name) =>
        _byName.TryGetValue(name, out SceneObject? o) ? o : throw new InvalidOperationException($"The screen has no object named '{name}'.");

    public T Get<T>(string name) where T : Component =>
        Object(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    public void OnClick(string name, Action action) => Get<Button>(name).onClick.AddListener(action);

    public void SetText(string name, string content) => Get<Text>(name).content = content;

    public Text Label(string button) => Get<Text>(button + ".label");
}

/// <summary>A screen's second layout for a window taller than wide: the rectangles that move, by object name; the
/// scene file's own layout is the wide one and comes back when the window turns wide again.</summary>
internal sealed class TallLayout(ScreenParts parts, (string Name, float X, float Y, float W, float H)[] tall)
{
    private readonly Dictionary<string, (System.Numerics.Vector2 Position, System.Numerics.Vector2 Size)> _wide = new(StringComparer.Ordinal);
    private bool? _isTall;

    public void Follow(World world)
    {
        bool isTall = world.Screen.Height > world.Screen.Width;
        if (_isTall == isTall)
        {
            return;
        }

        _isTall = isTall;
        foreach ((string name, float x, float y, float w, float h) in tall)
        {
            RectTransform r = parts.Get<RectTransform>(name);
            if (!_wide.ContainsKey(name))
            {
                _wide[name] = (r.anchoredPosition, r.size);
            }

            (r.anchoredPosition, r.size) = isTall ? (new System.Numerics.Vector2(x, y), new System.Numerics.Vector2(w, h)) : _wide[name];
        }
    }
}
