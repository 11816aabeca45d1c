using Raylib_cs;

namespace Engine.Raylib;

/// <summary>One float stereo stream whose callback, on the device's thread, renders the mixer.</summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    // Raylib pans a centred stereo stream by 0.5 x (3 - x^2) at x = 0.5 on each side: 0.6875, -3.3 dB.
    // The mix is already at its level; this undoes the pan law so the device gets it as made.
    private const float CENTRE_PAN_GAIN = 0.6875f;

    // The callback carries no user pointer; there is one device per process.
    private static Mixer? s_mixer;
    private AudioStream _stream;

    private RaylibAudioOutput(AudioStream stream) => _stream = stream;

    public static RaylibAudioOutput Start(Mixer mixer)
    {
        s_mixer = mixer;
        AudioStream stream = Raylib_cs.Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
        Raylib_cs.Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib_cs.Raylib.SetAudioStreamVolume(stream, 1f / CENTRE_PAN_GAIN);
        Raylib_cs.Raylib.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream);
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (s_mixer is { } mixer)
            {
                mixer.Render(span);
                return;
            }
        }
        catch (Exception)
        {
            // An exception must not cross into the device's thread; a moment of silence instead.
        }

        span.Clear();
    }

    public void Dispose()
    {
        if (s_mixer is null)
        {
            return;
        }

        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        s_mixer = null;
        _stream = default;
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
