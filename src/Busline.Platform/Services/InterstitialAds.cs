using Busline.Platform.Scenes;

namespace Busline.Platform.Services;

/// <summary>
/// The interstitial advertising driver, one per scene: requests a banner and an interstitial when it
/// wakes; shows a loaded interstitial, or says it is not ready and requests another.
/// </summary>
public sealed class InterstitialAds : ScriptComponent
{
    /// <summary>Seconds of real time an interstitial takes to load.</summary>
    public float LoadSeconds = 1f;

    /// <summary>The interstitial card closes by itself after this long (or at a click).</summary>
    public float CardSeconds = 3f;

    private double _loadedAt = double.PositiveInfinity;
    private bool _requested;

    public bool BannerRequested { get; private set; }

    /// <summary>How many interstitials this driver has shown.</summary>
    public int ShownCount { get; private set; }

    public bool IsLoaded => _requested && AdPlacements.Enabled(Prefs) && Game.Clock.UnscaledTime >= _loadedAt;

    protected override void OnLoad()
    {
        RequestBanner();
        RequestInterstitial();
    }

    private void RequestBanner() => BannerRequested = true;

    private void RequestInterstitial()
    {
        _requested = true;
        _loadedAt = Game.Clock.UnscaledTime + LoadSeconds;
    }

    public void ShowInterstitial()
    {
        if (!IsLoaded)
        {
            Log("Interstitial is not ready yet");
            RequestInterstitial();
            return;
        }
        _requested = false;
        ShownCount++;
        Log("Showing interstitial");
        if (!Game.Services.Headless) AdCard.Spawn(Game, AdCard.Kind.Interstitial, CardSeconds, null);
        RequestInterstitial();
    }
}
