namespace Engine.Hosting;

/// <summary>The deltas a real-time host ticks with: the real time of each frame, except that the first
/// frames of a run and of each loaded scene count as one ordinary frame at most.</summary>
/// <remarks>The frame after a load builds the scene's look and sends it to the GPU. Counting its real time
/// would start the scene with a burst of catch-up physics steps that moves every body in one jump; the
/// scene starts on its first drawn frame instead.</remarks>
public sealed class SettlingClock
{
    /// <summary>What a settling frame counts at most.</summary>
    public const float SettleDelta = 1f / 60f;

    // The frame that loads and the one that first draws the scene are both slow.
    private const int SettlingFrames = 2;

    private int _settling = SettlingFrames;

    public SettlingClock(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.SceneLoaded += _ => _settling = SettlingFrames;
    }

    /// <summary>The delta to tick the next frame with, given the real seconds the last one took.</summary>
    public float Next(float realDelta)
    {
        if (_settling == 0)
        {
            return realDelta;
        }

        _settling--;
        return MathF.Min(realDelta, SettleDelta);
    }
}
