using System.Numerics;

namespace Busline.Content.Levels;

/// <summary>
/// The line a good driver takes through a route level: out of the depot, in the middle of the
/// right lane round every corner, over into the oncoming lane past road works that close it.
/// The level hands it to the autopilot as its <c>DriveGuide</c>.
/// </summary>
public static class DriveLine
{
    /// <summary>A little left of the lane's middle, so the bus keeps clear of what stands at the kerb.</summary>
    public const float Keep = LevelLayout.LaneOffset - 0.2f;

    /// <summary>Where a detour round road works leaves the lane and comes back, metres before and after them.</summary>
    private const float LeaveBefore = 34f, OverBefore = 16f, BackAfter = 10f, InAfter = 26f;

    /// <summary>Where the bus drives in the oncoming lane to pass road works at <paramref name="works"/> metres along the route.</summary>
    public static (float From, float To) Detour(float works) => (works - LeaveBefore, works + InAfter);

    public static (Vector3[] Points, bool[] Oncoming) For(LevelLayout layout, Vector3 start)
    {
        var route = new RoutePath(layout.Route);
        var points = new List<Vector3> { start };
        var oncoming = new List<bool>();

        // Key points as (along, side); corners are mitred so both stretches keep their lane.
        var keys = new List<(float Along, float Side, bool Oncoming, int Corner)> { (0f, Keep, false, -1) };
        for (int i = 1; i < layout.Route.Length - 1; i++) keys.Add((route.CornerAt(i), Keep, false, i));
        foreach (var works in layout.Props.Where(p => p.Kind == PropKind.RoadWorks && p.Side > 0))
        {
            keys.Add((works.Along - LeaveBefore, Keep, true, -1));
            keys.Add((works.Along - OverBefore, -Keep, true, -1));
            keys.Add((works.Along + BackAfter, -Keep, true, -1));
            keys.Add((works.Along + InAfter, Keep, false, -1));
        }
        keys.Add((route.Length, Keep, false, -1));
        keys.Sort((a, b) => a.Along.CompareTo(b.Along));

        oncoming.Add(false); // the depot's drive
        foreach (var k in keys)
        {
            points.Add(k.Corner > 0 ? Mitre(route, k.Corner, k.Side) : route.PointAt(Math.Clamp(k.Along, 0f, route.Length), k.Side));
            oncoming.Add(k.Oncoming);
        }
        return (points.ToArray(), oncoming.ToArray());
    }

    // The point where the lane lines of the two stretches at a corner meet.
    private static Vector3 Mitre(RoutePath route, int corner, float side)
    {
        var rin = RoutePath.RightOf(route.Direction(corner - 1));
        var rout = RoutePath.RightOf(route.Direction(corner));
        float denom = 1f + Vector3.Dot(rin, rout);
        var offset = denom < 0.05f ? rin * side : (rin + rout) * (side / denom);
        return route.Points[corner] + offset;
    }
}
