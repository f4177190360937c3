using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>A dialog's root object and the parts whose animators open and close it.</summary>
public sealed record Dialog(SceneObject Root, SceneObject[] Parts);
