using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Animation;

/// <summary>
/// Walks its object along a smooth path through prepared points at a set speed, facing its
/// direction of travel, once enabled. The walk stops at the last point and raises <see cref="Arrived"/>.
/// Scenes keep walkers disabled and the game switches them on when the walk should begin.
/// </summary>
public sealed class PathWalker : Component
{
    private const int SamplesPerSegment = 12;

    private Vector3[] _samples = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();
    private bool _prepared;
    private float _distance;
    private int _cursor;

    /// <summary>Path points in world space (or in <see cref="PointsSpace"/> when that is set).</summary>
    public Vector3[] Points { get; set; } = Array.Empty<Vector3>();

    /// <summary>Marker objects whose positions are the path points; used instead of <see cref="Points"/> when given.</summary>
    public SceneObject[]? Markers { get; set; }

    /// <summary>When set, <see cref="Points"/> are local to this object (a prefab lays its paths out in its own frame).</summary>
    public SceneObject? PointsSpace { get; set; }

    /// <summary>Walking speed in metres per second of scaled game time.</summary>
    public float Speed { get; set; } = 1.4f;

    /// <summary>Start from where the object stands, joining the path smoothly at its first point.</summary>
    public bool FromCurrentPosition { get; set; } = true;

    /// <summary>Walk round and round (the path closes from the last point back to the first); never arrives.</summary>
    public bool Loop { get; set; }

    public PathFacing Facing { get; set; } = PathFacing.Yaw;

    /// <summary>Optional object to keep looking at instead of the direction of travel (a camera on a rail).</summary>
    public SceneObject? LookTarget { get; set; }

    /// <summary>True once the walk has reached its last point.</summary>
    public bool Arrived { get; private set; }

    /// <summary>Raised once, in the tick in which the walk reaches its last point.</summary>
    public event Action<PathWalker>? ArrivedAtEnd;

    /// <summary>Metres walked so far.</summary>
    public float DistanceWalked => _distance;

    /// <summary>Length of the prepared path in metres (0 before the walk begins).</summary>
    public float PathLength => _lengths.Length == 0 ? 0f : _lengths[^1];

    /// <summary>Forgets the walk so far; the next tick while enabled prepares the path again from the current position.</summary>
    public void Restart()
    {
        _prepared = false;
        Arrived = false;
        _distance = 0f;
        _cursor = 0;
    }

    protected override void OnTick()
    {
        if (Arrived) return;
        if (!_prepared) Prepare();
        if (_samples.Length == 0)
        {
            Finish();
            return;
        }

        float dt = Game.Clock.DeltaTime;
        if (dt <= 0f) return;

        float total = PathLength;
        _distance += Math.Max(0f, Speed) * dt;
        if (Loop && total > 1e-6f)
        {
            if (_distance >= total)
            {
                _distance %= total;
                _cursor = 0;
            }
        }
        else if (_distance >= total)
        {
            _distance = total;
            Place(_samples.Length - 1, 1f);
            Finish();
            return;
        }

        while (_cursor < _lengths.Length - 2 && _lengths[_cursor + 1] <= _distance) _cursor++;
        float segLen = _lengths[_cursor + 1] - _lengths[_cursor];
        float t = segLen > 1e-6f ? (_distance - _lengths[_cursor]) / segLen : 1f;
        Place(_cursor, t);
    }

    private void Finish()
    {
        Arrived = true;
        ArrivedAtEnd?.Invoke(this);
    }

    // Moves the object onto the sample polyline at segment i, fraction t, and turns it along the segment.
    private void Place(int i, float t)
    {
        Vector3 a, b;
        if (i >= _samples.Length - 1)
        {
            a = _samples.Length > 1 ? _samples[^2] : _samples[^1];
            b = _samples[^1];
            Owner.Position = b;
        }
        else
        {
            a = _samples[i];
            b = _samples[i + 1];
            Owner.Position = Vector3.Lerp(a, b, t);
        }

        Vector3 look = LookTarget != null ? LookTarget.Position - Owner.Position : b - a;
        switch (Facing)
        {
            case PathFacing.Yaw:
                look.Y = 0f;
                if (look.LengthSquared() > 1e-8f) Owner.Rotation = MathUtil.LookRotation(look, Vector3.UnitY);
                break;
            case PathFacing.Full:
                if (look.LengthSquared() > 1e-8f) Owner.Rotation = MathUtil.LookRotation(look, Vector3.UnitY);
                break;
        }
    }

    private void Prepare()
    {
        _prepared = true;
        _distance = 0f;
        _cursor = 0;

        var control = new List<Vector3>();
        if (Markers is { Length: > 0 })
        {
            foreach (var m in Markers)
                if (m != null) control.Add(m.Position);
        }
        else
        {
            foreach (var p in Points)
                control.Add(PointsSpace != null ? Vector3.Transform(p, PointsSpace.WorldMatrix) : p);
        }

        if (FromCurrentPosition && !Loop && (control.Count == 0 || Vector3.DistanceSquared(control[0], Owner.Position) > 1e-4f))
            control.Insert(0, Owner.Position);

        // Repeated points would make zero-length spline segments; drop them.
        for (int i = control.Count - 1; i > 0; i--)
            if (Vector3.DistanceSquared(control[i], control[i - 1]) < 1e-8f) control.RemoveAt(i);
        if (Loop && control.Count > 1 && Vector3.DistanceSquared(control[0], control[^1]) < 1e-8f) control.RemoveAt(control.Count - 1);

        _samples = Sample(control, Loop);
        _lengths = new float[_samples.Length];
        for (int i = 1; i < _samples.Length; i++)
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    /// <summary>Samples a centripetal Catmull-Rom spline through the points (no loops or cusps at sharp corners).</summary>
    public static Vector3[] Sample(IReadOnlyList<Vector3> points, bool closed)
    {
        int n = points.Count;
        if (n == 0) return Array.Empty<Vector3>();
        if (n == 1) return new[] { points[0] };

        int segments = closed ? n : n - 1;
        var result = new Vector3[segments * SamplesPerSegment + 1];
        int k = 0;
        for (int s = 0; s < segments; s++)
        {
            Vector3 p1 = points[s];
            Vector3 p2 = points[(s + 1) % n];
            Vector3 p0 = closed ? points[(s - 1 + n) % n] : s > 0 ? points[s - 1] : p1 + (p1 - p2);
            Vector3 p3 = closed ? points[(s + 2) % n] : s + 2 < n ? points[s + 2] : p2 + (p2 - p1);
            for (int j = 0; j < SamplesPerSegment; j++)
                result[k++] = CatmullRom(p0, p1, p2, p3, j / (float)SamplesPerSegment);
        }
        result[k] = closed ? points[0] : points[n - 1];
        return result;
    }

    /// <summary>A point of the centripetal Catmull-Rom segment from p1 (u = 0) to p2 (u = 1).</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        static float Knot(float t, Vector3 a, Vector3 b) => t + MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);
        float t0 = 0f;
        float t1 = Knot(t0, p0, p1);
        float t2 = Knot(t1, p1, p2);
        float t3 = Knot(t2, p2, p3);
        float t = t1 + (t2 - t1) * u;

        Vector3 a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
        Vector3 a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
        Vector3 a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
        Vector3 b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
        Vector3 b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
        return (t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2;
    }
}
