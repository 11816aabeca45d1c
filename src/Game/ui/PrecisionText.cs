using System.Globalization;
using Engine;
using Engine.UI;

namespace Pellar.UI;

/// <summary>The win panel's line on how well the lines were drawn: the level's rating with its medal, and the
/// best kept for the level (or that this one is the new best).</summary>
public class PrecisionText : Component
{
    private Text? _text;
    private Action? _onSuccess;

    protected override void OnFirstFrame()
    {
        _text = GetComponent<Text>();
        if (_text is not null)
        {
            _text.content = "";
        }

        _onSuccess = Show;
        GamePlayManager.OnSuccess += _onSuccess;
    }

    protected override void OnDestroyed()
    {
        if (_onSuccess is not null)
        {
            GamePlayManager.OnSuccess -= _onSuccess;
        }
    }

    /// <summary>"Precision 87% · Silver – best 91%", or "... – a new best", or the rating alone where no best is
    /// kept; empty for a level without lines.</summary>
    public static string Line(LevelPrecision precision)
    {
        ArgumentNullException.ThrowIfNull(precision);
        if (precision.Lines.Count == 0)
        {
            return "";
        }

        // A level that keeps no best (a player's own goal) shows its rating alone.
        string rating = "Precision " + PrecisionRating.Caption(precision.Percent);
        return precision.IsNewBest ? rating + " – a new best"
            : precision.Best is { } best ? rating + " – best " + best.ToString(CultureInfo.InvariantCulture) + "%"
            : rating;
    }

    private void Show()
    {
        if (_text is not null)
        {
            _text.content = Line(LevelPrecision.Of(World));
        }
    }
}
