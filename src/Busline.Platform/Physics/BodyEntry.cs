using System.Numerics;
using Busline.Platform.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Busline.Platform.Physics;

/// <summary>A rigid-body component's simulated body, or the own body of a static or trigger collider.</summary>
internal sealed class BodyEntry
{
    public Rigidbody? Component;
    /// <summary>Names a rigid body's side of a contact, whichever of its colliders touches.</summary>
    public int Id;
    public ColliderEntry? OwnCollider;
    public JBody Body = null!;
    public readonly List<ColliderEntry> Colliders = new();
    /// <summary>Centre of mass along the object's axes; the simulated body sits there.</summary>
    public Vector3 ComOffset;
    /// <summary>The object's pose as last read or written, to notice moves made by the game.</summary>
    public Vector3 LastPos;
    public Quaternion LastRot;
    /// <summary>The next pose of a kinematic body is a placement, not a move over the step.</summary>
    public bool PlaceNext;

    public bool IsTrigger => OwnCollider != null && OwnCollider.IsTrigger;
    public SceneObject Owner => Component != null ? Component.Owner : OwnCollider!.Collider.Owner;
}
