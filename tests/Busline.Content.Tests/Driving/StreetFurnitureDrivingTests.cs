using System.Numerics;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Content.Story;
using Busline.Game.Driving;
using Busline.Game.Frontend;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Content.Tests.Driving;

/// <summary>Kerbs, lamps and shop fronts as a driver meets them: a bump, never a trap.</summary>
public sealed class StreetFurnitureDrivingTests
{
    private const float Hw = LevelLayout.RoadWidth / 2f;

    /// <summary>Keeps a vehicle near <paramref name="kmh"/> with the accelerator alone, as a player does.</summary>
    private static void Hold(VehicleDrive drive, float kmh)
    {
        drive.throttleInput = drive.ForwardSpeed * 3.6f < kmh ? 1f : 0f;
        drive.brakeInput = 0f;
        drive.steerInput = 0f;
    }

    private static float Tilt(SceneObject o) => MathF.Acos(Math.Clamp(Vector3.Dot(o.Up, Vector3.UnitY), -1f, 1f)) * MathUtil.Rad2Deg;

    [Theory]
    // the street (the town's road prefab or a story street), vehicle (0 the car), km/h, degrees off the kerb line
    [InlineData("town", 1, 10f, 15f)]
    [InlineData("town", 1, 20f, 30f)]
    [InlineData("town", 1, 30f, 45f)]
    [InlineData("town", 1, 10f, 45f)]
    [InlineData("town", 2, 20f, 15f)]
    [InlineData("town", 4, 15f, 30f)]
    [InlineData("town", 5, 25f, 20f)]
    [InlineData("town", 0, 10f, 15f)]
    [InlineData("town", 0, 30f, 45f)]
    [InlineData("story", 1, 15f, 20f)]
    [InlineData("story", 3, 30f, 45f)]
    [InlineData("story", 0, 20f, 30f)]
    public void A_bus_or_the_car_driven_at_a_kerb_mounts_it_and_keeps_moving(string street, int vehicle, float kmh, float angle)
    {
        var f = new ContentFixture();
        if (street == "story")
        {
            var root = new SceneObject("Street");
            var town = new StoryTown(root, night: false, seed: 1);
            town.Road(new Vector3(0, 0, -100), new Vector3(0, 0, 400));
            town.Finish();
            f.Game.Scenes.AddRoot(root);
        }
        else f.Game.Scenes.AddRoot(Street.Road("Road", new Vector3(0, 0, -100), new Vector3(0, 0, 400), LevelLayout.RoadWidth));
        f.Game.Scenes.AddRoot(new SceneObject("Ground").At(0, -0.5f, 0).With(new BoxCollider { Size = new Vector3(2000, 1, 2000) }));
        var v = vehicle == 0 ? Vehicles.Car() : Vehicles.Bus(vehicle);
        // Its front corner half a metre short of the kerb (a long bus at a steep angle starts with its tail on the far pavement).
        var size = vehicle == 0 ? new Vector3(1.8f, 1.5f, 4.2f) : Busline.Content.Art.BusArt.Size(vehicle);
        float a = angle * MathUtil.Deg2Rad;
        float reach = size.Z / 2f * MathF.Sin(a) + size.X / 2f * MathF.Cos(a);
        f.Game.Scenes.AddRoot(v.At(Hw - 0.5f - reach, 0.05f, 0).Turned(angle));
        var drive = v.GetComponent<VehicleDrive>()!;
        f.Host.Seconds(1f);
        drive.Body!.Velocity = v.Forward * (kmh / 3.6f);

        var mounted = new bool[drive.Wheels.Length];
        float slowest = float.MaxValue, worstTilt = 0f;
        // Until it is across the pavement and a few metres on, or a long while has passed.
        for (int i = 0; i < 60 * 15 && v.Position.X < Hw + 0.24f + Street.PavementWidth + 3f; i++)
        {
            Hold(drive, kmh);
            f.Host.Frame();
            for (int w = 0; w < drive.Wheels.Length; w++)
            {
                var contact = drive.Wheels[w].ContactPoint;
                if (drive.Wheels[w].Grounded && contact.X > Hw && contact.Y > Street.KerbHeight - 0.02f) mounted[w] = true;
            }
            if (i > 30) slowest = MathF.Min(slowest, drive.ForwardSpeed * 3.6f);
            worstTilt = MathF.Max(worstTilt, Tilt(v));
        }
        // Every wheel has been up on the pavement, the bump slowed the vehicle at most a little, and it drove on.
        Assert.All(mounted, Assert.True);
        Assert.True(slowest > kmh * 0.5f, $"down to {slowest:F1} km/h at the kerb");
        Assert.True(v.Position.X > Hw + 0.24f + Street.PavementWidth, $"stopped at x = {v.Position.X:F2}");
        Assert.True(worstTilt < 10f, $"tilted {worstTilt:F1}°");
    }

