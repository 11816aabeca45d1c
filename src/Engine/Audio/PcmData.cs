namespace Engine;

/// <summary>A clip's samples as the mixer reads them: interleaved, one or two channels, each read as a float
/// from -1 to 1.</summary>
/// <remarks>A clip decoded at 16 bits keeps them so (half the memory of floats); it reads back as the same
/// floats the decoder would have made, sample / 32768.</remarks>
public sealed class PcmData
{
    private readonly float[]? _floats;
    private readonly short[]? _shorts;

    public PcmData(float[] samples, int channels, int sampleRate)
        : this(channels, sampleRate) => _floats = samples ?? throw new ArgumentNullException(nameof(samples));

    public PcmData(short[] samples, int channels, int sampleRate)
        : this(channels, sampleRate) => _shorts = samples ?? throw new ArgumentNullException(nameof(samples));

    private PcmData(int channels, int sampleRate)
    {
        Channels = channels is 1 or 2 ? channels : throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 or 2");
        SampleRate = sampleRate > 0 ? sampleRate : throw new ArgumentOutOfRangeException(nameof(sampleRate));
    }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples of all channels.</summary>
    public int Length => _floats?.Length ?? _shorts!.Length;

    public float this[int i] => _floats is { } f ? f[i] : _shorts![i] / 32768f;

    public int Frames => Length / Channels;

    public double Seconds => Frames / (double)SampleRate;
}

/// <summary>Turns a content sound file into samples; null (after logging why) when it cannot.</summary>
public interface IAudioDecoder
{
    PcmData? Decode(AudioClip clip);
}
