using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Game.Effects;
using Busline.Game.Missions;
using Busline.Game.Traffic;
using Busline.Platform.Animation;
using Busline.Platform.Audio;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Story;

/// <summary>
/// Story level 6, over the highland pass. It opens on a cut-scene with no objective: the view
/// sweeps round the mountain inn while the relief driver walks out to the bus with its keys; once
/// she has reached it the level data hands the bus over (<c>level6Continue</c>). The road climbs past
/// the loch to an unguarded railway crossing, where a bus on the track as the train comes is run
/// down (the level data's <c>GameFail</c>), and ends at the toll barrier at the top of the pass.
/// </summary>
public static class StoryLevel6
{
    public static readonly Vector3[] Corners =
    {
        new(0, 0, -10), new(0, 0, 220), new(-90, 0, 330), new(-90, 0, 560), new(40, 0, 690), new(40, 0, 920),
    };

    /// <summary>The pass road, its corners taken as bends.</summary>
    public static readonly Vector3[] Road = StoryScenery.Rounded(Corners, 30f);

    public const float Lane = 2f;
    public const float TrackZ = 450f;
    public const float TrackX = -90f;
    public static readonly Vector3 BarrierAt = new(40f, 0, 890f);

    /// <summary>Seconds the train takes over its whole run, and where it starts, metres from the road.</summary>
    public const float TrainSeconds = 13f;
    public const float TrainStart = 240f, TrainEnd = 260f;
    /// <summary>How far before the line the bus sets the train off.</summary>
    public const float TrainTrigger = 60f;

