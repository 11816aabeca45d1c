namespace Engine.UI;

public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A label. Font size is in canvas units; lines break at '\n' and, with <see cref="wordWrap"/>, between
/// words that would run past the rectangle's width.</summary>
public sealed class Text : Graphic
{
    public const string DefaultFont = "fonts/DejaVuSans.ttf";

    [FormerlyNamed("Content")]
    public string content = "";

    [FormerlyNamed("FontSize")]
    public float fontSize = 24f;

    [FormerlyNamed("Alignment")]
    public TextAlignment alignment = TextAlignment.Center;

    [FormerlyNamed("WordWrap")]
    public bool wordWrap = true;

    /// <summary>TrueType file under content/.</summary>
    [FormerlyNamed("FontPath"), ContentFile]
    public string fontPath = DefaultFont;

    /// <summary>Space between letters as a share of the size.</summary>
    public float letterSpacing = 0.05f;

    /// <summary>A copy drawn a little below and right of the text, behind it (alpha 0 for none): titles over a busy scene.</summary>
    public Color shadowColor = Color.Clear;

    public Text() => raycastTarget = false;

    /// <summary>Splits <paramref name="content"/> into lines no wider than <paramref name="maxWidth"/> as measured by
    /// <paramref name="measure"/>, breaking between words; a single word wider than that gets a line of its own.</summary>
    public static List<string> WrapLines(string content, float maxWidth, Func<string, float> measure, bool wrap)
    {
        var lines = new List<string>();
        WrapLines(content, maxWidth, measure, wrap, lines);
        return lines;
    }

    /// <summary>As <see cref="WrapLines(string, float, Func{string, float}, bool)"/>, into <paramref name="lines"/>
    /// (cleared first): a one-line text that fits (a clock ticking) is its own line and allocates nothing.</summary>
    public static void WrapLines(string content, float maxWidth, Func<string, float> measure, bool wrap, List<string> lines)
    {
        lines.Clear();
        if (!content.Contains('\n') && (!wrap || measure(content) <= maxWidth))
        {
            lines.Add(content);
            return;
        }

        foreach (string paragraph in content.Split('\n'))
        {
            if (!wrap || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            string line = "";
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }
    }

    /// <summary>0, 0.5 or 1 across and down for the alignment.</summary>
    public static (float X, float Y) AlignmentFactors(TextAlignment alignment)
    {
        int i = (int)alignment;
        return ((i % 3) * 0.5f, (i / 3) * 0.5f);
    }
}
