using System.Numerics;
using Busline.Platform.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Busline.Platform.Physics;

/// <summary>
/// The game's physics on Jitter2: bodies and colliders register themselves as they enable, the
/// world steps single-threaded on the fixed step, trigger overlaps are tested here (triggers take
/// no part in contacts), and trigger and collision events go to the components of both objects.
/// </summary>
public sealed class PhysicsWorld : IPhysicsWorld, IBroadPhaseFilter
{
    /// <summary>Sub-steps of every fixed step (the solver's stability; fixed, so runs repeat exactly).</summary>
    public const int Substeps = 2;

    private readonly GameRuntime _game;
    private readonly World _world;
    private readonly Dictionary<Rigidbody, BodyEntry> _bodies = new();
    private readonly List<BodyEntry> _bodyList = new();
    private readonly Dictionary<Collider, ColliderEntry> _colliders = new();
    private readonly List<ColliderEntry> _colliderList = new();
    private readonly List<BodyEntry> _ownBodies = new();
    private readonly List<ColliderEntry> _triggers = new();
    private readonly Dictionary<ulong, ColliderEntry> _byShape = new();
    private readonly Dictionary<int, ColliderEntry> _byId = new();
    private int _nextId = 1;
    private float _stepDt;

    // Trigger overlaps of the last step and of this one; keys are ordered id pairs.
    private HashSet<long> _overlapping = new();
    private HashSet<long> _overlappingNow = new();
    private readonly List<(ColliderEntry A, ColliderEntry B)> _enters = new();
    private readonly List<(ColliderEntry A, ColliderEntry B)> _leaves = new();
    // Contact pairs that have begun and not ended, so a refreshed contact does not report again.
    private readonly HashSet<long> _touching = new();
    private readonly List<PendingContact> _contacts = new();

    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Component> _deliverScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private BodyEntry? _rayIgnore;
    private bool _rayHitTriggers;

    private struct PendingContact
    {
        public ColliderEntry A, B;
        public Vector3 RelativeVelocity, Point;
    }

