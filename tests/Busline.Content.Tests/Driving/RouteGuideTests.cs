using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Game.Driving;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Content.Tests.Driving;

public class RouteGuideTests
{
    private readonly ContentFixture _f = new();

    /// <summary>Level <paramref name="level"/> with its first bus driven, as the chooser would leave it.</summary>
    private (SceneObject Level, RouteGuide Guide) Drive(int level)
    {
        var root = _f.Instantiate("Level" + level);
        var bus = LevelBuilder.FindBuses(root)[0];
        bus.SetActive(true);
        _f.Game.Scenes.AddRoot(new SceneObject("Driver").With(new VehicleInput { target = bus.GetComponent<VehicleDrive>() }));
        _f.Frames(2);
        return (root, _f.Game.Scenes.FindComponent<RouteGuide>()!);
    }

    private string Label() => _f.Game.Scenes.Find("GuideText")!.GetComponent<Text>()!.text;

    [Fact]
    public void The_pointer_leads_to_the_stop_then_the_terminal_bay_then_the_finish_with_the_distance()
    {
        var (level, guide) = Drive(1);
        var bus = _f.Game.Scenes.FindComponent<VehicleInput>()!.target!.Owner;
        var stop = guide.stop!;
        Assert.Matches(@"^Stop  \d+ m$", Label());
        float metres = float.Parse(Label().Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        var flat = stop.Position - bus.Position;
        Assert.InRange(metres, new Vector2(flat.X, flat.Z).Length() - 10f, new Vector2(flat.X, flat.Z).Length() + 10f);
        // The stop lies straight down the street the depot faces.
        Assert.InRange(MathF.Abs(guide.pointer!.Rotation), 0f, 10f);
        var beacon = _f.Game.Scenes.Find("GuideBeacon")!;
        Assert.Equal(stop.Position.X, beacon.Position.X, 2);
        Assert.Equal(stop.Position.Z, beacon.Position.Z, 2);

        // Standing in the bay the beacon would only be in the way: it goes out.
        bus.SetPose(stop.Position + new Vector3(0, 0.05f, 0), bus.Rotation);
        _f.Frames(1);
        Assert.False(beacon.ActiveSelf);

        // Boarded: the stop removes itself and the driven bus's bay opens at the terminal.
        _f.Game.Scenes.Destroy(stop);
        var bay = guide.bays[0]!;
        bay.SetActive(true);
        _f.Frames(2);
        Assert.StartsWith("Terminal", Label());
        Assert.Equal(bay.Position.X, beacon.Position.X, 2);

        // Dropped off: the bay goes and the finish gate shows.
        _f.Game.Scenes.Destroy(bay);
        guide.finish!.SetActive(true);
        _f.Frames(2);
        Assert.StartsWith("Finish", Label());
        Assert.Equal(guide.finish.Position.Z, beacon.Position.Z, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_the_outcome_is_under_way_the_pointer_the_beacon_and_the_cue_are_gone(bool complete)
    {
        var controller = new Busline.Game.Play.GameplayScript { LevelTime = 600f };
        _f.Game.Scenes.AddRoot(new SceneObject("Controller").With(controller));
        var (_, guide) = Drive(1);
        var pointerHud = guide.hud!;
        var beacon = _f.Game.Scenes.Find("GuideBeacon")!;
        // The stop and the bay served: the pointer reads "Finish … m".
        _f.Game.Scenes.Destroy(guide.stop!);
        _f.Game.Scenes.Destroy(guide.bays[0]!);
        var finish = guide.finish!;
        finish.SetActive(true);
        _f.Frames(2);
        Assert.Equal("Finish", guide.CurrentGoal()?.Name);
        Assert.False(controller.OutcomeUnderWay);
        Assert.StartsWith("Finish", Label());
        Assert.True(pointerHud.ActiveSelf);

        if (complete) controller.GameCompleteforAdsCalling();
        else controller.GameFailforAdsCalling();
        _f.Frames(1);
        Assert.False(pointerHud.ActiveSelf);
        Assert.False(beacon.ActiveSelf);
        Assert.Equal(TurnCuePhase.None, guide.CuePhase);
        Assert.False(guide.cue?.ActiveSelf ?? false);
    }

    [Fact]
    public void Once_the_stop_lets_the_bus_go_the_pointer_leads_on_to_the_terminal_while_the_stop_shows_its_points()
    {
        var (_, guide) = Drive(1);
        var stop = guide.stop!;
        Assert.StartsWith("Stop", Label());
        // All three aboard: the doors close, and three seconds later the bus is let go.
        Busline.Game.Stops.ParkingPositionScript.PassengerCount = 3;
        for (int i = 0; i < 60 * 2; i++) { _f.Game.Clock.TimeScale = 1f; _f.Frames(1); }
        Assert.StartsWith("Stop", Label()); // still boarding: the doors are closing
        for (int i = 0; i < 60 * 2; i++) { _f.Game.Clock.TimeScale = 1f; _f.Frames(1); }
        Assert.True(stop.IsLive && stop.ActiveInHierarchy); // the stop stays a moment for its points
        Assert.StartsWith("Terminal", Label());
        var beacon = _f.Game.Scenes.Find("GuideBeacon")!;
        var bay = guide.bays.First(b => b != null && b.ActiveInHierarchy)!;
        Assert.Equal(bay.Position.X, beacon.Position.X, 2);
        Assert.Equal(bay.Position.Z, beacon.Position.Z, 2);
    }

    [Fact]
    public void Over_the_terminal_bay_the_beacon_stays_until_the_bus_is_nearly_in_it_and_an_arrow_stands_over_the_canopy()
    {
        var (level, guide) = Drive(1);
        var bus = _f.Game.Scenes.FindComponent<VehicleInput>()!.target!.Owner;
        _f.Game.Scenes.Destroy(guide.stop!);
        var bay = guide.bays[0]!;
        bay.SetActive(true);
        _f.Frames(2);
        var beacon = _f.Game.Scenes.Find("GuideBeacon")!;
        // Choosing among the bays side by side, 15 m out: the beacon still marks the one.
        foreach (var (back, lit) in new[] { (15f, true), (4f, false) })
        {
            bus.SetPose(bay.Position - bay.Forward * back + new Vector3(0, 0.3f, 0), bay.Rotation);
            _f.Frames(1);
            Assert.Equal(lit, beacon.ActiveSelf);
        }

        // Above the canopy's roof, so the high view and the far approach see which bay it is.
        var roof = level.FindDescendant("CanopyRoof")!.GetComponent<BoxCollider>()!;
        float roofTop = roof.Owner.Position.Y + roof.Center.Y + roof.Size.Y / 2f;
        var meshes = new List<MeshRenderer>();
        bay.FindDescendant("BayFromAfar")!.GetComponentsInChildren(meshes);
        float lowest = meshes.SelectMany(m => m.Mesh.Positions).Where(p => p.Y > 1f).Min(p => p.Y);
        Assert.True(lowest > roofTop + 0.3f, $"the arrow dips to {lowest:0.00} m, the roof's top is at {roofTop:0.00} m");
        // Only the bay the bus is sent to shows it.
        Assert.Single(level.FindDescendant("Station")!.Children, c => c.ActiveInHierarchy && c.FindDescendant("BayFromAfar") != null);
    }

    [Fact]
    public void Switched_off_in_the_settings_the_pointer_the_beacon_and_the_arrows_are_hidden_and_come_back()
    {
        var (_, guide) = Drive(2);
        SceneObject Obj(string name) => guide.Owner.FindDescendant(name)!;
        Assert.True(Obj("GuidePointer").ActiveSelf && Obj("GuideBeacon").ActiveSelf && Obj("TurnArrows").ActiveSelf);
        _f.Game.Prefs.SetInt(RouteGuide.EnabledKey, 0);
        _f.Frames(1);
        Assert.False(Obj("GuidePointer").ActiveSelf || Obj("GuideBeacon").ActiveSelf || Obj("TurnArrows").ActiveSelf);
        _f.Game.Prefs.SetInt(RouteGuide.EnabledKey, 1);
        _f.Frames(1);
        Assert.True(Obj("GuidePointer").ActiveSelf && Obj("GuideBeacon").ActiveSelf && Obj("TurnArrows").ActiveSelf);
    }

    [Theory]
    [InlineData(1f)]   // a right turn
    [InlineData(-1f)]  // a left turn
    public void Turn_arrows_are_painted_in_the_bus_lane_before_a_corner_and_bend_the_way_it_turns(float side)
    {
        var route = new RoutePath(new[] { Vector3.Zero, new Vector3(0, 0, 100), new Vector3(side * 100, 0, 100) });
        var arrows = RouteGuidePrefab.TurnArrows(route);
        var meshes = new List<MeshRenderer>();
        arrows.GetComponentsInChildren(meshes);
        var paint = meshes.Single(m => m.Material == Busline.Content.Art.Palette.GuideArrow).Mesh;
        var flat = paint.Positions.Where(p => p.Y < 0.1f).ToArray();
        var mesh = new { BoundsMin = flat.Aggregate(Vector3.Min), BoundsMax = flat.Aggregate(Vector3.Max) };
        // A chevron board stands across the junction, above the bus's roof, in its lane.
        var board = meshes.Single(m => m.Material == Busline.Content.Art.Palette.SignBlue).Mesh;
        Assert.True(board.BoundsCenter.Z > 100f && board.BoundsMin.Y > 3f);
        Assert.InRange(board.BoundsCenter.X, LevelLayout.LaneOffset - 0.5f, LevelLayout.LaneOffset + 0.5f);
        // Two arrows, 22 and 45 m before the corner (seen over the bus before it gets there), in the
        // right-hand lane (x = +2).
        Assert.InRange(mesh.BoundsMin.Z, 100f - 45f - 6f, 100f - 45f);
        Assert.InRange(mesh.BoundsMax.Z, 100f - 22f, 100f - 22f + 2f);
        float head = side > 0 ? mesh.BoundsMax.X : mesh.BoundsMin.X;
        float tail = side > 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X;
        Assert.InRange(MathF.Abs(head - LevelLayout.LaneOffset), 2.5f, 4.5f);  // the head reaches out towards the turn
        Assert.InRange(MathF.Abs(tail - LevelLayout.LaneOffset), 0f, 0.5f);  // the stem stays in the lane
    }

    [Fact]
    public void A_straight_route_gets_no_turn_arrows()
    {
        var route = new RoutePath(new[] { Vector3.Zero, new Vector3(0, 0, 100), new Vector3(0, 0, 200) });
        var meshes = new List<MeshRenderer>();
        RouteGuidePrefab.TurnArrows(route).GetComponentsInChildren(meshes);
        Assert.Empty(meshes);
    }

    [Theory]
    [InlineData(0f, 20f, 0f, 50f)]      // far from the corner: straight on down the street
    [InlineData(3f, 60f, 0f, 90f)]      // off the line in the lane: still along the road
    [InlineData(0f, 90f, 20f, 100f)]    // the corner is near: round it
    [InlineData(70f, 100f, 100f, 100f)] // the goal is nearer than the look ahead: the goal itself
    public void The_pointer_aims_along_the_route_ahead_of_the_bus_not_across_the_houses(float x, float z, float aimX, float aimZ)
    {
        var guide = new RouteGuide { way = new[] { Vector3.Zero, new Vector3(0, 0, 100), new Vector3(100, 0, 100) } };
        var aim = guide.AimPoint(new Vector3(x, 0, z), new Vector3(100, 0, 100));
        Assert.Equal(aimX, aim.X, 1);
        Assert.Equal(aimZ, aim.Z, 1);
    }

    [Theory]
    [InlineData(1, 130f, 0)]  // a long way off: straight on
    [InlineData(1, 58f, 1)]   // about 60 m before: time to brake and steer, the turn shows
    [InlineData(1, 30f, 1)]
    [InlineData(1, 8f, 1)]    // at the mouth of the junction
    [InlineData(3, 58f, 1)]
    [InlineData(3, 20f, 1)]
    public void Before_the_next_turn_the_pointer_shows_its_arrow_and_the_metres_to_it(int level, float before, int turns)
    {
        var (_, guide) = Drive(level);
        var route = new RoutePath(LevelContent.Layout(level)!.Route);
        var bus = _f.Game.Scenes.FindComponent<VehicleInput>()!.target!.Owner;
        // The first turn of the route after the stop, with room to stand well before it.
        int corner = GuideSetUp.FirstLongTurnAfter(route, Along(route, guide.stop!.Position), out float side);
        GuideSetUp.ServeTheStops(_f, guide);
        _f.Frames(1); // the served stop goes at the end of the frame
        var heading = new SceneObject("Heading").Turned(RoutePath.YawOf(route.Direction(corner - 1))).LocalRotation;

        bus.SetPose(route.PointAt(route.CornerAt(corner) - before, LevelLayout.LaneOffset) + new Vector3(0, 0.3f, 0), heading);
        _f.Frames(1);
        string expected = turns == 0 ? GameIcons.GuideStraight : side > 0 ? GameIcons.GuideRight : GameIcons.GuideLeft;
        Assert.Equal(expected, guide.pointer!.Sprite);
        if (turns == 0)
        {
            Assert.InRange(guide.pointer.Rotation, -12f, 12f);
            Assert.StartsWith("Terminal", Label());
            return;
        }
        Assert.Equal(0f, guide.pointer.Rotation);
        Assert.Equal($"{(side > 0 ? "Right" : "Left")}  {(int)MathF.Round(before / 5f) * 5} m", Label());
    }

    [Theory]
    [InlineData(0f, 30f, 0f, 0)]     // 70 m before a right turn, standing: not yet
    [InlineData(0f, 45f, 0f, 1)]     // 55 m before: the turn shows
    [InlineData(0f, 25f, 20f, 1)]    // 75 m before at 20 m/s, four seconds off: already
    [InlineData(0f, 105f, 0f, 0)]    // past the corner the goal is straight on
    public void A_turn_is_announced_from_sixty_metres_or_four_seconds_whichever_is_further(float x, float z, float speed, int expected)
    {
        var guide = new RouteGuide { way = new[] { Vector3.Zero, new Vector3(0, 0, 100), new Vector3(100, 0, 100) } };
        Assert.Equal(expected, guide.TurnAhead(new Vector3(x, 0, z), new Vector3(100, 0, 100), speed, out float metres));
        if (expected != 0) Assert.Equal(100f - z, metres, 1);
        // A goal before the corner needs no turn.
        Assert.Equal(0, guide.TurnAhead(new Vector3(x, 0, z), new Vector3(0, 0, 99), speed, out _));
    }

    private static float Along(RoutePath route, Vector3 p)
    {
        float best = float.MaxValue, at = 0f;
        for (float a = 0; a <= route.Length; a += 1f)
        {
            float d = Vector3.DistanceSquared(route.PointAt(a) with { Y = 0 }, p with { Y = 0 });
            if (d < best) { best = d; at = a; }
        }
        return at;
    }
}
