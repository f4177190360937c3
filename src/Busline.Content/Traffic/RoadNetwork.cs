using System.Numerics;
using Busline.Game.Traffic;

namespace Busline.Content.Traffic;

/// <summary>The lanes of one level and its junctions (where cars give way); levels lay them out as data next to their route.</summary>
public sealed class RoadNetwork
{
    public RoadNetwork(params Lane[] lanes) : this(lanes, Array.Empty<Vector3>(), Array.Empty<(Vector3, float)>()) { }

    public RoadNetwork(Lane[] lanes, Vector3[] junctions, (Vector3 Middle, float Radius)[] narrows)
    {
        Lanes = lanes;
        Junctions = junctions;
        Narrows = narrows;
    }

    public IReadOnlyList<Lane> Lanes { get; }

    /// <summary>The middles of the junctions: the corners of the route, where the bus turns across the streets.</summary>
    public IReadOnlyList<Vector3> Junctions { get; }

    /// <summary>Stretches narrowed to one lane (road works): a car waits short of one while the bus is in it.</summary>
    public IReadOnlyList<(Vector3 Middle, float Radius)> Narrows { get; }
}
