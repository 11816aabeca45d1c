using System.Numerics;
using Engine;
using Engine.UI;

namespace Pellar;

/// <summary>The line drawn with a gamepad: A pressed puts the pointer on the holder's ring, the left stick
/// moves it while A is held, letting go of A releases it. The pointer events it makes are the ones a mouse
/// would make, so the line is recorded, drawn and judged exactly as a mouse line is.</summary>
public partial class InputManager
{
    /// <summary>Screen pixels a second with the stick all the way over, on a screen 720 pixels high.</summary>
    internal const float PAD_CURSOR_SPEED = 720f;

    private bool _padDrawing;
    private Vector2 _padCursor;

    /// <summary>The gamepad's pointer while it draws a line.</summary>
    internal Vector2? PadCursor => _padDrawing ? _padCursor : null;

    // Runs while input is open; the events it queues are the next frame's, as a mouse's would be.
    private void FollowGamepad(CharacterManagement? owner)
    {
        Gamepad pad = World.Gamepad;
        if (GameTime.IsSuspended)
        {
            // The pause menu takes the pad (A presses its buttons); a line in progress lets go.
            StopPadLine();
            return;
        }

        // A and the stick are the line's here, not the interface's focus ring.
        UiInput.Of(World).ClaimGamepad();
        if (!_padDrawing)
        {
            if (pad.WentDown(GamepadButton.A) && owner is not null && _camera is not null)
            {
                Vector3 ring = owner.indicator is { } indicator ? indicator.Transform.Position : owner.Transform.Position;
                Vector3 screen = _camera.WorldToScreenPoint(ring);
                _padCursor = new Vector2(screen.X, screen.Y);
                _padDrawing = true;
                World.Pointer.Press(_padCursor, emulated: true);
            }

            return;
        }

        if (!pad.IsDown(GamepadButton.A))
        {
            StopPadLine();
            return;
        }

        if (pad.LeftStick != Vector2.Zero)
        {
            // Squared travel: a light push moves a little, for fine aim; a full one crosses the pitch.
            float speed = PAD_CURSOR_SPEED * (World.Screen.Height / 720f) * pad.LeftStick.Length();
            Vector2 next = _padCursor + (pad.LeftStick * speed * World.Time.UnscaledDeltaTime);
            _padCursor = Vector2.Clamp(next, Vector2.Zero, new Vector2(World.Screen.Width - 1, World.Screen.Height - 1));
            World.Pointer.Move(_padCursor, emulated: true);
        }
    }

    private void StopPadLine()
    {
        if (_padDrawing)
        {
            _padDrawing = false;
            World.Pointer.Release(_padCursor, emulated: true);
        }
    }
}
