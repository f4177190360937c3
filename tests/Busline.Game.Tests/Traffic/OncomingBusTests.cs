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

/// <summary>
/// A two-lane street with a queue of cars coming down the far lane and the bus partly over the middle
/// into it (cut across after a corner, or going round road works): the cars keep off the bus.
/// </summary>
public class OncomingBusTests
{
    private const float LaneSpeed = 10f;
    private const float BusWidth = 2.55f;
    private readonly Platform.GameRuntime _game;
    private readonly HeadlessHost _host;

    public OncomingBusTests()
    {
        SharedFlags.ResetToLaunchValues();
        _game = new Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        PhysicsWorld.Install(_game);
        _host = new HeadlessHost(_game);
    }

    // The bus's lane runs north at x = 2; the oncoming lane south at x = -2, across a corner at z = 0 and far on.
    private static readonly Lane Oncoming = new(new[] { new Vector3(-2, 0, 300), new Vector3(-2, 0, -1000) }, LaneSpeed);

    private sealed record Street(TrafficCar[] Cars, SceneObject Bus, float BusLength);

    /// <summary>
    /// Three cars coming south, the first <paramref name="firstAt"/> metres down the lane and the rest
    /// 12 m apart behind it, and a bus facing north with its middle at (<paramref name="x"/>, 0, <paramref name="z"/>).
    /// </summary>
    private Street Scene(float x, float z, float yaw, float length = 12f, float firstAt = 200f, bool corner = false)
    {
        var root = new SceneObject("Traffic");
        var director = new TrafficDirector();
        if (corner) director.AddJunction(Vector3.Zero);
        root.AddComponent(director);
        var cars = new List<TrafficCar>();
        for (int i = 0; i < 3; i++)
        {
            var carObj = TrafficCars.Build(TrafficCars.Shape.Taxi, 0xF4C20D, "Taxi" + i);
            var car = carObj.GetComponent<TrafficCar>()!;
            car.Lane = Oncoming;
            car.Director = director;
            car.Distance = firstAt - 12f * i;
            root.Add(carObj);
            car.Prepare();
            cars.Add(car);
        }
        // As in the levels: the body carries the tag "Bus", its collider child "BusCollider" the tag "Player".
        var bus = new SceneObject("Bus1", "Bus").At(x, 0, z).Turned(yaw);
        bus.AddComponent(new Rigidbody { IsKinematic = true, Mass = 12000f });
        bus.Add(new SceneObject("BusCollider", "Player").With(new BoxCollider { Size = new Vector3(BusWidth, 2.6f, length), Center = new Vector3(0, 1.7f, 0) }));
        _game.Scenes.Register("Street", s => { s.Add(root); s.Add(bus); });
        _game.Scenes.LoadNow("Street");
        return new Street(cars.ToArray(), bus, length);
    }

    // The least gap between the car's outline and the bus's box, both lying flat (negative: overlapping).
    private static float Clearance(TrafficCar car, Street s)
    {
        var af = Flat(car.Owner.Forward);
        var ar = new Vector3(af.Z, 0f, -af.X);
        var bf = Flat(s.Bus.Forward);
        var br = new Vector3(bf.Z, 0f, -bf.X);
        float best = float.MaxValue;
        for (int i = 0; i <= 40; i++)
            for (int k = 0; k <= 8; k++)
            {
                var p = car.Owner.Position + af * (car.HalfLength * (-1f + i / 20f)) + ar * (car.HalfWidth * (-1f + k / 4f));
                var q = p - s.Bus.Position;
                float outL = MathF.Abs(Vector3.Dot(q, bf)) - s.BusLength / 2f, outW = MathF.Abs(Vector3.Dot(q, br)) - BusWidth / 2f;
                best = MathF.Min(best, outL > 0f && outW > 0f ? MathF.Sqrt(outL * outL + outW * outW) : MathF.Max(outL, outW));
            }
        return best;
    }

