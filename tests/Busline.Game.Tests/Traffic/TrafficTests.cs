/*
 * Runs the traffic in a headless game, one frame at a time, and checks where the cars are, how
 * fast they go and what they say is holding them up. A test builds its cars with Group or
 * TrafficCars.Spawn, adds a bus where it needs one, hands the objects to Load and then steps the
 * host. The bus is kinematic and has no driver, so the tests move it by setting its position.
 * Whenever a car's Distance is set by hand, Prepare is called after it and before the next frame.
 * DepotMouthTrafficTests does the same on the lanes of real levels, where a car turns in across
 * the depot's drive. Both classes put the static flags back in their constructors, since those
 * outlive a single test.
 */
using System.Numerics;
using Busline.Content.Traffic;
using Busline.Game.State;
using Busline.Game.Traffic;
using Busline.Platform.Hosting;
using Busline.Platform.Physics;
using Busline.Platform.Prefs;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Game.Tests.Traffic;

public class TrafficTests
{
    private readonly Platform.GameRuntime _game;
    private readonly HeadlessHost _host;

    /// <summary>
    /// xUnit makes a new instance for every test case, so each one gets its own game, physics world
    /// and host. The flags are static and would otherwise carry over from the test before. Physics
    /// is installed before the host is made and before a scene is loaded.
    /// </summary>
    public TrafficTests()
    {
        SharedFlags.ResetToLaunchValues();
        _game = new Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        PhysicsWorld.Install(_game);
        _host = new HeadlessHost(_game);
    }

    /// <summary>
    /// Registers a scene made of the given roots and loads it at once, so the next host frame
    /// already runs them. The cars and the bus are built and placed before this call.
    /// </summary>
    private void Load(params SceneObject[] roots)
    {
        _game.Scenes.Register("Traffic", s => { foreach (var r in roots) s.Add(r); });
        _game.Scenes.LoadNow("Traffic");
    }

