namespace Engine;

/// <summary>Mixes the playing voices into one stereo stream: loops wrap on the sample, speech ducks the
/// beds, and a limiter keeps every peak under the ceiling whatever the volumes.</summary>
/// <remarks>The main thread posts commands; the sound device's own thread calls <see cref="Render"/>, which
/// takes them at the start of each call. Nothing on either side allocates once a clip is decoded.</remarks>
public sealed class Mixer
{
    public const int MAX_VOICES = 48;

    /// <summary>Speech lowers the beds by this factor (about -10.5 dB).</summary>
    public const float DUCK_GAIN = 0.3f;

    private const int BLOCK = 256;

    // Volume changes and stops ramp over this long at most: a step in gain clicks.
    private const float FADE_SECONDS = 0.008f;
    private const float DUCK_ATTACK_SECONDS = 0.04f;
    private const float DUCK_RELEASE_SECONDS = 0.35f;

    private readonly Lock _lock = new();
    private readonly Voice[] _voices = new Voice[MAX_VOICES];
    private readonly int[] _endedGeneration = new int[MAX_VOICES];
    private readonly int[] _startedGeneration = new int[MAX_VOICES];
    private readonly long[] _startedAt = new long[MAX_VOICES];
    private readonly float[] _plain = new float[BLOCK * 2];
    private readonly float[] _bed = new float[BLOCK * 2];
    private readonly Limiter _limiter;
    private readonly float _fadeStep;
    private readonly float _duckAttack;
    private readonly float _duckRelease;
    private MixCommand[] _posted = new MixCommand[256];
    private MixCommand[] _taken = new MixCommand[256];
    private int _postedCount;
    private long _rendered;
    private long _firstSound = -1;
    private float _duck = 1f;

    public Mixer(int sampleRate = 44100)
    {
        SampleRate = sampleRate;
        _limiter = new Limiter(sampleRate);
        _fadeStep = 1f / (FADE_SECONDS * sampleRate);
        _duckAttack = 1f - MathF.Exp(-1f / (DUCK_ATTACK_SECONDS * sampleRate));
        _duckRelease = 1f - MathF.Exp(-1f / (DUCK_RELEASE_SECONDS * sampleRate));
    }

    public int SampleRate { get; }

    public Limiter Limiter => _limiter;

    /// <summary>Frames rendered so far: the mix's own clock.</summary>
    public long FramesRendered => Interlocked.Read(ref _rendered);

    /// <summary>The first output frame that is not silence (at 16 bits), or -1 before it: where a capture of
    /// the device lines up with the mix's clock.</summary>
    public long FirstSoundFrame => Interlocked.Read(ref _firstSound);

    /// <summary>The gain speech puts on the beds now (1 when nobody speaks).</summary>
    public float Duck => Volatile.Read(ref _duck);

    /// <summary>The generation of the last voice that ended in <paramref name="slot"/>.</summary>
    public int EndedGeneration(int slot) => Volatile.Read(ref _endedGeneration[slot]);

    /// <summary>The frame at which voice <paramref name="generation"/> of <paramref name="slot"/> began to
    /// sound, or -1 while it waits for its clip.</summary>
    public long StartedAt(int slot, int generation) =>
        Volatile.Read(ref _startedGeneration[slot]) == generation ? Volatile.Read(ref _startedAt[slot]) : -1;

    internal void Post(in MixCommand command)
    {
        lock (_lock)
        {
            if (_postedCount == _posted.Length)
            {
                Array.Resize(ref _posted, _posted.Length * 2);
            }

            _posted[_postedCount++] = command;
        }
    }

