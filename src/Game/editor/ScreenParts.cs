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
