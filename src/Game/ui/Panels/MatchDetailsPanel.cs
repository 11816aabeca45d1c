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
