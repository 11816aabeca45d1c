using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Sets the picture the desktop shows for the open window (its title bar, the task switcher).</summary>
internal static class WindowIcon
{
    /// <summary>A missing or unreadable file leaves the system's default icon and a warning in the log.</summary>
    public static void Set(string path, Log log)
    {
        if (!File.Exists(path))
        {
            log.Warn($"No window icon: {path} does not exist");
            return;
        }

        Image image = Raylib_cs.Raylib.LoadImage(path);
        if (!Raylib_cs.Raylib.IsImageValid(image))
        {
            log.Warn($"No window icon: {path} is not a readable PNG");
            return;
        }

        // The call takes 32-bit RGBA only; a PNG without alpha loads as 24-bit.
        Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib_cs.Raylib.SetWindowIcon(image);
        Raylib_cs.Raylib.UnloadImage(image);
    }
}
