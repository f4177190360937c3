using Busline.Platform.Hosting;

namespace Busline.Platform.Raylib;

/// <summary>The game in a native window.</summary>
public static class WindowHost
{
    /// <summary>Opens the window; null with a one-line reason when there is no display or OpenGL.</summary>
    public static IFrameDriver? TryOpen(GameRuntime game, WindowOptions options, out string error)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(options);
        // raylib may end the process when it cannot reach a display, so look first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "No display found (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless or under xvfb-run";
            return null;
        }
        try
        {
            return WindowDriver.Open(game, options, out error);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            error = $"The native raylib library could not be loaded ({ex.GetType().Name}); run with --headless";
            return null;
        }
    }
}
