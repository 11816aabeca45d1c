using Engine;
using Engine.UI;

namespace Pellar.UI;

/// <summary>The "Replay" mark in a corner of the screen, shown while the move is played again.</summary>
public class ReplayMark : Component
{
    public const string MARK = "Replay";

    private CanvasGroup? _group;
    private MoveReplay? _replay;

    public bool IsShown => _group is { Alpha: > 0.5f };

    protected override void OnFirstFrame()
    {
        _group = GetComponent<CanvasGroup>();
        _replay = World.FindFirst<MoveReplay>();
    }

    protected override void OnLateFrame()
    {
        if (_group is not null)
        {
            _group.Alpha = _replay is { IsPlaying: true } ? 1f : 0f;
        }
    }
}
