namespace Engine;

/// <summary>The world's audio: hands out voices to sources and drives the backend each frame.</summary>
public sealed class AudioSystem(IAudioBackend backend) : IFrameSystem, IDisposable
{
    private int _nextVoice;

    public IAudioBackend Backend { get; } = backend;

    /// <summary>The world's audio; silent unless a host registered a real one first.</summary>
    public static AudioSystem Of(World world) => world.GetOrAddService(_ => new AudioSystem(new SilentAudioBackend()));

    internal int NewVoice() => _nextVoice++;

    public void FrameUpdate(FrameTime time) => Backend.Update();

    public void Dispose() => Backend.Dispose();
}
