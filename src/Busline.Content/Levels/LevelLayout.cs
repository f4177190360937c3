using System.Numerics;

namespace Busline.Content.Levels;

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
