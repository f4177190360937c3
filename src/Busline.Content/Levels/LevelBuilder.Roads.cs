using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Game.Effects;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Content.Levels;

// The road surface (the route, the cross streets at both ends, a crossroads at every inner corner)
// and the props the layout places along it.
public static partial class LevelBuilder
{
    private static void AddRoads(SceneObject root, LevelLayout layout, RoutePath route, Vector3 startDir, List<(Vector3 At, float Radius)> blocked, IReadOnlyList<BranchRoad> branches)
    {
        // Every road and junction of the level goes into one mesh per material.
        var roads = root.Add(new SceneObject("Roads"));
        // The kerbs and pavements are solid: a bus that cuts a corner or drifts wide rides up onto them.
        var kerbs = roads.Add(new SceneObject("Kerbs"));
        var roadKit = new Kit();
        var openings = SideRoadMouths(layout, route);
        for (int s = 0; s < route.SegmentCount; s++)
        {
            float trimStart = Frontage;
            float trimEnd = Frontage;
            // Where the route only changes its gradient the road runs straight on without a junction.
            if (RouteTerrain.IsBend(layout.Route, s)) trimStart = 0f;
            if (RouteTerrain.IsBend(layout.Route, s + 1)) trimEnd = 0f;
            RouteTerrain.RoadShape(roadKit, layout.Route[s], layout.Route[s + 1], LevelLayout.RoadWidth, trimStart, trimEnd, openings[s]);
            Street.PavementSolids(kerbs, layout.Route[s], layout.Route[s + 1], LevelLayout.RoadWidth, trimStart, trimEnd, openings[s]);
        }
        // Cross streets at both ends (traffic comes and goes there, and the depot and station face
        // them) and the crossing road carried on beyond every corner on the plain, so each reads as a
        // crossroads. Where they end is the business of the road ends.
        foreach (var end in new[] { layout.Route[0], layout.Route[^1] })
        {
            Street.JunctionShape(roadKit, end, LevelLayout.RoadWidth);
            Street.JunctionSolids(kerbs, end, LevelLayout.RoadWidth);
        }
        foreach (var b in branches.Where(b => b.Kind == BranchKind.CrossStreet))
        {
            Street.RoadShape(roadKit, b.From, b.At(b.Length), LevelLayout.RoadWidth, Frontage, 0);
            Street.PavementSolids(kerbs, b.From, b.At(b.Length), LevelLayout.RoadWidth, Frontage, 0);
        }
        Street.RoadShape(roadKit, layout.Route[0] - startDir * (Frontage + 3.2f), layout.Route[0], LevelLayout.RoadWidth, 0, Frontage, pavements: false);
        Street.RoadShape(roadKit, layout.Route[^1], layout.Route[^1] + route.Direction(route.SegmentCount - 1) * (Frontage + 0.5f), LevelLayout.RoadWidth, Frontage, 0, pavements: false);
        for (int i = 1; i < layout.Route.Length - 1; i++)
        {
            if (RouteTerrain.IsBend(layout.Route, i)) continue;
            Street.JunctionShape(roadKit, layout.Route[i], LevelLayout.RoadWidth);
            Street.JunctionSolids(kerbs, layout.Route[i], LevelLayout.RoadWidth);
            blocked.Add((layout.Route[i], Frontage + 2f));
        }
        roadKit.Into(roads, "Road");
        if (RouteTerrain.IsHilly(layout.Route)) root.Add(RouteTerrain.Build(layout.Route));
    }

    /// <summary>
    /// For each stretch of the route, where the side streets and the stubs of the dead ends and closed
    /// roads leave it: their distance from the stretch's start and their side. The route's kerb gives
    /// way there to the side road's junction.
    /// </summary>
    private static List<(float At, float Side)>[] SideRoadMouths(LevelLayout layout, RoutePath route)
    {
        var mouths = new List<(float At, float Side)>[route.SegmentCount];
        for (int s = 0; s < mouths.Length; s++) mouths[s] = new();
        foreach (var p in layout.Props.Where(p => p.Kind is PropKind.SideStreet or PropKind.DeadEnd or PropKind.ClosedRoad))
        {
            int s = route.SegmentAt(p.Along);
            mouths[s].Add((p.Along - route.CornerAt(s), p.Side >= 0 ? 1f : -1f));
        }
        return mouths;
    }

    /// <summary>How far a cross street or a side street runs from the route before it is closed off.</summary>
    public const float BranchLength = 70f;

