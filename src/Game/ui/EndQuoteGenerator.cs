using Engine;
using Engine.UI;
using Orvane.Core.Utility;

namespace Pellar.UI;

/// <summary>Shows one of the designer's quotes, drawn at random; "\n" in a quote breaks the line. At the goal
/// the draw is made again among the quotes that are true of it: the plain ones, and those whose keeper and
/// shot conditions (<see cref="EndQuote"/>) match what the keeper and the ball did.</summary>
public class EndQuoteGenerator : Component
{
    [Serialized] internal string[] _quotes = [];
    [Serialized] private EndQuote[] _factQuotes = [];
    private Text? _text;
    private BallBehaviour? _ball;
    private Action? _onGoal;

    protected override void OnFirstFrame()
    {
        _text = GetComponent<Text>();
        _ball = World.FindFirst<BallBehaviour>();
        _onGoal = OnGoal;
        GamePlayManager.OnGoal += _onGoal;
        if (_text is not null && _quotes.Length > 0)
        {
            Show(_quotes.GetRandomItem());
        }
    }

    protected override void OnDestroyed()
    {
        if (_onGoal is not null)
        {
            GamePlayManager.OnGoal -= _onGoal;
        }
    }

    /// <summary>The quotes that may be said of a goal with <paramref name="facts"/>.</summary>
    public IReadOnlyList<string> QuotesFor(GoalFacts facts) =>
        [.. _quotes, .. _factQuotes.Where(q => q.Fits(facts)).Select(q => q.text)];

    private void OnGoal()
    {
        if (_text is null || _ball is null)
        {
            return;
        }

        IReadOnlyList<string> fitting = QuotesFor(GoalFacts.Read(World, _ball.Transform.Position));
        if (fitting.Count > 0)
        {
            Show(fitting.GetRandomItem());
        }
    }

    private void Show(string quote) => _text!.content = quote.Replace("\\n", "\n", StringComparison.Ordinal);
}
