using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;

namespace Pellar.UI;

/// <summary>Tells the player, once, that progress cannot be saved (a read-only or full data folder): a banner
/// across the top of the screen that stays a few seconds of real time, over every scene, while the game plays on.</summary>
/// <remarks>The store raises its failure once per run of failed saves; a later failure after a good save is told
/// again. The store keeps the pass in memory and saves it at its next write and at quit.</remarks>
public class SaveProblemNotice : Component
{
    public const string OBJECT_NAME = "SaveProblemNotice";
    public const string MESSAGE_START = "Progress cannot be saved: ";

    /// <summary>Real seconds at full strength, then the fade.</summary>
    public float holdSeconds = 8f;

    public float fadeSeconds = 1f;

    private CanvasGroup? _group;
    private Text? _text;
    private double _shownAt = double.NegativeInfinity;

    public string Shown => _text?.content ?? "";

    /// <summary>0 when hidden, 1 at full strength.</summary>
    public float Strength => _group?.Alpha ?? 0f;

    public static string Message(string reason) => MESSAGE_START + reason;

    /// <summary>Shows the notice whenever <paramref name="world"/>'s preference store fails to save.</summary>
    public static void Watch(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Get<PreferenceStore>() is { } store)
        {
            store.SaveFailed += reason => Of(world).Show(Message(reason));
        }
    }

    /// <summary>The world's notice, made on first use; it survives scene loads.</summary>
    public static SaveProblemNotice Of(World world)
    {
        if (world.FindObject(OBJECT_NAME)?.GetComponent<SaveProblemNotice>() is { } existing)
        {
            return existing;
        }

        SceneObject root = world.CreateObject(OBJECT_NAME);
        root.SurvivesSceneLoad = true;
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.sortOrder = 1000;
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;
        group.Alpha = 0f;

        SceneObject banner = world.CreateObject("Banner");
        banner.Transform.SetParent(root.Transform, keepWorldPosition: false);
        Image back = banner.AddComponent<Image>();
        back.Color = new Color(0.1f, 0.05f, 0.05f, 0.85f);
        back.raycastTarget = false;
        RectTransform bannerRect = back.RectTransform;
        bannerRect.anchorMin = new Vector2(0f, 0f);
        bannerRect.anchorMax = new Vector2(1f, 0f);
        bannerRect.pivot = new Vector2(0.5f, 0f);
        bannerRect.size = new Vector2(-40f, 64f);
        bannerRect.anchoredPosition = new Vector2(0f, 16f);

        SceneObject label = world.CreateObject("Text");
        label.Transform.SetParent(banner.Transform, keepWorldPosition: false);
        Text text = label.AddComponent<Text>();
        text.fontSize = 22f;
        text.Color = new Color(1f, 0.92f, 0.85f);
        text.RectTransform.Stretch();
        text.RectTransform.size = new Vector2(-24f, 0f);

        SaveProblemNotice notice = root.AddComponent<SaveProblemNotice>();
        notice._group = group;
        notice._text = text;
        return notice;
    }

    public void Show(string message)
    {
        if (_text is not null)
        {
            _text.content = message;
        }

        _shownAt = World.Time.RealTime;
        if (_group is not null)
        {
            _group.Alpha = 1f;
        }
    }

    protected override void OnLateFrame()
    {
        if (_group is null)
        {
            return;
        }

        double age = World.Time.RealTime - _shownAt;
        float strength = age <= holdSeconds ? 1f : 1f - (float)((age - holdSeconds) / MathF.Max(0.01f, fadeSeconds));
        _group.Alpha = System.Math.Clamp(strength, 0f, 1f);
    }
}
