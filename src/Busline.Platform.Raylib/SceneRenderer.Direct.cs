using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Platform.Raylib;

// The scene's meshes go to the driver with the state they need and no more: raylib's DrawMesh
// binds the program, texture and vertex array for every draw and unbinds them after it, and a
// software driver checks its whole state anew on every change. Between the draws of one pass
// the program and texture stay bound while the next draw needs them; the pass unbinds at its end.
public sealed unsafe partial class SceneRenderer
{
    private bool _directDraws = Environment.GetEnvironmentVariable("BUSLINE_DIRECT_DRAWS") != "0";
    private uint _boundProgram, _boundTexture;
    private bool _passBound;
    private Matrix4x4 _viewProjection, _view, _projection, _transform;

    /// <summary>True while the scene's draws keep their state bound within a pass; false: through raylib's DrawMesh (BUSLINE_DIRECT_DRAWS=0, for comparisons).</summary>
    public bool DirectDraws
    {
        get => _directDraws;
        set => _directDraws = value;
    }

    /// <summary>Starts a pass of draws: nothing is known to be bound, and the view's matrices are taken from rlgl as raylib's draws take them.</summary>
    private void BeginPass()
    {
        _boundProgram = _boundTexture = uint.MaxValue;
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        _transform = Rlgl.GetMatrixTransform();
        _viewProjection = Then(Then(_transform, _view), _projection);
    }

    /// <summary>
    /// <paramref name="a"/> then <paramref name="b"/> (in raylib's layout, the product b·a), summed term by term in the order raylib's own draws sum them: the same
    /// depths to the last bit, so surfaces that meet at one depth (a wheel on the road) resolve
    /// as they do there.
    /// </summary>
    internal static Matrix4x4 Then(in Matrix4x4 a, in Matrix4x4 b) =>
        new()
        {
            M11 = a.M11 * b.M11 + a.M21 * b.M12 + a.M31 * b.M13 + a.M41 * b.M14,
            M12 = a.M12 * b.M11 + a.M22 * b.M12 + a.M32 * b.M13 + a.M42 * b.M14,
            M13 = a.M13 * b.M11 + a.M23 * b.M12 + a.M33 * b.M13 + a.M43 * b.M14,
            M14 = a.M14 * b.M11 + a.M24 * b.M12 + a.M34 * b.M13 + a.M44 * b.M14,
            M21 = a.M11 * b.M21 + a.M21 * b.M22 + a.M31 * b.M23 + a.M41 * b.M24,
            M22 = a.M12 * b.M21 + a.M22 * b.M22 + a.M32 * b.M23 + a.M42 * b.M24,
            M23 = a.M13 * b.M21 + a.M23 * b.M22 + a.M33 * b.M23 + a.M43 * b.M24,
            M24 = a.M14 * b.M21 + a.M24 * b.M22 + a.M34 * b.M23 + a.M44 * b.M24,
            M31 = a.M11 * b.M31 + a.M21 * b.M32 + a.M31 * b.M33 + a.M41 * b.M34,
            M32 = a.M12 * b.M31 + a.M22 * b.M32 + a.M32 * b.M33 + a.M42 * b.M34,
            M33 = a.M13 * b.M31 + a.M23 * b.M32 + a.M33 * b.M33 + a.M43 * b.M34,
            M34 = a.M14 * b.M31 + a.M24 * b.M32 + a.M34 * b.M33 + a.M44 * b.M34,
            M41 = a.M11 * b.M41 + a.M21 * b.M42 + a.M31 * b.M43 + a.M41 * b.M44,
            M42 = a.M12 * b.M41 + a.M22 * b.M42 + a.M32 * b.M43 + a.M42 * b.M44,
            M43 = a.M13 * b.M41 + a.M23 * b.M42 + a.M33 * b.M43 + a.M43 * b.M44,
            M44 = a.M14 * b.M41 + a.M24 * b.M42 + a.M34 * b.M43 + a.M44 * b.M44,
        };

    /// <summary>Leaves nothing bound, as raylib's own draws do, for what is drawn after the pass.</summary>
    private void EndPass()
    {
        if (!_passBound) return;
        _passBound = false;
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _boundProgram = _boundTexture = uint.MaxValue;
    }

    /// <summary>After a draw through raylib, which unbinds everything.</summary>
    private void ForgetBound() => _boundProgram = _boundTexture = uint.MaxValue;

    private void Bind(Shader shader, Texture2D texture, Color color)
    {
        _passBound = true;
        // Selecting a variant may have bound its program to set uniforms; binding it again is harmless.
        if (_boundProgram != shader.Id)
        {
            Rlgl.EnableShader(shader.Id);
            _boundProgram = shader.Id;
        }
        int diffuse = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse != -1)
        {
            var c = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
            Rlgl.SetUniform(diffuse, &c, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (_boundTexture != texture.Id)
        {
            // the sampler reads unit 0, its default, as raylib's draws set it
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture.Id);
            _boundTexture = texture.Id;
        }
    }

    /// <summary>What raylib's DrawMesh does for the scene shader, keeping the pass's state bound.</summary>
    private void DrawDirect(GpuMesh gpu, Shader shader, Texture2D texture, Color color, in Matrix4x4 world)
    {
        Bind(shader, texture, color);
        // raylib's matrices are the transposes of the game's: the model is world^T, its normal matrix (world^T)^-T = world^-1
        var model = Then(Matrix4x4.Transpose(world), _transform);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Then(Then(model, _view), _projection));
        int normal = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        if (normal != -1)
        {
            Matrix4x4.Invert(world, out var inverse);
            Rlgl.SetUniformMatrix(normal, inverse);
        }
        Rlgl.EnableVertexArray(gpu.Mesh.VaoId);
        if (gpu.Mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, gpu.Mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, gpu.Mesh.VertexCount);
    }
}
