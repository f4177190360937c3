using System.Numerics;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Game.Driving;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;

namespace Busline.Content.Tests.Driving;

/// <summary>The set-ups the route pointer's driving tests share.</summary>
public static class GuideSetUp
{
    /// <summary>
    /// Career level <paramref name="level"/> with its first bus driven through the level's own input,
    /// as the chooser leaves it, two frames on.
    /// </summary>
    public static (SceneObject Root, SceneObject Bus, VehicleDrive Drive, VehicleInput Input, RouteGuide Guide) DriveFirstBus(ContentFixture f, int level)
    {
        var root = f.Instantiate("Level" + level);
        var bus = LevelBuilder.FindBuses(root)[0];
        bus.SetActive(true);
        var drive = bus.GetComponent<VehicleDrive>()!;
        var input = root.FindDescendant(BusFleet.RootName)!.GetComponent<VehicleInput>()!;
        input.target = drive;
        f.Frames(2);
        return (root, bus, drive, input, f.Game.Scenes.FindComponent<RouteGuide>()!);
    }

    /// <summary>
    /// Every stop served, so the pointer heads for the driven bus's terminal bay, which is opened and
    /// returned. The served stops go at the end of the next frame.
    /// </summary>
    public static SceneObject ServeTheStops(ContentFixture f, RouteGuide guide)
    {
        f.Game.Scenes.Destroy(guide.stop!);
        foreach (var s in guide.stops) if (s != null && s.IsLive) f.Game.Scenes.Destroy(s);
        var bay = guide.bays[0]!;
        bay.SetActive(true);
        return bay;
    }

    /// <summary>
    /// The first real turn of the route more than 10 m past <paramref name="along"/> with 140 m of
    /// straight before it, and its side (1 right, -1 left).
    /// </summary>
    public static int FirstLongTurnAfter(RoutePath route, float along, out float side)
    {
        int corner = Enumerable.Range(1, route.Points.Count - 2).First(i =>
            route.CornerAt(i) > along + 10f && route.CornerAt(i) - route.CornerAt(i - 1) > 140f &&
            MathF.Abs(Vector3.Dot(RoutePath.RightOf(route.Direction(i - 1)), route.Direction(i))) > 0.5f);
        side = MathF.Sign(Vector3.Dot(RoutePath.RightOf(route.Direction(corner - 1)), route.Direction(corner)));
        return corner;
    }
}