    /// <summary>
    /// A square lane that runs +z, +x, -z and back along -x, with its first corner at (x0, z0). The
    /// loop flag adds the closing side, so a size of 60 gives a lap of 240 m.
    /// </summary>
    private static Lane Ring(float size, float speed, float x0 = 0f, float z0 = 0f) => new(new[]
    {
        new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + size), new Vector3(x0 + size, 0, z0 + size), new Vector3(x0 + size, 0, z0),
    }, speed, loop: true);

    /// <summary>A traffic group with the given cars placed by hand: (lane, metres along it, pace).</summary>
    private static (SceneObject Root, TrafficCar[] Cars) Group(params (Lane Lane, float At, float Pace)[] cars)
    {
        var root = new SceneObject("Traffic");
        // One director is shared by the whole group, which is how a test reaches the junctions
        // from any of its cars. With this flag set the junctions come from the lanes' own
        // crossings, so the tests list none.
        var director = new TrafficDirector { JunctionsWhereLanesCross = true };
        root.AddComponent(director);
        var list = new List<TrafficCar>();
        int n = 0;
        foreach (var (lane, at, pace) in cars)
        {
            var car = TrafficCars.Build(TrafficCars.Shape.Saloon, 0x2D6FC8, "Car" + (++n));
            var driver = car.GetComponent<TrafficCar>()!;
            driver.Lane = lane;
            driver.Director = director;
            driver.Distance = at;
            driver.Pace = pace;
            root.Add(car);
            // Comes after the lane, director, distance and pace are set, because it readies the
            // car from them. The array returned keeps the order of the arguments, and the tests
            // rely on that when they index it.
            driver.Prepare();
            list.Add(driver);
        }
        return (root, list.ToArray());
    }

    /// <summary>
    /// A box 2.5 m wide and 11 m long with its length along z, so at yaw 0 the nose is 5.5 m ahead
    /// of the position and the sides are 1.25 m out. The tests' clearance sums use these halves.
    /// </summary>
    private static SceneObject Bus(Vector3 at, float yaw)
    {
        var bus = new SceneObject("BUS11", "Player").At(at).Turned(yaw);
        bus.AddComponent(new Rigidbody { IsKinematic = true, Mass = 9000f });
        bus.AddComponent(new BoxCollider { Size = new Vector3(2.5f, 3f, 11f), Center = new Vector3(0, 1.6f, 0) });
        return bus;
    }

    /// <summary>
    /// Takes the shortest distance from p to any segment. For a loop the index wraps, which adds
    /// the segment from the last point back to the first. Neighbouring points must differ, as a
    /// segment of no length would make t NaN.
    /// </summary>
    private static float DistanceToPolyline(Vector3 p, Vector3[] pts, bool loop)
    {
        float best = float.MaxValue;
        int n = pts.Length;
        for (int i = 0; i < (loop ? n : n - 1); i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            var ab = b - a;
            // How far along the segment the nearest point lies, held between its ends. For p = (1,
            // 0, 30) and a segment from the origin to (0, 0, 60), t is 1800 / 3600 = 0.5 and the
            // distance is 1 m.
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }

    [Fact]
    public void A_car_drives_round_its_lane_at_its_own_pace_facing_the_way_it_goes()
    {
        var lane = Ring(60f, 10f);
        // Pace scales the lane's speed: 10 m/s at 0.8 gives the 8 m/s expected at the end. In 900
        // frames (15 s) the car covers at most 120 m of the 240 m lap, so it passes the first
        // corner but does not finish a lap.
        var (root, cars) = Group((lane, 10f, 0.8f));
        Load(root);
        var car = cars[0];
        var last = car.Owner.Position;
        for (int frame = 0; frame < 900; frame++)
        {
            _host.Frame();
            var p = car.Owner.Position;
            Assert.True(DistanceToPolyline(p, lane.Points, loop: true) < 0.05f, $"off the lane at {p}");
            var step = p - last;
            // A dot product above 0.7 means the heading is within about 45 degrees of the
            // movement, which leaves room for turning at a corner. Steps of 5 cm or less, under 3
            // m/s, are left out because their direction says little; at 8 m/s a step is about 13
            // cm.
            if (step.Length() > 0.05f) Assert.True(Vector3.Dot(Vector3.Normalize(step), car.Owner.Forward) > 0.7f);
            last = p;
        }
        Assert.Equal(8f, car.Speed, 1);
        Assert.True(car.Distance < lane.Length);
    }

    [Fact]
    public void A_faster_car_keeps_its_distance_behind_a_slower_one()
    {
        var lane = Ring(200f, 12f);
        // The slow car starts 30 m ahead and does 12 * 0.3 = 3.6 m/s. In 25 s it gets to about 130
        // m, still on the ring's first 200 m side, so the straight line between the two cars is
        // also their distance along the lane.
        var (root, cars) = Group((lane, 40f, 0.3f), (lane, 10f, 1f));
        Load(root);
        float closest = float.MaxValue;
        for (int frame = 0; frame < 60 * 25; frame++)
        {
            _host.Frame();
            float centres = Vector3.Distance(cars[0].Owner.Position, cars[1].Owner.Position);
            closest = MathF.Min(closest, centres - cars[0].HalfLength - cars[1].HalfLength);
        }
        Assert.True(closest > 1.5f, $"came within {closest} m");
        // Precision 0 compares the speeds rounded to whole metres a second: the follower has
        // settled to the leader's speed instead of stopping and starting behind it.
        Assert.Equal(cars[0].Speed, cars[1].Speed, 0);
        Assert.Same(cars[0], cars[1].BlockedBy);
    }

    [Fact]
    public void A_car_stops_short_of_the_bus_standing_in_its_lane_and_drives_on_when_it_has_gone()
    {
        var lane = new Lane(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 400) }, 12f);
        var (root, cars) = Group((lane, 5f, 1f));
        // The bus stands a little off the lane's middle and turned by 10 degrees, so the car has
        // to notice a box that is not lined up with its lane.
        var bus = Bus(new Vector3(0.5f, 0, 80), 10f);
        Load(root, bus);
        var car = cars[0];
        var lamps = car.Owner.FindChild("BrakeLeft")!;
        _host.Seconds(20f);
        Assert.Equal(0f, car.Speed);
        // From the car's nose to the bus's back, worked out as if the bus stood straight: its back
        // is taken to be at 80 - 5.5 = 74.5. The wide range below absorbs the small error from the
        // 10 degree turn.
        float gap = (bus.Position.Z - 5.5f) - (car.Owner.Position.Z + car.HalfLength);
        Assert.InRange(gap, 1f, 4f);
        Assert.True(lamps.ActiveSelf);

        // Moves the bus 29.5 m sideways, out of the lane. Getting past z = 80 then shows that the
        // car drove through the place where the bus had stood.
        bus.Position = new Vector3(30, 0, 80);
        _host.Seconds(4f);
        Assert.True(car.Speed > 5f);
        Assert.True(car.Owner.Position.Z > 80f);
        Assert.False(lamps.ActiveSelf);
    }

    [Fact]
    public void Cars_meeting_at_a_crossing_never_overlap_and_never_wait_for_each_other_forever()
    {
        var northbound = new Lane(new[] { new Vector3(0, 0, -60), new Vector3(0, 0, 60) }, 8f);
        var eastbound = new Lane(new[] { new Vector3(-60, 0, 0), new Vector3(60, 0, 0) }, 8f);
        // Both cars start 40 m from the crossing at the same speed, so left alone they would
        // arrive together. Neither is ahead, which makes this the case where each could wait for
        // the other.
        var (root, cars) = Group((northbound, 20f, 1f), (eastbound, 20f, 1f));
        Load(root);
        bool northPassed = false, eastPassed = false;
        // One waits at the junction's edge until the other is through it.
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            _host.Frame();
            Assert.True(Vector3.Distance(cars[0].Owner.Position, cars[1].Owner.Position) > 2.5f, "the cars ran into each other");
            // Latched with |=, because a car that reaches the end of its 120 m lane starts over
            // and its position drops below 10 again within the 20 s.
            northPassed |= cars[0].Owner.Position.Z > 10f;
            eastPassed |= cars[1].Owner.Position.X > 10f;
        }
        Assert.True(northPassed && eastPassed);
    }

    [Fact]
    public void A_car_at_the_end_of_an_open_lane_starts_over_once_the_start_is_clear()
    {
        var lane = new Lane(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 40) }, 10f);
        var (root, cars) = Group((lane, 30f, 1f));
        Load(root);
        bool reachedEnd = false;
        // Ends early once the car has been seen waiting at the end and is back near the start. It
        // begins at 30 m of a 40 m lane, so a Distance under 20 can only come from starting over.
        for (int frame = 0; frame < 60 * 10 && !(reachedEnd && cars[0].Distance < 20f); frame++)
        {
            _host.Frame();
            reachedEnd |= cars[0].WaitingAtEnd;
        }
        Assert.True(reachedEnd);
        Assert.True(cars[0].Distance < 20f);
        Assert.False(cars[0].WaitingAtEnd);
    }

    [Fact]
    public void A_car_does_not_start_over_where_the_bus_stands_or_is_about_to_come()
    {
        var lane = new Lane(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 40) }, 10f);
        var (root, cars) = Group((lane, 30f, 1f));
        // The bus's nose is at z = -14.5, short of the lane's start and 3 m to the side, but
        // pointing along the lane. It does not cover the start, so this tests the "about to come"
        // half of the rule.
        var bus = Bus(new Vector3(3, 0, -20), 0f);
        Load(root, bus);
        _host.Seconds(6f);
        Assert.True(cars[0].WaitingAtEnd);
        // Out of sight and out of the way while it waits.
        Assert.All(cars[0].Owner.Children, c => Assert.False(c.ActiveSelf));
        Assert.False(cars[0].Owner.GetComponent<BoxCollider>()!.Enabled);
        bus.Position = new Vector3(30, 0, -20);
        _host.Seconds(1f);
        Assert.False(cars[0].WaitingAtEnd);
        // At 10 m/s a car cannot get further than 10 m in the second since the bus left, so z
        // below 20 means it set off again from the start.
        Assert.True(cars[0].Owner.Position.Z < 20f);
        // The brake lamps may stay hidden because they show only while the car is braking or
        // standing; the other children must be visible again.
        Assert.All(cars[0].Owner.Children, c => Assert.True(c.ActiveSelf || c.Name.StartsWith("Brake", StringComparison.Ordinal)));
        Assert.True(cars[0].Owner.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void Spawn_spreads_the_cars_over_the_lanes_apart_and_is_repeatable_per_seed()
    {
        var lanes = new[] { Ring(80f, 10f), new Lane(new[] { new Vector3(200, 0, 0), new Vector3(200, 0, 150) }, 8f) };
        var group = TrafficCars.Spawn(lanes, 10, seed: 7);
        var cars = group.Children.Select(c => c.GetComponent<TrafficCar>()!).ToList();
        Assert.Equal(10, cars.Count);
        foreach (var car in cars)
        {
            Assert.Equal("crash", car.Owner.Tag);
            Assert.True(car.Owner.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.NotNull(car.Owner.GetComponent<BoxCollider>());
        }
        foreach (var sameLane in cars.GroupBy(c => c.Lane))
        {
            // Sorts the cars of one lane by distance, so checking neighbours is enough to show
            // that they stand at least 10 m apart along it.
            var at = sameLane.Select(c => c.Distance).OrderBy(d => d).ToArray();
            for (int i = 1; i < at.Length; i++) Assert.True(at[i] - at[i - 1] >= 10f, $"{at[i - 1]} and {at[i]}");
        }

        // Puts each car's place, first mesh colour and pace into one string in child order. Equal
        // strings therefore mean the same cars in the same order, and a difference in any one
        // value is enough to tell two seeds apart.
        static string Look(SceneObject g) => string.Join(";", g.Children.Select(c =>
            $"{c.Position}/{c.GetComponent<MeshRenderer>()!.Mesh.Colors![0]}/{c.GetComponent<TrafficCar>()!.Pace}"));
        Assert.Equal(Look(group), Look(TrafficCars.Spawn(lanes, 10, seed: 7)));
        Assert.NotEqual(Look(group), Look(TrafficCars.Spawn(lanes, 10, seed: 8)));
    }

    [Fact]
    public void Spawned_traffic_drives_without_any_two_cars_overlapping()
    {
        // The second ring is the first moved 3.5 m both ways. The two cross at (70, 3.5) and (3.5,
        // 70) and elsewhere run side by side 3.5 m apart, so cars may pass close by; the 2 m limit
        // below allows for that.
        var lanes = new[] { Ring(70f, 10f), Ring(70f, 9f, 3.5f, 3.5f) };
        var group = TrafficCars.Spawn(lanes, 8, seed: 3);
        Load(group);
        var cars = group.Children.Select(c => c.GetComponent<TrafficCar>()!).ToArray();
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            _host.Frame();
            // Looks six times a second, which keeps the comparison of all pairs cheap over 20 s.
            if (frame % 10 != 0) continue;
            for (int i = 0; i < cars.Length; i++)
                for (int j = i + 1; j < cars.Length; j++)
                    Assert.True(Vector3.Distance(cars[i].Owner.Position, cars[j].Owner.Position) > 2f, $"{cars[i].Owner.Name} and {cars[j].Owner.Name} overlap");
        }
        // A car may be standing when the run ends, but then it must name what blocks it.
        Assert.All(cars, c => Assert.True(c.Speed > 0f || c.BlockedBy != null));
    }

    // Metres along the lane from where the bus comes down to the car, when the bus shows again.
    [Theory]
    [InlineData(0f)]    // right under the bus
    [InlineData(-9f)]   // nose against its back
    [InlineData(-14f)]  // coming on too fast to stop short
    [InlineData(7f)]    // its back against the bus's front
    public void A_respawned_bus_never_comes_down_on_or_just_before_a_car(float offset)
    {
        // The lane starts at z = -150, so 150 m along it is z = 0, where the bus comes down. The
        // offsets are measured from there, negative ones being behind the bus.
        var lane = new Lane(new[] { new Vector3(0, 0, -150), new Vector3(0, 0, 150) }, 12f, loop: false);
        var (root, cars) = Group((lane, 20f, 1f));
        var bus = Bus(Vector3.Zero, 0f);
        bus.AddComponent(new Busline.Game.Missions.RsetScript());
        Load(root, bus);
        var car = cars[0];
        _host.Frame(); // the bus takes its start pose as its place to come back to

        // The bus is off the road while the car gets up to speed; then it is sent back to where it started.
        bus.Position = new Vector3(60, 0, 0);
        // Six seconds at no more than 12 m/s take the car from 20 m to at most 92 m, so it has its
        // speed but has not yet reached the bus's place.
        for (int f = 0; f < 360; f++) _host.Frame();
        Assert.True(car.Speed > 10f);
        // The bus shows again about half a second after it is sent back, so the car is set back by
        // what it drives in that time. At 12 m/s and an offset of -9 it goes to 150 - 9 - 6 = 135
        // m and is 9 m behind the bus's middle when the bus appears.
        car.Distance = 150f + offset - car.Speed * 0.5f; // where it is when the bus shows again
        car.Prepare();
        // Static flag that sends the bus back to the pose taken on its first frame. It is raised
        // only after the car has been placed, so that the half second counts from there.
        Busline.Game.Missions.RsetScript.video = true;

        bool wasHit = false;
        for (int f = 0; f < 60 * 12; f++)
        {
            _host.Frame();
            // Skips the frames before the bus is back in place, and those in which the car waits
            // unseen at the end of its lane with its collider off.
            if (f < 31 || car.WaitingAtEnd) continue;
            var q = car.Owner.Position - bus.Position;
            // Somewhat larger than the bus, which is 5.5 m by 1.25 m from its middle, so a car
            // right up against its front or back counts as a hit too.
            if (MathF.Abs(q.Z) < 6f + car.HalfLength + 0.3f && MathF.Abs(q.X) < 1.3f + car.HalfWidth) wasHit = true;
        }
        Assert.Equal(Vector3.Zero, bus.Position);
        Assert.False(wasHit, $"the car at {car.Owner.Position} touched the bus");
    }

    // Two roads crossing at the origin, two lanes each (on the right of an 8 m road): east-west and north-south.
    private static readonly Lane Eastbound = new(new[] { new Vector3(-60, 0, -2), new Vector3(60, 0, -2) }, 8f);
    private static readonly Lane Westbound = new(new[] { new Vector3(60, 0, 2), new Vector3(-60, 0, 2) }, 8f);
    private static readonly Lane Northbound = new(new[] { new Vector3(2, 0, -60), new Vector3(2, 0, 60) }, 8f);
    private static readonly Lane Southbound = new(new[] { new Vector3(-2, 0, 60), new Vector3(-2, 0, -60) }, 8f);

    /// <summary>
    /// Junctions expected for each layout. At the crossroads the four lanes cross at four points,
    /// (2, 2), (2, -2), (-2, 2) and (-2, -2), which must come out as one junction.
    /// </summary>
    public static TheoryData<string, int> JunctionCases => new()
    {
        { "crossroads", 1 },
        { "one road", 0 },
        { "over a bridge", 0 },
        { "two crossroads", 2 },
    };

    /// <summary>
    /// The bridge lane crosses the other only when seen from above, 6 m over it, and must not
    /// count. The last case puts crossings at x = 2 and x = 40, too far apart to be taken for one.
    /// </summary>
    private static Lane[] JunctionCase(string name) => name switch
    {
        "crossroads" => new[] { Eastbound, Westbound, Northbound, Southbound },
        "one road" => new[] { Eastbound, Westbound },
        "over a bridge" => new[] { Eastbound, new Lane(new[] { new Vector3(2, 6, -60), new Vector3(2, 6, 60) }, 8f) },
        _ => new[] { Eastbound, Northbound, new Lane(new[] { new Vector3(40, 0, -60), new Vector3(40, 0, 60) }, 8f) },
    };

    [Theory]
    [MemberData(nameof(JunctionCases))]
    public void Junctions_are_where_lanes_cross_one_per_crossing_of_roads(string layout, int junctions)
    {
        // A pace of 0 keeps the cars standing. They are here only to bring their lanes to the
        // director.
        var (root, cars) = Group(JunctionCase(layout).Select(l => (l, 1f, 0f)).ToArray());
        Load(root);
        var found = cars[0].Director!.Junctions;
        Assert.Equal(junctions, found.Count);
        if (layout == "crossroads") Assert.True(Vector3.Distance(found[0], Vector3.Zero) < 0.5f, $"at {found[0]}");
    }

    /// <summary>Moves the bus by hand at a steady speed along z for the given seconds, one frame at a time.</summary>
    private void DriveBusNorth(SceneObject bus, float speed, float seconds, Action? eachFrame = null)
    {
        // The bus moves before the frame is run and the callback comes after it, so eachFrame sees
        // cars that have already reacted to the bus's new place.
        for (float t = 0f; t < seconds; t += HeadlessHost.FrameTime)
        {
            bus.Position += new Vector3(0, 0, speed * HeadlessHost.FrameTime);
            _host.Frame();
            eachFrame?.Invoke();
        }
    }

    // The bus's box (11 m long) overlaps the junction round the middle.
    private static bool BusInJunction(SceneObject bus, Vector3 middle, float radius) => MathF.Abs(bus.Position.Z - middle.Z) < 5.5f + radius;

    [Fact]
    public void A_car_gives_way_at_the_junction_to_the_bus_going_through_it_and_drives_on_when_it_has_gone()
    {
        // Left alone the car would reach the middle just as the bus does.
        var (root, cars) = Group((Eastbound, 28f, 1f), (Northbound, 1f, 0f));
        // The second car stands still at the far end of the northbound lane; it is there so that
        // the two lanes cross and make a junction at (2, -2). The bus drives along that lane but
        // is no traffic car. In 14 s at 4 m/s it goes from z = -24 to 32, well clear of the
        // junction.
        var bus = Bus(new Vector3(2, 0, -24), 0f);
        Load(root, bus);
        var car = cars[0];
        var director = car.Director!;
        var middle = director.Junctions.Single();
        float nearest = float.MaxValue;
        bool waited = false;
        DriveBusNorth(bus, 4f, 14f, () =>
        {
            float front = car.Owner.Position.X + car.HalfLength;
            // Keeps the shortest distance from the car's nose to the middle, only while the bus
            // overlaps the junction. It turns negative if the nose goes past the middle.
            if (BusInJunction(bus, middle, director.JunctionRadius)) nearest = MathF.Min(nearest, middle.X - front);
            // A blocking bus is reported as its scene object, whereas a blocking car is reported
            // as its TrafficCar. Asking for both a standstill and this blocker rules out a stop
            // for some other reason.
            waited |= car.Speed == 0f && car.BlockedBy == bus;
        });
        Assert.True(waited, "the car never waited for the bus");
        // While the bus was in the junction the car's nose stayed at its edge, clear of the bus's side.
        Assert.True(nearest > director.JunctionRadius - 1.5f, $"the car's nose came to {nearest:F1} m from the middle");
        bool through = false;
        for (int frame = 0; frame < 60 * 6 && !through; frame++)
        {
            _host.Frame();
            through = car.Owner.Position.X > 10f;
        }
        Assert.True(through, "the car did not drive on");
    }

    [Fact]
    public void A_bus_standing_at_the_junction_out_of_the_cars_way_does_not_hold_it_up()
    {
        // The bus waits with its nose at the junction (for a gap, say): it must not stop the crossing traffic.
        var (root, cars) = Group((Eastbound, 28f, 1f), (Northbound, 1f, 0f));
        // The nose is at z = -8.5, 6.5 m short of the line the car follows at z = -2.
        var bus = Bus(new Vector3(2, 0, -14f), 0f);
        Load(root, bus);
        // The car has 42 m to go from x = -32 to 10, which takes 5.25 s at full speed. Eight
        // seconds leave room for pulling away but not for a long wait.
        _host.Seconds(8f);
        Assert.True(cars[0].Owner.Position.X > 10f, $"the car stopped at x = {cars[0].Owner.Position.X:F1}");
    }

    [Fact]
    public void A_car_waits_at_the_junction_for_a_crossing_car_already_in_it()
    {
        // The northbound car is nearer the junction and goes first; the eastbound one arrives while it is in it.
        var (root, cars) = Group((Northbound, 44f, 1f), (Eastbound, 32f, 1f));
        Load(root);
        var (first, second) = (cars[0], cars[1]);
        float r = first.Director!.JunctionRadius;
        var middle = first.Director.Junctions.Single();
        bool waited = false, firstThrough = false, secondThrough = false;
        for (int frame = 0; frame < 60 * 16; frame++)
        {
            _host.Frame();
            bool firstInside = MathF.Abs(first.Owner.Position.Z - middle.Z) < r;
            // While the first car's middle is within the radius, the second one's nose must stay
            // outside it, give or take 1.5 m for where it stops.
            if (firstInside) Assert.True(second.Owner.Position.X + second.HalfLength < middle.X - (r - 1.5f), $"both in the junction at frame {frame}");
            waited |= firstInside && second.BlockedBy == first;
            Assert.True(Vector3.Distance(first.Owner.Position, second.Owner.Position) > 3f, "the cars ran into each other");
            // Latched, since a car can reach the end of its 120 m lane and start over before the
            // 16 s are up.
            firstThrough |= first.Owner.Position.Z > 20f;
            secondThrough |= second.Owner.Position.X > 20f;
        }
        Assert.True(waited, "the second car never gave way");
        Assert.True(firstThrough && secondThrough, "a car did not get through");
    }
}

