using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.Ui;

namespace Busline.Content.Art;

/// <summary>The materials of the three places beyond the town: water, stone, farmland and the port's steel.</summary>
public static class PlacePalette
{
    private static Material M(uint rgb, string? texture = null, float scale = 1f, bool emissive = false) =>
        new(Color.Hex(rgb)) { Texture = texture, TextureScale = new Vector2(scale), Emissive = emissive };

    public static readonly Material Water = M(0x2F6E93, "clouds", 0.02f);
    public static readonly Material DeepWater = M(0x245A7C, "clouds", 0.01f);
    public static readonly Material QuayStone = M(0xA8A397, "concrete", 0.25f);
    public static readonly Material Cobbles = M(0x9C9385, "pavement", 0.6f).Snowy(0xDADDE2);
    /// <summary>The ground of each place between and beyond its buildings: old setts, the docks' concrete apron, upland pasture.</summary>
    public static readonly Material Setts = M(0x8C8478, "pavement", 0.35f).Snowy(0xDADDE2);
    public static readonly Material Apron = M(0x96938C, "concrete", 0.12f).Snowy(0xE8EBEF);
    public static readonly Material Pasture = M(0x9DBA6E, "grass", 0.12f).Snowy(0xFFFFFF, "snow");
    public static readonly Material OldStone = M(0xB8A98C, "bricks", 0.35f);
    /// <summary>The pale dressed stone of the cathedral, unlike the houses' brick.</summary>
    public static readonly Material Limestone = M(0xE2DCCB, "concrete", 0.2f);
    public static readonly Material Rock = M(0x7D7468, "gravel", 0.08f);
    public static readonly Material Moor = M(0x8FA866, "grass", 0.05f).Snowy(0xF8FAFC, "snow");
    public static readonly Material HillGreen = M(0x6F9A4C, "grass", 0.03f).Snowy(0xF2F5F8, "snow");
    public static readonly Material Field = M(0xC9B96A, "grass", 0.1f).Snowy(0xFFFFFF, "snow");
    public static readonly Material BarnRed = M(0x8E3426, "wood", 0.5f);
    public static readonly Material Whitewash = M(0xEDE8DA);
    public static readonly Material Slate = M(0x4A4F57, "roof", 0.5f).Snowy(0xE6E9EE);
    public static readonly Material CraneYellow = M(0xE8B422);
    public static readonly Material CraneRed = M(0xB8322A);
    public static readonly Material ShedMetal = M(0x8A98A3, "metal", 0.3f);
    public static readonly Material Hull = M(0x23344A);
    public static readonly Material Sheep = M(0xF1EFE6);
    public static readonly Material Canvas = M(0xE9E2CF);

    /// <summary>Container paint: rust red, port blue, green, orange, grey.</summary>
    public static readonly Material[] Containers = { M(0xA3402C), M(0x2E5E9E), M(0x3F7F4A), M(0xD9822B), M(0x8E9499), M(0x6B3E7A) };
}
