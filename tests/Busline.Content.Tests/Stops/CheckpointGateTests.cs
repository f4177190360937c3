using System.Numerics;
using Busline.Content.Levels;
using Busline.Game.Missions;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Content.Tests.Stops;

/// <summary>
/// The route levels' checkpoint gates, through the physics world: a bus passing a gate anywhere
/// across the street registers it, and the pose a reset then returns to is the middle of the bus's
/// own lane, facing the way on.
/// </summary>
public class CheckpointGateTests
{
    public static TheoryData<int> RouteLevels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    // Across the street from the left pavement to the right one, in metres right of the centre line.
    private static readonly float[] Across = { -6.5f, -3.5f, -LevelLayout.LaneOffset, 0f, LevelLayout.LaneOffset, 3.5f, 6.5f };

    [Theory]
    [MemberData(nameof(RouteLevels))]
    public void Passing_a_gate_anywhere_across_the_street_records_the_middle_of_the_lane(int level)
    {
        var f = new ContentFixture();
        var layout = LevelContent.Layout(level)!;
        var route = new RoutePath(layout.Route);
        f.Instantiate("Level" + level);
        // A bus-sized body of the player's, parked well away from every gate to begin with.
        var bus = new SceneObject("Bus1", "Bus").At(0, 1.5f, -500f)
            .With(new Rigidbody { Mass = 12000f, IsKinematic = true, UseGravity = false });
        bus.Add(new SceneObject("BusCollider", "Player").With(new BoxCollider { Size = new Vector3(2.5f, 3f, 12f) }));
        f.Game.Scenes.AddRoot(bus);
        f.Frames(2);

        var gates = layout.Props.Where(p => p.Kind == PropKind.Checkpoint).Select(p => p.Along).ToArray();
        Assert.NotEmpty(gates);
        foreach (float along in gates)
        {
            var lane = route.PointAt(along, LevelLayout.LaneOffset);
            float yaw = route.YawAt(along);
            foreach (float side in Across)
            {
                RsetScript.checkpointInThisLevel = false;
                RsetScript.chkPointP = Vector3.Zero;
                // Out of the gate, then over it at that place across the street, as a bus drives by.
                var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
                bus.SetPose(new Vector3(0, 1.5f, -500f), heading);
                f.Frames(2);
                bus.SetPose(route.PointAt(along, side) + new Vector3(0, 1.5f, 0), heading);
                f.Frames(2);

                Assert.True(RsetScript.checkpointInThisLevel, $"Level {level}: the gate at {along} m missed a bus {side} m right of the centre line");
                Assert.True(Vector3.Distance(lane, RsetScript.chkPointP) < 0.01f,
                    $"Level {level}, gate at {along} m: a reset returns to {RsetScript.chkPointP}, not the lane's middle {lane}");
                var forward = Vector3.Transform(Vector3.UnitZ, RsetScript.chkPointR);
                // The gate turns about the vertical only; on a slope the way on is taken on the level.
                var way = route.Direction(route.SegmentAt(along));
                way = Vector3.Normalize(way with { Y = 0f });
                Assert.True(Vector3.Dot(forward, way) > 0.999f, $"Level {level}, gate at {along} m: the reset faces {forward}, the way on is {way}");
            }
        }
    }
}
