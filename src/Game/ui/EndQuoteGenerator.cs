using Engine;
using Engine.UI;
using Orvane.Core.Utility;

namespace Pellar.UI;

/// <summary>Shows one of the designer's quotes, drawn at random; "\n" in a quote breaks the line.</summary>
public class EndQuoteGenerator : Component
{
    [Serialized] private string[] _quotes = [];
    private Text? _text;

    protected override void OnFirstFrame()
    {
        _text = GetComponent<Text>();
        if (_text is null || _quotes.Length == 0)
        {
            return;
        }

        _text.content = _quotes.GetRandomItem().Replace("\\n", "\n", StringComparison.Ordinal);
    }
}
