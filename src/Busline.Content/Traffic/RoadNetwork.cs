using Busline.Game.Traffic;

namespace Busline.Content.Traffic;

/// <summary>The lanes of one level; levels lay them out as data next to their route.</summary>
public sealed class RoadNetwork
{
    public RoadNetwork(params Lane[] lanes) => Lanes = lanes;

    public IReadOnlyList<Lane> Lanes { get; }
}
