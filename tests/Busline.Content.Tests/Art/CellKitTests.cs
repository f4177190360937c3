using System.Numerics;
using Busline.Content.Art;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;
using Color = Busline.Platform.Ui.Color;

namespace Busline.Content.Tests.Art;

/// <summary>Scenery kits spread over ground cells draw each cell's plain materials as one coloured mesh.</summary>
public class CellKitTests
{
    private static readonly Material Wall = new(new Color(0.8f, 0.7f, 0.5f));
    private static readonly Material Roof = new(new Color(0.3f, 0.2f, 0.2f));
    private static readonly Material Lamp = Material.Glowing(0xFFEEAA);
    private static readonly Material Glass = new(new Color(0.6f, 0.8f, 0.9f, 0.4f));
    private static readonly Material Bricks = new(Color.White) { Texture = "bricks" };
    // Snow-covered with a texture of its own, which a mesh of vertex colours cannot take.
    private static readonly Material Hedge = new(new Color(0.2f, 0.5f, 0.2f)) { SnowLook = new Material(Color.White) { Texture = "snow" } };
    private static readonly Material SlateRoof = new Material(new Color(0.3f, 0.3f, 0.35f)).Snowy(0xF0F2F4);

    private static List<MeshRenderer> Renderers(SceneObject root)
    {
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list);
        return list;
    }

    private static SceneObject Street()
    {
        // Cells alone (no far groups), as each cell draws them near.
        var k = new Kit(60f) { BlockCells = 1 };
        // A house in the cell at the origin, with a chimney only seen from near by.
        k.Box(Wall, new Vector3(5, 3, 5), new Vector3(6, 6, 6));
        k.Box(Roof, new Vector3(5, 6.5f, 5), new Vector3(6.4f, 1, 6.4f));
        k.Detail = Detail.NearOnly;
        k.Box(Roof, new Vector3(6, 7.5f, 6), new Vector3(0.5f, 1, 0.5f));
        k.Detail = Detail.Both;
        k.Box(Lamp, new Vector3(1, 4, 1), new Vector3(0.3f, 0.3f, 0.3f));
        k.Box(Glass, new Vector3(5, 3, 8.1f), new Vector3(2, 1, 0.05f));
        k.Box(Bricks, new Vector3(5, 0.5f, 5), new Vector3(6.2f, 1, 6.2f));
        k.Box(Hedge, new Vector3(10, 0.5f, 10), new Vector3(4, 1, 1));
        // A lone wall in the next cell along x (a shape's cell is the one its frame stands in).
        k.Frame = Matrix4x4.CreateTranslation(70, 0, 0);
        k.Box(Wall, new Vector3(0, 3, 5), new Vector3(4, 6, 4));
        return k.Build("Street");
    }

    [Fact]
    public void A_cells_plain_materials_become_one_mesh_carrying_each_materials_colour()
    {
        var renderers = Renderers(Street());
        // Cell 1: walls, roof and lamp in one; glass, bricks and the hedge (a snow texture in the
        // snow) keep their own. Cell 2: its one wall as it was.
        Assert.Equal(5, renderers.Count);
        var coloured = Assert.Single(renderers, r => r.Mesh.Colors != null);
        Assert.Contains(renderers, r => r.Material == Glass);
        Assert.Contains(renderers, r => r.Material == Bricks);
        Assert.Contains(renderers, r => r.Material == Hedge);
        Assert.Contains(renderers, r => r.Material == Wall && r.Mesh.Colors == null && r.Mesh.BoundsMin.X > 60f);
        Assert.Equal(Color.White, coloured.Material.Color);
        Assert.False(coloured.Material.Emissive);

        var mesh = coloured.Mesh;
        // The materials one after another (walls, the roof with its chimney, the lamp), 36 corners
        // a box, each corner with its material's colour; the glowing lamp's alpha 0 tells the
        // shader not to light it.
        Assert.Equal(4 * 36, mesh.Positions.Length);
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var expected = i < 36 ? Wall.Color : i < 108 ? Roof.Color : Lamp.Color with { A = 0f };
            Assert.Equal(expected, mesh.Colors![i]);
        }
        Assert.All(mesh.Positions.Skip(108), p => Assert.True(Vector3.Distance(p, new Vector3(1, 4, 1)) < 0.3f));
        // From afar the chimney goes, as it did with a mesh per material.
        Assert.NotNull(coloured.FarMesh);
        Assert.Equal(3 * 36, coloured.FarMesh!.Positions.Length);
        Assert.All(coloured.FarMesh.Positions, p => Assert.True(p.Y <= 7f));
    }

    [Fact]
    public void Without_merging_every_material_keeps_its_own_mesh()
    {
        // A kit that is not spread over cells (one prop) is built as before: one mesh per material.
        var k = new Kit();
        k.Box(Wall, Vector3.Zero, Vector3.One);
        k.Box(Roof, Vector3.UnitY, Vector3.One);
        var renderers = Renderers(k.Build("Prop"));
        Assert.Equal(2, renderers.Count);
        Assert.All(renderers, r => Assert.Null(r.Mesh.Colors));
    }

    [Fact]
    public void Cells_go_in_blocks_whose_stand_in_holds_their_far_versions_a_mesh_per_material()
    {
        var k = new Kit(60f);
        // Cells 0 and 1 along x share a block of three; cell 4 is alone in the next block.
        foreach (float x in new[] { 10f, 70f, 250f })
        {
            k.Frame = Matrix4x4.CreateTranslation(x, 0, 10);
            k.Box(Wall, new Vector3(0, 3, 0), new Vector3(6, 6, 6));
            k.Box(Bricks, new Vector3(0, 0.5f, 0), new Vector3(6.2f, 1, 6.2f));
            if (x == 70f) k.Box(SlateRoof, new Vector3(0, 6.5f, 0), new Vector3(6.4f, 1, 6.4f));
            k.Detail = Detail.NearOnly;
            k.Box(Roof, new Vector3(1, 6.5f, 1), new Vector3(0.5f, 1, 0.5f));
            k.Detail = Detail.Both;
        }
        var street = k.Build("Street");
        var group = Assert.Single(street.Children.Select(c => c.GetComponent<FarGroup>()).OfType<FarGroup>());
        Assert.False(group.StandIn.ActiveSelf);
        Assert.Equal(60f, group.FarFrom);
        var cells = group.Owner.Children.Where(c => c != group.StandIn).SelectMany(c => c.Components.OfType<MeshRenderer>()).ToList();
        // Each cell: its walls and chimney in one coloured mesh, its bricks on their own.
        Assert.Equal(4, cells.Count);
        Assert.All(cells, r => Assert.InRange(r.Mesh.BoundsMax.X, 0f, 120f));
        var standIn = group.StandIn.Components.OfType<MeshRenderer>().ToList();
        Assert.Equal(2, standIn.Count);
        foreach (var r in standIn)
        {
            var mine = cells.Where(c => (c.Mesh.Colors != null) == (r.Mesh.Colors != null) && c.Material == r.Material).ToList();
            Assert.Equal(2, mine.Count);
            Assert.Equal(mine.Sum(c => (c.FarMesh ?? c.Mesh).TriangleCount), r.Mesh.TriangleCount);
        }
        // The chimneys are near-only: not in the stand-in, which keeps the walls' colours.
        var coloured = Assert.Single(standIn, r => r.Mesh.Colors != null);
        Assert.All(coloured.Mesh.Positions, p => Assert.True(p.Y <= 7f));
        Assert.Equal(36, coloured.Mesh.Colors!.Count(c => c == SlateRoof.Color));
        Assert.All(coloured.Mesh.Colors!, c => Assert.Contains(c, new[] { Wall.Color, SlateRoof.Color }));
        // Under snow the stand-in shows the slate roof's snow look, as the cell would.
        Assert.Equal(coloured.Mesh.Positions, coloured.SnowMesh!.Positions);
        Assert.Equal(36, coloured.SnowMesh.Colors!.Count(c => c == SlateRoof.SnowLook!.Color));
        Assert.Same(Bricks, Assert.Single(standIn, r => r.Mesh.Colors == null).Material);
        // The group's box holds everything its cells draw, near and far.
        foreach (var r in cells)
        {
            Assert.True(Vector3.Min(r.Mesh.BoundsMin, group.BoundsMin) == group.BoundsMin);
            Assert.True(Vector3.Max(r.Mesh.BoundsMax, group.BoundsMax) == group.BoundsMax);
        }
        // The lone cell needs no group: its renderers sit under the street itself.
        Assert.Equal(2, street.Children.Count(c => c.GetComponent<MeshRenderer>() != null));
    }

    [Fact]
    public void A_plain_snow_look_goes_in_the_cells_mesh_whose_snow_version_carries_it()
    {
        var k = new Kit(60f) { BlockCells = 1 };
        k.Box(Wall, new Vector3(5, 3, 5), new Vector3(6, 6, 6));
        k.Box(SlateRoof, new Vector3(5, 6.5f, 5), new Vector3(6.4f, 1, 6.4f));
        k.Detail = Detail.NearOnly;
        k.Box(SlateRoof, new Vector3(6, 7.5f, 6), new Vector3(0.5f, 1, 0.5f));
        k.Detail = Detail.Both;
        var renderer = Assert.Single(Renderers(k.Build("Street")));
        Assert.Equal(new[] { Wall.Color, SlateRoof.Color }, renderer.Mesh.Colors!.Distinct());
        // The same corners, the roof in its snow look; near and far alike.
        foreach (var (mesh, snow) in new[] { (renderer.Mesh, renderer.SnowMesh!), (renderer.FarMesh!, renderer.SnowFarMesh!) })
        {
            Assert.Equal(mesh.Positions, snow.Positions);
            for (int i = 0; i < mesh.Colors!.Length; i++)
                Assert.Equal(mesh.Colors[i] == SlateRoof.Color ? SlateRoof.SnowLook!.Color : mesh.Colors[i], snow.Colors![i]);
        }
        Assert.Equal(3 * 36, renderer.SnowMesh!.Positions.Length);
        Assert.Equal(2 * 36, renderer.SnowFarMesh!.Positions.Length);
    }
}
