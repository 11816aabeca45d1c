using System.Numerics;

namespace Engine.UI;

/// <summary>An on/off switch's look: the knob slides to the right and the track takes <see cref="onColor"/> when on,
/// to the left in <see cref="offColor"/> when off, easing on real time. What it switches is the caller's.</summary>
public sealed class ToggleSwitch : Component
{
    private const float SlideSeconds = 0.16f;

    public RectTransform? knob;

    public Image? track;

    public Color onColor = new(0.18f, 0.71f, 0.39f);

    public Color offColor = new(0.27f, 0.31f, 0.38f);

    /// <summary>Space left between the knob and the track's ends, in canvas units.</summary>
    public float padding = 4f;

    public bool isOn;

    private float _shown = -1f;

    /// <summary>Where the knob is, 0 at the left, 1 at the right.</summary>
    public float Position => Math.Max(0f, _shown);

    protected internal override void OnFirstFrame() => Apply(isOn ? 1f : 0f);

    protected internal override void OnLateFrame()
    {
        float target = isOn ? 1f : 0f;
        if (_shown != target)
        {
            float step = World.Time.UnscaledDeltaTime / SlideSeconds;
            Apply(_shown < 0f ? target : _shown < target ? Math.Min(target, _shown + step) : Math.Max(target, _shown - step));
        }
    }

    private void Apply(float at)
    {
        _shown = at;
        float eased = at * at * (3f - (2f * at));
        if (knob is not null && GetComponent<RectTransform>() is { } own)
        {
            float reach = Math.Max(0f, ((own.size.X - knob.size.X) * 0.5f) - padding);
            knob.anchoredPosition = new Vector2((eased * 2f - 1f) * reach, knob.anchoredPosition.Y);
        }

        if (track is not null)
        {
            track.Color = Color.Lerp(offColor, onColor, eased);
        }
    }
}
