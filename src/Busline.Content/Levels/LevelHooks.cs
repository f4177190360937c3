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
        level.With(new Busline.Game.Autopilot.DriveGuide { Points = line.Points, Oncoming = line.Oncoming, Cruise = cruise });
    }

    /// <summary>A checkpoint gate: passing it records the pose a reset returns the bus to, and hides its marker.</summary>
    public static void Checkpoint(SceneObject gate, SceneObject marker)
    {
        gate.With(new Busline.Game.Missions.ChkPointScript { chkp = marker });
    }

    /// <summary>A volume that fails the level two seconds after the bus enters it (the water off a quay).</summary>
    public static void DelayedFailure(SceneObject zone)
    {
        zone.With(new Busline.Game.Missions.ColliderForGameOver());
    }

    /// <summary>A volume that fails the level the moment the bus enters it (a dead end).</summary>
    public static void Failure(SceneObject zone)
    {
        zone.With(new Busline.Game.Missions.ColliderHandler());
    }

    /// <summary>A volume that stops the game and shows <paramref name="dialog"/> (a closed road).</summary>
    public static void Freeze(SceneObject zone, SceneObject dialog)
    {
        zone.With(new Busline.Game.Missions.GameFailedScript2 { dia = dialog });
    }

    /// <summary>The level's traffic cars on its lanes.</summary>
    public static void Traffic(SceneObject traffic, RoadNetwork lanes, int cars)
    {
        // The same lanes and count give the same cars on every unseeded run; --seed arranges them anew.
        traffic.Add(TrafficCars.Spawn(lanes.Lanes, cars, seed: lanes.Lanes.Count * 131 + cars, lanes.Junctions, lanes.Narrows, lanes.Mouths));
    }
}
