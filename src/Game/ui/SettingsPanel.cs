/*
 * Shows the player's settings and sends each change straight to the service that owns it: the
 * audio buses through PlayerSettings, the game window, CaptionSettings or the analytics service.
 * The panel holds no settings of its own, only the last full screen state it drew and the button
 * to give the focus back to. Sliders are wired once on the first frame. Each opening reads the
 * services again and redraws the rows, and each toggle method changes its setting and then redraws
 * its row from what the service reports.
 */
using System.Globalization;
using Engine;
using Engine.Analytics;
using Engine.Storage;
using Engine.UI;
using Pellar.UI.Panels;

namespace Pellar.UI;

/// <summary>The player's settings: music, effects and commentary volumes (heard while the slider moves, kept
/// when it lets go), full screen, and whether usage events are sent.</summary>
/// <remarks>The full screen row shows only with a window, the usage row only when the game has an analytics
/// service. Whoever owns Esc in the scene closes this panel before anything else.</remarks>
public class SettingsPanel : Panel
{
    [Serialized] private Slider? _music;
    [Serialized] private Slider? _effects;
    [Serialized] private Slider? _voice;
    [Serialized] private Text? _musicValue;
    [Serialized] private Text? _effectsValue;
    [Serialized] private Text? _voiceValue;
    [Serialized] private SceneObject? _fullscreenRow;
    [Serialized] private Text? _fullscreenState;
    [Serialized] private SceneObject? _eventsRow;
    [Serialized] private Text? _eventsState;
    [Serialized] private Button? _eventsButton;
    [Serialized] private Text? _captionsState;
    [Serialized] private ToggleSwitch? _captionsSwitch;
    [Serialized] private ToggleSwitch? _fullscreenSwitch;
    [Serialized] private ToggleSwitch? _eventsSwitch;

    /// <summary>Takes the keyboard's focus when the panel opens from the keyboard.</summary>
    [Serialized] private Button? _firstButton;

    /// <summary>
    /// The button that had the focus when the panel was opened from the keyboard; null after an
    /// opening without visible focus, and again once the panel has closed.
    /// </summary>
    private Button? _returnFocus;
    /// <summary>
    /// Null until the row is first drawn. Null differs from both true and false, so OnFrame draws
    /// the row in the first frame that finds a window.
    /// </summary>
    private bool? _shownFullscreen;

    protected override void OnFirstFrame()
    {
        // Wired here and not in Open, which can run many times: each further subscription would
        // set and keep the volume once more per move.
        Listen(_music, AudioBus.Music, _musicValue);
        Listen(_effects, AudioBus.Effects, _effectsValue);
        Listen(_voice, AudioBus.Voice, _voiceValue);
        ShowCurrent();
    }

    protected override void OnFrame()
    {
        // F11 or Alt+Enter may change the window under the open panel.
        if (GameWindow.Of(World) is { } window && window.IsFullscreen != _shownFullscreen)
        {
            // Also records the new state, so the comparison above is equal in the next frame and
            // the row is redrawn once per change.
            ShowFullscreen(window);
        }
    }

    public override void Open()
    {
        // The settings may have changed while the panel was closed, so the rows are read again at
        // each opening.
        base.Open();
        ShowCurrent();
        UiInput input = UiInput.Of(World);
        if (input.FocusVisible && _firstButton is not null)
        {
            // Must be read before the next line moves the focus, or Close would hand it back to
            // this panel's own button.
            _returnFocus = input.Focused;
            input.Focus(_firstButton);
        }
        else
        {
            _returnFocus = null;
        }
    }

    public override void Close()
    {
        base.Close();
        UiInput input = UiInput.Of(World);
        // The remembered button may have been destroyed while the panel was open, and a player who
        // has since left the keyboard gets no focus mark.
        if (_returnFocus is not null && !_returnFocus.IsDestroyed && input.FocusVisible)
        {
            input.Focus(_returnFocus);
        }

        _returnFocus = null;
    }

