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
/// Story level 7, the city centre: down the tall streets of the old centre to the market square,
/// where the bus parks in the bay and three shoppers walk aboard; then through the traffic past
/// the closed end of Castle Street (driving into it fails the level) to the central station.
/// </summary>
public static class StoryLevel7
{
    public const string Objective =
        "Rush hour in the city centre. Stop in the bay at the market square and let the shoppers board, " +
        "then take them through the traffic to the central station. Castle Street is closed: keep out of it.";

    public static readonly Vector3[] Road = { new(0, 0, 30), new(0, 0, -260), new(160, 0, -260), new(160, 0, -480) };
    public const float Lane = 2f;
    public static readonly Vector3 BayAt = new(-Lane, 0, -120f);
    public static readonly Vector3 StationAt = new(160f - Lane, 0, -445f);

    public static SceneObject Build(SceneContext scene)
    {
        bool night = LevelBuilder.IsNight(scene);
        var root = new SceneObject("Story7");
        var stage = new StoryStage(scene, root, 7, Objective);

        root.Add(StoryScenery.Ground(new Vector3(80, 0, -220), new Vector2(900f, 1000f), Palette.Grass));
        var solids = root.Add(new SceneObject("Solids"));
        var roads = new Kit();
        StoryScenery.Roads(roads, Road);
        // Castle Street, closed beyond the corner, and the market square's paving.
        Street.RoadShape(roads, Road[2], Road[2] + new Vector3(90, 0, 0), 8f, 7.24f, 0f);
        // The streets the cross traffic comes down and turns off into.
        Street.RoadShape(roads, Road[2], Road[2] + new Vector3(0, 0, 80), 8f, 7.24f, 0f);
        Street.JunctionShape(roads, new Vector3(80, 0, -260), 8f);
        Street.RoadShape(roads, new Vector3(80, 0, -260), new Vector3(80, 0, -180), 8f, 7.24f, 0f);
        roads.Box(Palette.Pavement, new Vector3(-22f, 0.06f, -122f), new Vector3(30f, 0.12f, 44f));
        roads.Into(root.Add(new SceneObject("CityStreets")), "Road");

        var k = new Kit(120f);
        // Tall, close-set buildings of the old centre.
        StoryScenery.HouseRow(k, solids, new Vector3(0, 0, 30), new Vector3(0, 0, -96), 7.5f, 71, night, 4, 7, 0.5f);
        StoryScenery.HouseRow(k, solids, new Vector3(0, 0, -148), new Vector3(0, 0, -246), 7.5f, 72, night, 4, 7, 0.5f);
        StoryScenery.HouseRow(k, solids, new Vector3(0, 0, -246), new Vector3(0, 0, 30), 7.5f, 73, night, 4, 7, 0.5f);
        StoryScenery.Frontages(k, solids, new[] { Road[1], Road[2], Road[3] }, 7.5f, 74, night, 3, 6, 0.5f, clearCorners: 20f);
        // Market stalls on the square, their awnings in stripes, no wider than the posts: the stall is solid
        // up to its awning, so a bus driven onto the square stops at its posts, never with its roof under the awning.
        Material[] awnings = { Palette.ShopAwning1, Palette.ShopAwning2, Palette.ShopAwning3 };
        for (int i = 0; i < 8; i++)
        {
            var at = new Vector3(-16f - (i % 2) * 12f, 0.12f, -140f + (i / 2) * 10f);
            foreach (var (x, z) in new[] { (-1.4f, -1.4f), (1.4f, -1.4f), (-1.4f, 1.4f), (1.4f, 1.4f) })
                k.Post(Palette.Wood, at + new Vector3(x, 0, z), 0.06f, 2.4f, 5);
            k.Box(awnings[i % 3], at + new Vector3(0, 2.5f, 0), new Vector3(2.95f, 0.2f, 2.95f));
            k.Box(Palette.Wood, at + new Vector3(0, 0.9f, 0), new Vector3(2.7f, 0.1f, 1.2f));
            solids.Add(new SceneObject("Stall").At(at).With(new BoxCollider { Size = new Vector3(3f, 2.6f, 3f), Center = new Vector3(0, 1.3f, 0) }));
        }
        // The clock tower at the head of the square.
        k.Box(Palette.Brick, new Vector3(-30f, 9f, -100f), new Vector3(6f, 18f, 6f));
        k.Box(Palette.RoofDark, new Vector3(-30f, 19.5f, -100f), new Vector3(7f, 3f, 7f));
        k.Box(Palette.SignWhite, new Vector3(-26.95f, 14f, -100f), new Vector3(0.1f, 2.6f, 2.6f));
        solids.Add(new SceneObject("ClockTower").At(-30f, 0, -100f).With(new BoxCollider { Size = new Vector3(6f, 18f, 6f), Center = new Vector3(0, 9f, 0) }));
        for (float z = 20f; z > -250f; z -= 24f)
            foreach (float side in new[] { -1f, 1f })
            {
                if (side < 0 && z < -95f && z > -150f) continue;
                k.Frame = Kit.Pose(new Vector3(side * 4.7f, Street.KerbHeight, z), side > 0 ? -90f : 90f);
                Street.LampShape(k);
            }
        k.Frame = Matrix4x4.Identity;
        k.Into(root.Add(new SceneObject("Scenery")), "Scenery");

        root.Add(Station(StationAt + new Vector3(-8f, 0, -4f), night));
        root.Add(StoryScenery.Strollers(new Vector3(5.6f, 0, 20), new Vector3(5.6f, 0, -240), 0f, 5, 75));
        root.Add(StoryScenery.Strollers(new Vector3(90, 0, -254.4f), new Vector3(145, 0, -254.4f), 0f, 2, 76));
        root.Add(StoryScenery.Strollers(new Vector3(-12f, 0, -104), new Vector3(-12f, 0, -140), 0f, 3, 77));

        // Castle Street is closed: cones across its mouth, a warning sign, and the dug-up road past them.
        for (int i = 0; i < 5; i++) root.Add(Street.Cone(new Vector3(Road[2].X + 9f, 0, Road[2].Z - 3.2f + i * 1.6f)));
        root.Add(Street.Sign(new Vector3(Road[2].X + 10f, Street.KerbHeight, Road[2].Z + 4.8f), -90f, warning: true));
        var pit = new Kit().Box(Palette.Gravel, new Vector3(0, 0.04f, 0), new Vector3(30f, 0.06f, 7f)).Box(Palette.ConeOrange, new Vector3(-15f, 0.5f, 0), new Vector3(0.3f, 1f, 7f));
        root.Add(pit.Build("Roadworks").At(Road[2].X + 30f, 0, Road[2].Z));
        root.Add(StoryScenery.FailVolume("RoadClosed", new Vector3(Road[2].X + 30f, 0, Road[2].Z), 0f, new Vector3(30f, 4f, 8f)));

        BusStart.Place(stage, new Vector3(-Lane, 0, 16f), 180f);
        BusStart.Bay(stage, BayAt, new Vector3(-7f, Street.KerbHeight, -118f), new Vector3(-12f, 3.5f, -132f), 30);
        stage.Trigger("level7Comp", StationAt, 180f, new Vector3(4f, 4f, 5f), 3f);
        stage.Marker("level7CamPos", StationAt + new Vector3(-14f, 6f, -16f), StationAt + new Vector3(0, 1.5f, 4f));

        root.Add(Traffic());
        var lane = StoryScenery.Offset(Road, Lane);
        var way = new List<Vector3> { new(-Lane, 0, 16f) };
        way.AddRange(lane.Skip(1).Take(lane.Length - 2));
        way.Add(StationAt + new Vector3(0, 0, -3f));
        BusStart.Route(root, 10f, new[] { 0f }, way.ToArray());
        stage.Finish(nameof(generalScript.level6Continue));
        return root;
    }