    private PhysicsWorld(GameRuntime game)
    {
        _game = game;
        _world = new World
        {
            SubstepCount = Substeps,
            BroadPhaseFilter = this,
            AllowDeactivation = true,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        _rayPre = RayPre;
    }

    /// <summary>Installs a physics world on the game (once) and takes in what is already in the scene.</summary>
    public static PhysicsWorld Install(GameRuntime game)
    {
        if (game.Physics is PhysicsWorld existing) return existing;
        var w = new PhysicsWorld(game);
        game.Physics = w;
        w.AdoptExisting();
        return w;
    }

    /// <summary>The physics world of the game, if one is installed.</summary>
    public static PhysicsWorld? Of(GameRuntime? game) => game?.Physics as PhysicsWorld;

    public Vector3 Gravity
    {
        get => V(_world.Gravity);
        set => _world.Gravity = J(value);
    }

    public int BodyCount => _bodyList.Count;
    public int ColliderCount => _colliderList.Count;

    // ---------------------------------------------------------------- registration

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
        var e = new BodyEntry { Component = rb };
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

        var orphans = new List<ColliderEntry>(e.Colliders);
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
    }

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
        _overlapping.RemoveWhere(k => (int)(k >> 32) == id || (int)k == id);
        _touching.RemoveWhere(k => (int)(k >> 32) == id || (int)k == id);
        if (home?.Component != null && _bodies.ContainsKey(home.Component)) RebuildBody(home);
    }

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
        if (_bodies.TryGetValue(rb, out var e)) ApplyMotion(e);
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
            if (ce.Shape != null && home.Body.Shapes.Contains(ce.Shape)) home.Body.RemoveShape(ce.Shape, MassInertiaUpdateMode.Preserve);
            ForgetShape(ce);
            home.Colliders.Remove(ce);
        }
        ce.Home = null;
        ce.Attached = null;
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
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        _world.Remove(body);
    }

    /// <summary>Places a rigid body's simulated body at its centre of mass and rebuilds all its shapes.</summary>
    private void RebuildBody(BodyEntry e)
    {
        var rb = e.Component!;
        var body = e.Body;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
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

    // ---------------------------------------------------------------- stepping

    public void Step(float dt)
    {
        if (dt <= 0f) return;
        _stepDt = dt;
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
    /// A kinematic body travels to its object's pose over the coming step, so that what it meets is
    /// pushed by its true speed; a jump (a respawn, a placement) moves it at once.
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
        if (delta.Length() > KinematicJump || angle > 1f)
        {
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
        if (!_touching.Add(PairKey(a.Id, b.Id))) return;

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
            _touching.Remove(PairKey(a.Id, b.Id));
    }

    // Triggers never make contacts; their overlaps are found in FindTriggerOverlaps.
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        if (sa.RigidBody?.Tag is BodyEntry ea && ea.IsTrigger) return false;
        if (sb.RigidBody?.Tag is BodyEntry eb && eb.IsTrigger) return false;
        return sa.RigidBody != sb.RigidBody;
    }

    // ---------------------------------------------------------------- events

    public void DispatchEvents()
    {
        int enters = _enters.Count, leaves = _leaves.Count, contacts = _contacts.Count;
        for (int i = 0; i < enters; i++)
        {
            var (a, b) = _enters[i];
            SendTrigger(a, b, enter: true);
            SendTrigger(b, a, enter: true);
        }
        for (int i = 0; i < leaves; i++)
        {
            var (a, b) = _leaves[i];
            SendTrigger(a, b, enter: false);
            SendTrigger(b, a, enter: false);
        }
        for (int i = 0; i < contacts; i++)
        {
            var c = _contacts[i];
            SendCollision(c.A, c.B, c.RelativeVelocity, c.Point);
            SendCollision(c.B, c.A, -c.RelativeVelocity, c.Point);
        }
        _enters.Clear();
        _leaves.Clear();
        _contacts.Clear();
    }

    private bool IsLive(ColliderEntry ce) => _colliders.TryGetValue(ce.Collider, out var now) && now == ce;

    private void SendTrigger(ColliderEntry self, ColliderEntry other, bool enter)
    {
        if (!IsLive(self) || !IsLive(other)) return;
        var obj = self.Collider.Owner;
        Deliver(obj, other.Collider, null, enter);
        var bodyObj = self.Attached?.Component?.Owner;
        if (bodyObj != null && bodyObj != obj) Deliver(bodyObj, other.Collider, null, enter);
    }

    private void SendCollision(ColliderEntry self, ColliderEntry other, Vector3 relativeVelocity, Vector3 point)
    {
        if (!IsLive(self) || !IsLive(other)) return;
        var collision = new Collision(other.Collider, relativeVelocity, point);
        var obj = self.Collider.Owner;
        Deliver(obj, other.Collider, collision, false);
        var bodyObj = self.Attached?.Component?.Owner;
        if (bodyObj != null && bodyObj != obj) Deliver(bodyObj, other.Collider, collision, false);
    }

    /// <summary>
    /// Sends an event to every component of an active object, as an engine does: disabled scripts
    /// hear it too, so that they can switch themselves on in response.
    /// </summary>
    private void Deliver(SceneObject obj, Collider other, Collision? collision, bool enter)
    {
        if (!obj.IsLive || !obj.ActiveInHierarchy) return;
        int start = _deliverScratch.Count;
        _deliverScratch.AddRange(obj.Components);
        int end = _deliverScratch.Count;
        for (int i = start; i < end; i++)
        {
            var comp = _deliverScratch[i];
            if (!comp.Loaded || comp.IsDestroyed || comp.Owner != obj) continue;
            try
            {
                if (collision != null) comp.DeliverCollision(collision);
                else if (enter) comp.DeliverTriggerEnter(other);
                else comp.DeliverTriggerLeave(other);
            }
            catch (Exception ex) { _game.ReportError(ex, comp); }
        }
        _deliverScratch.RemoveRange(start, end - start);
    }

    // ---------------------------------------------------------------- queries and body access

    /// <summary>
    /// Casts a ray and reports the nearest solid collider within <paramref name="maxDistance"/>;
    /// triggers are skipped unless asked for, and so is the body to ignore (a vehicle's own).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        Rigidbody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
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
        SyncBodyIn(e);
        var j = J(impulse);
        var p = J(worldPoint);
        e.Body.ApplyImpulse(j, p, wake);
    }

    internal void WakeUp(Rigidbody rb)
    {
        if (_bodies.TryGetValue(rb, out var e) && !rb.IsKinematic) e.Body.SetActivationState(true);
    }

    // ---------------------------------------------------------------- conversions

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    internal static Quaternion Q(JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));
}
