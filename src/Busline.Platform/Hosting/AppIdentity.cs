namespace Busline.Platform.Hosting;

/// <summary>
/// What the game on the platform is called, where the platform uses the name: the window title and
/// the per-user folder (<see cref="DisplayName"/> on Windows and macOS, <see cref="FolderName"/> on
/// Linux), the log and screenshot file names, and the prefix of the host's environment variables.
/// </summary>
public sealed record AppIdentity(string DisplayName, string FolderName, string EnvPrefix)
{
    /// <summary>What a game that names itself nothing is called.</summary>
    public static AppIdentity Unnamed { get; } = new("Game", "game", "GAME_");

    /// <summary>The log file in the data folder ("name.log").</summary>
    public string LogFileName => FolderName + ".log";

    /// <summary>The file name of a screenshot taken now ("name-yyyyMMdd-HHmmss.png").</summary>
    public string ScreenshotFileName(DateTime at) => $"{FolderName}-{at:yyyyMMdd-HHmmss}.png";

    /// <summary>The host's environment variable for a setting ("AUDIO" → prefix + "AUDIO"); null when it is not set.</summary>
    public string? Setting(string name) => Environment.GetEnvironmentVariable(EnvPrefix + name);
}
