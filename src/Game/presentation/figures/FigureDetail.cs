namespace Pellar;

/// <summary>How finely a footballer is drawn.</summary>
public enum FigureDetail
{
    Full,

    /// <summary>A coarser body for a figure that stands only a few dozen pixels tall on screen.</summary>
    Far,
}

/// <summary>Picks a figure's detail from how tall it shows on screen. Between the two heights a figure
/// keeps the detail it has, so one that hovers at the boundary does not flicker between bodies.</summary>
public static class FigureDetails
{
    /// <summary>Pixels tall below which a figure drawn in full turns coarse.</summary>
    public const float FarBelow = 28f;

    /// <summary>Pixels tall from which a coarse figure is drawn in full again.</summary>
    public const float FullFrom = 34f;

    public static FigureDetail Next(FigureDetail current, float pixelsTall) => current switch
    {
        FigureDetail.Full => pixelsTall < FarBelow ? FigureDetail.Far : FigureDetail.Full,
        _ => pixelsTall >= FullFrom ? FigureDetail.Full : FigureDetail.Far,
    };
}