    /// <summary>Level 3 with the bus of the chosen look, its driving input and the bus it drives.</summary>
    private sealed class Level
    {
        public readonly ContentFixture F = new();
        public readonly RoutePath Route;
        public readonly VehicleInput Input;
        public readonly VehicleDrive Drive;
        public SceneObject Bus => Drive.Owner;

        public Level(int level = 3)
        {
            GameConstants.enviormentNo = 1;
            F.Instantiate("Level" + level);
            F.Frames(3);
            Route = new RoutePath(LevelContent.Layout(level)!.Route);
            Input = F.Game.Scenes.Find(BusFleet.RootName)!.GetComponent<VehicleInput>()!;
            Drive = Input.target!;
        }

        /// <summary>Puts the bus <paramref name="side"/> metres right of the centre line, <paramref name="turn"/> degrees off the road's heading.</summary>
        public void Place(float along, float side, float turn = 0f)
        {
            float yaw = Route.YawAt(along) + turn;
            Bus.SetPose(Route.PointAt(along, side) + new Vector3(0, 0.05f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
            Drive.Body!.Velocity = Vector3.Zero;
            Drive.Body.AngularVelocity = Vector3.Zero;
            F.Host.Seconds(0.5f);
        }

        public float Along(float along) => Vector3.Dot(Bus.Position - Route.PointAt(along), Route.Direction(Route.SegmentAt(along)));
    }

    [Theory]
    // How far right of the lane's centre the bus runs: its right wheels on the kerb, just past it, well up on the pavement.
    [InlineData(0.95f)]
    [InlineData(1.45f)]
    [InlineData(2.3f)]
    // Over on the far side, its left wheels up on the oncoming lane's pavement.
    [InlineData(-6.3f)]
    public void Down_the_straight_after_the_level_crossing_a_bus_with_a_wheel_on_the_kerb_passes_the_lamps(float offLane)
    {
        var level = new Level();
        level.Input.Enabled = false;
        // From past the crossing's gates to the junction, by the lamp at 308 m.
        level.Place(290f, LevelLayout.LaneOffset + offLane);
        level.Drive.Body!.Velocity = level.Bus.Forward * (20f / 3.6f);
        float slowest = float.MaxValue;
        for (int i = 0; i < 60 * 6; i++)
        {
            Hold(level.Drive, 20f);
            level.F.Host.Frame();
            slowest = MathF.Min(slowest, level.Drive.ForwardSpeed * 3.6f);
        }
        Assert.True(slowest > 15f, $"down to {slowest:F1} km/h");
        Assert.True(level.Along(290f) > 28f);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void Lamps_and_masts_stand_back_from_the_kerb_in_every_level_and_place(string scene, int environment)
    {
        var f = new ContentFixture();
        GameConstants.enviormentNo = environment;
        SceneObject root;
        LevelLayout layout;
        if (scene == "FreeMode")
        {
            f.Game.Scenes.LoadNow("FreeMode");
            f.Frames(1);
            layout = Busline.Content.Scenes.FreeModeScene.Map(environment);
            root = f.Game.Scenes.Find(layout.Name)!;
        }
        else
        {
            root = f.Instantiate(scene);
            layout = LevelContent.Layout(int.Parse(scene["Level".Length..], System.Globalization.CultureInfo.InvariantCulture))!;
        }
        var place = LevelBuilder.PlaceOf(layout);
        GameConstants.enviormentNo = 1;
        var route = new RoutePath(layout.Route);
        int posts = 0;
        foreach (var c in ContentFixture.All<BoxCollider>(root))
        {
            // Tall, thin and fixed: a lamp, a mast, a trunk.
            if (c.IsTrigger || c.Owner.GetComponent<Rigidbody>() != null) continue;
            float half = MathF.Max(c.Size.X, c.Size.Z) / 2f;
            if (half > 0.3f || c.Size.Y < 2.5f) continue;
            var at = Vector3.Transform(c.Center, c.Owner.WorldMatrix);
            float d = route.DistanceTo(at, out _);
            // On the pavement or just behind it (the harbour's masts stand there).
            if (d > Hw + 0.24f + Street.PavementWidth + 1.5f) continue;
            posts++;
            // At the back half of the pavement: a bus with its wheels over the kerb passes them.
            Assert.True(d - half >= Hw + 0.24f + Street.PavementWidth / 2f, $"{c.Owner.Name} in {c.Owner.Parent?.Name} {d - Hw - half:F2} m from the road's edge at {at}");
        }
        // The Highlands' roads have walls and trees, no lamps, and the Old Town's lanterns hang on the
        // house fronts; every other place has its lamps checked.
        Assert.True(posts > 0 || place is Place.Highlands or Place.OldTown, "no posts found to check");
    }

    public static TheoryData<string, int> Places()
    {
        var data = new TheoryData<string, int>();
        for (int level = 1; level <= 10; level++)
        {
            var layout = LevelContent.Layout(level)!;
            if (layout.ChosenLook)
                for (int env = 1; env <= 3; env++) data.Add("Level" + level, env);
            else data.Add("Level" + level, 1);
        }
        for (int env = 1; env <= 3; env++) data.Add("FreeMode", env);
        return data;
    }

    [Theory]
    // What the bus is driven into: a wall square on, a wall at an angle, a street lamp at its front corner.
    [InlineData("wall", 0f)]
    [InlineData("wall", 30f)]
    [InlineData("lamp", 0f)]
    public void A_bus_pressed_against_an_obstacle_with_the_accelerator_held_reverses_free(string obstacle, float turn)
    {
        var f = new ContentFixture();
        f.Game.Scenes.AddRoot(new SceneObject("Ground").At(0, -0.5f, 0).With(new BoxCollider { Size = new Vector3(2000, 1, 2000) }));
        f.Game.Scenes.AddRoot(obstacle == "lamp"
            ? Street.Lamp(new Vector3(1.1f, 0, 16f), -90f)
            : new SceneObject("Wall").At(0, 2f, 16f).Turned(turn).With(new BoxCollider { Size = new Vector3(12f, 4f, 1f) }));
        f.Game.Scenes.AddRoot(BusFleet.Build(Vector3.Zero, 0f));
        f.Frames(2);
        var input = f.Game.Scenes.Find(BusFleet.RootName)!.GetComponent<VehicleInput>()!;
        var drive = input.target!;
        var bus = drive.Owner;

        input.SetRaceInput(1f);
        f.Host.Seconds(8f);
        // Pressed against it: going nowhere.
        Assert.True(MathF.Abs(drive.ForwardSpeed) < 0.3f, $"still at {drive.ForwardSpeed * 3.6f:F1} km/h");
        Assert.InRange(bus.Position.Z, 2f, 12f);
        var pressed = bus.Position;

        input.SetRaceInput(-1f);
        f.Host.Seconds(3f);
        Assert.True(drive.ForwardSpeed < -1f, $"reversing at {drive.ForwardSpeed * 3.6f:F1} km/h");
        Assert.True(Vector3.Dot(bus.Position - pressed, -bus.Forward) > 3f);

        // And forwards again from there.
        input.SetRaceInput(1f);
        f.Host.Seconds(2f);
        Assert.True(drive.ForwardSpeed > 1f);
    }

    [Fact]
    public void A_bus_standing_on_the_pavement_at_a_shop_is_not_shoved_by_the_shoppers_and_drives_off_either_way()
    {
        var level = new Level();
        // Level 3's shop is on the left at 140 m: the bus under its awning, the shoppers' loop through it.
        level.Place(140f, -(Hw + 1.5f));
        var start = level.Bus.Position;
        level.F.Host.Seconds(10f);
        Assert.True(Vector3.Distance(start, level.Bus.Position) < 0.1f, $"shoved {Vector3.Distance(start, level.Bus.Position):F2} m");

        level.Input.SetRaceInput(-1f);
        level.F.Host.Seconds(3f);
        Assert.True(Vector3.Distance(start, level.Bus.Position) > 3f);
        level.Input.SetRaceInput(1f);
        level.F.Host.Seconds(4f);
        Assert.True(level.Drive.ForwardSpeed > 1f);
    }
}
