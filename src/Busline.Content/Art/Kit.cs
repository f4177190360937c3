using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Art;

/// <summary>
/// Collects many small shapes of a prop and turns them into one mesh per material, so a building or
/// a bus body costs a handful of draw calls instead of dozens.
/// </summary>
public sealed class Kit
{
    private sealed class Part
    {
        public required Material Material;
        public long Cell;
        public readonly MeshBuilder Common = new(), NearOnly = new(), FarOnly = new();

        public MeshBuilder For(Detail d) => d switch { Detail.NearOnly => NearOnly, Detail.FarOnly => FarOnly, _ => Common };
    }

    private readonly List<Part> _parts = new();
    private readonly float _cellSize;

    public Kit() { }

    /// <summary>
    /// A kit for scenery spread over the map: shapes are also grouped by the ground cell their
    /// <see cref="Frame"/> stands in, so each cell's meshes can be culled when out of view.
    /// </summary>
    public Kit(float cellSize) => _cellSize = cellSize;

    private MeshBuilder For(Material m)
    {
        long cell = 0;
        if (_cellSize > 0f)
        {
            var at = Frame.Translation;
            cell = ((long)(int)MathF.Floor(at.X / _cellSize) << 32) | (uint)(int)MathF.Floor(at.Z / _cellSize);
        }
        foreach (var part in _parts)
            if (ReferenceEquals(part.Material, m) && part.Cell == cell) return part.For(Detail);
        var np = new Part { Material = m, Cell = cell };
        _parts.Add(np);
        return np.For(Detail);
    }

    public bool IsEmpty => _parts.Count == 0;

    /// <summary>
    /// Which version the next shapes go into. A kit that was given near-only or far-only shapes
    /// builds each material's mesh twice: the full one, and a far one without the near-only shapes
    /// (with the far-only ones) that the renderer draws from <see cref="FarFrom"/> on.
    /// </summary>
    public Detail Detail { get; set; }

    /// <summary>
    /// From how far from the camera (to the nearest point of a mesh) the far version is drawn; at
    /// infinity the kit builds the full version only (a small prop merged into one mesh).
    /// </summary>
    public float FarFrom { get; set; } = 60f;

    /// <summary>Where the next shapes go: every shape is placed in this frame (identity by default).</summary>
    public Matrix4x4 Frame { get; set; } = Matrix4x4.Identity;

    /// <summary>A box centred at <paramref name="center"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public Kit Box(Material m, Vector3 center, Vector3 size, float yaw = 0f)
    {
        For(m).Append(Meshes.Box(size), Pose(center, yaw) * Frame);
        return this;
    }

    /// <summary>A box given by its two opposite corners.</summary>
    public Kit Span(Material m, Vector3 min, Vector3 max) => Box(m, (min + max) / 2f, Vector3.Abs(max - min));

    /// <summary>A vertical cylinder whose base stands at <paramref name="baseCenter"/>.</summary>
    public Kit Post(Material m, Vector3 baseCenter, float radius, float height, int segments = 8)
    {
        For(m).Append(Meshes.Cylinder(radius, height, segments), Matrix4x4.CreateTranslation(baseCenter + new Vector3(0, height / 2f, 0)) * Frame);
        return this;
    }

