/*
 * Checks how instance groups are built from a collected draw list. DrawList.Collect walks the
 * scene for the camera, then InstanceGroups.Build turns the solid items into groups, each a start
 * and count into one shared run of transforms. Build reads what the last Collect left, so a new
 * view needs both calls again.
 */
using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;
using Color = Busline.Platform.Ui.Color;

namespace Busline.Platform.Tests.Rendering;

/// <summary>The instanced draws are made from what the view kept, grouped by mesh and material.</summary>
public class InstanceGroupsTests
{
    private static readonly Mesh Cone = Meshes.Cone(0.3f, 0.8f, 8);
    private static readonly Material Orange = Material.Of(0xF07020);
    private static readonly Material Blue = Material.Of(0x2050F0);

    private static SceneObject Prop(string name, Vector3 at, Material m, Mesh? mesh = null) =>
        new SceneObject(name).At(at).With(new MeshRenderer(mesh ?? Cone, m));

    [Fact]
    public void Groups_hold_only_the_meshes_in_view_and_outside_the_closed_room_with_their_own_matrices()
    {
        var t = new TestGame();
        var camera = new Camera { FieldOfView = 60f, Far = 600f };
        // Depth rises from 11 to 40 in the order the cones are added, so nearest-first drawing
        // keeps this order and the matrices can be compared with the array directly.
        var inView = new[] { new Vector3(-1, 0, 11), new Vector3(0, 0, 12), new Vector3(3, 0, 14), new Vector3(1, 0, 40) };
        t.LoadScene("Cones", s =>
        {
            s.Add(new SceneObject("Eye").With(camera));
            for (int i = 0; i < inView.Length; i++) s.Add(Prop("Cone" + i, inView[i], Orange));
            s.Add(Prop("Behind", new Vector3(0, 0, -10), Orange));
            // At 20 m deep the view reaches about 20.5 m to each side (20 × tan 30° × 16/9), so
            // this one is culled.
            s.Add(Prop("FarLeft", new Vector3(-200, 0, 20), Orange));
            s.Add(Prop("Hidden", new Vector3(0, 0, 20), Orange).Inactive());
            s.Add(Prop("BlueCone", new Vector3(0, 0, 16), Blue));
            s.Add(Prop("Box", new Vector3(2, 0, 18), Orange, Meshes.Cube));
        });
        var list = new DrawList();
        var groups = new InstanceGroups();
        list.Collect(t.Game, camera, 16f / 9f);
        groups.Build(list.Solid);

        var all = groups.Groups.ToArray();
        // Four orange cones, one blue cone and one orange cube: a different mesh or material alone
        // splits a group.
        Assert.Equal(3, all.Length);
        var orange = Assert.Single(all, g => g.Mesh == Cone && g.Material == Orange);
        var positions = groups.Transforms.Slice(orange.Start, orange.Count).ToArray().Select(m => m.Translation).ToArray();
        Assert.Equal(inView, positions);
        Assert.Equal(1, Assert.Single(all, g => g.Material == Blue).Count);
        Assert.Equal(1, Assert.Single(all, g => g.Mesh == Meshes.Cube).Count);
        Assert.Equal(list.Solid.Length, all.Sum(g => g.Count));

        // Inside a closed shed the cones outside are left out of the groups too.
        t.Game.Scenes.AddRoot(new SceneObject("Shed").With(new VisibilityZone { Center = new Vector3(0, 2, 11.5f), Size = new Vector3(10, 4, 7) }));
        list.Collect(t.Game, camera, 16f / 9f); // the walk meets the room
        // The room spans z 8 to 15 with no door set, so from here the cones at 11, 12 and 14 stay
        // and the one at 40 goes.
        camera.Owner.LocalPosition = new Vector3(0, 1, 9);
        list.Collect(t.Game, camera, 16f / 9f);
        groups.Build(list.Solid);
        orange = Assert.Single(groups.Groups.ToArray(), g => g.Mesh == Cone && g.Material == Orange);
        Assert.Equal(inView.Take(3).ToArray(), groups.Transforms.Slice(orange.Start, orange.Count).ToArray().Select(m => m.Translation).ToArray());
    }
}
