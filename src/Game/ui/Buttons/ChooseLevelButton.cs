using System.Globalization;
using Engine;
using Engine.UI;
using Orvane.Core.UI;
using Pellar.UI.Panels;

namespace Pellar.Buttons;

/// <summary>A level's card in the menu: its caption from the match record, a tick once passed, and a click
/// that makes the record the active one and opens the match details.</summary>
public class ChooseLevelButton : UIButton
{
    private const int FULL_TIME = 90;

    private MatchDetailsPanel _matchDetailsPanel = null!;
    [Serialized] private MatchDetails _matchDetails = new();
    [Serialized] private Text? _detailsText;

    /// <summary>Optional: who played whom ("ZT – KAR"), so a card names its match at a glance.</summary>
    [Serialized] private Text? _matchupText;
    [Serialized] private SceneObject? _completeTick;

    /// <summary>Optional: the best precision rating kept for the level ("91%", in its medal's colour), empty until it is won.</summary>
    [Serialized] private Text? _precisionText;

    /// <summary>Optional: the card's number, the line about the goal, and the state ("Locked", "Play", "Replayed")
    /// on a chip that turns <see cref="_passedChipColor"/> once the level is passed.</summary>
    [Serialized] private Text? _numberText;
    [Serialized] private Text? _storyText;
    [Serialized] private Text? _stateText;
    [Serialized] private Image? _stateChip;
    [Serialized] private Color _passedChipColor = new(0.18f, 0.71f, 0.39f, 1f);
    private Color _chipColor;
    private CardState? _shownState;

    // The progress does not change while the menu shows; a fresh menu reads it again.
    private bool? _passed;
    public int levelToLoad;

    public bool Interactable
    {
        get => _button!.interactable;
        set => _button!.interactable = value;
    }

    internal MatchDetails MatchDetails => _matchDetails;

    public CardState State =>
        (_passed ??= LevelManager.GetLevel(levelToLoad)) ? CardState.Passed : Interactable ? CardState.Open : CardState.Locked;

    /// <summary>The state as the card's chip says it.</summary>
    public static string StateText(CardState state) => state switch
    {
        CardState.Passed => "Replayed",
        CardState.Open => "Play",
        _ => "Locked",
    };

    /// <summary>The card's caption: score, minute ("90+" past full time), scorer, then the date below.</summary>
    public static string Caption(MatchDetails details)
    {
        int minute = details.Minute;
        string shown = minute > FULL_TIME
            ? "90+" + (minute - FULL_TIME).ToString(CultureInfo.InvariantCulture)
            : minute.ToString(CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, "{0}-{1} '{2} {3}\n{4}", details.scoreHome, details.scoreAway, shown, details.scorer, details.date);
    }

    protected override void OnFirstFrame()
    {
        _matchDetailsPanel = World.FindFirst<MatchDetailsPanel>()
            ?? throw new InvalidOperationException($"Level button '{Name}': the scene has no active MatchDetailsPanel.");
        UpdateUI();
    }

    private void UpdateUI()
    {
        if (_detailsText is not null)
        {
            _detailsText.content = Caption(_matchDetails);
        }

        if (_matchupText is not null)
        {
            _matchupText.content = $"{_matchDetails.home} – {_matchDetails.away}";
        }

        if (_numberText is not null)
        {
            _numberText.content = levelToLoad.ToString(CultureInfo.InvariantCulture);
        }

        if (_storyText is not null)
        {
            _storyText.content = _matchDetails.story;
        }

        _chipColor = _stateChip?.Color ?? Color.White;

        TryActivateCompleteTick();
        if (_precisionText is not null)
        {
            int? best = PrecisionStore.Best(World, levelToLoad);
            _precisionText.content = best is { } p ? p.ToString(CultureInfo.InvariantCulture) + "%" : "";
            _precisionText.Color = PrecisionRating.ColorOf(PrecisionRating.MedalFor(best ?? 0));
        }
    }

    // Late: the tutorial lock may switch the card in its own first frame, after this one's.
    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        CardState state = State;
        if (state == _shownState)
        {
            return;
        }

        _shownState = state;
        if (_stateText is not null)
        {
            _stateText.content = StateText(state);
        }

        if (_stateChip is not null)
        {
            _stateChip.Color = state == CardState.Passed ? _passedChipColor : _chipColor;
        }
    }

    private void TryActivateCompleteTick() => _completeTick?.SetActive(LevelManager.GetLevel(levelToLoad));

    protected override void DoAction()
    {
        _matchDetailsPanel.LevelToLoad = levelToLoad;
        MatchDetails.ActiveMatchDetails = _matchDetails;
        _matchDetailsPanel.Open();
        _matchDetailsPanel.UpdateUI(_matchDetails);
    }
}
