using System.Numerics;

namespace Busline.Platform.Scenes;

/// <summary>
/// A template instantiated by name: a builder for a fresh tree and the pose it is stored with. The
/// builder gets the scene it is instantiated into, as scene builders do.
/// </summary>
public sealed record Template(string Name, Func<SceneContext, SceneObject> Build, Vector3 Position, Quaternion Rotation)
{
    public Template(string name, Func<SceneObject> build, Vector3 position, Quaternion rotation)
        : this(name, _ => build(), position, rotation) { }
}
