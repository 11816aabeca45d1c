using System.Globalization;
using Engine;
using Engine.UI;
using Orvane.Core.Patterns.Creational;

namespace Pellar.UI.Panels;

/// <summary>The menu's details of the chosen match, with the button that starts its level; the backdrop behind
/// it opens and closes with it.</summary>
public class MatchDetailsPanel : Panel
{
    [Serialized] private Text? _homeText;
    [Serialized] private Text? _awayText;
    [Serialized] private Text? _dateText;
    [Serialized] private Text? _minuteText;
    [Serialized] private Text? _scoreText;

    /// <summary>Optional: the sides' full names under their codes, and the line about the goal.</summary>
    [Serialized] private Text? _homeNameText;
    [Serialized] private Text? _awayNameText;
    [Serialized] private Text? _storyText;

    /// <summary>The full name of each team code the records use.</summary>
    [Serialized] private TeamName[] _teams = [];
    private Backhider? _backhider;
    private Button? _startButton;

    /// <summary>The build index the start button opens; the level card that opens the panel sets it.</summary>
    public int LevelToLoad { get; set; }

    protected override void OnFirstFrame()
    {
        _backhider = World.FindFirst<Backhider>();
        _startButton = GetComponent<Button>() ?? GetComponentInChildren<Button>();
        _startButton?.onClick.AddListener(StartLevel);
    }

    protected override void OnDestroyed() => _startButton?.onClick.RemoveListener(StartLevel);

    private void StartLevel() => Singleton<GamePlayManager>.Instance.OpenLevel(LevelToLoad);

    public void UpdateUI(MatchDetails details)
    {
        Show(_homeText, details.home);
        Show(_awayText, details.away);
        Show(_dateText, details.date);
        Show(_minuteText, details.goalTime);
        Show(_scoreText, string.Format(CultureInfo.InvariantCulture, "{0} - {1}", details.scoreHome, details.scoreAway));
        Show(_homeNameText, FullName(details.home));
        Show(_awayNameText, FullName(details.away));
        Show(_storyText, details.story);
    }

    /// <summary>The team's full name; the code itself when the list does not know it.</summary>
    public string FullName(string code)
    {
        foreach (TeamName team in _teams)
        {
            if (string.Equals(team.code, code, StringComparison.Ordinal))
            {
                return team.name;
            }
        }

        return code;
    }

    public override void Open()
    {
        base.Open();
        _backhider?.Open();
    }

    public override void Close()
    {
        base.Close();
        _backhider?.Close();
    }

    private static void Show(Text? label, string value)
    {
        if (label is not null)
        {
            label.content = value;
        }
    }
}
