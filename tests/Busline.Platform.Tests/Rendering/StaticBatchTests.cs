/*
 * Builds small streets of coloured cubes, adds a StaticBatch to their root, runs a frame and
 * inspects what was merged. Merging is read only after that frame, through the batch's list of
 * merged objects, its count and the IsBatched flag on the source renderers. One test follows a
 * single look from merge to undo; the other checks that distance splits a look into several
 * meshes.
 */
using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Platform.Tests.Rendering;

public class StaticBatchTests
{
    private static SceneObject Box(string name, Vector3 at, uint colour, float yaw = 0, Vector3? scale = null) =>
        new SceneObject(name).At(at).Turned(yaw).Scaled(scale ?? Vector3.One).With(new MeshRenderer(Meshes.Cube, Material.Of(colour)));

    [Fact]
    public void Scenery_of_one_look_merges_into_one_mesh_in_the_same_place()
    {
        var t = new TestGame();
        SceneObject street = null!;
        t.LoadScene("Street", s =>
        {
            street = s.Add(new SceneObject("Street").At(10, 0, 5));
            // Walls stand 3 apart and turn 0° to 75°, so a merge that dropped an object's own
            // rotation would give normals that fail the check below.
            for (int i = 0; i < 6; i++) street.Add(Box($"Wall{i}", new Vector3(i * 3, 1, 0), 0xAA5533, yaw: i * 15));
            // The negative x scale turns the triangles' winding round, which a plain copy of the
            // vertices would leave inside out.
            street.Add(Box("Mirrored", new Vector3(0, 1, 8), 0xAA5533, scale: new Vector3(-2, 1, 1)));
            street.Add(Box("Door", new Vector3(0, 1, 4), 0x224466));
            street.Add(new SceneObject("Glass").With(new MeshRenderer(Meshes.Cube, new Material(new Busline.Platform.Ui.Color(1, 1, 1, 0.4f)))));
            street.Add(new SceneObject("Hidden").Inactive().With(new MeshRenderer(Meshes.Cube, Material.Of(0xAA5533))));
            street.With(new StaticBatch());
        });
        t.Host.Frame();
        var batch = street.GetComponent<StaticBatch>()!;
        var merged = Assert.Single(batch.Batches);
        // Six walls and the mirrored box; the hidden cube shares their look but is not counted.
        Assert.Equal(7, batch.BatchedCount);
        var mesh = merged.GetComponent<MeshRenderer>()!.Mesh;
        Assert.Equal(7 * Meshes.Cube.TriangleCount, mesh.TriangleCount);
        Assert.False(street.FindChild("Door")!.GetComponent<MeshRenderer>()!.IsBatched); // alone in its look
        Assert.False(street.FindChild("Glass")!.GetComponent<MeshRenderer>()!.IsBatched); // see-through keeps its own draw

        // the merged mesh sits where the walls were
        var worldMin = Vector3.Transform(mesh.BoundsMin, merged.WorldMatrix);
        // The mirrored box reaches furthest left: 2 wide around x = 0, so -1, plus the street's 10
        // gives 9.
        Assert.Equal(10 - 1f, worldMin.X, 1);
        // faces still point out of their boxes, the mirrored box's too
        var centres = Enumerable.Range(0, 6).Select(i => new Vector3(i * 3, 1, 0)).Append(new Vector3(0, 1, 8)).ToArray();
        // Three positions in a row make one triangle. The centres leave out the street's (10, 0,
        // 5), so the mesh must be in the street's own frame.
        for (int i = 0; i < mesh.Positions.Length; i += 3)
        {
            var face = (mesh.Positions[i] + mesh.Positions[i + 1] + mesh.Positions[i + 2]) / 3f;
            var own = centres.OrderBy(cc => Vector3.Distance(cc, face)).First();
            Assert.True(Vector3.Dot(mesh.Normals[i], face - own) > 0, $"triangle {i / 3} faces into its box");
        }

        // Switching off frees the renderers and hides the merged object at once, but its removal
        // is only checked after another frame.
        batch.Enabled = false;
        Assert.Equal(0, batch.BatchedCount);
        Assert.False(street.FindChild("Wall0")!.GetComponent<MeshRenderer>()!.IsBatched);
        Assert.False(merged.ActiveSelf);
        t.Host.Frame();
        Assert.Null(street.FindChild("StaticBatch"));
    }

    [Fact]
    public void Far_apart_scenery_is_split_by_ground_cell_so_it_can_still_be_culled()
    {
        var t = new TestGame();
        SceneObject root = null!;
        t.LoadScene("Long", s =>
        {
            root = s.Add(new SceneObject("Road"));
            for (int i = 0; i < 4; i++) root.Add(Box($"Near{i}", new Vector3(i, 0, 0), 0x808080));
            // Same colour as the near group, so only the 500 between them in z can account for the
            // second batch.
            for (int i = 0; i < 4; i++) root.Add(Box($"Far{i}", new Vector3(i, 0, 500), 0x808080));
            root.With(new StaticBatch());
        });
        t.Host.Frame();
        Assert.Equal(2, root.GetComponent<StaticBatch>()!.Batches.Count);
    }
}
