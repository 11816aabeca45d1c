using Engine;

namespace Pellar;

/// <summary>The match record a level scene carries for itself. Opened from its menu card, the level shows
/// the card's record; opened any other way (a play button, a restart after another level, straight into
/// the scene) it shows this one, so the clock, the scoreboards and the end panel always tell its own match.</summary>
public class LevelMatchRecord : Component
{
    public MatchDetails matchDetails = new();

    // At creation, so the HUD and scoreboards find it on their first frame.
    protected override void OnCreate() => GameSession.Of(World).UseRecordOf(World.Scenes.ActiveBuildIndex, matchDetails);
}
