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
        if (!_instancing)
        {
            for (int i = 0; i < solid.Length; i++)
            {
                ref readonly var item = ref solid[i];
                DrawOne(item.Mesh, item.Renderer.Material, item.World);
            }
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
    }

    private bool DrawInstanced(Busline.Platform.Rendering.Mesh mesh, Busline.Platform.Rendering.Material material, Span<Matrix4x4> worlds)
    {
        if (_snow && material.SnowLook is { } snowy) material = snowy;
        var gpu = _gpu.Get(mesh);
        var texture = _gpu.Texture(material.Texture, _night && material.LitAtNight, out bool lit);
        var v = Use(VariantOf(material, gpu, lit) | VarInstanced);
        if (v == null) return false;
        SetUv(v, material.TextureScale, material.TextureOffset);
        var maps = _material.Maps;
        maps[0].Texture = texture;
        maps[0].Color = ToRl(material.Color);
        for (int i = 0; i < worlds.Length; i++)
        {
            worlds[i] = Matrix4x4.Transpose(worlds[i]);
            // the bench's bare replay draws each instance with a plain draw, as a simple program would
            Recording?.Add(gpu.Mesh, worlds[i], maps[0].Color, FrameDrawList.Pass.Solid, mesh);
        }
        CountStateChange(v.Shader.Id, texture.Id);
        fixed (Matrix4x4* p = worlds) RL.DrawMeshInstanced(gpu.Mesh, _material, p, worlds.Length);
        FlushNow();
        Stats.DrawCalls++;
        Stats.Instances += worlds.Length;
        Stats.Triangles += gpu.Triangles * worlds.Length;
        return true;
    }
}
