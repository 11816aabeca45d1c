namespace Engine;

/// <summary>A clip's samples as the mixer reads them: interleaved floats, one or two channels.</summary>
public sealed class PcmData(float[] samples, int channels, int sampleRate)
{
    public float[] Samples { get; } = samples;

    public int Channels { get; } = channels is 1 or 2 ? channels : throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 or 2");

    public int SampleRate { get; } = sampleRate > 0 ? sampleRate : throw new ArgumentOutOfRangeException(nameof(sampleRate));

    public int Frames => Samples.Length / Channels;

    public double Seconds => Frames / (double)SampleRate;
}

/// <summary>Turns a content sound file into samples; null (after logging why) when it cannot.</summary>
public interface IAudioDecoder
{
    PcmData? Decode(AudioClip clip);
}