/// <summary>
/// A bus leaves the depot while one car turns into the same street across the drive's mouth. The
/// lanes come from the levels themselves, and the start of the car is worked back from when the two
/// would meet.
/// </summary>
public class DepotMouthTrafficTests
{
    private readonly Platform.GameRuntime _game;
    private readonly HeadlessHost _host;

    public DepotMouthTrafficTests()
    {
        SharedFlags.ResetToLaunchValues();
        _game = new Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        PhysicsWorld.Install(_game);
        _host = new HeadlessHost(_game);
    }

    // Level, how many seconds after the bus's nose reaches the street the car would get there left alone,
    // and the bus's speed. A car well ahead of a bus coming faster than it is the driver's to brake for.
    public static TheoryData<int, float, float> Departures => new()
    {
        { 1, -1f, 3f }, { 1, 0f, 3f }, { 1, 1f, 3f }, { 1, -0.5f, 6f }, { 1, 1f, 6f }, { 1, 0f, 9f }, { 1, 2f, 9f },
        { 2, -0.5f, 6f }, { 3, -0.5f, 6f }, { 4, -0.5f, 6f }, { 5, -0.5f, 6f }, { 8, -0.5f, 6f },
    };

    [Theory]
    [MemberData(nameof(Departures))]
    public void A_car_turning_in_across_the_depot_drive_gives_way_to_the_bus_coming_out(int level, float late, float busSpeed)
    {
        var layout = Busline.Content.Levels.LevelContent.Layout(level)!;
        var network = Busline.Content.Levels.LevelBuilder.Lanes(layout);
        var first = layout.Route[0];
        var d = Vector3.Normalize(new Vector3(layout.Route[1].X - first.X, 0, layout.Route[1].Z - first.Z));
        // The right-hand side of d on the flat: for d = (0, 0, 1) it is (1, 0, 0).
        var r = new Vector3(d.Z, 0f, -d.X);
        const float lane = Busline.Content.Levels.LevelLayout.LaneOffset;
        // The lane in from the cross street on the depot's side turns into the bus's lane where the drive meets the street.
        var turn = first + r * lane - d * lane;
        // Picks the lane that starts more than 30 m to the left of the route's start and has a
        // point at the turn. Single makes the test fail if a level's layout offers none or several
        // such lanes.
        var inbound = network.Lanes.Single(l => Vector3.Dot(l.Points[0] - first, r) < -30f && l.Points.Any(p => Vector3.Distance(p, turn) < 0.5f));
        // Adds up the segments until the loop stands on the point at the turn, giving the turn's
        // distance along the lane. With points at 0, 40 and 42 m and the turn at the last, it adds
        // 40 and 2 and stops.
        float turnAt = 0f;
        for (int i = 1; i < inbound.Points.Length && Vector3.Distance(inbound.Points[i - 1], turn) > 0.5f; i++)
            turnAt += Vector3.Distance(inbound.Points[i - 1], inbound.Points[i]);

        var traffic = new SceneObject("Town");
        // Only the inbound lane is passed on, with room for one car, so nothing else can hold it
        // up. The junctions, narrows and mouths are still those of the whole network.
        Busline.Content.Levels.LevelHooks.Traffic(traffic, new Busline.Content.Traffic.RoadNetwork(new[] { inbound }, network.Junctions.ToArray(),
            network.Narrows.ToArray(), network.Mouths.ToArray()), 1);
        var car = traffic.GetComponentInChildren<TrafficCar>()!;
        // The bus sets off from the depot's drive, 26 m back from the street.
        const float busHalf = 5.5f, back = 26f;
        // Where the car would be left alone: at the turn when the bus's nose has reached it, plus the delay.
        float atStreet = (back - busHalf - lane) / busSpeed + late;
        car.Pace = 1f;
        // It sets off from standing, so it takes a while to come up to its speed.
        float v = inbound.SpeedLimit;
        // From standing, a car covers v * t - v * v / (2a) in t seconds once it is up to speed.
        // With v = 10, a = 5 and t = 4 that is 40 - 10 = 30 m. Starting that far short of the
        // turn, less half its length, brings its nose there at the chosen moment.
        car.Distance = turnAt - car.HalfLength - (v * atStreet - v * v / (2f * car.Acceleration));
        car.Prepare();
        var bus = new SceneObject("BUS11", "Player").At(first + r * lane - d * back).Turned(Busline.Content.Levels.RoutePath.YawOf(d));
        bus.AddComponent(new Rigidbody { IsKinematic = true, Mass = 9000f });
        bus.AddComponent(new BoxCollider { Size = new Vector3(2.5f, 3f, 11f), Center = new Vector3(0, 1.6f, 0) });
        _game.Scenes.Register("Mouth", s => { s.Add(traffic); s.Add(bus); });
        _game.Scenes.LoadNow("Mouth");

        float closest = float.MaxValue;
        for (float t = 0f; t < 16f; t += HeadlessHost.FrameTime)
        {
            bus.Position += d * busSpeed * HeadlessHost.FrameTime;
            _host.Frame();
            closest = MathF.Min(closest, Clearance(car.Owner.Position, car.Owner.Forward, car.HalfLength, car.HalfWidth, bus.Position, d, busHalf, 1.25f));
        }
        Assert.True(closest > 0.5f, $"the car came within {closest:F2} m of the bus");
        // Once the bus had gone the car turned in behind it and drove on.
        Assert.True(car.Distance > turnAt + 5f, $"the car stayed at {car.Distance:F1} m of its lane (turn at {turnAt:F1})");
    }

