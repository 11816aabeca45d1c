namespace Engine;

/// <summary>A clip being decoded off the main thread; the mixer starts a voice of it once it is ready.</summary>
internal sealed class ClipData
{
    private volatile PcmData? _pcm;
    private volatile bool _failed;

    public ClipData(AudioClip clip) => Clip = clip;

    public AudioClip Clip { get; }

    public PcmData? Pcm => _pcm;

    public bool Failed => _failed;

    public void Decode(IAudioDecoder decoder)
    {
        PcmData? pcm = null;
        try
        {
            pcm = decoder.Decode(Clip);
        }
        finally
        {
            _pcm = pcm;
            _failed = pcm is null;
        }
    }
}
