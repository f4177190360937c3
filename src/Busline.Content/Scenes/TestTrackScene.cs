using Busline.Platform.Scenes;

namespace Busline.Content.Scenes;

public static class TestTrackScene
{
    public static void Build(SceneContext scene)
    {
        scene.Add(new SceneObject("TestTrackScene"));
    }
}
