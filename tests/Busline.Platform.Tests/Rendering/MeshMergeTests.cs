/*
 * Builds a small vehicle-like tree of scene objects, runs MeshMerge.Merge on it and compares the
 * result with an unmerged twin. Prefab makes the tree, Drawn turns a tree into sorted text rows of
 * what would be seen, and Colliders lists its colliders, so the two trees can be compared as plain
 * strings. Merge changes the tree it is given and also returns it, so a test that needs a "before"
 * builds a second prefab with the same paint. The tests cover looks, bounds, sharing of meshes
 * between prefabs, and the refusal of a tree already in a scene.
 */
using System.Numerics;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Platform.Tests.Rendering;

public class MeshMergeTests
{
    /// <summary>
    /// Stands for anything that moves an object by script. The comparison tests run no frames, so
    /// its mere presence on the wheel is what keeps that object from being folded into the root.
    /// </summary>
    private sealed class Spinner : Component
    {
        protected override void OnTick() => Owner.Rotate(Vector3.UnitX, 5f);
    }

    /// <summary>
    /// The materials are shared by every prefab, unlike the body paint, so a difference between two
    /// merged prefabs comes from the paint or from the merge itself.
    /// </summary>
    private static readonly Material Glow = Material.Glowing(0xFFF0C0);
    private static readonly Material Grey = Material.Of(0x808080);
    private static readonly Material Black = Material.Of(0x101010);
    private static readonly Material Bricks = Material.Textured(0xB0A090, "bricks", 2f, 1f);
    private static readonly Material Windows = Material.Textured(0xFFFFFF, "windows");
    /// <summary>
    /// Alpha 0.4 makes this material transparent, and the merge has to leave such a part as its own
    /// object and draw.
    /// </summary>
    private static readonly Material Glass = new(new Color(0.6f, 0.7f, 0.8f, 0.4f));
    private static readonly Material Hedge = Material.Of(0x3F7D3A).Snowy(0xB9CDB8);

    private static SceneObject Part(string name, Mesh mesh, Material m) => new SceneObject(name).With(new MeshRenderer(mesh, m));

    /// <summary>A small vehicle-like prefab with one of each thing the merge has to tell apart.</summary>
    private static SceneObject Prefab(uint paint, out SceneObject limb)
    {
        var body = Material.Of(paint); // a material of its own per prefab, as the car builders make them
        // The root is moved and turned so that mixing up world space and root space shows:
        // vertices baked with a part's world matrix would get the root's transform a second time
        // when drawn.
        var root = new SceneObject("Thing").At(3, 0, -2).Turned(20)
            .With(new BoxCollider { Size = new Vector3(2, 2, 4), Center = new Vector3(0, 1, 0) });
        // The uneven scale (2, 1, 4) tests the normals as well as the positions, since normals
        // need the inverse transpose under such a scale.
        root.Add(Part("Body", Meshes.Cube, body).At(0, 1, 0).Scaled(new Vector3(2, 1, 4)));
        root.Add(Part("Roof", Meshes.Box(new Vector3(1.6f, 0.3f, 2f)), body).At(0, 1.7f, -0.3f).Turned(0, 10, 0));
        root.Add(Part("Lamp", Meshes.Cube, Glow).At(0.7f, 1, 2.05f).Scaled(new Vector3(0.3f, 0.2f, 0.1f)));
        // Scaling by -1 on one axis mirrors the cone, which reverses the winding of its triangles
        // while its normals still point outward.
        root.Add(Part("Mirror", Meshes.Cone(0.2f, 0.4f, 5), Grey).At(-1.1f, 1.4f, 1f).Scaled(new Vector3(-1, 1, 1)));
        root.Add(Part("Glass", Meshes.Cube, Glass).At(0, 1.8f, 0.8f).Scaled(new Vector3(1.5f, 0.4f, 0.1f)));
        // Two parts with the same texture and texture scale, which should end up in one mesh; the
        // pane below has another texture and needs its own.
        root.Add(Part("Sign", Meshes.Plane(1, 1), Bricks).At(0, 2.2f, 0), Part("Sign2", Meshes.Plane(1, 1), Bricks).At(0, 2.2f, -1));
        root.Add(Part("Pane", Meshes.Plane(1, 1), Windows).At(1, 1, 0).Turned(0, 0, 90));
        var wheel = root.Add(new SceneObject("Wheel").At(1, 0.4f, 1.4f).With(new Spinner()));
        wheel.Add(Part("Tyre", Meshes.Cylinder(0.4f, 0.2f, 8), Black).Turned(0, 0, 90));
        wheel.Add(Part("Hub", Meshes.Cylinder(0.2f, 0.22f, 6), Grey).Turned(0, 0, 90));
        // A plain object with no component to show that it moves. Only handing it to Merge as the
        // limb tells the merge to keep it apart, which is why Prefab gives it back through the out
        // parameter.
        limb = root.Add(new SceneObject("Arm").At(-1, 1.5f, 0));
        limb.Add(Part("Sleeve", Meshes.Cube, body).At(0, -0.3f, 0).Scaled(new Vector3(0.2f, 0.6f, 0.2f)));
        limb.Add(Part("Hand", Meshes.Cube, Grey).At(0, -0.7f, 0).Scaled(new Vector3(0.15f)));
        // An inactive part: its triangles must not leak into a visible mesh, and the object must
        // survive so that it can still be shown later.
        root.Add(Part("BrakeLamp", Meshes.Cube, Glow).At(0, 1, -2.05f).Inactive());
        var post = root.Add(new SceneObject("Post").At(0, 0, -2.5f).With(new BoxCollider { Size = new Vector3(0.2f, 1, 0.2f) }));
        post.Add(Part("PostMesh", Meshes.Cylinder(0.1f, 1, 6), Grey).At(0, 0.5f, 0));
        root.Add(Part("Hedge", Meshes.Box(new Vector3(0.4f, 0.5f, 3f)), Hedge).At(-1.3f, 0.25f, 0),
            Part("Hedge2", Meshes.Box(new Vector3(0.4f, 0.5f, 3f)), Hedge).At(1.3f, 0.25f, 0));
        root.Add(new SceneObject("Mount").At(0, 1.2f, 1.5f)); // an empty marker a camera might sit on
        // A group with no component of its own: once its bumper has moved into the root's mesh
        // nothing is left in it, so the merge removes it, while Mount, empty from the start, has
        // to stay.
        var group = root.Add(new SceneObject("Trim"));
        group.Add(Part("Bumper", Meshes.Box(new Vector3(2.1f, 0.2f, 0.2f)), Black).At(0, 0.3f, 2));
        return root;
    }

