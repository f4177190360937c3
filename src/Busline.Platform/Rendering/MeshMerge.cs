using System.Numerics;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Platform.Rendering;

/// <summary>
/// Turns a prefab's many small renderers into one mesh at build time, so a car, a person or a cone
/// costs one draw call instead of a dozen. Every solid renderer under the root is baked into the
/// root's frame, its material's colour carried by the vertices, and the root draws the lot as one
/// mesh (one more per texture, and one per material that turns white in the snow, which keeps that
/// material). See-through parts and parts with a far version keep their own renderers. What moves
/// on its own stays a separate part and is merged within itself: the objects named as moving
/// (limbs, doors), inactive objects (lamps switched on and off), and objects carrying anything but
/// renderers, colliders and shadows (a spinning wheel, a body of its own). Colliders stay where
/// they were; objects left with nothing on them go. Identical results share one mesh, and
/// untextured ones one material, so the renderer can draw repeated props as instances. Only for
/// trees not yet in a running scene.
/// Usage: <c>MeshMerge.Merge(car)</c>, <c>MeshMerge.Merge(person, armL, armR, legL, legR)</c>.
/// </summary>
public static class MeshMerge
{
    // Untextured parts share the default look; textured ones group by texture; a part with a snow
    // look groups by its own material, which is kept (the renderer swaps it while snow lies).
    private readonly record struct Look(string? Texture, Vector2 Scale, Vector2 Offset, bool LitAtNight, bool Emissive, Material? Own = null);

    private sealed class Group
    {
        public readonly List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> Parts = new();
    }

    private static readonly Lock Gate = new();
    private static readonly Dictionary<int, List<WeakReference<Mesh>>> Shared = new();
    private static int _sharedAtSweep;

    /// <summary>
    /// The material of every untextured merged mesh: white, the colours being on the vertices. It is
    /// shared by all of them (so they can be drawn as instances): a part whose colour the game
    /// changes must be kept apart, as a moving part.
    /// </summary>
    private static readonly Material Plain = new(Color.White);

    /// <summary>False when the game was started with BUSLINE_MERGE=0: prefabs keep every part's own renderer (to compare pictures and timings).</summary>
    public static bool Enabled { get; } = Environment.GetEnvironmentVariable("BUSLINE_MERGE") != "0";

    /// <summary>Merges the subtree of <paramref name="root"/> (see the class notes) and returns the root.</summary>
    public static SceneObject Merge(SceneObject root, params SceneObject[] moving)
    {
        if (root.Game != null) throw new InvalidOperationException("merge a prefab before it is placed in a scene");
        if (!Enabled) return root;
        var keep = new HashSet<SceneObject>(moving);
        MergePart(root, keep);
        return root;
    }

    private static void MergePart(SceneObject root, HashSet<SceneObject> moving)
    {
        var groups = new Dictionary<Look, Group>();
        var emptied = new HashSet<SceneObject>();
        Collect(root, root, Matrix4x4.Identity, groups, moving);
        foreach (var (look, group) in groups)
        {
            var parts = group.Parts;
            // A lone renderer on the root already costs one draw in the root's frame; it stays as it is.
            if (parts.Count == 1 && parts[0].Renderer.Owner == root) continue;
            var mesh = Bake(parts, colored: look.Own == null);
            foreach (var (r, _) in parts)
            {
                emptied.Add(r.Owner);
                r.Owner.RemoveComponentBeforeLoad(r);
            }
            root.AddComponent(new MeshRenderer(mesh, look.Own ?? (look.Texture == null ? Plain : MaterialFor(look))));
        }
        Prune(root, moving, emptied);
    }

    private static void Collect(SceneObject root, SceneObject o, in Matrix4x4 toRoot, Dictionary<Look, Group> groups, HashSet<SceneObject> moving)
    {
        foreach (var c in o.Components)
        {
            if (c is not MeshRenderer r || !r.Enabled || r.IsBatched) continue;
            var m = r.Material;
            // see-through parts are sorted and drawn on their own; a far version is the renderer's to swap
            if (m.IsTransparent || r.Mesh.TriangleCount == 0 || r.FarMesh != null) continue;
            var look = m.SnowLook != null ? new Look(null, default, default, false, false, m)
                : m.Texture == null ? default : new Look(m.Texture, m.TextureScale, m.TextureOffset, m.LitAtNight, m.Emissive);
            if (!groups.TryGetValue(look, out var g)) groups[look] = g = new Group();
            g.Parts.Add((r, toRoot));
        }
        foreach (var ch in o.Children)
        {
            if (MovesOnItsOwn(ch, moving)) MergePart(ch, moving);
            else Collect(root, ch, ch.LocalMatrix * toRoot, groups, moving);
        }
    }

