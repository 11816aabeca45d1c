using System.Numerics;
using Engine;
using Engine.UI;

namespace Pellar.UI.Panels;

/// <summary>A screen window that fades and scales in and out on real time, so it animates while the game is paused.</summary>
/// <remarks>A panel that other components look up at scene start must start active: a closed one sits
/// active with its canvas group at alpha 0, not interactable, not blocking the pointer.</remarks>
public class Panel : Component
{
    private const float FADE_IN = 0.2f;
    private const float FADE_OUT = 0.3f;
    private const float SCALE_TIME = 0.3f;
    private const float SMALL_SCALE = 0.7f;
    private const float OPEN_ALPHA = 0.001f;

    private CanvasGroup _canvasGroup = null!;

    // Kept: a level's end closes its HUD in play, and a delegate made there would allocate.
    private readonly Action _hide;

    public Panel() => _hide = Hide;

    public bool IsOpen => SceneObject.ActiveSelf && _canvasGroup.Alpha > OPEN_ALPHA;

    protected CanvasGroup CanvasGroup => _canvasGroup;

    protected override void OnCreate() =>
        _canvasGroup = GetComponent<CanvasGroup>()
            ?? throw new InvalidOperationException($"Panel '{Name}' needs a CanvasGroup on its object.");

    public virtual void Open()
    {
        SceneObject.SetActive(true);
        PlayOpenAnimation();
        _canvasGroup.interactable = true;
        _canvasGroup.blocksRaycasts = true;
        Fade(1f, FADE_IN);
    }

    public virtual void Close()
    {
        PlayCloseAnimation();
        _canvasGroup.interactable = false;
        _canvasGroup.blocksRaycasts = false;
        Fade(0f, FADE_OUT).OnComplete(_hide);
    }

    private void Hide() => SceneObject.SetActive(false);

    private Tween Fade(float to, float duration) =>
        TweenRunner.Of(World).Alpha(_canvasGroup, to, duration).SetUpdate(unscaled: true);

    protected virtual void PlayOpenAnimation()
    {
        Transform.LocalScale = new Vector3(SMALL_SCALE);
        Transform.TweenScale(1f, SCALE_TIME).SetEase(Ease.OutBack).SetUpdate(unscaled: true);
    }

    protected virtual void PlayCloseAnimation()
    {
        Transform.LocalScale = Vector3.One;
        Transform.TweenScale(SMALL_SCALE, SCALE_TIME).SetUpdate(unscaled: true);
    }
}
