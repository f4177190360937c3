using System.Numerics;

namespace Busline.Platform.Rendering;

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

    /// <summary>The world-aligned box (centre, half extents) round a local box drawn with <paramref name="world"/>.</summary>
    public static (Vector3 Centre, Vector3 Extent) WorldBox(Vector3 boundsMin, Vector3 boundsMax, in Matrix4x4 world)
    {
        var centre = Vector3.Transform((boundsMin + boundsMax) / 2f, world);
        var half = (boundsMax - boundsMin) / 2f;
        // Each world axis gathers the turned axes' reach along it.
        var extent = new Vector3(
            MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
            MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
            MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
        return (centre, extent);
    }

    /// <summary>The distance from <paramref name="point"/> to a world-aligned box (0 inside).</summary>
    public static float DistanceToBox(Vector3 centre, Vector3 extent, Vector3 point) =>
        Vector3.Max(Vector3.Abs(point - centre) - extent, Vector3.Zero).Length();

    /// <summary>
    /// The distance from <paramref name="point"/> to the nearest point of a local box drawn with
    /// <paramref name="world"/> (the world-aligned box round it; 0 inside).
    /// </summary>
    public static float DistanceToBox(Vector3 boundsMin, Vector3 boundsMax, in Matrix4x4 world, Vector3 point)
    {
        var (centre, extent) = WorldBox(boundsMin, boundsMax, world);
        return DistanceToBox(centre, extent, point);
    }
}
