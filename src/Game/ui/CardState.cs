namespace Pellar.Buttons;

/// <summary>What a level's card shows: it cannot be chosen yet, it can, or its goal has been replayed.</summary>
public enum CardState
{
    Locked,
    Open,
    Passed,
}
