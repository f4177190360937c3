using System.Numerics;

namespace Busline.Platform.Physics;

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
