using System.Numerics;
using Engine;
using Engine.UI;
using Pellar.UI.Panels;

namespace Pellar;

/// <summary>The level's HUD: its three panels, the match clock, and the stars of a won level.</summary>
public class IngameUI : Component
{
    private const float PAUSED_AT_OR_BELOW = 0.01f;
    private const float MINUTE_ROLLOVER = 59.5f;
    private const float STAR_TWEEN = 0.3f;
    private const int WARMED_MINUTES = 3; // a replayed move lasts well under this much match time

    [Serialized] internal SceneObject? _starParent;
    [Serialized] internal Text? _timerText;
    private float _secondTimer;
    private float _minuteTimer;
    private float _startMinute;
    private float _startSeconds;
    private int _shownMinutes = -1;
    private int _shownSeconds = -1;

    // Each star shows half a second after the one before, on real time (a won level is paused). The waits and
    // calls are made once: a won level would otherwise allocate three iterators and three waits.
    private static readonly Wait[] StarWaits = [StarWait(0), StarWait(1), StarWait(2)];
    private readonly Action[] _openStars;

    public IngameUI() => _openStars = [() => OpenStar(0), () => OpenStar(1), () => OpenStar(2)];

    public RetryGamePanel RetryPanel { get; private set; } = null!;

    public EndGamePanel EndPanel { get; private set; } = null!;

    public IngamePanel IngamePanel { get; private set; } = null!;

    internal float Minutes => _minuteTimer;

    internal float Seconds => _secondTimer;

    protected override void OnCreate()
    {
        RetryPanel = GetComponentInChildren<RetryGamePanel>()!;
        EndPanel = GetComponentInChildren<EndGamePanel>()!;
        IngamePanel = GetComponentInChildren<IngamePanel>()!;
    }

    protected override void OnFirstFrame() => SetStartTimer();

    protected override void OnFrame() => SetTimer();

    private void SetStartTimer()
    {
        // A level opened without a match record (a direct start) runs its clock from 00 : 00.
        int[] start = MatchDetails.ActiveMatchDetails?.StartTime ?? [0, 0];
        _startMinute = start[0];
        _startSeconds = start[1];
        ClockTexts.Of(World).Warm(start[0], WARMED_MINUTES);
        ShowClock(_startMinute, _startSeconds);
        _secondTimer = _startSeconds;
        _minuteTimer = _startMinute;
    }

    private void SetTimer()
    {
        if (World.Time.TimeScale <= PAUSED_AT_OR_BELOW)
        {
            return;
        }

        if (_secondTimer < MINUTE_ROLLOVER)
        {
            _secondTimer += World.Time.DeltaTime;
        }
        else
        {
            _minuteTimer += 1f;
            _secondTimer = 0f;
        }

        ShowClock(_minuteTimer, _secondTimer);
    }

    private void ShowClock(float minutes, float seconds)
    {
        // The text changes about once a game second, and each shown value is built only once per world.
        int shownMinutes = (int)MathF.Round(minutes, MidpointRounding.AwayFromZero);
        int shownSeconds = (int)MathF.Round(seconds, MidpointRounding.AwayFromZero);
        if (_timerText is null || (shownMinutes == _shownMinutes && shownSeconds == _shownSeconds))
        {
            return;
        }

        _shownMinutes = shownMinutes;
        _shownSeconds = shownSeconds;
        _timerText.content = ClockTexts.Of(World).Get(shownMinutes, shownSeconds);
    }

    public void Take3Star()
    {
        GameTime.Start();
        for (int i = 0; i < 3; i++)
        {
            StartRoutine(StarWaits[i], _openStars[i]);
        }
    }

    private static Wait StarWait(int index) => Wait.RealSeconds((index * 0.5f) + 1f + 0.2f);

    private void OpenStar(int index)
    {
        Image image = _starParent!.Transform.GetChild(index).GetChild(0).SceneObject.GetComponent<Image>()!;
        image.SceneObject.SetActive(true);
        image.Transform.LocalScale = new Vector3(2f);
        image.Transform.TweenScale(1f, STAR_TWEEN).SetEase(Ease.OutExpo).SetUpdate(unscaled: true);
        image.Transform.LocalEulerAngles = new Vector3(0f, 0f, -20f);
        image.Transform.TweenLocalRotation(Vector3.Zero, STAR_TWEEN).SetUpdate(unscaled: true);
        Color c = image.Color;
        image.Color = new Color(c.R, c.G, c.B, 0f);
        TweenRunner.Of(World).Fade(image, 1f, STAR_TWEEN).SetUpdate(unscaled: true);
    }
}
