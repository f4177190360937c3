using System.Numerics;
using Busline.Game.Traffic;

namespace Busline.Content.Traffic;

/// <summary>The lanes of one level and its junctions (where cars give way); levels lay them out as data next to their route.</summary>
public sealed class RoadNetwork
{
    public RoadNetwork(params Lane[] lanes) : this(lanes, Array.Empty<Vector3>(), Array.Empty<(Vector3, float)>()) { }

    public RoadNetwork(Lane[] lanes, Vector3[] junctions, (Vector3 Middle, float Radius)[] narrows, (Vector3 Middle, float Radius)[]? mouths = null)
    {
        Lanes = lanes;
        Junctions = junctions;
        Narrows = narrows;
        Mouths = mouths ?? Array.Empty<(Vector3, float)>();
    }

    public IReadOnlyList<Lane> Lanes { get; }

    /// <summary>The middles of the junctions: the corners of the route, where the bus turns across the streets.</summary>
    public IReadOnlyList<Vector3> Junctions { get; }

    /// <summary>Stretches narrowed to one lane (road works): a car waits short of one while the bus is in it.</summary>
    public IReadOnlyList<(Vector3 Middle, float Radius)> Narrows { get; }

    /// <summary>
    /// Small junctions where a drive meets the street (the depot's): no lanes cross there, but a car
    /// turning in across the drive gives way to the bus coming out of it.
    /// </summary>
    public IReadOnlyList<(Vector3 Middle, float Radius)> Mouths { get; }
}
