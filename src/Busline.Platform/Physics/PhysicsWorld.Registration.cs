using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Busline.Platform.Physics;

// Bodies and colliders joining, leaving and rebuilding their Jitter2 counterparts.
public sealed partial class PhysicsWorld
{
    private void AdoptExisting()
    {
        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        foreach (var root in _game.RootObjects)
        {
            root.GetComponentsInChildren(bodies, includeInactive: false);
            root.GetComponentsInChildren(colliders, includeInactive: false);
        }
        foreach (var b in bodies) if (b.EnableCalled && b.IsActiveAndEnabled) Add(b);
        foreach (var c in colliders) if (c.EnableCalled && c.IsActiveAndEnabled) Add(c);
    }

    internal void Add(Rigidbody rb)
    {
        if (_bodies.ContainsKey(rb)) return;
        var e = new BodyEntry { Component = rb, Id = _nextId++ };
        e.Body = CreateBody(e);
        rb.World = this;
        rb.Entry = e;
        _bodies[rb] = e;
        _bodyList.Add(e);

        // Colliders below now belong to this body when it is their nearest one.
        _colliderScratch.Clear();
        rb.Owner.GetComponentsInChildren(_colliderScratch, includeInactive: false);
        foreach (var c in _colliderScratch)
            if (_colliders.TryGetValue(c, out var ce) && NearestBody(c) != ce.Attached) Reattach(ce, rebuildHomes: true);
        _colliderScratch.Clear();

        RebuildBody(e);
        ApplyMotion(e);
        if (!rb.IsKinematic)
        {
            e.Body.Velocity = J(rb.StoredVelocity);
            e.Body.AngularVelocity = J(rb.StoredAngularVelocity);
        }
    }

    internal void Remove(Rigidbody rb)
    {
        if (!_bodies.TryGetValue(rb, out var e)) return;
        // Keep the last velocity readable after the body leaves the world.
        rb.Velocity = V(e.Body.Velocity);
        rb.AngularVelocity = V(e.Body.AngularVelocity);
        _bodies.Remove(rb);
        _bodyList.Remove(e);
        rb.World = null;
        rb.Entry = null;

        // A kept list: bodies go at every stop (people boarding) and with every car that leaves.
        var orphans = _orphanScratch;
        orphans.Clear();
        orphans.AddRange(e.Colliders);
        foreach (var ce in _colliderList)
            if (ce.Attached == e && !orphans.Contains(ce)) orphans.Add(ce);
        foreach (var ce in orphans)
        {
            ForgetShape(ce);
            ce.Home = null;
            ce.Attached = null;
        }
        e.Colliders.Clear();
        DestroyBody(e);
        foreach (var ce in orphans) Attach(ce);
        foreach (var ce in orphans) if (ce.Home?.Component != null) RebuildBody(ce.Home);
        orphans.Clear();
    }

    private readonly List<ColliderEntry> _orphanScratch = new(EventRoom);

    internal void Add(Collider c)
    {
        if (_colliders.ContainsKey(c)) return;
        var ce = new ColliderEntry { Collider = c, Id = _nextId++ };
        c.World = this;
        _colliders[c] = ce;
        _colliderList.Add(ce);
        _byId[ce.Id] = ce;
        Attach(ce);
        if (ce.Home?.Component != null) RebuildBody(ce.Home);
    }

    internal void Remove(Collider c)
    {
        if (!_colliders.TryGetValue(c, out var ce)) return;
        _colliders.Remove(c);
        _colliderList.Remove(ce);
        _byId.Remove(ce.Id);
        var home = ce.Home;
        Detach(ce);
        c.World = null;
        int id = ce.Id;
        // What goes (hidden, destroyed) leaves every volume it was in, and every body leaves a
        // volume that goes, as if it had driven out; the overlap is gone, so this happens once.
        foreach (var key in _overlapping)
        {
            int a = (int)(key >> 32), b = (int)key;
            if (a != id && b != id) continue;
            if (_byId.TryGetValue(a == id ? b : a, out var stays)) _goneLeaves.Add((stays, ce));
        }
        ForgetPairsOf(_overlapping, id);
        ForgetContactsOf(id);
        if (home?.Component != null && _bodies.ContainsKey(home.Component)) RebuildBody(home);
    }

    // A loop, not RemoveWhere with a lambda: capturing the id allocated at every collider that went.
    private void ForgetPairsOf(HashSet<long> pairs, int id)
    {
        _pairScratch.Clear();
        foreach (var k in pairs)
            if ((int)(k >> 32) == id || (int)k == id) _pairScratch.Add(k);
        foreach (var k in _pairScratch) pairs.Remove(k);
        _pairScratch.Clear();
    }

