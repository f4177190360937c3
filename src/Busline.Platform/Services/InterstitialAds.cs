using Busline.Platform.Scenes;

namespace Busline.Platform.Services;

/// <summary>
/// The scene's interstitial advertising driver, one per scene: requests a banner and an interstitial
/// when it wakes; shows a loaded interstitial on request, or says it is not ready and asks for another.
/// The stand-in "loads" for a short real time; in a window its card closes by itself or at a click.
/// </summary>
public class InterstitialAds : Component
{
    /// <summary>Seconds of real time an interstitial takes to load.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>The card closes by itself after this long, or at a click.</summary>
    public float CardSeconds { get; set; } = 3f;

    private double _loadedAt = double.PositiveInfinity;
    private bool _requested;

    public bool BannerRequested { get; private set; }

    /// <summary>How many interstitials were asked for (wake and failed shows).</summary>
    public int RequestCount { get; private set; }

    /// <summary>How many interstitials this driver has shown.</summary>
    public int ShownCount { get; private set; }

    /// <summary>An interstitial is loaded and advertising is switched on.</summary>
    public bool IsLoaded =>
        _requested && Owner?.Game is { } g && AdPlacements.Enabled(g.Prefs) && g.Clock.UnscaledTime >= _loadedAt;

    protected override void OnLoad()
    {
        BannerRequested = true;
        RequestInterstitial();
    }

    protected virtual void RequestInterstitial()
    {
        RequestCount++;
        _requested = true;
        _loadedAt = Game.Clock.UnscaledTime + LoadSeconds;
    }

    public virtual void ShowInterstitial()
    {
        if (!IsLoaded)
        {
            Game.Log.Write("Interstitial is not ready yet");
            RequestInterstitial();
            return;
        }
        _requested = false;
        ShownCount++;
        Game.Log.Write("Interstitial shown");
        if (!Game.Services.Headless) AdCard.Spawn(Game, AdCard.Kind.Interstitial, CardSeconds, null);
        // The next one starts loading at once, as an ad network would.
        RequestInterstitial();
    }
}
