using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Physics;

/// <summary>
/// A collision reported to both objects, with the collider of the other side. A value, so a burst of
/// contacts hands its hooks no new objects; a hook may keep one, it never changes.
/// </summary>
public readonly struct Collision
{
    public Collision(Collider other, Vector3 relativeVelocity, Vector3 point)
    {
        Other = other;
        RelativeVelocity = relativeVelocity;
        Point = point;
    }

    public Collider Other { get; }
    public SceneObject OtherObject => Other.Owner;
    public Vector3 RelativeVelocity { get; }
    public Vector3 Point { get; }
}
