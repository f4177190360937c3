using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Content.Levels;

/// <summary>The level content templates "Level1" … "Level10".</summary>
public static class LevelContent
{
    /// <summary>The ten timed route levels of the career, laid out as data; null past the tenth.</summary>
    public static LevelLayout? Layout(int level) => level switch
    {
        1 => Level1,
        2 => Level2,
        3 => Level3,
        4 => Level4,
        5 => Level5,
        6 => Level6,
        7 => Level7,
        8 => Level8,
        9 => Level9,
        10 => Level10,
        _ => null,
    };

    public static IReadOnlyList<LevelLayout> All => new[] { Level1, Level2, Level3, Level4, Level5, Level6, Level7, Level8, Level9, Level10 };

    /// <summary>The tutorial: out of the depot, one stop, the terminal, the finish.</summary>
    public static readonly LevelLayout Level1 = new(
        "Level1",
        "Keys: E starts the engine, W drives, S brakes or reverses, A and D steer, O opens the doors. " +
        "Mouse: the start button, then hold the pedals on the screen, hold the right button and drag sideways to steer, " +
        "and the open-doors button. Stop in the yellow bay, hold still until the gauge fills, open the doors, " +
        "then take everyone to the bus station.",
        LevelTime: 175f,
        Seed: 1,
        Route: new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 150), new Vector3(120, 0, 150) },
        StopAlong: 80f,
        Props: new[]
        {
            new RouteProp(PropKind.Cone, 38f, 3.7f),
            new RouteProp(PropKind.Cone, 44f, 3.7f),
            new RouteProp(PropKind.Cone, 196f, 3.7f),
            // A quiet street out of the depot, past a garden, onto the little square opposite the stop.
            new RouteProp(PropKind.Park, 40f, 1f),
            new RouteProp(PropKind.Green, 64f, -1f),
            new RouteProp(PropKind.SideStreet, 110f, 1f),
            new RouteProp(PropKind.Shop, 215f, 1f),
            new RouteProp(PropKind.Checkpoint, 125f),
            new RouteProp(PropKind.Checkpoint, 230f),
        },
        TrafficCars: 3,
        ChosenLook: true);

    /// <summary>Across town: a level crossing, road works, a busy shop and more traffic.</summary>
    public static readonly LevelLayout Level3 = new(
        "Level3",
        "A longer run across town: pick up the passengers, wait for the train at the level crossing, " +
        "mind the road works and the traffic, and reach the bus station in time.",
        LevelTime: 260f,
        Seed: 3,
        Route: new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 180), new Vector3(-150, 0, 180), new Vector3(-150, 0, 400) },
        StopAlong: 95f,
        Props: new[]
        {
            new RouteProp(PropKind.Shop, 140f, -1f),
            new RouteProp(PropKind.Cone, 60f, -3.7f),
            new RouteProp(PropKind.SideStreet, 40f, 1f),
            new RouteProp(PropKind.Crossing, 270f),
            new RouteProp(PropKind.Park, 245f, 1f),
            new RouteProp(PropKind.RoadWorks, 430f, LevelLayout.LaneOffset),
            new RouteProp(PropKind.Cone, 470f, 3.8f),
            new RouteProp(PropKind.Cone, 476f, 3.8f),
            new RouteProp(PropKind.SideStreet, 500f, -1f),
            new RouteProp(PropKind.LooseProps, 62f, 1f),
            new RouteProp(PropKind.LooseProps, 380f, -1f),
            new RouteProp(PropKind.Checkpoint, 125f),
            new RouteProp(PropKind.Checkpoint, 300f),
            new RouteProp(PropKind.Checkpoint, 450f),
        },
        TrafficCars: 7,
        ChosenLook: true);

    /// <summary>Market Street: a short run with two stops, the market stalls' crates at the kerb and a first side street.</summary>
    public static readonly LevelLayout Level2 = new(
        "Level2",
        "Market day. Pick up the shoppers at the first stop and the market traders at the second, " +
        "mind the crates at the kerb and bring everyone to the bus station.",
        LevelTime: 210f,
        Seed: 2,
        Route: new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 160), new Vector3(120, 0, 160), new Vector3(120, 0, 290) },
        StopAlong: 75f,
        MoreStops: new[] { 225f },
        Props: new[]
        {
            new RouteProp(PropKind.Shop, 30f, 1f),
            // The market itself, on the square opposite the first stop.
            new RouteProp(PropKind.Square, 78f, -1f),
            new RouteProp(PropKind.LooseProps, 118f, 1f),
            new RouteProp(PropKind.Park, 105f, -1f),
            new RouteProp(PropKind.SideStreet, 200f, -1f),
            new RouteProp(PropKind.Cone, 262f, 3.7f),
            new RouteProp(PropKind.Shop, 345f, -1f),
            new RouteProp(PropKind.Checkpoint, 135f),
            new RouteProp(PropKind.Checkpoint, 250f),
        },
        TrafficCars: 4,
        // A short route after the tutorial: one steady view, nothing to switch.
        SimpleCamera: true,
        ChosenLook: true);

    /// <summary>The Old Town: four tight corners between terraces, café tables, the square and a closed lane.</summary>
    public static readonly LevelLayout Level4 = new(
        "Level4",
        "The Old Town. The lanes are tight and lined with café tables: take the corners slowly, stop by the " +
        "market square and at the town gate, and keep out of the closed lane.",
        LevelTime: 240f,
        Seed: 4,
        Route: new[]
        {
            new Vector3(0, 0, 0), new Vector3(0, 0, 110), new Vector3(-95, 0, 110), new Vector3(-95, 0, 220),
            new Vector3(-190, 0, 220), new Vector3(-190, 0, 330),
        },
        StopAlong: 262f,
        MoreStops: new[] { 465f },
        Props: new[]
        {
            new RouteProp(PropKind.LooseProps, 55f, -1f),
            new RouteProp(PropKind.ClosedRoad, 160f, -1f),
            new RouteProp(PropKind.Square, 240f, -1f),
            new RouteProp(PropKind.LooseProps, 290f, 1f),
            new RouteProp(PropKind.Cone, 350f, 3.7f),
            new RouteProp(PropKind.Shop, 372f, 1f),
            new RouteProp(PropKind.LooseProps, 425f, -1f),
            new RouteProp(PropKind.Checkpoint, 130f),
            new RouteProp(PropKind.Checkpoint, 300f),
            new RouteProp(PropKind.Checkpoint, 445f),
        },
        TrafficCars: 5,
        TrafficSpeed: 6f,
        Place: Place.OldTown);

    /// <summary>The sea road: along the quay edge, over the harbour railway and past the container stacks.</summary>
    public static readonly LevelLayout Level5 = new(
        "Level5",
        "The harbour. Follow the sea road along the quay: the edge has no rail, so keep off the water. " +
        "Wait for the harbour train at the crossing and pick up the dock workers at both stops.",
        LevelTime: 230f,
        Seed: 5,
        Route: new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 270), new Vector3(120, 0, 270), new Vector3(120, 0, 480) },
        StopAlong: 90f,
        MoreStops: new[] { 530f },
        Props: new[]
        {
            new RouteProp(PropKind.QuayEdge, 20f, -1f, 230f),
            new RouteProp(PropKind.Crossing, 440f),
            new RouteProp(PropKind.LooseProps, 300f, 1f),
            new RouteProp(PropKind.SideStreet, 340f, 1f),
            new RouteProp(PropKind.Cone, 420f, 3.7f),
            new RouteProp(PropKind.Checkpoint, 140f),
            new RouteProp(PropKind.Checkpoint, 320f),
            new RouteProp(PropKind.Checkpoint, 480f),
        },
        TrafficCars: 5,
        TrafficSpeed: 8f,
        Place: Place.Harbour);

    /// <summary>Over the hill: the first climb and descent, past a farm and along the reservoir.</summary>
    public static readonly LevelLayout Level6 = new(
        "Level6",
        "Into the highlands. The road climbs over the hill and drops to the reservoir: hold the bus on the " +
        "slopes, take the farm folk on at the hill stop and the walkers at the reservoir.",
        LevelTime: 225f,
        Seed: 6,
        // Out of the depot along the shore of the upper lake, then up over the hill.
        Route: new[]
        {
            new Vector3(0, 0, 0), new Vector3(0, 0, 100), new Vector3(0, 9, 210), new Vector3(0, 9, 250), new Vector3(-110, 9, 250),
            new Vector3(-110, 9, 290), new Vector3(-110, 0, 390), new Vector3(-110, 0, 460), new Vector3(-200, 0, 460),
        },
        StopAlong: 300f,
        MoreStops: new[] { 615f },
        Props: new[]
        {
            new RouteProp(PropKind.Reservoir, 12f, -1f, 70f),
            new RouteProp(PropKind.Farm, 20f, 1f),
            new RouteProp(PropKind.Farm, 325f, -1f),
            new RouteProp(PropKind.Reservoir, 505f, -1f, 42f),
            new RouteProp(PropKind.Cone, 540f, 3.7f),
            new RouteProp(PropKind.Checkpoint, 260f),
            new RouteProp(PropKind.Checkpoint, 440f),
            new RouteProp(PropKind.Checkpoint, 530f),
        },
        TrafficCars: 3,
        TrafficSpeed: 8f,
        Place: Place.Highlands);

    /// <summary>Rush hour: three stops across town, two sets of road works, the crossing and a dead end to avoid.</summary>
    public static readonly LevelLayout Level7 = new(
        "Level7",
        "Rush hour. The roads are full: three stops to serve, road works on the way, the level crossing, " +
        "and the lane by the works yard is a dead end. Keep to the route and beat the clock.",
        LevelTime: 300f,
        Seed: 7,
        Route: new[]
        {
            new Vector3(0, 0, 0), new Vector3(0, 0, 200), new Vector3(130, 0, 200), new Vector3(130, 0, 380),
            new Vector3(260, 0, 380), new Vector3(260, 0, 520),
        },
        StopAlong: 90f,
        MoreStops: new[] { 410f, 690f },
        Props: new[]
        {
            new RouteProp(PropKind.RoadWorks, 150f, LevelLayout.LaneOffset),
            // The town park behind the first stop.
            new RouteProp(PropKind.Park, 72f, 1f),
            new RouteProp(PropKind.Shop, 60f, -1f),
            new RouteProp(PropKind.DeadEnd, 270f, 1f),
            new RouteProp(PropKind.Crossing, 460f),
            new RouteProp(PropKind.RoadWorks, 585f, LevelLayout.LaneOffset),
            new RouteProp(PropKind.LooseProps, 355f, -1f),
            new RouteProp(PropKind.SideStreet, 740f, -1f),
            new RouteProp(PropKind.Park, 478f, 1f),
            new RouteProp(PropKind.Checkpoint, 120f),
            new RouteProp(PropKind.Checkpoint, 300f),
            new RouteProp(PropKind.Checkpoint, 520f),
            new RouteProp(PropKind.Checkpoint, 650f),
        },
        TrafficCars: 5,
        TrafficSpeed: 8f,
        ChosenLook: true);

    /// <summary>The container port: a causeway with water on both sides, stacks and cranes, the dock railway.</summary>
    public static readonly LevelLayout Level8 = new(
        "Level8",
        "Night shift at the container port. Cross the causeway with water on both sides, wait for the dock " +
        "train, squeeze past the road works and serve all three stops. The lane behind the stacks goes nowhere.",
        LevelTime: 275f,
        Seed: 8,
        Route: new[]
        {
            new Vector3(0, 0, 0), new Vector3(0, 0, 140), new Vector3(-130, 0, 140), new Vector3(-130, 0, 420),
            new Vector3(0, 0, 420), new Vector3(0, 0, 560),
        },
        StopAlong: 70f,
        MoreStops: new[] { 380f, 620f },
        Props: new[]
        {
            new RouteProp(PropKind.QuayEdge, 160f, -1f, 80f),
            new RouteProp(PropKind.QuayEdge, 160f, 1f, 80f),
            new RouteProp(PropKind.Crossing, 420f),
            new RouteProp(PropKind.RoadWorks, 480f, LevelLayout.LaneOffset),
            new RouteProp(PropKind.DeadEnd, 505f, -1f),
            new RouteProp(PropKind.LooseProps, 110f, 1f),
            new RouteProp(PropKind.Cone, 650f, 3.7f),
            new RouteProp(PropKind.Checkpoint, 100f),
            new RouteProp(PropKind.Checkpoint, 255f),
            new RouteProp(PropKind.Checkpoint, 445f),
            new RouteProp(PropKind.Checkpoint, 590f),
        },
        TrafficCars: 6,
        TrafficSpeed: 8f,
        Place: Place.Harbour);

    /// <summary>The highland pass: two climbs, a ridge road with bends, the reservoir dam and a closed farm track.</summary>
    public static readonly LevelLayout Level9 = new(
        "Level9",
        "The highland pass. Two climbs to the ridge, tight corners up on the tops and a long steep drop: " +
        "serve the hill village, the farm and the dam stop. The farm track by the dam is closed, and the reservoir is cold.",
        LevelTime: 275f,
        Seed: 9,
        Route: new[]
        {
            new Vector3(0, 0, 0), new Vector3(0, 0, 40), new Vector3(0, 10, 150), new Vector3(0, 10, 190), new Vector3(100, 10, 190),
            new Vector3(100, 10, 230), new Vector3(100, 15, 310), new Vector3(100, 15, 350), new Vector3(200, 15, 350),
            new Vector3(200, 15, 390), new Vector3(200, 0, 530), new Vector3(200, 0, 580), new Vector3(290, 0, 580),
        },
        StopAlong: 240f,
        MoreStops: new[] { 500f, 830f },
        Props: new[]
        {
            new RouteProp(PropKind.Farm, 20f, -1f),
            // The village's shop by the depot: the pass starts among houses, not in an empty field.
            new RouteProp(PropKind.Shop, 28f, 1f),
            new RouteProp(PropKind.Farm, 275f, 1f),
            new RouteProp(PropKind.Farm, 520f, -1f),
            new RouteProp(PropKind.Cone, 530f, 3.7f),
            new RouteProp(PropKind.ClosedRoad, 745f, 1f),
            new RouteProp(PropKind.Reservoir, 790f, -1f, 70f),
            new RouteProp(PropKind.Checkpoint, 200f),
            new RouteProp(PropKind.Checkpoint, 380f),
            new RouteProp(PropKind.Checkpoint, 560f),
            new RouteProp(PropKind.Checkpoint, 740f),
        },
        TrafficCars: 4,
        TrafficSpeed: 8f,
        Place: Place.Highlands);

    /// <summary>The whole line: the longest route, every hazard of the career, three stops and heavy traffic.</summary>
    public static readonly LevelLayout Level10 = new(
        "Level10",
        "The whole line, the last run of the career. The longest route and the busiest roads: three stops, " +
        "the level crossing, road works, a closed road and a dead end. Drive it cleanly and in time.",
        LevelTime: 300f,
        Seed: 10,
        // Short cross legs and one set of road works: a good run that meets one hold-up in the traffic
        // or at a crossing still has its third star.
        Route: new[]
        {
            new Vector3(0, 0, 0), new Vector3(0, 0, 160), new Vector3(-110, 0, 160), new Vector3(-110, 0, 320),
            new Vector3(0, 0, 320), new Vector3(0, 0, 480), new Vector3(110, 0, 480), new Vector3(110, 0, 600),
        },
        StopAlong: 120f,
        MoreStops: new[] { 360f, 760f },
        Props: new[]
        {
            // Out of the depot and straight over the river bridge.
            new RouteProp(PropKind.River, 22f, 0f, 28f),
            new RouteProp(PropKind.RoadWorks, 70f, LevelLayout.LaneOffset),
            new RouteProp(PropKind.LooseProps, 195f, -1f),
            new RouteProp(PropKind.DeadEnd, 215f, 1f),
            new RouteProp(PropKind.Shop, 468f, -1f),
            new RouteProp(PropKind.ClosedRoad, 490f, -1f),
            new RouteProp(PropKind.Crossing, 600f),
            new RouteProp(PropKind.Park, 660f, 1f),
            new RouteProp(PropKind.LooseProps, 895f, -1f),
            new RouteProp(PropKind.Checkpoint, 140f),
            new RouteProp(PropKind.Checkpoint, 400f),
            new RouteProp(PropKind.Checkpoint, 560f),
            new RouteProp(PropKind.Checkpoint, 830f),
        },
        TrafficCars: 7,
        TrafficSpeed: 8f,
        ChosenLook: true);

    public static void RegisterTemplates(SceneManager scenes)
    {
        for (int n = 1; n <= 10; n++)
        {
            string name = "Level" + n;
            var layout = Layout(n);
            if (layout == null) scenes.RegisterTemplate(name, () => new SceneObject(name));
            else scenes.RegisterTemplate(name, s => Timed(layout, s));
        }
    }

    /// <summary>A career level: its layout built, with the objective, the clock and the sound that goes quiet at the end.</summary>
    public static SceneObject Timed(LevelLayout layout, SceneContext scene)
    {
        var root = LevelBuilder.Build(layout, scene);
        root.With(new Busline.Game.Play.LevelInfo
        {
            Objective = layout.Objective,
            LevelTime = layout.LevelTime,
            LevelSound = root.FindChild("LevelSound"),
        });
        return root;
    }
}
