using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>The on-screen driving controls of a level (pedals, brake, steering, gears, start, reset, camera).</summary>
public static class DrivingControls
{
    public static SceneObject Build() => new("DrivingControls");
}