    public static SceneObject Build(SceneContext scene)
    {
        bool night = LevelBuilder.IsNight(scene);
        var root = new SceneObject("Story6");
        // No objective dialog on this level: it opens on its cut-scene.
        var stage = new StoryStage(scene, root, 6, "");

        root.Add(StoryScenery.Ground(new Vector3(-20, 0, 450), new Vector2(1400f, 1500f), StoryScenery.Moor));
        var solids = root.Add(new SceneObject("Solids"));
        var roads = new Kit();
        StoryScenery.Roads(roads, Road, 8f, pavements: false, junctions: false);
        roads.Box(Palette.Gravel, new Vector3(-14f, 0.01f, -5f), new Vector3(30f, 0.02f, 40f));
        roads.Into(root.Add(new SceneObject("PassRoad")), "Road");
        root.Add(StoryScenery.WaterPlane("Loch", new Vector3(-200f, 0, 300f), new Vector2(160f, 260f)));

        var k = new Kit(120f);
        // Dry-stone walls along the lower road, pines and rocks, the mountains all round.
        var stone = Material.Of(0x8D8A80);
        foreach (float x in new[] { -7f, 7f })
        {
            k.Box(stone, new Vector3(x, 0.5f, 125f), new Vector3(0.7f, 1f, 170f));
            solids.Add(new SceneObject("Wall").At(x, 0, 125f).With(new BoxCollider { Size = new Vector3(0.7f, 1f, 170f), Center = new Vector3(0, 0.5f, 0) }));
        }
        var rnd = new Random(61);
        for (int i = 0; i < 160; i++)
        {
            var at = new Vector3(-420f + rnd.NextSingle() * 800f, 0, -150f + rnd.NextSingle() * 1150f);
            if (NearRoad(at, 16f) || (MathF.Abs(at.Z - TrackZ) < 8f)) continue;
            if (at.X < -120f && at.X > -280f && at.Z > 170f && at.Z < 430f) continue; // the loch
            k.Frame = Kit.Pose(at, i * 41f);
            if (i % 3 == 0) k.Mesh(StoryScenery.Rock, Meshes.Sphere(1.2f + (i % 4) * 0.5f, 3, 5), Matrix4x4.CreateScale(1.4f, 0.7f, 1f));
            else
            {
                float h = Street.TreeShape(k, 3 + 4 * (i % 5));
                // Trees the bus can reach are solid.
                if (NearRoad(at, 45f)) solids.Add(new SceneObject("Trunk").At(at).With(new BoxCollider { Size = new Vector3(0.4f, h, 0.4f), Center = new Vector3(0, h / 2f, 0) }));
            }
        }
        k.Frame = Matrix4x4.Identity;
        for (int i = 0; i < 14; i++)
        {
            float a = i / 14f * MathF.Tau;
            var at = new Vector3(-20f + MathF.Cos(a) * 560f, 0, 450f + MathF.Sin(a) * 640f);
            StoryScenery.Hill(k, at, 170f + (i % 3) * 50f, 110f + (i % 4) * 35f, Material.Of(0x6E7A5A), StoryScenery.Snowcap);
        }
        // Sheep on the hillside.
        for (int i = 0; i < 12; i++)
        {
            var at = new Vector3(30f + (i % 4) * 6f, 0, 60f + (i / 4) * 9f + (i % 2) * 3f);
            k.Box(Palette.SignWhite, at + new Vector3(0, 0.55f, 0), new Vector3(0.7f, 0.6f, 1.1f));
            k.Box(Palette.Bumper, at + new Vector3(0, 0.7f, 0.62f), new Vector3(0.3f, 0.3f, 0.3f));
        }
        // The mountain inn and its workshop by the yard.
        k.Frame = Kit.Pose(new Vector3(-24f, 0, 4f), 90f);
        StreetBuildings.Shape(k, 14f, 10f, 2, 4, night);
        k.Frame = Kit.Pose(new Vector3(-22f, 0, -18f), 90f);
        StreetBuildings.Shape(k, 10f, 8f, 1, 9, night);
        k.Frame = Matrix4x4.Identity;
        solids.Add(new SceneObject("Inn").At(-24f, 0, 4f).With(new BoxCollider { Size = new Vector3(10f, 7f, 14f), Center = new Vector3(0, 3.5f, 0) }));
        k.Into(root.Add(new SceneObject("Scenery")), "Scenery");

        root.Add(Crossing(stage));

        stage.TollPlaza = root.Add(TollPlaza.Build(BarrierAt, 0f, roadWidth: 10f));
        var bus = BusStart.Place(stage, new Vector3(-12f, 0, -4f), 0f);
        // The bus waits for its driver: it stays put until the level hands it over.
        bus.GetComponent<Rigidbody>()!.IsKinematic = true;

        // The cut-scene: the relief driver walks from the inn's door to the bus's door while the view sweeps round.
        var driver = People.Person("ReliefDriver", "Untagged", 23).At(-19f, 0, 6f);
        driver.GetComponent<Animator>()?.SetBool("walk", true);
        var walk = new PathWalker { Points = new[] { new Vector3(-17f, 0, 6f), new Vector3(-12f, 0, 5f), new Vector3(-10f, 0, 1.5f), new Vector3(-10.3f, 0, 0.2f) }, Speed = 1.2f };
        stage.AddDummy(driver.With(walk));
        var view = stage.ViewCamera.GetComponent<PathWalker>()!;
        view.Points = new[] { new Vector3(-2f, 5f, 14f), new Vector3(-3f, 4f, -8f), new Vector3(-6f, 3f, -14f) };
        view.LookTarget = driver;
        view.Speed = 3.2f;
        view.Enabled = true;
        BusStart.OpeningView(stage, new Vector3(4f, 5f, 24f), new Vector3(-13f, 1.5f, 2f));
        // The keys handed over, the level data gives the player the bus.
        root.Add(new SceneObject("HandOver").With(new ArrivalCue { walkers = new[] { walk }, target = stage.Cues, operation = nameof(generalScript.level6Continue), delay = 1f }));

        stage.Trigger("level6Comp", BarrierAt + new Vector3(3f, 0, -16f), 0f, new Vector3(5f, 4f, 4f), 3f);
        stage.Marker("level6CamPos", BarrierAt + new Vector3(14f, 6f, 12f), BarrierAt + new Vector3(2f, 1.5f, -10f));

        root.Add(Traffic());
        var lane = StoryScenery.Offset(Road, Lane);
        var way = new List<Vector3> { new(-12f, 0, 2f), new(-4f, 0, 18f), new(Lane, 0, 32f) };
        way.AddRange(lane.Skip(1).Take(lane.Length - 2));
        way.Add(BarrierAt + new Vector3(3f, 0, -14f));
        BusStart.Route(root, 11f, new[] { 0f }, way.ToArray());
        stage.Finish("");
        return root;
    }

