using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Content.Traffic;
using Busline.Game.Missions;
using Busline.Game.Stops;
using Busline.Game.Traffic;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Story;

/// <summary>
/// Story level 3, "First run", down Riverside Drive: the driver walks from the canteen to the bus,
/// drives south along the river with the oncoming traffic, parks in the bay at Mill Street stop
/// while three passengers walk aboard, and takes them on to the bus station, keeping out of the
/// closed road and off the river bank.
/// </summary>
public static class StoryLevel3
{
    public const string Objective =
        "Your first run. Walk to your bus and start it, then drive south down Riverside Drive. Pull into the ring " +
        "at the Mill Street stop and wait while the passengers get on, then take them to the bus station. Do not " +
        "touch the oncoming traffic, keep off the river bank and stay out of the closed road.";

    /// <summary>The southbound lane the bus drives in.</summary>
    public const float LaneX = -2f;
    public const float WalkX = 0.9f;
    public const float BusZ = 280f;
    public const float BayZ = 30f;
    public const float ClosedRoadZ = -80f;
    public const float FinishZ = -390f;
    /// <summary>The south end of Riverside Drive, past the bus station.</summary>
    public const float SouthZ = -480f;
    public const float RiverX = 15f;

    private static readonly Material Water = new(Color.Hex(0x3A7DA3, 0.92f));
    private static readonly Material Bank = Material.Of(0x6E8B4E);
    private static readonly Material BridgeDeck = Material.Of(0x8C8A84);

