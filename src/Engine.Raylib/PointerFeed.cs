using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Copies the mouse and the window size into the world before each frame.</summary>
internal static class PointerFeed
{
    public static void Feed(World world)
    {
        world.Screen.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        System.Numerics.Vector2 pos = Raylib_cs.Raylib.GetMousePosition();
        bool down = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left);
        Pointer pointer = world.Pointer;
        if (pressed && released && !down)
        {
            // Pressed and let go between two frames: keep the click.
            pointer.Press(pos);
            pointer.Release(pos);
        }
        else
        {
            pointer.Sample(pos, down);
        }

        float wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            pointer.Scroll(wheel);
        }
    }
}
