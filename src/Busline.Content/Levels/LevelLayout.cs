using System.Numerics;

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

/// <summary>A prop at <paramref name="Along"/> metres along the route, <paramref name="Side"/> metres to the right of its centre line.</summary>
public sealed record RouteProp(PropKind Kind, float Along, float Side = 0f);

/// <summary>
/// A timed route level as data: the route's corner points (the bus leaves the depot at the first,
/// the terminal opens at the last), where the stop stands, what stands along the way, the clock
/// and the objective, and how busy the roads are. <paramref name="SimpleCamera"/>: the level is
/// driven under the plain follow camera instead of the view-cycling one.
/// </summary>
public sealed record LevelLayout(
    string Name,
    string Objective,
    float LevelTime,
    int Seed,
    Vector3[] Route,
    float StopAlong,
    RouteProp[] Props,
    int TrafficCars,
    float TrafficSpeed = 7f,
    bool SimpleCamera = false)
{
    public const float RoadWidth = 8f;
    public const float LaneOffset = 2f;
}
