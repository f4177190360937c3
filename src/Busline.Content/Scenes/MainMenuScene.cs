using Busline.Platform.Scenes;

namespace Busline.Content.Scenes;

public static class MainMenuScene
{
    public static void Build(SceneContext scene)
    {
        scene.Add(new SceneObject("MainMenuScene"));
    }
}
