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
/// Story level 10, home time: the bus back up the high road to the depot yard, where the driver
/// leaves it in its bay and takes the car from the staff car park; then round the block through the
/// evening traffic to the cottage on the back lane. Only the car finishes the level; the closing view
/// looks over the cottage to the depot yard with the bus parked at "BusPosition".
/// </summary>
public static class StoryLevel10
{
    public const string Objective =
        "The end of the week. Bring the bus back to the depot and drive into its bay in the yard; " +
        "then take your car from the staff car park and drive home round the block to the cottage on the back lane.";

    public static readonly Vector3[] MainRoad = { new(0, 0, -40), new(0, 0, 400) };
    public static readonly Vector3[] Block = { new(0, 0, 230), new(0, 0, 320), new(75, 0, 320), new(75, 0, 150) };
    public const float Lane = 2f;
    public static readonly Vector3 BayAt = new(30f, 0, 205f - Lane);
    public static readonly Vector3 CarAt = new(48f, 0, 223f);
    public static readonly Vector3 HomeAt = new(75f - Lane, 0, 232f);

    public static SceneObject Build(SceneContext scene)
    {
        bool night = LevelBuilder.IsNight(scene);
        var root = new SceneObject("Story10");
        var stage = new StoryStage(scene, root, 10, Objective);

        root.Add(StoryScenery.Ground(new Vector3(30, 0, 180), new Vector2(900f, 1000f), Palette.Grass));
        var solids = root.Add(new SceneObject("Solids"));
        var roads = new Kit();
        Street.RoadShape(roads, MainRoad[0], new Vector3(0, 0, 320), 8f, 0f, 7.24f);
        Street.RoadShape(roads, new Vector3(0, 0, 320), MainRoad[1], 8f, 7.24f, 0f);
        Street.JunctionShape(roads, new Vector3(0, 0, 320));
        Street.JunctionShape(roads, new Vector3(75, 0, 320));
        Street.RoadShape(roads, new Vector3(-60, 0, 320), new Vector3(0, 0, 320), 8f, 0f, 7.24f);
        Street.RoadShape(roads, new Vector3(0, 0, 320), new Vector3(75, 0, 320), 8f, 7.24f, 7.24f);
        Street.RoadShape(roads, new Vector3(75, 0, 320), new Vector3(140, 0, 320), 8f, 7.24f, 0f);
        Street.RoadShape(roads, new Vector3(75, 0, 380), new Vector3(75, 0, 320), 8f, 0f, 7.24f);
        Street.RoadShape(roads, new Vector3(75, 0, 320), new Vector3(75, 0, 120), 8f, 7.24f, 0f);
        // The depot yard, its gate on the high road and its drive out to the back lane.
        roads.Box(StoryScenery.Concrete, new Vector3(37f, 0.03f, 210f), new Vector3(60f, 0.04f, 48f));
        for (int i = 0; i < 4; i++)
            roads.Box(Palette.BayMarking, new Vector3(20f + i * 8f, 0.06f, 201f), new Vector3(0.2f, 0.01f, 14f));
        roads.Into(root.Add(new SceneObject("Streets")), "Road");

        var k = new Kit(120f);
        // The depot shed along the north of the yard, the staff car park in front of it.
        k.Box(Palette.Brick, new Vector3(37f, 4.5f, 243f), new Vector3(56f, 9f, 14f));
        k.Box(Palette.RoofDark, new Vector3(37f, 9.3f, 243f), new Vector3(57f, 0.6f, 15f));
        k.Box(Palette.DestinationSign, new Vector3(37f, 7.6f, 235.9f), new Vector3(16f, 1f, 0.1f));
        for (int i = 0; i < 4; i++)
            k.Box(night ? Palette.WindowNight : Palette.WindowDark, new Vector3(16f + i * 14f, 3f, 235.95f), new Vector3(8f, 5.5f, 0.1f));
        solids.Add(new SceneObject("DepotShed").At(37f, 0, 243f).With(new BoxCollider { Size = new Vector3(56f, 9f, 14f), Center = new Vector3(0, 4.5f, 0) }));
        uint[] paints = { 0x2D6FC8, 0xF2F2EE, 0x2E9E57, 0x3A3F47 };
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3(20f + i * 6f, 0, 231.5f);
            k.Box(Material.Of(paints[i]), at + new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.7f, 4.2f));
            k.Box(Palette.BusGlass, at + new Vector3(0, 1.15f, -0.2f), new Vector3(1.6f, 0.45f, 2.2f));
            solids.Add(new SceneObject("ParkedCar").At(at).With(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.2f), Center = new Vector3(0, 0.7f, 0) }));
        }
        // The yard's fence along the back lane.
        k.Box(Palette.FenceWhite, new Vector3(66f, 0.8f, 200f), new Vector3(0.1f, 1.6f, 44f));
        solids.Add(new SceneObject("YardFence").At(66f, 0, 200f).With(new BoxCollider { Size = new Vector3(0.2f, 1.6f, 44f), Center = new Vector3(0, 0.8f, 0) }));
        // The high road's shops and flats, the houses of the back lane, the cottage with its garden.
        StoryScenery.HouseRow(k, solids, new Vector3(0, 0, -40), new Vector3(0, 0, 170), 7.5f, 101, night, 2, 4, 1f);
        StoryScenery.HouseRow(k, solids, new Vector3(0, 0, 300), new Vector3(0, 0, -40), 7.5f, 102, night, 2, 4, 1f);
        StoryScenery.HouseRow(k, solids, new Vector3(0, 0, 335), new Vector3(0, 0, 400), 7.5f, 103, night, 2, 3);
        StoryScenery.HouseRow(k, solids, new Vector3(14, 0, 320), new Vector3(62, 0, 320), 7.5f, 104, night, 1, 2);
        StoryScenery.HouseRow(k, solids, new Vector3(75, 0, 305), new Vector3(75, 0, 250), 7.5f, 105, night, 1, 2);
        StoryScenery.HouseRow(k, solids, new Vector3(75, 0, 214), new Vector3(75, 0, 130), 7.5f, 106, night, 1, 2);
        k.Frame = Kit.Pose(new Vector3(90f, 0, 232f), -90f);
        StreetBuildings.Shape(k, 10f, 9f, 2, 7, night);
        k.Frame = Matrix4x4.Identity;
        solids.Add(new SceneObject("Cottage").At(90f, 0, 232f).With(new BoxCollider { Size = new Vector3(9f, 7f, 10f), Center = new Vector3(0, 3.5f, 0) }));
        StoryScenery.TreeRow(k, solids, new Vector3(98f, 0, 150f), new Vector3(98f, 0, 310f), 0f, 8f, 107);
        k.Box(Palette.Hedge, new Vector3(82f, 0.5f, 224f), new Vector3(0.8f, 1f, 6f));
        k.Into(root.Add(new SceneObject("Scenery")), "Scenery");
        root.Add(StoryScenery.Strollers(new Vector3(5.6f, 0, 0), new Vector3(5.6f, 0, 160), 0f, 4, 108));
        root.Add(StoryScenery.Strollers(new Vector3(-5.6f, 0, 10), new Vector3(-5.6f, 0, 290), 0f, 4, 109));

        BusStart.Place(stage, new Vector3(Lane, 0, -26f), 0f);
        stage.AddCar(CarAt, -90f, 0xC8402E);
        stage.Trigger("CarIn", BayAt, 90f, new Vector3(5f, 4f, 5f), 3f);
        stage.Root.Add(new SceneObject("BusPosition").At(BayAt).Turned(90f));
        stage.Trigger("level10Comp", HomeAt, 180f, new Vector3(4f, 4f, 4f), 2.6f);
        stage.Marker("tollPlazaCam", new Vector3(96f, 11f, 262f), new Vector3(52f, 0f, 214f));

        root.Add(Traffic());
        BusStart.Route(root, 11f, new[] { 0f },
            new Vector3(Lane, 0, -26f), new Vector3(Lane, 0, 186f), new Vector3(12f, 0, 201f), BayAt + new Vector3(4f, 0, 0));
        BusStart.Route(root, "CAR11", 10f, new[] { 0f },
            CarAt, new Vector3(12f, 0, 223f), new Vector3(Lane, 0, 240f), new Vector3(Lane, 0, 318f),
            new Vector3(73f, 0, 318f), new Vector3(73f, 0, 300f), HomeAt + new Vector3(0, 0, -3f));
        stage.Finish(nameof(generalScript.level6Continue));
        return root;
    }

    /// <summary>Oncoming cars on the high road and round the block, all running straight on through the corners.</summary>
    public static SceneObject Traffic()
    {
        var high = StoryScenery.LaneAlong(new[] { new Vector3(0, 0, -60), new Vector3(0, 0, 400) }, Lane, backwards: true, speed: 10f);
        var across = StoryScenery.LaneAlong(new[] { new Vector3(-60, 0, 320), new Vector3(140, 0, 320) }, Lane, backwards: true, speed: 8f);
        var back = StoryScenery.LaneAlong(new[] { new Vector3(75, 0, 380), new Vector3(75, 0, 120) }, Lane, backwards: true, speed: 7f);
        var cars = new List<(Lane, float, float, int)>();
        for (int i = 0; i < 6; i++) cars.Add((high, 10f + i * 75f, 0.85f + (i % 3) * 0.05f, i));
        for (int i = 0; i < 2; i++) cars.Add((across, 20f + i * 90f, 0.9f, i + 6));
        cars.Add((back, 30f, 0.9f, 9));
        return StoryScenery.Traffic("Traffic", cars.ToArray());
    }
}
