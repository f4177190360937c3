namespace Busline.Platform.Hosting;

/// <summary>The per-user folder that holds the save file and the log.</summary>
public static class DataFolder
{
    /// <summary>
    /// $XDG_DATA_HOME/folder (else ~/.local/share/folder) on Linux, %APPDATA%\Name on Windows,
    /// ~/Library/Application Support/Name on macOS, named as the game names itself.
    /// </summary>
    public static string Default(AppIdentity app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), app.DisplayName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", app.DisplayName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules ignore relative paths.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, app.FolderName);
        return Path.Combine(home, ".local", "share", app.FolderName);
    }
}
