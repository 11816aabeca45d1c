namespace Engine;

/// <summary>Plays voices through a <see cref="Mixer"/> fed by a sound device: the main thread's side.
/// Clips decode on the thread pool the first time they are named; a voice starts once its clip is ready.</summary>
public sealed class MixerBackend : IAudioBackend
{
    private readonly IAudioDecoder _decoder;
    private readonly IDisposable? _device;
    private readonly Log _log;
    private readonly Dictionary<string, ClipData> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, (int Slot, int Generation)> _voices = [];
    private readonly int[] _generation = new int[Mixer.MAX_VOICES];
    private readonly List<LoopStart> _unloggedLoops = [];
    private readonly Action<Action> _schedule;
    private bool _warnedFull;
    private bool _loggedFirstSound;

    /// <param name="device">What feeds the mixer to the speakers; disposed with the backend.</param>
    /// <param name="schedule">Where decoding runs: the thread pool unless a test wants it done at once.</param>
    public MixerBackend(Mixer mixer, IAudioDecoder decoder, IDisposable? device, Log log, Action<Action>? schedule = null)
    {
        Mixer = mixer;
        _decoder = decoder;
        _device = device;
        _log = log;
        _schedule = schedule ?? (work => Task.Run(work));
    }

    public Mixer Mixer { get; }

    public bool HasDevice => true;

    public double Clock => Mixer.FramesRendered / (double)Mixer.SampleRate;

    public void Preload(AudioClip clip) => Data(clip);

    public void Play(int voice, AudioClip clip, float volume, bool loop, VoiceKind kind)
    {
        Stop(voice);
        int slot = FreeSlot();
        if (slot < 0)
        {
            if (!_warnedFull)
            {
                _warnedFull = true;
                _log.Warn($"audio: all {Mixer.MAX_VOICES} voices sound; '{clip.Path}' and later ones dropped");
            }

            return;
        }

        int generation = ++_generation[slot];
        _voices[voice] = (slot, generation);
        Mixer.Post(new MixCommand(MixCommandKind.Play, slot, generation, Data(clip), volume, loop, kind));
        if (loop)
        {
            _unloggedLoops.Add(new LoopStart(slot, generation, Data(clip)));
        }
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out (int Slot, int Generation) v))
        {
            Mixer.Post(new MixCommand(MixCommandKind.Stop, v.Slot, v.Generation));
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out (int Slot, int Generation) v))
        {
            Mixer.Post(new MixCommand(MixCommandKind.Volume, v.Slot, v.Generation, Volume: volume));
        }
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out (int Slot, int Generation) v) && _generation[v.Slot] == v.Generation
        && Mixer.EndedGeneration(v.Slot) != v.Generation;

    /// <summary>Logs where on the mix's clock the first sound came out and where each loop began, once
    /// each has: a capture of the device lines up on these.</summary>
    public void Update()
    {
        if (!_loggedFirstSound && Mixer.FirstSoundFrame >= 0)
        {
            _loggedFirstSound = true;
            _log.Debug(FormattableString.Invariant($"audio: first sound at {Mixer.FirstSoundFrame / (double)Mixer.SampleRate:F4} s of the mix"));
        }

        for (int i = _unloggedLoops.Count - 1; i >= 0; i--)
        {
            LoopStart loop = _unloggedLoops[i];
            long at = Mixer.StartedAt(loop.Slot, loop.Generation);
            bool gone = Mixer.EndedGeneration(loop.Slot) == loop.Generation || _generation[loop.Slot] != loop.Generation;
            if (at >= 0)
            {
                double seconds = loop.Clip.Pcm!.Seconds;
                _log.Debug(FormattableString.Invariant(
                    $"audio: loop '{loop.Clip.Clip.Path}' ({seconds:F4} s) began at {at / (double)Mixer.SampleRate:F4} s of the mix"));
            }

            if (at >= 0 || gone)
            {
                _unloggedLoops.RemoveAt(i);
            }
        }
    }

    public void Dispose() => _device?.Dispose();

    private int FreeSlot()
    {
        for (int slot = 0; slot < Mixer.MAX_VOICES; slot++)
        {
            if (Mixer.EndedGeneration(slot) == _generation[slot])
            {
                return slot;
            }
        }

        return -1;
    }

    private ClipData Data(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip.Path, out ClipData? data))
        {
            data = new ClipData(clip);
            _clips[clip.Path] = data;
            IAudioDecoder decoder = _decoder;
            _schedule(() => data.Decode(decoder));
        }

        return data;
    }

    private readonly record struct LoopStart(int Slot, int Generation, ClipData Clip);
}
