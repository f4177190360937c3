using System.Numerics;
using Busline.Content.Traffic;
using Busline.Game.State;
using Busline.Game.Traffic;
using Busline.Platform.Hosting;
using Busline.Platform.Physics;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Game.Tests.Traffic;

/// <summary>A car coming up behind the bus on a straight street: it keeps clear of the bus's whole body.</summary>
public class BusAheadTests
{
    private const float LaneSpeed = 13.9f; // 50 km/h
    private readonly Platform.GameRuntime _game;
    private readonly HeadlessHost _host;

    public BusAheadTests()
    {
        SharedFlags.ResetToLaunchValues();
        _game = new Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        PhysicsWorld.Install(_game);
        _host = new HeadlessHost(_game);
    }

    private static readonly Lane Street = new(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 600) }, LaneSpeed);

    /// <summary>The street with one car on it at <paramref name="at"/> metres, and a bus laid out as in the timed levels.</summary>
    private (TrafficCar Car, SceneObject Bus) Scene(float at, float busLength, Vector3 busAt, float busYaw, float? nextAt = null)
    {
        var root = new SceneObject("Traffic");
        var director = new TrafficDirector();
        root.AddComponent(director);
        TrafficCar? first = null;
        foreach (var distance in nextAt is float n ? new[] { at, n } : new[] { at })
        {
            var carObj = TrafficCars.Build(TrafficCars.Shape.Taxi, 0xF2C21B, first == null ? "Taxi" : "Next");
            var car = carObj.GetComponent<TrafficCar>()!;
            car.Lane = Street;
            car.Director = director;
            car.Distance = distance;
            root.Add(carObj);
            car.Prepare();
            first ??= car;
        }

        // The body carries the tag "Bus"; its collider child "BusCollider" is the one tagged "Player".
        var bus = new SceneObject("Bus1", "Bus").At(busAt).Turned(busYaw);
        bus.AddComponent(new Rigidbody { IsKinematic = true, Mass = 12000f });
        bus.Add(new SceneObject("BusCollider", "Player").With(new BoxCollider { Size = new Vector3(2.55f, 2.6f, busLength), Center = new Vector3(0, 1.7f, 0) }));
        _game.Scenes.Register("Street", s => { s.Add(root); s.Add(bus); });
        _game.Scenes.LoadNow("Street");
        return (first!, bus);
    }

    // The least gap between the car's outline and the bus's box, both lying flat.
    private static float Clearance(TrafficCar car, SceneObject bus, float busLength)
    {
        var af = Flat(car.Owner.Forward);
        var ar = new Vector3(af.Z, 0f, -af.X);
        var bf = Flat(bus.Forward);
        var br = new Vector3(bf.Z, 0f, -bf.X);
        float best = float.MaxValue;
        for (int i = 0; i <= 40; i++)
            for (int side = -1; side <= 1; side++)
            {
                var p = car.Owner.Position + af * (car.HalfLength * (-1f + i / 20f)) + ar * (car.HalfWidth * side);
                var q = p - bus.Position;
                float outL = MathF.Abs(Vector3.Dot(q, bf)) - busLength / 2f, outW = MathF.Abs(Vector3.Dot(q, br)) - 2.55f / 2f;
                best = MathF.Min(best, outL > 0f && outW > 0f ? MathF.Sqrt(outL * outL + outW * outW) : MathF.Max(outL, outW));
            }
        return best;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return Vector3.Normalize(v);
    }

    public static TheoryData<float, float, float> StandingBuses => new()
    {
        // bus length, its heading off the street's (degrees), how far its middle stands to the right of the lane
        { 12f, 0f, 0f },
        { 18f, 0f, 0f },   // articulated
        { 7.2f, 0f, 0f },  // minibus
        { 12f, 0f, 1.8f }, // half in a bay at the kerb
        { 18f, 0f, 2.1f },
        { 12f, 35f, 3.5f }, // nosing into a bay, its tail still in the lane
        { 18f, -25f, -3f }, // turning out across the lane
    };

    [Theory]
    [MemberData(nameof(StandingBuses))]
    public void A_car_coming_up_at_the_lanes_speed_stops_behind_a_standing_bus_without_touching_it(float length, float yaw, float side)
    {
        var (car, bus) = Scene(20f, length, new Vector3(side, 0, 110f), yaw);
        float closest = float.MaxValue;
        for (float t = 0f; t < 15f; t += HeadlessHost.FrameTime)
        {
            _host.Frame();
            closest = MathF.Min(closest, Clearance(car, bus, length));
        }
        Assert.True(closest > 0.5f, $"the car came within {closest:F2} m of the bus");
        Assert.Equal(0f, car.Speed);
        Assert.True(closest < 5f, $"the car stopped {closest:F1} m short, not behind the bus");
    }

    [Theory]
    [InlineData(12f, 6f)]
    [InlineData(12f, 9f)]
    [InlineData(18f, 9f)]
    public void A_car_following_the_bus_stops_behind_it_when_the_bus_brakes_hard(float length, float deceleration)
    {
        // The car comes on at the lane's speed from well back and settles behind the bus driving at 40 km/h.
        var (car, bus) = Scene(20f, length, new Vector3(0, 0, 70f), 0f);
        float speed = 11f, closest = float.MaxValue;
        for (float t = 0f; t < 20f; t += HeadlessHost.FrameTime)
        {
            if (t > 8f) speed = MathF.Max(0f, speed - deceleration * HeadlessHost.FrameTime);
            bus.Position += Vector3.UnitZ * speed * HeadlessHost.FrameTime;
            _host.Frame();
            closest = MathF.Min(closest, Clearance(car, bus, length));
        }
        Assert.True(closest > 0.5f, $"the car came within {closest:F2} m of the bus");
        Assert.Equal(0f, car.Speed);
    }

    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(3.5f, false)]
    [InlineData(2f, true)]
    public void A_car_standing_behind_the_bus_backs_away_when_the_bus_reverses_towards_it(float reverseSpeed, bool carBehind)
    {
        // The car has come up behind the bus standing at a stop (and another car behind it).
        var (car, bus) = Scene(60f, 12f, new Vector3(0, 0, 110f), 0f, carBehind ? 20f : null);
        _host.Seconds(12f);
        Assert.Equal(0f, car.Speed);
        var next = _game.Scenes.Find("Next")?.GetComponent<TrafficCar>();
        float closest = float.MaxValue, carsClosest = float.MaxValue;
        // Then the bus backs 8 m and stands again.
        for (float backed = 0f; backed < 8f; backed += reverseSpeed * HeadlessHost.FrameTime)
        {
            bus.Position -= Vector3.UnitZ * reverseSpeed * HeadlessHost.FrameTime;
            _host.Frame();
            closest = MathF.Min(closest, Clearance(car, bus, 12f));
            if (next != null) carsClosest = MathF.Min(carsClosest, Vector3.Distance(car.Owner.Position, next.Owner.Position) - car.HalfLength - next.HalfLength);
        }
        _host.Seconds(3f);
        Assert.True(closest > 0.3f, $"the bus backed into the car: {closest:F2} m");
        Assert.True(carsClosest > 0.3f, $"the car backed into the one behind it: {carsClosest:F2} m");
        Assert.Equal(0f, car.Speed);
        // When the bus drives off the car follows it again.
        for (float t = 0f; t < 6f; t += HeadlessHost.FrameTime)
        {
            bus.Position += Vector3.UnitZ * 8f * HeadlessHost.FrameTime;
            _host.Frame();
        }
        Assert.True(car.Speed > 5f, $"the car stayed at {car.Speed:F1} m/s");
    }
}
