using System.Numerics;
using Busline.Content.Prefabs;

namespace Busline.Content.Levels;

/// <summary>
/// A timed route level as data: the route's corner points (the bus leaves the depot at the first,
/// the terminal opens at the last), where the stop stands, what stands along the way, the clock
/// and the objective, and how busy the roads are. <paramref name="SimpleCamera"/>: the level is
/// driven under the plain follow camera instead of the view-cycling one. <paramref name="MoreStops"/>:
/// further stops after the first, in order along the route; the last stop hands over to the terminal.
/// <paramref name="Place"/>: what lines the roads; where <paramref name="ChosenLook"/> is set the
/// environment the player chose picks the place instead. A route point's height (y) is the road's
/// height there: the road climbs and descends in straight ramps between the points.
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
    bool SimpleCamera = false,
    float[]? MoreStops = null,
    Place Place = Place.Town,
    bool ChosenLook = false)
{
    /// <summary>Every stop in order along the route.</summary>
    public float[] Stops => MoreStops == null ? new[] { StopAlong } : new[] { StopAlong }.Concat(MoreStops).ToArray();

    public const float RoadWidth = 8f;
    public const float LaneOffset = 2f;
    /// <summary>From a road's centre line to the back of its pavement, where its frontages start.</summary>
    public const float Frontage = RoadWidth / 2f + 0.24f + Street.PavementWidth;
}