    public static SceneObject Build(SceneContext scene, int selectedBus)
    {
        bool night = LevelBuilder.IsNight(scene);
        var root = new SceneObject("Story3");
        var stage = new StoryStage(scene, root, 3, Objective);
        var rnd = new Random(33);
        root.Add(Street.Ground(new Vector3(0, 0, -70), new Vector2(520, 940)));
        var town = new StoryTown(root, night, 3);

        // Riverside Drive from the depot south to the bus station, the bridge junction and the closed Mill Lane.
        const float bridgeZ = 250f;
        town.Road(new Vector3(0, 0, 330), new Vector3(0, 0, bridgeZ), trimEnd: StoryTown.Frontage);
        town.Junction(new Vector3(0, 0, bridgeZ));
        town.Road(new Vector3(0, 0, bridgeZ), new Vector3(0, 0, ClosedRoadZ), trimStart: StoryTown.Frontage, trimEnd: StoryTown.Frontage);
        town.Junction(new Vector3(0, 0, ClosedRoadZ));
        town.Road(new Vector3(0, 0, ClosedRoadZ), new Vector3(0, 0, SouthZ), trimStart: StoryTown.Frontage);
        town.Road(new Vector3(0, 0, bridgeZ), new Vector3(110, 0, bridgeZ), trimStart: StoryTown.Frontage, pavements: false);
        town.Road(new Vector3(0, 0, ClosedRoadZ), new Vector3(-90, 0, ClosedRoadZ), trimStart: StoryTown.Frontage);

        // The river on the east: the bank, the water and the bridge across it.
        town.Kit.Box(Bank, new Vector3(RiverX - 4f, 0.02f, -80f), new Vector3(8f, 0.04f, 820f));
        town.Kit.Box(Water, new Vector3(RiverX + 40f, 0.03f, -80f), new Vector3(80f, 0.02f, 940f));
        town.Kit.Box(BridgeDeck, new Vector3(RiverX + 40f, 0.02f, bridgeZ), new Vector3(84f, 0.06f, 10f));
        foreach (float side in new[] { -5.2f, 5.2f })
            town.Kit.Box(Palette.Metal, new Vector3(RiverX + 40f, 0.55f, bridgeZ + side), new Vector3(84f, 1f, 0.2f));
        for (float z = SouthZ + 20f; z < 320f; z += 22f)
            if (MathF.Abs(z - bridgeZ) > 14f) town.Tree(new Vector3(RiverX - 1.6f, 0, z));
        // Leaving the drive for the bank ends the run.
        // From the back of the pavement to the water's edge.
        root.Add(new SceneObject("RiverBank").At((StoryTown.Frontage + RiverX) / 2f, 0, 0)
            .With(new BoxCollider { IsTrigger = true, Size = new Vector3(RiverX - StoryTown.Frontage - 0.2f, 3f, 700f), Center = new Vector3(0, 1.5f, -110f) })
            .With(new FailScript3()));

        // The west side: the depot, houses, the Mill Street stop and the bus station.
        town.HouseRow(new Vector3(-8.6f, 0, 230f), new Vector3(-8.6f, 0, SouthZ), 90f, rnd,
            (230f - BayZ - 14f, 230f - BayZ + 14f), (230f - ClosedRoadZ - 12f, 230f - ClosedRoadZ + 12f), (230f - FinishZ - 30f, 230f - FinishZ + 40f));
        town.Lamps(new Vector3(-StoryTown.PostLine, Street.KerbHeight, 240f), new Vector3(-StoryTown.PostLine, Street.KerbHeight, SouthZ + 10f), 90f, 28f);
        town.Lamps(new Vector3(StoryTown.PostLine, Street.KerbHeight, 240f), new Vector3(StoryTown.PostLine, Street.KerbHeight, SouthZ + 10f), -90f, 28f);
        town.Stroller(new Vector3(5.7f, Street.KerbHeight, 150f), new Vector3(5.7f, Street.KerbHeight, 80f), 1.2f);
        town.Stroller(new Vector3(-5.7f, Street.KerbHeight, -20f), new Vector3(-5.7f, Street.KerbHeight, -60f), 1.1f);
        town.Stroller(new Vector3(5.7f, Street.KerbHeight, -150f), new Vector3(5.7f, Street.KerbHeight, -260f), 1.3f);
        town.Stroller(new Vector3(-5.7f, Street.KerbHeight, -200f), new Vector3(-5.7f, Street.KerbHeight, -300f), 1.2f);

        // The depot yard at the north end: canteen, shed, the bus, and the ring by its door.
        town.Paved(new Vector3(-6f, 0, 292f), new Vector2(40f, 60f), Palette.Asphalt, 0.03f);
        root.Add(StreetBuildings.Depot(new Vector3(-20f, 0, 300f), 90f, night, out _));
        town.House(new Vector3(10f, 0, 312f), -90f, 10f, 8f, 1);
        stage.AddBus(new Vector3(LaneX, 0, BusZ), 180f, selectedBus);
        stage.Trigger("BusIn", new Vector3(WalkX, 0, BusZ - 3f), 180f, new Vector3(1.6f, 2.2f, 3f), 0.9f);

        // Mill Street stop: the shelter, three passengers waiting and the parking bay in the lane.
        Shelter(town, new Vector3(-6.7f, Street.KerbHeight, BayZ - 3f), night);
        var group = root.Add(new SceneObject("Passengers"));
        var walkers = new List<PathWalker>();
        var passengers = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(-6f, Street.KerbHeight, BayZ - 6.5f + i * 1.4f);
            var p = People.Person("p" + (i + 1), "passengers", 20 + i * 3).At(at).Turned(90f);
            var walk = new PathWalker
            {
                Enabled = false, Speed = 1.3f + i * 0.1f, FromCurrentPosition = true,
                Points = new[] { new Vector3(-4.7f, Street.KerbHeight, BayZ - 4.5f), new Vector3(-3.6f, 0, BayZ - 4.2f), new Vector3(LaneX - 0.2f, 0, BayZ - 4.2f) },
            };
            p.With(walk);
            walkers.Add(walk);
            passengers.Add(group.Add(p));
        }
        var bay = root.Add(new SceneObject("ParkingBay", parkingScript.BayTag).At(LaneX, 0, BayZ).Turned(180f));
        bay.With(new BoxCollider { IsTrigger = true, Size = new Vector3(3f, 3f, 4f), Center = new Vector3(0, 1.5f, 0) });
        bay.With(new parkingScript { passengersParent = group, p1 = passengers[0], p2 = passengers[1], p3 = passengers[2] });
        var bayRing = bay.Add(StageMarkers.Ring(2.4f));
        town.Kit.Box(Palette.BayMarking, new Vector3(LaneX, 0.03f, BayZ), new Vector3(3.4f, 0.01f, 14f));
        town.Kit.Box(Palette.Asphalt, new Vector3(LaneX, 0.031f, BayZ), new Vector3(3.1f, 0.01f, 13.7f));
        stage.Lead(bayRing);
        stage.Marker("parkCam", new Vector3(-9f, 3.2f, BayZ - 14f), new Vector3(-4f, 1f, BayZ - 3f));
        root.Add(new SceneObject("PassengersAboard").With(new ArrivalCue
        {
            walkers = walkers.ToArray(), hide = passengers.ToArray(),
            target = stage.Cues, operation = nameof(generalScript.level6Continue), delay = 0.8f,
        }));

