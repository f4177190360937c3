using System.Numerics;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Content.Scenes;
using Busline.Game.Frontend;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Content.Tests.Driving;

/// <summary>The woods beyond the Highlands' roads are solid: a bus driven off the road into a tree stops at its trunk.</summary>
public sealed class BackdropTreeTests
{
    public static TheoryData<string> Maps() => new() { "Level6", "Level9", "FreeHighlands" };

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_bus_driven_at_a_tree_of_the_backdrop_stops_against_its_trunk(string name)
    {
        var layout = LevelContent.All.Concat(FreeModeScene.Maps).Single(l => l.Name == name);
        var f = new ContentFixture();
        GameConstants.enviormentNo = 3;
        SceneObject root;
        try
        {
            f.Game.Scenes.RegisterTemplate("Trees" + name, s => LevelBuilder.Build(layout, s));
            root = f.Instantiate("Trees" + name);
        }
        finally { GameConstants.enviormentNo = 1; }
        var backdrop = root.FindDescendant("Scenery")!.Children.Single(c => c.Name == "Backdrop");
        // The backdrop alone on the ground: nothing else to stop the bus.
        foreach (var child in root.Children.ToList())
            if (child.Name is not ("Ground" or "Terrain" or "Scenery")) f.Game.Scenes.Destroy(child);
        foreach (var child in root.FindDescendant("Scenery")!.Children.ToList())
            if (child != backdrop) f.Game.Scenes.Destroy(child);
        f.Frames(1);

        var world = (PhysicsWorld)f.Game.Physics!;
        var route = new RoutePath(layout.Route);
        // The tree nearest the road that a ray from 14 m out on the road's side reaches first.
        var tree = ContentFixture.All<BoxCollider>(backdrop)
            .Where(c => !c.IsTrigger && c.Size.X < 1f && c.Owner.Position.Y < 0.1f)
            .Select(c =>
            {
                var t = c.Owner;
                float distance = route.DistanceTo(t.Position, out int seg);
                var near = route.PointAt(route.CornerAt(seg) + Vector3.Dot(t.Position - route.Points[seg], route.Direction(seg)));
                var towards = Vector3.Normalize(new Vector3(t.Position.X - near.X, 0, t.Position.Z - near.Z));
                return (Tree: t, Towards: towards, Distance: distance);
            })
            .Where(c => c.Distance > 45f && world.Raycast(c.Tree.Position - c.Towards * 14f + Vector3.UnitY, c.Towards, 15f, out var hit) && hit.Collider.Owner == c.Tree
                && !world.Raycast(c.Tree.Position - c.Towards * 14f + Vector3.UnitY * 3f, -Vector3.UnitY, 2.5f, out _))
            .OrderBy(c => c.Distance)
            .First();

        var v = Vehicles.Bus(1);
        var start = tree.Tree.Position - tree.Towards * 14f;
        f.Game.Scenes.AddRoot(v.At(start + new Vector3(0, 0.1f, 0)).Turned(RoutePath.YawOf(tree.Towards)));
        var drive = v.GetComponent<VehicleDrive>()!;
        f.Host.Seconds(0.5f);
        for (int i = 0; i < 60 * 8; i++)
        {
            drive.throttleInput = drive.ForwardSpeed * 3.6f < 20f ? 1f : 0f;
            drive.brakeInput = 0f;
            drive.steerInput = 0f;
            f.Host.Frame();
        }
        float centreToTree = Vector3.Dot(tree.Tree.Position - v.Position, tree.Towards);
        // Its front against the trunk: the bus's centre still half a bus short of the tree.
        Assert.True(centreToTree > 4f, $"the bus's centre {centreToTree:F1} m short of the tree at {tree.Tree.Position}");
    }
}
