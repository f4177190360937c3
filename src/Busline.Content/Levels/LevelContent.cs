using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Content.Levels;

/// <summary>The level content templates "Level1" … "Level10".</summary>
public static class LevelContent
{
    /// <summary>
    /// The timed route levels laid out as data. Levels 4 and 6 are to become stories told in stages;
    /// until those exist they play as routes, so that no unlocked level is an empty street.
    /// </summary>
    public static LevelLayout? Layout(int level) => level switch
    {
        1 => Level1,
        3 => Level3,
        _ => Simple(level),
    };

    /// <summary>The tutorial: out of the depot, one stop, the terminal, the finish.</summary>
    public static readonly LevelLayout Level1 = new(
        "Level1",
        "Start the engine with E, drive with W, brake or reverse with S and steer with A and D. Stop in the yellow bay, " +
        "hold still until the gauge fills, open the doors, then take everyone to the bus station.",
        LevelTime: 175f,
        Seed: 1,
        Route: new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 150), new Vector3(120, 0, 150) },
        StopAlong: 80f,
        Props: new[]
        {
            new RouteProp(PropKind.Cone, 38f, 3.7f),
            new RouteProp(PropKind.Cone, 44f, 3.7f),
            new RouteProp(PropKind.Cone, 196f, 3.7f),
            new RouteProp(PropKind.Park, 40f, -1f),
            new RouteProp(PropKind.SideStreet, 110f, 1f),
            new RouteProp(PropKind.Shop, 215f, 1f),
        },
        TrafficCars: 3);

    /// <summary>Across town: a level crossing, road works, a busy shop and more traffic.</summary>
    public static readonly LevelLayout Level3 = new(
        "Level3",
        "A longer run across town: pick up the passengers, wait for the train at the level crossing, " +
        "mind the road works and the traffic, and reach the bus station in time.",
        LevelTime: 220f,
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
        },
        TrafficCars: 8);

    /// <summary>A plain route for the levels not yet given their own place: one stop and the terminal.</summary>
    public static LevelLayout Simple(int level)
    {
        float first = 120f + (level % 3) * 30f, second = 90f + (level % 4) * 20f;
        float turn = level % 2 == 0 ? 1f : -1f;
        var route = new[] { Vector3.Zero, new Vector3(0, 0, first), new Vector3(turn * second, 0, first) };
        float length = first + second;
        return new LevelLayout(
            "Level" + level,
            "Pick up the passengers at the bus stop and take them to the bus station before the time runs out.",
            LevelTime: 100f + length * 0.25f,
            Seed: level,
            Route: route,
            StopAlong: first * 0.55f,
            Props: new[] { new RouteProp(PropKind.Cone, first * 0.3f, 3.7f), new RouteProp(PropKind.Park, first + second * 0.5f, -1f) },
            TrafficCars: 2 + level / 2,
            // A short first route after the tutorial: one steady view, nothing to switch.
            SimpleCamera: level == 2);
    }

    public static void RegisterTemplates(SceneManager scenes)
    {
        for (int n = 1; n <= 10; n++)
        {
            string name = "Level" + n;
            var layout = Layout(n);
            scenes.RegisterTemplate(name, layout == null ? () => new SceneObject(name) : () => LevelBuilder.Build(layout));
        }
    }
}
