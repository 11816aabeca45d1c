using System.Numerics;

namespace Engine;

/// <summary>A handle on a running tween, for setting it up fluently and for stopping it later.</summary>
/// <remarks>Handles are small values; the tween behind one is pooled. Once the tween has ended (completed
/// or killed) its handles go stale: <see cref="IsActive"/> turns false and every call does nothing, even
/// after the runner reuses the tween for another.</remarks>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenRunner? _runner;
    private readonly TweenState? _state;
    private readonly int _generation;

    internal Tween(TweenRunner runner, TweenState state)
    {
        _runner = runner;
        _state = state;
        _generation = state.Generation;
    }

    /// <summary>True while the tween waits out its delay or runs.</summary>
    public bool IsActive => _state is not null && _state.Alive && _state.Generation == _generation;

    public TweenKind Kind => Live?.Kind ?? default;

    /// <summary>Seconds played after the delay, loops included.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    private TweenState? Live => IsActive ? _state : null;

    /// <summary>Waits this many seconds (on the tween's own time base) before starting.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } s)
        {
            s.Delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        }

        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (Live is { } s)
        {
            s.Ease = ease;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> passes (-1 for ever) with the default loop type.</summary>
    public Tween SetLoops(int loops) => SetLoops(loops, _runner?.Settings.DefaultLoopType ?? LoopType.Restart);

    /// <summary>Plays <paramref name="loops"/> passes (-1 for ever); each pass restarts or reverses.</summary>
    public Tween SetLoops(int loops, LoopType loopType)
    {
        if (Live is { } s)
        {
            s.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            s.LoopType = loopType;
        }

        return this;
    }

    /// <summary>The end value is taken as an offset from the start value. Relative position moves add their
    /// change each frame, so two of them on the same object add up.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { } s && !s.Started)
        {
            s.Relative = relative;
        }

        return this;
    }

    /// <summary>True: runs on real time, unaffected by the time scale (pause, slow motion).</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Live is { } s)
        {
            s.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>True while held by <see cref="Pause"/>: neither its delay nor its progress moves.</summary>
    public bool IsPaused => Live?.Paused ?? false;

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public Tween Pause()
    {
        if (Live is { } s)
        {
            s.Paused = true;
        }

        return this;
    }

    /// <summary>Lets a paused tween go on from where it was held.</summary>
    public Tween Play()
    {
        if (Live is { } s)
        {
            s.Paused = false;
        }

        return this;
    }

    /// <summary>What <see cref="TweenRunner.Complete"/> and <see cref="TweenRunner.Kill"/> match on.</summary>
    public Tween SetTarget(object target)
    {
        if (Live is { } s)
        {
            s.Target = target;
        }

        return this;
    }

    /// <summary>Called once when the tween reaches its end or is completed early; not when killed.</summary>
    public Tween OnComplete(Action callback)
    {
        if (Live is { } s)
        {
            s.Completed = callback;
        }

        return this;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the current value; the value is set at once.</summary>
    public Tween From(float value)
    {
        if (Live is { } s)
        {
            _runner!.SetFrom(s, new Vector4(value, value, value, value), null);
        }

        return this;
    }

    /// <summary>Starts from <paramref name="value"/> (a position, a scale, or Euler angles in degrees for a
    /// rotation); the value is set at once.</summary>
    public Tween From(Vector3 value)
    {
        if (Live is { } s)
        {
            _runner!.SetFrom(s, new Vector4(value, 0f), s.IsRotation ? Rotations.FromEuler(value) : null);
        }

        return this;
    }

    public Tween From(Quaternion value)
    {
        if (Live is { } s)
        {
            _runner!.SetFrom(s, Vector4.Zero, value);
        }

        return this;
    }

    public Tween From(Color value)
    {
        if (Live is { } s)
        {
            _runner!.SetFrom(s, value.ToVector4(), null);
        }

        return this;
    }

    /// <summary>Stops the tween where it is, or at its end value when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } s)
        {
            if (complete)
            {
                _runner!.CompleteNow(s);
            }
            else
            {
                TweenRunner.Retire(s);
            }
        }
    }

    /// <summary>Jumps to the end value and raises the completion callback.</summary>
    public void Complete() => Kill(complete: true);

    public bool Equals(Tween other) => ReferenceEquals(_state, other._state) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
