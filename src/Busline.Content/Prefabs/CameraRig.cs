using Busline.Game.Driving;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>The level's driving camera, "Main Camera", with the view-cycling follow camera.</summary>
public static class CameraRig
{
    public static SceneObject MainCamera() =>
        new SceneObject("Main Camera", "MainCamera").At(0, 6, -12)
            .With(new Camera { FieldOfView = 60f, Far = 900f })
            .With(new FollowCamera());
}
