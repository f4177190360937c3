using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Platform.Scenes;

namespace Busline.Content.Story;

/// <summary>
/// Story level 1, "Good morning", on Linden Road in the old town: the driver wakes up at home, walks
/// out of the house, down the porch steps and up the road (over the crossroads' kerbs) to the corner
/// café, where a colleague waits with breakfast.
/// </summary>
public static class StoryLevel1
{
    public const string Objective =
        "Good morning! You overslept a little and your colleague is waiting at the corner café with breakfast. " +
        "Walk with W A S D, the arrows or by dragging the stick: out of the house, left along Linden Road and up " +
        "to the café. Follow the arrow at the top of the screen to the glowing ring.";

    /// <summary>Where the driver stands on waking, facing the bedroom door.</summary>
    public static readonly Vector3 WakeAt = new(-22f, House.Floor, 0f);
    /// <summary>The middle of the west pavement, the walk up the road.</summary>
    public const float PavementX = -5.7f;
    /// <summary>Where the café's ring stands on the pavement.</summary>
    public const float CafeZ = 282f;

    public static SceneObject Build(SceneContext scene)
    {
        bool night = LevelBuilder.IsNight(scene);
        var root = new SceneObject("Story1");
        var stage = new StoryStage(scene, root, 1, Objective);
        var rnd = new Random(11);
        root.Add(Street.Ground(new Vector3(0, 0, 130), new Vector2(520, 620)));

        var town = new StoryTown(root, night, 1);
        const float junction = 120f;
        town.Road(new Vector3(0, 0, -70), new Vector3(0, 0, junction), trimEnd: StoryTown.Frontage);
        town.Road(new Vector3(0, 0, junction), new Vector3(0, 0, 340), trimStart: StoryTown.Frontage);
        town.Junction(new Vector3(0, 0, junction));
        town.Road(new Vector3(0, 0, junction), new Vector3(-110, 0, junction), trimStart: StoryTown.Frontage);
        town.Road(new Vector3(0, 0, junction), new Vector3(110, 0, junction), trimStart: StoryTown.Frontage);

        // Home: the house, its porch steps, the front garden and its gate.
        House.Build(town, new Vector3(-19f, 0, 0), night);
        town.Kit.Box(Palette.Pavement, new Vector3(-9.2f, 0.02f, 0), new Vector3(4f, 0.04f, 1.4f));
        foreach (var (from, to) in new[] { (-7f, -1.3f), (1.3f, 7f) })
            root.Add(Street.Fence(new Vector3(-7.45f, 0, from), new Vector3(-7.45f, 0, to)));
        town.Solid(new Vector3(-7.45f, 0, -4.15f), 0, new Vector3(0.1f, 1f, 5.7f));
        town.Solid(new Vector3(-7.45f, 0, 4.15f), 0, new Vector3(0.1f, 1f, 5.7f));
        town.Tree(new Vector3(-10f, 0, -4.5f));
        root.Add(Street.Bench(new Vector3(-10.5f, 0, 4.2f), 90f));

        // The rows of houses either side, leaving room for home, the café, the crossroads and the park.
        town.HouseRow(new Vector3(-8.6f, 0, -70), new Vector3(-8.6f, 0, 340), 90f, rnd,
            (62f, 82f), (junction + 70f - 12f, junction + 70f + 12f), (CafeZ + 70f - 16f, CafeZ + 70f + 22f));
        town.HouseRow(new Vector3(8.6f, 0, 340), new Vector3(8.6f, 0, -70), -90f, rnd,
            (340f - junction - 12f, 340f - junction + 12f), (340f - 230f, 340f - 150f));
        foreach (float side in new[] { -1f, 1f })
        {
            town.Lamps(new Vector3(side * StoryTown.PostLine, Street.KerbHeight, -60), new Vector3(side * StoryTown.PostLine, Street.KerbHeight, junction - 8f), side > 0 ? -90f : 90f);
            town.Lamps(new Vector3(side * StoryTown.PostLine, Street.KerbHeight, junction + 8f), new Vector3(side * StoryTown.PostLine, Street.KerbHeight, 330), side > 0 ? -90f : 90f);
        }

        // A little park opposite, and people out early.
        for (int i = 0; i < 10; i++)
            town.Tree(new Vector3(14f + (i % 3) * 6f, 0, 152f + i * 7f));
        root.Add(Street.Fence(new Vector3(7.6f, 0, 150f), new Vector3(7.6f, 0, 228f)));
        root.Add(Street.Bench(new Vector3(9f, 0, 176f), -90f));
        town.Stroller(new Vector3(5.6f, Street.KerbHeight, 30f), new Vector3(5.6f, Street.KerbHeight, 90f), 1.1f);
        town.Stroller(new Vector3(5.9f, Street.KerbHeight, 200f), new Vector3(5.9f, Street.KerbHeight, 260f), 1.3f);
        town.Stroller(new Vector3(-30f, Street.KerbHeight, 114.2f), new Vector3(-80f, Street.KerbHeight, 114.2f), 1.2f);
        uint[] paints = { 0x3A6EA5, 0xE0E0E0, 0x9B2D30, 0x2F4F3A, 0xD9A441 };
        for (int i = 0; i < 6; i++)
            town.ParkedCar(new Vector3(2.9f, 0, 20f + i * 32f + (i > 2 ? 40f : 0f)), 0f, paints[i % paints.Length]);

        // The corner café with its terrace and, hidden until the driver arrives, the breakfast.
        Cafe.Build(town, new Vector3(-16f, 0, CafeZ), night);
        stage.BreakfastScene = root.Add(Cafe.Breakfast(new Vector3(-10f, 0, CafeZ + 4f)));
        stage.Marker("breakfastCamPoint", new Vector3(-7.2f, 2.1f, CafeZ + 7.4f), new Vector3(-10f, 0.8f, CafeZ + 4f));
        stage.Trigger("breakfast", new Vector3(PavementX, Street.KerbHeight, CafeZ), 0f, new Vector3(3.6f, 2.2f, 4f), 1.3f);

        stage.PlaceWalker(WakeAt, 90f);
        // The walk for the autopilot: out through both doorways and the garden gate, left up the pavement to the café.
        root.With(new Busline.Game.Autopilot.DriveGuide
        {
            For = Busline.Game.Autopilot.GuideFor.Walk,
            Points = new[] { WakeAt, new Vector3(PavementX, 0, 0f), new Vector3(PavementX, 0, CafeZ + 6f) },
        });
        town.Finish();
        stage.Finish("wakeUpLevel1");
        return root;
    }
}
