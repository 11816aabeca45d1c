using Engine;
using Engine.UI;

namespace Pellar.UI;

/// <summary>The way from one scene to the next, instead of a hard cut: the picture darkens while the next scene
/// loads (the load starts at once, as it would without the fade) and the new scene fades in from black; under
/// 0.3 s of real time in all.</summary>
/// <remarks>Runs on real time in its own late step, not as a tween: leaving a level clears every tween, and the
/// fade must outlive that. It survives scene loads. While it runs it takes the pointer, so a second click on
/// the button that started it cannot start a second load.</remarks>
public class SceneFade : Component
{
    public const string OBJECT_NAME = "SceneFade";
    /// <summary>Darkening at most this long: a load takes two frames, and the new scene cuts in black if it comes sooner.</summary>
    public const float OUT_SECONDS = 0.05f;
    public const float IN_SECONDS = 0.22f;

    private CanvasGroup? _group;
    private Phase _phase;
    private double _phaseStart;
    private Action<SceneLoadOperation>? _completed;
    private readonly Action<SceneLoadOperation> _loaded;

    public SceneFade() => _loaded = Loaded;

    private enum Phase
    {
        Clear,
        Out,
        In,
    }

    /// <summary>True from the start of a fade until the next scene is fully in view.</summary>
    public bool IsFading => _phase != Phase.Clear;

    /// <summary>0 when the scene is in full view, 1 when the screen is black.</summary>
    public float Darkness => _group?.Alpha ?? 0f;

    /// <summary>The world's fade, made on first use.</summary>
    public static SceneFade Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindObject(OBJECT_NAME)?.GetComponent<SceneFade>() is { } existing)
        {
            return existing;
        }

        SceneObject root = world.CreateObject(OBJECT_NAME);
        root.SurvivesSceneLoad = true;
        Canvas canvas = root.AddComponent<Canvas>();
        // Under the save notice, over everything a scene brings.
        canvas.sortOrder = 900;
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;

        SceneObject cover = world.CreateObject("Cover");
        cover.Transform.SetParent(root.Transform, keepWorldPosition: false);
        Image black = cover.AddComponent<Image>();
        black.Color = new Color(0f, 0f, 0f, 1f);
        black.RectTransform.Stretch();

        SceneFade fade = root.AddComponent<SceneFade>();
        fade._group = group;
        return fade;
    }

    /// <summary>Loads <paramref name="buildIndex"/> asynchronously under the fade; <paramref name="completed"/> runs when
    /// the scene is loaded, as a load's completion does. A call while a load is on its way is ignored.</summary>
    public void Load(int buildIndex, Action<SceneLoadOperation>? completed = null)
    {
        if (_phase == Phase.Out)
        {
            return;
        }

        _completed = completed;
        Enter(Phase.Out);
        Cover(_group?.Alpha ?? 0f);
        World.Scenes.LoadSceneAsync(buildIndex, _loaded);
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseStart = World.Time.RealTime;
    }

    private void Loaded(SceneLoadOperation operation)
    {
        Action<SceneLoadOperation>? completed = _completed;
        _completed = null;
        Enter(Phase.In);
        Cover(1f);
        completed?.Invoke(operation);
    }

    protected override void OnLateFrame()
    {
        double age = World.Time.RealTime - _phaseStart;
        switch (_phase)
        {
            case Phase.Out:
                Cover(MathF.Max(_group?.Alpha ?? 0f, (float)(age / OUT_SECONDS)));
                break;

            case Phase.In:
                float darkness = 1f - (float)(age / IN_SECONDS);
                if (darkness <= 0f)
                {
                    _phase = Phase.Clear;
                    Cover(0f);
                }
                else
                {
                    Cover(darkness);
                }

                break;
        }
    }

    private void Cover(float alpha)
    {
        if (_group is null)
        {
            return;
        }

        _group.Alpha = System.Math.Clamp(alpha, 0f, 1f);
        _group.blocksRaycasts = _phase != Phase.Clear;
    }
}