    /// <summary>
    /// What the renderer puts on screen for a tree: each visible triangle's world corners, its
    /// shaded normal, its colour (material times vertex colour), whether it glows, its texture and
    /// (unless <paramref name="windings"/> is false) whether it faces the way its normal says, in a
    /// canonical order.
    /// </summary>
    private static List<string> Drawn(SceneObject root, bool windings = true)
    {
        // rounded, and without the sign of a zero
        static string F(float v, int digits = 3) => (MathF.Round(v, digits) + 0f).ToString("F" + digits, System.Globalization.CultureInfo.InvariantCulture);
        var rows = new List<string>();
        void Walk(SceneObject o)
        {
            // Returning here skips the whole subtree, so children of a hidden object are not
            // listed either.
            if (!o.ActiveSelf) return;
            var world = o.WorldMatrix;
            Matrix4x4.Invert(world, out var inv);
            // Normals go through the inverse transpose of the world matrix so that they stay
            // perpendicular to their faces under uneven or mirrored scale.
            var normalMatrix = Matrix4x4.Transpose(inv);
            foreach (var c in o.Components)
            {
                if (c is not MeshRenderer { Enabled: true } r) continue;
                var mesh = r.Mesh;
                // Positions hold three corners per triangle with no index list, hence the step of
                // three; the normal and colour are read from the first corner and stand for the
                // whole face.
                for (int i = 0; i < mesh.Positions.Length; i += 3)
                {
                    var p = Enumerable.Range(i, 3).Select(k => Vector3.Transform(mesh.Positions[k], world)).ToArray();
                    var n = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
                    var v = mesh.Colors?[i] ?? Color.White;
                    var m = r.Material;
                    // A merged mesh has one material for glowing and plain parts alike, so a
                    // vertex alpha below 0.5 marks a glowing face there. That alpha is a flag and
                    // not opacity, which is why the row below prints the material's alpha alone.
                    bool glows = m.Emissive || v.A < 0.5f;
                    // The cross product of two edges gives the side the winding faces; a positive
                    // dot product with the normal means both agree.
                    bool outward = Vector3.Dot(Vector3.Cross(p[1] - p[0], p[2] - p[0]), n) > 0;
                    // the corners' order round the face does not matter, only which corners they are
                    var corners = string.Join(" ", p.Select(q => $"{F(q.X)},{F(q.Y)},{F(q.Z)}").Order());
                    rows.Add($"{corners} n{F(n.X, 2)},{F(n.Y, 2)},{F(n.Z, 2)} c{F(m.Color.R * v.R)},{F(m.Color.G * v.G)},{F(m.Color.B * v.B)},{F(m.Color.A)} " +
                             $"glow {glows} tex {m.Texture}/{m.TextureScale} snow {m.SnowLook?.Color}" + (windings ? $" out {outward}" : ""));
                }
            }
            foreach (var ch in o.Children) Walk(ch);
        }
        Walk(root);
        // Merging changes the order in which triangles are visited, so rows are sorted by ordinal
        // value to make two lists comparable one by one.
        rows.Sort(StringComparer.Ordinal);
        return rows;
    }

