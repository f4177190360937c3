using System.Numerics;

namespace Busline.Platform.Rendering;

/// <summary>The six planes of a camera's view volume, for culling meshes by their bounding spheres.</summary>
public struct Frustum
{
    private Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a view-projection matrix (row vectors: clip = world × m; OpenGL clip depth −w..w).</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Make(c4 + c1), _right = Make(c4 - c1),
            _bottom = Make(c4 + c2), _top = Make(c4 - c2),
            _near = Make(c4 + c3), _far = Make(c4 - c3),
        };
    }

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public readonly bool Intersects(Vector3 centre, float radius) =>
        Inside(_left, centre, radius) && Inside(_right, centre, radius) && Inside(_bottom, centre, radius) &&
        Inside(_top, centre, radius) && Inside(_near, centre, radius) && Inside(_far, centre, radius);

    /// <summary>
    /// True when a world-aligned box (centre, half extents) lies wholly inside the side, top,
    /// bottom and near planes; the far plane is left out (what lies beyond it is clipped).
    /// </summary>
    public readonly bool HoldsAcross(Vector3 centre, Vector3 extent) =>
        Holds(_left, centre, extent) && Holds(_right, centre, extent) && Holds(_bottom, centre, extent) &&
        Holds(_top, centre, extent) && Holds(_near, centre, extent);

    private static bool Holds(Plane p, Vector3 c, Vector3 e) =>
        Vector3.Dot(p.Normal, c) + p.D >= MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;

    private static bool Inside(Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;
}
