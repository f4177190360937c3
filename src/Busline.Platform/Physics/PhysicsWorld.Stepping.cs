using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Busline.Platform.Physics;

// The fixed step: scene poses in, the solver, trigger overlaps, poses back out.
public sealed partial class PhysicsWorld
{
    public void Step(float dt)
    {
        if (dt <= 0f) return;
        _stepDt = dt;
        _clock += dt;
        ForgetOldContacts();
        try
        {
            SyncFromScene();
            _world.Step(dt, multiThread: false);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            // A broken pose or shape must not stop the game; the next step starts from the scene again.
            _game.ReportError(ex, null);
        }
        SyncToScene();
        for (int i = 0; i < _triggers.Count; i++)
            if (_triggers[i].Attached != null) SyncOwnBody(_triggers[i].Home!);
        FindTriggerOverlaps();
    }

    /// <summary>Moves simulated bodies that the game moved (respawns, kinematic movers, moved scenery).</summary>
    // Optimized from the start: a quick first version of this loop over every collider was compiled
    // again, on the game's thread, in the first frames of a level.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void SyncFromScene()
    {
        for (int i = 0; i < _colliderList.Count; i++)
        {
            var ce = _colliderList[i];
            if (ce.Collider.Owner.Parent != ce.Parent) Reattach(ce, rebuildHomes: true);
        }
        for (int i = 0; i < _bodyList.Count; i++) SyncBodyIn(_bodyList[i]);
        for (int i = 0; i < _ownBodies.Count; i++) SyncOwnBody(_ownBodies[i]);
    }

    private void SyncBodyIn(BodyEntry e)
    {
        var o = e.Component!.Owner;
        var pos = o.Position;
        var rot = o.Rotation;
        if (!Finite(pos) || !Finite(rot)) return;
        if (e.Component.IsKinematic)
        {
            MoveKinematic(e, pos, rot);
            return;
        }
        if (pos == e.LastPos && rot == e.LastRot) return;
        rot = Quaternion.Normalize(rot);
        e.Body.Position = J(pos + Vector3.Transform(e.ComOffset, rot));
        e.Body.Orientation = J(rot);
        e.LastPos = o.Position;
        e.LastRot = o.Rotation;
    }

    /// <summary>
    /// A kinematic body moved along by the game (traffic, a train, a gate arm) travels to its object's
    /// pose over the coming step, so that what it meets is pushed by its true speed. A placement
    /// (<see cref="Rigidbody.Place"/>, a body that has just turned kinematic) or a jump puts it there at once.
    /// </summary>
    private void MoveKinematic(BodyEntry e, Vector3 pos, Quaternion rot)
    {
        rot = Quaternion.Normalize(rot);
        var body = e.Body;
        var target = pos + Vector3.Transform(e.ComOffset, rot);
        var delta = target - V(body.Position);
        var turn = rot * Quaternion.Inverse(Q(body.Orientation));
        if (turn.W < 0f) turn = -turn;
        float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        float dt = _stepDt > 0f ? _stepDt : Time.GameClock.FixedStep;
        if (e.PlaceNext || delta.Length() > KinematicJump || angle > 1f)
        {
            e.PlaceNext = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.Position = J(target);
            body.Orientation = J(rot);
        }
        else
        {
            var v = delta.LengthSquared() < 1e-12f ? Vector3.Zero : delta / dt;
            var axis = new Vector3(turn.X, turn.Y, turn.Z);
            var w = angle < 1e-6f || axis.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(axis) * (angle / dt);
            body.Velocity = J(v);
            body.AngularVelocity = J(w);
        }
        e.LastPos = pos;
        e.LastRot = rot;
    }

    /// <summary>Distance in one step beyond which a kinematic body is placed rather than moved.</summary>
    private const float KinematicJump = 3f;

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-8f;

    private static void SyncOwnBody(BodyEntry e)
    {
        var o = e.OwnCollider!.Collider.Owner;
        var pos = o.Position;
        var rot = o.Rotation;
        if (pos == e.LastPos && rot == e.LastRot) return;
        if (!Finite(pos) || !Finite(rot)) return;
        e.Body.Position = J(pos);
        e.Body.Orientation = J(Quaternion.Normalize(rot));
        e.LastPos = pos;
        e.LastRot = rot;
    }