    /// <summary>
    /// Each row holds the owner's name and world matrix, so two lists match only if the colliders
    /// stay on the same objects, in the same places and in the same order.
    /// </summary>
    private static List<string> Colliders(SceneObject root)
    {
        var list = new List<Collider>();
        root.GetComponentsInChildren(list);
        return list.Select(c => $"{c.Owner.Name} {c.GetType().Name} {c.Owner.WorldMatrix}").ToList();
    }

    /// <summary>
    /// Compares the merged tree with its twin triangle by triangle, then checks which objects and
    /// renderers are left. Both halves matter: the first would pass if nothing were merged apart
    /// from the mirrored faces, the second would pass if geometry were lost.
    /// </summary>
    [Fact]
    public void A_merged_prefab_draws_the_same_triangles_colours_and_textures_from_far_fewer_renderers()
    {
        var before = Prefab(0xC8372D, out _);
        var after = Prefab(0xC8372D, out var limb);
        MeshMerge.Merge(after, limb);

        // A mirrored part drawn on its own winds inside out (the renderer culls its outer faces);
        // merged, its faces are turned back outward, as every merged face is.
        Assert.Contains(Drawn(before), row => row.EndsWith("out False", StringComparison.Ordinal));
        Assert.All(Drawn(after), row => Assert.EndsWith("out True", row));
        // Winding is left out here because it is expected to differ for the mirrored part. The two
        // sorted lists must be equal including repeats; the counts below only feed the failure
        // message, which shows at most six differing rows.
        var (x, y) = (Drawn(before, windings: false), Drawn(after, windings: false));
        var cx = x.GroupBy(r => r).ToDictionary(g => g.Key, g => g.Count());
        var cy = y.GroupBy(r => r).ToDictionary(g => g.Key, g => g.Count());
        var diff = cx.Where(kv => cy.GetValueOrDefault(kv.Key) != kv.Value).Select(kv => $"{kv.Value} vs {cy.GetValueOrDefault(kv.Key)}: {kv.Key}").Take(6);
        Assert.True(x.SequenceEqual(y), $"{x.Count} {y.Count}\n" + string.Join("\n", diff));
        Assert.Equal(Colliders(before), Colliders(after));

        // One mesh for all untextured parts, one per texture look, one for the parts that whiten in
        // the snow (with their material, snow look and all); the glass keeps its own draw.
        var own = after.Components.OfType<MeshRenderer>().ToList();
        // Four renderers on the root: Body, Roof, Lamp, Mirror and the Trim group's Bumper share
        // the first, Sign and Sign2 the second, Pane has the third, and the two hedges the fourth.
        Assert.Equal(4, own.Count);
        Assert.Single(own, r => r.Material == Hedge && r.Mesh.Colors == null);
        Assert.Single(own, r => r.Material.Texture == null && r.Mesh.Colors != null);
        Assert.Single(own, r => r.Material.Texture == "bricks" && r.Material.TextureScale == new Vector2(2f, 1f));
        Assert.Single(own, r => r.Material.Texture == "windows");
        Assert.Same(Glass, after.FindChild("Glass")!.GetComponent<MeshRenderer>()!.Material);

        // What moves stays apart, merged within itself; what the merge emptied is gone.
        var wheel = after.FindChild("Wheel")!;
        Assert.NotNull(wheel.GetComponent<Spinner>());
        Assert.Single(wheel.Components.OfType<MeshRenderer>());
        // Tyre and Hub are now in the wheel's own mesh, relative to the wheel, so they still turn
        // when the Spinner rotates it.
        Assert.Empty(wheel.Children);
        Assert.Same(limb, after.FindChild("Arm"));
        Assert.Single(limb.Components.OfType<MeshRenderer>());
        Assert.False(after.FindChild("BrakeLamp")!.ActiveSelf);
        Assert.Same(Glow, after.FindChild("BrakeLamp")!.GetComponent<MeshRenderer>()!.Material);
        Assert.NotNull(after.FindChild("Post")!.GetComponent<BoxCollider>());
        Assert.NotNull(after.FindChild("Mount"));
        foreach (var gone in new[] { "Body", "Roof", "Lamp", "Mirror", "Sign", "Sign2", "Pane", "Hedge", "Hedge2", "Trim" }) Assert.Null(after.FindChild(gone));
    }

