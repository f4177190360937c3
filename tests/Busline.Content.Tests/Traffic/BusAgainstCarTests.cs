using System.Numerics;
using Busline.Content.Prefabs;
using Busline.Content.Traffic;
using Busline.Game.Traffic;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Content.Tests.Traffic;

/// <summary>The bus driven into a car that cannot give way: each touch is one crash, however long the bus pushes.</summary>
public sealed class BusAgainstCarTests
{
    /// <summary>Hears what the bus's crash penalty hears: every collision with something tagged "crash".</summary>
    private sealed class CrashEar : Component
    {
        public int Crashes;
        protected override void OnCollision(Collision collision)
        {
            if (collision.OtherObject.Tag == "crash") Crashes++;
        }
    }

    [Theory]
    // how far right of the car's lane the bus's middle stands, its heading (degrees), how many separate touches
    [InlineData(2.8f, -12f, 1)] // its front corner against the car's
    [InlineData(2.8f, -12f, 2)]
    [InlineData(2.0f, 0f, 1)]   // half its front against the car's
    public void Pushing_on_against_a_standing_car_is_one_crash_for_each_touch(float beside, float yaw, int touches)
    {
        var f = new ContentFixture();
        f.Game.Scenes.AddRoot(new SceneObject("Ground").At(0, -0.5f, 0).With(new BoxCollider { Size = new Vector3(400, 1, 400) }));
        var traffic = new SceneObject("Traffic");
        // Hemmed in on its kerb side too: it cannot edge past the bus.
        var director = new TrafficDirector { MaxSidestep = 0f };
        traffic.AddComponent(director);
        // Coming south, standing at the very start of its lane: it has nowhere to back to.
        var carObj = TrafficCars.Build(TrafficCars.Shape.Taxi, 0xF4C20D, "Taxi");
        var car = carObj.GetComponent<TrafficCar>()!;
        car.Lane = new Lane(new[] { new Vector3(-2, 0, 25), new Vector3(-2, 0, -300) }, 10f);
        car.Director = director;
        traffic.Add(carObj);
        car.Prepare();
        f.Game.Scenes.AddRoot(traffic);
        var bus = Vehicles.Bus(1);
        f.Game.Scenes.AddRoot(bus.At(-2f + beside, 0.05f, 8f).Turned(yaw));
        var ear = bus.AddComponent(new CrashEar());
        var drive = bus.GetComponent<VehicleDrive>()!;
        f.Host.Seconds(2f);
        Assert.Equal(0, ear.Crashes);

        for (int touch = 1; touch <= touches; touch++)
        {
            // Up to the car at a walking pace, and on pushing against it for six seconds.
            for (int i = 0; i < 60 * 10; i++)
            {
                drive.throttleInput = drive.ForwardSpeed * 3.6f < 5f ? 0.6f : 0f;
                drive.brakeInput = 0f;
                drive.steerInput = 0f;
                f.Host.Frame();
            }
            Assert.Equal(touch, ear.Crashes);
            Assert.True(car.Speed <= 0f, $"the car drove on at the bus at {car.Speed:F1} m/s");
            // Back off two metres for the next touch.
            var from = bus.Position;
            for (int i = 0; i < 60 * 6 && Vector3.Distance(bus.Position, from) < 2f; i++)
            {
                drive.throttleInput = -0.5f;
                drive.brakeInput = 0f;
                f.Host.Frame();
            }
            for (int i = 0; i < 60; i++)
            {
                drive.throttleInput = 0f;
                drive.brakeInput = 1f;
                f.Host.Frame();
            }
            Assert.Equal(touch, ear.Crashes);
        }
    }
}
