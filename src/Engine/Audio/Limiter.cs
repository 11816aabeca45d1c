namespace Engine;

/// <summary>A look-ahead peak limiter on interleaved stereo: no output sample exceeds <see cref="Ceiling"/>.</summary>
/// <remarks>The gain needed by each frame is held as a minimum over the look-ahead window and then averaged
/// over the same window, so the gain has fully come down by the time the peak leaves the delay line and
/// never moves in a step. It rises back with a one-pole release. Render thread only; allocates nothing.</remarks>
public sealed class Limiter
{
    private readonly int _lookahead;
    private readonly float[] _delay;
    private readonly float[] _need;
    private readonly long[] _minIndex;
    private readonly float[] _box;
    private readonly float _release;
    private int _minHead;
    private int _minCount;
    private long _frame;
    private double _boxSum;
    private float _gain = 1f;

    public Limiter(int sampleRate, float ceilingDb = -1.5f, float lookaheadSeconds = 0.004f, float releaseSeconds = 0.15f)
    {
        Ceiling = MathF.Pow(10f, ceilingDb / 20f);
        _lookahead = Math.Max(1, (int)(sampleRate * lookaheadSeconds));
        _delay = new float[_lookahead * 2];
        _need = new float[_lookahead + 1];
        _minIndex = new long[_lookahead + 1];
        _box = new float[_lookahead];
        Array.Fill(_box, 1f);
        _boxSum = _lookahead;
        _release = 1f - MathF.Exp(-1f / (sampleRate * releaseSeconds));
    }

    public float Ceiling { get; }

    /// <summary>Frames the output lags the input by.</summary>
    public int Latency => _lookahead;

    /// <summary>The gain applied to the last frame (1 when idle).</summary>
    public float Gain => _gain;

    public void Process(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            float l = stereo[2 * i];
            float r = stereo[(2 * i) + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float need = peak > Ceiling ? Ceiling / peak : 1f;

            float held = PushMin(need);
            int b = (int)(_frame % _lookahead);
            _boxSum += held - _box[b];
            _box[b] = held;
            float target = (float)(_boxSum / _lookahead);
            // Rounding in the running sum must never let the average above the held minimum's window.
            target = MathF.Min(target, 1f);
            _gain = target < _gain ? target : _gain + ((target - _gain) * _release);

            int d = (int)(_frame % _lookahead) * 2;
            float outL = _delay[d] * _gain;
            float outR = _delay[d + 1] * _gain;
            _delay[d] = l;
            _delay[d + 1] = r;
            stereo[2 * i] = Math.Clamp(outL, -Ceiling, Ceiling);
            stereo[(2 * i) + 1] = Math.Clamp(outR, -Ceiling, Ceiling);
            _frame++;
        }
    }

    /// <summary>The minimum need over the last look-ahead + 1 frames (a monotonic queue in fixed arrays).</summary>
    private float PushMin(float need)
    {
        int cap = _need.Length;
        long oldest = _frame - _lookahead;
        while (_minCount > 0 && _minIndex[_minHead] < oldest)
        {
            _minHead = (_minHead + 1) % cap;
            _minCount--;
        }

        while (_minCount > 0 && _need[(_minHead + _minCount - 1) % cap] >= need)
        {
            _minCount--;
        }

        int slot = (_minHead + _minCount) % cap;
        _need[slot] = need;
        _minIndex[slot] = _frame;
        _minCount++;
        return _need[_minHead];
    }
}