    /// <summary>
    /// Every road off the route a bus could turn into: the cross streets at both ends, the crossing
    /// road on beyond each corner on the plain (up on the hills a corner is a bend of the one road),
    /// the side streets and the stubs of the dead ends and closed roads.
    /// </summary>
    public static IReadOnlyList<BranchRoad> Branches(LevelLayout layout)
    {
        var route = new RoutePath(layout.Route);
        var list = new List<BranchRoad>();
        var ends = new[] { (layout.Route[0], RouteTerrain.Flat(route.Direction(0))), (layout.Route[^1], RouteTerrain.Flat(route.Direction(route.SegmentCount - 1))) };
        foreach (var (end, dir) in ends)
        {
            var across = RoutePath.RightOf(dir);
            list.Add(new BranchRoad(end, across, BranchLength, BranchKind.CrossStreet));
            list.Add(new BranchRoad(end, -across, BranchLength, BranchKind.CrossStreet));
        }
        for (int i = 1; i < layout.Route.Length - 1; i++)
        {
            if (RouteTerrain.IsBend(layout.Route, i) || layout.Route[i].Y > 0.01f) continue;
            list.Add(new BranchRoad(layout.Route[i], RouteTerrain.Flat(route.Direction(i - 1)), BranchLength, BranchKind.CrossStreet));
            list.Add(new BranchRoad(layout.Route[i], -RouteTerrain.Flat(route.Direction(i)), BranchLength, BranchKind.CrossStreet));
        }
        foreach (var p in layout.Props)
        {
            var kind = p.Kind switch
            {
                PropKind.SideStreet => BranchKind.SideStreet,
                PropKind.DeadEnd => BranchKind.DeadEnd,
                PropKind.ClosedRoad => BranchKind.ClosedRoad,
                _ => (BranchKind?)null,
            };
            if (kind == null) continue;
            var dir = RoutePath.RightOf(route.Direction(route.SegmentAt(p.Along))) * (p.Side >= 0 ? 1f : -1f);
            float length = kind == BranchKind.SideStreet ? BranchLength : RouteFeatures.StubLength;
            list.Add(new BranchRoad(route.PointAt(p.Along), dir, length, kind.Value));
        }
        // A side street that would run over the railway of a level crossing ends short of the line.
        // (The cross streets carry the traffic and run on over it; the railway's fences close it off.)
        foreach (var crossing in layout.Props.Where(p => p.Kind == PropKind.Crossing))
        {
            var t0 = route.PointAt(crossing.Along);
            var track = RoutePath.RightOf(route.Direction(route.SegmentAt(crossing.Along)));
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                float cross = b.Dir.X * track.Z - b.Dir.Z * track.X;
                if (MathF.Abs(cross) < 0.1f) continue;
                var d = t0 - b.From;
                float t = (d.X * track.Z - d.Z * track.X) / cross;
                if (t > 0f && t < b.Length + RoadEnds.EndDepth + 6f && b.Kind == BranchKind.SideStreet)
                    list[i] = b with { Length = MathF.Max(20f, t - RoadEnds.EndDepth - 6f) };
            }
        }
        return list;
    }

    private static void AddProp(SceneObject props, RoutePath route, RouteProp p, List<(Vector3, float)> blocked, int seed, bool night, IReadOnlyList<BranchRoad> branches)
    {
        var at = route.PointAt(p.Along, p.Side);
        float yaw = route.YawAt(p.Along);
        switch (p.Kind)
        {
            case PropKind.Cone:
                props.Add(Street.Cone(at));
                break;
            case PropKind.RoadWorks:
                props.Add(RoadWorks(at, yaw));
                blocked.Add((route.PointAt(p.Along, Frontage), 6f));
                break;
            case PropKind.Crossing:
                props.Add(CrossingPrefab.Build("LevelCrossing", LevelLayout.RoadWidth, 40f).At(at).Turned(yaw));
                // Keep the whole track clear of houses, out to where the train runs off.
                var alongTrack = RoutePath.RightOf(route.Direction(route.SegmentAt(p.Along)));
                for (float x = -CrossingPrefab.TrackLength / 2f - 40f; x <= CrossingPrefab.TrackLength / 2f + 60f; x += 10f)
                    blocked.Add((at + alongTrack * x, 8f));
                // Nothing solid on the pavements either side of the line: a bus that has run up onto
                // one by the gate posts must be able to drive or back off it. The marks sit on the lamp
                // line, small enough that the houses behind the pavement keep their plots.
                for (float a = -CrossingPrefab.ClearPavement; a <= CrossingPrefab.ClearPavement; a += 2f)
                    foreach (float side in new[] { -1f, 1f })
                        blocked.Add((route.PointAt(p.Along + a, side * (Hw + Street.LampSetback)), 1.5f));
                props.Add(SoundTrigger(route.PointAt(p.Along - 70f), yaw));
                break;
            case PropKind.SoundTrigger:
                props.Add(SoundTrigger(at, yaw));
                break;
            case PropKind.Shop:
            {
                float side = p.Side >= 0 ? 1f : -1f;
                var front = route.PointAt(p.Along, side * Frontage);
                props.Add(Shops.ShopWithDoubleDoor(front, yaw + (side > 0 ? -90f : 90f), seed, night));
                blocked.Add((route.PointAt(p.Along, side * (Frontage + 6f)), 9f));
                break;
            }
            case PropKind.SideStreet:
            {
                float side = p.Side >= 0 ? 1f : -1f;
                var from = route.PointAt(p.Along);
                var dir = RoutePath.RightOf(route.Direction(route.SegmentAt(p.Along))) * side;
                props.Add(Street.Junction("SideJunction", from, LevelLayout.RoadWidth));
                float length = branches.Where(b => b.Kind == BranchKind.SideStreet && Vector3.Distance(b.From, from) < 0.01f).Select(b => b.Length).DefaultIfEmpty(BranchLength).First();
                props.Add(Street.Road("SideStreet", from, from + dir * length, LevelLayout.RoadWidth, Frontage, 0));
                blocked.Add((from, Frontage + 2f));
                break;
            }
            case PropKind.LooseProps:
            {
                float side = p.Side >= 0 ? 1f : -1f;
                var d = route.Direction(route.SegmentAt(p.Along));
                // Right at the kerb, clear of a bus in its lane but caught by one cutting the edge.
                var kerb = route.PointAt(p.Along, side * (Hw - 0.36f));
                props.Add(Street.Bin(kerb, yaw));
                props.Add(Street.Bin(kerb + d * 0.9f, yaw + 4f));
                props.Add(Street.Crate(kerb + d * 3f, yaw + 5f));
                props.Add(Street.Crate(kerb + d * 3.9f, yaw - 4f));
                // The pavement's props stand on it.
                var cafe = route.PointAt(p.Along + 6f, side * (Hw + 1.4f)) + Vector3.UnitY * Street.KerbHeight;
                props.Add(Street.CafeChair(cafe, yaw + 90f * side));
                props.Add(Street.CafeChair(cafe + d * 1.2f, yaw + 100f * side));
                props.Add(Street.LooseBench(route.PointAt(p.Along + 10f, side * (Hw + 0.9f)) + Vector3.UnitY * Street.KerbHeight, yaw - 90f * side));
                blocked.Add((route.PointAt(p.Along + 5f, side * Frontage), 7f));
                break;
            }
            case PropKind.Park:
            {
                float side = p.Side >= 0 ? 1f : -1f;
                var c = route.PointAt(p.Along, side * (Frontage + 9f));
                var park = props.Add(new SceneObject("Park"));
                var d = route.Direction(route.SegmentAt(p.Along));
                var r = RoutePath.RightOf(d) * side;
                for (int i = 0; i < 7; i++)
                    park.Add(Street.Tree(c + d * ((i % 4) * 5f - 7.5f) + r * ((i / 4) * 6f - 2f), seed + i));
                park.Add(Street.Fence(c - d * 11f - r * 7.5f, c + d * 11f - r * 7.5f));
                park.Add(Street.Bench(c - r * 6f, yaw + (side > 0 ? -90f : 90f)));
                // Its lawn, from the fence back: trees on bare setts read as a yard, not a park.
                park.Add(new Kit().Box(Palette.Grass, new(0, 0.03f, 0), new(15f, 0.06f, 22f)).BuildMerged("Lawn").At(c + r * 0.1f).Turned(yaw));
                blocked.Add((c, 12f));
                break;
            }
        }
    }

    /// <summary>Road works closing the right lane: a breakable barrier with a cone either side.</summary>
    private static SceneObject RoadWorks(Vector3 at, float yaw)
    {
        var works = new SceneObject("RoadWorks").At(at).Turned(yaw);
        works.Add(Barriers.Breakable("Barrier", 3.2f));
        works.Add(Street.Cone(new Vector3(-1.4f, 0, -4f)));
        works.Add(Street.Cone(new Vector3(-1.0f, 0, -8f)));
        works.Add(Street.Cone(new Vector3(-0.6f, 0, -12f)));
        works.Add(Street.Sign(new Vector3(Hw - Lane + Street.PostSetback, Street.KerbHeight, -16f), 0, warning: true));
        return works;
    }

    /// <summary>A chime ("buttonclick1") that rings once as the bus passes the trigger.</summary>
    private static SceneObject SoundTrigger(Vector3 at, float yaw)
    {
        var t = new SceneObject("SoundTrigger").At(at + new Vector3(0, 2f, 0)).Turned(yaw);
        t.With(new BoxCollider { IsTrigger = true, Size = new Vector3(LevelLayout.RoadWidth, 4f, 2f) });
        t.With(new SoundScript());
        return t;
    }

    /// <summary>
    /// Houses, shops, trees and lamps along both sides of every stretch, leaving room for what is
    /// placed. Each stretch is merged into one mesh per material, with plain colliders for the solids.
    /// </summary>
}
