using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.Ui;

namespace Busline.Content.Art;

/// <summary>
/// The town's shared materials. Props use these instances so the renderer can batch them and a
/// <see cref="Kit"/> merges everything of one colour into one mesh.
/// </summary>
public static class Palette
{
    private static Material M(uint rgb, string? texture = null, float scale = 1f, bool emissive = false) =>
        new(Color.Hex(rgb)) { Texture = texture, TextureScale = new Vector2(scale), Emissive = emissive };

    // Ground and roads.
    // In the snow the ground, the pavements and the roofs turn white; the roads stay clear and dark.
    public static readonly Material Grass = M(0xB9D3A2, "grass", 0.2f).Snowy(0xFFFFFF, "snow");
    public static readonly Material Asphalt = M(0x45484D, "asphalt", 0.25f);
    public static readonly Material Pavement = M(0xB9B3A6, "pavement", 0.5f).Snowy(0xE4E7EC);
    public static readonly Material Kerb = M(0xD8D4CB);
    public static readonly Material LineWhite = M(0xF2F2EC);
    public static readonly Material LineYellow = M(0xF0C419);
    public static readonly Material BayMarking = M(0xF0C419);
    public static readonly Material Gravel = M(0x8A8276, "gravel", 0.5f).Snowy(0xE8EBEF);

    // Buildings.
    public static readonly Material[] Walls =
    {
        M(0xE9D8B4), M(0xD98E6A), M(0xA9C5D8), M(0xEFEFE6), M(0xC9B79C), M(0xB5CDA3), M(0xE4B7B2),
    };
    public static readonly Material Brick = M(0xA5553D, "bricks", 0.5f);
    public static readonly Material Roof = M(0x7A4134).Snowy(0xF1F3F6);
    public static readonly Material RoofDark = M(0x4F5560).Snowy(0xE9ECF0);
    public static readonly Material FlatRoof = M(0x8D9096).Snowy(0xEEF1F4);
    public static readonly Material Trim = M(0xF5F1E8);
    public static readonly Material WindowDay = M(0x5E7F99);
    public static readonly Material WindowNight = M(0xFFD98A, emissive: true);
    public static readonly Material WindowDark = M(0x2F3B47);
    public static readonly Material DoorWood = M(0x6B4A2F);
    public static readonly Material ShopAwning1 = M(0xD64545);
    public static readonly Material ShopAwning2 = M(0x3D8EB9);
    public static readonly Material ShopAwning3 = M(0x48A36B);

    // Street furniture.
    public static readonly Material Metal = M(0x8C939B);
    public static readonly Material DarkMetal = M(0x3A3F45);
    public static readonly Material LampGlow = M(0xFFF1C2, emissive: true);
    /// <summary>The warm pool of light a lamp throws on the ground at night (fading out at its rim).</summary>
    public static readonly Material LampPool = new(Color.Hex(0xFFDFA0, 0.5f)) { Texture = "glow", Emissive = true };
    /// <summary>The depot's walls inside at night, under its strip lights.</summary>
    public static readonly Material DepotLit = M(0x8F8B82, emissive: true);
    public static readonly Material Glass = M(0x9FC7DA);
    public static readonly Material SignBlue = M(0x1F5FAF);
    public static readonly Material SignWhite = M(0xF7F7F7);
    public static readonly Material SignRed = M(0xD22B2B);
    public static readonly Material ConeOrange = M(0xF26B1D);
    public static readonly Material Wood = M(0x9B6B43);
    public static readonly Material FenceWhite = M(0xEDEDE6);
    // In the snow the hedges and the crowns turn as white as the ground (a pale green-grey read as a
    // tree left green, the darker pointed ones most of all).
    public static readonly Material Hedge = M(0x3F7D3A).Snowy(0xE0E7E1);
    public static readonly Material TreeTrunk = M(0x6E4B2E);
    public static readonly Material[] Leaves =
        { M(0x4E9A3F).Snowy(0xE8EEEA), M(0x3C8A4A).Snowy(0xE2EAE5), M(0x6BAA3C).Snowy(0xEEF2EC), M(0x2F7A45).Snowy(0xDCE4DF) };
    public static readonly Material Stripe = M(0xD22B2B);
    public static readonly Material Rail = M(0x9A9EA3);
    public static readonly Material Sleeper = M(0x5B4633);
    public static readonly Material TrackBed = M(0xE8DDD0, "sleepers", 1f / 2.6f);
    public static readonly Material RedLamp = M(0xFF3322, emissive: true);