    private static bool NearRoad(Vector3 p, float r)
    {
        for (int i = 1; i < Road.Length; i++)
        {
            var a = Road[i - 1];
            var ab = Road[i] - a;
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector3.Distance(p, a + ab * t) < r) return true;
        }
        return Vector3.Distance(p, new Vector3(-14f, 0, -5f)) < 28f;
    }

    /// <summary>Sheep farmers' cars and a post van on the pass, all oncoming.</summary>
    public static SceneObject Traffic()
    {
        var oncoming = StoryScenery.LaneAlong(Road, Lane, backwards: true, speed: 9f);
        var cars = new List<(Lane, float, float, int)>();
        for (int i = 0; i < 6; i++) cars.Add((oncoming, 30f + i * 150f, 0.9f, i * 3 + 1));
        return StoryScenery.Traffic("Traffic", cars.ToArray());
    }

    /// <summary>
    /// The unguarded crossing: the line across the road with its blinking lamps, the train the bus
    /// sets off as it comes up the road, and the volume on the track that runs a bus down when the
    /// train is upon it (the level data's <c>GameFail</c>).
    /// </summary>
    private static SceneObject Crossing(StoryStage stage)
    {
        var crossing = new SceneObject("RailCrossing");
        var k = new Kit();
        k.Box(Palette.Gravel, new Vector3(TrackX, 0.05f, TrackZ), new Vector3(700f, 0.1f, 3.6f));
        foreach (float z in new[] { -0.72f, 0.72f })
            k.Box(Palette.Rail, new Vector3(TrackX, 0.22f, TrackZ + z), new Vector3(700f, 0.12f, 0.1f));
        k.Box(Palette.Asphalt, new Vector3(TrackX, 0.2f, TrackZ), new Vector3(8f, 0.06f, 3.8f));
        foreach (float side in new[] { -1f, 1f })
        {
            var post = new Vector3(TrackX + side * 5.2f, 0, TrackZ - side * 3.4f);
            k.Post(Palette.DarkMetal, post, 0.08f, 3f, 6);
            k.Box(Palette.SignWhite, post + new Vector3(0, 3.1f, 0), new Vector3(1.4f, 0.22f, 0.06f), 45f);
            k.Box(Palette.SignWhite, post + new Vector3(0, 3.1f, 0), new Vector3(1.4f, 0.22f, 0.06f), -45f);
        }
        crossing.Add(k.Build("RailTrack"));
        foreach (float side in new[] { -1f, 1f })
        {
            var at = new Vector3(TrackX + side * 5.2f, 0, TrackZ - side * 3.4f);
            var l1 = new Kit().Box(Palette.RedLamp, at + new Vector3(-0.25f, 2.4f, 0), new Vector3(0.3f, 0.3f, 0.08f)).Build("LampA");
            var l2 = new Kit().Box(Palette.RedLamp, at + new Vector3(0.25f, 2.4f, 0), new Vector3(0.3f, 0.3f, 0.08f)).Build("LampB").Inactive();
            crossing.Add(new SceneObject(side < 0 ? "CrossingLampsWest" : "CrossingLampsEast").With(new light12 { l1 = l1, l2 = l2 }).Add(l1, l2));
        }

        var train = new SceneObject("Train", "crash").At(TrackX - TrainStart, 0, TrackZ).Turned(90f);
        var body = new Kit();
        var paint = Material.Of(0x8E2430);
        for (int car = 0; car < 3; car++)
        {
            float z = -car * 17f;
            body.Box(paint, new Vector3(0, 2.3f, z), new Vector3(3f, 3.2f, 16f));
            body.Box(Palette.SignWhite, new Vector3(0, 1.3f, z), new Vector3(3.04f, 0.4f, 16.02f));
            body.Box(Palette.BusGlass, new Vector3(0, 2.7f, z), new Vector3(3.06f, 1f, 14f));
            body.Box(Palette.RoofDark, new Vector3(0, 4f, z), new Vector3(2.6f, 0.3f, 15.5f));
        }
        body.Box(Palette.Headlight, new Vector3(0, 1.3f, 8.06f), new Vector3(1.8f, 0.3f, 0.06f));
        body.Into(train, "Body");
        train.With(new BoxCollider { Size = new Vector3(3f, 4f, 50f), Center = new Vector3(0, 2f, -17f) });
        train.With(new Rigidbody { IsKinematic = true, UseGravity = false, Mass = 40000f });
        var run = Animators.Clip(ClipTrack.Path(train, TrainSeconds, new Vector3(TrackX - TrainStart, 0, TrackZ), new Vector3(TrackX + TrainEnd, 0, TrackZ)));
        run.Enabled = false;
        train.With(run);
        var rumble = new AudioSource { Clip = "trainrumble", Loop = true, PlayOnStart = true, Enabled = false };
        train.With(rumble);
        crossing.Add(train);

        crossing.Add(new SceneObject("MoveTrain").At(TrackX + Lane, 0, TrackZ - TrainTrigger)
            .With(new BoxCollider { IsTrigger = true, Size = new Vector3(8f, 4f, 3f), Center = new Vector3(-Lane, 2f, 0) })
            .With(new MoveTrain { train = run, trainSound = rumble }));
        crossing.Add(new SceneObject("buttonclick1").With(new AudioSource { Clip = "trainhorn" }));
        crossing.Add(new SceneObject("TrackDanger").At(TrackX, 0, TrackZ)
            .With(new BoxCollider { IsTrigger = true, Size = new Vector3(8f, 4f, 4.4f), Center = new Vector3(0, 2f, 0) })
            .With(new TrackDanger { train = train, target = stage.Cues, operation = "GameFail", reach = 6f, length = 50f }));
        return crossing;
    }
}
