namespace Busline.Platform.Services;

public enum ShowResult { Failed, Skipped, Finished }

/// <summary>Video advertising: initialise, readiness and show per placement with a result.</summary>
public interface IAdService
{
    void Initialize(string gameId, bool testMode);
    bool IsReady(string? placement = null);
    void Show(string? placement = null, Action<ShowResult>? onResult = null);
}

/// <summary>Opens an external link with the desktop's opener.</summary>
public interface ILinkOpener
{
    void Open(string url);
}

/// <summary>No advertising: never ready; a show reports failure.</summary>
public sealed class NoAds : IAdService
{
    public void Initialize(string gameId, bool testMode) { }
    public bool IsReady(string? placement = null) => false;
    public void Show(string? placement = null, Action<ShowResult>? onResult = null) => onResult?.Invoke(ShowResult.Failed);
}

/// <summary>Only logs the link (headless runs and tests).</summary>
public sealed class LoggingLinkOpener : ILinkOpener
{
    private readonly GameLog _log;
    public LoggingLinkOpener(GameLog log) => _log = log;
    public void Open(string url) => _log.Write($"Open link: {url}");
}

/// <summary>The platform services the game's components call into.</summary>
public sealed class GameServices
{
    public GameServices(GameLog log) => Links = new LoggingLinkOpener(log);

    public IAdService Ads { get; set; } = new NoAds();
    public ILinkOpener Links { get; set; }

    /// <summary>Master audio volume, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Whether the window should fill the screen; the window host follows changes.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Launch options that content reads ("menu" → "compact"), from the command line.</summary>
    public Dictionary<string, string> Options { get; } = new(StringComparer.Ordinal);

    /// <summary>Whether a window and audio device exist (false headless).</summary>
    public bool Headless { get; set; } = true;

    public Busline.Platform.Rendering.RenderSettings Render { get; } = new();

    /// <summary>The sound output; null headless or when the machine has no audio device.</summary>
    public Busline.Platform.Audio.IAudioDevice? Audio { get; set; }
}
