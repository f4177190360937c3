using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Game.Missions;
using Busline.Game.Traffic;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Story;

/// <summary>
/// Story level 5, the coast road: from the seaside village along the promenade, over the toll gate
/// where the bus is held until the barrier lifts, and down to the harbour's bus station on the quay,
/// whose unfenced edge drops into the water.
/// </summary>
public static class StoryLevel5
{
    public const string Objective =
        "Take the coast road to the harbour. At the toll gate the bus is held until the barrier lifts; " +
        "then drive on along the quay - mind its edge, it has no railing - and stop in the ring at the harbour bus station.";

    /// <summary>The centre line of the road: the promenade, the climb to the toll gate and the quay.</summary>
    public static readonly Vector3[] Road =
    {
        new(0, 0, -30), new(0, 0, 360), new(160, 0, 520), new(160, 0, 930),
    };

    public const float Lane = 2f;
    public static readonly Vector3 PlazaAt = new(80, 0, 440);
    public const float PlazaYaw = 45f;
    public static readonly Vector3 StationStop = new(162f, 0, 870f);

    public static SceneObject Build(SceneContext scene)
    {
        bool night = LevelBuilder.IsNight(scene);
        var root = new SceneObject("Story5");
        var stage = new StoryStage(scene, root, 5, Objective);

        root.Add(StoryScenery.Ground(new Vector3(60, 0, 450), new Vector2(1400f, 1500f), StoryScenery.Meadow));
        var solids = root.Add(new SceneObject("Solids"));
        var roads = new Kit();
        StoryScenery.Roads(roads, Road);
        Street.RoadShape(roads, Road[2], Road[2] + new Vector3(110, 0, 0), 8f, 7.24f, 0f);
        // The beach, the sea beyond it and the harbour basin.
        roads.Box(StoryScenery.Sand, new Vector3(-26f, 0.01f, 190f), new Vector3(28f, 0.02f, 520f));
        roads.Into(root.Add(new SceneObject("CoastRoad")), "Road");
        root.Add(StoryScenery.WaterPlane("Sea", new Vector3(-340f, 0, 450f), new Vector2(600f, 1500f)));
        root.Add(StoryScenery.WaterPlane("HarbourBasin", new Vector3(48f, 0, 850f), new Vector2(176f, 560f)));

        var k = new Kit(120f);
        // The sea wall along the promenade keeps the bus off the sand.
        k.Box(StoryScenery.WallGrey, new Vector3(-7.6f, 0.45f, 165f), new Vector3(0.5f, 0.9f, 390f));
        solids.Add(new SceneObject("SeaWall").At(-7.6f, 0, 165f).With(new BoxCollider { Size = new Vector3(0.5f, 0.9f, 390f), Center = new Vector3(0, 0.45f, 0) }));
        for (float z = -20f; z < 350f; z += 30f)
        {
            k.Frame = Kit.Pose(new Vector3(-5.2f, 0, z), -90f);
            Street.LampShape(k);
        }
        k.Frame = Matrix4x4.Identity;
        // Beach huts in bright colours, and the village's cottages across the road.
        uint[] huts = { 0xE74C3C, 0x3498DB, 0xF1C40F, 0x2ECC71, 0xFFFFFF, 0x9B59B6 };
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector3(-18f, 0, 10f + i * 22f);
            k.Box(Material.Of(huts[i % huts.Length]), at + new Vector3(0, 1.2f, 0), new Vector3(2.6f, 2.4f, 2.4f));
            k.Box(Palette.RoofDark, at + new Vector3(0, 2.55f, 0), new Vector3(3f, 0.3f, 2.8f));
        }
        StoryScenery.HouseRow(k, solids, new Vector3(0, 0, -20), new Vector3(0, 0, 340), 8f, 51, night, 1, 2);
        StoryScenery.HouseRow(k, solids, new Vector3(0, 0, -20), new Vector3(0, 0, 330), 30f, 52, night, 2, 3);
        StoryScenery.TreeRow(k, solids, new Vector3(60, 0, 0), new Vector3(60, 0, 330), 0f, 12f, 53);
        // Dunes and headlands inland.
        for (int i = 0; i < 10; i++)
            StoryScenery.Hill(k, new Vector3(220f + (i % 3) * 70f, 0, -80f + i * 90f), 90f + (i % 4) * 20f, 30f + (i % 3) * 14f, StoryScenery.HillGreen);
        // Along the climb to the gate: a hedge of pines.
        StoryScenery.TreeRow(k, solids, new Vector3(12, 0, 372), new Vector3(158, 0, 518), 9f, 9f, 54, 2f);
        StoryScenery.TreeRow(k, solids, new Vector3(12, 0, 372), new Vector3(158, 0, 518), -10f, 10f, 55, 2f);
        // The harbour: warehouses on the land side, cranes, containers and boats on the quay.
        StoryScenery.HouseRow(k, solids, new Vector3(160, 0, 540), new Vector3(160, 0, 930), 8f, 56, night, 2, 3, gap: 1f);
        for (int i = 0; i < 3; i++) Crane(k, solids, new Vector3(141f, 0, 590f + i * 60f));
        uint[] boxes = { 0xC0392B, 0x2980B9, 0x27AE60, 0xE67E22, 0x7F8C8D };
        for (int i = 0; i < 9; i++)
        {
            var at = new Vector3(145f + (i % 2) * 0.2f, 0, 575f + i * 16f);
            int high = 1 + (i * 7 % 3);
            for (int h = 0; h < high; h++)
                k.Box(Material.Of(boxes[(i + h) % boxes.Length]), at + new Vector3(0, 1.3f + h * 2.6f, 0), new Vector3(2.4f, 2.6f, 6f));
            solids.Add(new SceneObject("Container").At(at).With(new BoxCollider { Size = new Vector3(2.4f, 2.6f * high, 6f), Center = new Vector3(0, 1.3f * high, 0) }));
        }
        for (int i = 0; i < 5; i++) Boat(k, new Vector3(110f - (i % 2) * 30f, 0, 620f + i * 60f), i);
        // The lighthouse at the end of the breakwater.
        k.Box(StoryScenery.WallGrey, new Vector3(60f, 0.6f, 1100f), new Vector3(120f, 1.2f, 8f));
        k.Post(Palette.SignWhite, new Vector3(4f, 1.2f, 1100f), 2.2f, 9f, 10);
        k.Post(Palette.SignRed, new Vector3(4f, 10.2f, 1100f), 2.0f, 5f, 10);
        k.Post(Palette.LampGlow, new Vector3(4f, 15.2f, 1100f), 1.2f, 2f, 8);
        k.Into(root.Add(new SceneObject("Scenery")), "Scenery");

