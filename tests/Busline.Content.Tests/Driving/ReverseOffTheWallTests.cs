using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Game.Driving;
using Busline.Platform.Input;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Content.Tests.Driving;

/// <summary>
/// A bus steered early round a corner puts its side against the corner house and stops dead. The
/// reverse key backs it off at once, whatever the steering key is doing.
/// </summary>
public sealed class ReverseOffTheWallTests
{
    public enum Steer { Straight, StillIntoTheWall, Away }

    [Theory]
    [InlineData(1, Steer.Straight)]
    [InlineData(1, Steer.StillIntoTheWall)]
    [InlineData(1, Steer.Away)]
    [InlineData(2, Steer.Straight)]
    [InlineData(4, Steer.Away)]
    public void The_reverse_key_backs_a_bus_off_the_house_it_stopped_against_at_once(int busNumber, Steer steer)
    {
        var f = new ContentFixture();
        f.Game.Scenes.AddRoot(new SceneObject("Ground", "ground").At(0, -0.5f, 0).With(new BoxCollider { Size = new Vector3(2000, 1, 2000) }));
        // The corner house: its front runs along x = 6 from z = 20 on, to the right of a bus in its lane.
        f.Game.Scenes.AddRoot(new SceneObject("House").At(12, 0, 40).With(new BoxCollider { Size = new Vector3(12, 8, 40), Center = new Vector3(0, 4, 0) }));
        var bus = Vehicles.Bus(busNumber);
        var input = new VehicleInput();
        bus.With(input);
        f.Game.Scenes.AddRoot(bus.At(2, 0.05f, 0));
        f.Game.Scenes.AddRoot(DrivingControls.Build());
        f.Host.Seconds(1.5f);
        var drive = bus.GetComponent<VehicleDrive>()!;
        input.startEngine();
        var keys = f.Game.Input;

        // Full right lock well before the corner: the bus swings its side into the house and stops.
        bool stopped = false;
        for (int i = 0; i < 60 * 20 && !stopped; i++)
        {
            keys.SetKey(Key.W, drive.ForwardSpeed * 3.6f < 12f || bus.Position.Z > 14f);
            keys.SetKey(Key.D, bus.Position.Z > 12f - BusArt.Size(busNumber).Z / 2f + 6f);
            f.Host.Frame();
            stopped = bus.Position.Z > 10f && drive.ForwardSpeed < 0.2f;
        }
        Assert.True(stopped, "the bus never reached the house");
        f.Host.Seconds(1f); // still on the accelerator, pushing against the wall
        var against = bus.Position;
        Assert.InRange(drive.ForwardSpeed, -0.2f, 0.3f);

        keys.SetKey(Key.W, false);
        keys.SetKey(Key.D, steer == Steer.StillIntoTheWall);
        keys.SetKey(Key.A, steer == Steer.Away);
        keys.SetKey(Key.S, true);
        f.Host.Seconds(0.3f);
        float after = Vector3.Distance(bus.Position, against);
        f.Host.Seconds(0.3f);
        float later = Vector3.Distance(bus.Position, against);

        // Moving back within a few frames, and a good stride off the wall in just over half a second.
        Assert.InRange(after, 0.05f, 2f);
        Assert.InRange(later, 0.25f, 3f);
        Assert.True(drive.ForwardSpeed < -0.8f, $"only {drive.ForwardSpeed:0.00} m/s backwards");
        Assert.Equal(-1, drive.Gear);
    }
}
