/*
 * Copies the keys into two parallel arrays after checking that their times ascend, and Sample then
 * searches those arrays for the segment around a time and eases across it.
 */
using Engine;

namespace Pellar;

/// <summary>A curve through (time, value) keys with eased segments; flat before the first and after the last.</summary>
public sealed class Keys
{
    private readonly float[] _times;
    private readonly float[] _values;

    public Keys(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        _times = new float[keys.Length];
        _values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].Time <= keys[i - 1].Time)
            {
                throw new ArgumentException($"Key {i} at {keys[i].Time} is not after key {i - 1} at {keys[i - 1].Time}.", nameof(keys));
            }

            _times[i] = keys[i].Time;
            _values[i] = keys[i].Value;
        }
    }

    public float this[float t] => Sample(t);

    public float Sample(float t)
    {
        // The negated test also catches NaN, which gets the first value instead of spreading
        // through the arithmetic below.
        if (!(t > _times[0]))
        {
            return _values[0];
        }

        int last = _times.Length - 1;
        if (t >= _times[last])
        {
            return _values[last];
        }

        int i = 1;
        // Needs no bounds check, because t is below the last time here.
        while (_times[i] < t)
        {
            i++;
        }

        float u = (t - _times[i - 1]) / (_times[i] - _times[i - 1]);
        // Smoothstep flattens the slope at both keys: a quarter of the way, u becomes 0.0625 × 2.5
        // = 0.15625.
        u = u * u * (3f - (2f * u));
        return _values[i - 1] + ((_values[i] - _values[i - 1]) * u);
    }
}
