using System.Numerics;

namespace Busline.Game.Traffic;

/// <summary>A lane prepared for driving along: cumulative lengths so a distance maps to a point quickly.</summary>
public sealed class LaneTrack
{
    private readonly Vector3[] _points;
    private readonly float[] _at;

    public LaneTrack(Lane lane)
    {
        Lane = lane;
        int n = lane.Points.Length;
        bool closed = lane.Loop && n > 2;
        _points = new Vector3[closed ? n + 1 : n];
        Array.Copy(lane.Points, _points, n);
        if (closed) _points[n] = lane.Points[0];
        _at = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _at[i] = _at[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        Closed = closed;
    }

    public Lane Lane { get; }
    public bool Closed { get; }
    public float Length => _at.Length == 0 ? 0f : _at[^1];

    /// <summary>Brings a distance into the lane: wraps round a ring, clamps an open lane.</summary>
    public float Wrap(float distance)
    {
        float len = Length;
        if (len <= 0f) return 0f;
        if (Closed)
        {
            distance %= len;
            return distance < 0f ? distance + len : distance;
        }
        return Math.Clamp(distance, 0f, len);
    }

    /// <summary>The point at a distance along the lane; <paramref name="segment"/> is a search hint kept by the caller.</summary>
    public Vector3 PointAt(float distance, ref int segment)
    {
        if (_points.Length == 0) return Vector3.Zero;
        if (_points.Length == 1) return _points[0];
        distance = Wrap(distance);
        if (segment < 0 || segment >= _at.Length - 1 || _at[segment] > distance) segment = 0;
        while (segment < _at.Length - 2 && _at[segment + 1] < distance) segment++;
        float len = _at[segment + 1] - _at[segment];
        float t = len > 1e-6f ? (distance - _at[segment]) / len : 0f;
        return Vector3.Lerp(_points[segment], _points[segment + 1], t);
    }

    public Vector3 PointAt(float distance)
    {
        int hint = 0;
        return PointAt(distance, ref hint);
    }
}
