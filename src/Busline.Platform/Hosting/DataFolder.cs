namespace Busline.Platform.Hosting;

/// <summary>The per-user folder that holds the save file and the log.</summary>
public static class DataFolder
{
    public const string LogFileName = "busline.log";

    /// <summary>
    /// $XDG_DATA_HOME/busline (else ~/.local/share/busline) on Linux, %APPDATA%\Busline on Windows,
    /// ~/Library/Application Support/Busline on macOS.
    /// </summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Busline");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Busline");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules ignore relative paths.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "busline");
        return Path.Combine(home, ".local", "share", "busline");
    }
}
