/*
 * Drives buses and the car on a bare lot, flat or tilted, and checks how they accelerate, brake,
 * coast, steer, hold a slope, recover from a fall and take damage. The driving tests build a Lot,
 * whose constructor adds ground and vehicle to a fresh fixture and lets the vehicle settle. A test
 * then sets the pedals with Inputs, advances the host by frames or seconds, and reads the pose,
 * speed or wheels. The order matters: a reference position is taken just before the stretch to be
 * measured. The last test steps no game and only inspects how the vehicles are put together.
 */
using System.Numerics;
using Busline.Content.Prefabs;
using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Content.Tests.Driving;

public class VehicleBehaviourTests
{
    /// <summary>A wide flat lot (or a tilted one) with one vehicle standing on it.</summary>
    private sealed class Lot
    {
        /// <summary>
        /// A fixture for each Lot, so a test that compares two vehicles steps them one after the
        /// other in separate scenes.
        /// </summary>
        public readonly ContentFixture F = new();
        public readonly SceneObject Vehicle;
        public readonly VehicleDrive Drive;
        public readonly Rigidbody Body;

        public Lot(SceneObject vehicle, float slopeDegrees = 0f)
        {
            // The box is 1 m thick and centred half a metre down, which puts its top face at
            // height 0 when it lies flat.
            var ground = new SceneObject("Ground", "ground").At(0, -0.5f, 0)
                .With(new BoxCollider { Size = new Vector3(2000, 1, 2000) });
            if (slopeDegrees != 0f) ground.Turned(0, slopeDegrees);
            F.Game.Scenes.AddRoot(ground);
            Vehicle = vehicle;
            // The vehicle is set down level. On a 7 degree slope the ground rises about 0.12 m per
            // metre towards one end, so 0.05 m of clearance would leave that end inside the
            // ground.
            F.Game.Scenes.AddRoot(vehicle.At(0, slopeDegrees != 0f ? 0.5f : 0.05f, 0));
            Drive = vehicle.GetComponent<VehicleDrive>()!;
            Body = vehicle.GetComponent<Rigidbody>()!;
            Seconds(1.5f); // settle on the springs
        }

        public void Seconds(float s) => F.Host.Seconds(s);
        /// <summary>
        /// Signed, from metres per second: reversing at 5 m/s reads -18.
        /// </summary>
        public float Kmh => Drive.ForwardSpeed * 3.6f;

        /// <summary>
        /// Writes all four controls, so an argument left out lets go of that control: Inputs(brake:
        /// 1f) also lifts the throttle, and Inputs() releases everything.
        /// </summary>
        public void Inputs(float throttle = 0f, float brake = 0f, float steer = 0f, float handbrake = 0f)
        {
            Drive.throttleInput = throttle;
            Drive.brakeInput = brake;
            Drive.steerInput = steer;
            Drive.handbrakeInput = handbrake;
        }

        /// <summary>Seconds of driving until the signed speed reaches <paramref name="kmh"/>.</summary>
        public float TimeTo(float kmh, float limit = 40f)
        {
            // Counts frames of 1/60 s. A vehicle that is already fast enough gives 0, and one that
            // never gets there gives about the limit instead of failing, so a caller that needs
            // the speed reached has to check the result.
            float t = 0f;
            while (t < limit && Kmh < kmh) { F.Host.Frame(); t += 1f / 60f; }
            return t;
        }

        /// <summary>
        /// Angle between the vehicle's up and the vertical, so pitch and roll both count. Rounding
        /// can push the dot product just past 1, where Acos gives NaN; the clamp prevents that.
        /// </summary>
        public float Tilt => MathF.Acos(Math.Clamp(Vector3.Dot(Vehicle.Up, Vector3.UnitY), -1f, 1f)) * MathUtil.Rad2Deg;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_bus_reaches_50_in_about_ten_seconds_and_tops_out_near_70(int bus)
    {
        var lot = new Lot(Vehicles.Bus(bus));
        lot.Inputs(throttle: 1f);
        float t50 = lot.TimeTo(50f);
        // A bus that never reaches 50 comes back with about 40 s and fails here too.
        Assert.InRange(t50, 8f, 13f);
        // Still at full throttle: the extra time lets the speed level off, so the next check reads
        // the top speed and not a point on the way up.
        lot.Seconds(25f);
        Assert.InRange(lot.Kmh, 64f, 72f);
        Assert.True(lot.Tilt < 3f);
    }