    // Least gap between two boxes lying flat (centre, heading, half length, half width), sampled along the outline of the first.
    private static float Clearance(Vector3 a, Vector3 af, float al, float aw, Vector3 b, Vector3 bf, float bl, float bw)
    {
        // The heading is flattened before it is normalized, so a car on a slope keeps its full
        // length here. The bus's heading bf must come in flat and of unit length, as d is.
        af.Y = 0f;
        af = Vector3.Normalize(af);
        var ar = new Vector3(af.Z, 0f, -af.X);
        var br = new Vector3(bf.Z, 0f, -bf.X);
        float best = float.MaxValue;
        // Takes 21 steps from back to front, each at the left side, the middle and the right side.
        for (int i = 0; i <= 20; i++)
            for (int side = -1; side <= 1; side++)
            {
                float u = -1f + i / 10f;
                var p = a + af * (al * u) + ar * (aw * side);
                var q = p - b;
                // How far the point lies beyond the bus's end and beyond its side; a negative
                // value means it is within that extent.
                float outL = MathF.Abs(Vector3.Dot(q, bf)) - bl, outW = MathF.Abs(Vector3.Dot(q, br)) - bw;
                // Off a corner both are positive and the gap is the diagonal: 3 and 4 give 5.
                // Otherwise the larger one counts: -2 and 1.5 give 1.5 m beside the bus, while -2
                // and -0.5 give -0.5, which is an overlap.
                float gap = outL > 0f && outW > 0f ? MathF.Sqrt(outL * outL + outW * outW) : MathF.Max(outL, outW);
                best = MathF.Min(best, gap);
            }
        return best;
    }
}
