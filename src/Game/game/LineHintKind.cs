namespace Pellar;

/// <summary>Why a press or a drawn line did not count; nothing of the judgement depends on it.</summary>
public enum LineHintKind
{
    /// <summary>The press landed on the pitch, not on the holder's ring.</summary>
    StartOnRing,

    /// <summary>The line pointed away from where the ball should go.</summary>
    TowardTarget,

    /// <summary>The line was too short to count.</summary>
    Longer,

    /// <summary>Input opened for a holder who asks for a bent line: said before the line, not after it.</summary>
    Bend,
}
