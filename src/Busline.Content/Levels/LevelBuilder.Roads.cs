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
    private static void AddRoads(SceneObject root, LevelLayout layout, RoutePath route, Vector3 startDir, List<(Vector3 At, float Radius)> blocked)
    {
        // Every road and junction of the level goes into one mesh per material.
        var roads = root.Add(new SceneObject("Roads"));
        var roadKit = new Kit();
        for (int s = 0; s < route.SegmentCount; s++)
        {
            float trimStart = Frontage;
            float trimEnd = Frontage;
            // Where the route only changes its gradient the road runs straight on without a junction.
            if (RouteTerrain.IsBend(layout.Route, s)) trimStart = 0f;
            if (RouteTerrain.IsBend(layout.Route, s + 1)) trimEnd = 0f;
            RouteTerrain.RoadShape(roadKit, layout.Route[s], layout.Route[s + 1], LevelLayout.RoadWidth, trimStart, trimEnd);
        }
        // Cross streets at both ends: traffic comes and goes there, and the depot and station face them.
        foreach (var (end, dir, tag) in new[] { (layout.Route[0], startDir, "Start"), (layout.Route[^1], route.Direction(route.SegmentCount - 1), "End") })
        {
            var across = RoutePath.RightOf(dir);
            Street.JunctionShape(roadKit, end, LevelLayout.RoadWidth);
            Street.RoadShape(roadKit, end, end + across * 70f, LevelLayout.RoadWidth, Frontage, 0);
            Street.RoadShape(roadKit, end, end - across * 70f, LevelLayout.RoadWidth, Frontage, 0);
            for (float a = 0f; a <= 70f; a += 16f)
            {
                blocked.Add((end + across * a, 14f));
                blocked.Add((end - across * a, 14f));
            }
        }
        Street.RoadShape(roadKit, layout.Route[0] - startDir * (Frontage + 3.2f), layout.Route[0], LevelLayout.RoadWidth, 0, Frontage, pavements: false);
        Street.RoadShape(roadKit, layout.Route[^1], layout.Route[^1] + route.Direction(route.SegmentCount - 1) * (Frontage + 0.5f), LevelLayout.RoadWidth, Frontage, 0, pavements: false);
        for (int i = 1; i < layout.Route.Length - 1; i++)
        {
            if (RouteTerrain.IsBend(layout.Route, i)) continue;
            Street.JunctionShape(roadKit, layout.Route[i], LevelLayout.RoadWidth);
            blocked.Add((layout.Route[i], Frontage + 2f));
            // Up on the hills a corner is a bend of the one road; down on the plain it is a crossroads.
            if (layout.Route[i].Y > 0.01f) continue;
            // Carry the crossing road on beyond the corner so the junction reads as a crossroads.
            var inDir = RouteTerrain.Flat(route.Direction(i - 1));
            var outDir = RouteTerrain.Flat(route.Direction(i));
            Street.RoadShape(roadKit, layout.Route[i], layout.Route[i] + inDir * 70f, LevelLayout.RoadWidth, Frontage, 0);
            Street.RoadShape(roadKit, layout.Route[i], layout.Route[i] - outDir * 70f, LevelLayout.RoadWidth, Frontage, 0);
            for (float a = 20f; a <= 70f; a += 16f)
            {
                blocked.Add((layout.Route[i] + inDir * a, 14f));
                blocked.Add((layout.Route[i] - outDir * a, 14f));
            }
        }
        roadKit.Into(roads, "Road");
        if (RouteTerrain.IsHilly(layout.Route)) root.Add(RouteTerrain.Build(layout.Route));
    }

    private static void AddProp(SceneObject props, RoutePath route, RouteProp p, List<(Vector3, float)> blocked, int seed, bool night)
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
                props.Add(Street.Road("SideStreet", from, from + dir * 70f, LevelLayout.RoadWidth, Frontage, 0));
                blocked.Add((from, Frontage + 2f));
                for (float a = 20f; a <= 70f; a += 16f) blocked.Add((from + dir * a, 14f));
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
                var cafe = route.PointAt(p.Along + 6f, side * (Hw + 1.4f));
                props.Add(Street.CafeChair(cafe, yaw + 90f * side));
                props.Add(Street.CafeChair(cafe + d * 1.2f, yaw + 100f * side));
                props.Add(Street.LooseBench(route.PointAt(p.Along + 10f, side * (Hw + 0.9f)), yaw - 90f * side));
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
        works.Add(Street.Sign(new Vector3(Hw - Lane + 0.7f, Street.KerbHeight, -16f), 0, warning: true));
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