    private readonly List<long> _pairScratch = new(EventRoom);

    /// <summary>Rebuilds a collider's shape after its size, centre or trigger flag changed.</summary>
    internal void Rebuild(Collider c)
    {
        if (_colliders.TryGetValue(c, out var ce)) Reattach(ce, rebuildHomes: true);
    }

    /// <summary>Rebuilds a body after its centre of mass changed.</summary>
    internal void Rebuild(Rigidbody rb)
    {
        if (_bodies.TryGetValue(rb, out var e)) RebuildBody(e);
    }

    internal void MassChanged(Rigidbody rb)
    {
        if (_bodies.TryGetValue(rb, out var e)) SetMass(e);
    }

    internal void MotionChanged(Rigidbody rb)
    {
        if (!_bodies.TryGetValue(rb, out var e)) return;
        // A body the game stops and holds (a stop's take-over, a respawn) is put where it was set.
        if (rb.IsKinematic && e.Body.MotionType != MotionType.Kinematic) e.PlaceNext = true;
        ApplyMotion(e);
    }

    private void Reattach(ColliderEntry ce, bool rebuildHomes)
    {
        var oldHome = ce.Home;
        Detach(ce);
        Attach(ce);
        if (!rebuildHomes) return;
        if (oldHome?.Component != null && oldHome != ce.Home && _bodies.ContainsKey(oldHome.Component)) RebuildBody(oldHome);
        if (ce.Home?.Component != null) RebuildBody(ce.Home);
    }