    /// <summary>Fills <paramref name="stereo"/> (interleaved left, right) with the next frames of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        TakeCommands();
        int frames = stereo.Length / 2;
        for (int done = 0; done < frames;)
        {
            int n = Math.Min(BLOCK, frames - done);
            Span<float> plain = _plain.AsSpan(0, n * 2);
            Span<float> bed = _bed.AsSpan(0, n * 2);
            plain.Clear();
            bed.Clear();
            bool speech = false;
            for (int slot = 0; slot < MAX_VOICES; slot++)
            {
                ref Voice v = ref _voices[slot];
                if (v.Active)
                {
                    speech |= MixVoice(ref v, slot, v.Kind == VoiceKind.Bed ? bed : plain, n) && v.Kind == VoiceKind.Speech;
                }
            }

            Span<float> output = stereo.Slice(done * 2, n * 2);
            float duckTarget = speech ? DUCK_GAIN : 1f;
            float duckRate = speech ? _duckAttack : _duckRelease;
            float duck = _duck;
            for (int i = 0; i < n * 2; i += 2)
            {
                duck += (duckTarget - duck) * duckRate;
                output[i] = plain[i] + (bed[i] * duck);
                output[i + 1] = plain[i + 1] + (bed[i + 1] * duck);
            }

            Volatile.Write(ref _duck, duck);
            _limiter.Process(output);
            if (_firstSound < 0)
            {
                NoteFirstSound(output);
            }

            done += n;
            Interlocked.Add(ref _rendered, n);
        }
    }

    private void NoteFirstSound(ReadOnlySpan<float> output)
    {
        for (int i = 0; i < output.Length; i++)
        {
            if (MathF.Abs(output[i]) >= 1f / 32768f)
            {
                Interlocked.Exchange(ref _firstSound, _rendered + (i / 2));
                return;
            }
        }
    }

    private void TakeCommands()
    {
        int count;
        lock (_lock)
        {
            (_posted, _taken) = (_taken, _posted);
            count = _postedCount;
            _postedCount = 0;
        }

        for (int i = 0; i < count; i++)
        {
            Apply(_taken[i]);
            _taken[i] = default;
        }
    }

    private void Apply(in MixCommand c)
    {
        ref Voice v = ref _voices[c.Slot];
        switch (c.Kind)
        {
            case MixCommandKind.Play:
                if (v.Active)
                {
                    End(ref v, c.Slot);
                }

                v = new Voice
                {
                    Active = true,
                    Generation = c.Generation,
                    Data = c.Data,
                    Gain = c.Volume,
                    Target = c.Volume,
                    Loop = c.Loop,
                    Kind = c.VoiceKind,
                };
                break;
            case MixCommandKind.Stop when v.Active && v.Generation == c.Generation:
                if (!v.Started)
                {
                    End(ref v, c.Slot);
                }
                else
                {
                    v.Stopping = true;
                    v.Target = 0f;
                }

                break;
            case MixCommandKind.Volume when v.Active && v.Generation == c.Generation && !v.Stopping:
                v.Target = c.Volume;
                break;
        }
    }

    /// <summary>Adds <paramref name="n"/> frames of the voice to <paramref name="into"/>; true while it sounds.</summary>
    private bool MixVoice(ref Voice v, int slot, Span<float> into, int n)
    {
        PcmData? pcm = v.Data!.Pcm;
        if (pcm is null)
        {
            if (v.Data.Failed)
            {
                End(ref v, slot);
            }

            return false;
        }

        if (!v.Started)
        {
            v.Started = true;
            Volatile.Write(ref _startedAt[slot], _rendered);
            Volatile.Write(ref _startedGeneration[slot], v.Generation);
        }

        PcmData s = pcm;
        int length = pcm.Frames;
        int right = pcm.Channels - 1;
        double step = pcm.SampleRate / (double)SampleRate;
        double pos = v.Pos;
        float gain = v.Gain;
        for (int i = 0; i < n; i++)
        {
            if (gain != v.Target)
            {
                gain += Math.Clamp(v.Target - gain, -_fadeStep, _fadeStep);
            }

            if (v.Stopping && gain <= 0f)
            {
                End(ref v, slot);
                return false;
            }

            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= length)
            {
                i1 = v.Loop ? 0 : i0;
            }

            int a = i0 * pcm.Channels;
            int b = i1 * pcm.Channels;
            float l = s[a] + ((s[b] - s[a]) * frac);
            float r = s[a + right] + ((s[b + right] - s[a + right]) * frac);
            into[2 * i] += l * gain;
            into[(2 * i) + 1] += r * gain;

            pos += step;
            if (pos >= length)
            {
                if (!v.Loop)
                {
                    End(ref v, slot);
                    return true;
                }

                pos -= length;
            }
        }

        v.Pos = pos;
        v.Gain = gain;
        return true;
    }

    private void End(ref Voice v, int slot)
    {
        int generation = v.Generation;
        v = default;
        Volatile.Write(ref _endedGeneration[slot], generation);
    }

    private struct Voice
    {
        public bool Active;
        public bool Started;
        public bool Stopping;
        public bool Loop;
        public int Generation;
        public ClipData? Data;
        public double Pos;
        public float Gain;
        public float Target;
        public VoiceKind Kind;
    }
}