        // Mill Lane is closed: cones and a sign at its mouth, and driving past them ends the run.
        for (int i = 0; i < 4; i++) root.Add(Street.Cone(new Vector3(-9f, 0, ClosedRoadZ - 3f + i * 2f)));
        root.Add(Street.Sign(new Vector3(-9.5f, 0, ClosedRoadZ + 4.6f), 90f, warning: true));
        root.Add(new SceneObject("ClosedRoad").At(-20f, 0, ClosedRoadZ)
            .With(new BoxCollider { IsTrigger = true, Size = new Vector3(18f, 3f, 8f), Center = new Vector3(0, 1.5f, 0) })
            .With(new FailScript3()));

        // The bus station at the south end, and its finish ring.
        town.Paved(new Vector3(-20f, 0, FinishZ - 5f), new Vector2(24f, 40f), Palette.Pavement, 0.03f);
        town.House(new Vector3(-26f, 0, FinishZ - 5f), 90f, 30f, 10f, 2);
        for (int i = 0; i < 3; i++)
            Shelter(town, new Vector3(-10f, 0.03f, FinishZ - 16f + i * 11f), night);
        stage.Trigger("level5Comp", new Vector3(LaneX, 0, FinishZ), 180f, new Vector3(3.6f, 3f, 3f), 2.4f);

        // Oncoming traffic, northbound, turning off over the bridge; every car fails the run if the bus touches it.
        var lane = new Lane(Dense(new[] { new Vector3(2f, 0, SouthZ), new Vector3(2f, 0, bridgeZ - 2f), new Vector3(12f, 0, bridgeZ - 2f), new Vector3(110f, 0, bridgeZ - 2f) }), 9f);
        var traffic = root.Add(TrafficCars.Spawn(new[] { lane }, 10, 303));
        foreach (var car in traffic.Children)
        {
            var driver = car.GetComponent<TrafficCar>();
            if (driver == null) continue;
            car.Add(new SceneObject("TrafficTrigger")
                .With(new BoxCollider { IsTrigger = true, Size = new Vector3(driver.HalfWidth * 2f + 0.5f, 2f, driver.HalfLength * 2f + 0.6f), Center = new Vector3(0, 1f, 0) })
                .With(new trafficFailscript()));
        }

        stage.PlaceWalker(new Vector3(WalkX, 0.03f, BusZ + 22f), 180f);
        town.Finish();
        stage.Finish(nameof(generalScript.level3Continue));
        return root;
    }

    /// <summary>A bus shelter open to the road (+x): a roof on posts, a glass back and a bench, with a bus sign.</summary>
    private static void Shelter(StoryTown town, Vector3 at, bool night)
    {
        var k = town.Kit;
        k.Box(Palette.Glass, at + new Vector3(-0.6f, 1.2f, 0), new Vector3(0.06f, 2.2f, 3.6f));
        k.Box(Palette.RoofDark, at + new Vector3(0, 2.4f, 0), new Vector3(1.6f, 0.1f, 3.9f));
        foreach (float z in new[] { -1.85f, 1.85f })
            k.Box(Palette.Metal, at + new Vector3(-0.6f, 1.2f, z), new Vector3(0.08f, 2.4f, 0.08f));
        k.Box(Palette.Wood, at + new Vector3(-0.35f, 0.45f, 0), new Vector3(0.4f, 0.06f, 2.6f));
        k.Box(night ? Palette.LampGlow : Palette.SignWhite, at + new Vector3(-0.56f, 1.9f, 1.2f), new Vector3(0.04f, 0.5f, 0.8f));
        town.Solid(at + new Vector3(-0.6f, 0, 0), 0, new Vector3(0.2f, 2.4f, 3.8f));
        town.Root.Add(Street.Roof("ShelterRoof", at + new Vector3(0, 1.17f, 0), new Vector3(1.6f, 2.35f, 3.9f)));
        town.Root.Add(Street.Sign(at + new Vector3(0.6f, 0, 2.4f), 90f));
    }

    private static Vector3[] Dense(Vector3[] corners)
    {
        var pts = new List<Vector3> { corners[0] };
        for (int i = 1; i < corners.Length; i++)
        {
            int n = Math.Max(1, (int)(Vector3.Distance(corners[i - 1], corners[i]) / 6f));
            for (int k = 1; k <= n; k++) pts.Add(Vector3.Lerp(corners[i - 1], corners[i], k / (float)n));
        }
        return pts.ToArray();
    }
}
