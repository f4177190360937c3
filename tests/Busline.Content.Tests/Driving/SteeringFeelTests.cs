using System.Numerics;
using Busline.Content.Prefabs;
using Busline.Game.Driving;
using Busline.Game.State;
using Busline.Platform.Input;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Content.Tests.Driving;

/// <summary>
/// How far the city bus turns for a steering key or the pad's stick held for a while at town
/// speeds, in every steering mode, and how soon it runs straight again once let go.
/// </summary>
public class SteeringFeelTests
{
    public enum Mode { Arrows, Wheel, Tilt }
    public enum Source { Keys, Stick }

    private sealed class Street
    {
        public readonly ContentFixture F = new();
        public readonly SceneObject Bus;
        public readonly VehicleInput Input;
        public readonly VehicleDrive Drive;
        private readonly float _kmh;
        private float _last;

        public Street(Mode mode, float kmh)
        {
            _kmh = kmh;
            F.Game.Prefs.SetInt(PrefKeys.Controls, mode == Mode.Wheel ? 2 : 1);
            F.Game.Prefs.SetInt(PrefKeys.TiltEnabled, mode == Mode.Tilt ? 1 : 0);
            F.Game.Scenes.AddRoot(new SceneObject("Ground", "ground").At(0, -0.5f, 0)
                .With(new BoxCollider { Size = new Vector3(2000, 1, 2000) }));
            Bus = Vehicles.Bus(1);
            Input = new VehicleInput();
            Bus.With(Input);
            F.Game.Scenes.AddRoot(Bus.At(0, 0.05f, 0));
            F.Game.Scenes.AddRoot(DrivingControls.Build());
            F.Host.Seconds(1.5f);
            Drive = Bus.GetComponent<VehicleDrive>()!;
            Input.startEngine();
            for (int i = 0; i < 1200 && Drive.ForwardSpeed * 3.6f < kmh; i++) Frame();
            for (int i = 0; i < 60; i++) Frame();
            _last = MathUtil.Yaw(Bus.Rotation);
        }

        /// <summary>Degrees turned since the last frame (positive right).</summary>
        public float Frame()
        {
            // The driver's foot keeps the speed, as a player does through a corner.
            Input.SetRaceInput(Drive.ForwardSpeed * 3.6f < _kmh ? 0.6f : 0f);
            F.Host.Frame();
            float y = MathUtil.Yaw(Bus.Rotation);
            float turned = MathUtil.LerpAngle(_last, y, 1f) - _last;
            _last = y;
            return turned;
        }

        public void Steer(Source source, float direction)
        {
            var input = F.Game.Input;
            input.SetKey(Key.D, source == Source.Keys && direction > 0f);
            input.SetKey(Key.A, source == Source.Keys && direction < 0f);
            input.PadConnected = source == Source.Stick;
            input.LeftStick = new Vector2(source == Source.Stick ? direction : 0f, 0f);
        }
    }

    private sealed record Turn(float Heading, float WheelsStraightAfter, float RunsStraightAfter);

    private static Turn Hold(Mode mode, Source source, float kmh, float seconds, float direction)
    {
        var street = new Street(mode, kmh);
        const float dt = 1f / 60f;
        float heading = 0f;
        street.Steer(source, direction);
        for (float t = 0f; t < seconds - 1e-4f; t += dt) heading += street.Frame();
        street.Steer(source, 0f);
        float wheelsStraight = -1f, runsStraight = -1f;
        for (float t = dt; t < 3f; t += dt)
        {
            float d = street.Frame();
            heading += d;
            if (wheelsStraight < 0f && MathF.Abs(street.Drive.SteerAngle) < 0.5f) wheelsStraight = t;
            if (runsStraight < 0f && wheelsStraight >= 0f && MathF.Abs(d) / dt < 1f) runsStraight = t;
        }
        return new Turn(heading, wheelsStraight, runsStraight);
    }

    [Theory]
    // mode, source, km/h, seconds held → degrees turned in all
    [InlineData(Mode.Arrows, Source.Keys, 15f, 0.5f, 5f, 16f)]    // a short tap corrects the line
    [InlineData(Mode.Arrows, Source.Keys, 15f, 1f, 16f, 32f)]     // a second's tap moves over a lane
    [InlineData(Mode.Arrows, Source.Keys, 15f, 2f, 40f, 60f)]
    [InlineData(Mode.Arrows, Source.Keys, 15f, 3.5f, 82f, 102f)]  // a right angle at walking-pace-and-a-bit
    [InlineData(Mode.Arrows, Source.Keys, 20f, 0.5f, 6f, 18f)]
    [InlineData(Mode.Arrows, Source.Keys, 20f, 1f, 20f, 36f)]
    [InlineData(Mode.Arrows, Source.Keys, 20f, 2f, 48f, 68f)]
    [InlineData(Mode.Arrows, Source.Keys, 20f, 3f, 82f, 100f)]    // a right angle in three seconds
    [InlineData(Mode.Wheel, Source.Keys, 20f, 1f, 18f, 36f)]
    [InlineData(Mode.Wheel, Source.Keys, 20f, 3f, 80f, 100f)]
    [InlineData(Mode.Tilt, Source.Keys, 20f, 1f, 20f, 36f)]
    [InlineData(Mode.Tilt, Source.Keys, 20f, 3f, 82f, 100f)]
    [InlineData(Mode.Arrows, Source.Stick, 20f, 3f, 82f, 100f)]
    [InlineData(Mode.Wheel, Source.Stick, 20f, 3f, 82f, 100f)]
    [InlineData(Mode.Tilt, Source.Stick, 20f, 1f, 20f, 36f)]
    public void A_held_steering_control_turns_the_bus_by_how_long_it_is_held_and_lets_it_run_straight_at_once(
        Mode mode, Source source, float kmh, float seconds, float least, float most)
    {
        var right = Hold(mode, source, kmh, seconds, 1f);
        var left = Hold(mode, source, kmh, seconds, -1f);

        Assert.InRange(right.Heading, least, most);
        Assert.InRange(-left.Heading, right.Heading - 1.5f, right.Heading + 1.5f);
        foreach (var turn in new[] { right, left })
        {
            Assert.InRange(turn.WheelsStraightAfter, 0f, 0.45f);
            Assert.InRange(turn.RunsStraightAfter, 0f, 0.6f);
        }
    }

    [Theory]
    // km/h → least degrees turned for a quarter-second tap, all told
    [InlineData(15f, 3f)]
    [InlineData(20f, 4f)]
    [InlineData(30f, 4f)]
    public void A_short_tap_answers_at_once_and_already_turns_the_bus(float kmh, float least)
    {
        var street = new Street(Mode.Arrows, kmh);
        const float dt = 1f / 60f;
        float heading = 0f, lockAfterATenth = 0f;
        street.Steer(Source.Keys, 1f);
        for (float t = 0f; t < 0.25f - 1e-4f; t += dt)
        {
            heading += street.Frame();
            if (t < 0.1f) lockAfterATenth = street.Drive.steerInput;
        }
        street.Steer(Source.Keys, 0f);
        for (float t = 0f; t < 2f; t += dt) heading += street.Frame();
        // A tenth of a second into the press the wheel is a third of the way to full lock.
        Assert.True(lockAfterATenth >= 0.33f, $"a tenth of a second in, the wheel is at {lockAfterATenth:0.00} of full lock");
        Assert.True(heading >= least, $"a quarter-second tap at {kmh} km/h turned the bus {heading:0.0}°");
    }
}
