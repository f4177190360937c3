/*
 * Builds the eighth story level as one object tree, which StoryLevels.Build then walls in and
 * returns. Build draws the ground, roads and scenery first, then places the bus, the bay, the
 * finish trigger, the traffic and the route. Shapes gather in kits while box colliders go
 * separately under "Solids", so a building that moves needs both changed. Fence and Plane write to
 * the same kit and the same solids, and share the kit's Frame with Build. Road and Lane feed the
 * road surface, the bus route and the oncoming traffic alike.
 */
using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Game.Missions;
using Busline.Game.Traffic;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Story;

/// <summary>
/// Story level 8, the airport shuttle: round the perimeter road past the runway, along the terminal
/// forecourt where the bus parks in the bay and arriving travellers walk aboard, then through the
/// airport traffic to the hotel. The gate in the apron fence leads airside: driving through it fails.
/// </summary>
public static class StoryLevel8
{
    public const string Objective =
        "Airport shuttle. Follow the perimeter road to the terminal, stop in the bay on the forecourt for the " +
        "arriving travellers, then take them to the Skyline Hotel. Never drive through the apron gate: that is airside.";

    /// <summary>
    /// The legs run up +Z, across +X, down -Z and back along -X. The bus lane lies on the inner
    /// side of this loop, which is why it is x = 2 on the first leg but x = 128 on the third.
    /// </summary>
    public static readonly Vector3[] Road = { new(0, 0, -30), new(0, 0, 220), new(130, 0, 220), new(130, 0, -60), new(-20, 0, -60) };
    public const float Lane = 2f;
    /// <summary>
    /// The 130 here and the -60 in HotelAt repeat Road's coordinates by hand, so moving those legs
    /// means changing these too. The stops work out at x = 128 and z = -58.
    /// </summary>
    public static readonly Vector3 BayAt = new(130f - Lane, 0, 110f);
    public static readonly Vector3 HotelAt = new(35f, 0, -60f + Lane);

