namespace Busline.Platform.Services;

/// <summary>Only logs the link (headless runs and tests).</summary>
public sealed class LoggingLinkOpener : ILinkOpener
{
    private readonly GameLog _log;
    public LoggingLinkOpener(GameLog log) => _log = log;
    public void Open(string url) => _log.Write($"Open link: {url}");
}