    // Vehicles.
    public static readonly Material Tyre = M(0x1E1F22);
    public static readonly Material Hub = M(0xBFC4C9);
    public static readonly Material BusGlass = M(0x28405A);
    /// <summary>
    /// A bus's window glass: a pale tint with streaks of sheen, clear enough to show the seats through
    /// it by day; at night it shows the lit saloon (the texture's lit variant). One tile per pane.
    /// </summary>
    public static readonly Material BusPane = new(Color.Hex(0xFFFFFF, 0.95f)) { Texture = "buspane", TextureScale = new Vector2(1f / 1.45f, 1f / 1.4f) };
    /// <summary>The door leaves' glass, solid (they move on their own), in the panes' tint.</summary>
    public static readonly Material DoorPane = M(0x6F8CA3);
    public static readonly Material HeadlightGlass = M(0xE8E4D8);
    // A soft pool, fading at its edges: a flat even slab the bus's width read from above as the
    // front of the bus itself, metres ahead of its wheels.
    public static readonly Material HeadlightBeam = new(Color.Hex(0xFFF1C8, 0.42f)) { Texture = "glow", Emissive = true };
    public static readonly Material BusInterior = M(0x7B8088);
    public static readonly Material BusFloor = M(0x4A4E55);
    public static readonly Material Seat = M(0x2E5C8A);
    public static readonly Material Bumper = M(0x2A2C30);
    public static readonly Material Headlight = M(0xFFF8DC, emissive: true);
    public static readonly Material TailLight = M(0x9E1B1B);
    /// <summary>The soft, dim red glow of a tail lamp at night (the brake lights are brighter).</summary>
    public static readonly Material TailGlow = new(Color.Hex(0xE8281A, 0.7f)) { Texture = "glow", Emissive = true };
    public static readonly Material BrakeLight = M(0xFF2A1F, emissive: true);
    public static readonly Material Indicator = M(0xFFA526, emissive: true);
    // Route guidance: the arrows painted before a turn and the beacon over the next goal.
    public static readonly Material GuideArrow = M(0xF7F3E3, emissive: true);
    public static readonly Material GuideBeacon = new(Color.Hex(0x3DE0A8, 0.32f)) { Emissive = true };
    /// <summary>The high view's marks on the ground beside the front wheels.</summary>
    public static readonly Material AxleMark = new(Color.Hex(0xFFE08A, 0.8f)) { Emissive = true };

    public static readonly Material DestinationSign = M(0xFFB300, emissive: true);
    public static readonly Material Bellows = M(0x2B2B2B);

    // People.
    public static readonly Material[] Skin = { M(0xF1C8A5), M(0xD9A27A), M(0xA8704A), M(0x6E4630) };
    public static readonly Material[] Shirts =
    {
        M(0xD64545), M(0x3D8EB9), M(0x48A36B), M(0xF0C419), M(0x8E5DB5), M(0xF08A3C), M(0xEDEDED), M(0x2F4858),
    };
    public static readonly Material[] Trousers = { M(0x2F3B52), M(0x4A4A4A), M(0x6B5A45), M(0x27496D), M(0x1F1F1F) };
    public static readonly Material[] Hair = { M(0x2A1D14), M(0x5A3A22), M(0xC9A15A), M(0x9A9A9A), M(0x111111) };

    /// <summary>Picks from an array by any integer, negative numbers included.</summary>
    public static T Pick<T>(T[] items, int index) => items[((index % items.Length) + items.Length) % items.Length];
}