    public static SceneObject Build(SceneContext scene)
    {
        bool night = LevelBuilder.IsNight(scene);
        var root = new SceneObject("Story8");
        var stage = new StoryStage(scene, root, 8, Objective);

        // WallIn sets its hedge by the size of the ground, so the ground must outreach everything
        // built here. The runway spans z -350 to 550, inside the ground's -420 to 580.
        root.Add(StoryScenery.Ground(new Vector3(0, 0, 80), new Vector2(1200f, 1000f), Material.Of(0xA8C48A)));
        var solids = root.Add(new SceneObject("Solids"));
        var roads = new Kit();
        StoryScenery.Roads(roads, Road);
        StoryScenery.Stubs(roads, Road);
        // The apron and the runway beyond the fence.
        roads.Box(StoryScenery.Concrete, new Vector3(-110f, 0.012f, 100f), new Vector3(190f, 0.02f, 320f));
        // The thin slabs are stacked by height: the runway's top is at 0.024 and its white marks
        // lie at 0.03, so the marks are not hidden in the asphalt.
        roads.Box(Palette.Asphalt, new Vector3(-260f, 0.014f, 100f), new Vector3(45f, 0.02f, 900f));
        for (float z = -330f; z < 540f; z += 30f)
            roads.Pane(Palette.LineWhite, new Vector3(-260f, 0.03f, z), 0.9f, 14f, Vector3.UnitY);
        roads.Into(root.Add(new SceneObject("AirportRoads")), "Road");

        var k = new Kit(120f);
        // The apron fence along the perimeter road, with the airside gate standing open.
        Fence(k, solids, new Vector3(-9f, 0, -40f), new Vector3(-9f, 0, 110f));
        // The two runs leave a gap from z = 110 to 124. The "Airside" fail volume is centred on it
        // at z = 117 and is 14 long, so gate and volume must move together.
        Fence(k, solids, new Vector3(-9f, 0, 124f), new Vector3(-9f, 0, 212f));
        k.Box(Palette.SignRed, new Vector3(-8.6f, 1.6f, 108f), new Vector3(0.1f, 1.2f, 2.2f));
        // Parked airliners on the apron and one on the runway.
        for (int i = 0; i < 3; i++) Plane(k, solids, new Vector3(-70f - i * 10f, 0, 40f + i * 70f), 90f, i);
        Plane(k, solids, new Vector3(-260f, 0, 300f), 0f, 3);
        // The control tower and the multi-storey car park between the road and the terminal.
        k.Post(StoryScenery.Concrete, new Vector3(40f, 0, 150f), 2.6f, 34f, 10);
        // Each part starts where the one below ends: shaft to 34, glass cab to 38, then the roof.
        // The collider covers the shaft alone.
        k.Post(Palette.Glass, new Vector3(40f, 34f, 150f), 5f, 4f, 10);
        k.Post(Palette.RoofDark, new Vector3(40f, 38f, 150f), 5.4f, 0.8f, 10);
        solids.Add(new SceneObject("Tower").At(40f, 0, 150f).With(new BoxCollider { Size = new Vector3(5f, 34f, 5f), Center = new Vector3(0, 17f, 0) }));
        for (int f = 0; f < 4; f++)
        {
            k.Box(StoryScenery.Concrete, new Vector3(50f, f * 3f + 0.2f, 60f), new Vector3(50f, 0.4f, 80f));
            k.Box(StoryScenery.WallGrey, new Vector3(50f, f * 3f + 1.3f, 60f), new Vector3(50.2f, 0.8f, 80.2f));
        }
        solids.Add(new SceneObject("CarPark").At(50f, 0, 60f).With(new BoxCollider { Size = new Vector3(50f, 12f, 80f), Center = new Vector3(0, 6f, 0) }));
        // The terminal: a long glass hall facing the forecourt, its roof on slender columns.
        k.Box(Palette.Glass, new Vector3(106f, 6f, 110f), new Vector3(24f, 12f, 150f));
        k.Box(Palette.Trim, new Vector3(106f, 12.4f, 110f), new Vector3(30f, 0.8f, 156f));
        // The columns stand at x = 121, the outer edge of the roof, 3 units in front of the glass
        // hall's face at x = 118.
        foreach (float z in new[] { 40f, 70f, 100f, 130f, 160f }) k.Post(Palette.Metal, new Vector3(121f, Street.KerbHeight, z), 0.25f, 12f);
        k.Box(Palette.DestinationSign, new Vector3(117.9f, 9.5f, 110f), new Vector3(0.1f, 1.4f, 40f));
        solids.Add(new SceneObject("Terminal").At(106f, 0, 110f).With(new BoxCollider { Size = new Vector3(24f, 12f, 150f), Center = new Vector3(0, 6f, 0) }));
        // The hotel on the south road and hangars beyond the apron.
        k.Frame = Kit.Pose(new Vector3(35f, 0, -80f), 0f);
        // The value Shape returns, which level 9 uses as its collider height, is not kept here.
        // The 40 by 16 footprint and the height of 21 in the collider below must therefore be
        // matched by hand.
        StreetBuildings.Shape(k, 40f, 16f, 7, 13, night);
        // The hangars and trees that follow are given in world coordinates and would be shifted by
        // the hotel's pose without this reset.
        k.Frame = Matrix4x4.Identity;
        solids.Add(new SceneObject("Hotel").At(35f, 0, -80f).With(new BoxCollider { Size = new Vector3(40f, 21f, 16f), Center = new Vector3(0, 10.5f, 0) }));
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(-140f, 0, -60f + i * 45f);
            k.Box(StoryScenery.WallGrey, at + new Vector3(0, 6f, 0), new Vector3(36f, 12f, 36f));
            k.Box(Palette.RoofDark, at + new Vector3(0, 12.5f, 0), new Vector3(37f, 1f, 37f));
        }
        StoryScenery.TreeRow(k, solids, new Vector3(150f, 0, -80f), new Vector3(150f, 0, 240f), 0f, 10f, 81);
        k.Into(root.Add(new SceneObject("Scenery")), "Scenery");
        root.Add(StoryScenery.Strollers(new Vector3(124.4f, 0, 40f), new Vector3(124.4f, 0, 180f), 0f, 5, 82));
        root.Add(StoryScenery.Strollers(new Vector3(10f, 0, -54.4f), new Vector3(110f, 0, -54.4f), 0f, 2, 83));

        // Through the open gate is airside.
        root.Add(StoryScenery.FailVolume("Airside", new Vector3(-20f, 0, 117f), 0f, new Vector3(18f, 4f, 14f)));

        BusStart.Place(stage, new Vector3(Lane, 0, -20f), 0f);
        BusStart.Bay(stage, BayAt, new Vector3(123.5f, Street.KerbHeight, 112f), new Vector3(124.5f, 3.4f, 127f), 40);
        // A yaw of -90 faces the trigger along -X, the way the bus travels on the last leg.
        stage.Trigger("level8Comp", HotelAt, -90f, new Vector3(5f, 4f, 4f), 3f);
        stage.Marker("level8CamPos", HotelAt + new Vector3(-16f, 7f, 14f), HotelAt + new Vector3(4f, 1.5f, 0));

