namespace Busline.Platform.Scenes;

/// <summary>What a scene builder gets: the game and a way to add root objects.</summary>
public sealed class SceneContext
{
    internal SceneContext(GameRuntime game, string name) { Game = game; Name = name; }
    public GameRuntime Game { get; }
    public string Name { get; }
    public SceneObject Add(SceneObject root) { Game.Scenes.AddRoot(root); return root; }
}
