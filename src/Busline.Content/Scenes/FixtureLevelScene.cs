using Busline.Platform.Scenes;

namespace Busline.Content.Scenes;

public static class FixtureLevelScene
{
    public static void Build(SceneContext scene)
    {
        scene.Add(new SceneObject("FixtureLevelScene"));
    }
}
