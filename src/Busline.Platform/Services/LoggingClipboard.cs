namespace Busline.Platform.Services;

/// <summary>Only logs the copied text (headless runs and tests).</summary>
public sealed class LoggingClipboard : IClipboard
{
    private readonly GameLog _log;
    public LoggingClipboard(GameLog log) => _log = log;
    public void SetText(string text) => _log.Write($"Copied to clipboard: {text}");
}
