using Engine;
using Engine.UI;

namespace Pellar.UI;

/// <summary>The retry panel's line that says why the level was lost, from what the ball of the bad line did.</summary>
public class MissReasonText : Component
{
    private Text? _text;
    private readonly Action _show;

    public MissReasonText() => _show = Show;

    public MissReason Shown { get; private set; }

    protected override void OnFirstFrame()
    {
        _text = GetComponent<Text>();
        if (_text is not null)
        {
            _text.content = "";
        }

        GamePlayManager.OnFail += _show;
    }

    protected override void OnDestroyed() => GamePlayManager.OnFail -= _show;

    private void Show()
    {
        Shown = World.FindFirst<MissWatch>()?.Judge() ?? MissReason.None;
        if (_text is not null)
        {
            _text.content = MissReasonTexts.Of(Shown);
        }
    }
}
