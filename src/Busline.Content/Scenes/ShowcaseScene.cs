using Busline.Platform.Scenes;

namespace Busline.Content.Scenes;

public static class ShowcaseScene
{
    public static void Build(SceneContext scene)
    {
        scene.Add(new SceneObject("ShowcaseScene"));
    }
}
