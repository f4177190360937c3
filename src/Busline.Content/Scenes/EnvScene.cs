using Busline.Platform.Scenes;

namespace Busline.Content.Scenes;

/// <summary>"env": the environment choice after the compact level grid.</summary>
public static class EnvScene
{
    public static void Build(SceneContext scene) => EnvironmentPicker.Build(scene, "Choose a city");
}
