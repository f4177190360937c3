namespace Busline.Platform.Scenes;

/// <summary>Builds a scene's root objects into the game.</summary>
public delegate void SceneBuilder(SceneContext scene);
