/*
 * Checks the geometry that the mesh factories produce: facing, winding, size, texture coordinates
 * and the handling of bends and short paths. Each test builds a small mesh and compares its vertex
 * arrays or bounds with values worked out by hand. Paths run along +z with +x on their right, and
 * the sign of every sideways offset rests on that.
 */
using System.Numerics;
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> ClosedShapes => new() { "box", "cylinder", "cone", "sphere", "capsule", "kerb" };

    private static Mesh Shape(string name) => name switch
    {
        "box" => Meshes.Box(new Vector3(2, 3, 4)),
        "cylinder" => Meshes.Cylinder(0.5f, 2f, 10),
        "cone" => Meshes.Cone(1f, 2f, 9),
        "sphere" => Meshes.Sphere(1f, 6, 10),
        "capsule" => Meshes.Capsule(0.5f, 3f, 6, 10),
        "kerb" => Meshes.Kerb(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10) }, 2f, 0.3f, 0.15f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_convex_shapes_have_unit_normals_pointing_out_of_the_shape(string name)
    {
        var m = Shape(name);
        Assert.True(m.TriangleCount > 0);
        // The facing test below needs a point inside the shape. The middle of the bounds is one
        // for these convex shapes, including the kerb, whose path here is straight; a bent path
        // could put it outside.
        var centre = m.BoundsCenter;
        // Vertices are not shared through an index: each run of three positions is one triangle.
        for (int i = 0; i < m.Positions.Length; i += 3)
        {
            var n = m.Normals[i];
            Assert.Equal(1f, n.Length(), 3);
            var faceCentre = (m.Positions[i] + m.Positions[i + 1] + m.Positions[i + 2]) / 3f;
            Assert.True(Vector3.Dot(n, faceCentre - centre) > 0, $"{name}: triangle {i / 3} faces inwards");
            // the stored normal agrees with the winding the renderer culls by
            var wound = Vector3.Cross(m.Positions[i + 1] - m.Positions[i], m.Positions[i + 2] - m.Positions[i]);
            Assert.True(Vector3.Dot(wound, n) > 0, $"{name}: triangle {i / 3} is wound against its normal");
        }
    }

    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(0.4f, 0.6f)] // shorter than its two caps: a sphere
    public void Capsule_spans_its_height_and_radius(float radius, float height)
    {
        var m = Meshes.Capsule(radius, height);
        // The caps alone need twice the radius, so height counts only above that: 0.5 and 2 give a
        // half height of 1, while 0.4 and 0.6 give 0.4 rather than 0.3.
        float expectedHalf = MathF.Max(height / 2f, radius);
        Assert.Equal(expectedHalf, m.BoundsMax.Y, 3);
        Assert.Equal(-expectedHalf, m.BoundsMin.Y, 3);
        Assert.Equal(radius, m.BoundsMax.X, 2);
    }

    [Fact]
    public void Road_strip_faces_up_with_u_across_and_v_along_the_road()
    {
        var road = Meshes.RoadStrip(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10) }, 4f);
        Assert.Equal(2, road.TriangleCount);
        Assert.All(road.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(-2, 0, 0), road.BoundsMin);
        Assert.Equal(new Vector3(2, 0, 10), road.BoundsMax);
        for (int i = 0; i < road.Positions.Length; i++)
        {
            var p = road.Positions[i]; var uv = road.Uvs[i];
            Assert.Equal(p.X < 0 ? 0f : 1f, uv.X); // left edge u 0, right edge (+x, the object's right) u 1
            Assert.Equal(p.Z / 4f, uv.Y, 4);      // one v per road width, so a square texture keeps its shape
        }
    }

    [Fact]
    public void Road_strip_keeps_its_width_round_a_right_angle_bend()
    {
        var path = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10) };
        var road = Meshes.RoadStrip(path, 4f);
        // every edge vertex is half a width from the nearer centre line (the outer corner from both)
        foreach (var p in road.Positions)
        {
            // The corner must be mitred to pass. The outer one belongs at (-2, 0, 12), 2 from both
            // lines; moved only 2 along the diagonal it would be about 1.41 from each, and the
            // road would narrow.
            float d = MathF.Min(DistanceToLine(p, path[0], path[1]), DistanceToLine(p, path[1], path[2]));
            Assert.Equal(2f, d, 3);
        }
        var sides = Meshes.PathSides(path);
        // Sides point to the right of travel: +x while heading along +z, then -z once the path has
        // turned to +x.
        Assert.Equal(new Vector3(1, 0, 0), sides[0]);
        Assert.Equal(new Vector3(0, 0, -1), sides[2]);
    }

    [Fact]
    public void Extruded_profile_follows_the_path_height_and_sits_right_of_it()
    {
        var path = new[] { new Vector3(0, 1, 0), new Vector3(0, 1, 20) };
        var kerb = Meshes.Kerb(path, 3.5f, 0.3f, 0.15f);
        Assert.Equal(4 * 2 + 2 * 4, kerb.TriangleCount); // four sides of two triangles, two capped ends
        // The offset gives the edge nearest the centre line, and the path's own height of 1 is the
        // base, so width and height add to 3.8 and 1.15.
        Assert.Equal(new Vector3(3.5f, 1f, 0f), kerb.BoundsMin);
        Assert.Equal(3.8f, kerb.BoundsMax.X, 4);
        Assert.Equal(1.15f, kerb.BoundsMax.Y, 4);
        var left = Meshes.Kerb(path, -3.5f);
        // A negative offset mirrors the kerb: its inner edge stays at -3.5 and its width grows
        // away from the road.
        Assert.Equal(-3.5f, left.BoundsMax.X, 4);
        var rails = Meshes.Rails(path);
        Assert.Equal(-1.435f / 2f - 0.04f, rails.BoundsMin.X, 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Paths_need_two_points(int points)
    {
        var path = Enumerable.Repeat(Vector3.Zero, points).ToArray();
        // Assert.Throws accepts the exact type only, so an exception derived from
        // ArgumentException would fail here.
        Assert.Throws<ArgumentException>(() => Meshes.RoadStrip(path, 4f));
        Assert.Throws<ArgumentException>(() => Meshes.Extrude(path, new[] { Vector2.Zero, Vector2.One }));
    }

    [Fact]
    public void Disc_lies_flat_facing_up_with_uvs_in_its_square()
    {
        var d = Meshes.Disc(2f, 12);
        Assert.All(d.Normals, n => Assert.Equal(1f, n.Y, 4));
        Assert.All(d.Uvs, uv => Assert.InRange(uv.X, 0f, 1f));
        // Twelve segments step by 30°, which lets a rim vertex fall on the z axis and reach the
        // full radius.
        Assert.Equal(2f, d.BoundsMax.Z, 3);
    }

    private static float DistanceToLine(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // Not clamped to 0..1, so the line runs on past both points. The outer corner of a bend
        // relies on this: measured to the segments' ends it would be about 2.83 away, not 2.
        float t = Vector3.Dot(p - a, ab) / ab.LengthSquared();
        return Vector3.Distance(p, a + ab * t);
    }
}
