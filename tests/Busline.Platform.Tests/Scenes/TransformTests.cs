using System.Numerics;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Platform.Tests.Scenes;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_the_parents_position_rotation_and_scale()
    {
        var parent = new SceneObject("Bus").At(5, 0, 0).Turned(90).Scaled(new Vector3(2));
        var child = new SceneObject("Door").At(1, 0, 0).Turned(90);
        parent.Add(child);

        // A yaw of 90° turns +X into -Z and +Z into +X.
        Near(new Vector3(5, 0, -2), child.Position);
        Near(Vector3.Transform(Vector3.Zero, child.WorldMatrix), child.Position);
        Near(new Vector3(0, 0, -1), child.Forward);
        Near(new Vector3(0, 180, 0), new Vector3(0, (child.EulerAngles.Y + 360) % 360, 0));

        // Setting world values writes the matching local ones.
        child.Position = new Vector3(5, 0, 4);
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
        child.Rotation = Quaternion.Identity;
        Near(Vector3.UnitZ, child.Forward);
        Near(new Vector3(0, -90, 0), new Vector3(0, (child.LocalEulerAngles.Y + 540) % 360 - 180, 0));
    }

    [Fact]
    public void Moving_an_object_to_another_parent_keeps_its_world_pose_unless_asked_not_to()
    {
        var a = new SceneObject("A").At(10, 0, 0);
        var b = new SceneObject("B").At(0, 0, 10).Turned(180);
        var item = new SceneObject("Item").At(1, 2, 3);
        a.Add(item);
        var world = item.Position;
        item.SetParent(b);
        Near(world, item.Position);
        Assert.Same(b, item.Parent);
        Near(new Vector3(-11, 2, 7), item.LocalPosition);
        // Keeping the local pose instead: the same offset, now from A.
        item.SetParent(a, keepWorldPose: false);
        Near(new Vector3(-1, 2, 7), item.Position);
    }

    /// <summary>Each way of changing an ancestor, done after the grandchild's world pose has been read once.</summary>
    public static TheoryData<string> AncestorChanges => new() { "move", "turn", "scale", "world move", "reparent", "detach", "At", "Scaled", "Turned", "SetPose" };

    [Theory]
    [MemberData(nameof(AncestorChanges))]
    public void A_world_pose_read_before_an_ancestor_changes_follows_the_change(string change)
    {
        var root = new SceneObject("Yard").At(10, 0, 0);
        var other = new SceneObject("Depot").At(-30, 5, 0).Turned(180);
        var parent = new SceneObject("Bus").At(0, 0, 4);
        var child = new SceneObject("Door").At(1, 2, 0);
        root.Add(parent);
        parent.Add(child);
        // Read first, so a kept pose would be the stale one; then something elsewhere moves and the
        // pose is read again, so the kept one is also checked against its own line of parents.
        _ = (child.Position, child.Rotation, child.WorldMatrix, parent.WorldMatrix);
        other.LocalPosition += new Vector3(0, 0, 1);
        _ = (child.Position, child.Rotation, child.WorldMatrix, parent.WorldMatrix);

        switch (change)
        {
            case "move": root.LocalPosition = new Vector3(0, 0, 50); break;
            case "turn": root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); break;
            case "scale": root.LocalScale = new Vector3(3); break;
            case "world move": parent.Position = new Vector3(7, 7, 7); break;
            case "reparent": parent.SetParent(other, keepWorldPose: false); break;
            case "detach": parent.DetachFromParent(); parent.LocalPosition = Vector3.Zero; break;
            case "At": root.At(-4, 1, 1); break;
            case "Scaled": root.Scaled(new Vector3(0.5f)); break;
            case "Turned": root.Turned(45, 10); break;
            case "SetPose": parent.SetPose(new Vector3(1, 1, 1), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f)); break;
        }

        // What a fresh walk up the parents gives.
        var expected = child.LocalMatrix;
        for (var p = child.Parent; p != null; p = p.Parent) expected *= p.LocalMatrix;
        Near(expected.Translation, child.Position);
        Near(expected.Translation, child.WorldMatrix.Translation);
        var expectedRotation = child.LocalRotation;
        for (var p = child.Parent; p != null; p = p.Parent) expectedRotation = Quaternion.Normalize(p.LocalRotation * expectedRotation);
        Assert.True(MathF.Abs(Quaternion.Dot(expectedRotation, child.Rotation)) > 0.9999f, $"expected {expectedRotation}, got {child.Rotation}");
    }
}