        root.Add(Station(StationStop + new Vector3(9f, 0, 0)));
        root.Add(StoryScenery.Strollers(new Vector3(-5.6f, 0, 0), new Vector3(-5.6f, 0, 340), 0f, 5, 57));
        root.Add(StoryScenery.Strollers(new Vector3(154f, 0, 560), new Vector3(154f, 0, 900), 0f, 4, 58));
        // The quay's edge: off the stones and into the water.
        root.Add(StoryScenery.FailVolume("QuayEdge", new Vector3(134f, -1f, 800f), 0f, new Vector3(6f, 4f, 280f)));

        stage.TollPlaza = root.Add(TollPlaza.Build(PlazaAt, PlazaYaw, roadWidth: 10f));
        BusStart.Place(stage, new Vector3(Lane, 0, 0f), 0f);
        // The view stands over the gate, where the plaza's row finds it.
        stage.ViewCamera.Position = PlazaAt + new Vector3(16f, 8f, -22f);
        stage.ViewCamera.Rotation = MathUtil.LookRotation(PlazaAt - stage.ViewCamera.Position, Vector3.UnitY);

        var diag = Vector3.Normalize(Road[2] - Road[1]);
        var diagRight = new Vector3(diag.Z, 0, -diag.X);
        stage.Trigger("level5tollPlaza", PlazaAt - diag * 9f + diagRight * 3.1f, PlazaYaw, new Vector3(4f, 4f, 3f), 2.6f);
        stage.Trigger("level5Comp", StationStop, 0f, new Vector3(4f, 4f, 5f), 3f);

