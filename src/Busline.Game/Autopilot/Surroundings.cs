using System.Numerics;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Autopilot;

/// <summary>
/// What a driver can see around it: every moving or movable body (cars, gates, the train, loose
/// props) as points over its collider, and every walking person. Bodies are listed again now and
/// then; their positions are read every frame and their speeds told from the change.
/// </summary>
public sealed class Surroundings
{
    /// <summary>One thing that could be in the way: points over its shape this frame, how it moves.</summary>
    public sealed class Thing
    {
        public SceneObject Owner = null!;
        public Collider? Collider;
        public bool Walker;
        public Vector3 LastPosition;
        public Vector2 Velocity;
        public bool Seen;
        public readonly List<Vector3> Points = new();
        public float Top;
        /// <summary>How far its points reach from its position on the ground.</summary>
        public float Reach;

        // What the points were last worked out from: a thing standing still keeps them.
        public bool Sampled;
        public Vector3 SampledAt, SampledScale, SampledCentre, SampledHalf;
        public Quaternion SampledRotation;

        /// <summary>The way it faces on the ground.</summary>
        public Vector2 Heading
        {
            get
            {
                var f = Vector3.Transform(Vector3.UnitZ, Owner.Rotation);
                var h = new Vector2(f.X, f.Z);
                return h.LengthSquared() > 1e-6f ? Vector2.Normalize(h) : Vector2.UnitY;
            }
        }
    }

    private readonly List<Thing> _things = new();
    private readonly Dictionary<object, Thing> _byKey = new();
    private readonly HashSet<object> _keep = new();
    private readonly List<object> _gone = new();
    // Things of bodies that went, kept for the next ones (people come and go at every stop).
    private readonly Stack<Thing> _spare = new();
    private float _sinceListed = float.MaxValue;

    public List<Thing> Things => _things;

    /// <summary>Reads positions; lists the scene's bodies and walkers again every half second.</summary>
    public void Update(SceneManager scenes, SceneObject? self, float dt)
    {
        _sinceListed += dt;
        if (_sinceListed >= 0.5f)
        {
            _sinceListed = 0f;
            List(scenes, self);
        }
        for (int i = _things.Count - 1; i >= 0; i--)
        {
            var t = _things[i];
            if (!t.Owner.IsLive || !t.Owner.ActiveInHierarchy || t.Collider is { IsActiveAndEnabled: false })
            {
                t.Points.Clear();
                t.Sampled = false;
                continue;
            }
            var pos = t.Owner.Position;
            if (t.Seen && dt > 0f)
            {
                var v = new Vector2(pos.X - t.LastPosition.X, pos.Z - t.LastPosition.Z) / dt;
                t.Velocity = Vector2.Lerp(t.Velocity, v, 0.5f);
            }
            t.LastPosition = pos;
            t.Seen = true;
            Sample(t);
        }
    }

    // Kept between looks, so a look allocates nothing.
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<PathWalker> _walkers = new();

    private void List(SceneManager scenes, SceneObject? self)
    {
        foreach (var t in _things) t.Seen = t.Seen && t.Owner.IsLive;
        var keep = _keep;
        keep.Clear();
        scenes.FindComponents(_bodies);
        foreach (var body in _bodies)
        {
            if (IsPartOf(body.Owner, self)) continue;
            var collider = body.Owner.GetComponent<Collider>();
            if (collider == null || collider.IsTrigger) continue;
            keep.Add(body);
            if (!_byKey.ContainsKey(body))
            {
                var t = Spare(body.Owner);
                t.Collider = collider;
                _byKey[body] = t;
                _things.Add(t);
            }
        }
        scenes.FindComponents(_walkers);
        foreach (var walker in _walkers)
        {
            if (!walker.Enabled || IsPartOf(walker.Owner, self)) continue;
            keep.Add(walker);
            if (!_byKey.ContainsKey(walker))
            {
                var t = Spare(walker.Owner);
                t.Walker = true;
                _byKey[walker] = t;
                _things.Add(t);
            }
        }
        _gone.Clear();
        foreach (var key in _byKey.Keys)
            if (!keep.Contains(key)) _gone.Add(key);
        foreach (var key in _gone)
        {
            var t = _byKey[key];
            _things.Remove(t);
            _byKey.Remove(key);
            _spare.Push(t);
        }
    }

    /// <summary>A thing as new for <paramref name="owner"/>, from the spares when there are any.</summary>
    private Thing Spare(SceneObject owner)
    {
        if (!_spare.TryPop(out var t)) return new Thing { Owner = owner };
        t.Owner = owner;
        t.Collider = null;
        t.Walker = false;
        t.LastPosition = default;
        t.Velocity = default;
        t.Seen = false;
        t.Points.Clear();
        t.Top = 0f;
        t.Reach = 0f;
        t.Sampled = false;
        return t;
    }

    private static bool IsPartOf(SceneObject o, SceneObject? root)
    {
        if (root == null) return false;
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    // Points over the shape: a box's corners, edge middles and centre; a person's feet and head.
    private static void Sample(Thing t)
    {
        var o = t.Owner;
        // The world position is worked out through every parent: once per thing, not per point.
        var at = t.LastPosition;
        if (t.Walker || t.Collider == null)
        {
            t.Points.Clear();
            t.Points.Add(at);
            t.Top = at.Y + 1.8f;
            t.Reach = 0f;
            return;
        }
        Vector3 centre = t.Collider.Center, half;
        switch (t.Collider)
        {
            case BoxCollider b: half = b.Size / 2f; break;
            case SphereCollider s: half = new Vector3(s.Radius); break;
            case CapsuleCollider c: half = new Vector3(c.Radius, c.Height / 2f, c.Radius); break;
            default: half = new Vector3(0.5f); break;
        }
        var rot = o.Rotation;
        var scale = o.LossyScale;
        // Parked cars, gates at rest and loose props stand still most of the time: same pose, same points.
        if (t.Sampled && at == t.SampledAt && rot == t.SampledRotation && scale == t.SampledScale && centre == t.SampledCentre && half == t.SampledHalf)
            return;
        t.Sampled = true;
        t.SampledAt = at;
        t.SampledRotation = rot;
        t.SampledScale = scale;
        t.SampledCentre = centre;
        t.SampledHalf = half;
        t.Points.Clear();
        float top = float.MinValue, reach = 0f;
        // Along the longest side every metre or so, so a long gate arm or train is seen whole.
        var size = half * 2f * scale;
        int nx = Math.Clamp((int)MathF.Ceiling(MathF.Abs(size.X)), 1, 60);
        int nz = Math.Clamp((int)MathF.Ceiling(MathF.Abs(size.Z)), 1, 60);
        for (int ix = 0; ix <= nx; ix++)
            for (int iz = 0; iz <= nz; iz++)
                for (float y = -1f; y <= 1f; y += 2f)
                {
                    var local = centre + new Vector3(-half.X + 2f * half.X * ix / nx, y * half.Y, -half.Z + 2f * half.Z * iz / nz);
                    var w = at + Vector3.Transform(local * scale, rot);
                    t.Points.Add(w);
                    if (w.Y > top) top = w.Y;
                    reach = MathF.Max(reach, new Vector2(w.X - at.X, w.Z - at.Z).Length());
                }
        t.Top = top;
        t.Reach = reach;
    }
}
