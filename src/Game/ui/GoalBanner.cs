using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Pellar.UI;

/// <summary>"GOAL!" over the play at the ball's first touch of the net, with the scorer and the minute of the
/// match record; it gives way to the end panel when the level succeeds.</summary>
/// <remarks>Fades on real time: the goal falls in the slow motion of the final shot.</remarks>
public class GoalBanner : Component
{
    public const string TITLE = "GOAL!";
    private const float FADE_IN = 0.2f;
    private const float FADE_OUT = 0.2f;
    private const float POP_SCALE = 1.5f;
    private const float POP_TIME = 0.35f;

    [Serialized] private Text? _title;
    [Serialized] private Text? _scorer;
    private CanvasGroup? _group;
    private readonly Action _show;
    private readonly Action _hide;

    public GoalBanner()
    {
        _show = Show;
        _hide = Hide;
    }

    public bool IsShown => _group is { Alpha: > 0.001f };

    /// <summary>The scorer's line: his name and the goal's minute, such as "Cengiz 90'".</summary>
    public static string ScorerLine(MatchDetails? match)
    {
        if (match is null)
        {
            return "";
        }

        string minute;
        try
        {
            minute = match.Minute.ToString(CultureInfo.InvariantCulture) + "'";
        }
        catch (FormatException)
        {
            minute = "";
        }

        return string.IsNullOrEmpty(match.scorer) ? minute : $"{match.scorer} {minute}".TrimEnd();
    }

    protected override void OnFirstFrame()
    {
        _group = GetComponent<CanvasGroup>();
        if (_group is not null)
        {
            _group.Alpha = 0f;
            _group.interactable = false;
            _group.blocksRaycasts = false;
        }

        GamePlayManager.OnGoal += _show;
        GamePlayManager.OnSuccess += _hide;
    }

    protected override void OnDestroyed()
    {
        GamePlayManager.OnGoal -= _show;
        GamePlayManager.OnSuccess -= _hide;
    }

    private void Show()
    {
        if (_title is not null)
        {
            _title.content = TITLE;
        }

        if (_scorer is not null)
        {
            _scorer.content = ScorerLine(MatchDetails.ActiveMatchDetails);
        }

        if (_group is null)
        {
            return;
        }

        TweenRunner.Of(World).Alpha(_group, 1f, FADE_IN).SetUpdate(unscaled: true);
        Transform.LocalScale = new Vector3(POP_SCALE);
        Transform.TweenScale(1f, POP_TIME).SetEase(Ease.OutBack).SetUpdate(unscaled: true);
    }

    private void Hide()
    {
        if (_group is not null)
        {
            TweenRunner.Of(World).Alpha(_group, 0f, FADE_OUT).SetUpdate(unscaled: true);
        }
    }
}
