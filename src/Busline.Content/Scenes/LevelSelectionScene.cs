using Busline.Platform.Scenes;

namespace Busline.Content.Scenes;

public static class LevelSelectionScene
{
    public static void Build(SceneContext scene)
    {
        scene.Add(new SceneObject("LevelSelectionScene"));
    }
}