    /// <summary>The nearest registered rigid body at or above the collider's object.</summary>
    private BodyEntry? NearestBody(Collider c)
    {
        for (var o = c.Owner; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && _bodies.TryGetValue(rb, out var e)) return e;
        }
        return null;
    }

    /// <summary>Gives a collider its home: its attached body, or an own body for static colliders and triggers.</summary>
    private void Attach(ColliderEntry ce)
    {
        var c = ce.Collider;
        ce.IsTrigger = c.IsTrigger;
        ce.Attached = NearestBody(c);
        ce.Parent = c.Owner.Parent;
        if (ce.IsTrigger) _triggers.Add(ce);

        if (ce.IsTrigger || ce.Attached == null)
        {
            var own = new BodyEntry { OwnCollider = ce };
            own.Body = CreateBody(own);
            own.Body.MotionType = MotionType.Static;
            own.Body.Friction = 0.6f;
            ce.Home = own;
            own.Colliders.Add(ce);
            _ownBodies.Add(own);
            var o = c.Owner;
            own.LastPos = o.Position;
            own.LastRot = Quaternion.Normalize(o.Rotation);
            own.Body.Position = J(own.LastPos);
            own.Body.Orientation = J(own.LastRot);
            BuildShape(ce, own.LastPos, own.LastRot);
            if (ce.Shape != null) own.Body.AddShape(ce.Shape, MassInertiaUpdateMode.Preserve);
        }
        else
        {
            ce.Home = ce.Attached;
            ce.Home.Colliders.Add(ce);
            // The shape is built when the body is rebuilt.
        }
    }

    private void Detach(ColliderEntry ce)
    {
        _triggers.Remove(ce);
        var home = ce.Home;
        if (home == null) return;
        if (home.OwnCollider == ce)
        {
            ForgetShape(ce);
            _ownBodies.Remove(home);
            DestroyBody(home);
        }
        else
        {
            if (ce.Shape != null && Holds(home.Body, ce.Shape)) home.Body.RemoveShape(ce.Shape, MassInertiaUpdateMode.Preserve);
            ForgetShape(ce);
            home.Colliders.Remove(ce);
        }
        ce.Home = null;
        ce.Attached = null;
    }

    // By index: Contains on the body's shape list boxes an enumerator (a traffic car leaving the road made garbage).
    private static bool Holds(JBody body, RigidBodyShape shape)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i] == shape) return true;
        return false;
    }

    private void ForgetShape(ColliderEntry ce)
    {
        if (ce.Shape != null) _byShape.Remove(ce.Shape.ShapeId);
        ce.Shape = null;
    }

    private JBody CreateBody(BodyEntry e)
    {
        var body = _world.CreateRigidBody();
        body.Tag = e;
        body.BeginCollide += arbiter => OnBeginCollide(arbiter, body);
        body.EndCollide += arbiter => OnEndCollide(arbiter, body);
        return body;
    }

    private void DestroyBody(BodyEntry e)
    {
        var body = e.Body;
        if (body == null || !body.IsValid) return;
        RemoveShapes(body);
        _world.Remove(body);
    }

    /// <summary>Places a rigid body's simulated body at its centre of mass and rebuilds all its shapes.</summary>
    // One by one from the last, as clearing them does, without the set clearing builds each time.
    private static void RemoveShapes(JBody body)
    {
        var shapes = body.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    private void RebuildBody(BodyEntry e)
    {
        var rb = e.Component!;
        var body = e.Body;
        RemoveShapes(body);
        foreach (var ce in e.Colliders) ForgetShape(ce);

        var o = rb.Owner;
        var pos = o.Position;
        var rot = Quaternion.Normalize(o.Rotation);
        e.ComOffset = rb.HasExplicitCenterOfMass ? rb.CenterOfMass : CenterOf(e, pos, rot);
        var framePos = pos + Vector3.Transform(e.ComOffset, rot);
        e.LastPos = pos;
        e.LastRot = rot;
        body.Position = J(framePos);
        body.Orientation = J(rot);

        foreach (var ce in e.Colliders)
        {
            BuildShape(ce, framePos, rot);
            if (ce.Shape != null) body.AddShape(ce.Shape, MassInertiaUpdateMode.Preserve);
        }
        SetMass(e);
    }

    private static void SetMass(BodyEntry e)
    {
        try { e.Body.SetMassInertia(e.Component!.Mass); }
        catch (ArgumentException) { e.Body.SetMassInertia(JSymmetricMatrix.Identity, e.Component!.Mass, false); }
        catch (InvalidOperationException) { e.Body.SetMassInertia(JSymmetricMatrix.Identity, e.Component!.Mass, false); }
    }

    private static void ApplyMotion(BodyEntry e)
    {
        var rb = e.Component!;
        var body = e.Body;
        var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != wanted)
        {
            body.MotionType = wanted;
            // A frozen body stays put; a released one starts from rest.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.SetActivationState(true);
        }
        body.AffectedByGravity = rb.UseGravity;
        body.Friction = rb.Friction;
        // Jitter damps per step; the component speaks per second.
        float step = Time.GameClock.FixedStep;
        body.Damping = (Math.Clamp(rb.Drag * step, 0f, 1f), Math.Clamp(rb.AngularDrag * step, 0f, 1f));
    }

    /// <summary>Volume-weighted centre of a body's solid colliders, along the object's axes.</summary>
    private static Vector3 CenterOf(BodyEntry e, Vector3 pos, Quaternion rot)
    {
        var inv = Quaternion.Inverse(rot);
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        foreach (var ce in e.Colliders)
        {
            var c = ce.Collider;
            var s = c.Owner.LossyScale;
            float vol = MathF.Max(1e-6f, c.LocalVolume * MathF.Abs(s.X * s.Y * s.Z));
            var world = Vector3.Transform(c.Center, c.Owner.WorldMatrix);
            sum += Vector3.Transform(world - pos, inv) * vol;
            total += vol;
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    internal Vector3 AutomaticCenterOfMass(Rigidbody rb) =>
        _bodies.TryGetValue(rb, out var e) ? e.ComOffset : Vector3.Zero;

    /// <summary>Builds a collider's shape in the frame of the body that holds it.</summary>
    private void BuildShape(ColliderEntry ce, Vector3 framePos, Quaternion frameRot)
    {
        var c = ce.Collider;
        RigidBodyShape? core;
        try
        {
            core = c switch
            {
                BoxCollider b => new BoxShape(Positive(b.Size.X), Positive(b.Size.Y), Positive(b.Size.Z)),
                SphereCollider s => new SphereShape(Positive(s.Radius)),
                CapsuleCollider k => new CapsuleShape(Positive(k.Radius), MathF.Max(0f, k.Height - 2f * k.Radius)),
                ConvexMeshCollider m when m.Points.Length >= 4 => new PointCloudShape(ToJ(m.Points)),
                _ => null,
            };
            if (core == null) { ce.Shape = null; return; }

            var toFrame = c.Owner.WorldMatrix
                * Matrix4x4.CreateTranslation(-framePos)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(frameRot));
            var t = Vector3.Transform(c.Center, toFrame);
            // Row-vector matrix to Jitter's column-vector matrix.
            var linear = new JMatrix(
                toFrame.M11, toFrame.M21, toFrame.M31,
                toFrame.M12, toFrame.M22, toFrame.M32,
                toFrame.M13, toFrame.M23, toFrame.M33);
            ce.Shape = new TransformedShape(core, J(t), linear);
            _byShape[ce.Shape.ShapeId] = ce;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            ce.Shape = null;
            _game.Log.Write($"Physics: collider on '{c.Owner.Name}' has no usable shape ({ex.Message})");
        }
    }

    private static float Positive(float v) => MathF.Max(1e-3f, MathF.Abs(v));

    private static JVector[] ToJ(Vector3[] points)
    {
        var a = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) a[i] = J(points[i]);
        return a;
    }
}
