using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The open raylib window as the engine sees it.</summary>
/// <remarks>Full screen is the borderless kind: the desktop keeps its resolution, so going in and out is
/// quick and the game's layout simply follows the new screen size.</remarks>
internal sealed class RaylibGameWindow : IGameWindow
{
    private WindowPlacement _windowed;

    public RaylibGameWindow() => _windowed = Read();

    public bool IsFullscreen =>
        Raylib_cs.Raylib.IsWindowFullscreen() || Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public WindowPlacement Placement => IsFullscreen ? _windowed : (_windowed = Read());

    public void SetFullscreen(bool on)
    {
        if (on == IsFullscreen)
        {
            return;
        }

        if (on)
        {
            _windowed = Read();
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
        else if (Raylib_cs.Raylib.IsWindowFullscreen())
        {
            Raylib_cs.Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>F11 and Alt+Enter, as desktop games do.</summary>
    public void HandleKeys(Keyboard keys)
    {
        if (keys.WentDown(Key.F11) || keys.WentDown(Key.Enter, KeyModifiers.Alt))
        {
            SetFullscreen(!IsFullscreen);
        }
    }

    private static WindowPlacement Read()
    {
        System.Numerics.Vector2 p = Raylib_cs.Raylib.GetWindowPosition();
        return new WindowPlacement((int)p.X, (int)p.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
    }
}
