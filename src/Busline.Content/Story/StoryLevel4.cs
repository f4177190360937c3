/*
 * Builds the scene tree for a straight motorway level, with positions worked out from a few shared
 * constants. Build creates the root and the StoryStage, draws the landscape into Kit meshes, then
 * sets the gate, bus, exit trigger and camera marker before stage.Finish closes the job. A box
 * drawn into a kit and its collider are separate here, so changing the size of a noise wall,
 * farmhouse, pier or gantry leg means changing both. Farm and Overpass put their colliders under
 * the Solids object they are handed, while Gantry carries its own as children. Traffic needs only
 * the constants and gets its lane points from Line.
 */
using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Game.Traffic;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Content.Story;

/// <summary>
/// Story level 4, the highway run: the toll gate at the motorway's start opens, the bus is handed
/// over with the throttle held wide open, and the player only steers, weaving through the traffic
/// of both lanes across the farmland, until the exit at the end of the run stops it all.
/// </summary>
public static class StoryLevel4
{
    public const string Objective =
        "The motorway run! Once the toll gate opens the throttle stays wide open all the way: you only steer. " +
        "Weave past the cars in both lanes without touching one, and reach the exit marked by the ring.";

    // Our carriageway runs along +z with its centre at x = 5; the lanes are 2 m either side of it.
    public const float Centre = 5f;
    public const float RightLane = 7f, LeftLane = 3f;
    /// <summary>
    /// Both are z positions. The road runs 170 m past the exit, so it does not stop where the level
    /// is completed.
    /// </summary>
    public const float Exit = 1950f, End = 2120f;

    public static SceneObject Build(SceneContext scene)
    {
        bool night = LevelBuilder.IsNight(scene);
        var root = new SceneObject("Story4");
        var stage = new StoryStage(scene, root, 4, Objective);

        // Centred on End / 2 and 700 m longer than End, the meadow spans z from -350 to 2470, well
        // beyond both ends of the road.
        root.Add(StoryScenery.Ground(new Vector3(0, 0, End / 2f), new Vector2(900f, End + 700f), StoryScenery.Meadow));
        var solids = root.Add(new SceneObject("Solids"));
        var roads = new Kit();
        foreach (float x in new[] { Centre, -Centre })
        {
            // Each carriageway is 8 m wide, so ours covers x from 1 to 9; its shoulder, centred at
            // 5 + 5.4 = 10.4, continues from 9 to 11.8.
            Street.RoadShape(roads, new Vector3(x, 0, -80), new Vector3(x, 0, End), 8f, pavements: false);
            // Hard shoulders of packed gravel.
            roads.Box(Palette.Gravel, new Vector3(x + MathF.Sign(x) * 5.4f, 0.008f, (End - 80f) / 2f), new Vector3(2.8f, 0.016f, End + 80f));
        }
        // Fills the 2 m strip between the carriageways, x from -1 to 1.
        roads.Box(Palette.Gravel, new Vector3(0, 0.008f, (End - 80f) / 2f), new Vector3(2f, 0.016f, End + 80f));
        roads.Into(root.Add(new SceneObject("Motorway")), "Road");

        var k = new Kit(120f);
        StoryScenery.CrashBarrier(k, solids, new Vector3(0, 0, -80), new Vector3(0, 0, End));
        foreach (float x in new[] { 11.2f, -11.2f })
            StoryScenery.CrashBarrier(k, solids, new Vector3(x, 0, -80), new Vector3(x, 0, End));
        // Lamps on the central reserve, their arms over both carriageways.
        for (float z = 30f; z < End; z += 45f)
        {
            foreach (float turn in new[] { 90f, -90f })
            {
                k.Frame = Kit.Pose(new Vector3(0, 0, z), turn);
                Street.LampShape(k);
            }
        }
        // Back to world coordinates; otherwise the shapes that follow would be placed relative to
        // the last lamp.
        k.Frame = System.Numerics.Matrix4x4.Identity;
        // Hedgerows along the fields, farms behind them and the hills far off.
        StoryScenery.TreeRow(k, solids, new Vector3(24, 0, -60), new Vector3(24, 0, End), 0f, 14f, 41);
        StoryScenery.TreeRow(k, solids, new Vector3(-24, 0, -60), new Vector3(-24, 0, End), 0f, 16f, 42);
        for (int i = 0; i < 7; i++)
        {
            // Farms alternate sides every 290 m, and i % 3 varies their distance from the median:
            // i = 4 gives z = 1310 and x = 60 + 18 = 78.
            float z = 150f + i * 290f, side = i % 2 == 0 ? 1f : -1f;
            Farm(k, solids, new Vector3(side * (60f + (i % 3) * 18f), 0, z), i, night);
        }
        for (int i = 0; i < 16; i++)
        {
            float z = -100f + i * 150f, side = i % 2 == 0 ? 1f : -1f;
            StoryScenery.Hill(k, new Vector3(side * (260f + (i % 4) * 40f), 0, z), 120f + (i % 3) * 30f, 45f + (i % 5) * 12f, StoryScenery.HillGreen);
        }
        // A village behind noise walls halfway along.
        foreach (float x in new[] { 13.5f, -13.5f })
        {
            // The wall spans z from 1100 to 1400, and at x = 13.5 it stands behind the crash
            // barrier at 11.2.
            k.Box(StoryScenery.WallGrey, new Vector3(x, 1.8f, 1250f), new Vector3(0.4f, 3.6f, 300f));
            solids.Add(new SceneObject("NoiseWall").At(x, 0, 1250f).With(new BoxCollider { Size = new Vector3(0.4f, 3.6f, 300f), Center = new Vector3(0, 1.8f, 0) }));
        }
        StoryScenery.HouseRow(k, solids, new Vector3(30, 0, 1110), new Vector3(30, 0, 1390), 0f, 44, night, 2, 4);
        // Runs from high z to low, opposite to the row across the road, so the two sides mirror
        // each other.
        StoryScenery.HouseRow(k, solids, new Vector3(-30, 0, 1390), new Vector3(-30, 0, 1110), 0f, 45, night, 2, 4);
        k.Into(root.Add(new SceneObject("Scenery")), "Scenery");

        // An overpass carrying a country lane over the motorway.
        root.Add(Overpass(new Vector3(0, 0, 720f), solids));
        foreach (float z in new[] { 480f, 1000f, 1560f })
            root.Add(Gantry(new Vector3(Centre, 0, z), z > 1500f ? "EXIT 1 km" : "NORTH"));
        root.Add(Gantry(new Vector3(Centre, 0, Exit - 60f), "EXIT"));

        // The toll gate at the start: the bus waits at the right lane's arm.
        stage.TollPlaza = root.Add(TollPlaza.Build(new Vector3(Centre, 0, 14f), 0f, roadWidth: 10f));
        BusStart.Place(stage, new Vector3(Centre + 3f, 0, 2f), 0f);
        BusStart.OpeningView(stage, new Vector3(16f, 6.5f, -10f), new Vector3(Centre, 2f, 14f));

        root.Add(Traffic());
        // 10 m wide around Centre, the trigger spans x from 0 to 10 and so catches the bus in
        // either lane.
        stage.Trigger("level4Comp", new Vector3(Centre, 0, Exit), 0f, new Vector3(10f, 4f, 6f), 4.5f);
        stage.Marker("level4CamPos", new Vector3(17f, 7f, Exit + 30f), new Vector3(Centre, 1f, Exit - 10f));
        // The path starts where the bus is placed and eases over to the right lane by z = 40. The
        // offsets are relative to that lane: 0 keeps to it, and 3 - 7 = -4 shifts to the left
        // lane.
        BusStart.Route(root, 19f, new[] { 0f, LeftLane - RightLane }, new Vector3(Centre + 3f, 0, 2f), new Vector3(RightLane, 0, 40f), new Vector3(RightLane, 0, End));
        // Using nameof makes the compiler check the member, so renaming it cannot leave a stale
        // string here.
        stage.Finish(nameof(Busline.Game.Missions.generalScript.tollPlazaAnim));
        return root;
    }

