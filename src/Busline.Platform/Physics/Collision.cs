using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Physics;

/// <summary>A collision reported to both objects, with the collider of the other side.</summary>
public sealed class Collision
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
