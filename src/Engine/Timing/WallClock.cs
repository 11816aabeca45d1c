namespace Engine;

/// <summary>The calendar clock, for records that carry a date (analytics lines, log stamps).</summary>
/// <remarks>Game logic never reads it: game time comes from <see cref="FrameTime"/>. Tests swap in a
/// <see cref="FixedWallClock"/>.</remarks>
public interface IWallClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that says what it is told; advances only when set.</summary>
public sealed class FixedWallClock(DateTime utcNow) : IWallClock
{
    public DateTime UtcNow { get; set; } = utcNow;
}
