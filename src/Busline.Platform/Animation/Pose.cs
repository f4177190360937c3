using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Animation;

/// <summary>A local pose: position and Euler angles in degrees (pitch, yaw, roll).</summary>
public readonly record struct Pose(Vector3 Position, Vector3 Euler)
{
    public static Pose Of(SceneObject o) => new(o.LocalPosition, o.LocalEulerAngles);
    public Quaternion Rotation => MathUtil.FromEulerDegrees(Euler);
}
