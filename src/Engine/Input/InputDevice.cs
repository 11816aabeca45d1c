namespace Engine;

/// <summary>What the player last played with.</summary>
public enum InputDevice
{
    Mouse,
    Keyboard,
    Gamepad,
}
