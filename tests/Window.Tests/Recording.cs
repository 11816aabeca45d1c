using System.Globalization;
using System.Text.RegularExpressions;

namespace Window.Tests;

/// <summary>A capture of the game's output (16-bit stereo at 44.1 kHz) and what can be measured on it.</summary>
internal sealed partial class Recording
{
    private const int RATE = PulseCapture.RATE;

    private readonly short[] _samples;

    private Recording(short[] samples) => _samples = samples;

    public int Frames => _samples.Length / 2;

    public static Recording Read(string file)
    {
        byte[] bytes = File.ReadAllBytes(file);
        var samples = new short[bytes.Length / 4 * 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return new Recording(samples);
    }

    /// <summary>The first and last frames that are not digital silence; (-1, -1) for a silent capture.</summary>
    public (int First, int Last) Sounding()
    {
        int first = -1, last = -1;
        for (int i = 0; i < Frames; i++)
        {
            if (_samples[2 * i] != 0 || _samples[(2 * i) + 1] != 0)
            {
                first = first < 0 ? i : first;
                last = i;
            }
        }

        return (first, last);
    }

    public int Clipped(int from, int to)
    {
        int n = 0;
        for (int i = 2 * from; i < 2 * to; i++)
        {
            n += _samples[i] is short.MaxValue or short.MinValue ? 1 : 0;
        }

        return n;
    }

    public double PeakDb(int from, int to)
    {
        int peak = 0;
        for (int i = 2 * from; i < 2 * to; i++)
        {
            peak = Math.Max(peak, Math.Abs((int)_samples[i]));
        }

        return 20 * Math.Log10(peak / 32768.0);
    }

    public double RmsDb(int from, int to)
    {
        double sum = 0;
        for (int i = 2 * from; i < 2 * to; i++)
        {
            sum += (double)_samples[i] * _samples[i];
        }

        return 10 * Math.Log10(sum / (2.0 * (to - from)) / (32768.0 * 32768.0));
    }

    /// <summary>The longest run of digital silence (both channels exactly zero) between the two frames: its
    /// length and its first frame.</summary>
    public (int Frames, int At) LongestGap(int from, int to)
    {
        int longest = 0, at = -1, run = 0;
        for (int i = from; i < to; i++)
        {
            run = _samples[2 * i] == 0 && _samples[(2 * i) + 1] == 0 ? run + 1 : 0;
            if (run > longest)
            {
                (longest, at) = (run, i - run + 1);
            }
        }

        return (longest, at);
    }

    /// <summary>Where <paramref name="template"/> (mono) best matches the capture's mid channel, searched within
    /// <paramref name="span"/> frames of <paramref name="around"/>: first at a quarter of the rate, then to the frame.</summary>
    public (int Frame, double Score) Locate(float[] template, int around, int span)
    {
        int from = Math.Max(0, around - span);
        int to = Math.Min(Frames - template.Length, around + span);
        int best = from;
        double bestScore = double.NegativeInfinity;
        for (int lag = from; lag <= to; lag += 4)
        {
            double s = Score(template, lag, 4);
            if (s > bestScore)
            {
                (best, bestScore) = (lag, s);
            }
        }

        int coarse = best;
        bestScore = double.NegativeInfinity;
        for (int lag = Math.Max(from, coarse - 4); lag <= Math.Min(to, coarse + 4); lag++)
        {
            double s = Score(template, lag, 1);
            if (s > bestScore)
            {
                (best, bestScore) = (lag, s);
            }
        }

        return (best, bestScore);
    }

    /// <summary>The gain by which the capture holds <paramref name="template"/> at <paramref name="at"/> (least squares).</summary>
    public double GainOf(float[] template, int at)
    {
        double cross = 0, energy = 0;
        for (int i = 0; i < template.Length; i++)
        {
            cross += Mid(at + i) * template[i];
            energy += (double)template[i] * template[i];
        }

        return cross / energy;
    }

    /// <summary>Normalised correlation of the template with the capture from <paramref name="lag"/>, every <paramref name="step"/>th frame.</summary>
    private double Score(float[] t, int lag, int step)
    {
        double cross = 0, a = 0, b = 0;
        for (int i = 0; i < t.Length; i += step)
        {
            double m = Mid(lag + i);
            cross += m * t[i];
            a += m * m;
            b += (double)t[i] * t[i];
        }

        return a > 0 && b > 0 ? cross / Math.Sqrt(a * b) : 0;
    }

    private double Mid(int frame) => (_samples[2 * frame] + _samples[(2 * frame) + 1]) / 65536.0;

    /// <summary>The loops the game reports in its log: (content path, length in seconds, start on the mix's clock).</summary>
    public static IEnumerable<(string Path, double Seconds, double Began)> LoopsIn(string log)
    {
        foreach (Match m in LoopLine().Matches(log))
        {
            yield return (m.Groups[1].Value, Number(m.Groups[2].Value), Number(m.Groups[3].Value));
        }
    }

    public static double? FirstSoundIn(string log) => FirstLine().Match(log) is { Success: true } m ? Number(m.Groups[1].Value) : null;

    public static double? NetContactIn(string log) => NetLine().Match(log) is { Success: true } m ? Number(m.Groups[1].Value) : null;

    private static double Number(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"audio: loop '([^']+)' \(([\d.]+) s\) began at ([\d.]+) s of the mix")]
    private static partial Regex LoopLine();

    [GeneratedRegex(@"audio: first sound at ([\d.]+) s of the mix")]
    private static partial Regex FirstLine();

    [GeneratedRegex(@"goal: net contact at ([\d.]+) s of the mix")]
    private static partial Regex NetLine();
}
