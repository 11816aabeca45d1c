using Engine;

namespace Pellar;

/// <summary>One-off movements that play over the running or standing pose.</summary>
public enum FigureAction
{
    None,
    Pass,
    Shoot,
    Volley,
    Head,

    /// <summary>The goalkeeper's dive to his right; the final pose holds.</summary>
    DiveRight,

    /// <summary>The same dive to his left.</summary>
    DiveLeft,
}
