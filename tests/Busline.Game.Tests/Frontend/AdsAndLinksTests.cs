/*
 * Checks advertising readiness and the opening of store links. The advertising tests create an
 * AdService over the fixture's game and advance game time, since loading an advertisement takes
 * time and a preference can switch it all off. The link tests replace the opener's Launch step
 * with a list, so what would be started is recorded and compared, while refusals are read from the
 * log.
 */
using System.Diagnostics;
using Busline.Game.Frontend;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Game.Tests.Frontend;

public sealed class AdsAndLinksTests
{
    private readonly FrontendFixture _f = new();

    [Fact]
    public void The_video_stand_in_is_ready_after_its_load_time_and_reports_the_headless_result()
    {
        var ads = new AdService(_f.Game);
        _f.Load("MainMenu");
        Assert.False(ads.IsReady());
        ads.Initialize(StoreSettings.MenuAdGameId, false);
        Assert.False(ads.IsReady(AdPlacements.RewardedVideo));
        // Just over a second is enough for loading to finish, for the default and the rewarded
        // placement alike.
        _f.Seconds(1.1f);
        Assert.True(ads.IsReady());
        Assert.True(ads.IsReady(AdPlacements.RewardedVideo));

        ads.HeadlessResult = ShowResult.Skipped;
        ShowResult? got = null;
        ads.Show(AdPlacements.RewardedVideo, r => got = r);
        // The callback has run by the time Show returns, so the result can be checked without
        // another frame.
        Assert.Equal(ShowResult.Skipped, got);
        Assert.False(ads.IsReady()); // the next one loads
    }

    [Fact]
    public void Switching_advertising_off_makes_every_advertisement_not_ready()
    {
        var ads = new AdService(_f.Game);
        _f.Define("MainMenu", s => s.Add(new SceneObject("InterstitialAds").With(new InterstitialAds())));
        _f.Load("MainMenu");
        ads.Initialize("1234567", false);
        _f.Seconds(1.5f);
        var interstitial = _f.Component<InterstitialAds>();
        Assert.True(interstitial.BannerRequested);
        Assert.True(interstitial.IsLoaded);

        _f.Prefs.SetInt(DesktopSettings.AdsKey, 0);
        // No frame has run since the preference was written, so this proves the setting is read at
        // the moment of asking.
        Assert.False(ads.IsReady());
        Assert.False(interstitial.IsLoaded);
        ShowResult? got = null;
        ads.Show(null, r => got = r);
        Assert.Equal(ShowResult.Failed, got);
        int requests = interstitial.RequestCount;
        interstitial.ShowInterstitial();
        Assert.True(_f.Log.Contains("Interstitial is not ready yet"));
        // A show that finds nothing ready still requests another advertisement, raising the count
        // by one.
        Assert.Equal(requests + 1, interstitial.RequestCount);

        _f.Prefs.SetInt(DesktopSettings.AdsKey, 1);
        _f.Seconds(1.5f);
        interstitial.ShowInterstitial();
        Assert.Equal(1, interstitial.ShownCount);
    }

    [Fact]
    public void Only_the_store_links_are_opened_each_as_one_argument_of_the_desktop_opener()
    {
        // Keys are the links that may be opened, values what is handed to the desktop opener in
        // their place.
        var links = StoreSettings.AllLinks.ToDictionary(l => l, StoreSettings.DesktopTarget);
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopLinkOpener(_f.Log, () => false, links) { Launch = started.Add };

        opener.Open(StoreSettings.GameStorePage);
        opener.Open("https://example.com/x; rm -rf ~");
        // An allowed link with extra text is refused too: the whole string must match, not just
        // its start.
        opener.Open(StoreSettings.DeveloperPage + "&x=1");

        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(DesktopLinkOpener.OpenerProgram, psi.FileName);
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=" + StoreSettings.StoreId }, psi.ArgumentList);
        Assert.True(_f.Log.Contains("Open link: market://details?id=" + StoreSettings.StoreId));
        Assert.Equal(2, _f.Log.Lines.Count(l => l.StartsWith("Refused link", StringComparison.Ordinal)));
    }

    [Fact]
    public void Headless_a_link_is_only_logged()
    {
        var started = new List<ProcessStartInfo>();
        // The second argument is the headless check; returning true keeps Launch from being
        // called.
        var opener = new DesktopLinkOpener(_f.Log, () => true, StoreSettings.AllLinks.ToDictionary(l => l, l => l)) { Launch = started.Add };
        opener.Open(StoreSettings.PublisherSearch);
        Assert.Empty(started);
        Assert.True(_f.Log.Contains("Open link: market://search?q=pub:Busline%20Games"));
    }

    [Fact]
    public void The_store_links_are_built_from_the_settings()
    {
        Assert.Equal("market://details?id=" + StoreSettings.StoreId, StoreSettings.GameStorePage);
        Assert.Equal("https://" + StoreSettings.StoreWebHost + "/store/apps/dev?id=" + StoreSettings.DeveloperId, StoreSettings.DeveloperPage);
        Assert.Matches("^[0-9]{7}$", StoreSettings.MenuAdGameId);
        Assert.Matches("^[0-9]{7}$", StoreSettings.CompactMenuAdGameId);
        Assert.NotEqual(StoreSettings.MenuAdGameId, StoreSettings.CompactMenuAdGameId);
    }
}
