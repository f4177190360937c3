/*
 * Checks how a Kit turns shapes into meshes: one renderer per material, split further by cell when
 * the kit has a cell size, each with an optional cheaper mesh for distant viewing. Shapes are
 * added under the kit's current Detail and Frame, then Build produces an object whose children
 * carry the renderers. The tests compare triangle counts and bounds instead of drawing anything.
 */
using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Content.Tests.Art;

public class KitDetailTests
{
    private static readonly Material Wall = Material.Of(0xC8B8A0), Sill = Material.Of(0xEEEEEE), Leaves = Material.Of(0x3C8A4A);

    /// <summary>
    /// Single makes this a check as well: it throws if the material has no renderer or was split
    /// over several.
    /// </summary>
    private static MeshRenderer Renderer(SceneObject built, Material m) =>
        built.Children.Select(c => c.GetComponent<MeshRenderer>()!).Single(r => ReferenceEquals(r.Material, m));

    [Fact]
    public void A_kit_with_near_and_far_only_shapes_builds_a_far_mesh_per_material_and_a_plain_kit_none()
    {
        var k = new Kit { FarFrom = 45f };
        k.Box(Wall, new Vector3(0, 3, 0), new Vector3(6, 6, 6));
        // Detail stays in force for the shapes added after it, so the order of these lines decides
        // which mesh each shape lands in.
        k.Detail = Detail.NearOnly;
        k.Box(Wall, new Vector3(0, 0.2f, 3.1f), new Vector3(6, 0.4f, 0.2f)); // a plinth along the front
        k.Box(Sill, new Vector3(1, 2, 3.1f), new Vector3(1, 0.1f, 0.1f));
        k.Mesh(Leaves, Meshes.Sphere(1.4f, 4, 7), Matrix4x4.CreateTranslation(5, 4, 0));
        k.Detail = Detail.FarOnly;
        // The cone replaces the sphere from afar under the same material, so one renderer must
        // hold two different shapes.
        k.Mesh(Leaves, Meshes.Cone(1.6f, 4.2f, 6), Matrix4x4.CreateTranslation(5, 4, 0));
        k.Detail = Detail.Both;
        var built = k.Build("House");

        var wall = Renderer(built, Wall);
        // A box is 12 triangles, so two boxes give 24.
        Assert.Equal(24, wall.Mesh.TriangleCount); // the house and its plinth
        Assert.Equal(12, wall.FarMesh!.TriangleCount); // the house alone
        Assert.Equal(45f, wall.FarFrom);
        // The far mesh must exist and be empty: a null one means there is no far version, as with
        // the plain crate below.
        Assert.Equal(0, Renderer(built, Sill).FarMesh!.TriangleCount); // gone from afar
        var leaves = Renderer(built, Leaves);
        Assert.Equal(Meshes.Sphere(1.4f, 4, 7).TriangleCount, leaves.Mesh.TriangleCount);
        Assert.Equal(Meshes.Cone(1.6f, 4.2f, 6).TriangleCount, leaves.FarMesh!.TriangleCount);

        var plain = new Kit().Box(Wall, Vector3.Zero, Vector3.One).Build("Crate");
        Assert.Null(Renderer(plain, Wall).FarMesh);
    }

    [Fact]
    public void Houses_trees_and_lamps_are_cheaper_from_afar_and_keep_their_lit_windows()
    {
        var k = new Kit();
        StreetBuildings.Shape(k, 10f, 10f, 3, variant: 2, night: true);
        k.Frame = Kit.Pose(new Vector3(8, 0, 0));
        Street.TreeShape(k, 1);
        k.Frame = Kit.Pose(new Vector3(-8, 0, 0));
        Street.LampShape(k);
        Assert.Equal(Detail.Both, k.Detail); // each shape puts the kit back as it found it
        var renderers = k.Build("Plot").Children.Select(c => c.GetComponent<MeshRenderer>()!).ToList();
        int near = renderers.Sum(r => r.Mesh.TriangleCount);
        // A renderer without a far mesh counts with its near one, as that is what it shows at any
        // distance.
        int far = renderers.Sum(r => (r.FarMesh ?? r.Mesh).TriangleCount);
        Assert.True(far < near * 0.6f, $"far {far} of near {near} triangles");
        // At night the windows glow from afar too.
        Assert.Contains(renderers, r => r.Material == Palette.WindowNight && r.FarMesh is { TriangleCount: > 0 });
    }

    [Fact]
    public void A_hill_is_a_dome_on_the_ground_filed_under_the_cell_it_stands_in()
    {
        // The hills stand 190 m apart along x, so with 60 m cells they cannot share one.
        var k = new Kit(60f);
        PlaceProps.HillShape(k, new Vector3(10, 0, 10), 30f, 12f, heather: false);
        PlaceProps.HillShape(k, new Vector3(200, 0, 10), 30f, 12f, heather: false);
        var hills = k.Build("Hills").Children.Select(c => c.GetComponent<MeshRenderer>()!).ToList();
        Assert.Equal(2, hills.Count); // one mesh per cell, so each can be culled on its own
        Assert.All(hills, h =>
        {
            Assert.Equal(0f, h.Mesh.BoundsMin.Y, 3); // nothing buried
            Assert.Equal(12f, h.Mesh.BoundsMax.Y, 3);
            Assert.True(h.FarMesh!.TriangleCount < h.Mesh.TriangleCount);
        });
        // The mesh bounds sit at x = 200 themselves, so vertices keep the kit's coordinates and
        // are not made relative to their cell.
        Assert.Equal(200f, hills.Max(h => h.Mesh.BoundsCenter.X), 1);
    }
}
