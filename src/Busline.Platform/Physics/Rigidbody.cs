using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Physics;

/// <summary>A rigid body; kinematic bodies are moved by setting their pose and push dynamic ones.</summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3? _centerOfMass;
    private float _friction = 0.5f;
    private float _drag;
    private float _angularDrag = 0.05f;

    internal PhysicsWorld? World;
    internal BodyEntry? Entry;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 1e-4f && float.IsFinite(value) ? value : 1e-4f;
            World?.MassChanged(this);
        }
    }

    /// <summary>A kinematic body follows its object's pose and is not moved by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.MotionChanged(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; World?.MotionChanged(this); }
    }

    /// <summary>Contact friction of the body's colliders.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = Math.Max(0f, value); World?.MotionChanged(this); }
    }

    /// <summary>Linear drag per second (share of velocity lost each second; 0 for none).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = Math.Clamp(value, 0f, 50f); World?.MotionChanged(this); }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Clamp(value, 0f, 50f); World?.MotionChanged(this); }
    }

    /// <summary>
    /// Puts the object at a pose at once. A kinematic body set down this way is placed there rather
    /// than swept through the way over the next step, so it pushes nothing and shows no speed.
    /// (A body that has just turned kinematic is placed at its pose in the same way.)
    /// </summary>
    public void Place(Vector3 position, Quaternion rotation)
    {
        Owner.SetPose(position, rotation);
        if (Entry != null) Entry.PlaceNext = true;
    }

    /// <summary>World-space linear velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => World != null && Entry != null ? PhysicsWorld.GetVelocity(Entry) : _velocity;
        set
        {
            _velocity = value;
            if (World != null && Entry != null) PhysicsWorld.SetVelocity(Entry, value);
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => World != null && Entry != null ? PhysicsWorld.GetAngularVelocity(Entry) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (World != null && Entry != null) PhysicsWorld.SetAngularVelocity(Entry, value);
        }
    }

    /// <summary>
    /// Centre of mass relative to the object's origin, along the object's axes (not scaled). Unless set,
    /// it is the volume-weighted centre of the body's colliders.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass ?? World?.AutomaticCenterOfMass(this) ?? Vector3.Zero;
        set
        {
            _centerOfMass = value;
            World?.Rebuild(this);
        }
    }

    internal bool HasExplicitCenterOfMass => _centerOfMass.HasValue;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Owner.Position + Vector3.Transform(CenterOfMass, Owner.Rotation);

    /// <summary>True while the physics world lets the body rest (it wakes when pushed, moved or driven).</summary>
    public bool IsSleeping => World != null && Entry != null && PhysicsWorld.IsSleeping(Entry);

    /// <summary>Velocity of a world-space point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Changes the velocity at once by an impulse (N·s) applied at a world-space point.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint, bool wake = true) =>
        World?.ApplyImpulse(this, impulse, worldPoint, wake);

    /// <summary>Changes the velocity at once by an impulse (N·s) through the centre of mass.</summary>
    public void ApplyImpulse(Vector3 impulse, bool wake = true) =>
        World?.ApplyImpulse(this, impulse, WorldCenterOfMass, wake);

    /// <summary>Wakes a resting body so that it simulates again.</summary>
    public void WakeUp() => World?.WakeUp(this);

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected override void OnEnable() => PhysicsWorld.Of(Owner.Game)?.Add(this);
    protected override void OnDisable() => World?.Remove(this);
    protected override void OnDestroyed() => World?.Remove(this);
}