        root.Add(Traffic());
        var lane = StoryScenery.Offset(Road, Lane);
        var way = new List<Vector3> { new(Lane, 0, -20f) };
        // Drops the first and last lane points and keeps the corners between them: three, with one
        // lane point for each of the five road points. The bus's own start and the hotel stop take
        // the place of the ends.
        way.AddRange(lane.Skip(1).Take(lane.Length - 2));
        // Ends 3 units past the trigger's centre, at x = 32, so that the route runs through the
        // trigger instead of stopping short.
        way.Add(HotelAt + new Vector3(-3f, 0, 0));
        BusStart.Route(root, 11f, new[] { 0f }, way.ToArray());
        // Using nameof makes a rename of the director's method a build error instead of a name
        // that no longer matches.
        stage.Finish(nameof(generalScript.level6Continue));
        return root;
    }

    /// <summary>Oncoming cars on every stretch, running straight on through the corners; a taxi ahead to the hotel.</summary>
    public static SceneObject Traffic()
    {
        var oncoming = StoryScenery.OncomingStraight(Road, Lane, 9f);
        var cars = StoryScenery.OncomingCars(oncoming, perLane: 3, first: 15f, spacing: 80f, stagger: 11f);
        // The taxi keeps to the bus's side of the last leg and its lane runs on to x = -40, beyond
        // the hotel at x = 35, so it does not end in front of the stop.
        var ahead = StoryScenery.LaneAlong(new[] { new Vector3(115, 0, -60), new Vector3(-40, 0, -60) }, Lane, false, 6f);
        cars.Add((ahead, 10f, 0.9f, 3));
        return StoryScenery.Traffic("Traffic", cars.ToArray());
    }

    /// <summary>
    /// Draws one straight run and its collider. Neither box is turned, so a and b must share the
    /// same x, and they must differ because a zero length cannot be normalized.
    /// </summary>
    private static void Fence(Kit k, SceneObject solids, Vector3 a, Vector3 b)
    {
        var d = b - a;
        float len = d.Length();
        var mid = (a + b) / 2f;
        k.Box(new Material(Color.Hex(0x9FB3B8, 0.5f)), mid + new Vector3(0, 1.4f, 0), new Vector3(0.05f, 2.8f, len));
        // Posts stand every 4 units from a. One lands on b only if the length divides by 4: the
        // 88-unit run ends on a post, while the 150-unit run has its last at 148.
        for (float s = 0; s <= len; s += 4f) k.Post(Palette.Metal, a + Vector3.Normalize(d) * s, 0.05f, 3f, 5);
        solids.Add(new SceneObject("ApronFence").At(mid).With(new BoxCollider { Size = new Vector3(0.2f, 2.8f, len), Center = new Vector3(0, 1.4f, 0) }));
    }

    /// <summary>
    /// Shapes are laid out around the origin with the nose towards +Z and placed by the kit's
    /// frame. The collider gets the same position and yaw, so the solid stays with the drawn body.
    /// </summary>
    private static void Plane(Kit k, SceneObject solids, Vector3 at, float yaw, int variant)
    {
        k.Frame = Kit.Pose(at, yaw);
        var body = Palette.SignWhite;
        var tail = Material.Of(variant % 2 == 0 ? 0x1F5FAFu : 0xC0392Bu);
        // The capsule is tipped from upright to lie along Z, then raised. Row-vector matrices
        // apply left to right, so swapping them would turn the 3.4 lift into a shift along Z.
        k.Mesh(body, Meshes.Capsule(2f, 34f, 4, 10), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 3.4f, 0));
        k.Box(body, new Vector3(0, 3f, 1f), new Vector3(34f, 0.4f, 5f));
        k.Box(body, new Vector3(0, 3.8f, -15f), new Vector3(11f, 0.3f, 2.5f));
        k.Box(tail, new Vector3(0, 7f, -15.5f), new Vector3(0.4f, 6f, 3.5f));
        foreach (float x in new[] { -7f, 7f }) k.Post(Palette.DarkMetal, new Vector3(x, 1.6f, 2f), 1f, 2.2f, 8);
        // Callers go on adding shapes in world coordinates to the same kit, so the frame must not
        // stay on this plane.
        k.Frame = Matrix4x4.Identity;
        solids.Add(new SceneObject("Plane").At(at).Turned(yaw).With(new BoxCollider { Size = new Vector3(4f, 5f, 36f), Center = new Vector3(0, 3f, 0) }));
    }
}
