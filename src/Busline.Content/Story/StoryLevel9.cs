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
/// Story level 9, the river crossing: the last run of the evening takes the expressway out of the
/// estate, through the toll gate before the river bridge, where the bus is held until the barrier
/// lifts, across the long bridge and along the embankment to the depot, where it is set down in its
/// bay. Leaving the road for the river banks fails the level.
/// </summary>
public static class StoryLevel9
{
    public const string Objective =
        "Last run of the evening: take the bus over the river to the depot. Stop at the toll gate before the bridge " +
        "and wait for the barrier, keep off the river banks, and drive into the depot gate to park the bus for the night.";

    public static readonly Vector3[] Road = { new(0, 0, -40), new(0, 0, 420), new(220, 0, 420) };
    public const float Lane = 2f;
    public static readonly Vector3 PlazaAt = new(0, 0, 110f);
    public const float RiverFrom = 190f, RiverTo = 330f;
    public static readonly Vector3 DepotGate = new(200f, 0, 420f - Lane);

    public static SceneObject Build(SceneContext scene)
    {
        bool night = LevelBuilder.IsNight(scene);
        var root = new SceneObject("Story9");
        var stage = new StoryStage(scene, root, 9, Objective);

        root.Add(StoryScenery.Ground(new Vector3(80, 0, 200), new Vector2(1200f, 1100f), StoryScenery.Meadow));
        var solids = root.Add(new SceneObject("Solids"));
        var roads = new Kit();
        StoryScenery.Roads(roads, Road);
        StoryScenery.Stubs(roads, Road);
        // The river and its muddy banks either side of the bridge.
        roads.Box(Palette.Gravel, new Vector3(0, 0.01f, (RiverFrom + RiverTo) / 2f), new Vector3(900f, 0.02f, RiverTo - RiverFrom + 24f));
        roads.Into(root.Add(new SceneObject("Expressway")), "Road");
        root.Add(StoryScenery.WaterPlane("River", new Vector3(0, 0.02f, (RiverFrom + RiverTo) / 2f), new Vector2(900f, RiverTo - RiverFrom)));

        var k = new Kit(120f);
        // The bridge: a deck over the water, parapets, arches and piers.
        float deckLen = RiverTo - RiverFrom + 30f, mid = (RiverFrom + RiverTo) / 2f;
        k.Box(StoryScenery.Concrete, new Vector3(0, -0.2f, mid), new Vector3(13f, 0.6f, deckLen));
        k.Box(Palette.Asphalt, new Vector3(0, 0.105f, mid), new Vector3(8f, 0.02f, deckLen));
        for (float z = RiverFrom - 12f; z < RiverTo + 12f; z += 6f)
            k.Pane(Palette.LineWhite, new Vector3(0, 0.12f, z), 0.15f, 3f, Vector3.UnitY);
        foreach (float x in new[] { -6.2f, 6.2f })
        {
            k.Box(StoryScenery.Concrete, new Vector3(x, 0.6f, mid), new Vector3(0.5f, 1.2f, deckLen));
            solids.Add(new SceneObject("Parapet").At(x, 0, mid).With(new BoxCollider { Size = new Vector3(0.5f, 1.2f, deckLen), Center = new Vector3(0, 0.6f, 0) }));
            for (float z = RiverFrom + 10f; z < RiverTo; z += 35f)
                k.Box(Material.Of(0x3B6E8F), new Vector3(x, 4f, z), new Vector3(0.5f, 8f, 0.6f));
            k.Box(Material.Of(0x3B6E8F), new Vector3(x, 8f, mid), new Vector3(0.5f, 0.6f, RiverTo - RiverFrom - 10f));
        }
        for (float z = RiverFrom + 20f; z < RiverTo - 10f; z += 35f)
            k.Box(StoryScenery.Concrete, new Vector3(0, -2f, z), new Vector3(8f, 4f, 3f));
        // Reed beds on the banks, tower blocks of the estate behind the start, warehouses by the depot.
        for (int i = 0; i < 60; i++)
        {
            float x = -300f + i * 10f;
            if (MathF.Abs(x) < 12f) continue;
            foreach (float z in new[] { RiverFrom - 6f, RiverTo + 6f })
                k.Box(Material.Of(0x7C8C4A), new Vector3(x, 0.6f, z + (i % 3)), new Vector3(6f, 1.2f, 3f));
        }
        for (int i = 0; i < 6; i++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                var at = new Vector3(side * (30f + (i % 2) * 22f), 0, -20f + i * 34f);
                k.Frame = Kit.Pose(at, side > 0 ? -90f : 90f);
                float h = StreetBuildings.Shape(k, 16f, 14f, 6 + (i % 3) * 2, 100 + i, night);
                k.Frame = Matrix4x4.Identity;
                solids.Add(new SceneObject("Flats").At(at).With(new BoxCollider { Size = new Vector3(14f, h, 16f), Center = new Vector3(0, h / 2f, 0) }));
            }
        }
        StoryScenery.HouseRow(k, solids, new Vector3(14, 0, 340), new Vector3(14, 0, 405), 0f, 91, night, 1, 2);
        StoryScenery.TreeRow(k, solids, new Vector3(-12f, 0, 345f), new Vector3(-12f, 0, 410f), 0f, 9f, 92);
        StoryScenery.TreeRow(k, solids, new Vector3(-14f, 0, 10f), new Vector3(-14f, 0, 175f), 0f, 11f, 93);
        for (int i = 0; i < 10; i++)
            StoryScenery.Hill(k, new Vector3(-350f + i * 80f, 0, 640f), 110f, 50f + (i % 3) * 20f, StoryScenery.HillGreen);
        k.Into(root.Add(new SceneObject("Scenery")), "Scenery");
        root.Add(Depot(new Vector3(200f, 0, 448f), night));
        root.Add(StoryScenery.Strollers(new Vector3(5.6f, 0, -30f), new Vector3(5.6f, 0, 90f), 0f, 3, 94));