    /// <summary>
    /// Compares the world-space box round the opaque geometry before and after merging, then checks
    /// the box stored in the merged mesh.
    /// </summary>
    [Fact]
    public void Merged_meshes_keep_the_bounds_of_their_parts()
    {
        static (Vector3 Min, Vector3 Max) Bounds(SceneObject root)
        {
            // The box starts inside out, so the first vertex replaces both corners; a tree without
            // opaque renderers would return it in that state.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var renderers = new List<MeshRenderer>();
            root.GetComponentsInChildren(renderers, includeInactive: false);
            foreach (var r in renderers.Where(r => !r.Material.IsTransparent))
            {
                var world = r.Owner.WorldMatrix;
                foreach (var p in r.Mesh.Positions)
                {
                    min = Vector3.Min(min, Vector3.Transform(p, world));
                    max = Vector3.Max(max, Vector3.Transform(p, world));
                }
            }
            return (min, max);
        }

        var before = Prefab(0x2D6FC8, out _);
        // Arguments are evaluated from left to right, so Prefab has already set limb when it is
        // passed as the second one.
        var after = MeshMerge.Merge(Prefab(0x2D6FC8, out var limb), limb);
        var (a, b) = (Bounds(before), Bounds(after));
        Assert.True(Vector3.Distance(a.Min, b.Min) < 1e-4f && Vector3.Distance(a.Max, b.Max) < 1e-4f, $"{a} became {b}");
        // the renderer culls by the mesh's own box: it holds every merged vertex
        var merged = after.Components.OfType<MeshRenderer>().Single(r => r.Mesh.Colors != null && r.Material.Texture == null).Mesh;
        // Clamping leaves a point unchanged only when it lies inside the box. The comparison is
        // exact, so the bounds must include the very values stored in Positions.
        Assert.All(merged.Positions, p => Assert.True(Vector3.Clamp(p, merged.BoundsMin, merged.BoundsMax) == p));
    }

    /// <summary>
    /// The merge has to recognise equal content and not equal objects: each prefab is built from
    /// new scene objects and a new body material, yet two red ones must get the same mesh instance.
    /// </summary>
    [Fact]
    public void Prefabs_built_alike_share_one_mesh_and_material_so_they_can_be_drawn_as_instances()
    {
        // Picks the vertex-coloured mesh of the untextured parts; the hedge renderer has no
        // texture either but also no vertex colours.
        static MeshRenderer Look(SceneObject root) => root.Components.OfType<MeshRenderer>().Single(r => r.Mesh.Colors != null && r.Material.Texture == null);
        var one = MeshMerge.Merge(Prefab(0xC8372D, out var l1), l1);
        var two = MeshMerge.Merge(Prefab(0xC8372D, out var l2), l2);
        var blue = MeshMerge.Merge(Prefab(0x2D6FC8, out var l3), l3);

        Assert.Same(Look(one).Mesh, Look(two).Mesh);
        Assert.Same(Look(one).Material, Look(two).Material);
        // The wheel holds only black and grey parts, so its mesh is shared even between a red and
        // a blue prefab.
        Assert.Same(one.FindChild("Wheel")!.GetComponent<MeshRenderer>()!.Mesh, blue.FindChild("Wheel")!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.NotSame(Look(one).Mesh, Look(blue).Mesh); // another paint is another mesh
        // Paint is stored in the vertex colours, so a different paint changes the mesh but not the
        // material.
        Assert.Same(Look(one).Material, Look(blue).Material);
        // a textured merge keeps a material of its own, which may be scrolled without touching others
        static MeshRenderer Bricks(SceneObject root) => root.Components.OfType<MeshRenderer>().Single(r => r.Material.Texture == "bricks");
        Assert.Same(Bricks(one).Mesh, Bricks(two).Mesh);
        // Both prefabs start from the one static Bricks material, so two different instances here
        // mean that the merge made a copy.
        Assert.NotSame(Bricks(one).Material, Bricks(two).Material);
    }

    [Fact]
    public void Only_prefabs_not_yet_in_a_scene_are_merged()
    {
        var t = new TestGame();
        SceneObject placed = null!;
        // The scene callback must have run by the time LoadScene returns, since placed is set in
        // it and used on the next line.
        t.LoadScene("Yard", s => placed = s.Add(Prefab(0x808080, out _)));
        Assert.Throws<InvalidOperationException>(() => MeshMerge.Merge(placed));
    }
}
