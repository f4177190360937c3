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

    private static bool Inside(Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;
}

/// <summary>Projection helpers shared by the renderer and tests.</summary>
public static class Projection
{
    /// <summary>
    /// The game's view (+z ahead) turned into OpenGL eye space (−z ahead); the mirror keeps the
    /// game's +x on the right of the screen.
    /// </summary>
    public static readonly Matrix4x4 GameToGlEye = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>An OpenGL perspective projection in row-vector form (clip = eye × m).</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>The bounding sphere of a mesh drawn with a world matrix.</summary>
    public static (Vector3 Centre, float Radius) WorldBounds(Mesh mesh, in Matrix4x4 world)
    {
        var c = Vector3.Transform(mesh.BoundsCenter, world);
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        return (c, mesh.BoundsRadius * MathF.Max(sx, MathF.Max(sy, sz)));
    }
}

/// <summary>What the renderer drew in the last frame (for the F3 overlay and benchmarks).</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; set; }
    public int Triangles { get; set; }
    public int Culled { get; set; }
    public int Particles { get; set; }
    public int MeshesUploaded { get; set; }
    public int Textures { get; set; }

    public void Reset()
    {
        DrawCalls = 0; Triangles = 0; Culled = 0; Particles = 0;
    }
}