    // Whether some of the bus stands over the strip of road a car on the lane sweeps (the box and the
    // strip overlap when their spans across the street do).
    private static bool InTheLane(Street s, float halfWidth)
    {
        var bf = Flat(s.Bus.Forward);
        var br = new Vector3(bf.Z, 0f, -bf.X);
        float reach = MathF.Abs(bf.X) * s.BusLength / 2f + MathF.Abs(br.X) * BusWidth / 2f;
        return MathF.Abs(s.Bus.Position.X - Oncoming.Points[0].X) < reach + halfWidth;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return Vector3.Normalize(v);
    }

    /// <summary>Moves the bus by hand at a steady speed along a straight line to a pose, a frame at a time.</summary>
    private void MoveBus(Street s, Vector3 to, float yaw, float speed, Action? eachFrame = null)
    {
        var from = s.Bus.Position;
        var turnFrom = s.Bus.Rotation;
        var turnTo = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        int frames = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / speed / HeadlessHost.FrameTime));
        for (int f = 1; f <= frames; f++)
        {
            float t = f / (float)frames;
            s.Bus.SetPose(Vector3.Lerp(from, to, t), Quaternion.Slerp(turnFrom, turnTo, t));
            _host.Frame();
            eachFrame?.Invoke();
        }
    }

    /// <summary>
    /// The bus gets out of the lane: one across the street drives on out of it; one along it steers
    /// back into its own lane, which swings its nose away from the cars, and drives on up the street.
    /// </summary>
    private void LeaveTheLane(Street s, float yaw)
    {
        if (MathF.Abs(yaw) > 60f)
        {
            MoveBus(s, s.Bus.Position + Flat(s.Bus.Forward) * 16f, yaw, 3f);
            return;
        }
        MoveBus(s, new Vector3(2f, 0, s.Bus.Position.Z + 6f), 0f, 2f);
        MoveBus(s, new Vector3(2f, 0, 60f), 0f, 5f);
    }

    public static TheoryData<float, float, float, bool, bool> BusesOverTheMiddle => new()
    {
        // the bus's middle x, its heading off north (degrees, negative: nose to the left), its length, a corner
        // just behind it, and whether the cars can edge by it on their kerb side (1.8 m right of their line at most)
        { -0.3f, 0f, 12f, false, true },  // straight, 1.6 m over
        { 0.6f, -15f, 12f, false, true }, // nose over the middle, only its front corner in the lane
        { 0.6f, -15f, 12f, true, true },  // the same just out of the corner: the cars were waiting at its edge
        { -1.5f, 0f, 18f, false, false }, // articulated, well over, going round road works
        { 1.2f, -30f, 18f, true, false },
        { -0.5f, -80f, 12f, true, false }, // swung right across both lanes
        { 4.5f, -80f, 12f, true, false },  // nosing out across the street, only its front end over the lane
        { 3.8f, -60f, 12f, true, false },
    };

    [Theory]
    [MemberData(nameof(BusesOverTheMiddle))]
    public void Oncoming_cars_edge_by_a_bus_standing_over_their_lane_or_wait_and_pass_once_it_has_gone_back(float x, float yaw, float length, bool corner, bool getsBy)
    {
        var s = Scene(x, 18f, yaw, length, firstAt: 250f, corner: corner);
        Assert.True(InTheLane(s, s.Cars[0].HalfWidth), "the bus does not reach into the lane");
        float closest = float.MaxValue;
        for (float t = 0f; t < 40f; t += HeadlessHost.FrameTime)
        {
            _host.Frame();
            foreach (var c in s.Cars) closest = MathF.Min(closest, Clearance(c, s));
        }
        if (getsBy)
        {
            // Slowly, a little way from its side, and back on their line beyond it.
            Assert.True(closest > 0.3f, $"a car came within {closest:F2} m of the bus");
            Assert.All(s.Cars, c => Assert.True(c.Owner.Position.Z < 18f - length / 2f - 5f, $"{c.Owner.Name} stayed at z = {c.Owner.Position.Z:F1}"));
            _host.Seconds(10f);
            Assert.All(s.Cars, c => Assert.InRange(c.Owner.Position.X, -2.05f, -1.95f));
            return;
        }
        Assert.True(closest > 1.5f, $"the first car came within {closest:F2} m of the bus");
        // It waited, then backed off a little to leave the bus room; the cars behind kept their distance.
        Assert.InRange(Clearance(s.Cars[0], s), 3.5f, 7f);
        Assert.All(s.Cars, c => Assert.Equal(0f, c.Speed));

        // Once the bus has left the lane the queue goes past where it stood.
        LeaveTheLane(s, yaw);
        _host.Seconds(10f);
        Assert.All(s.Cars, c => Assert.True(c.Owner.Position.Z < 0f, $"{c.Owner.Name} stayed at z = {c.Owner.Position.Z:F1}"));
    }

    [Theory]
    // Poses the cars cannot edge by: too far over, or across their way.
    [InlineData(-1.8f, 0f, false, 1.5f, 10f)]
    [InlineData(1.2f, -30f, true, 1.5f, 3f)]
    [InlineData(1.2f, -30f, true, 4f, 3f)]
    [InlineData(-0.5f, -80f, true, 2f, 2.5f)] // across the street it can only back a little and still be over the lane
    public void Queued_cars_stay_put_while_the_bus_backs_away_and_wait_until_it_has_left_their_lane(float x, float yaw, bool corner, float reverseSpeed, float backBy)
    {
        var s = Scene(x, 18f, yaw, firstAt: 250f, corner: corner);
        _host.Seconds(30f);
        var waitingAt = s.Cars.Select(c => c.Distance).ToArray();

        // The bus backs straight away from them, still partly over the lane, and stands there.
        MoveBus(s, s.Bus.Position - Flat(s.Bus.Forward) * backBy, yaw, reverseSpeed);
        Assert.True(InTheLane(s, s.Cars[0].HalfWidth), "the bus backed out of the lane");
        _host.Seconds(5f);
        for (int i = 0; i < s.Cars.Length; i++)
            Assert.True(s.Cars[i].Distance - waitingAt[i] < 0.3f, $"{s.Cars[i].Owner.Name} crept {s.Cars[i].Distance - waitingAt[i]:F1} m after the bus");

        // Then it leaves their lane: now they pass.
        LeaveTheLane(s, yaw);
        _host.Seconds(10f);
        Assert.All(s.Cars, c => Assert.True(c.Owner.Position.Z < -10f, $"{c.Owner.Name} stayed at z = {c.Owner.Position.Z:F1}"));
    }

    [Theory]
    // Too far over for the car to edge by (that is below).
    [InlineData(-1.8f, 0f, 1f)]
    [InlineData(1.2f, -30f, 2f)]
    [InlineData(-1.5f, 0f, 0.5f)]
    public void A_car_the_bus_drives_up_to_never_comes_on_at_it(float x, float yaw, float busSpeed)
    {
        // The queue stands waiting for the bus 30 m up the street; then the bus creeps 8 m on at the
        // first car (a kinematic bus stops short of going through it) and stands there: the car backs
        // off or stays put.
        var s = Scene(x, -12f, yaw, firstAt: 250f);
        _host.Seconds(30f);
        var first = s.Cars[0];
        var ahead = Flat(s.Bus.Forward);
        bool cameOn = false;
        for (float crept = 0f; crept < 8f && Clearance(first, s) > 0.15f; crept += busSpeed * HeadlessHost.FrameTime)
        {
            s.Bus.Position += ahead * busSpeed * HeadlessHost.FrameTime;
            _host.Frame();
            cameOn |= first.Speed > 0f;
        }
        for (float t = 0f; t < 5f; t += HeadlessHost.FrameTime)
        {
            _host.Frame();
            cameOn |= first.Speed > 0f;
        }
        Assert.False(cameOn, "the car drove towards the bus");
        Assert.True(Clearance(first, s) >= 0.1f, $"the car pressed into the bus: {Clearance(first, s):F2} m");
    }

    [Theory]
    // how far the bus's side stands into the oncoming lane (its middle line 2 m in), the bus's length
    [InlineData(0.3f, 12f)]
    [InlineData(1f, 12f)]
    [InlineData(2f, 12f)]
    [InlineData(1f, 18f)]
    public void A_queue_of_three_edges_by_a_bus_standing_in_their_lane_and_comes_back_onto_its_line(float into, float length)
    {
        var s = Scene(-into + BusWidth / 2f, 18f, 0f, length, firstAt: 250f);
        float closest = float.MaxValue, widest = 0f;
        for (float t = 0f; t < 45f; t += HeadlessHost.FrameTime)
        {
            _host.Frame();
            foreach (var c in s.Cars)
            {
                closest = MathF.Min(closest, Clearance(c, s));
                widest = MathF.Max(widest, -2f - c.Owner.Position.X);
            }
        }
        Assert.True(closest > 0.3f, $"a car came within {closest:F2} m of the bus");
        // Towards its kerb, never across the middle: at most 0.8 m of the car over the kerb 2 m off its line.
        Assert.InRange(widest, 0f, 1.85f);
        Assert.All(s.Cars, c => Assert.True(c.Owner.Position.Z < 18f - length / 2f - 10f, $"{c.Owner.Name} stayed at z = {c.Owner.Position.Z:F1}"));
        Assert.All(s.Cars, c => Assert.InRange(c.Owner.Position.X, -2.05f, -1.95f));
        Assert.All(s.Cars, c => Assert.True(c.Speed > 5f, $"{c.Owner.Name} is still crawling at {c.Speed:F1} m/s"));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.8f, 0.5f)]
    public void Cars_edge_by_a_bus_creeping_up_their_lane_without_touching_it(float into, float busSpeed)
    {
        var s = Scene(-into + BusWidth / 2f, -40f, 0f, firstAt: 200f);
        float closest = float.MaxValue;
        for (float t = 0f; t < 40f; t += HeadlessHost.FrameTime)
        {
            s.Bus.Position += Vector3.UnitZ * busSpeed * HeadlessHost.FrameTime;
            _host.Frame();
            foreach (var c in s.Cars) closest = MathF.Min(closest, Clearance(c, s));
        }
        Assert.True(closest > 0.3f, $"a car came within {closest:F2} m of the bus");
        Assert.All(s.Cars, c => Assert.True(c.Owner.Position.Z < s.Bus.Position.Z - 10f, $"{c.Owner.Name} is at z = {c.Owner.Position.Z:F1}, the bus at {s.Bus.Position.Z:F1}"));
    }

    [Fact]
    public void A_car_waiting_for_a_bus_it_cannot_get_by_backs_off_a_little_then_goes_as_soon_as_the_bus_clears_the_lane()
    {
        var s = Scene(-1.8f, 18f, 0f, firstAt: 250f);
        var first = s.Cars[0];
        float gapWhenStopped = float.NaN;
        for (float t = 0f; t < 40f; t += HeadlessHost.FrameTime)
        {
            _host.Frame();
            if (float.IsNaN(gapWhenStopped) && first.Speed == 0f && Clearance(first, s) < 4f) gapWhenStopped = Clearance(first, s);
        }
        Assert.False(float.IsNaN(gapWhenStopped), "the car never came up to the bus");
        float gap = Clearance(first, s);
        Assert.True(gap > gapWhenStopped + 1f && gap < 7f, $"it stopped {gapWhenStopped:F1} m short and now waits {gap:F1} m short");

        // The bus steers back into its own lane at a walking pace: the car moves off before the bus is gone.
        float movedAt = float.NaN;
        var from = s.Bus.Position;
        for (float t = 0f; t < 4f; t += HeadlessHost.FrameTime)
        {
            s.Bus.Position = Vector3.Lerp(from, new Vector3(2f, 0f, from.Z + 4f), MathF.Min(1f, t / 2f));
            _host.Frame();
            if (float.IsNaN(movedAt) && first.Speed > 0.5f) movedAt = t;
        }
        Assert.True(movedAt < 2.5f, $"the car moved off only {movedAt:F1} s after the bus began to clear the lane");
    }
}
