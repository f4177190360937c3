using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Raylib_cs;
using GameMesh = Busline.Platform.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Busline.Platform.Raylib;

/// <summary>A mesh living on the GPU; kept in <see cref="GameMesh.GpuHandle"/> so each mesh uploads once.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Mesh;
    public int Triangles;

    /// <summary>The vertices carry their own colours (a merged prefab), drawn with the coloured shader variants.</summary>
    public bool Colored;

    /// <summary>Its per-instance matrices, once drawn as instances.</summary>
    public InstanceBuffer? Instances;

    /// <summary>The mesh it was made from; once the game lets go of it the upload is freed.</summary>
    public WeakReference<GameMesh> Source = null!;
}

/// <summary>Uploads meshes and procedural textures on first use and keeps them for the run.</summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly TextureBank _bank;
    private readonly List<GpuMesh> _meshes = new();
    private Texture2D _white;

    public GpuResources(TextureBank bank)
    {
        _bank = bank;
        Instances = new InstanceBuffers(new GlInstanceBufferCalls());
        var img = RL.GenImageColor(4, 4, Raylib_cs.Color.White);
        _white = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
    }

    public Texture2D White => _white;

    /// <summary>The instanced draws' buffers, one per mesh drawn as instances, freed with the mesh.</summary>
    public InstanceBuffers Instances { get; }
    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    public GpuMesh Get(GameMesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh g) return g;
        g = Upload(mesh);
        mesh.GpuHandle = g;
        return g;
    }

    private GpuMesh Upload(GameMesh source)
    {
        int n = source.Positions.Length;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = n / 3 };
        m.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
        for (int i = 0; i < n; i++)
        {
            var p = source.Positions[i]; var q = source.Normals[i]; var uv = source.Uvs[i];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = q.X; m.Normals[i * 3 + 1] = q.Y; m.Normals[i * 3 + 2] = q.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (source.Colors is { } colors)
        {
            m.Colors = (byte*)RL.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                var c = SceneRenderer.ToRl(colors[i]);
                m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
            }
        }
        RL.UploadMesh(ref m, false);
        var g = new GpuMesh { Mesh = m, Triangles = n / 3, Colored = source.Colors != null, Source = new WeakReference<GameMesh>(source) };
        _meshes.Add(g);
        return g;
    }

    /// <summary>
    /// Uploads every mesh and texture the loaded scene holds, shown or hidden, near or far, by day,
    /// at night and under snow, so that playing it uploads nothing: an upload costs its frame a
    /// hitch. Done behind the loading picture; what is already up costs a look each.
    /// Returns how many meshes and textures it uploaded.
    /// </summary>
    public int UploadScene(GameRuntime game)
    {
        int before = _meshes.Count + _textures.Count;
        var roots = game.RootObjects;
        for (int i = 0; i < roots.Count; i++) UploadTree(roots[i]);
        return _meshes.Count + _textures.Count - before;
    }

    private void UploadTree(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A batched renderer is drawn as part of its batch's mesh, never on its own.
            if (comps[i] is not MeshRenderer { IsBatched: false } r) continue;
            if (r.Mesh is { TriangleCount: > 0 } mesh) Get(mesh);
            if (r.FarMesh is { TriangleCount: > 0 } far) Get(far);
            if (r.SnowMesh is { TriangleCount: > 0 } snow) Get(snow);
            if (r.SnowFarMesh is { TriangleCount: > 0 } snowFar) Get(snowFar);
            UploadTextures(r.Material);
            UploadTextures(r.Material?.SnowLook);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) UploadTree(children[i]);
    }

    private void UploadTextures(Busline.Platform.Rendering.Material? material)
    {
        if (material?.Texture == null) return;
        Texture(material.Texture, night: false, out _);
        if (material.LitAtNight) Texture(material.Texture, night: true, out _);
    }

    /// <summary>
    /// Frees the uploads of meshes the game no longer holds (scene loads build their meshes anew,
    /// so without this the GPU memory would grow with every load). Cheap; call now and then.
    /// </summary>
    public int ReleaseUnused()
    {
        int freed = 0;
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            if (_meshes[i].Source.TryGetTarget(out _)) continue;
            ReleaseInstances(_meshes[i]);
            RL.UnloadMesh(_meshes[i].Mesh);
            _meshes[i] = _meshes[^1];
            _meshes.RemoveAt(_meshes.Count - 1);
            freed++;
        }
        return freed;
    }

    /// <summary>Deletes the mesh's instance buffer, if it has one.</summary>
    public void ReleaseInstances(GpuMesh g)
    {
        if (g.Instances == null) return;
        Instances.Release(g.Instances);
        g.Instances = null;
    }

    /// <summary>The texture for a material's texture name under the current sky; white for none or an unknown name.</summary>
    public Texture2D Texture(string? name, bool night, out bool litVariant)
    {
        litVariant = false;
        if (name == null) return _white;
        if (night && _bank.Variant(name, night: true) is var variant && variant != name)
        {
            name = variant;
            litVariant = true;
        }
        if (_textures.TryGetValue(name, out var t)) return t;
        var image = _bank.Generate(name);
        if (image == null)
        {
            _textures[name] = _white;
            return _white;
        }
        t = Load(image, mipmaps: _bank.UsesMipmaps(name));
        _textures[name] = t;
        return t;
    }

    private static Texture2D Load(TextureImage image, bool mipmaps)
    {
        fixed (byte* data = image.Pixels)
        {
            var img = new Image
            {
                Data = data, Width = image.Width, Height = image.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var t = RL.LoadTextureFromImage(img);
            if (mipmaps)
            {
                RL.GenTextureMipmaps(&t);
                RL.SetTextureFilter(t, TextureFilter.Trilinear);
            }
            else RL.SetTextureFilter(t, TextureFilter.Bilinear);
            RL.SetTextureWrap(t, TextureWrap.Repeat);
            return t;
        }
    }

    public void Dispose()
    {
        foreach (var g in _meshes)
        {
            ReleaseInstances(g);
            RL.UnloadMesh(g.Mesh);
        }
        _meshes.Clear();
        foreach (var t in _textures.Values)
            if (t.Id != _white.Id) RL.UnloadTexture(t);
        _textures.Clear();
        RL.UnloadTexture(_white);
    }
}
