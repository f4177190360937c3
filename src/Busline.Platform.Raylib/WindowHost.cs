namespace Busline.Platform.Raylib;

/// <summary>Window options from the command line.</summary>
public sealed record WindowOptions(int Width = 1280, int Height = 720, bool Fullscreen = false);

/// <summary>The game in a native window.</summary>
public static class WindowHost
{
    /// <summary>Opens the window; null with a one-line reason when there is no display or OpenGL.</summary>
    public static Busline.Platform.Hosting.IFrameDriver? TryOpen(Busline.Platform.Game game, WindowOptions options, out string error)
    {
        error = "The window host is not built yet; run with --headless";
        return null;
    }
}