    /// <summary>
    /// Market Street is one-way. Cars come down from the north at the station corner and turn off
    /// up Mill Row, others come up from the station and go on north; a taxi drives ahead to the station.
    /// </summary>
    public static SceneObject Traffic()
    {
        var across = StoryScenery.LaneAlong(new[] { new Vector3(160, 0, -170), Road[2], new Vector3(80, 0, -260), new Vector3(80, 0, -170) }, Lane, false, 8f);
        var up = StoryScenery.LaneAlong(new[] { new Vector3(160, 0, -500), Road[2], new Vector3(160, 0, -170) }, Lane, backwards: true, speed: 9f);
        var ahead = StoryScenery.LaneAlong(new[] { new Vector3(160, 0, -275), new Vector3(160, 0, -500) }, Lane, false, 6f);
        var cars = new List<(Lane, float, float, int)>();
        for (int i = 0; i < 4; i++) cars.Add((across, 10f + i * 45f, 0.85f + (i % 3) * 0.05f, i + 2));
        for (int i = 0; i < 4; i++) cars.Add((up, 10f + i * 60f, 0.9f, i + 5));
        cars.Add((ahead, 60f, 0.9f, 3));
        return StoryScenery.Traffic("Traffic", cars.ToArray());
    }

    /// <summary>The central station: a long hall with a glass roof over the bus stands.</summary>
    private static SceneObject Station(Vector3 at, bool night)
    {
        var k = new Kit();
        k.Box(Palette.Brick, new Vector3(-10f, 6f, 0), new Vector3(12f, 12f, 40f));
        k.Box(night ? Palette.WindowNight : Palette.WindowDay, new Vector3(-3.95f, 6f, 0), new Vector3(0.1f, 5f, 30f));
        k.Box(Palette.Glass, new Vector3(0, 7.5f, 0), new Vector3(10f, 0.3f, 40f));
        foreach (float z in new[] { -18f, -6f, 6f, 18f }) k.Post(Palette.Metal, new Vector3(3.6f, 0, z), 0.15f, 7.4f);
        k.Box(Palette.DestinationSign, new Vector3(-3.9f, 10.5f, 0), new Vector3(0.1f, 1f, 14f));
        var s = k.Build("CentralStation").At(at);
        s.Add(new SceneObject("StationHall").With(new BoxCollider { Size = new Vector3(12f, 12f, 40f), Center = new Vector3(-10f, 6f, 0) }));
        s.Add(Street.Roof("UnderGlassRoof", new Vector3(0, 3.67f, 0), new Vector3(10f, 7.35f, 40f)));
        return s;
    }
}