    [Fact]
    public void The_car_is_quicker_and_faster_than_a_bus()
    {
        var lot = new Lot(Vehicles.Car());
        lot.Inputs(throttle: 1f);
        Assert.InRange(lot.TimeTo(100f), 6f, 13f);
        lot.Seconds(20f);
        Assert.InRange(lot.Kmh, 140f, 155f);
    }

    [Fact]
    public void The_bus_brakes_to_a_stop_and_then_stands_still()
    {
        var lot = new Lot(Vehicles.Bus(1));
        lot.Inputs(throttle: 1f);
        lot.TimeTo(50f);
        var at = lot.Vehicle.Position;
        lot.Inputs(brake: 1f);
        lot.Seconds(5f);
        Assert.True(MathF.Abs(lot.Drive.ForwardSpeed) < 0.05f);
        float stoppingDistance = Vector3.Distance(at, lot.Vehicle.Position);
        // From 50 km/h (13.9 m/s) a stop in 8 m means about 12 m/s² and one in 40 m about 2.4
        // m/s².
        Assert.InRange(stoppingDistance, 8f, 40f);

        var still = lot.Vehicle.Position;
        // The brake stays fully on, so this also shows that holding it does not start the bus
        // moving again.
        lot.Seconds(5f);
        Assert.True(Vector3.Distance(still, lot.Vehicle.Position) < 0.01f);
    }

    [Theory]
    // bus, km/h when the pedal comes up → metres rolled to a stop
    [InlineData(1, 30f, 40f, 70f)]
    [InlineData(2, 30f, 40f, 70f)]  // articulated
    [InlineData(3, 30f, 40f, 70f)]  // coach
    [InlineData(4, 30f, 40f, 70f)]  // minibus
    [InlineData(5, 30f, 40f, 70f)]  // double-decker
    [InlineData(1, 20f, 15f, 35f)]
    [InlineData(1, 50f, 110f, 190f)]
    public void Off_the_pedal_the_engine_holds_a_bus_back_to_a_stop_within_a_block(int bus, float kmh, float least, float most)
    {
        var lot = new Lot(Vehicles.Bus(bus));
        lot.Inputs(throttle: 1f);
        lot.TimeTo(kmh);
        lot.Inputs();
        var at = lot.Vehicle.Position;
        float t = 0f;
        while (lot.Drive.ForwardSpeed > 0.05f && t < 60f) { lot.F.Host.Frame(); t += 1f / 60f; }
        // From 30 km/h (8.3 m/s), 40 to 70 m means an average drag of about 0.9 down to 0.5 m/s².
        // The loop's 60 s cap only keeps a bus that never stops from hanging the test.
        Assert.InRange(Vector3.Distance(at, lot.Vehicle.Position), least, most);
        // Once stopped it stays stopped: the engine's drag never pushes it back.
        var still = lot.Vehicle.Position;
        // The loop above may leave up to 0.05 m/s. Kept up for 3 s that would be 0.15 m, so the
        // limit below also requires this remainder to die away.
        lot.Seconds(3f);
        Assert.True(Vector3.Distance(still, lot.Vehicle.Position) < 0.05f);
    }

    [Fact]
    public void At_rest_with_no_pedal_the_bus_neither_creeps_nor_jitters()
    {
        var lot = new Lot(Vehicles.Bus(1));
        var start = lot.Vehicle.Position;
        // The lowest and highest points are kept over 5 s, because a bus bouncing on its springs
        // could end where it began and pass a check of the end position alone.
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            lot.F.Host.Frame();
            minY = MathF.Min(minY, lot.Vehicle.Position.Y);
            maxY = MathF.Max(maxY, lot.Vehicle.Position.Y);
        }
        Assert.True(Vector3.Distance(start, lot.Vehicle.Position) < 0.01f);
        Assert.True(maxY - minY < 0.005f);
        Assert.True(lot.Tilt < 0.5f);
    }