    /// <summary>Writes the pose of every awake dynamic body back to its object.</summary>
    private void SyncToScene()
    {
        for (int i = 0; i < _bodyList.Count; i++)
        {
            var e = _bodyList[i];
            var rb = e.Component!;
            if (rb.IsKinematic || !e.Body.IsActive) continue;
            var o = rb.Owner;
            var bodyPos = V(e.Body.Position);
            if (!Finite(bodyPos)) continue;
            var rot = Q(e.Body.Orientation);
            o.Rotation = rot;
            o.Position = bodyPos - Vector3.Transform(e.ComOffset, rot);
            e.LastPos = o.Position;
            e.LastRot = o.Rotation;
        }
    }

    private void FindTriggerOverlaps()
    {
        _overlappingNow.Clear();
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trig = _triggers[t];
            var ts = trig.Shape;
            if (ts == null) continue;
            _candidates.Clear();
            var box = ts.WorldBoundingBox;
            _world.DynamicTree.Query(_candidates, box);
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not RigidBodyShape s || s == ts) continue;
                if (!_byShape.TryGetValue(s.ShapeId, out var other)) continue;
                if (other.IsTrigger && other.Id < trig.Id) continue; // the pair is tested from the other trigger
                if (trig.Attached == null && other.Attached == null) continue;
                if (trig.Attached != null && trig.Attached == other.Attached) continue;
                if (!Overlaps(ts, s)) continue;
                long key = PairKey(trig.Id, other.Id);
                if (!_overlappingNow.Add(key)) continue;
                if (!_overlapping.Contains(key)) _enters.Add((trig, other));
            }
        }
        foreach (var key in _overlapping)
        {
            if (_overlappingNow.Contains(key)) continue;
            if (_byId.TryGetValue((int)(key >> 32), out var a) && _byId.TryGetValue((int)key, out var b))
                _leaves.Add((a, b));
        }
        (_overlapping, _overlappingNow) = (_overlappingNow, _overlapping);
        _candidates.Clear();
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void OnBeginCollide(Arbiter arbiter, JBody self)
    {
        if (arbiter.Body1 != self) return; // raised on both bodies; record it once
        var key = arbiter.Handle.Data.Key;
        if (!_byShape.TryGetValue(key.Key1, out var a) || !_byShape.TryGetValue(key.Key2, out var b)) return;
        if (a.IsTrigger || b.IsTrigger) return;
        if (!ContactBegins(a, b)) return;

        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // The arbiter's bodies may be in either order relative to the shapes.
        bool aOnBody1 = a.Shape != null && a.Shape.RigidBody == b1;
        var va = V(aOnBody1 ? b1.Velocity : b2.Velocity);
        var vb = V(aOnBody1 ? b2.Velocity : b1.Velocity);
        var rel = arbiter.Handle.Data.Contact0.RelativePosition1;
        var point = rel.LengthSquared() > 0f ? V(b1.Position + rel) : V(b1.Position + b2.Position) * 0.5f;
        _contacts.Add(new PendingContact { A = a, B = b, RelativeVelocity = va - vb, Point = point });
    }

    private void OnEndCollide(Arbiter arbiter, JBody self)
    {
        if (arbiter.Body1 != self) return;
        var key = arbiter.Handle.Data.Key;
        if (_byShape.TryGetValue(key.Key1, out var a) && _byShape.TryGetValue(key.Key2, out var b))
            ContactEnds(PairKey(a.Id, b.Id));
    }

    // Triggers never make contacts; their overlaps are found in FindTriggerOverlaps.
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        if (sa.RigidBody?.Tag is BodyEntry ea && ea.IsTrigger) return false;
        if (sb.RigidBody?.Tag is BodyEntry eb && eb.IsTrigger) return false;
        return sa.RigidBody != sb.RigidBody;
    }
}