    private static bool MovesOnItsOwn(SceneObject o, HashSet<SceneObject> moving)
    {
        if (moving.Contains(o) || !o.ActiveSelf) return true;
        foreach (var c in o.Components)
            if (c is not (MeshRenderer or Collider or BlobShadow) || c is MeshRenderer { Enabled: false }) return true;
        return false;
    }

    /// <summary>
    /// Drops the objects the merge left empty (their renderers taken, or all their children dropped);
    /// moving parts and objects that were empty to begin with (a camera mount, a spawn point) stay.
    /// </summary>
    private static void Prune(SceneObject o, HashSet<SceneObject> moving, HashSet<SceneObject> emptied)
    {
        for (int i = o.Children.Count - 1; i >= 0; i--)
        {
            var ch = o.Children[i];
            if (MovesOnItsOwn(ch, moving)) continue;
            Prune(ch, moving, emptied);
            if (ch.Components.Count == 0 && ch.Children.Count == 0 && emptied.Contains(ch))
            {
                o.RemoveChildInternal(ch);
                emptied.Add(o);
            }
        }
    }

    /// <summary>
    /// One mesh in the root's frame: positions moved, normals turned as the renderer would turn them,
    /// faces kept outward under a mirroring transform, each vertex coloured by its part's material.
    /// </summary>
    private static Mesh Bake(List<(MeshRenderer Renderer, Matrix4x4 ToRoot)> parts, bool colored)
    {
        int n = 0;
        foreach (var (r, _) in parts) n += r.Mesh.Positions.Length;
        var p = new Vector3[n];
        var nm = new Vector3[n];
        var uv = new Vector2[n];
        var col = colored ? new Color[n] : null;
        int at = 0;
        foreach (var (r, m) in parts)
        {
            var mesh = r.Mesh;
            var material = r.Material;
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool mirrored = m.GetDeterminant() < 0;
            var tint = material.Color;
            float light = material.Emissive ? 0f : 1f;
            var src = mesh.Positions;
            for (int i = 0; i < src.Length; i += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    // Under a mirror the second and third corners swap, so the face still winds outward.
                    int from = i + (mirrored && k > 0 ? 3 - k : k);
                    int to = at + i + k;
                    p[to] = Vector3.Transform(src[from], m);
                    var normal = Vector3.TransformNormal(mesh.Normals[from], normalMatrix);
                    nm[to] = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
                    uv[to] = mesh.Uvs[from];
                    if (col == null) continue;
                    var own = mesh.Colors?[from] ?? Color.White;
                    col[to] = new Color(tint.R * own.R, tint.G * own.G, tint.B * own.B, light * own.A);
                }
            }
            at += src.Length;
        }
        return SharedMesh(p, nm, uv, col, parts[0].Renderer.Owner.Name);
    }

    /// <summary>A textured merged mesh's own material (a component may scroll its texture): white with the parts' texture.</summary>
    private static Material MaterialFor(Look look) => new(Color.White)
    {
        Texture = look.Texture,
        TextureScale = look.Scale,
        TextureOffset = look.Offset,
        LitAtNight = look.LitAtNight,
        Emissive = look.Emissive,
    };

    private static void Sweep()
    {
        var empty = new List<int>();
        foreach (var (key, list) in Shared)
        {
            list.RemoveAll(w => !w.TryGetTarget(out _));
            if (list.Count == 0) empty.Add(key);
        }
        foreach (var key in empty) Shared.Remove(key);
        _sharedAtSweep = Shared.Count;
    }

    /// <summary>An earlier merge's mesh when it came out the same (a cone like every other cone), else a new one.</summary>
    private static Mesh SharedMesh(Vector3[] p, Vector3[] n, Vector2[] uv, Color[]? c, string name)
    {
        var hash = new HashCode();
        for (int i = 0; i < p.Length; i++)
        {
            hash.Add(p[i]);
            if (c != null) hash.Add(c[i]);
        }
        int key = hash.ToHashCode();
        lock (Gate)
        {
            if (!Shared.TryGetValue(key, out var list)) Shared[key] = list = new();
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (!list[i].TryGetTarget(out var old))
                {
                    list.RemoveAt(i);
                    continue;
                }
                if ((c == null) == (old.Colors == null) && p.AsSpan().SequenceEqual(old.Positions) && n.AsSpan().SequenceEqual(old.Normals)
                    && uv.AsSpan().SequenceEqual(old.Uvs) && (c == null || c.AsSpan().SequenceEqual(old.Colors)))
                    return old;
            }
            var mesh = new Mesh(p, n, uv, c, name);
            list.Add(new WeakReference<Mesh>(mesh));
            // every scene load builds its prefabs anew: now and then forget the meshes no scene holds
            if (Shared.Count > 2 * _sharedAtSweep + 256) Sweep();
            return mesh;
        }
    }
}
