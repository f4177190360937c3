using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Content.Levels;

/// <summary>Distances along a route of straight segments: where a point is, which way it faces, what is right.</summary>
public sealed class RoutePath
{
    private readonly Vector3[] _points;
    private readonly float[] _at;

    public RoutePath(Vector3[] points)
    {
        if (points.Length < 2) throw new ArgumentException("a route needs at least two points");
        _points = points;
        _at = new float[points.Length];
        for (int i = 1; i < points.Length; i++) _at[i] = _at[i - 1] + Vector3.Distance(points[i - 1], points[i]);
    }

    public IReadOnlyList<Vector3> Points => _points;
    public float Length => _at[^1];
    public int SegmentCount => _points.Length - 1;

    /// <summary>Distance along the route at which corner <paramref name="i"/> lies.</summary>
    public float CornerAt(int i) => _at[i];

    public int SegmentAt(float along)
    {
        for (int i = 0; i < SegmentCount; i++)
            if (along <= _at[i + 1]) return i;
        return SegmentCount - 1;
    }

    public Vector3 Direction(int segment) => Vector3.Normalize(_points[segment + 1] - _points[segment]);

    /// <summary>The right-hand side of travel (+x when facing +z).</summary>
    public static Vector3 RightOf(Vector3 direction) => Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));

    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;

    public Vector3 PointAt(float along, float side = 0f)
    {
        int s = SegmentAt(along);
        var d = Direction(s);
        return _points[s] + d * Math.Clamp(along - _at[s], 0f, _at[s + 1] - _at[s]) + RightOf(d) * side;
    }

    public float YawAt(float along) => YawOf(Direction(SegmentAt(along)));

    /// <summary>
    /// Which way the route turns at corner <paramref name="i"/> seen from above: +1 right, -1 left,
    /// 0 where it runs on straight (a change of gradient) or at either end.
    /// </summary>
    public int TurnSide(int i)
    {
        if (i < 1 || i >= _points.Length - 1) return 0;
        var a = Vector3.Normalize(Direction(i - 1) with { Y = 0 });
        var b = Vector3.Normalize(Direction(i) with { Y = 0 });
        float across = Vector3.Dot(RightOf(a), b);
        return MathF.Abs(across) < 0.5f ? 0 : MathF.Sign(across);
    }

    /// <summary>True when <paramref name="along"/> lies within <paramref name="margin"/> metres of an inner corner.</summary>
    public bool NearCorner(float along, float margin)
    {
        for (int i = 1; i < _points.Length - 1; i++)
            if (MathF.Abs(along - _at[i]) < margin) return true;
        return false;
    }

    /// <summary>Horizontal distance from a point to the nearest stretch of the route, and that stretch.</summary>
    public float DistanceTo(Vector3 p, out int segment)
    {
        float best = float.MaxValue;
        segment = 0;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i < SegmentCount; i++)
        {
            var a = new Vector2(_points[i].X, _points[i].Z);
            var b = new Vector2(_points[i + 1].X, _points[i + 1].Z);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector2.Distance(q, a + ab * t);
            if (d < best) { best = d; segment = i; }
        }
        return best;
    }
}
