namespace Pellar.UI;

/// <summary>The hints that name a control, as a gamepad player reads them: the one place their words live.
/// The mouse's wording is the text in the scene; <see cref="DeviceHint"/> swaps between the two.</summary>
public static class GamepadHints
{
    public const string A = "A";
    public const string B = "B";
    public const string START = "Start";
    public const string STICK = "left stick";

    public const string MENU_TAGLINE = "Hold " + A + " and steer the " + STICK + " to pass and shoot";

    public const string HOW_TO_PLAY = "When the game pauses, hold " + A + " and steer the " + STICK + " to where the ball should go.";

    public const string TUTORIAL = "Hold " + A + " and steer the " + STICK + " to the marker";

    public static string For(HintKind kind) => kind switch
    {
        HintKind.MenuTagline => MENU_TAGLINE,
        HintKind.HowToPlay => HOW_TO_PLAY,
        _ => TUTORIAL,
    };
}

/// <summary>Which hint a <see cref="DeviceHint"/> shows.</summary>
public enum HintKind
{
    MenuTagline,
    HowToPlay,
    Tutorial,
}
