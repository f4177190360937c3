using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Physics;

/// <summary>
/// A collision shape. It belongs to the nearest rigid body at or above its object, else it is static.
/// A trigger reports enter/leave events and gives no contact response.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); } }
    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; ShapeChanged(); } }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedBody => Owner.GetComponentInParent<Rigidbody>();

    /// <summary>Volume of the shape in its own (unscaled) units, used to place an automatic centre of mass.</summary>
    internal abstract float LocalVolume { get; }

    internal PhysicsWorld? World;

    protected override void OnEnable() => PhysicsWorld.Of(Owner.Game)?.Add(this);
    protected override void OnDisable() => World?.Remove(this);
    protected override void OnDestroyed() => World?.Remove(this);

    /// <summary>Rebuilds the shape in the physics world after a change of size, centre or trigger flag.</summary>
    protected void ShapeChanged() => World?.Rebuild(this);
}
