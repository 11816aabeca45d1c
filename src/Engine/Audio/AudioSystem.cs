namespace Engine;

/// <summary>The world's audio: hands out voices to sources and drives the backend each frame.</summary>
public sealed class AudioSystem(IAudioBackend backend) : IFrameSystem, IDisposable
{
    private readonly float[] _busVolumes = [1f, 1f, 1f];
    private readonly List<AudioSource> _sources = [];
    private int _nextVoice;

    public IAudioBackend Backend { get; } = backend;

    /// <summary>The world's audio; silent unless a host registered a real one first.</summary>
    public static AudioSystem Of(World world) => world.GetOrAddService(_ => new AudioSystem(new SilentAudioBackend()));

    internal int NewVoice() => _nextVoice++;

    public float BusVolume(AudioBus bus) => _busVolumes[(int)bus];

    /// <summary>Sets a bus's volume (0 to 1); sounds already playing on it follow at once.</summary>
    public void SetBusVolume(AudioBus bus, float volume)
    {
        _busVolumes[(int)bus] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        foreach (AudioSource source in _sources)
        {
            if (source.bus == bus)
            {
                source.ApplyVolume();
            }
        }
    }

    internal void Register(AudioSource source) => _sources.Add(source);

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    public void FrameUpdate(FrameTime time) => Backend.Update();

    public void Dispose() => Backend.Dispose();
}
