using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Game.Driving;
using Busline.Platform.Input;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Content.Tests.Driving;

/// <summary>
/// The gates of a level crossing stand back on the pavement like the street lamps: a bus kept to
/// the right of its lane, a wheel up on the kerb, passes their posts and the raised arms untouched.
/// </summary>
public sealed class CrossingGateClearanceTests
{
    private const float Hw = LevelLayout.RoadWidth / 2f;

    [Theory]
    // bus, which way over the crossing (+1 past gate 1 on the right, -1 past gate 2), how far the bus's side is over the kerb line
    [InlineData(1, 1f, 0.6f)]
    [InlineData(1, -1f, 0.6f)]
    [InlineData(3, 1f, 0.6f)]
    [InlineData(5, -1f, 0.6f)]
    [InlineData(1, 1f, 1.2f)]
    [InlineData(1, -1f, 1.2f)]
    public void A_bus_with_a_wheel_on_the_kerb_passes_the_raised_gates(int busNumber, float way, float overKerb)
    {
        var f = new ContentFixture();
        f.Game.Scenes.AddRoot(new SceneObject("Ground", "ground").At(0, -0.5f, 0).With(new BoxCollider { Size = new Vector3(2000, 1, 2000) }));
        f.Game.Scenes.AddRoot(Street.Road("Road", new Vector3(0, 0, -120), new Vector3(0, 0, 120), LevelLayout.RoadWidth));
        var crossing = CrossingPrefab.Build("LevelCrossing", LevelLayout.RoadWidth, 40f);
        f.Game.Scenes.AddRoot(crossing);
        var bus = Vehicles.Bus(busNumber);
        var input = new VehicleInput();
        bus.With(input);
        float x = way * (Hw + overKerb - BusArt.Size(busNumber).X / 2f);
        bus.LocalPosition = new Vector3(x, 0.2f, -way * 40f);
        bus.LocalEulerAngles = new Vector3(0, way > 0 ? 0f : 180f, 0);
        f.Game.Scenes.AddRoot(bus);
        f.Game.Scenes.AddRoot(DrivingControls.Build());
        f.Host.Seconds(1f);
        // The train has gone by and the arms are up, as the bus comes to the crossing.
        crossing.GetComponent<Busline.Game.Missions.OpenBarrier>()!.openGates();
        f.Host.Seconds(3f);
        var drive = bus.GetComponent<VehicleDrive>()!;
        input.startEngine();
        var keys = f.Game.Input;

        float slowest = float.MaxValue;
        var damage = bus.GetComponent<VehicleDamage>()!;
        for (int i = 0; i < 60 * 30 && way * bus.Position.Z < 25f; i++)
        {
            keys.SetKey(Key.W, drive.ForwardSpeed * 3.6f < 15f);
            f.Host.Frame();
            // Kept on its line as a driver would, the wheel straight.
            if (MathF.Abs(bus.Position.Z) < 15f) slowest = MathF.Min(slowest, drive.ForwardSpeed * 3.6f);
        }
        int hits = damage.Hits;
        Assert.True(way * bus.Position.Z >= 25f, $"the bus stopped at z {bus.Position.Z:0.0}");
        Assert.True(slowest > 11f, $"slowed to {slowest:0.0} km/h at the crossing");
        Assert.Equal(0, hits);
    }
}
