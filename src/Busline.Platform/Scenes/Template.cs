using System.Numerics;

namespace Busline.Platform.Scenes;

/// <summary>A template instantiated by name: a builder for a fresh tree and the pose it is stored with.</summary>
public sealed record Template(string Name, Func<SceneObject> Build, Vector3 Position, Quaternion Rotation);