    /// <summary>The motorway's traffic: both our lanes busy with slower cars, the other carriageway too.</summary>
    public static SceneObject Traffic()
    {
        var right = new Lane(Line(RightLane, 40f, End + 20f), 12f);
        var left = new Lane(Line(LeftLane, 40f, End + 20f), 13f);
        // The other carriageway mirrors ours by negating x, and its points run from high z to low
        // because their order sets the direction of travel.
        var oncomingNear = new Lane(Line(-LeftLane, End + 20f, -60f), 16f);
        var oncomingFar = new Lane(Line(-RightLane, End + 20f, -60f), 14f);
        var cars = new List<(Lane, float, float, int)>();
        // These positions interleave with leftAt: 70, 180, 300, 430 and so on, with 100 to 170
        // between neighbours. Both lanes start at z = 40, so no two cars begin side by side and
        // there is room to weave; keep the stagger when moving a car.
        float[] rightAt = { 70f, 300f, 560f, 760f, 1060f, 1300f, 1520f, 1780f };
        float[] leftAt = { 180f, 430f, 660f, 930f, 1180f, 1420f, 1650f };
        for (int i = 0; i < rightAt.Length; i++) cars.Add((right, rightAt[i], 0.8f + (i % 3) * 0.05f, i));
        for (int i = 0; i < leftAt.Length; i++) cars.Add((left, leftAt[i], 0.85f + (i % 2) * 0.05f, i + 3));
        for (int i = 0; i < 10; i++) cars.Add((oncomingNear, 40f + i * 200f, 0.9f, i + 5));
        for (int i = 0; i < 8; i++) cars.Add((oncomingFar, 120f + i * 240f, 0.85f, i + 1));
        return StoryScenery.Traffic("Traffic", cars.ToArray());
    }

