using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Content.Traffic;
using Busline.Game.Effects;
using Busline.Game.State;
using Busline.Game.Traffic;
using Busline.Platform.Animation;
using Busline.Platform.Audio;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Content.Levels;

/// <summary>Turns a <see cref="LevelLayout"/> into the level's object tree.</summary>
public static class LevelBuilder
{
    private const float Hw = LevelLayout.RoadWidth / 2f;
    private const float Lane = LevelLayout.LaneOffset;
    /// <summary>From the road's centre line to the back of the pavement.</summary>
    private const float Frontage = Hw + 0.24f + Street.PavementWidth;
    // Houses, trees and the backdrop are merged per 120 m ground cell, so what is out of view is culled.
    private const float SceneryCell = 120f;

    /// <summary>Night means lit windows; like the settings, anything but an explicit day is night.</summary>
    public static bool IsNight() => (Busline.Platform.GameRuntime.Current?.Prefs.GetInt(PrefKeys.DayNight) ?? 1) != 1;

    public static SceneObject Build(LevelLayout layout)
    {
        bool night = IsNight();
        var route = new RoutePath(layout.Route);
        var rnd = new Random(layout.Seed);
        var root = new SceneObject(layout.Name);
        var blocked = new List<(Vector3 At, float Radius)>();

        // Ground under everything the route reaches.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in layout.Route) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var mid = (min + max) / 2f;
        var extent = new Vector2(max.X - min.X, max.Z - min.Z) + new Vector2(900f);
        root.Add(Street.Ground(new Vector3(mid.X, 0, mid.Z), extent));

        // The depot the bus starts in, facing out along the first stretch.
        var startDir = route.Direction(0);
        float startYaw = RoutePath.YawOf(startDir);
        // The depot stands back from a cross street at the first point; its drive joins the route there.
        var depotAt = layout.Route[0] - startDir * (StreetBuildings.DepotDepth / 2f + Frontage + 3f) + RoutePath.RightOf(startDir) * Lane;
        var depot = StreetBuildings.Depot(depotAt, startYaw, night, out var depotDoor);
        root.Add(depot);
        blocked.Add((depotAt, 18f));
        blocked.Add((depotAt - startDir * 14f, 18f));
        WireDepotDoor(depot, depotDoor);
        var startPosition = depotAt;

        // Roads, with a junction square at every inner corner.
        // Every road and junction of the level goes into one mesh per material.
        var roads = root.Add(new SceneObject("Roads"));
        var roadKit = new Kit();
        for (int s = 0; s < route.SegmentCount; s++)
        {
            float trimStart = Frontage;
            float trimEnd = Frontage;
            Street.RoadShape(roadKit, layout.Route[s], layout.Route[s + 1], LevelLayout.RoadWidth, trimStart, trimEnd);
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
            Street.JunctionShape(roadKit, layout.Route[i], LevelLayout.RoadWidth);
            // Carry the crossing road on beyond the corner so the junction reads as a crossroads.
            var inDir = route.Direction(i - 1);
            var outDir = route.Direction(i);
            Street.RoadShape(roadKit, layout.Route[i], layout.Route[i] + inDir * 70f, LevelLayout.RoadWidth, Frontage, 0);
            Street.RoadShape(roadKit, layout.Route[i], layout.Route[i] - outDir * 70f, LevelLayout.RoadWidth, Frontage, 0);
            blocked.Add((layout.Route[i], Frontage + 2f));
            for (float a = 20f; a <= 70f; a += 16f)
            {
                blocked.Add((layout.Route[i] + inDir * a, 14f));
                blocked.Add((layout.Route[i] - outDir * a, 14f));
            }
        }
        roadKit.Into(roads, "Road");

        var fleet = BusFleet.Build(startPosition, startYaw);
        var buses = FindBuses(fleet);
        var doors = buses.SelectMany(BusArt.Doors).ToArray();
        var hud = StopHud.Build();
        root.Add(hud.Root);
        var wiring = new StopWiring
        {
            Hud = hud,
            MainCamera = Busline.Platform.GameRuntime.Current?.Scenes.Find("Main Camera"),
            Buses = buses,
            BusDoors = doors,
        };

        // The terminal: the station lot beyond the last point of the route, a bay for each bus.
        var endDir = route.Direction(route.SegmentCount - 1);
        var stationAt = layout.Route[^1] + endDir * (TerminalPrefab.LotDepth / 2f + Frontage);
        var station = TerminalPrefab.Station("Station", night).At(stationAt).Turned(RoutePath.YawOf(endDir));
        root.Add(station);
        blocked.Add((stationAt, TerminalPrefab.LotDepth / 2f + 12f));
        var warehouse = Finish(station);
        var finals = new SceneObject?[5];
        for (int bus = 1; bus <= 5; bus++)
            finals[bus - 1] = station.Add(TerminalPrefab.Bay(bus, wiring, warehouse, layout.Seed * 11 + bus * 6));

        var stopAt = route.PointAt(layout.StopAlong, Lane);
        var stop = StopPrefab.Build("BusStop", wiring, finals, layout.Seed).At(stopAt).Turned(route.YawAt(layout.StopAlong));
        root.Add(stop);
        blocked.Add((route.PointAt(layout.StopAlong, Frontage), 9f));

        var props = root.Add(new SceneObject("Props"));
        foreach (var prop in layout.Props) AddProp(props, route, prop, blocked, layout.Seed, night);
        // The sound the level's sound triggers play: the train's horn, heard as the bus nears the line.
        // The knock the loose props make.
        if (layout.Props.Any(p => p.Kind == PropKind.LooseProps))
            root.Add(new SceneObject("crash").With(new AudioSource { Clip = "crash" }));
        if (layout.Props.Any(p => p.Kind is PropKind.SoundTrigger or PropKind.Crossing))
            root.Add(new SceneObject("buttonclick1").With(new AudioSource { Clip = "trainhorn" }));

        var scenery = root.Add(new SceneObject("Scenery"));
        LineStreets(scenery, route, blocked, rnd, night);
        scenery.Add(Backdrop(route, min, max, blocked, rnd, night));

        root.Add(fleet);
        root.Add(TrafficLanes(layout, route));
        return root;
    }

