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
    /// <summary>A checkpoint gate across the road: a reset puts the bus back at the last one passed.</summary>
    Checkpoint,
    /// <summary>
    /// A quay edge on the <see cref="RouteProp.Side"/> side for <see cref="RouteProp.Length"/> metres:
    /// bollards at the edge, water beyond, and driving into the water fails the level.
    /// </summary>
    QuayEdge,
    /// <summary>A side street closed by a fence; driving through it freezes the game with the "road closed" dialog.</summary>
    ClosedRoad,
    /// <summary>A side street that ends in a wall: a wrong turn that fails the level at once.</summary>
    DeadEnd,
    /// <summary>A paved square with a fountain and market stalls on the <see cref="RouteProp.Side"/> side.</summary>
    Square,
    /// <summary>A farm: a farmhouse, a barn and a fenced yard on the <see cref="RouteProp.Side"/> side.</summary>
    Farm,
    /// <summary>A reservoir with its dam wall on the <see cref="RouteProp.Side"/> side, <see cref="RouteProp.Length"/> metres long.</summary>
    Reservoir,
    /// <summary>The cathedral in its close, behind railings on the <see cref="RouteProp.Side"/> side.</summary>
    Cathedral,
    /// <summary>A small quiet square with a statue, trees and benches on the <see cref="RouteProp.Side"/> side, houses round it.</summary>
    Green,
    /// <summary>
    /// A river across the map, <see cref="RouteProp.Length"/> metres from bank to bank, that the route
    /// crosses on a bridge; its water fails the level.
    /// </summary>
    River,
}