        root.Add(Traffic());
        BusStart.Route(root, 12f, new[] { 0f },
            new Vector3(Lane, 0, 0f), new Vector3(Lane, 0, 350f),
            PlazaAt - diag * 40f + diagRight * 2.4f, PlazaAt - diag * 6f + diagRight * 3.1f, PlazaAt + diag * 10f + diagRight * 3.1f,
            Road[2] - diag * 8f + diagRight * Lane, new Vector3(Road[2].X + Lane, 0, Road[2].Z + 8f), StationStop + new Vector3(0, 0, 2f));
        stage.Finish(nameof(generalScript.level6Continue));
        return root;
    }

    /// <summary>Oncoming traffic the whole way, a few slow cars ahead on the promenade and the quay.</summary>
    public static SceneObject Traffic()
    {
        // The oncoming cars come down the side street from the east, not along the quay.
        var oncoming = StoryScenery.LaneAlong(new[] { Road[0], Road[1], Road[2], Road[2] + new Vector3(90, 0, 0) }, Lane, backwards: true, speed: 10f);
        var promenade = StoryScenery.LaneAlong(new[] { new Vector3(0, 0, 40), new Vector3(0, 0, 355) }, Lane, false, 8f);
        var quay = StoryScenery.LaneAlong(new[] { new Vector3(160, 0, 560), new Vector3(160, 0, 840) }, Lane, false, 6f);
        var cars = new List<(Lane, float, float, int)>();
        for (int i = 0; i < 7; i++) cars.Add((oncoming, 20f + i * 95f, 0.85f + (i % 3) * 0.05f, i));
        cars.Add((promenade, 160f, 0.9f, 3));
        cars.Add((quay, 30f, 0.9f, 6));
        return StoryScenery.Traffic("Traffic", cars.ToArray());
    }

    private static void Crane(Kit k, SceneObject solids, Vector3 at)
    {
        var yellow = Material.Of(0xE8B21E);
        foreach (var (x, z) in new[] { (-3f, -4f), (3f, -4f), (-3f, 4f), (3f, 4f) })
            k.Box(yellow, at + new Vector3(x, 9f, z), new Vector3(0.8f, 18f, 0.8f));
        k.Box(yellow, at + new Vector3(0, 18.5f, 0), new Vector3(7f, 1.2f, 9f));
        k.Box(yellow, at + new Vector3(-16f, 19.6f, 0), new Vector3(40f, 1f, 1.4f));
        k.Box(Palette.DarkMetal, at + new Vector3(0, 20.8f, 0), new Vector3(5f, 2.4f, 4f));
        foreach (var (x, z) in new[] { (-3f, -4f), (3f, -4f), (-3f, 4f), (3f, 4f) })
            solids.Add(new SceneObject("CraneLeg").At(at + new Vector3(x, 0, z)).With(new BoxCollider { Size = new Vector3(0.8f, 18f, 0.8f), Center = new Vector3(0, 9f, 0) }));
    }

    private static void Boat(Kit k, Vector3 at, int variant)
    {
        var hull = Material.Of(variant % 2 == 0 ? 0x1F3A5Fu : 0xB03A2Eu);
        float len = 14f + variant * 3f;
        k.Box(hull, at + new Vector3(0, 0.6f, 0), new Vector3(4.5f, 1.6f, len));
        k.Box(Palette.SignWhite, at + new Vector3(0, 2.2f, -len * 0.2f), new Vector3(3.2f, 1.8f, len * 0.35f));
        k.Post(Palette.Wood, at + new Vector3(0, 1.4f, len * 0.15f), 0.12f, 7f, 6);
    }

    /// <summary>The harbour bus station: a long glass shelter on the quay side of the stop.</summary>
    private static SceneObject Station(Vector3 at)
    {
        var k = new Kit();
        k.Box(Palette.Pavement, new Vector3(0, 0.1f, 0), new Vector3(8f, 0.2f, 30f));
        foreach (float z in new[] { -13f, -4f, 5f, 13f }) k.Post(Palette.Metal, new Vector3(-2.5f, 0.2f, z), 0.12f, 3.4f);
        k.Box(Material.Of(0x1F5FAF), new Vector3(0, 3.7f, 0), new Vector3(7f, 0.3f, 30f));
        k.Box(Palette.Glass, new Vector3(2.8f, 1.7f, 0), new Vector3(0.1f, 3f, 26f));
        k.Box(Palette.DestinationSign, new Vector3(-3.6f, 3.4f, 0), new Vector3(0.1f, 0.5f, 8f));
        var s = k.Build("HarbourStation").At(at);
        s.Add(new SceneObject("StationWall").With(new BoxCollider { Size = new Vector3(0.3f, 3f, 26f), Center = new Vector3(2.8f, 1.7f, 0) }));
        return s;
    }
}
