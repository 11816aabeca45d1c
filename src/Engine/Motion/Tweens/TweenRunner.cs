namespace Engine;

/// <summary>Runs every tween of a world at step 6 of the frame, each on game or real time.</summary>
/// <remarks>
/// <para>Get it with <c>TweenRunner.Of(world)</c>; it registers itself on first use. All calls belong on the
/// thread that ticks the world. Completion callbacks run inside the frame step and may start, kill or
/// clear tweens; a tween started in a callback first moves in the next frame.</para>
/// <para>A running tween allocates nothing per frame: states are pooled and reused after they end.
/// A tween whose target object or component has been destroyed is dropped without completing.</para>
/// </remarks>
public sealed partial class TweenRunner : IFrameSystem
{
    /// <summary>The world's tween runner, registered on first use.</summary>
    public static TweenRunner Of(World world) => world.GetOrAddService(static w => new TweenRunner(w));

    private readonly World _world;
    private readonly List<TweenState> _active = [];
    private readonly Stack<TweenState> _pool = new();

    public TweenRunner(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    public TweenSettings Settings { get; } = new();

    /// <summary>Tweens waiting out their delay or running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (TweenState s in _active)
            {
                if (s.Alive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Creates pooled tweens ahead of time so that a burst of new ones allocates nothing.</summary>
    public void Reserve(int count)
    {
        while (_pool.Count < count)
        {
            _pool.Push(new TweenState());
        }
    }

    /// <summary>Jumps every tween of <paramref name="target"/> to its end value and raises its completion
    /// callback. Returns how many there were.</summary>
    public int Complete(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Tweens that completion callbacks start are not completed by this same call.
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            TweenState s = _active[i];
            if (s.Alive && ReferenceEquals(s.Target, target))
            {
                CompleteNow(s);
                n++;
            }
        }

        return n;
    }

    /// <summary>Stops every tween of <paramref name="target"/> where it is (or at its end when
    /// <paramref name="complete"/>). Returns how many there were.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (complete)
        {
            return Complete(target);
        }

        int n = 0;
        foreach (TweenState s in _active)
        {
            if (s.Alive && ReferenceEquals(s.Target, target))
            {
                Retire(s);
                n++;
            }
        }

        return n;
    }

    /// <summary>Stops every tween; with <paramref name="complete"/> each jumps to its end first.</summary>
    public void KillAll(bool complete = false)
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            TweenState s = _active[i];
            if (!s.Alive)
            {
                continue;
            }

            if (complete)
            {
                CompleteNow(s);
            }
            else
            {
                Retire(s);
            }
        }
    }

    /// <summary>Stops and discards every tween without completing any; with <paramref name="resetSettings"/>
    /// the defaults go back to their initial values too.</summary>
    public void Clear(bool resetSettings)
    {
        KillAll();
        if (resetSettings)
        {
            Settings.Reset();
        }
    }

    void IFrameSystem.FrameUpdate(FrameTime time) => Update(time);

    internal void Update(FrameTime time)
    {
        int count = _active.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                TweenState s = _active[i];
                if (!s.Alive || s.Paused)
                {
                    continue;
                }

                try
                {
                    Step(s, s.Unscaled ? time.UnscaledDeltaTime : time.FrameDeltaTime);
                }
                catch (Exception ex)
                {
                    // A tween whose setter or callback throws is dropped rather than failing every frame.
                    Retire(s);
                    if (!_world.Errors.Catch(ex, null))
                    {
                        throw;
                    }
                }
            }
        }
        finally
        {
            Compact();
        }
    }

    internal static void Retire(TweenState s)
    {
        s.Alive = false;
        s.Generation++;
    }

    internal void CompleteNow(TweenState s)
    {
        if (!s.Alive)
        {
            return;
        }

        if (s.TargetAlive())
        {
            s.DelayElapsed = s.Delay;
            if (!s.Started)
            {
                Begin(s);
            }

            Write(s, FinalProgress(s));
        }

        Finish(s);
    }

    private void Step(TweenState s, float dt)
    {
        if (!s.TargetAlive())
        {
            Retire(s);
            return;
        }

        if (s.DelayElapsed < s.Delay)
        {
            s.DelayElapsed += dt;
            if (s.DelayElapsed < s.Delay)
            {
                return;
            }

            dt = s.DelayElapsed - s.Delay;
            s.DelayElapsed = s.Delay;
        }

        if (!s.Started)
        {
            Begin(s);
        }

        s.Elapsed += dt;
        if (s.Duration <= 0f || (s.Loops > 0 && s.Elapsed >= s.Duration * s.Loops))
        {
            Write(s, FinalProgress(s));
            Finish(s);
            return;
        }

        if (s.Loops < 0 && s.Elapsed >= 2f * s.Duration)
        {
            // Endless: keep the clock small so float precision holds; two passes keep the yoyo's parity.
            float period = 2f * s.Duration;
            s.Elapsed -= period * MathF.Floor(s.Elapsed / period);
        }

        int pass = (int)MathF.Floor(s.Elapsed / s.Duration);
        float t = (s.Elapsed - (pass * s.Duration)) / s.Duration;
        if (s.LoopType == LoopType.Yoyo && (pass & 1) == 1)
        {
            t = 1f - t;
        }

        Write(s, t);
    }

    private static float FinalProgress(TweenState s)
    {
        if (s.Loops > 0 && s.LoopType == LoopType.Yoyo && ((s.Loops - 1) & 1) == 1)
        {
            return 0f;
        }

        return 1f;
    }

    private void Finish(TweenState s)
    {
        Action? completed = s.Completed;
        Retire(s);
        completed?.Invoke();
    }

    private TweenState Rent(TweenKind kind, float duration)
    {
        TweenState s = _pool.Count > 0 ? _pool.Pop() : new TweenState();
        s.Reset();
        s.Alive = true;
        s.Kind = kind;
        s.Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        s.Ease = Settings.DefaultEase;
        s.LoopType = Settings.DefaultLoopType;
        s.Unscaled = Settings.DefaultUnscaled;
        _active.Add(s);
        return s;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            TweenState s = _active[read];
            if (s.Alive)
            {
                _active[write++] = s;
            }
            else
            {
                s.Reset();
                _pool.Push(s);
            }
        }

        _active.RemoveRange(write, _active.Count - write);
    }
}
