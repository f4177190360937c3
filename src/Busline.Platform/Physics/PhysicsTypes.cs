using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Physics;

/// <summary>The physics world stepped by the frame loop.</summary>
public interface IPhysicsWorld
{
    void Step(float dt);

    /// <summary>Delivers the trigger enter/leave and collision events of the last step.</summary>
    void DispatchEvents();
}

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

/// <summary>What a ray cast hit: the collider, the point, the surface normal and the distance along the ray.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    /// <summary>The body the hit collider moves with, or null for a static collider.</summary>
    public readonly Rigidbody? Body => Collider?.World?.HomeBody(Collider);
}
