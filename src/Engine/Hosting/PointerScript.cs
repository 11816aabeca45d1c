using System.Numerics;

namespace Engine.Hosting;

/// <summary>Where a <see cref="PointerScript"/>'s points are given.</summary>
public enum PointerSpace
{
    /// <summary>Pixels on the screen.</summary>
    Screen,

    /// <summary>World points, seen through the main camera of the frame each one is fed in.</summary>
    World,
}

/// <summary>One sampled pointer state, <see cref="Time"/> real seconds after the script starts.</summary>
/// <remarks>In a screen script <see cref="Point"/> holds the pixel in X and Y.</remarks>
public readonly record struct PointerSample(float Time, Vector3 Point, bool Down);

/// <summary>Scripted pointer input, the one way tests and tools move the pointer: samples in time order,
/// fed to the world as a polling backend would.</summary>
/// <param name="space">Where the points are given.</param>
/// <param name="capacity">Samples to make room for at once, for a script refilled in play.</param>
public sealed class PointerScript(PointerSpace space = PointerSpace.Screen, int capacity = 0)
{
    private readonly List<PointerSample> _samples = new(capacity);

    public PointerSpace Space { get; } = space;

    public IReadOnlyList<PointerSample> Samples => _samples;

    public float Duration => _samples.Count == 0 ? 0f : _samples[^1].Time;

    /// <summary>Drops every sample, so that the script can be filled again without allocating.</summary>
    public PointerScript Clear()
    {
        _samples.Clear();
        return this;
    }

    public PointerScript Add(PointerSample sample)
    {
        if (_samples.Count > 0 && sample.Time < _samples[^1].Time)
        {
            throw new ArgumentException($"Samples go in time order: {sample.Time} comes after {_samples[^1].Time}.", nameof(sample));
        }

        _samples.Add(sample);
        return this;
    }

    public PointerScript Add(float time, Vector2 screen, bool down) => Add(new PointerSample(time, new Vector3(screen, 0f), down));

    public PointerScript Add(float time, Vector3 point, bool down) => Add(new PointerSample(time, point, down));

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> even steps to
    /// <paramref name="to"/> over <paramref name="duration"/>, release there one step later.</summary>
    public PointerScript Swipe(float start, Vector2 from, Vector2 to, float duration, int steps = 10) =>
        Swipe(start, new Vector3(from, 0f), new Vector3(to, 0f), duration, steps);

    /// <inheritdoc cref="Swipe(float, Vector2, Vector2, float, int)"/>
    public PointerScript Swipe(float start, Vector3 from, Vector3 to, float duration, int steps = 10)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        Add(start, from, down: true);
        for (int i = 1; i <= steps; i++)
        {
            float k = i / (float)steps;
            Add(start + (duration * k), Vector3.Lerp(from, to, k), down: true);
        }

        return Add(start + duration + (duration / steps), to, down: false);
    }

    /// <summary>A swipe of one sample per frame of <paramref name="delta"/>: the press, <paramref name="steps"/>
    /// moves and the release each land in a frame of their own.</summary>
    public PointerScript SwipeByFrames(Vector3 from, Vector3 to, int steps, float delta) =>
        Swipe(0f, from, to, steps * delta, steps);

    /// <summary>Where sample <paramref name="index"/> is on the screen now: a world point goes through the
    /// main camera at the screen size of this frame, so a resized window still gets the point it means.</summary>
    public Vector2 ScreenPoint(World world, int index)
    {
        ArgumentNullException.ThrowIfNull(world);
        Vector3 p = _samples[index].Point;
        if (Space == PointerSpace.Screen)
        {
            return new Vector2(p.X, p.Y);
        }

        Camera camera = Camera.FindMain(world)
            ?? throw new InvalidOperationException("A pointer script in world points needs a main camera to see them through.");
        Vector3 s = camera.WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Gives sample <paramref name="index"/> to the world's pointer, for the next frame to see.</summary>
    public void Feed(World world, int index)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Pointer.Sample(ScreenPoint(world, index), _samples[index].Down);
    }
}
