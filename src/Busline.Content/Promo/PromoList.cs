using Busline.Content.Art;
using Busline.Game.Frontend;
using Busline.Platform.Services;
using Busline.Platform.Ui;

namespace Busline.Content.Promo;

/// <summary>
/// The game's own promotion feed: buses to buy, the story, places to drive. Advertising cards take
/// them in turn and the "More games" page lists them all. Each opens the game's store page.
/// </summary>
public static class PromoList
{
    public static readonly PromoItem[] Items =
    {
        new("In the garage", "Double-decker", "72 seats and the view from the top deck. Earn the cash on career routes and it is yours.",
            GameIcons.DoubleDecker, Color.Hex(0xB8413A), StoreSettings.GameStorePage),
        new("Story campaign", "A driver's days", "Ten chapters: walk to the depot, take the car, then drive the bus through town.",
            GameIcons.Book, Color.Hex(0x3D8E5A), StoreSettings.GameStorePage),
        new("Free drive", "The Harbour", "Quays, cranes and a long sea road. No clock: drive where you like.",
            GameIcons.Anchor, Color.Hex(0x2F6E9E), StoreSettings.GameStorePage),
        new("In the garage", "Articulated bus", "Eighteen metres that bend in the middle, and sixty passengers at a time.",
            GameIcons.Bus, Color.Hex(0xA8623A), StoreSettings.GameStorePage),
        new("Free drive", "The Highlands", "Winding roads over green hills, in sun, rain or snow.",
            GameIcons.Hills, Color.Hex(0x4C8A3E), StoreSettings.GameStorePage),
        new("Career", "Ten timed routes", "Beat the clock, keep the passengers comfortable and earn three stars.",
            GameIcons.Star, Color.Hex(0xC9841E), StoreSettings.GameStorePage),
    };

    public static void Register(PromoFeed feed)
    {
        foreach (var item in Items) feed.Register(item);
    }
}
