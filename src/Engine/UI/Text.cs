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

/// <summary>A label. Font size is in canvas units; lines break only at '\n'.</summary>
public sealed class Text : Graphic
{
    public const string DefaultFont = "fonts/DejaVuSans.ttf";

    public string Content = "";

    public float FontSize = 24f;

    public TextAlignment Alignment = TextAlignment.Center;

    /// <summary>TrueType file under content/.</summary>
    public string FontPath = DefaultFont;

    public Text() => RaycastTarget = false;

    /// <summary>0, 0.5 or 1 across and down for the alignment.</summary>
    public static (float X, float Y) AlignmentFactors(TextAlignment alignment)
    {
        int i = (int)alignment;
        return ((i % 3) * 0.5f, (i / 3) * 0.5f);
    }
}
