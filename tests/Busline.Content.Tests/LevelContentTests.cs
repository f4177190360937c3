/*
 * Builds levels through a content fixture and inspects the resulting object trees: components by
 * type, children by name, and colliders tested against points. No test steps frames itself, so the
 * assertions describe a level as it is built, before any play. xUnit creates a new instance of the
 * class for each test case, so each case gets a fixture of its own. The traffic lane test works
 * from the layout data and instantiates no level.
 */
using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Levels;
using Busline.Game.Effects;
using Busline.Game.Missions;
using Busline.Game.Stops;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;
using static Busline.Content.Tests.ContentFixture;

namespace Busline.Content.Tests;

public class LevelContentTests
{
    private readonly ContentFixture _f = new();

    public static TheoryData<int> RouteLevels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    /// <summary>
    /// Assert.Single fails on no match as well as on two, so exactly one stop in a level may have a
    /// first bay that carries FinalPositionScript. Stops earlier on the route are filtered out by
    /// that condition.
    /// </summary>
    [Theory]
    [MemberData(nameof(RouteLevels))]
    public void Every_route_level_ends_in_a_stop_wired_to_a_terminal_bay_for_each_bus(int level)
    {
        var root = _f.Instantiate("Level" + level);
        // The last stop of the route hands over to the terminal.
        var stop = Assert.Single(All<ParkingPositionScript>(root), s => s.bus1FinalPosition?.GetComponent<FinalPositionScript>() != null);
        Assert.NotNull(stop.parkingImage);
        Assert.NotNull(stop.ParkingCamera?.GetComponent<Camera>());
        Assert.False(stop.ParkingCamera!.ActiveSelf);
        Assert.False(stop.OpenGateButton!.ActiveSelf);
        Assert.StartsWith("DoorOpenButton", stop.OpenGateButton.Name);
        Assert.NotNull(stop.PlusPoint);
        Assert.NotNull(stop.pluspointText);
        Assert.NotNull(stop.xpText);

        // One bay per bus, in bus order; each must exist, start inactive and carry its own
        // terminal script.
        var finals = new[] { stop.bus1FinalPosition, stop.bus2FinalPosition, stop.bus3FinalPosition, stop.bus4FinalPosition, stop.bus5FinalPosition };
        Assert.All(finals, f =>
        {
            Assert.NotNull(f);
            Assert.False(f!.ActiveSelf);
            var terminal = f.GetComponent<FinalPositionScript>();
            Assert.NotNull(terminal);
            // Compared by reference with the bay's own child, so a bay wired to another bay's
            // passengers fails.
            Assert.Same(terminal!.Characters, f.FindChild("Characters"));
            Assert.NotNull(terminal.warehouse);
            Assert.False(terminal.warehouse!.ActiveSelf);
            // The warehouse has to stand outside its bay's subtree, so that switching the bay on
            // or off does not decide whether the warehouse shows.
            Assert.Null(FindAncestor(terminal.warehouse, f));
        });
        // Two buses sharing a bay would leave fewer than five distinct objects.
        Assert.Equal(5, finals.Distinct().Count());
        Assert.Contains(All<Collider>(root), c => c.Owner.Tag == "crash" && c.Owner.Name == "Cone");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Three_waiting_passengers_walk_paths_that_end_inside_the_boarding_point(int level)
    {
        var root = _f.Instantiate("Level" + level);
        var stop = All<ParkingPositionScript>(root)[0].Owner;
        // The boarding box is looked up under the same stop as the passengers, so their paths are
        // measured against their own stop.
        var boarding = All<PassengerEndPosition>(stop)[0].Owner.GetComponent<BoxCollider>()!;
        var characters = stop.FindChild("Characters")!;
        Assert.Equal(3, characters.ChildCount);
        foreach (var p in characters.Children)
        {
            Assert.Equal("passengers", p.Tag);
            Assert.NotNull(p.GetComponent<Animator>());
            var walker = p.GetComponent<PathWalker>()!;
            Assert.False(walker.Enabled);
            // Path points are in the coordinates of PointsSpace, so the last one goes through its
            // world matrix before the comparison. The 0.9 lift is added first and is therefore
            // transformed too.
            Assert.True(Inside(boarding, Vector3.Transform(walker.Points[^1] + new Vector3(0, 0.9f, 0), walker.PointsSpace!.WorldMatrix)));
            // The start must lie outside the box; otherwise a passenger who never walked would
            // pass the check above.
            Assert.False(Inside(boarding, p.Position + new Vector3(0, 0.9f, 0)));
        }
    }

    [Fact]
    public void Each_terminal_bay_lets_six_passengers_walk_to_its_drop_off()
    {
        var root = _f.Instantiate("Level1");
        foreach (var terminal in All<FinalPositionScript>(root))
        {
            // Searching from the terminal's owner pairs each bay with its own drop-off, not with a
            // neighbour's.
            var drop = All<PassengerEndPositionFinalPosition>(terminal.Owner)[0].Owner.GetComponent<BoxCollider>()!;
            Assert.Equal(6, terminal.Characters!.ChildCount);
            Assert.False(terminal.Characters.ActiveSelf);
            foreach (var p in terminal.Characters.Children)
            {
                Assert.Equal("passengers", p.Tag);
                var walker = p.GetComponent<PathWalker>()!;
                Assert.False(walker.Enabled);
                Assert.True(Inside(drop, Vector3.Transform(walker.Points[^1] + new Vector3(0, 0.9f, 0), walker.PointsSpace!.WorldMatrix)));
            }
        }
    }

    [Fact]
    public void Level3_has_the_crossing_the_barrier_the_depot_door_the_sound_trigger_and_the_shop_door()
    {
        var root = _f.Instantiate("Level3");
        var move = Assert.Single(All<MoveTrain>(root));
        Assert.False(move.train!.Enabled);
        Assert.False(move.trainSound!.Enabled);
        var gates = Assert.Single(All<OpenBarrier>(root));
        Assert.False(gates.phatak1!.Enabled);
        Assert.False(gates.phatak2!.Enabled);
        // Both scripts must hold the same sound object, because the barrier would otherwise follow
        // a different sound from the one the train trigger holds.
        Assert.Same(move.trainSound, gates.trainSound);
        Assert.NotEmpty(All<SoundScript>(root));
        Assert.NotNull(root.FindChild("buttonclick1")?.GetComponent<Busline.Platform.Audio.AudioSource>());
        Assert.NotNull(All<DoorOpenScript>(root).Single().Door);
        var shopDoor = All<Door2sript>(root).Single();
        Assert.NotSame(shopDoor.Door1, shopDoor.Door2);
        Assert.Contains(Descendants(root), o => o.Name == "Barrier" && o.Tag == "crash");
        // One object with any of the three tags is enough.
        Assert.Contains(Descendants(root), o => o.Tag is "Female" or "Child" or "ThirdPerson");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Traffic_lanes_start_and_end_off_the_route_and_keep_away_from_the_crossing(int level)
    {
        // A car waits at the end of its lane; on the route it would block the bus for good.
        var layout = LevelContent.Layout(level)!;
        var route = new RoutePath(layout.Route);
        var lanes = LevelBuilder.Lanes(layout).Lanes;
        Assert.NotEmpty(lanes);
        // A crossing is stored as a distance along the route, and PointAt turns that into a
        // position. A layout without crossings gives an empty list, and the spacing check below
        // then holds trivially.
        var crossings = layout.Props.Where(p => p.Kind == PropKind.Crossing).Select(p => route.PointAt(p.Along)).ToList();
        foreach (var lane in lanes)
        {
            Assert.True(route.DistanceTo(lane.Points[0], out _) > 30f);
            Assert.True(route.DistanceTo(lane.Points[^1], out _) > 30f);
            // Spacing from crossings applies to all of a lane's points, while the distance from
            // the route is required only at its two ends.
            Assert.All(lane.Points, pt => Assert.All(crossings, c => Assert.True(Vector3.Distance(pt, c) > 15f)));
        }
    }

    [Fact]
    public void Lit_windows_only_at_night()
    {
        // The preference has to be set before each build, since both levels come from the same
        // game and differ only in this value: 1 gives day, 2 gives night.
        _f.Game.Prefs.SetInt("daynight", 1);
        var day = _f.Instantiate("Level1");
        _f.Game.Prefs.SetInt("daynight", 2);
        var night = _f.Instantiate("Level1");
        // Materials are matched by instance, so a lookalike material would not count as a lit
        // window.
        Assert.DoesNotContain(All<MeshRenderer>(day), r => ReferenceEquals(r.Material, Palette.WindowNight));
        Assert.Contains(All<MeshRenderer>(night), r => ReferenceEquals(r.Material, Palette.WindowNight));
    }

    /// <summary>
    /// Starts at the parent, so an object is not its own ancestor; returns null once the root is
    /// passed without a match.
    /// </summary>
    private static SceneObject? FindAncestor(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == ancestor) return p;
        return null;
    }
}
