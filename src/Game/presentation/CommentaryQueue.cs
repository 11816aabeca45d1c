using Engine;

namespace Pellar;

/// <summary>Everything the commentator and the team-mates say goes through here, one line at a time: a
/// line never talks over another, a call whose moment has passed is dropped, the shot and the goal cut in.</summary>
/// <remarks>One per world, on real time (slow motion and pauses do not hold the voices). Captions hook
/// <see cref="LineStarted"/> or read <see cref="CurrentText"/>. Cleared at each scene load.</remarks>
public sealed class CommentaryQueue : IFrameSystem
{
    /// <summary>A breath between one line and the next.</summary>
    public const float GAP = 0.15f;

    private readonly World _world;
    private readonly List<Item> _pending = new(8);
    private Item _current;
    private bool _speaking;
    private AudioClip? _lastClip;
    private double _quietUntil;

    private CommentaryQueue(World world)
    {
        _world = world;
        world.Scenes.SceneLoaded += _ => Clear();
    }

    /// <summary>Raised with a line's words as it starts to sound.</summary>
    public event Action<string>? LineStarted;

    /// <summary>The words sounding now, or null while nobody speaks.</summary>
    public string? CurrentText => _speaking ? _current.Text : null;

    public static CommentaryQueue Of(World world) => world.GetOrAddService(static w => new CommentaryQueue(w));

    /// <summary>Queues <paramref name="clip"/> on <paramref name="source"/>. A line of higher priority than what
    /// sounds or waits cuts in; one still waiting <paramref name="staleAfter"/> real seconds after its
    /// <paramref name="delay"/> is dropped; the clip heard last is not said again straight after itself.</summary>
    public void Say(AudioSource source, AudioClip clip, string text, CommentaryPriority priority, float staleAfter,
        float delay = 0f, float volumeScale = 1f)
    {
        double now = _world.Time.RealTime;
        if (priority >= CommentaryPriority.Shot)
        {
            _pending.RemoveAll(i => i.Priority < priority);
            if (_speaking && _current.Priority < priority)
            {
                Cut();
            }
        }

        int at = 0;
        while (at < _pending.Count && _pending[at].Priority >= priority)
        {
            at++;
        }

        _pending.Insert(at, new Item(source, clip, text, priority, now + delay, now + delay + staleAfter, volumeScale));
        if (delay > 0f)
        {
            // A line waiting for its moment (the first one, after the whistle) keeps the floor for itself.
            _quietUntil = System.Math.Max(_quietUntil, now + delay);
        }

        Update(now);
    }

    /// <summary>Stops the line that sounds and forgets those waiting.</summary>
    public void Clear()
    {
        if (_speaking)
        {
            Cut();
        }

        _pending.Clear();
        _lastClip = null;
    }

    public void FrameUpdate(FrameTime time) => Update(time.RealTime);

    private void Update(double now)
    {
        if (_speaking)
        {
            if (!_current.Source.IsDestroyed && _current.Source.IsPlaying)
            {
                return;
            }

            _speaking = false;
            _quietUntil = now + GAP;
        }

        bool urgent = _pending.Count > 0 && _pending[0].Priority >= CommentaryPriority.Shot;
        if (now < _quietUntil && !urgent)
        {
            return;
        }

        for (int i = 0; i < _pending.Count; i++)
        {
            Item item = _pending[i];
            if (item.StaleAt < now || item.Source.IsDestroyed || ReferenceEquals(item.Clip, _lastClip) || item.Clip.Path == _lastClip?.Path)
            {
                _pending.RemoveAt(i--);
                continue;
            }

            if (item.NotBefore > now)
            {
                continue;
            }

            _pending.RemoveAt(i);
            Start(item);
            return;
        }
    }

    private void Start(Item item)
    {
        _current = item;
        _speaking = true;
        _lastClip = item.Clip;
        item.Source.PlayOneShot(item.Clip, item.VolumeScale);
        _world.Log.Debug(FormattableString.Invariant($"commentary: \"{item.Text}\" at {AudioSystem.Of(_world).Backend.Clock:F4} s of the mix"));
        LineStarted?.Invoke(item.Text);
    }

    private void Cut()
    {
        if (!_current.Source.IsDestroyed)
        {
            _current.Source.Stop();
        }

        _speaking = false;
    }

    private readonly record struct Item(AudioSource Source, AudioClip Clip, string Text, CommentaryPriority Priority,
        double NotBefore, double StaleAt, float VolumeScale);
}

/// <summary>Who gives way to whom in the commentary: the goal over the shot over lines over name calls.</summary>
public enum CommentaryPriority
{
    Call,
    Line,
    Shot,
    Goal,
}
