using System.Globalization;
using Engine;
using Engine.UI;

namespace Pellar.UI;

/// <summary>The two sides, a clock time and the score of the active match: before the goal during play,
/// after it on the end panel. The board shown during play counts the goal at the ball's first touch of the net.</summary>
public class Scoreboard : Component
{
    private readonly Action _countGoal;
    private bool _afterGoal;

    public Scoreboard() => _countGoal = CountGoal;

    [Serialized] private Text? _homeText;
    [Serialized] private Text? _awayText;
    [Serialized] private Text? _timeText;
    [Serialized] private Text? _scoreText;
    public bool isEndScoreBoard;

    protected override void OnFirstFrame()
    {
        _afterGoal = isEndScoreBoard;
        UpdateUI();
        if (!isEndScoreBoard)
        {
            GamePlayManager.OnGoal += _countGoal;
        }
    }

    protected override void OnDestroyed()
    {
        if (!isEndScoreBoard)
        {
            GamePlayManager.OnGoal -= _countGoal;
        }
    }

    /// <summary>The score shown now: after the goal once the ball has touched the net.</summary>
    public string ScoreShown => _scoreText?.content ?? "";

    private void CountGoal()
    {
        _afterGoal = true;
        UpdateUI();
    }

    /// <summary>The numbers shown: the club ("ZT") loses the replayed goal before it is scored.</summary>
    public static (int Home, int Away) Score(MatchDetails match, bool afterGoal)
    {
        if (afterGoal)
        {
            return (match.scoreHome, match.scoreAway);
        }

        return string.Equals(match.away, "ZT", StringComparison.Ordinal)
            ? (match.scoreHome, System.Math.Max(0, match.scoreAway - 1))
            : (System.Math.Max(0, match.scoreHome - 1), match.scoreAway);
    }

    private void UpdateUI()
    {
        MatchDetails? match = MatchDetails.ActiveMatchDetails;
        if (match is null)
        {
            // A level started without a match record (straight from a play button) has nothing to show.
            SceneObject.SetActive(false);
            return;
        }

        Set(_homeText, match.home);
        Set(_awayText, match.away);
        Set(_timeText, _afterGoal ? match.goalTime : match.startTime);
        (int home, int away) = Score(match, _afterGoal);
        Set(_scoreText, string.Format(CultureInfo.InvariantCulture, "{0} - {1}", home, away));
    }

    private static void Set(Text? label, string value)
    {
        if (label is not null)
        {
            label.content = value;
        }
    }
}
