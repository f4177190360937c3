namespace Busline.Game.Frontend;

/// <summary>
/// Advertising and store identifiers. Links are built only from these, and the link opener accepts
/// nothing but the links built here.
/// </summary>
public static class StoreSettings
{
    /// <summary>Advertising game identifier of the main menu.</summary>
    public const string MenuAdGameId = "3817264";

    /// <summary>Advertising game identifier of the compact main menu.</summary>
    public const string CompactMenuAdGameId = "3817265";

    public const string StoreId = "com.busline.citycoach";
    public const string StoreWebHost = "play.google.com";
    public const string DeveloperId = "8241930517264803915";
    public const string PublisherName = "Busline Games";

    /// <summary>The game's own store page.</summary>
    public static string GameStorePage => "market://details?id=" + Uri.EscapeDataString(StoreId);

    /// <summary>The maker's page on the store's web site.</summary>
    public static string DeveloperPage => "https://" + StoreWebHost + "/store/apps/dev?id=" + Uri.EscapeDataString(DeveloperId);

    /// <summary>The store's search for the maker's publisher name.</summary>
    public static string PublisherSearch => "market://search?q=pub:" + Uri.EscapeDataString(PublisherName);

    /// <summary>The note the Share button copies: a line about the game and its store page on the web.</summary>
    public static string ShareText =>
        "Busline: drive city buses on ten career routes, a story campaign and free drive in three cities. Get it here: "
        + DesktopTarget(GameStorePage);

    /// <summary>Every link the game may open.</summary>
    public static IReadOnlyList<string> AllLinks => new[] { GameStorePage, DeveloperPage, PublisherSearch };

    /// <summary>
    /// What the desktop opens for a store link: the store's app scheme has no handler on a desktop,
    /// so its links go to the same pages of the store's web site.
    /// </summary>
    public static string DesktopTarget(string link)
    {
        if (link == GameStorePage) return "https://" + StoreWebHost + "/store/apps/details?id=" + Uri.EscapeDataString(StoreId);
        if (link == PublisherSearch) return "https://" + StoreWebHost + "/store/search?q=pub:" + Uri.EscapeDataString(PublisherName) + "&c=apps";
        return link;
    }
}
