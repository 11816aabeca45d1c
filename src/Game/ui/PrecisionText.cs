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

    /// <summary>"Precision 87% · Silver – best 91%", or "... – a new best"; empty for a level without lines.</summary>
    public static string Line(LevelPrecision precision)
    {
        ArgumentNullException.ThrowIfNull(precision);
        if (precision.Lines.Count == 0)
        {
            return "";
        }

        string rating = "Precision " + PrecisionRating.Caption(precision.Percent);
        return precision.IsNewBest || precision.Best is null
            ? rating + " – a new best"
            : rating + " – best " + precision.Best.Value.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void Show()
    {
        if (_text is not null)
        {
            _text.content = Line(LevelPrecision.Of(World));
        }
    }
}