    private static Vector3[] Line(float x, float from, float to)
    {
        // One segment per full 20 m: 40 to 2140 gives n = 105 and 106 points. The ends must be at
        // least 20 m apart, since n is a divisor below.
        int n = (int)(MathF.Abs(to - from) / 20f);
        var pts = new Vector3[n + 1];
        // Multiplying before dividing keeps the arithmetic in floats, and i = n lands on the far
        // end; a to below from simply counts down.
        for (int i = 0; i <= n; i++) pts[i] = new Vector3(x, 0, from + (to - from) * i / n);
        return pts;
    }

    private static void Farm(Kit k, SceneObject solids, Vector3 at, int variant, bool night)
    {
        k.Frame = Kit.Pose(at, variant * 23f);
        // Shape returns the height of the house it drew, which sizes the collider below.
        float h = StreetBuildings.Shape(k, 12f, 9f, 2, variant * 7, night);
        // The barn's offset is added in world axes, so it stays on the +x side of the house
        // whatever the farm's turn.
        k.Frame = Kit.Pose(at + new Vector3(16f, 0, 4f), variant * 23f);
        // A barn: a long red shed with a dark roof.
        k.Box(Palette.Brick, new Vector3(0, 3f, 0), new Vector3(9f, 6f, 16f));
        k.Box(Palette.RoofDark, new Vector3(0, 6.3f, 0), new Vector3(10f, 0.6f, 17f));
        k.Frame = System.Numerics.Matrix4x4.Identity;
        solids.Add(new SceneObject("Farm").At(at).With(new BoxCollider { Size = new Vector3(12f, h, 9f), Center = new Vector3(0, h / 2f, 0) }));
    }

    private static SceneObject Overpass(Vector3 at, SceneObject solids)
    {
        var k = new Kit();
        // The deck's underside is at 5.8 m, which is the clearance for vehicles; the piers reach 6
        // m and end inside it.
        k.Box(Palette.Kerb, new Vector3(0, 6.4f, 0), new Vector3(60f, 1.2f, 9f));
        k.Box(Palette.Asphalt, new Vector3(0, 7.02f, 0), new Vector3(60f, 0.04f, 7f));
        foreach (float x in new[] { -14f, 0f, 14f })
            k.Box(Palette.Kerb, new Vector3(x, 3f, 0), new Vector3(x == 0f ? 1.2f : 1.6f, 6f, 6f));
        foreach (float z in new[] { -4.3f, 4.3f })
            k.Box(Palette.Metal, new Vector3(0, 7.6f, z), new Vector3(60f, 0.9f, 0.15f));
        // Solids takes world positions, hence the added at. The middle pier gets no collider here;
        // it stands on the line of the central crash barrier.
        foreach (float x in new[] { -14f, 14f })
            solids.Add(new SceneObject("Pier").At(at + new Vector3(x, 0, 0)).With(new BoxCollider { Size = new Vector3(1.6f, 6f, 6f), Center = new Vector3(0, 3f, 0) }));
        return k.Build("Overpass").At(at);
    }

    private static SceneObject Gantry(Vector3 at, string caption)
    {
        _ = caption;
        var k = new Kit();
        // Placed at Centre, the legs come down at x = -1 and 11, clear of the carriageway's 1 to
        // 9.
        foreach (float x in new[] { -6f, 6f }) k.Post(Palette.Metal, new Vector3(x, 0, 0), 0.25f, 7.4f);
        k.Box(Palette.Metal, new Vector3(0, 7.2f, 0), new Vector3(12.5f, 0.4f, 0.4f));
        k.Box(StoryScenery.SignGreen, new Vector3(-2f, 6.2f, -0.3f), new Vector3(4.6f, 2.2f, 0.12f));
        k.Box(StoryScenery.SignGreen, new Vector3(2.6f, 6.2f, -0.3f), new Vector3(3.8f, 2.2f, 0.12f));
        // The panel's front face is at z = -0.36, so the strip sits just proud of it, on the side
        // that faces approaching drivers.
        k.Box(Palette.SignWhite, new Vector3(-2f, 6.6f, -0.37f), new Vector3(3.4f, 0.25f, 0.02f));
        k.Box(Palette.SignWhite, new Vector3(2.6f, 5.9f, -0.37f), new Vector3(2.6f, 0.25f, 0.02f));
        var g = k.Build("Gantry").At(at);
        // Children of the gantry, so their positions are local and move with it.
        foreach (float x in new[] { -6f, 6f })
            g.Add(new SceneObject("GantryLeg").At(x, 0, 0).With(new BoxCollider { Size = new Vector3(0.5f, 7.4f, 0.5f), Center = new Vector3(0, 3.7f, 0) }));
        return g;
    }
}
