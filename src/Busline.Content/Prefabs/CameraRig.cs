using Busline.Game.Driving;
using Busline.Game.State;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>The level's driving camera, "Main Camera", with the view-cycling or the plain follow camera.</summary>
public static class CameraRig
{
    public static SceneObject MainCamera()
    {
        var main = new SceneObject(ObjectNames.MainCamera, ObjectNames.MainCameraTag).At(0, 6, -12)
            .With(new Camera { FieldOfView = 60f, Far = 900f })
            .With(new FollowCamera());
        main.Add(MirrorCamera());
        return main;
    }

    /// <summary>The rear-view mirror's camera: a short-sighted second view drawn into the HUD's mirror frame.</summary>
    public static SceneObject MirrorCamera() =>
        new SceneObject("MirrorCamera")
            .With(new Camera { FieldOfView = 40f, Near = 0.3f, Far = 260f, Enabled = false })
            .With(new RearViewMirror { dialogSortOrder = LevelShell.DialogSortOrder });

    /// <summary>"Main Camera" with the plain follow camera, for levels driven in a single view.</summary>
    public static SceneObject SimpleMainCamera()
    {
        var main = new SceneObject(ObjectNames.MainCamera, ObjectNames.MainCameraTag).At(0, 6, -12)
            .With(new Camera { FieldOfView = 60f, Far = 900f })
            .With(new CamSmoothFollow());
        main.Add(MirrorCamera());
        return main;
    }

    /// <summary>Points the plain follow camera at the fleet's buses "Bus1" … "Bus5".</summary>
    public static void FollowFleet(CamSmoothFollow camera, SceneObject fleet, int selectedBus)
    {
        camera.target1 = fleet.FindChild("Bus1");
        camera.target2 = fleet.FindChild("Bus2");
        camera.target3 = fleet.FindChild("Bus3");
        camera.target4 = fleet.FindChild("Bus4");
        camera.target5 = fleet.FindChild("Bus5");
        camera.target = camera.target1;
        // The distance and height the view-cycling camera would take from the bus to be driven.
        var view = fleet.FindChild("Bus" + selectedBus)?.GetComponent<VehicleViewConfig>();
        if (view == null) return;
        camera.distance = view.distance;
        camera.height = view.height;
        camera.targetHeightRatio = view.viewHeightRatio;
    }
}
