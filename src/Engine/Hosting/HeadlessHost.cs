using Engine.Content;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>Runs a world from content without a window: exact deltas, scripted pointer input.</summary>
/// <remarks>Tests, golden runs and tools use it. The window backend does the same set-up through
/// <see cref="HostSetup"/> and feeds real input the same way (a pointer sample before each tick).</remarks>
public sealed class HeadlessHost : IDisposable
{
    private HeadlessHost(World world)
    {
        World = world;
        HostPaths paths = world.Services.Require<HostPaths>();
        ContentRoot = paths.ContentRoot;
        DataFolder = paths.DataFolder;
    }

    public World World { get; }

    public string ContentRoot { get; }

    public string DataFolder { get; }

    public AssetStore Assets => World.Services.Require<AssetStore>();

    public PreferenceStore Preferences => World.Services.Require<PreferenceStore>();

    public static HeadlessHost Create(HostOptions? options = null) => new(HostSetup.CreateWorld(options ?? new HostOptions()));

    /// <summary>Loads the scene at <paramref name="buildIndex"/> at once (between frames).</summary>
    public Scene LoadScene(int buildIndex) => World.Scenes.LoadSceneNow(buildIndex);

    public void Tick(float realDelta) => World.Tick(realDelta);

    /// <summary>Ticks <paramref name="frames"/> frames of <paramref name="delta"/>.</summary>
    public void RunFrames(int frames, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Tick(delta);
        }
    }

    /// <summary>Ticks until <paramref name="seconds"/> of real time have passed (rounded to whole frames).</summary>
    public void Run(float seconds, float delta = 1f / 60f) => RunFrames((int)Math.Round(seconds / delta), delta);

    /// <summary>Plays <paramref name="script"/>: before each tick, every sample due by then goes to
    /// <see cref="World.Pointer"/>; returns once the last sample has been seen by a frame.</summary>
    /// <returns>The number of frames ticked.</returns>
    public int Play(PointerScript script, float delta = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(delta, 0f);
        int next = 0;
        int frame = 0;
        IReadOnlyList<PointerSample> samples = script.Samples;
        while (next < samples.Count)
        {
            // Frame start times from the frame index, so that long scripts do not drift.
            double now = frame * (double)delta;
            while (next < samples.Count && samples[next].Time <= now + 1e-6)
            {
                PointerSample s = samples[next++];
                World.Pointer.Sample(s.Position, s.Down);
            }

            World.Tick(delta);
            frame++;
        }

        return frame;
    }

    public void Dispose()
    {
        World.Dispose();
        World.Log.Dispose();
    }
}
