using Engine;
using Engine.UI;

namespace Pellar.UI;

/// <summary>The commentary's lines and the players' calls written at the bottom of the screen while they sound,
/// when the player has chosen captions or cannot hear the commentary (<see cref="CaptionSettings.Shown"/>).</summary>
/// <remarks>Fades on real time, so a caption comes and goes during slow motion and pauses as the voices do.</remarks>
public class Captions : Component
{
    private const float FADE_SECONDS = 0.15f;

    [Serialized] private Text? _text;
    [Serialized] private CanvasGroup? _group;
    private CommentaryQueue? _queue;
    private float _alpha;

    /// <summary>The line shown now; null while no caption shows.</summary>
    public string? Shown => _alpha > 0f && _text is not null ? _text.content : null;

    protected override void OnFirstFrame()
    {
        _queue = CommentaryQueue.Of(World);
        _queue.LineStarted += OnLine;
        if (_queue.CurrentText is { } now)
        {
            OnLine(now);
        }

        Apply();
    }

    protected override void OnDestroyed()
    {
        if (_queue is not null)
        {
            _queue.LineStarted -= OnLine;
        }
    }

    protected override void OnFrame()
    {
        bool show = _queue?.CurrentText is not null && CaptionSettings.Shown(World);
        float step = World.Time.UnscaledDeltaTime / FADE_SECONDS;
        _alpha = show ? System.Math.Min(1f, _alpha + step) : System.Math.Max(0f, _alpha - step);
        Apply();
    }

    private void OnLine(string text)
    {
        if (_text is not null)
        {
            _text.content = text;
        }
    }

    private void Apply()
    {
        if (_group is not null)
        {
            _group.Alpha = _alpha;
        }
    }
}