    /// <summary>The buses of a fleet: objects with a body that carry a bus's art.</summary>
    public static SceneObject[] FindBuses(SceneObject fleet)
    {
        var bodies = new List<Rigidbody>();
        fleet.GetComponentsInChildren(bodies);
        return bodies.Select(b => b.Owner).Where(o => o.FindDescendant("Sitting1") != null).Distinct().ToArray();
    }

    private static void WireDepotDoor(SceneObject depot, SceneObject door)
    {
        var closed = door.LocalPosition;
        var lift = Animators.SlidingDoor(door, new Vector3(0, 6.4f, 0));
        lift.Duration = 1.6f;
        door.With(lift);
        // From a few metres inside the door to well outside: the door lifts as the bus drives up to it.
        var trigger = new SceneObject("DepotDoorTrigger").At(closed + new Vector3(0, 2f, 3f));
        trigger.With(new BoxCollider { IsTrigger = true, Size = new Vector3(6f, 4f, 14f) });
        trigger.With(new DoorOpenScript { Door = door.GetComponent<Animator>() });
        depot.Add(trigger);
    }

    /// <summary>The finish gate past the bays, hidden until the drop-off is done.</summary>
    private static SceneObject Finish(SceneObject station)
    {
        var warehouse = new SceneObject("warehouse").Inactive().At(0, 0, TerminalPrefab.LotDepth / 2f - 5f);
        var k = new Kit();
        float w = TerminalPrefab.LotWidth - 4f;
        foreach (float x in new[] { -w / 2f, w / 2f })
            k.Box(Palette.DarkMetal, new(x, 3f, 0), new(0.5f, 6f, 0.5f));
        for (int i = 0; i < 20; i++)
        {
            float x = -w / 2f + (i + 0.5f) * w / 20f;
            k.Box(i % 2 == 0 ? Palette.SignWhite : Palette.Bumper, new(x, 5.6f, 0), new(w / 20f, 0.45f, 0.2f));
            k.Box(i % 2 == 1 ? Palette.SignWhite : Palette.Bumper, new(x, 6.05f, 0), new(w / 20f, 0.45f, 0.2f));
        }
        for (int i = 0; i < 20; i++)
            k.Box(i % 2 == 0 ? Palette.SignWhite : Palette.Bumper, new(-w / 2f + (i + 0.5f) * w / 20f, 0.03f, 0), new(w / 20f, 0.01f, 0.8f));
        k.Into(warehouse, "FinishGate");
        var trigger = new SceneObject("FinishTrigger").At(0, 2f, 0);
        trigger.With(new BoxCollider { IsTrigger = true, Size = new Vector3(w, 4f, 2f) });
        LevelHooks.Finish(trigger);
        warehouse.Add(trigger);
        station.Add(warehouse);
        return warehouse;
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
    private static void LineStreets(SceneObject scenery, RoutePath route, List<(Vector3 At, float Radius)> blocked, Random rnd, bool night)
    {
        bool Free(Vector3 p, float r)
        {
            foreach (var (at, radius) in blocked)
                if (Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < radius + r) return false;
            return true;
        }

        int variant = rnd.Next(100);
        for (int s = 0; s < route.SegmentCount; s++)
        {
            var chunk = new SceneObject("Street" + s);
            var k = new Kit(SceneryCell);
            void Solid(Vector3 at, float turn, Vector3 size) =>
                chunk.Add(new SceneObject("Solid").At(at).Turned(turn).With(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2f, 0) }));
            void Tree(Vector3 at, int v)
            {
                k.Frame = Kit.Pose(at, v * 47f);
                float h = Street.TreeShape(k, v);
                Solid(at, 0, new Vector3(0.4f, h, 0.4f));
            }
            void House(Vector3 at, float turn, float width, float depth, int floors, bool distant = false)
            {
                k.Frame = Kit.Pose(at, turn);
                float h = StreetBuildings.Shape(k, width, depth, floors, variant++, night, distant);
                Solid(at, turn, new Vector3(width, h, depth));
            }

            var d = route.Direction(s);
            float yaw = RoutePath.YawOf(d);
            float from = route.CornerAt(s), to = route.CornerAt(s + 1);
            foreach (float side in new[] { -1f, 1f })
            {
                float facing = yaw + (side > 0 ? -90f : 90f);
                // Lamps at the kerb every 24 m, staggered between the sides.
                for (float a = from + (side > 0 ? 8f : 20f); a < to - 6f; a += 24f)
                {
                    var p = route.PointAt(a, side * (Hw + 0.7f));
                    if (!Free(p, 1f)) continue;
                    k.Frame = Kit.Pose(p, facing);
                    Street.LampShape(k);
                    Solid(p, 0, new Vector3(0.25f, 6f, 0.25f));
                }
                // Plots behind the pavement.
                float at = from + 4f;
                while (at < to - 4f)
                {
                    float width = 9f + rnd.Next(0, 3) * 2.5f;
                    float depth = 10f + rnd.Next(0, 3) * 2f;
                    float centre = at + width / 2f;
                    var pos = route.PointAt(centre, side * (Frontage + 1.5f + depth / 2f));
                    if (centre + width / 2f < to - 2f && Free(pos, MathF.Max(width, depth) / 2f))
                    {
                        House(pos, facing, width, depth, 1 + rnd.Next(0, 4));
                        at += width + 1.5f + rnd.Next(0, 2) * 5f;
                        if (rnd.NextDouble() < 0.5)
                        {
                            var treeAt = route.PointAt(at - 3f, side * (Frontage - 1.0f));
                            if (Free(treeAt, 1f)) Tree(treeAt, variant);
                        }
                    }
                    else at += 4f;
                }
                // Someone strolling up and down the pavement on each side of a longer stretch.
                if (to - from > 80f)
                {
                    float a0 = from + 20f + (float)rnd.NextDouble() * (to - from - 70f);
                    float walkSide = side * (Hw + 0.24f + 1.4f);
                    var loop = new[]
                    {
                        route.PointAt(a0, walkSide), route.PointAt(a0 + 18f, walkSide + side * 0.4f),
                        route.PointAt(a0 + 36f, walkSide), route.PointAt(a0 + 18f, walkSide - side * 0.4f),
                    };
                    if (loop.All(pt => Free(pt, 0.5f)))
                    {
                        for (int i = 0; i < loop.Length; i++) loop[i].Y = Street.KerbHeight;
                        var walker = People.Stroller(variant + 7).At(loop[0]);
                        walker.With(new PathWalker { Points = loop, Loop = true, Speed = 1.0f + (float)rnd.NextDouble() * 0.4f });
                        chunk.Add(walker);
                    }
                }
                // A second row further back so the town does not end at the first houses.
                for (float a = from + 10f; a < to - 10f; a += 16f + rnd.Next(0, 10))
                {
                    var pos = route.PointAt(a, side * (Frontage + 24f + rnd.Next(0, 8)));
                    if (!Free(pos, 8f)) continue;
                    // Seen past the first row: the simpler distant shape.
                    if (rnd.NextDouble() < 0.6) House(pos, facing, 12f, 12f, 2 + rnd.Next(0, 4), distant: true);
                    else Tree(pos, variant++);
                }
            }
            k.Frame = Matrix4x4.Identity;
            k.Into(chunk, "Street");
            scenery.Add(chunk);
        }
    }

    /// <summary>
    /// The town beyond the street fronts and the country beyond the town, merged into a few meshes:
    /// blocks and trees near the route, woods further out. Blocks keep solid colliders.
    /// </summary>
    private static SceneObject Backdrop(RoutePath route, Vector3 min, Vector3 max, List<(Vector3 At, float Radius)> blocked, Random rnd, bool night)
    {
        var backdrop = new SceneObject("Backdrop");
        var k = new Kit(SceneryCell);
        const float cell = 20f, town = 110f, country = 180f;
        for (float x = min.X - country; x <= max.X + country; x += cell)
            for (float z = min.Z - country; z <= max.Z + country; z += cell)
            {
                // Blocks keep to the grid so the outskirts look planned; trees wander a little.
                var p = new Vector3(x, 0, z);
                float d = route.DistanceTo(p, out int seg);
                if (d < 42f) continue;
                bool clear = true;
                foreach (var (at, radius) in blocked)
                    if (Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < radius + 8f) { clear = false; break; }
                if (!clear) continue;
                float yaw = RoutePath.YawOf(route.Direction(seg));
                int variant = rnd.Next(1000);
                if (d < town && rnd.NextDouble() < 0.6)
                {
                    float w = 9f + rnd.Next(0, 4) * 2f, dep = 9f + rnd.Next(0, 3) * 2f;
                    int floors = 2 + rnd.Next(0, 4);
                    k.Frame = Kit.Pose(p, yaw);
                    float h = StreetBuildings.Shape(k, w, dep, floors, variant, night, distant: true);
                    backdrop.Add(new SceneObject("Block").At(p).Turned(yaw)
                        .With(new BoxCollider { Size = new Vector3(w, h, dep), Center = new Vector3(0, h / 2f, 0) }));
                }
                else if (d < town || rnd.NextDouble() < 0.3)
                {
                    int trees = d < town ? 1 + rnd.Next(0, 2) : 1;
                    for (int t = 0; t < trees; t++)
                    {
                        var at = p + new Vector3((float)(rnd.NextDouble() - 0.5) * 12f, 0, (float)(rnd.NextDouble() - 0.5) * 12f);
                        k.Frame = Kit.Pose(at, variant * 37f + t * 90f);
                        Street.TreeShape(k, variant + t, distant: d > town);
                    }
                }
            }
        k.Frame = Matrix4x4.Identity;
        return k.Into(backdrop, "Backdrop");
    }

    /// <summary>
    /// Traffic lanes as data for the traffic cars, both directions of every stretch. Each lane runs
    /// on through the junctions at its ends into a side street or a cross street, where the cars turn
    /// off out of the bus's way; none ends on the route. Stretches with a level crossing carry no
    /// traffic (cars do not queue for trains), and road works close the lane they stand in.
    /// </summary>
    public static RoadNetwork Lanes(LevelLayout layout)
    {
        const float away = 60f;
        var route = new RoutePath(layout.Route);
        var lanes = new List<Lane>();
        var first = layout.Route[0];
        var last = layout.Route[^1];
        for (int s = 0; s < route.SegmentCount; s++)
        {
            float from = route.CornerAt(s), to = route.CornerAt(s + 1);
            if (layout.Props.Any(p => p.Kind == PropKind.Crossing && p.Along > from - 10f && p.Along < to + 10f)) continue;
            var d = route.Direction(s);
            var r = RoutePath.RightOf(d);
            var a = layout.Route[s];
            var b = layout.Route[s + 1];

            // Ahead, on the right: from behind corner a (or in from the start's cross street) to beyond
            // corner b (or off to the right into the end's cross street).
            var ahead = new List<Vector3>();
            if (s == 0) { ahead.Add(first - r * away - d * Lane); ahead.Add(first + r * Lane - d * Lane); }
            else { ahead.Add(a - d * away + r * Lane); ahead.Add(a + r * Lane); }
            if (s == route.SegmentCount - 1) { ahead.Add(last + r * Lane - d * Lane); ahead.Add(last + r * away - d * Lane); }
            else { ahead.Add(b + r * Lane); ahead.Add(b + d * away + r * Lane); }
            bool works = layout.Props.Any(p => p.Kind == PropKind.RoadWorks && p.Along > from && p.Along < to && p.Side > 0);
            if (!works) lanes.Add(new Lane(Densify(ahead), layout.TrafficSpeed));

            // Oncoming, on the other side, mirrored.
            var back = new List<Vector3>();
            if (s == route.SegmentCount - 1) { back.Add(last + r * away + d * Lane); back.Add(last - r * Lane + d * Lane); }
            else { back.Add(b + d * away - r * Lane); back.Add(b - r * Lane); }
            if (s == 0) { back.Add(first - r * Lane + d * Lane); back.Add(first - r * away + d * Lane); }
            else { back.Add(a - r * Lane); back.Add(a - d * away - r * Lane); }
            lanes.Add(new Lane(Densify(back), layout.TrafficSpeed));
        }
        return new RoadNetwork(lanes.ToArray());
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
