using System.Numerics;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Game.Driving;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Content.Tests.Driving;

/// <summary>
/// The first bus, driven straight on in its lane off the end of the route into the station, rolls
/// into the bay it is sent to: the bay the pointer, the beacon and the lit outline mark.
/// </summary>
public class TerminalApproachTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(10)]
    public void Driven_straight_on_in_its_lane_the_bus_enters_the_bay_it_is_sent_to(int level)
    {
        var f = new ContentFixture();
        var (root, bus, drive, input, guide) = GuideSetUp.DriveFirstBus(f, level);
        var bay = GuideSetUp.ServeTheStops(f, guide);
        var traffic = root.FindDescendant("Traffic");
        if (traffic != null) f.Game.Scenes.Destroy(traffic);
        f.Frames(1);
        Assert.Same(bay, guide.CurrentGoal()!.Value.Target);

        var route = new RoutePath(LevelContent.Layout(level)!.Route);
        var dir = route.Direction(route.SegmentCount - 1);
        var right = RoutePath.RightOf(dir);
        var end = route.Points[^1];
        var heading = new SceneObject("Heading").Turned(RoutePath.YawOf(dir)).LocalRotation;
        bus.SetPose(end - dir * 20f + right * LevelLayout.LaneOffset + new Vector3(0, 0.3f, 0), heading);
        var body = bus.GetComponent<Rigidbody>()!;
        body.Velocity = dir * 4f;
        body.AngularVelocity = Vector3.Zero;

        // Straight on: no steering at all, the throttle held to a steady 15 km/h.
        float bayAlong = Vector3.Dot(bay.Position - end, dir);
        float worst = 0f;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            float along = Vector3.Dot(bus.Position - end, dir);
            if (along >= bayAlong) break;
            // From the bay's entrance on, the bus is between its lines.
            if (along >= bayAlong - 8f) worst = MathF.Max(worst, MathF.Abs(Vector3.Dot(bus.Position - bay.Position, right)));
            input.MyRaceInput = drive.ForwardSpeed < 4.2f ? 1f : 0f;
            input.MySteerInput = 0f;
            f.Game.Clock.TimeScale = 1f;
            f.Host.Frame();
        }
        Assert.True(Vector3.Dot(bus.Position - end, dir) >= bayAlong, "the bus never reached the bay");
        // The bay's lines stand 1.7 m either side of its middle; a 2.55 m bus has 0.4 m to spare.
        Assert.True(worst < 0.4f, $"the bus is {worst:0.00} m off the middle of its bay");
        Assert.True(MathF.Abs(Vector3.Dot(bay.Forward, dir)) > 0.99f, "the bay does not face the road");
    }
}