        // The banks: off the road either side of the bridge and into the mud and the water.
        foreach (float side in new[] { -1f, 1f })
            foreach (float z in new[] { RiverFrom - 8f, RiverTo + 8f })
                root.Add(StoryScenery.FailVolume(side < 0 ? "RiverBankWest" : "RiverBankEast", new Vector3(side * 40f, 0, z), 0f, new Vector3(60f, 4f, 14f)));

        stage.TollPlaza = root.Add(TollPlaza.Build(PlazaAt, 0f, roadWidth: 10f));
        BusStart.Place(stage, new Vector3(Lane, 0, -26f), 0f);
        stage.Trigger("level9tollPlaza", PlazaAt + new Vector3(3.1f, 0, -9f), 0f, new Vector3(4f, 4f, 3f), 2.6f);
        stage.Marker("tollPlazaCam", PlazaAt + new Vector3(14f, 7f, -24f), PlazaAt + new Vector3(2f, 1.5f, 0));
        stage.Trigger("level9Comp", DepotGate, 90f, new Vector3(4f, 4f, 5f), 3f);
        stage.Root.Add(new SceneObject("BusPosition").At(200f, 0, 450f).Turned(0f));

        root.Add(Traffic());
        var lane = StoryScenery.Offset(Road, Lane);
        BusStart.Route(root, 12f, new[] { 0f },
            new Vector3(Lane, 0, -26f), PlazaAt + new Vector3(3.1f, 0, -16f), PlazaAt + new Vector3(3.1f, 0, 12f), new Vector3(Lane, 0, 140f),
            lane[1], DepotGate + new Vector3(2f, 0, 0));
        stage.Finish(nameof(generalScript.level6Continue));
        return root;
    }

    /// <summary>Oncoming traffic over the bridge and along the embankment, running on through the corner.</summary>
    public static SceneObject Traffic()
    {
        var oncoming = StoryScenery.OncomingStraight(Road, Lane, 11f);
        var cars = StoryScenery.OncomingCars(oncoming, perLane: 4, first: 20f, spacing: 90f, stagger: 17f);
        return StoryScenery.Traffic("Traffic", cars.ToArray());
    }

    /// <summary>The bus depot: a long shed with open bays facing the gate, floodlit yard.</summary>
    private static SceneObject Depot(Vector3 at, bool night)
    {
        var k = new Kit();
        k.Box(StoryScenery.Concrete, new Vector3(0, 0.03f, -6f), new Vector3(40f, 0.04f, 30f));
        k.Box(Palette.Brick, new Vector3(0, 4f, 14f), new Vector3(44f, 8f, 14f));
        k.Box(Palette.RoofDark, new Vector3(0, 8.3f, 14f), new Vector3(45f, 0.6f, 15f));
        for (int i = -2; i <= 2; i++)
            k.Box(night ? Palette.WindowNight : Palette.WindowDark, new Vector3(i * 8f, 3f, 6.95f), new Vector3(5f, 5.5f, 0.1f));
        k.Box(Palette.DestinationSign, new Vector3(0, 7f, 6.9f), new Vector3(12f, 1f, 0.1f));
        foreach (float x in new[] { -20f, 20f }) k.Box(StoryScenery.WallGrey, new Vector3(x, 1f, -10f), new Vector3(0.4f, 2f, 22f));
        var d = k.Build("Depot").At(at);
        d.Add(new SceneObject("DepotShed").With(new BoxCollider { Size = new Vector3(44f, 8f, 10f), Center = new Vector3(0, 4f, 16f) }));
        return d;
    }
}
