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
    private static readonly Material Hedge = new(new Color(0.2f, 0.5f, 0.2f)) { SnowLook = new Material(Color.White) };

    private static List<MeshRenderer> Renderers(SceneObject root)
    {
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list);
        return list;
    }

    private static SceneObject Street()
    {
        var k = new Kit(60f);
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
        // Cell 1: walls, roof and lamp in one; glass, bricks and the hedge (white in the snow) keep
        // their own. Cell 2: its one wall as it was.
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
}
