using System.Numerics;
using Busline.Game.Driving;
using Busline.Game.Missions;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;

namespace Busline.Content.Story;

/// <summary>
/// For a story level that starts at the wheel of the bus: the chosen bus "BUS11" is put down, the
/// driving input and the vehicle camera are pointed at it from the start (the opening operations
/// only show the camera and the controls), and the player on foot stays out of the picture.
/// </summary>
public static class BusStart
{
    public static SceneObject Place(StoryStage stage, Vector3 at, float yaw)
    {
        var bus = stage.AddBus(at, yaw, stage.SelectedBus);
        stage.Input.target = bus.GetComponent<VehicleDrive>();
        stage.MainCamera.GetComponent<FollowCamera>()?.Follow(bus);
        stage.Walker.SetActive(false);
        stage.WalkCamera.SetActive(false);
        return bus;
    }

    /// <summary>The scripted view stands at <paramref name="at"/> looking at <paramref name="lookAt"/> until the first stage.</summary>
    public static void OpeningView(StoryStage stage, Vector3 at, Vector3 lookAt)
    {
        stage.ViewCamera.Position = at;
        stage.ViewCamera.Rotation = MathUtil.LookRotation(lookAt - at, Vector3.UnitY);
        stage.ViewCamera.SetActive(true);
    }

    /// <summary>The way through the level as data, for the pointer's distance and the drivers that follow it.</summary>
    public static SceneObject Route(SceneObject root, float pace, float[] lanes, params Vector3[] points) =>
        Route(root, "BUS11", pace, lanes, points);

    /// <summary>The way the vehicle named <paramref name="vehicle"/> takes through its stage.</summary>
    public static SceneObject Route(SceneObject root, string vehicle, float pace, float[] lanes, params Vector3[] points) =>
        root.Add(new SceneObject("StoryRoute")
            .With(new StoryRoute { points = points, lanes = lanes, pace = pace, vehicle = vehicle })
            .With(new Busline.Game.Autopilot.DriveGuide
            {
                Points = points,
                Cruise = pace,
                For = vehicle == Busline.Game.Missions.generalScript.CarName ? Busline.Game.Autopilot.GuideFor.Car : Busline.Game.Autopilot.GuideFor.Bus,
            }));

    /// <summary>
    /// A parking bay in the lane at <paramref name="at"/> (vehicles parked there face the world's -z)
    /// with its ring, the three passengers waiting at <paramref name="waitAt"/> who walk to the bus's
    /// door once it has parked, the parking view "parkCam" and the level data's call that hands the
    /// bus back (<c>level6Continue</c>) once they are aboard.
    /// </summary>
    public static SceneObject Bay(StoryStage stage, Vector3 at, Vector3 waitAt, Vector3 camAt, int look)
    {
        var root = stage.Root;
        var group = root.Add(new SceneObject("Passengers"));
        var walkers = new List<Busline.Platform.Animation.PathWalker>();
        var passengers = new List<SceneObject>();
        // The door of a bus parked facing -z is on its right, the world's -x side, near its front.
        var door = at + new Vector3(-1.9f, 0, -3.6f);
        for (int i = 0; i < 3; i++)
        {
            var p = Busline.Content.Art.People.Person("p" + (i + 1), "passengers", look + i * 3).At(waitAt + new Vector3(0, 0, i * 1.4f)).Turned(90f);
            var walk = new Busline.Platform.Animation.PathWalker
            {
                Enabled = false, Speed = 1.3f + i * 0.1f, FromCurrentPosition = true,
                Points = new[] { (waitAt + door) / 2f + new Vector3(0, 0, i * 0.5f), door + new Vector3(-0.4f, 0, 0), door + new Vector3(0.6f, 0, 0) },
            };
            p.With(walk);
            walkers.Add(walk);
            passengers.Add(group.Add(p));
        }
        var bay = root.Add(new SceneObject("ParkingBay", Busline.Game.Stops.parkingScript.BayTag).At(at).Turned(180f));
        bay.With(new Busline.Platform.Physics.BoxCollider { IsTrigger = true, Size = new Vector3(3f, 3f, 4f), Center = new Vector3(0, 1.5f, 0) });
        bay.With(new Busline.Game.Stops.parkingScript { passengersParent = group, p1 = passengers[0], p2 = passengers[1], p3 = passengers[2] });
        var ring = bay.Add(StageMarkers.Ring(2.4f));
        var marking = new Busline.Content.Art.Kit()
            .Box(Busline.Content.Art.Palette.BayMarking, new Vector3(0, 0.03f, 0), new Vector3(3.4f, 0.01f, 14f))
            .Box(Busline.Content.Art.Palette.Asphalt, new Vector3(0, 0.031f, 0), new Vector3(3.1f, 0.01f, 13.7f));
        root.Add(marking.Build("BayMarking").At(at));
        stage.Lead(ring);
        stage.Marker("parkCam", camAt, at + new Vector3(-2f, 1f, -2f));
        root.Add(new SceneObject("PassengersAboard").With(new Busline.Game.Missions.ArrivalCue
        {
            walkers = walkers.ToArray(), hide = passengers.ToArray(),
            target = stage.Cues, operation = nameof(Busline.Game.Missions.generalScript.level6Continue), delay = 0.8f,
        }));
        return bay;
    }
}
