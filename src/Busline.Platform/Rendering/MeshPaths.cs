using System.Numerics;

namespace Busline.Platform.Rendering;

/// <summary>
/// Meshes that follow a path of points on the ground: road ribbons and extruded profiles (kerbs,
/// rails, barriers, walls). Paths are in the mesh's local space; "right" of a path is
/// cross(up, direction), the same side as an object's <c>Right</c>.
/// Usage: <c>Meshes.RoadStrip(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 50), new Vector3(20, 0, 80) }, 7f)</c>
/// with <c>new Material(...) { Texture = "road" }</c>; <c>Meshes.Kerb(path, 3.6f)</c> for the kerb on the right edge.
/// </summary>
public static partial class Meshes
{
    /// <summary>
    /// A flat ribbon of <paramref name="width"/> along the path, facing up. u runs 0 (left edge) to 1
    /// (right edge); v is the distance along the path divided by <paramref name="metresPerV"/>
    /// (the width when not given), so a square texture keeps its aspect along the road.
    /// </summary>
    public static Mesh RoadStrip(IReadOnlyList<Vector3> path, float width, float metresPerV = 0f, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Count < 2) throw new ArgumentException("a road needs at least two points", nameof(path));
        if (metresPerV <= 0) metresPerV = width;
        var sides = PathSides(path, closed);
        var b = new MeshBuilder();
        float v0 = 0;
        int segments = closed ? path.Count : path.Count - 1;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % path.Count;
            float v1 = v0 + Vector3.Distance(path[i], path[j]) / metresPerV;
            var l0 = path[i] - sides[i] * (width / 2); var r0 = path[i] + sides[i] * (width / 2);
            var l1 = path[j] - sides[j] * (width / 2); var r1 = path[j] + sides[j] * (width / 2);
            b.QuadFacing(l0, r0, r1, l1, new(0, v0), new(1, v0), new(1, v1), new(0, v1), Vector3.UnitY);
            v0 = v1;
        }
        return b.Build("road");
    }

    /// <summary>
    /// A 2D profile swept along a path. Profile points are (x across to the right of the path,
    /// y up), in order around the shape; a closed profile (default) joins its last point to its
    /// first. The ends are capped when <paramref name="capEnds"/> is set and the profile is closed.
    /// u runs along the profile's outline in metres, v along the path in metres.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector3> path, IReadOnlyList<Vector2> profile, bool closedProfile = true, bool capEnds = true, bool closedPath = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(profile);
        if (path.Count < 2) throw new ArgumentException("an extrusion needs at least two path points", nameof(path));
        if (profile.Count < 2) throw new ArgumentException("a profile needs at least two points", nameof(profile));
        var sides = PathSides(path, closedPath);
        var centre = Vector2.Zero;
        foreach (var q in profile) centre += q;
        centre /= profile.Count;

        Vector3 At(int i, Vector2 q) => path[i] + sides[i] * q.X + Vector3.UnitY * q.Y;

        var b = new MeshBuilder();
        int edges = closedProfile ? profile.Count : profile.Count - 1;
        int segments = closedPath ? path.Count : path.Count - 1;
        float v0 = 0;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % path.Count;
            float v1 = v0 + Vector3.Distance(path[i], path[j]);
            float u0 = 0;
            var dir = path[j] - path[i];
            for (int e = 0; e < edges; e++)
            {
                var qa = profile[e]; var qb = profile[(e + 1) % profile.Count];
                float u1 = u0 + Vector2.Distance(qa, qb);
                // Outward: away from the profile's centre, across the edge.
                var mid = (qa + qb) / 2 - centre;
                var outward2 = closedProfile ? mid : new Vector2(-(qb - qa).Y, (qb - qa).X);
                var sideMid = (sides[i] + sides[j]) / 2;
                var outward = sideMid * outward2.X + Vector3.UnitY * outward2.Y;
                // keep the outward direction perpendicular to the path direction
                if (dir.LengthSquared() > 1e-12f) outward -= Vector3.Normalize(dir) * Vector3.Dot(outward, Vector3.Normalize(dir));
                b.QuadFacing(At(i, qa), At(i, qb), At(j, qb), At(j, qa), new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), outward);
                u0 = u1;
            }
            v0 = v1;
        }
        if (capEnds && closedProfile && !closedPath && profile.Count >= 3)
        {
            Cap(b, profile, centre, path.Count - 1, path[^1] - path[^2], At);
            Cap(b, profile, centre, 0, path[0] - path[1], At);
        }
        return b.Build("extrusion");
    }

    private static void Cap(MeshBuilder b, IReadOnlyList<Vector2> profile, Vector2 centre, int index, Vector3 facing,
        Func<int, Vector2, Vector3> at)
    {
        var c = at(index, centre);
        for (int e = 0; e < profile.Count; e++)
        {
            var qa = profile[e]; var qb = profile[(e + 1) % profile.Count];
            b.TriangleFacing(c, at(index, qa), at(index, qb), centre, qa, qb, facing);
        }
    }

    /// <summary>A kerb of <paramref name="width"/> × <paramref name="height"/> whose inner face runs <paramref name="offset"/> metres right of the path (negative: left).</summary>
    public static Mesh Kerb(IReadOnlyList<Vector3> path, float offset, float width = 0.3f, float height = 0.15f)
    {
        float x0 = offset >= 0 ? offset : offset - width, x1 = x0 + width;
        return Extrude(path, new[] { new Vector2(x0, 0), new Vector2(x1, 0), new Vector2(x1, height), new Vector2(x0, height) });
    }

    /// <summary>A pair of rails of the standard gauge along the path (a track without its sleepers).</summary>
    public static Mesh Rails(IReadOnlyList<Vector3> path, float gauge = 1.435f)
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -gauge / 2, gauge / 2 })
        {
            var rail = Extrude(path, new[]
            {
                new Vector2(x - 0.04f, 0), new Vector2(x + 0.04f, 0), new Vector2(x + 0.035f, 0.15f), new Vector2(x - 0.035f, 0.15f),
            });
            b.Append(rail, Matrix4x4.Identity);
        }
        return b.Build("rails");
    }

    /// <summary>The horizontal unit vector pointing right of the path at each point, lengthened at bends so the width holds.</summary>
    public static Vector3[] PathSides(IReadOnlyList<Vector3> path, bool closed = false)
    {
        int n = path.Count;
        var sides = new Vector3[n];
        Vector3 SegmentSide(int i)
        {
            var d = path[(i + 1) % n] - path[i];
            d.Y = 0;
            if (d.LengthSquared() < 1e-12f) return Vector3.UnitX;
            return Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        }
        for (int i = 0; i < n; i++)
        {
            bool hasPrev = closed || i > 0, hasNext = closed || i < n - 1;
            var prev = hasPrev ? SegmentSide((i - 1 + n) % n) : SegmentSide(i);
            var next = hasNext ? SegmentSide(i) : prev;
            var s = prev + next;
            if (s.LengthSquared() < 1e-8f) s = next;
            s = Vector3.Normalize(s);
            // miter: keep the perpendicular half-width, capped for very sharp bends
            float cos = Vector3.Dot(s, next);
            sides[i] = s / MathF.Max(cos, 0.5f);
        }
        return sides;
    }
}
