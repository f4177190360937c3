using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Game.Missions;
using Busline.Game.State;
using Busline.Platform.Animation;
using Busline.Platform.Scenes;

namespace Busline.Content.Story;

/// <summary>
/// Story level 2, "Off to work", along Harbour Road: the driver walks out of the flats to the car,
/// drives up the harbour to the depot, watches a colleague cross the yard with the keys, walks to
/// the bus and drives it out to the toll plaza at the edge of the harbour.
/// </summary>
public static class StoryLevel2
{
    public const string Objective =
        "Time for work. Walk across the road to your car and get in at the ring. Start the engine with E and " +
        "drive up Harbour Road to the bus depot's car park. A colleague brings you the keys: walk to your bus, " +
        "start it and take it out of the depot to the toll plaza.";

    public const float CarX = 2.5f;
    public const float BusX = 2.6f;
    /// <summary>The walking line past the car and the bus, beside their driver's doors.</summary>
    public const float WalkX = 0.3f;
    /// <summary>Where the flats and the parked car stand, well down the harbour from the depot.</summary>
    public const float HomeZ = -240f;
    public const float CarParkZ = 440f;
    public const float BusZ = 484f;
    public const float TollZ = 700f;

    public static SceneObject Build(SceneContext scene, int selectedBus)
    {
        bool night = LevelBuilder.IsNight(scene);
        var root = new SceneObject("Story2");
        var stage = new StoryStage(scene, root, 2, Objective);
        var rnd = new Random(22);
        root.Add(Street.Ground(new Vector3(0, 0, 230), new Vector2(520, 1120)));
        var town = new StoryTown(root, night, 2);

        // Harbour Road, from the flats up past the quay to the depot, and on to the toll plaza.
        town.Road(new Vector3(0, 0, HomeZ - 60f), new Vector3(0, 0, 412));
        town.Road(new Vector3(0, 0, 528), new Vector3(0, 0, 760));
        Harbour.Quay(town, 20f, HomeZ - 60f, 412f);
        for (int i = 0; i < 11; i++) Harbour.Containers(town, new Vector3(12f + (i % 2) * 3f, 0, HomeZ + 30f + i * 55f), 3 + i % 3, 40 + i);
        Harbour.Crane(town, new Vector3(19f, 0, -90f));
        Harbour.Crane(town, new Vector3(19f, 0, 120f));
        Harbour.Crane(town, new Vector3(19f, 0, 260f));
        town.Lamps(new Vector3(StoryTown.PostLine, Street.KerbHeight, HomeZ - 50f), new Vector3(StoryTown.PostLine, Street.KerbHeight, 405), -90f, 30f);
        town.Lamps(new Vector3(-StoryTown.PostLine, Street.KerbHeight, HomeZ - 50f), new Vector3(-StoryTown.PostLine, Street.KerbHeight, 405), 90f, 30f);

        // The flats the driver walks out of, and the warehouses along the west side.
        town.House(new Vector3(-20f, 0, HomeZ), 90f, 22f, 14f, 5);
        town.Paved(new Vector3(-10.1f, 0, HomeZ), new Vector2(5.8f, 22f), Palette.Pavement, 0.03f);
        town.HouseRow(new Vector3(-8.6f, 0, HomeZ + 14f), new Vector3(-8.6f, 0, 400f), 90f, rnd);
        town.HouseRow(new Vector3(-8.6f, 0, HomeZ - 60f), new Vector3(-8.6f, 0, HomeZ - 14f), 90f, rnd);
        uint[] paints = { 0x3A6EA5, 0xE0E0E0, 0x9B2D30, 0x2F4F3A };
        for (int i = 0; i < 9; i++) town.ParkedCar(new Vector3(-2.9f, 0, HomeZ + 40f + i * 62f), 180f, paints[i % paints.Length]);
        town.Stroller(new Vector3(-5.8f, Street.KerbHeight, 30f), new Vector3(-5.8f, Street.KerbHeight, 110f));
        town.Stroller(new Vector3(5.8f, Street.KerbHeight, 150f), new Vector3(5.8f, Street.KerbHeight, 230f), 1.4f);

        // The car at the kerb opposite the flats, and the ring by its door.
        stage.AddCar(new Vector3(CarX, 0, HomeZ), 0f, 0xC8402E);
        stage.Trigger("CarIn", new Vector3(WalkX - 0.9f, 0, HomeZ), 0f, new Vector3(2.2f, 2.2f, 3f), 1.1f);

        // The depot: the yard, the shed, the office, parked buses; the car park at the gate.
        town.Paved(new Vector3(0, 0, 470f), new Vector2(70f, 116f), Palette.Asphalt, 0.03f);
        foreach (float x in new[] { -7f, 7f })
        {
            town.Kit.Post(Palette.DarkMetal, new Vector3(x, 0, 412f), 0.25f, 3.5f);
            town.Solid(new Vector3(x, 0, 412f), 0, new Vector3(0.5f, 3.5f, 0.5f));
        }
        root.Add(Street.Fence(new Vector3(-35f, 0, 412f), new Vector3(-7.5f, 0, 412f)));
        root.Add(Street.Fence(new Vector3(7.5f, 0, 412f), new Vector3(35f, 0, 412f)));
        town.Solid(new Vector3(-21f, 0, 412f), 0, new Vector3(28f, 1.2f, 0.2f));
        town.Solid(new Vector3(21f, 0, 412f), 0, new Vector3(28f, 1.2f, 0.2f));
        root.Add(StreetBuildings.Depot(new Vector3(-22f, 0, 486f), 90f, night, out _));
        town.House(new Vector3(-20f, 0, 447f), 90f, 12f, 8f, 2);
        for (int i = 0; i < 4; i++)
            town.Kit.Box(Palette.LineYellow, new Vector3(CarX + (i - 1) * 3f - 1.5f, 0.04f, CarParkZ), new Vector3(0.12f, 0.01f, 5f));
        for (int i = 0; i < 3; i++)
        {
            var parked = BusArt.Build(1 + (i + selectedBus) % 5).At(12f + i * 5f, 0, 486f);
            root.Add(parked);
            town.Solid(new Vector3(12f + i * 5f, 0, 486f), 0, new Vector3(2.6f, 3.2f, 12f));
        }
        for (int i = 0; i < 3; i++) town.ParkedCar(new Vector3(CarX + 6f + i * 3f, 0, CarParkZ), 0f, paints[(i + 1) % paints.Length]);
        stage.BreakfastScene = root.Add(Harbour.CoffeeVan(new Vector3(-9f, 0, 462f), 0f));
        stage.Trigger("level2Comp", new Vector3(CarX, 0, CarParkZ), 0f, new Vector3(3.4f, 2.4f, 5f), 1.8f);

        // The cut-scene: a colleague crosses from the office to the car while the view camera follows him.
        var colleague = People.Person("Colleague", "Untagged", 3).At(-13.5f, 0, 446f).Inactive();
        colleague.GetComponent<Animator>()!.SetBool("walk", true);
        var walk = new PathWalker
        {
            Enabled = false, Speed = 1.5f, FromCurrentPosition = true,
            Points = new[] { new Vector3(-9f, 0, 446f), new Vector3(-3f, 0, 444f), new Vector3(WalkX - 0.6f, 0, CarParkZ + 1.5f) },
        };
        colleague.With(walk);
        stage.AddDummy(colleague);
        var dolly = stage.ViewCamera.GetComponent<PathWalker>()!;
        dolly.FromCurrentPosition = false;
        // The camera settles before the colleague arrives, so a later placement of the camera holds.
        dolly.Speed = 3.2f;
        dolly.LookTarget = colleague;
        dolly.Points = new[] { new Vector3(10f, 3.6f, CarParkZ - 10f), new Vector3(9f, 3.2f, CarParkZ + 2f), new Vector3(4.5f, 2.8f, CarParkZ + 12f) };
        var carExit = stage.Marker("CarExit", new Vector3(WalkX, 0, CarParkZ), new Vector3(WalkX, 0, CarParkZ + 10f));
        root.Add(new SceneObject("KeysHandedOver").With(new ArrivalCue
        {
            walkers = new[] { walk }, target = stage.Cues, operation = nameof(generalScript.level3Continue),
            place = stage.Walker, at = carExit, delay = 0.6f,
        }));

        // The bus, and the ring by its door.
        stage.AddBus(new Vector3(BusX, 0, BusZ), 0f, selectedBus);
        stage.Trigger("BusIn", new Vector3(WalkX, 0, BusZ + 2f), 0f, new Vector3(2f, 2.2f, 3f), 1f);

        // Out of the yard's north gate to the toll plaza.
        foreach (float x in new[] { -7f, 7f })
        {
            town.Kit.Post(Palette.DarkMetal, new Vector3(x, 0, 528f), 0.25f, 3.5f);
            town.Solid(new Vector3(x, 0, 528f), 0, new Vector3(0.5f, 3.5f, 0.5f));
        }
        root.Add(Street.Fence(new Vector3(-35f, 0, 528f), new Vector3(-7.5f, 0, 528f)));
        root.Add(Street.Fence(new Vector3(7.5f, 0, 528f), new Vector3(35f, 0, 528f)));
        // The trees stop short of the plaza, so the view of it stays open.
        for (float z = 545f; z < TollZ - 50f; z += 14f)
        {
            town.Tree(new Vector3(-10f, 0, z));
            town.Tree(new Vector3(10f, 0, z + 7f));
        }
        stage.TollPlaza = root.Add(TollPlaza.Build(new Vector3(0, 0, TollZ), 0f));
        stage.Marker("tollPlazaCam", new Vector3(-13f, 5.5f, TollZ - 30f), new Vector3(1f, 1.5f, TollZ - 6f));
        stage.Trigger("tollPlaza", new Vector3(0, 0, TollZ - 9f), 0f, new Vector3(9f, 3f, 3f), 3.4f);

        stage.PlaceWalker(new Vector3(-11.5f, 0.03f, HomeZ), 90f);
        town.Finish();
        stage.Finish(nameof(generalScript.level3Continue));
        return root;
    }

    /// <summary>The bus chosen in the garage (1 to 5).</summary>
    public static int SelectedBus(SceneContext scene) =>
        Math.Clamp(scene.Game.Prefs.GetInt(PrefKeys.SelectedBus, 1), 1, 5);
}
