using System.Numerics;

namespace Busline.Content.Levels;

/// <summary>
/// A road leaving the route that goes nowhere the bus is sent: a cross street at either end, the
/// crossing road carried on at a corner, a side street, or the stub of a dead end or a closed road.
/// It runs from its mouth on the route (<paramref name="From"/>, the middle of the junction) along
/// <paramref name="Dir"/> for <paramref name="Length"/> metres, where it is closed off.
/// </summary>
public readonly record struct BranchRoad(Vector3 From, Vector3 Dir, float Length, BranchKind Kind)
{
    /// <summary>A point <paramref name="along"/> metres down the branch, <paramref name="side"/> metres right of its middle.</summary>
    public Vector3 At(float along, float side = 0f) => From + Dir * along + RoutePath.RightOf(Dir) * side;

    public float Yaw => RoutePath.YawOf(Dir);

    /// <summary>Horizontal distance from a point to the branch's centre line, mouth to end.</summary>
    public float DistanceTo(Vector3 p)
    {
        var q = new Vector2(p.X - From.X, p.Z - From.Z);
        var d = new Vector2(Dir.X, Dir.Z);
        float t = Math.Clamp(Vector2.Dot(q, d), 0f, Length);
        return Vector2.Distance(q, d * t);
    }
}
