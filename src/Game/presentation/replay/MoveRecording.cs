using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>What a level showed, sampled at a fixed rate of game time: the place of every tracked thing (the
/// figures of players and keeper, the ball), each figure's pose state, and the net's cloth from the goal on.</summary>
/// <remarks>Arrays sized once for a long move, grown by doubling only past it, so a frame's sample allocates
/// nothing. Samples carry their game time; <see cref="Sample"/> interpolates between the two around a time.</remarks>
public sealed class MoveRecording
{
    /// <summary>Samples per second of game time.</summary>
    public const float RATE = 30f;

    /// <summary>Game seconds of room made at the start; a level's move lasts well under it.</summary>
    public const float INITIAL_SECONDS = 20f;

    private readonly int _items;
    private readonly int _particles;
    private float[] _times;
    private Vector3[] _positions;
    private Quaternion[] _rotations;
    private FigureState[] _poses;
    private Vector3[] _cloth;
    private readonly Vector3[] _clothRest;
    private int _count;
    private int _clothFirst = -1;

    public MoveRecording(int items, int particles)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(items);
        ArgumentOutOfRangeException.ThrowIfNegative(particles);
        _items = items;
        _particles = particles;
        int capacity = (int)(INITIAL_SECONDS * RATE);
        _times = new float[capacity];
        _positions = new Vector3[capacity * items];
        _rotations = new Quaternion[capacity * items];
        _poses = new FigureState[capacity * items];
        _cloth = new Vector3[(int)(2f * RATE) * particles];
        _clothRest = new Vector3[particles];
    }

    public int Items => _items;

    public int Count => _count;

    public float StartTime => _count > 0 ? _times[0] : 0f;

    public float EndTime => _count > 0 ? _times[_count - 1] : 0f;

    /// <summary>Game time of the final shot's kick, or NaN.</summary>
    public float FinalShotTime { get; set; } = float.NaN;

    /// <summary>Game time of the ball's first touch of the net, or NaN.</summary>
    public float GoalTime { get; set; } = float.NaN;

    /// <summary>Bytes the recording holds.</summary>
    public long Bytes =>
        (_times.Length * sizeof(float)) +
        (_positions.Length * 12L) + (_rotations.Length * 16L) +
        (_poses.Length * (long)System.Runtime.CompilerServices.Unsafe.SizeOf<FigureState>()) +
        ((_cloth.Length + _clothRest.Length) * 12L);

    public float TimeAt(int sample) => _times[sample];

    public Vector3 PositionAt(int sample, int item) => _positions[(sample * _items) + item];

    public Quaternion RotationAt(int sample, int item) => _rotations[(sample * _items) + item];

    public FigureState PoseAt(int sample, int item) => _poses[(sample * _items) + item];

    /// <summary>Empties the recording and keeps its room.</summary>
    public void Clear()
    {
        _count = 0;
        _clothFirst = -1;
        FinalShotTime = float.NaN;
        GoalTime = float.NaN;
    }

    /// <summary>Starts a sample at <paramref name="time"/>; fill it with <see cref="Set"/>.</summary>
    public int Begin(float time)
    {
        if (_count == _times.Length)
        {
            Grow();
        }

        _times[_count] = time;
        return _count++;
    }

    public void Set(int sample, int item, Vector3 position, Quaternion rotation, FigureState pose)
    {
        int at = (sample * _items) + item;
        _positions[at] = position;
        _rotations[at] = rotation;
        _poses[at] = pose;
    }

    /// <summary>The net as it stands before the goal: kept up to date until the cloth's own samples begin.</summary>
    public void SetClothRest(ReadOnlySpan<Vector3> particles) => particles[.._particles].CopyTo(_clothRest);

    /// <summary>The net at <paramref name="sample"/>; from the first call on, every later sample has its own.</summary>
    public void SetCloth(int sample, ReadOnlySpan<Vector3> particles)
    {
        if (_clothFirst < 0)
        {
            _clothFirst = sample;
        }

        int slot = sample - _clothFirst;
        if ((slot + 1) * _particles > _cloth.Length)
        {
            Array.Resize(ref _cloth, System.Math.Max(_cloth.Length * 2, (slot + 1) * _particles));
        }

        particles[.._particles].CopyTo(_cloth.AsSpan(slot * _particles, _particles));
    }

    /// <summary>The sample at or before <paramref name="time"/> and how far toward the next one it lies (0 to 1).</summary>
    public (int Sample, float T) Locate(float time, int hint = 0)
    {
        if (_count == 0)
        {
            return (0, 0f);
        }

        int i = System.Math.Clamp(hint, 0, _count - 1);
        while (i > 0 && _times[i] > time)
        {
            i--;
        }

        while (i + 1 < _count && _times[i + 1] <= time)
        {
            i++;
        }

        if (i + 1 >= _count || time <= _times[i])
        {
            return (i, 0f);
        }

        return (i, (time - _times[i]) / (_times[i + 1] - _times[i]));
    }

    /// <summary>Item <paramref name="item"/> between <paramref name="sample"/> and the next, <paramref name="t"/> of the way.</summary>
    public void Sample(int sample, float t, int item, out Vector3 position, out Quaternion rotation, out FigureState pose)
    {
        int a = (sample * _items) + item;
        if (t <= 0f || sample + 1 >= _count)
        {
            position = _positions[a];
            rotation = _rotations[a];
            pose = _poses[a];
            return;
        }

        int b = a + _items;
        position = Vector3.Lerp(_positions[a], _positions[b], t);
        rotation = Quaternion.Slerp(_rotations[a], _rotations[b], t);
        pose = Blend(_poses[a], _poses[b], t);
    }

    /// <summary>The net between <paramref name="sample"/> and the next, written into <paramref name="into"/>.</summary>
    public void SampleCloth(int sample, float t, Span<Vector3> into)
    {
        if (_clothFirst < 0 || sample < _clothFirst)
        {
            _clothRest.CopyTo(into);
            return;
        }

        int last = _count - 1;
        ReadOnlySpan<Vector3> a = Cloth(System.Math.Min(sample, last));
        if (t <= 0f || sample + 1 > last)
        {
            a.CopyTo(into);
            return;
        }

        ReadOnlySpan<Vector3> b = Cloth(sample + 1);
        for (int i = 0; i < _particles; i++)
        {
            into[i] = Vector3.Lerp(a[i], b[i], t);
        }
    }

    private ReadOnlySpan<Vector3> Cloth(int sample) => _cloth.AsSpan((sample - _clothFirst) * _particles, _particles);

    // Speed and the action's clock blend; the step cycle blends the short way round; a change of action shows
    // the nearer one whole.
    private static FigureState Blend(FigureState a, FigureState b, float t)
    {
        float phase = b.StridePhase - a.StridePhase;
        phase -= MathF.Round(phase);
        float stride = a.StridePhase + (phase * t);
        stride -= MathF.Floor(stride);
        if (a.Action != b.Action)
        {
            FigureState near = t < 0.5f ? a : b;
            return near with { Speed = a.Speed + ((b.Speed - a.Speed) * t), StridePhase = stride };
        }

        return new FigureState(
            a.Speed + ((b.Speed - a.Speed) * t),
            stride,
            a.Action,
            a.ActionTime + ((b.ActionTime - a.ActionTime) * t),
            a.IsGoalkeeper);
    }

    private void Grow()
    {
        int capacity = _times.Length * 2;
        Array.Resize(ref _times, capacity);
        Array.Resize(ref _positions, capacity * _items);
        Array.Resize(ref _rotations, capacity * _items);
        Array.Resize(ref _poses, capacity * _items);
    }
}
