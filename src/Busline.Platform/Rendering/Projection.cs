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
}
