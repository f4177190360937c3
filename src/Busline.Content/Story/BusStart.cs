using System.Numerics;
using Busline.Game.Driving;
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
        root.Add(new SceneObject("StoryRoute").With(new StoryRoute { points = points, lanes = lanes, pace = pace }));
}