    public void ToggleFullscreen()
    {
        if (GameWindow.Of(World) is { } window)
        {
            window.SetFullscreen(!window.IsFullscreen);
            // Reads the state back from the window instead of assuming the request took effect.
            ShowFullscreen(window);
        }
    }

    public void ToggleCaptions()
    {
        CaptionSettings.Set(World, !CaptionSettings.IsOn(World));
        ShowCaptions();
    }

    public void ToggleSendEvents()
    {
        // Stops both when there is no analytics service and when the project forbids sending.
        if (Analytics is not { ProjectAllowsSending: true } analytics)
        {
            return;
        }

        try
        {
            analytics.SendEvents = !analytics.SendEvents;
        }
        catch (PreferenceWriteException ex)
        {
            // The choice holds for this run; the store has told the player it could not save.
            World.Log.Warn($"usage choice not kept: {ex.Message}");
        }

        // Reached after a failed write too, so the row shows the value the service now holds.
        ShowEvents();
    }

    private AnalyticsService? Analytics => World.Services.Get<AnalyticsService>();

    private void Listen(Slider? slider, AudioBus bus, Text? label)
    {
        if (slider is null)
        {
            return;
        }

        slider.ValueChanged += v =>
        {
            PlayerSettings.SetVolume(World, bus, v);
            ShowPercent(label, v);
        };
        // The committed value is ignored because ValueChanged has already set the volume on the
        // bus; only the keeping is left to do.
        slider.ValueCommitted += _ => PlayerSettings.KeepVolume(World, bus);
    }

    private void ShowCurrent()
    {
        AudioSystem audio = AudioSystem.Of(World);
        ShowVolume(_music, _musicValue, audio.BusVolume(AudioBus.Music));
        ShowVolume(_effects, _effectsValue, audio.BusVolume(AudioBus.Effects));
        ShowVolume(_voice, _voiceValue, audio.BusVolume(AudioBus.Voice));

        IGameWindow? window = GameWindow.Of(World);
        _fullscreenRow?.SetActive(window is not null);
        if (window is not null)
        {
            ShowFullscreen(window);
        }

        _eventsRow?.SetActive(Analytics is not null);
        ShowEvents();
        ShowCaptions();
    }

    private void ShowCaptions()
    {
        bool on = CaptionSettings.IsOn(World);
        if (_captionsState is not null)
        {
            _captionsState.content = on ? "On" : "Off";
        }

        if (_captionsSwitch is not null)
        {
            _captionsSwitch.isOn = on;
        }
    }

    private static void ShowVolume(Slider? slider, Text? label, float volume)
    {
        // Without notifying, because ValueChanged would write the value just read back to the
        // player's settings.
        slider?.SetWithoutNotify(volume);
        ShowPercent(label, volume);
    }

    private static void ShowPercent(Text? label, float volume)
    {
        if (label is not null)
        {
            // A volume of 0.256 becomes 25.6 and shows as 26%. MathF.Round takes halves to the
            // even number, so 0.125 shows as 12%.
            label.content = string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(volume * 100f):0}%");
        }
    }

    private void ShowFullscreen(IGameWindow window)
    {
        _shownFullscreen = window.IsFullscreen;
        if (_fullscreenState is not null)
        {
            _fullscreenState.content = window.IsFullscreen ? "On" : "Off";
        }

        if (_fullscreenSwitch is not null)
        {
            _fullscreenSwitch.isOn = window.IsFullscreen;
        }
    }

    private void ShowEvents()
    {
        if (Analytics is not { } analytics)
        {
            return;
        }

        if (_eventsState is not null)
        {
            _eventsState.content = analytics.SendEvents ? "Yes" : "No";
        }

        if (_eventsSwitch is not null)
        {
            _eventsSwitch.isOn = analytics.SendEvents;
        }

        if (_eventsButton is not null)
        {
            // With sending forbidden by the project the row still shows its state, but the button
            // does not respond.
            _eventsButton.interactable = analytics.ProjectAllowsSending;
        }
    }
}
