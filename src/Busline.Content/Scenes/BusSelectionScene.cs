using Busline.Platform.Scenes;

namespace Busline.Content.Scenes;

public static class BusSelectionScene
{
    public static void Build(SceneContext scene)
    {
        scene.Add(new SceneObject("BusSelectionScene"));
    }
}
