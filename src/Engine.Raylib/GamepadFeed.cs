using RaylibPad = Raylib_cs.GamepadButton;

namespace Engine.Raylib;

/// <summary>Copies the first gamepad's buttons and left stick into the world before each frame.</summary>
/// <remarks>The window library reads pads as states once a frame itself, so polling raylib loses nothing
/// more; a press shorter than a frame still shows through raylib's pressed-since-last-poll edge.</remarks>
internal static class GamepadFeed
{
    private const int Pad = 0;

    private static readonly (RaylibPad Raylib, GamepadButton Engine)[] Buttons =
    [
        (RaylibPad.RightFaceDown, GamepadButton.A),
        (RaylibPad.RightFaceRight, GamepadButton.B),
        (RaylibPad.RightFaceLeft, GamepadButton.X),
        (RaylibPad.RightFaceUp, GamepadButton.Y),
        (RaylibPad.MiddleRight, GamepadButton.Start),
        (RaylibPad.MiddleLeft, GamepadButton.Back),
        (RaylibPad.LeftFaceUp, GamepadButton.DPadUp),
        (RaylibPad.LeftFaceDown, GamepadButton.DPadDown),
        (RaylibPad.LeftFaceLeft, GamepadButton.DPadLeft),
        (RaylibPad.LeftFaceRight, GamepadButton.DPadRight),
        (RaylibPad.LeftTrigger1, GamepadButton.LeftShoulder),
        (RaylibPad.RightTrigger1, GamepadButton.RightShoulder),
    ];

    public static void Feed(World world)
    {
        Gamepad pad = world.Gamepad;
        bool connected = Raylib_cs.Raylib.IsGamepadAvailable(Pad);
        if (!connected)
        {
            if (pad.Connected)
            {
                // Unplugged mid-press: let go of everything, or a button would stay held for ever.
                foreach ((RaylibPad _, GamepadButton button) in Buttons)
                {
                    pad.SamplePolled(button, down: false, pressedSincePoll: false);
                }

                pad.SetLeftStick(System.Numerics.Vector2.Zero);
                pad.Connected = false;
            }

            return;
        }

        pad.Connected = true;
        foreach ((RaylibPad raylib, GamepadButton button) in Buttons)
        {
            pad.SamplePolled(button, Raylib_cs.Raylib.IsGamepadButtonDown(Pad, raylib), Raylib_cs.Raylib.IsGamepadButtonPressed(Pad, raylib));
        }

        pad.SetLeftStick(new System.Numerics.Vector2(
            Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX),
            Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftY)));
    }
}
