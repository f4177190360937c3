/*
 * A point-cloud shape that rebuilds on assignment and estimates its volume from the points'
 * bounds.
 */
using System.Numerics;

namespace Busline.Platform.Physics;

/// <summary>A convex hull of the given points (local coordinates).</summary>
public sealed class ConvexMeshCollider : Collider
{
    private Vector3[] _points = Array.Empty<Vector3>();
    /// <summary>
    /// Assigning even the same array rebuilds the shape; editing its elements in place does not.
    /// </summary>
    public Vector3[] Points { get => _points; set { _points = value ?? Array.Empty<Vector3>(); ShapeChanged(); } }

    internal override float LocalVolume
    {
        get
        {
            if (_points.Length == 0) return 0f;
            Vector3 min = _points[0], max = _points[0];
            foreach (var p in _points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            var d = max - min;
            // Half the bounding box, not the true hull volume: a 2 by 1 by 4 extent gives 4.
            return MathF.Abs(d.X * d.Y * d.Z) * 0.5f;
        }
    }
}