    /// <summary>
    /// A single flat rectangle facing <paramref name="normal"/> (windows, signs painted on a wall):
    /// two triangles where a thin box would cost twelve.
    /// </summary>
    public Kit Pane(Material m, Vector3 center, float width, float height, Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        var up = MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, n));
        up = Vector3.Cross(n, right);
        var r = right * (width / 2f);
        var u = up * (height / 2f);
        Vector3 T(Vector3 p) => Vector3.Transform(p, Frame);
        For(m).Quad(T(center - r - u), T(center + r - u), T(center + r + u), T(center - r + u), width, height);
        return this;
    }

    public Kit Mesh(Material m, Mesh mesh, Matrix4x4 transform)
    {
        For(m).Append(mesh, transform * Frame);
        return this;
    }

    /// <summary>
    /// Adds one child per material under <paramref name="parent"/> and returns the parent. In a kit
    /// of ground cells, a cell's plain materials (opaque, untextured, the same in the snow) become
    /// one mesh with their colours on the vertices: a draw costs the software rasterizer as much as
    /// 70 triangles, and scenery cells used to cost one per material. The cells also go in blocks of
    /// <see cref="BlockCells"/> × <see cref="BlockCells"/>, each a <see cref="FarGroup"/> whose
    /// stand-in holds its cells' far meshes merged, a draw per material for the whole block.
    /// </summary>
    public SceneObject Into(SceneObject parent, string name = "Mesh")
    {
        if (_cellSize > 0f && MeshMerge.Enabled) return IntoBlocks(parent, name);
        int i = 0;
        foreach (var part in _parts)
        {
            if (part.Common.VertexCount + part.NearOnly.VertexCount == 0) continue; // a far stand-in needs something near
            parent.Add(new SceneObject(_parts.Count == 1 ? name : name + i).With(Renderer(part, name)));
            i++;
        }
        return parent;
    }

    /// <summary>How many cells along each side a block of a cell kit spans (1: no blocks).</summary>
    public int BlockCells { get; set; } = 3;

    private static (int X, int Z) CellOf(long cell) => ((int)(cell >> 32), (int)(uint)cell);

    private SceneObject IntoBlocks(SceneObject parent, string name)
    {
        int n = Math.Max(1, BlockCells);
        // Blocks and cells in the order their first shapes came, so a build repeats exactly.
        var blocks = new Dictionary<(int, int), Dictionary<long, List<Part>>>();
        foreach (var part in _parts)
        {
            if (part.Common.VertexCount + part.NearOnly.VertexCount == 0) continue; // a far stand-in needs something near
            var (x, z) = CellOf(part.Cell);
            var key = ((int)MathF.Floor(x / (float)n), (int)MathF.Floor(z / (float)n));
            if (!blocks.TryGetValue(key, out var cells)) blocks[key] = cells = new Dictionary<long, List<Part>>();
            if (!cells.TryGetValue(part.Cell, out var list)) cells[part.Cell] = list = new List<Part>();
            list.Add(part);
        }
        int i = 0, b = 0;
        foreach (var cells in blocks.Values)
        {
            var made = new List<MeshRenderer>();
            foreach (var parts in cells.Values)
            {
                var plain = new List<Part>();
                foreach (var part in parts)
                    if (IsPlain(part.Material)) plain.Add(part);
                    else made.Add(Renderer(part, name));
                if (plain.Count > 0) made.Add(plain.Count == 1 ? Renderer(plain[0], name) : Coloured(plain, name));
            }
            // A block of one cell would merge nothing its cell has not merged already.
            var holder = cells.Count > 1 ? parent.Add(new SceneObject(name + "Block" + b++)) : parent;
            foreach (var r in made) holder.Add(new SceneObject(_parts.Count == 1 ? name : name + i++).With(r));
            if (cells.Count == 1) continue;
            var group = Group(made, name);
            holder.Add(group.StandIn);
            holder.With(group);
        }
        return parent;
    }

    /// <summary>The far group of a block's renderers: their far meshes merged, by material (the plain ones all in one coloured mesh).</summary>
    private static FarGroup Group(List<MeshRenderer> cells, string name)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float farFrom = 0f;
        var coloured = new List<(Mesh, Mesh?, Material)>();
        bool snowy = false;
        var byMaterial = new List<(Material Material, List<Mesh> Meshes)>();
        foreach (var r in cells)
        {
            foreach (var mesh in r.FarMesh is { } f ? new[] { r.Mesh, f } : new[] { r.Mesh })
            {
                if (mesh.TriangleCount == 0) continue;
                min = Vector3.Min(min, mesh.BoundsMin);
                max = Vector3.Max(max, mesh.BoundsMax);
            }
            if (r.FarMesh != null) farFrom = MathF.Max(farFrom, r.FarFrom);
            var far = r.FarMesh ?? r.Mesh;
            if (far.TriangleCount == 0) continue;
            if (far.Colors != null || IsPlain(r.Material))
            {
                var snowFar = r.FarMesh != null ? r.SnowFarMesh : r.SnowMesh;
                coloured.Add((far, snowFar, r.Material));
                snowy |= snowFar != null || (far.Colors == null && r.Material.SnowLook != null);
                continue;
            }
            int at = byMaterial.FindIndex(m => ReferenceEquals(m.Material, r.Material));
            if (at < 0) byMaterial.Add((r.Material, new List<Mesh> { far }));
            else byMaterial[at].Meshes.Add(far);
        }
        var standIn = new SceneObject(name + "Far");
        if (coloured.Count > 0)
            standIn.With(new MeshRenderer(Paint(coloured, name + "Far", snow: false), White)
            {
                SnowMesh = snowy ? Paint(coloured, name + "Far", snow: true) : null,
            });
        foreach (var (material, meshes) in byMaterial)
        {
            var joined = new MeshBuilder();
            foreach (var mesh in meshes) joined.Append(mesh, Matrix4x4.Identity);
            standIn.With(new MeshRenderer(joined.Build(name + "Far"), material));
        }
        return new FarGroup(standIn, min, max, farFrom);
    }

    private MeshRenderer Renderer(Part part, string name)
    {
        var renderer = new MeshRenderer(Join(part.Common, part.NearOnly, name), part.Material);
        if (float.IsFinite(FarFrom) && part.NearOnly.VertexCount + part.FarOnly.VertexCount > 0)
        {
            renderer.FarMesh = Join(part.Common, part.FarOnly, name + "Far");
            renderer.FarFrom = FarFrom;
        }
        return renderer;
    }

    /// <summary>The material of a cell's coloured mesh: white, the colours being on the vertices.</summary>
    private static readonly Material White = new(Busline.Platform.Ui.Color.White);

    // Untextured and opaque, and so under snow if it has a snow look (the merged mesh then has a snow version).
    private static bool IsPlain(Material m) =>
        m.Texture == null && !m.IsTransparent && (m.SnowLook == null || (m.SnowLook.Texture == null && !m.SnowLook.IsTransparent));

    private MeshRenderer Coloured(List<Part> parts, string name)
    {
        var near = new List<(Mesh, Mesh?, Material)>();
        var far = new List<(Mesh, Mesh?, Material)>();
        bool detailed = false, snowy = false;
        foreach (var part in parts)
        {
            near.Add((Join(part.Common, part.NearOnly, name), null, part.Material));
            detailed |= part.NearOnly.VertexCount + part.FarOnly.VertexCount > 0;
            snowy |= part.Material.SnowLook != null;
            if (part.Common.VertexCount + part.FarOnly.VertexCount > 0) far.Add((Join(part.Common, part.FarOnly, name + "Far"), null, part.Material));
        }
        var renderer = new MeshRenderer(Paint(near, name, snow: false), White);
        if (snowy) renderer.SnowMesh = Paint(near, name, snow: true);
        if (float.IsFinite(FarFrom) && detailed)
        {
            renderer.FarMesh = Paint(far, name + "Far", snow: false);
            renderer.FarFrom = FarFrom;
            if (snowy) renderer.SnowFarMesh = Paint(far, name + "Far", snow: true);
        }
        return renderer;
    }

    /// <summary>
    /// The meshes one after another, each vertex carrying its material's colour (alpha 0 for a
    /// glowing one, as merged prefabs have it), or under snow its snow look's; a mesh already
    /// painted keeps its own colours (under snow its snow version's, where it has one).
    /// </summary>
    private static Mesh Paint(List<(Mesh Mesh, Mesh? Snow, Material Material)> parts, string name, bool snow)
    {
        int n = 0;
        foreach (var (mesh, _, _) in parts) n += mesh.Positions.Length;
        var p = new Vector3[n];
        var normals = new Vector3[n];
        var uvs = new Vector2[n];
        var colours = new Busline.Platform.Ui.Color[n];
        int at = 0;
        foreach (var (plain, snowVersion, material) in parts)
        {
            var mesh = snow && snowVersion != null ? snowVersion : plain;
            var look = snow && material.SnowLook != null ? material.SnowLook : material;
            var c = look.Color;
            var colour = new Busline.Platform.Ui.Color(c.R, c.G, c.B, look.Emissive ? 0f : 1f);
            mesh.Positions.CopyTo(p, at);
            mesh.Normals.CopyTo(normals, at);
            mesh.Uvs.CopyTo(uvs, at);
            if (mesh.Colors != null) mesh.Colors.CopyTo(colours, at);
            else Array.Fill(colours, colour, at, mesh.Positions.Length);
            at += mesh.Positions.Length;
        }
        return new Mesh(p, normals, uvs, colours, name);
    }

    private static Mesh Join(MeshBuilder common, MeshBuilder extra, string name)
    {
        if (extra.VertexCount == 0) return common.Build(name);
        if (common.VertexCount == 0) return extra.Build(name);
        return new MeshBuilder().Append(common.Build(name), Matrix4x4.Identity).Append(extra.Build(name), Matrix4x4.Identity).Build(name);
    }

    /// <summary>A new object holding this kit's meshes.</summary>
    public SceneObject Build(string name) => Into(new SceneObject(name), "Mesh");

    /// <summary>A new object drawing this kit as one mesh (its materials' colours on the vertices), shared with identical props.</summary>
    public SceneObject BuildMerged(string name) => MeshMerge.Merge(Build(name));

    public static Matrix4x4 Pose(Vector3 at, float yawDegrees = 0f) =>
        Matrix4x4.CreateRotationY(yawDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(at);
}
