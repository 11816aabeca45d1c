/*
 * Polls Raylib for the window size, cursor, left button and wheel, and pushes them into the
 * world's Screen and Pointer, keeping no state itself.
 */
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Copies the mouse and the window size into the world before each frame.</summary>
internal static class PointerFeed
{
    public static void FeedScreen(World world) =>
        world.Screen.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());

    public static void Feed(World world)
    {
        FeedScreen(world);
        System.Numerics.Vector2 pos = Raylib_cs.Raylib.GetMousePosition();
        // Down stays true while the button is held; pressed and released are true only in the
        // frame of the change.
        bool down = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left);
        Pointer pointer = world.Pointer;
        pointer.SamplePolled(pos, down, pressed, released);

        float wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        // A still wheel reads 0, so Scroll runs only in frames with wheel movement.
        if (wheel != 0f)
        {
            pointer.Scroll(wheel);
        }
    }
}
