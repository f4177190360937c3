using Busline.Platform.Scenes;

namespace Busline.Content.Scenes;

public static class EnvironmentSelectionScene
{
    public static void Build(SceneContext scene)
    {
        scene.Add(new SceneObject("EnvironmentSelectionScene"));
    }
}
