namespace Engine.UI;

/// <summary>The icons the interface draws from lines and arcs (no image file), each in a square of its rectangle.</summary>
public enum IconShape
{
    None,
    Settings,
    Sound,
    FullScreen,
    Quit,
    Back,
    Replay,
    Next,
    Check,
    Lock,
    Help,
}

/// <summary>A drawn icon, tinted by <see cref="Graphic.Color"/>; <see cref="stroke"/> is the line width as a share
/// of the icon's size.</summary>
public sealed class Icon : Graphic
{
    public IconShape shape;

    public float stroke = 0.1f;

    public Icon() => raycastTarget = false;
}
