using System.Numerics;
using Busline.Content.Prefabs;
using Busline.Game.Driving;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Content.Tests.Driving;

/// <summary>A held steering key turns a 12 m bus round a street corner without snapping to full lock.</summary>
public class SteeringTurnTests
{
    [Theory]
    [InlineData(15f)]
    [InlineData(20f)]
    public void Holding_a_steering_key_through_a_corner_turns_the_bus_a_right_angle_on_a_street_sized_arc(float kmh)
    {
        var f = new ContentFixture();
        f.Game.Scenes.AddRoot(new SceneObject("Ground", "ground").At(0, -0.5f, 0)
            .With(new BoxCollider { Size = new Vector3(2000, 1, 2000) }));
        var bus = Vehicles.Bus(1);
        var input = new VehicleInput();
        bus.With(input);
        f.Game.Scenes.AddRoot(bus.At(0, 0.05f, 0));
        f.Host.Seconds(1.5f);
        var drive = bus.GetComponent<VehicleDrive>()!;
        input.startEngine();

        void Cruise() => input.SetRaceInput(drive.ForwardSpeed * 3.6f < kmh ? 0.6f : 0f);
        for (int i = 0; i < 1200 && drive.ForwardSpeed * 3.6f < kmh; i++) { Cruise(); f.Host.Frame(); }

        // The player holds the key into the corner and lets go when the street ahead opens up.
        var p0 = bus.Position;
        float yaw0 = MathUtil.Yaw(bus.Rotation), turned = 0f, last = yaw0, firstLock = -1f, t = 0f;
        input.SetSteerInput(1f);
        for (int i = 0; i < 900 && turned < 80f; i++)
        {
            Cruise();
            f.Host.Frame();
            t += 1f / 60f;
            if (firstLock < 0 && input.steerInput >= 0.999f) firstLock = t;
            float y = MathUtil.Yaw(bus.Rotation);
            turned += MathUtil.LerpAngle(last, y, 1f) - last;
            last = y;
        }
        input.SetSteerInput(0f);
        float releasedAt = t;
        while (t < releasedAt + 1.5f)
        {
            Cruise();
            f.Host.Frame();
            t += 1f / 60f;
            float y = MathUtil.Yaw(bus.Rotation);
            turned += MathUtil.LerpAngle(last, y, 1f) - last;
            last = y;
        }

        // The wheel took about 0.4 s to reach full lock (the first third of the way is quick, so a
        // tap answers at once), the key was held for a natural few seconds, and the wheel came back
        // straight after the corner.
        Assert.InRange(firstLock, 0.38f, 0.5f);
        Assert.InRange(releasedAt, 2.2f, 3.5f);
        Assert.Equal(0f, input.steerInput, 3);
        Assert.InRange(turned, 82f, 100f);
        // The arc of a corner between 10 m streets: neither a pivot nor a sweep into the next block.
        // This is the path of the bus's middle; its outer front corner sweeps some 3 m wider.
        var d = bus.Position - p0;
        var fwd0 = new Vector3(MathF.Sin(yaw0 * MathUtil.Deg2Rad), 0, MathF.Cos(yaw0 * MathUtil.Deg2Rad));
        float along = Vector3.Dot(d, fwd0);
        Assert.InRange(along, 7.5f, 16f);
    }
}
