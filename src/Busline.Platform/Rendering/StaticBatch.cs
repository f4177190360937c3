using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Rendering;

/// <summary>
/// Merges the scenery under its object into a few big meshes when it starts: every active, enabled,
/// solid mesh renderer below is grouped by its material's look and by 64 m ground cell, and each
/// group of two or more is drawn as one mesh. That turns hundreds of draw calls for kerbs, walls,
/// windows and trees into a handful. Only for things that never move, hide or change material
/// while batched; a renderer with a far version keeps its own draw. Disabling the component gives every renderer back its own draw.
/// Usage: <c>streetRoot.With(new StaticBatch())</c> after building the street's children.
/// </summary>
public sealed class StaticBatch : Component
{
    public const float CellSize = 64f;

    private readonly List<MeshRenderer> _batched = new();
    private readonly List<SceneObject> _batches = new();

    /// <summary>How many renderers are drawn through this batch now.</summary>
    public int BatchedCount => _batched.Count;

    /// <summary>The merged meshes' objects (children of this object).</summary>
    public IReadOnlyList<SceneObject> Batches => _batches;

    protected override void OnStart() => Build();

    protected override void OnEnable()
    {
        if (_built) Build();
    }

    private bool _built;

    protected override void OnDisable() => Release();

    protected override void OnDestroyed() => Release();

    private readonly record struct Key(Ui.Color Color, string? Texture, Vector2 Scale, Vector2 Offset, bool Emissive, bool LitAtNight, int CellX, int CellZ);

    /// <summary>Merges what is under the object now (after releasing an earlier batch).</summary>
    public void Build()
    {
        _built = true;
        Release();
        var renderers = new List<MeshRenderer>();
        Collect(Owner, renderers);
        Matrix4x4.Invert(Owner.WorldMatrix, out var toLocal);
        var groups = new Dictionary<Key, List<(MeshRenderer R, Matrix4x4 M)>>();
        foreach (var r in renderers)
        {
            var world = r.Owner.WorldMatrix;
            var (centre, _) = Projection.WorldBounds(r.Mesh, world);
            var m = r.Material;
            var key = new Key(m.Color, m.Texture, m.TextureScale, m.TextureOffset, m.Emissive, m.LitAtNight,
                (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
            list.Add((r, world * toLocal));
        }
        foreach (var list in groups.Values)
        {
            if (list.Count < 2) continue;
            var b = new MeshBuilder();
            foreach (var (r, m) in list) Append(b, r.Mesh, m);
            var merged = new SceneObject("StaticBatch").With(new MeshRenderer(b.Build("batch"), list[0].R.Material));
            foreach (var (r, _) in list)
            {
                r.IsBatched = true;
                _batched.Add(r);
            }
            _batches.Add(merged);
            Owner.Add(merged);
        }
    }

    private static void Collect(SceneObject o, List<MeshRenderer> into)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.Components)
            if (c is MeshRenderer r && r.Enabled && !r.IsBatched && r.Mesh.TriangleCount > 0 && !r.Material.IsTransparent && r.FarMesh == null)
                into.Add(r);
        foreach (var ch in o.Children)
            if (ch.GetComponent<StaticBatch>() == null) Collect(ch, into); // a nested batch keeps its own
    }

    /// <summary>Appends a mesh moved by a transform, keeping faces outward under a mirroring transform.</summary>
    private static void Append(MeshBuilder b, Mesh mesh, Matrix4x4 m)
    {
        bool mirrored = m.GetDeterminant() < 0;
        var p = mesh.Positions; var uv = mesh.Uvs;
        for (int i = 0; i < p.Length; i += 3)
        {
            var a = Vector3.Transform(p[i], m); var c1 = Vector3.Transform(p[i + 1], m); var c2 = Vector3.Transform(p[i + 2], m);
            if (mirrored) b.Triangle(a, c2, c1, uv[i], uv[i + 2], uv[i + 1]);
            else b.Triangle(a, c1, c2, uv[i], uv[i + 1], uv[i + 2]);
        }
    }

    private void Release()
    {
        foreach (var r in _batched) r.IsBatched = false;
        _batched.Clear();
        foreach (var o in _batches)
        {
            o.Hide(); // at once: the originals draw again this frame
            if (o.IsLive) o.Game!.Scenes.Destroy(o);
        }
        _batches.Clear();
    }
}
