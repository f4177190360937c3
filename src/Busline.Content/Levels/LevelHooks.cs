using Busline.Content.Prefabs;
using Busline.Content.Traffic;
using Busline.Platform.Scenes;

namespace Busline.Content.Levels;

/// <summary>
/// Where the level content attaches the components of the finish, the breakable obstacles and the
/// traffic, in one place so each level builder and prefab stays plain data and art.
/// </summary>
public static class LevelHooks
{
    /// <summary>The finish trigger past the terminal.</summary>
    public static void Finish(SceneObject trigger)
    {
        trigger.With(new Busline.Game.Missions.CompleteScript2());
    }

    /// <summary>A barrier that breaks apart when the player's bus hits it.</summary>
    public static void Breakable(SceneObject barrier, Barriers.Parts parts)
    {
        // MCamera stays empty: the crash camera draws over the driving camera and hands the view back itself.
        barrier.With(new Busline.Game.Stops.scriptcrash
        {
            childs = parts.Childs,
            particles = parts.Particles,
            particles1 = parts.Particles1,
            PCamera = parts.CrashCamera,
        });
        parts.CrashCamera.With(new Busline.Game.Stops.CrashCameraReturn());
    }

    /// <summary>A loose street prop: it stands fixed until the bus knocks it, then flies free with a crash.</summary>
    public static void Loose(SceneObject prop, float mass)
    {
        prop.With(new Busline.Platform.Physics.Rigidbody { Mass = mass, IsKinematic = true });
        prop.With(new Busline.Game.Missions.rigidscript());
    }

    /// <summary>The drive line the autopilot follows through the level.</summary>
    public static void Guide(SceneObject level, (System.Numerics.Vector3[] Points, bool[] Oncoming) line, float cruise = 13f)
    {
        level.With(new Busline.Game.Autopilot.RouteGuide { Points = line.Points, Oncoming = line.Oncoming, Cruise = cruise });
    }

    /// <summary>The level's traffic cars on its lanes.</summary>
    public static void Traffic(SceneObject traffic, RoadNetwork lanes, int cars)
    {
        // The same lanes and count always give the same cars, so a level looks alike on every run.
        traffic.Add(TrafficCars.Spawn(lanes.Lanes, cars, seed: lanes.Lanes.Count * 131 + cars));
    }
}
