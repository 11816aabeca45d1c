using System.Numerics;

namespace Engine.Hosting;

/// <summary>One sampled pointer state, <see cref="Time"/> real seconds after the script starts.</summary>
public readonly record struct PointerSample(float Time, Vector2 Position, bool Down);

/// <summary>Scripted pointer input: samples in time order, fed to the world as a polling backend would.</summary>
public sealed class PointerScript
{
    private readonly List<PointerSample> _samples = [];

    public IReadOnlyList<PointerSample> Samples => _samples;

    public float Duration => _samples.Count == 0 ? 0f : _samples[^1].Time;

    public PointerScript Add(PointerSample sample)
    {
        if (_samples.Count > 0 && sample.Time < _samples[^1].Time)
        {
            throw new ArgumentException($"Samples go in time order: {sample.Time} comes after {_samples[^1].Time}.", nameof(sample));
        }

        _samples.Add(sample);
        return this;
    }

    public PointerScript Add(float time, Vector2 position, bool down) => Add(new PointerSample(time, position, down));

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> even steps to
    /// <paramref name="to"/> over <paramref name="duration"/>, release there one step later.</summary>
    public PointerScript Swipe(float start, Vector2 from, Vector2 to, float duration, int steps = 10)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        Add(start, from, down: true);
        for (int i = 1; i <= steps; i++)
        {
            float k = i / (float)steps;
            Add(start + (duration * k), Vector2.Lerp(from, to, k), down: true);
        }

        return Add(start + duration + (duration / steps), to, down: false);
    }
}
