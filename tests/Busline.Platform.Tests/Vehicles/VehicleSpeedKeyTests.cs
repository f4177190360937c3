/*
 * Drives a small cart over flat ground and compares its forward speed with the stored prefs, once
 * with a key and once with null.
 */
using System.Numerics;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Platform.Tests.Vehicles;

/// <summary>A vehicle publishes its speed under the pref key its game gives it, and under none otherwise.</summary>
public class VehicleSpeedKeyTests
{
    [Theory]
    [InlineData("CartSpeed")]
    [InlineData(null)]
    public void A_driven_vehicle_publishes_its_forward_speed_only_under_the_key_it_was_given(string? key)
    {
        var t = new TestGame();
        PhysicsWorld.Install(t.Game);
        VehicleDrive drive = null!;
        t.LoadScene("Yard", s =>
        {
            // One unit thick and centred at -0.5, so its top is at height 0.
            s.Add(new SceneObject("Ground").At(0, -0.5f, 0).With(new BoxCollider { Size = new Vector3(400, 1, 400) }));
            // The two wheels with positive z are the front pair, which both steers and drives.
            var wheels = new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) }
                .Select(p => new VehicleWheel { Position = new Vector3(p.Item1, 0.4f, p.Item2), Radius = 0.35f, Steered = p.Item2 > 0, Driven = p.Item2 > 0 })
                .ToArray();
            drive = new VehicleDrive { Tuning = VehicleTuning.Car(), Wheels = wheels, SpeedKey = key };
            s.Add(new SceneObject("Cart").At(0, 0.6f, 0)
                .With(new Rigidbody { Mass = 1300f, CenterOfMass = new Vector3(0, 0.4f, 0) })
                .With(new BoxCollider { Size = new Vector3(1.8f, 1f, 4f), Center = new Vector3(0, 0.8f, 0) })
                .With(drive));
        });

        // Lets the cart settle on its wheels before the throttle opens.
        t.Host.Seconds(0.5f);
        drive.throttleInput = 1f;
        t.Host.Seconds(2f);

        // Checked first, so that empty prefs in the null case cannot come from a cart that never
        // moved.
        Assert.True(drive.ForwardSpeed > 1f, $"the cart should be moving, at {drive.ForwardSpeed} m/s");
        // With no key the whole store must stay empty, not just one entry.
        if (key == null) Assert.Empty(t.Game.Prefs.Snapshot());
        else Assert.Equal(drive.ForwardSpeed, t.Game.Prefs.GetFloat(key), 3);
    }
}
