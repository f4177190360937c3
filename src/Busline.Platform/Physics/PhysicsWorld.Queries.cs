/*
 * Casts rays through the Jitter2 tree and gives rigid bodies access to their simulated velocity. A
 * cast leaves its ignored body and trigger flag in two fields that the filter reads while the tree
 * runs, so a world can serve one cast at a time. Velocity writes and impulses pass over kinematic
 * bodies, whose velocity the step derives from how their objects moved.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Busline.Platform.Physics;

// Ray casts and the body access that Rigidbody goes through.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Casts a ray and reports the nearest solid collider within <paramref name="maxDistance"/>;
    /// triggers are skipped unless asked for, and so is the body to ignore (a vehicle's own).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        Rigidbody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        // The negated test also turns away a NaN distance, which "maxDistance <= 0f" would let
        // through.
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
        // With a unit direction lambda is a distance: direction (0, 0, 5) and lambda 12 give a
        // point 12 away, not 60.
        var dir = direction / len;
        _rayIgnore = ignore?.Entry;
        _rayHitTriggers = hitTriggers;
        bool found = _world.DynamicTree.RayCast(J(origin), J(dir), maxDistance, _rayPre, null,
            out var proxy, out var normal, out var lambda);
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var ce)) return false;
        hit.Collider = ce.Collider;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = V(normal);
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || s.RigidBody?.Tag is not BodyEntry e) return false;
        // A trigger has its own static body even when attached to a rigid body, so the ignored
        // body is compared with Attached, not with e.
        if (e.IsTrigger)
            return _rayHitTriggers && (_rayIgnore == null || e.OwnCollider!.Attached != _rayIgnore);
        return _rayIgnore == null || e != _rayIgnore;
    }

    internal Rigidbody? HomeBody(Collider c) =>
        _colliders.TryGetValue(c, out var ce) ? ce.Attached?.Component : null;

    internal static Vector3 GetVelocity(BodyEntry e) => V(e.Body.Velocity);
    internal static Vector3 GetAngularVelocity(BodyEntry e) => V(e.Body.AngularVelocity);

    internal static void SetVelocity(BodyEntry e, Vector3 v)
    {
        if (e.Component!.IsKinematic) return;
        e.Body.Velocity = J(v);
        if (v != Vector3.Zero) e.Body.SetActivationState(true);
    }

    internal static void SetAngularVelocity(BodyEntry e, Vector3 w)
    {
        if (e.Component!.IsKinematic) return;
        e.Body.AngularVelocity = J(w);
        if (w != Vector3.Zero) e.Body.SetActivationState(true);
    }

    internal static bool IsSleeping(BodyEntry e) => !e.Body.IsActive;

    internal void ApplyImpulse(Rigidbody rb, Vector3 impulse, Vector3 worldPoint, bool wake)
    {
        if (!_bodies.TryGetValue(rb, out var e) || rb.IsKinematic) return;
        // Takes in a pose the game has just set, because the impulse's spin depends on
        // worldPoint's offset from the body's current position.
        SyncBodyIn(e);
        var j = J(impulse);
        var p = J(worldPoint);
        e.Body.ApplyImpulse(j, p, wake);
    }

    internal void WakeUp(Rigidbody rb)
    {
        if (_bodies.TryGetValue(rb, out var e) && !rb.IsKinematic) e.Body.SetActivationState(true);
    }
}
