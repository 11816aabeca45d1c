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

    /// <summary>The scorer's arms thrown up as he runs off; the legs keep running and the pose holds.</summary>
    Celebrate,

    /// <summary>A beaten keeper's hands on his head, turned toward his net; the pose holds.</summary>
    Beaten,
}
