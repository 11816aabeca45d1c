using Engine;
using Engine.UI;
using Pellar.UI.Panels;

namespace Pellar.UI;

/// <summary>Esc (or a gamepad's Start) in a level: holds the whole game (<see cref="GameTime.Suspend"/>) under a panel with
/// Resume, Restart, Menu, Settings and Quit (which asks first); Esc again, or Resume, lets it go on exactly as it was.</summary>
/// <remarks>Sits on an object that stays active, since a closed panel's object is switched off. A level
/// that has ended (its end or retry panel is open, or its replay plays) has nothing to pause.</remarks>
public class PauseMenu : Component
{
    [Serialized] private Panel? _panel;

    /// <summary>Takes the keyboard's focus when the menu opens, so Enter resumes at once.</summary>
    [Serialized] private Button? _firstButton;

    /// <summary>Opened from the menu's Settings button; Esc closes it before the menu itself.</summary>
    [Serialized] private SettingsPanel? _settings;

    /// <summary>Opened by the menu's Quit; Esc closes it first, like the settings.</summary>
    [Serialized] private QuitQuestion? _quitQuestion;

    private IngameUI? _hud;
    private MoveReplay? _replay;

    public bool IsOpen { get; private set; }

    protected override void OnFirstFrame()
    {
        _hud = World.FindFirst<IngameUI>();
        _replay = World.FindFirst<MoveReplay>();
    }

    protected override void OnFrame()
    {
        // Start opens and closes it as Esc does; B, the gamepad's back, only steps back out of it.
        Gamepad pad = World.Gamepad;
        if (!World.Keyboard.WentDown(Key.Escape) && !pad.WentDown(GamepadButton.Start) && !(IsOpen && pad.WentDown(GamepadButton.B)))
        {
            return;
        }

        if (!IsOpen && World.Keyboard.WentDown(Key.Escape) && Editor.EditorSession.Of(World).Testing &&
            Editor.OwnLevelSlot.Holds(World, World.Scenes.ActiveBuildIndex))
        {
            // A test from the editor: Esc goes straight back to it, where it was.
            Editor.GoalScreens.Back(World);
            return;
        }

        if (IsOpen && _quitQuestion is { IsOpen: true })
        {
            _quitQuestion.Close();
        }
        else if (IsOpen && _settings is { IsOpen: true })
        {
            _settings.Close();
        }
        else if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        if (IsOpen || _panel is null || LevelHasEnded())
        {
            return;
        }

        IsOpen = true;
        GameTime.Suspend();
        _panel.Open();
        if (_firstButton is not null)
        {
            UiInput.Of(World).Focus(_firstButton);
        }
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        if (_settings is { IsOpen: true })
        {
            _settings.Close();
        }

        if (_quitQuestion is { IsOpen: true })
        {
            _quitQuestion.Close();
        }

        _panel?.Close();
        GameTime.Resume();
    }

    // The HUD's other layout has a pause menu of its own: the one switched off lets the game go.
    protected override void OnDisabled() => Close();

    // A restart or the menu button unloads the scene with the menu open: the next scene must not inherit the hold.
    protected override void OnDestroyed()
    {
        if (IsOpen)
        {
            IsOpen = false;
            GameTime.Resume();
        }
    }

    // A replay runs over the won level, its end panel closed: Esc there skips the replay.
    private bool LevelHasEnded() =>
        (_hud is not null && (_hud.EndPanel.IsOpen || _hud.RetryPanel.IsOpen)) || _replay is { IsPlaying: true };
}
