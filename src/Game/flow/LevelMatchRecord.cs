using Engine;

namespace Pellar;

/// <summary>The match record a level scene carries for itself; it becomes the active one when the level
/// opens without one (started straight from a play button rather than from the match list).</summary>
public class LevelMatchRecord : Component
{
    public MatchDetails matchDetails = new();

    // At creation, so the HUD and scoreboards find it on their first frame.
    protected override void OnCreate() => MatchDetails.ActiveMatchDetails ??= matchDetails;
}