    [Fact]
    public void A_negative_throttle_drives_backwards_slowly_and_is_published_as_a_negative_speed()
    {
        var lot = new Lot(Vehicles.Bus(1));
        lot.Inputs(throttle: -1f);
        lot.Seconds(6f);
        Assert.Equal(-1, lot.Drive.Gear);
        Assert.InRange(lot.Drive.ForwardSpeed, -5.2f, -3f);
        // The bus starts at the origin facing +Z, so backwards is towards negative Z.
        Assert.True(lot.Vehicle.Position.Z < -10f);
        // The stored value is the signed speed in metres per second, not km/h.
        Assert.Equal(lot.Drive.ForwardSpeed, lot.F.Game.Prefs.GetFloat(PrefKeys.BusSpeed), 4);
    }

    [Fact]
    public void The_bus_turns_through_a_city_junction_and_stays_upright()
    {
        var lot = new Lot(Vehicles.Bus(1));
        lot.Inputs(throttle: 1f);
        lot.TimeTo(20f);
        lot.Inputs(throttle: 0.3f, steer: 1f);
        float yaw0 = MathUtil.Yaw(lot.Vehicle.Rotation);
        var p0 = lot.Vehicle.Position;
        float maxTilt = 0f, turned = 0f, last = yaw0;
        for (int i = 0; i < 240 && turned < 90f; i++)
        {
            lot.F.Host.Frame();
            float y = MathUtil.Yaw(lot.Vehicle.Rotation);
            // Adds up the yaw frame by frame, taking the short way round, so passing the wrap
            // counts as a small step: from 359 to 1 degree adds 2, not -358. Right turns add and
            // left turns subtract.
            turned += MathUtil.LerpAngle(last, y, 1f) - last;
            last = y;
            maxTilt = MathF.Max(maxTilt, lot.Tilt);
        }
        // A right turn of a quarter circle, tight enough for a junction of 10 m roads.
        Assert.True(turned >= 90f);
        var p1 = lot.Vehicle.Position;
        // Over a quarter circle the bus moves about one radius along each axis. The larger of the
        // two is taken, which includes the stretch in which the steering builds up.
        float radius = MathF.Max(MathF.Abs(p1.X - p0.X), MathF.Abs(p1.Z - p0.Z));
        Assert.InRange(radius, 6f, 18f);
        Assert.True(p1.X > p0.X);
        Assert.True(maxTilt < 8f);
    }

    [Fact]
    public void Steering_is_gentler_at_speed_and_a_full_lock_turn_at_speed_does_not_tip_the_bus()
    {
        var lot = new Lot(Vehicles.Bus(5)); // the double-decker, the tallest
        lot.Inputs(throttle: 1f);
        lot.TimeTo(60f);
        lot.Inputs(throttle: 1f, steer: -1f);
        float maxTilt = 0f;
        for (int i = 0; i < 300; i++)
        {
            lot.F.Host.Frame();
            maxTilt = MathF.Max(maxTilt, lot.Tilt);
        }
        // Steering left gives a negative angle, so being above this bound means less than 60% of
        // full lock: with a maximum of 40 degrees, -20 passes and -30 fails.
        Assert.True(lot.Drive.SteerAngle > -0.6f * lot.Drive.Tuning.MaxSteerAngle);
        Assert.True(maxTilt < 12f);
        Assert.Equal(lot.Drive.Wheels.Length, lot.Drive.GroundedWheels);
    }

    [Fact]
    public void The_handbrake_holds_the_bus_on_a_slope_that_it_rolls_down_without_it()
    {
        var held = new Lot(Vehicles.Bus(1), slopeDegrees: 7f);
        held.Inputs(handbrake: 1f);
        // The bus has already stood 1.5 s on the slope without a handbrake while settling and may
        // be rolling, so it gets a second to be caught before its place is noted.
        held.Seconds(1f);
        var at = held.Vehicle.Position;
        held.Seconds(5f);
        Assert.True(Vector3.Distance(at, held.Vehicle.Position) < 0.02f);

        var free = new Lot(Vehicles.Bus(1), slopeDegrees: 7f);
        var from = free.Vehicle.Position;
        free.Seconds(6f);
        Assert.True(Vector3.Distance(from, free.Vehicle.Position) > 2f);
    }

