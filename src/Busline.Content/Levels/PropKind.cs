namespace Busline.Content.Levels;

/// <summary>Things a level places along its route.</summary>
public enum PropKind
{
    /// <summary>A traffic cone (tag "crash") in the lane.</summary>
    Cone,
    /// <summary>Road works: a breakable barrier with cones closing the right lane.</summary>
    RoadWorks,
    /// <summary>A railway level crossing with its train.</summary>
    Crossing,
    /// <summary>A chime that sounds as the bus passes.</summary>
    SoundTrigger,
    /// <summary>A shop with a double door and shoppers walking in and out.</summary>
    Shop,
    /// <summary>A side street branching off to the right (+) or left (-) by <see cref="RouteProp.Side"/>.</summary>
    SideStreet,
    /// <summary>A small park with trees and a fence.</summary>
    Park,
    /// <summary>Loose bins, crates and café chairs at the kerb on the <see cref="RouteProp.Side"/> side; they fly when hit.</summary>
    LooseProps,
}
