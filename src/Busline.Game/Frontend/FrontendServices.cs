using Busline.Platform.Services;

namespace Busline.Game.Frontend;

/// <summary>Puts the advertising and link stand-ins of the desktop into a game.</summary>
public static class FrontendServices
{
    public static void Install(Busline.Platform.GameRuntime game)
    {
        game.Services.Ads = new AdService(game);
        var links = StoreSettings.AllLinks.Distinct().ToDictionary(l => l, StoreSettings.DesktopTarget, StringComparer.Ordinal);
        game.Services.Links = new DesktopLinkOpener(game.Log, () => game.Services.Headless, links);
        DesktopSettings.Apply(game);
    }
}
