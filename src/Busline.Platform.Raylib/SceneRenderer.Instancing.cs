using System.Numerics;
using Busline.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Platform.Raylib;

// The solid meshes the draw list kept are grouped by mesh and material: a mesh in view once is
// drawn as before, one in view several times goes out as one instanced draw. A plain draw costs
// about as much as 70 triangles under a software rasterizer, so repeats are worth folding.
public sealed unsafe partial class SceneRenderer
{
    private bool _instancing;
    private readonly InstanceGroups _groups = new();

    /// <summary>True while repeated meshes are drawn as instances (off with BUSLINE_INSTANCING=0, or when the driver cannot).</summary>
    public bool Instancing => _instancing;

    private static bool Usable(Variant v) => RL.IsShaderValid(v.Shader) && v.Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// Compiles the instanced variants with the others, so a level's first repeated mesh does not
    /// stall its frame; false (and none kept) when the driver cannot build them.
    /// </summary>
    private bool CompileInstanced()
    {
        for (int i = 0; i < 16; i++)
        {
            int key = VarInstanced | (i & 8) << 1 | (i & 7); // lit, textured, glow; plain or coloured
            var v = Compile(key);
            if (!Usable(v))
            {
                RL.UnloadShader(v.Shader);
                for (int k = 0; k < _variants.Length; k++)
                    if ((k & VarInstanced) != 0 && _variants[k] is { } made)
                    {
                        RL.UnloadShader(made.Shader);
                        _variants[k] = null;
                    }
                return false;
            }
            _variants[key] = v;
        }
        return true;
    }

    private void DrawSolid()
    {
        var solid = _list.Solid;
        BeginPass();
        if (!_instancing)
        {
            for (int i = 0; i < solid.Length; i++)
            {
                ref readonly var item = ref solid[i];
                DrawOne(item.Mesh, item.Renderer.Material, item.World);
            }
            EndPass();
            return;
        }
        _groups.Build(solid);
        var transforms = _groups.Transforms;
        foreach (var g in _groups.Groups)
        {
            var mine = transforms.Slice(g.Start, g.Count);
            if (g.Count == 1 || !DrawInstanced(g.Mesh, g.Material, mine))
                foreach (var world in mine) DrawOne(g.Mesh, g.Material, world);
        }
        _groups.Clear();
        EndPass();
    }

    private bool DrawInstanced(Busline.Platform.Rendering.Mesh mesh, Busline.Platform.Rendering.Material material, Span<Matrix4x4> worlds)
    {
        if (_snow && material.SnowLook is { } snowy) material = snowy;
        var gpu = _gpu.Get(mesh);
        var texture = _gpu.Texture(material.Texture, _night && material.LitAtNight, out bool lit);
        var v = Use(VariantOf(material, gpu, lit) | VarInstanced);
        if (v == null) return false;
        SetUv(v, material.TextureScale, material.TextureOffset);
        var color = ToRl(material.Color);
        // the bench's bare replay draws each instance with a plain draw, as a simple program would
        if (Recording != null)
            foreach (var world in worlds) Recording.Add(gpu.Mesh, Matrix4x4.Transpose(world), color, FrameDrawList.Pass.Solid, mesh);
        CountStateChange(v.Shader.Id, texture.Id);
        if (!_keepInstanceBuffers || !DrawKept(gpu, v.Shader, texture, color, worlds)) DrawThroughRaylib(gpu, texture, color, worlds);
        FlushNow();
        Stats.DrawCalls++;
        Stats.Instances += worlds.Length;
        Stats.Triangles += gpu.Triangles * worlds.Length;
        return true;
    }

    private bool _keepInstanceBuffers = Environment.GetEnvironmentVariable("BUSLINE_INSTANCE_BUFFERS") != "0";

    /// <summary>
    /// True while instanced draws write into buffers kept per mesh; false: through raylib's
    /// instanced draw, which makes and deletes a buffer each time (BUSLINE_INSTANCE_BUFFERS=0, for comparisons).
    /// </summary>
    public bool KeepInstanceBuffers
    {
        get => _keepInstanceBuffers;
        set => _keepInstanceBuffers = value;
    }

    /// <summary>The instanced draws' buffers: how many there are and how often they were made or grown.</summary>
    internal InstanceBuffers InstanceBuffers => _gpu.Instances;

    /// <summary>
    /// What raylib's instanced draw does, with the matrices written into the mesh's kept buffer
    /// (whose instance slots the mesh's vertex array reads since the buffer was made); false when
    /// no buffer could be made.
    /// </summary>
    private bool DrawKept(GpuMesh gpu, Shader shader, Texture2D texture, Color color, ReadOnlySpan<Matrix4x4> worlds)
    {
        var buffers = _gpu.Instances;
        int made = buffers.Allocations;
        // The game's row-vector matrices lie in memory as the shader's column-major matrices: no transposing.
        gpu.Instances = buffers.Fill(gpu.Instances, gpu.Mesh.VaoId, worlds, _drawFrame);
        Stats.InstanceBufferAllocations += buffers.Allocations - made;
        if (gpu.Instances == null) return false;
        Bind(shader, texture, color);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], _viewProjection);
        Rlgl.EnableVertexArray(gpu.Mesh.VaoId);
        if (gpu.Mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, gpu.Mesh.TriangleCount * 3, null, worlds.Length);
        else Rlgl.DrawVertexArrayInstanced(0, gpu.Mesh.VertexCount, worlds.Length);
        return true;
    }

    private void DrawThroughRaylib(GpuMesh gpu, Texture2D texture, Color color, Span<Matrix4x4> worlds)
    {
        // raylib points the mesh's instance slots at a buffer of its own, which it then deletes
        _gpu.ReleaseInstances(gpu);
        var maps = _material.Maps;
        maps[0].Texture = texture;
        maps[0].Color = color;
        for (int i = 0; i < worlds.Length; i++) worlds[i] = Matrix4x4.Transpose(worlds[i]);
        fixed (Matrix4x4* p = worlds) RL.DrawMeshInstanced(gpu.Mesh, _material, p, worlds.Length);
        ForgetBound();
    }
}
