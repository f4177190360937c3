namespace Busline.Content.Levels;

/// <summary>What a <see cref="BranchRoad"/> is, which decides how its far end is closed.</summary>
public enum BranchKind
{
    /// <summary>A cross street at the depot or the station, or the crossing road carried on at a corner: traffic turns into it.</summary>
    CrossStreet,
    /// <summary>A side street off the route.</summary>
    SideStreet,
    /// <summary>The stub of a dead end: its own wall closes it.</summary>
    DeadEnd,
    /// <summary>The stub of a closed road: its barrier and the dialog hold the bus, the place's end closes it.</summary>
    ClosedRoad,
}
