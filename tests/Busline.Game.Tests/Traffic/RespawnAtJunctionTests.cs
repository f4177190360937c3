using System.Numerics;
using Busline.Content.Traffic;
using Busline.Game.Missions;
using Busline.Game.State;
using Busline.Game.Traffic;
using Busline.Platform.Hosting;
using Busline.Platform.Physics;
using Busline.Platform.Prefs;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Game.Tests.Traffic;

/// <summary>
/// A bus put back in the middle of a crossroads (its lane goes through it) while cars come at it
/// from every side: no car drives into the bus that has just come down, whether it crosses the
/// bus's way, comes the other way beside it or follows it in its lane.
/// </summary>
public class RespawnAtJunctionTests
{
    // Two roads crossing at the origin, two lanes each on the right of an 8 m road.
    private static readonly Lane Eastbound = new(new[] { new Vector3(-80, 0, -2), new Vector3(80, 0, -2) }, 12f);
    private static readonly Lane Westbound = new(new[] { new Vector3(80, 0, 2), new Vector3(-80, 0, 2) }, 12f);
    private static readonly Lane Northbound = new(new[] { new Vector3(2, 0, -80), new Vector3(2, 0, 80) }, 12f);
    private static readonly Lane Southbound = new(new[] { new Vector3(-2, 0, 80), new Vector3(-2, 0, -80) }, 12f);

    // Where the bus comes down: in the northbound lane, across the junction's middle.
    private static readonly Vector3 Spot = new(2, 0, 0);
    private const float BusHalfLength = 5.5f, BusHalfWidth = 1.25f;

    public static TheoryData<string, float> Cases => new()
    {
        // The lane and where along it the car is when the bus shows again, metres short of the bus's path.
        { "crossing from the left", 0f },
        { "crossing from the left", 3f },
        { "crossing from the left", 12f },
        { "crossing from the right", 0f },
        { "crossing from the right", 3f },
        { "oncoming beside it", 0f },
        { "oncoming beside it", 10f },
        { "following it in its lane", 1f },
        { "following it in its lane", 4f },
    };

    private static (Lane Lane, float Conflict) LaneOf(string name) => name switch
    {
        // Metres along the lane at which a car's middle meets the bus's side (or its back).
        "crossing from the left" => (Eastbound, 80f + Spot.X - BusHalfWidth),
        "crossing from the right" => (Westbound, 80f - Spot.X - BusHalfWidth),
        "oncoming beside it" => (Southbound, 80f - Spot.Z),
        _ => (Northbound, 80f + Spot.Z - BusHalfLength),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_car_drives_into_a_bus_just_put_back_in_a_junction(string from, float short_)
    {
        SharedFlags.ResetToLaunchValues();
        var game = new Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        PhysicsWorld.Install(game);
        var host = new HeadlessHost(game);

        var (lane, conflict) = LaneOf(from);
        var root = new Platform.Scenes.SceneObject("Traffic");
        var director = new TrafficDirector { JunctionsWhereLanesCross = true };
        root.AddComponent(director);
        var carObj = TrafficCars.Build(TrafficCars.Shape.Saloon, 0x2D6FC8, "Car");
        var car = carObj.GetComponent<TrafficCar>()!;
        car.Lane = lane;
        car.Director = director;
        car.Distance = 2f;
        car.Pace = 1f;
        root.Add(carObj);
        car.Prepare();

        var bus = new Platform.Scenes.SceneObject("BUS11", ObjectNames.Player).At(Spot);
        bus.AddComponent(new Rigidbody { IsKinematic = true, Mass = 9000f });
        bus.AddComponent(new BoxCollider { Size = new Vector3(2 * BusHalfWidth, 3f, 2 * BusHalfLength), Center = new Vector3(0, 1.6f, 0) });
        // As in a level: the bus sits in its fleet, which the respawn hides while it moves the bus.
        var fleet = new Platform.Scenes.SceneObject(ObjectNames.BusFleet);
        fleet.Add(bus);
        bus.AddComponent(new RsetScript { Busses = fleet });
        game.Scenes.Register("Junction", s => { s.Add(root); s.Add(fleet); });
        game.Scenes.LoadNow("Junction");
        host.Frame(); // the bus takes this pose as the one to come back to

        // The bus is away while the car gets up to speed; then it is sent back into the junction.
        bus.Position = new Vector3(300, 0, 300);
        host.Seconds(6f);
        Assert.True(car.Speed > 8f, $"the car only reached {car.Speed} m/s");
        car.Distance = conflict - car.HalfLength - short_ - car.Speed * 0.5f; // where it is when the bus shows again
        car.Prepare();
        RsetScript.video = true;

        for (int f = 0; f < 60 * 10; f++)
        {
            host.Frame();
            if (f < 31 || car.WaitingAtEnd) continue;
            Assert.True(Clear(car, bus), $"frame {f}: the car at {car.Owner.Position} ran into the bus at {bus.Position}");
        }
        Assert.Equal(Spot, bus.Position);
    }

    // The car's outline (front, middle and back, each as wide as the car) stays out of the bus's box.
    private static bool Clear(TrafficCar car, Platform.Scenes.SceneObject bus)
    {
        var fwd = car.Owner.Forward with { Y = 0f };
        fwd = Vector3.Normalize(fwd);
        foreach (float along in new[] { -car.HalfLength, 0f, car.HalfLength })
        {
            var q = car.Owner.Position + fwd * along - bus.Position;
            if (MathF.Abs(q.X) < BusHalfWidth + car.HalfWidth && MathF.Abs(q.Z) < BusHalfLength + car.HalfWidth) return false;
        }
        return true;
    }
}
