using System.Numerics;
using Busline.Content.Traffic;
using Busline.Game.Traffic;
using Busline.Platform.Scenes;

namespace Busline.Content.Levels;

// The traffic lanes of a level: both sides of the route, as data and as the cars that drive them.
public static partial class LevelBuilder
{
    /// <summary>How far from the middle of the depot's mouth a car turning in across the drive gives way.</summary>
    public const float DepotMouthRadius = 5.5f;

    public static RoadNetwork Lanes(LevelLayout layout)
    {
        const float away = 60f;
        var route = new RoutePath(layout.Route);
        var lanes = new List<Lane>();
        var first = layout.Route[0];
        var last = layout.Route[^1];
        // A stretch runs from corner to corner; where the route only changes its gradient it runs on.
        // Up on the hills a corner has no cross street to take the cars off the route, so the stretches
        // that meet one carry no traffic.
        int start = 0;
        for (int end = 1; end < layout.Route.Length; end++)
        {
            if (end < layout.Route.Length - 1 && RouteTerrain.IsBend(layout.Route, end)) continue;
            int s0 = start, s1 = end - 1;
            start = end;
            if ((s0 > 0 && layout.Route[s0].Y > 0.01f) || (end < layout.Route.Length - 1 && layout.Route[end].Y > 0.01f)) continue;
            float from = route.CornerAt(s0), to = route.CornerAt(end);
            if (layout.Props.Any(p => p.Kind == PropKind.Crossing && p.Along > from - 10f && p.Along < to + 10f)) continue;
            var d = RouteTerrain.Flat(route.Direction(s0));
            var dEnd = RouteTerrain.Flat(route.Direction(s1));
            var r = RoutePath.RightOf(d);
            var a = layout.Route[s0];
            var b = layout.Route[end];
            var inner = Enumerable.Range(s0 + 1, end - s0 - 1).Select(i => layout.Route[i]).ToList();

            // Ahead, on the right: from behind corner a (or in from the start's cross street) to beyond
            // corner b (or off to the right into the end's cross street).
            var ahead = new List<Vector3>();
            if (s0 == 0) { ahead.Add(first - r * away - d * Lane); ahead.Add(first + r * Lane - d * Lane); }
            else { ahead.Add(a - d * away + r * Lane); ahead.Add(a + r * Lane); }
            ahead.AddRange(inner.Select(p => p + r * Lane));
            if (end == route.SegmentCount) { ahead.Add(last + r * Lane - dEnd * Lane); ahead.Add(last + r * away - dEnd * Lane); }
            else { ahead.Add(b + r * Lane); ahead.Add(b + dEnd * away + r * Lane); }
            bool works = layout.Props.Any(p => p.Kind == PropKind.RoadWorks && p.Along > from && p.Along < to && p.Side > 0);
            if (!works) lanes.Add(new Lane(Densify(ahead), layout.TrafficSpeed));

            // Oncoming, on the other side, mirrored.
            var back = new List<Vector3>();
            if (end == route.SegmentCount) { back.Add(last + r * away + dEnd * Lane); back.Add(last - r * Lane + dEnd * Lane); }
            else { back.Add(b + dEnd * away - r * Lane); back.Add(b - r * Lane); }
            back.AddRange(Enumerable.Reverse(inner).Select(p => p - r * Lane));
            if (s0 == 0) { back.Add(first - r * Lane + d * Lane); back.Add(first - r * away + d * Lane); }
            else { back.Add(a - r * Lane); back.Add(a - d * away - r * Lane); }
            lanes.Add(new Lane(Densify(back), layout.TrafficSpeed));
        }
        // Every corner of the route is a junction, though the level crossing or road works may leave only one lane through it.
        var corners = Enumerable.Range(1, Math.Max(0, layout.Route.Length - 2))
            .Where(i => !RouteTerrain.IsBend(layout.Route, i) && layout.Route[i].Y <= 0.01f)
            .Select(i => layout.Route[i]).ToArray();
        // Road works in the bus's lane leave one lane for both ways over the bus's detour.
        var narrows = layout.Props.Where(p => p.Kind == PropKind.RoadWorks && p.Side > 0).Select(p =>
        {
            var (a, b) = DriveLine.Detour(p.Along);
            return (route.PointAt(Math.Clamp((a + b) / 2f, 0f, route.Length), 0f), (b - a) / 2f - 1f);
        }).ToArray();
        // The depot's drive meets the cross street at the first point: the lane in from the cross street
        // turns across the drive into the bus's lane there. The mouth is kept small enough to leave the
        // lane coming the other way, a lane's width further off, outside it.
        var startDir = RouteTerrain.Flat(route.Direction(0));
        var mouth = first + RoutePath.RightOf(startDir) * Lane - startDir * Lane;
        var mouths = new[] { (mouth, DepotMouthRadius) };
        return new RoadNetwork(lanes.ToArray(), corners, narrows, mouths);
    }

    /// <summary>Points every few metres along a polyline, so cars follow its straight stretches closely.</summary>
    private static Vector3[] Densify(List<Vector3> corners)
    {
        var pts = new List<Vector3> { corners[0] };
        for (int i = 1; i < corners.Count; i++)
        {
            float len = Vector3.Distance(corners[i - 1], corners[i]);
            int n = Math.Max(1, (int)(len / 6f));
            for (int k = 1; k <= n; k++) pts.Add(Vector3.Lerp(corners[i - 1], corners[i], k / (float)n));
        }
        return pts.ToArray();
    }

    private static SceneObject TrafficLanes(LevelLayout layout, RoutePath route)
    {
        var traffic = new SceneObject("Traffic");
        LevelHooks.Traffic(traffic, Lanes(layout), layout.TrafficCars);
        return traffic;
    }
}