    [Fact]
    public void A_reset_puts_a_toppled_bus_upright_where_it_lies()
    {
        var lot = new Lot(Vehicles.Bus(1));
        // Kinematic while it is laid on its side, so that physics cannot move it before the reset.
        lot.Body.IsKinematic = true;
        lot.Vehicle.SetPose(new Vector3(12, 1.5f, 30), MathUtil.FromEulerDegrees(new Vector3(0, 45, 90)));
        lot.Seconds(0.1f);
        lot.Body.IsKinematic = false;
        lot.Drive.ResetVehicle();
        lot.Seconds(2f);
        Assert.True(lot.Tilt < 1f);
        // The heading survives the reset, compared to the nearest whole degree; only the roll of
        // 90 degrees is undone.
        Assert.Equal(45f, MathUtil.Yaw(lot.Vehicle.Rotation), 0);
        Assert.InRange(lot.Vehicle.Position.X, 11.8f, 12.2f);
        Assert.InRange(lot.Vehicle.Position.Z, 29.8f, 30.2f);
        Assert.InRange(lot.Vehicle.Position.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void The_wheels_show_their_spin_and_steering_angles()
    {
        var lot = new Lot(Vehicles.Bus(1));
        lot.Inputs(throttle: 1f, steer: 0.5f);
        lot.Seconds(2f);
        var front = lot.Drive.Wheels[0];
        var rear = lot.Drive.Wheels[^1];
        Assert.True(front.SteerAngle > 5f);
        Assert.Equal(0f, rear.SteerAngle);
        Assert.NotEqual(0f, rear.SpinAngle);
        // The mesh's axle turns with the steering.
        var axle = Vector3.Transform(Vector3.UnitX, front.Visual!.LocalRotation);
        // Spin turns the wheel about its own X axis and leaves that axis where it is, so the
        // axle's direction shows the steering alone. A yaw of a turns X into (cos a, 0, -sin a),
        // hence the minus sign.
        Assert.Equal(front.SteerAngle, MathF.Atan2(-axle.Z, axle.X) * MathUtil.Rad2Deg, 0);
    }

    [Fact]
    public void A_hard_knock_damages_the_bus_while_its_companions_are_on()
    {
        var lot = new Lot(Vehicles.Bus(1));
        var damage = lot.Vehicle.GetComponent<VehicleDamage>()!;
        var wall = new SceneObject("Wall").At(0, 1.5f, 60).With(new BoxCollider { Size = new Vector3(20, 3, 1) });
        lot.F.Game.Scenes.AddRoot(wall);
        lot.Inputs(throttle: 1f);
        lot.Seconds(12f);
        Assert.True(damage.Hits >= 1);
        Assert.True(damage.Damage > 0f);

        // The same run at the same wall with the companions off: the crash must leave the hit
        // count at 0.
        var again = new Lot(Vehicles.Bus(1));
        again.Drive.SetCompanionsEnabled(false);
        again.F.Game.Scenes.AddRoot(new SceneObject("Wall").At(0, 1.5f, 60).With(new BoxCollider { Size = new Vector3(20, 3, 1) }));
        again.Inputs(throttle: 1f);
        again.Seconds(12f);
        Assert.Equal(0, again.Vehicle.GetComponent<VehicleDamage>()!.Hits);
        Assert.False(again.Vehicle.GetComponent<VehicleTelemetry>()!.Enabled);
    }

    [Fact]
    public void The_staged_bus_and_car_carry_tag_name_body_and_collider_on_one_object()
    {
        foreach (var (v, name) in new[] { (Vehicles.StagedBus(2), "BUS11"), (Vehicles.Car("CAR11"), "CAR11") })
        {
            Assert.Equal(name, v.Name);
            Assert.Equal("Player", v.Tag);
            Assert.NotNull(v.GetComponent<Rigidbody>());
            Assert.NotNull(v.GetComponent<BoxCollider>());
            Assert.NotNull(v.GetComponent<VehicleDrive>());
        }
        // This bus is put together differently: the root is tagged "Bus" and has no box collider,
        // and the "Player" tag sits on its BusCollider child.
        var timed = Vehicles.Bus(1);
        Assert.Equal("Bus", timed.Tag);
        Assert.Null(timed.GetComponent<BoxCollider>());
        Assert.Equal("Player", timed.FindChild("BusCollider")!.Tag);
    }
}
