using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Plays clips as Raylib sounds, one alias per voice, so voices of one clip overlap.
/// Without a sound device every call is a quiet no-op.</summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly string _contentRoot;
    private readonly Log _log;
    private readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];

    private RaylibAudioBackend(string contentRoot, Log log, bool hasDevice)
    {
        _contentRoot = contentRoot;
        _log = log;
        HasDevice = hasDevice;
    }

    public bool HasDevice { get; }

    /// <summary>Opens the sound device; a machine without one gets a backend that stays silent.</summary>
    public static RaylibAudioBackend Open(string contentRoot, Log log)
    {
        // Raylib's own warning about a missing device would only repeat the line below.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaQuiet.While(Raylib_cs.Raylib.InitAudioDevice);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.Info("no sound device: playing silently");
        }

        return new RaylibAudioBackend(contentRoot, log, ready);
    }

    public void Play(int voice, AudioClip clip, float volume, bool loop)
    {
        Stop(voice);
        if (!HasDevice || Load(clip) is not { } sound)
        {
            return;
        }

        // Each voice plays its own alias, so two sources of one clip do not cut each other off.
        Sound alias = Raylib_cs.Raylib.LoadSoundAlias(sound);
        Raylib_cs.Raylib.SetSoundVolume(alias, volume);
        Raylib_cs.Raylib.PlaySound(alias);
        _voices[voice] = new Voice(alias, loop);
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out Voice v))
        {
            Raylib_cs.Raylib.StopSound(v.Sound);
            Raylib_cs.Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out Voice v))
        {
            Raylib_cs.Raylib.SetSoundVolume(v.Sound, volume);
        }
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out Voice v) && (v.Loop || Raylib_cs.Raylib.IsSoundPlaying(v.Sound));

    /// <summary>Restarts loops that reached their end and lets go of voices that finished, so the
    /// aliases of one-shot sounds do not pile up.</summary>
    public void Update()
    {
        _finished.Clear();
        foreach ((int id, Voice v) in _voices)
        {
            if (Raylib_cs.Raylib.IsSoundPlaying(v.Sound))
            {
                continue;
            }

            if (v.Loop)
            {
                Raylib_cs.Raylib.PlaySound(v.Sound);
            }
            else
            {
                _finished.Add(id);
            }
        }

        foreach (int id in _finished)
        {
            Stop(id);
        }
    }

    private Sound? Load(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.Path, out Sound? cached))
        {
            return cached;
        }

        Sound? result = null;
        try
        {
            string full = Engine.Content.ContentPath.ToFull(_contentRoot, clip.Path);
            if (!File.Exists(full))
            {
                _log.Error($"sound '{clip.Path}': no such file in content");
            }
            else
            {
                Sound s = Raylib_cs.Raylib.LoadSound(full);
                if (Raylib_cs.Raylib.IsSoundValid(s))
                {
                    result = s;
                }
                else
                {
                    _log.Error($"sound '{clip.Path}': not a playable sound file");
                }
            }
        }
        catch (ArgumentException ex)
        {
            _log.Error($"sound '{clip.Path}': {ex.Message}");
        }

        _sounds[clip.Path] = result;
        return result;
    }

    public void Dispose()
    {
        foreach (int voice in _voices.Keys.ToList())
        {
            Stop(voice);
        }

        foreach (Sound? s in _sounds.Values)
        {
            if (s is { } sound)
            {
                Raylib_cs.Raylib.UnloadSound(sound);
            }
        }

        _sounds.Clear();
        if (HasDevice)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
        }
    }

    private readonly record struct Voice(Sound Sound, bool Loop);
}
