namespace Busline.Platform.Services;

/// <summary>The platform services the game's components call into.</summary>
public sealed class GameServices
{
    public GameServices(GameLog log)
    {
        Links = new LoggingLinkOpener(log);
        Clipboard = new LoggingClipboard(log);
    }

    /// <summary>What the game is called where the host uses its name (window title, files, environment).</summary>
    public Busline.Platform.Hosting.AppIdentity App { get; set; } = Busline.Platform.Hosting.AppIdentity.Unnamed;

    public IAdService Ads { get; set; } = new NoAds();
    public ILinkOpener Links { get; set; }

    /// <summary>Where shared text goes; the window backend puts in the desktop's clipboard.</summary>
    public IClipboard Clipboard { get; set; }

    /// <summary>The game's own promotion items, which the content registers.</summary>
    public PromoFeed Promotions { get; } = new();

    /// <summary>Master audio volume, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Whether the window should fill the screen; the window host follows changes.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Launch options that content reads ("menu" → "compact"), from the command line.</summary>
    public Dictionary<string, string> Options { get; } = new(StringComparer.Ordinal);

    /// <summary>Whether a window and audio device exist (false headless).</summary>
    public bool Headless { get; set; } = true;

    public Busline.Platform.Rendering.RenderSettings Render { get; } = new();

    /// <summary>What the advertisement stand-in's card shows.</summary>
    public AdCardLook AdLook { get; set; } = new();

    /// <summary>The sound output; null headless or when the machine has no audio device.</summary>
    public Busline.Platform.Audio.IAudioDevice? Audio { get; set; }
}
