namespace Engine.Hosting;

/// <summary>The one way to run a world without a window: ticks of exact deltas, with an optional step before
/// each tick (a pointer script, an automatic player), and waits that give up after a bound.</summary>
/// <remarks>Tests, golden runs, the headless app and its tools run worlds through these; set a world up from
/// content first with <see cref="HostSetup.CreateWorld"/>. The window host runs its own loop of real deltas.</remarks>
public static class HeadlessDriver
{
    public const float DefaultDelta = 1f / 60f;

    /// <summary>Ticks <paramref name="frames"/> frames of <paramref name="delta"/>, fewer when game code asks to quit.</summary>
    public static void RunFrames(this World world, int frames, float delta = DefaultDelta, Action? beforeTick = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        for (int i = 0; i < frames && !world.QuitRequested; i++)
        {
            beforeTick?.Invoke();
            world.Tick(delta);
        }
    }

    /// <summary>Ticks until <paramref name="seconds"/> of real time have passed (rounded to whole frames).</summary>
    public static void Run(this World world, float seconds, float delta = DefaultDelta, Action? beforeTick = null) =>
        RunFrames(world, (int)Math.Round(seconds / delta), delta, beforeTick);

    /// <summary>Ticks until <paramref name="done"/> holds, for at most <paramref name="maxSeconds"/> of real time.</summary>
    /// <returns>Whether it holds.</returns>
    public static bool RunUntil(this World world, Func<bool> done, float maxSeconds, float delta = DefaultDelta, Action? beforeTick = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(done);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(delta, 0f);
        int frames = (int)Math.Ceiling(maxSeconds / delta);
        for (int i = 0; i < frames && !done(); i++)
        {
            beforeTick?.Invoke();
            world.Tick(delta);
        }

        return done();
    }

    /// <summary>Like <see cref="RunUntil"/>, but a wait that runs out is an error that says what did not happen.</summary>
    /// <exception cref="TimeoutException"><paramref name="done"/> did not hold within the bound.</exception>
    public static void WaitFor(this World world, Func<bool> done, float maxSeconds, string what, float delta = DefaultDelta, Action? beforeTick = null)
    {
        if (!RunUntil(world, done, maxSeconds, delta, beforeTick))
        {
            throw new TimeoutException($"Waited {maxSeconds} s of real time for {what}; it did not happen.");
        }
    }

    /// <summary>Plays <paramref name="script"/>: before each tick, every sample due by then goes to the
    /// pointer; returns once the last sample has been seen by a frame.</summary>
    /// <returns>The number of frames ticked.</returns>
    public static int Play(this World world, PointerScript script, float delta = DefaultDelta)
    {
        ArgumentNullException.ThrowIfNull(script);
        IReadOnlyList<PointerSample> samples = script.Samples;
        int next = 0;
        int frame = 0;
        void FeedDue()
        {
            // Frame start times from the frame index, so that long scripts do not drift.
            double now = frame * (double)delta;
            while (next < samples.Count && samples[next].Time <= now + 1e-6)
            {
                script.Feed(world, next++);
            }

            frame++;
        }

        RunUntil(world, () => next >= samples.Count, script.Duration + (2f * delta), delta, FeedDue);
        return frame;
    }
}
