using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Game.Effects;
using Busline.Game.State;
using Busline.Platform.Animation;
using Busline.Platform.Audio;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Content.Levels;

/// <summary>Turns a <see cref="LevelLayout"/> into the level's object tree.</summary>
public static partial class LevelBuilder
{
    private const float Hw = LevelLayout.RoadWidth / 2f;
    private const float Lane = LevelLayout.LaneOffset;
    /// <summary>From the road's centre line to the back of the pavement.</summary>
    private const float Frontage = LevelLayout.Frontage;
    // Houses, trees and the backdrop are merged per 120 m ground cell, so what is out of view is culled.
    private const float SceneryCell = 60f;

    /// <summary>Night means lit windows; like the settings, anything but an explicit day is night.</summary>
    public static bool IsNight(SceneContext scene) => scene.Game.Prefs.GetInt(PrefKeys.DayNight) != 1;

    /// <summary>The place a level is drawn as: its own, or the one the player chose where the level allows it.</summary>
    public static Place PlaceOf(LevelLayout layout) =>
        layout.ChosenLook ? Places.OfEnvironment(Busline.Game.Frontend.GameConstants.enviormentNo) : layout.Place;

    public static SceneObject Build(LevelLayout layout, SceneContext scene)
    {
        bool night = IsNight(scene);
        var place = PlaceOf(layout);
        var route = new RoutePath(layout.Route);
        var rnd = new Random(layout.Seed);
        var root = new SceneObject(layout.Name);
        var blocked = new List<(Vector3 At, float Radius)>();

        // Ground under everything the route reaches.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in layout.Route) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var mid = (min + max) / 2f;
        var extent = new Vector2(max.X - min.X, max.Z - min.Z) + new Vector2(PlaceScenery.EdgeMargin * 2f + 400f);
        // Lawns round the town, upland pasture on the hills; the old town and the docks are paved
        // over where they are built up.
        root.Add(Street.Ground(new Vector3(mid.X, 0, mid.Z), extent, place == Place.Highlands ? PlacePalette.Pasture : Palette.Grass));
        if (place is Place.OldTown or Place.Harbour) root.Add(PlaceScenery.Paving(place, route));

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
        var branches = Branches(layout);
        AddRoads(root, layout, route, startDir, blocked, branches);

        var fleet = BusFleet.Build(startPosition, startYaw);
        var buses = FindBuses(fleet);
        var doors = buses.SelectMany(BusArt.Doors).ToArray();
        var hud = StopHud.Build(scene);
        root.Add(hud.Root);
        var wiring = new StopWiring
        {
            Hud = hud,
            MainCamera = scene.Game.Scenes.Find(ObjectNames.MainCamera),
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

        // The stops from the last to the first: each hands over to the next, the last to the terminal;
        // only the first waits from the start. Every other stop waits with the second passenger group.
        var stopsAlong = layout.Stops;
        var stops = new SceneObject[stopsAlong.Length];
        var next = finals;
        for (int i = stopsAlong.Length - 1; i >= 0; i--)
        {
            float along = stopsAlong[i];
            var stop = StopPrefab.Build(stopsAlong.Length == 1 ? "BusStop" : "BusStop" + (i + 1), wiring, next, layout.Seed + i * 17, secondGroup: i % 2 == 1)
                .At(route.PointAt(along, Lane)).Turned(route.YawAt(along));
            if (i > 0) stop.Inactive();
            root.Add(stop);
            blocked.Add((route.PointAt(along, Frontage), 9f));
            stops[i] = stop;
            next = new SceneObject?[] { stop, stop, stop, stop, stop };
        }

        root.Add(RouteGuidePrefab.Build(route, stops, finals, warehouse, station));

        var props = root.Add(new SceneObject("Props"));
        foreach (var prop in layout.Props)
            if (!RouteFeatures.Add(props, route, prop, blocked, layout.Seed, night, place)) AddProp(props, route, prop, blocked, layout.Seed, night, branches);
        // The roads off the route, lined and closed off; in a timed level their far parts are dead ends.
        var tracks = layout.Props.Where(p => p.Kind == PropKind.Crossing)
            .Select(p => (At: route.PointAt(p.Along), Along: RoutePath.RightOf(route.Direction(route.SegmentAt(p.Along))))).ToArray();
        bool Yards(Vector3 p, float r) =>
            Within(p, depotAt, startDir, 8f + Lane + r, StreetBuildings.DepotDepth / 2f + Frontage + 3f + r)
            || Within(p, stationAt, endDir, TerminalPrefab.LotWidth / 2f + r, TerminalPrefab.LotDepth / 2f + r);
        // Walls and fences keep off the yards and the railway, where the train runs.
        bool KeepOpen(Vector3 p, float r) => Yards(p, r) || tracks.Any(t => Within(p, t.At, t.Along, RailwayFences.Offset + r, RailwayFences.Reach));
        root.Add(RoadEnds.Build(place, branches, route, blocked, KeepOpen, new Random(layout.Seed * 31 + 7), night, deadEndsFail: layout.LevelTime > 0f));
        var mapMin = min - new Vector3(PlaceScenery.EdgeMargin, 0, PlaceScenery.EdgeMargin);
        var mapMax = max + new Vector3(PlaceScenery.EdgeMargin, 0, PlaceScenery.EdgeMargin);
        foreach (var t in tracks) root.Add(RailwayFences.Build(t.At, t.Along, route, branches, Yards, mapMin, mapMax));
        // The knock of whatever the bus hits: cones, loose props, barriers.
        root.Add(new SceneObject(ObjectNames.Crash).With(new AudioSource { Clip = "crash" }));
        // The place's own sound under the level, quiet once it is complete.
        root.Add(new SceneObject("LevelSound").With(new AudioSource
        {
            Clip = place switch { Place.Harbour => "waves", Place.Highlands => "night", _ => "streets" },
            Loop = true,
            PlayOnStart = true,
            Volume = 0.35f,
        }));
        // The sound the level's sound triggers play: the train's horn, heard as the bus nears the line.
        if (layout.Props.Any(p => p.Kind is PropKind.SoundTrigger or PropKind.Crossing))
            root.Add(new SceneObject("buttonclick1").With(new AudioSource { Clip = "trainhorn" }));

        AddScenery(root, place, route, min, max, blocked, rnd, night);

        root.Add(fleet);
        root.Add(TrafficLanes(layout, route));
        LevelHooks.Guide(root, DriveLine.For(layout, startPosition));
        return root;
    }

    /// <summary>Whether p lies within a rectangle round <paramref name="centre"/>, <paramref name="halfAlong"/> along <paramref name="dir"/> and <paramref name="halfAcross"/> across it.</summary>
    private static bool Within(Vector3 p, Vector3 centre, Vector3 dir, float halfAcross, float halfAlong)
    {
        var d = RouteTerrain.Flat(dir);
        var off = p - centre;
        off.Y = 0;
        return MathF.Abs(Vector3.Dot(off, d)) <= halfAlong && MathF.Abs(Vector3.Dot(off, RoutePath.RightOf(d))) <= halfAcross;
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
}
