using Busline.Platform.Scenes;

namespace Busline.Content.Scenes;

/// <summary>"Environment Selection": the environment choice after the scrolling level list.</summary>
public static class EnvironmentSelectionScene
{
    public static void Build(SceneContext scene) => EnvironmentPicker.Build(scene, "Where to today?");
}
