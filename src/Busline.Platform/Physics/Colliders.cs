using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Physics;

/// <summary>
/// A collision shape. It belongs to the nearest rigid body at or above its object, else it is static.
/// A trigger reports enter/leave events and gives no contact response.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public Vector3 Center { get; set; }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedBody => Owner.GetComponentInParent<Rigidbody>();
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
}

/// <summary>A convex hull of the given points (local coordinates).</summary>
public sealed class ConvexMeshCollider : Collider
{
    public Vector3[] Points { get; set; } = Array.Empty<Vector3>();
}

/// <summary>A rigid body; kinematic bodies are moved by setting their pose and push dynamic ones.</summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public Vector3 CenterOfMass { get; set; }
}
