using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>What a stop or a terminal is wired to: the level's cameras, buses and HUD.</summary>
public sealed class StopWiring
{
    public required StopHud Hud { get; init; }
    public SceneObject? MainCamera { get; init; }
    public SceneObject[] Buses { get; init; } = Array.Empty<SceneObject>();

    /// <summary>The door objects of every bus (each carries an animator with "open"/"close").</summary>
    public SceneObject[] BusDoors { get; init; } = Array.Empty<SceneObject>();
}
