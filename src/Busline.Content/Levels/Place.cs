namespace Busline.Content.Levels;

/// <summary>
/// Where a level or a free-drive map lies; the place decides what lines the roads and what closes
/// the map off: town blocks, old terraces and a square, quays and cranes by the sea, or farmland hills.
/// </summary>
public enum Place
{
    /// <summary>The modern town of the first levels: houses, shops and parks, woods beyond.</summary>
    Town,
    /// <summary>Dense old terraces wall to wall, cobbled lanes, a market square; the walls of the town close it off.</summary>
    OldTown,
    /// <summary>Quays and water beside the sea road, cranes and stacked containers; the sea closes it off.</summary>
    Harbour,
    /// <summary>Hills, farms and stone walls, a reservoir; a ring of high hills closes it off.</summary>
    Highlands,
}
