using Busline.Platform.Scenes;

namespace Busline.Content.Scenes;

public static class EnvScene
{
    public static void Build(SceneContext scene)
    {
        scene.Add(new SceneObject("EnvScene"));
    }
}
