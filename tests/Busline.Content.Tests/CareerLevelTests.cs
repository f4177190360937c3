using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Content.Scenes;
using Busline.Game.Frontend;
using Busline.Game.Missions;
using Busline.Game.Play;
using Busline.Game.Stops;
using Busline.Platform.Audio;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;
using Xunit;
using static Busline.Content.Tests.ContentFixture;

namespace Busline.Content.Tests;

/// <summary>The ten career levels and the three free-drive maps, each checked the same way.</summary>
public sealed class CareerLevelTests(SharedBuilds built) : IClassFixture<SharedBuilds>
{
    private const float Hw = LevelLayout.RoadWidth / 2f;
    private const float Frontage = Hw + 0.24f + Street.PavementWidth;

    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    private static LevelLayout LayoutOf(int level) => LevelContent.Layout(level)!;

    /// <summary>The level as the game builds it for that environment choice, shared by the tests that only read it.</summary>
    private (ContentFixture F, SceneObject Root) Built(int level, int env = 1) =>
        built.Get($"Level{level}/{env}", () =>
        {
            var f = new ContentFixture();
            GameConstants.enviormentNo = env;
            try { return (f, f.Instantiate("Level" + level)); }
            finally { GameConstants.enviormentNo = 1; }
        });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Stops_hand_over_one_to_the_next_and_the_last_to_a_terminal_bay_for_each_bus(int level)
    {
        var root = Built(level).Root;
        var layout = LayoutOf(level);
        var stops = All<ParkingPositionScript>(root);
        Assert.Equal(layout.Stops.Length, stops.Count);
        Assert.InRange(stops.Count, level == 1 || level == 3 ? 1 : 2, 3);
        var ordered = layout.Stops.Length == 1
            ? stops
            : Enumerable.Range(1, stops.Count).Select(i => stops.Single(s => s.Owner.Name == "BusStop" + i)).ToList();

        for (int i = 0; i < ordered.Count; i++)
        {
            var s = ordered[i];
            Assert.Equal(i == 0, s.Owner.ActiveSelf);
            var finals = new[] { s.bus1FinalPosition, s.bus2FinalPosition, s.bus3FinalPosition, s.bus4FinalPosition, s.bus5FinalPosition };
            if (i < ordered.Count - 1)
                Assert.All(finals, t => Assert.Same(ordered[i + 1].Owner, t));
            else
            {
                Assert.All(finals, t => Assert.NotNull(t!.GetComponent<FinalPositionScript>()));
                Assert.Equal(5, finals.Distinct().Count());
            }
            // Every other stop waits with the second group and opens with the second door button.
            bool second = i % 2 == 1;
            var group = s.Owner.FindChild(second ? "Characters1" : "Characters")!;
            Assert.Equal(second ? 6 : 3, group.ChildCount);
            Assert.Equal(second ? "DoorOpenButton2" : "DoorOpenButton", s.OpenGateButton!.Name);
            var route = new RoutePath(layout.Route);
            Assert.True(Vector3.Distance(s.Owner.Position, route.PointAt(layout.Stops[i], LevelLayout.LaneOffset)) < 0.01f);
            Assert.False(route.NearCorner(layout.Stops[i], Frontage + 12f), $"stop {i + 1} too near a corner");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_has_checkpoints_the_crash_sound_its_own_sound_an_objective_and_a_clock(int level)
    {
        var root = Built(level).Root;
        var layout = LayoutOf(level);

        var checkpoints = All<ChkPointScript>(root);
        Assert.True(checkpoints.Count >= 2, $"{checkpoints.Count} checkpoints");
        Assert.All(checkpoints, c => Assert.NotNull(c.chkp));
        Assert.Equal("crash", root.FindChild("crash")?.GetComponent<AudioSource>()?.Clip);

        var info = root.GetComponent<LevelInfo>()!;
        Assert.Equal(layout.Objective, info.Objective);
        Assert.Equal(layout.LevelTime, info.LevelTime);
        Assert.InRange(info.LevelTime, 120f, 300f);
        var sound = info.LevelSound?.GetComponent<AudioSource>();
        Assert.True(sound is { Loop: true, PlayOnStart: true } && GameSounds.Names.Contains(sound.Clip) && GameSounds.IsLoop(sound.Clip));

        // No two levels tell the player the same thing.
        Assert.Single(LevelContent.All, l => l.Objective == layout.Objective);
    }

    [Fact]
    public void Each_level_is_a_route_of_its_own()
    {
        var routes = LevelContent.All.Select(l => string.Join(";", l.Route.Select(p => $"{p.X},{p.Y},{p.Z}"))).ToList();
        Assert.Equal(routes.Count, routes.Distinct().Count());
        // Harder as they go: the later half is longer and has more stops than the first two levels.
        var lengths = LevelContent.All.Select(l => new RoutePath(l.Route).Length).ToList();
        Assert.True(lengths.Skip(6).Min() > lengths.Take(3).Max(), string.Join(", ", lengths.Select(x => x.ToString("F0"))));
        Assert.All(LevelContent.All.Skip(6), l => Assert.Equal(3, l.Stops.Length));
    }

    /// <summary>Which volumes a level's hazards must bring, by prop kind.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Hazards_bring_their_volumes_the_closed_road_its_dialog(int level)
    {
        var root = Built(level).Root;
        var kinds = LayoutOf(level).Props.Select(p => p.Kind).ToHashSet();
        if (kinds.Contains(PropKind.Crossing)) Assert.NotEmpty(All<MoveTrain>(root));
        if (kinds.Contains(PropKind.QuayEdge) || kinds.Contains(PropKind.Reservoir) || LevelBuilder.PlaceOf(LayoutOf(level)) == Place.Harbour)
            Assert.NotEmpty(All<ColliderForGameOver>(root));
        if (kinds.Contains(PropKind.DeadEnd)) Assert.NotEmpty(All<ColliderHandler>(root));
        if (kinds.Contains(PropKind.ClosedRoad))
        {
            var freeze = Assert.Single(All<GameFailedScript2>(root));
            Assert.False(freeze.dia!.ActiveSelf);
            Assert.NotNull(freeze.dia.FindDescendant("RestartButton"));
        }
        Assert.Contains(Descendants(root), o => o.GetComponent<Busline.Platform.Animation.PathWalker>() is { Loop: true });
        Assert.NotEmpty(All<Busline.Game.Traffic.TrafficCar>(root));
    }

    [Fact]
    public void The_level_crossing_road_works_and_loose_props_each_come_in_three_levels_or_more()
    {
        foreach (var kind in new[] { PropKind.Crossing, PropKind.RoadWorks, PropKind.LooseProps })
            Assert.True(LevelContent.All.Count(l => l.Props.Any(p => p.Kind == kind)) >= 3, kind.ToString());
        foreach (var kind in new[] { PropKind.QuayEdge, PropKind.ClosedRoad, PropKind.DeadEnd })
            Assert.Contains(LevelContent.All, l => l.Props.Any(p => p.Kind == kind));
    }

    /// <summary>
    /// Along the route the lane is clear: no solid stands in a bus-wide corridor down the right lane,
    /// or down the left lane past road works. The route itself turns only at right angles or less,
    /// each stretch long enough for a bus to straighten, and the largest bus makes a right-angle turn
    /// with its wheels on the road.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void A_bus_can_drive_the_route_from_the_depot_to_the_terminal(int level)
    {
        var (f, root) = Built(level);
        var layout = LayoutOf(level);
        var route = new RoutePath(layout.Route);

        for (int i = 1; i < layout.Route.Length - 1; i++)
        {
            if (RouteTerrain.IsBend(layout.Route, i)) continue;
            var a = RouteTerrain.Flat(route.Direction(i - 1));
            var b = RouteTerrain.Flat(route.Direction(i));
            Assert.True(Vector3.Dot(a, b) > -0.01f, $"corner {i} turns more than a right angle");
            Assert.True(route.CornerAt(i) - route.CornerAt(i - 1) >= 60f || RouteTerrain.IsBend(layout.Route, i - 1), $"stretch before corner {i} is short");
        }
        Assert.True(LargestBusTurnFits(f), "the largest bus cannot turn at a junction");

        var solids = All<BoxCollider>(root).Where(Blocks).ToList();
        // Round a corner the bus's nose swings out over the kerb: nothing stands at the kerb there.
        for (int i = 1; i < layout.Route.Length - 1; i++)
        {
            if (RouteTerrain.IsBend(layout.Route, i)) continue;
            var c = layout.Route[i];
            foreach (var box in solids)
            {
                var p = box.Owner.Position;
                var off = new Vector2(p.X - c.X, p.Z - c.Z);
                if (off.Length() > Frontage + 10f) continue;
                float Across(Vector3 d) => MathF.Abs(Vector2.Dot(off, new Vector2(d.Z, -d.X)));
                float lateral = MathF.Min(Across(RouteTerrain.Flat(route.Direction(i - 1))), Across(RouteTerrain.Flat(route.Direction(i))));
                Assert.False(lateral < Hw + 1.2f, $"{Path(box.Owner)} at {p} stands at the kerb by corner {i}");
                // Nor does anything stand on the pavement corners the rear wheels cut across.
                Assert.False(Overlaps(box, c + RouteTerrain.Flat(route.Direction(i)) * (Frontage + 2f) - RouteTerrain.Flat(route.Direction(i - 1)) * (Frontage - 1f) + new Vector3(0, -1.5f, 0), 2.5f)
                    && Overlaps(box, c + new Vector3(0, -1.5f, 0), Frontage + 4f), $"{Path(box.Owner)} at {p} stands on the inside of corner {i}");
            }
        }
        var works = layout.Props.Where(p => p.Kind == PropKind.RoadWorks).Select(p => p.Along).ToList();
        for (float along = Frontage + 2f; along < route.Length - Frontage; along += 1.5f)
        {
            if (route.NearCorner(along, Frontage + 1f)) continue;
            float lane = works.Any(w => along > w - 24f && along < w + 8f) ? -LevelLayout.LaneOffset : LevelLayout.LaneOffset;
            var p = route.PointAt(along, lane);
            foreach (var box in solids)
                Assert.False(Overlaps(box, p, 1.2f), $"{Path(box.Owner)} at {box.Owner.Position} size {box.Size} blocks the lane {along:F0} m along at {p}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Road_works_leave_room_to_pull_out_and_back_in_clear_of_corners_stops_and_crossings(int level)
    {
        var layout = LayoutOf(level);
        var route = new RoutePath(layout.Route);
        foreach (var works in layout.Props.Where(p => p.Kind == PropKind.RoadWorks))
        {
            // The bus leaves its lane about 34 m before the works and is back about 26 m after.
            float from = works.Along - 40f, to = works.Along + 30f;
            for (int i = 1; i < layout.Route.Length - 1; i++)
                Assert.False(route.CornerAt(i) > from - Frontage && route.CornerAt(i) < to + Frontage, $"works at {works.Along} reach corner {i}");
            Assert.DoesNotContain(layout.Stops, s => s > from - 8f && s < to + 8f);
            Assert.DoesNotContain(layout.Props, p => p.Kind == PropKind.Crossing && p.Along > from - 20f && p.Along < to + 20f);
        }
    }

    /// <summary>Solids a bus could hit in its lane: not the ground, the buses, the traffic or the lifting gates.</summary>
    private static bool Blocks(BoxCollider c)
    {
        if (c.IsTrigger) return false;
        // Loose props and cones fly when knocked; they cost points, they do not block.
        if (c.AttachedBody?.Owner.GetComponent<rigidscript>() != null || c.Owner.Name == "Cone") return false;
        // Kerbs and pavements: the wheels ride up onto them.
        if (c.Size.Y <= Street.KerbHeight + 0.01f) return false;
        for (var o = c.Owner; o != null; o = o.Parent)
            if (o.Name is "Ground" or "Hillside" or "Hilltop" or "Traffic" or BusFleet.RootName or "LevelCrossing") return false;
        return true;
    }

    private static bool Overlaps(BoxCollider box, Vector3 p, float radius)
    {
        var m = box.Owner.WorldMatrix;
        Matrix4x4.Invert(m, out var inv);
        var local = Vector3.Transform(p + new Vector3(0, 1.5f, 0), inv) - box.Center;
        var h = box.Size / 2f;
        // Well above the bus (booms, gantries) or below its floor (kerbs) does not count.
        if (MathF.Abs(local.Y) > h.Y + 1.4f) return false;
        return MathF.Abs(local.X) < h.X + radius && MathF.Abs(local.Z) < h.Z + radius;
    }

    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;

    /// <summary>
    /// A right-angle turn between two roads of the level's width: the turning circle of the largest
    /// bus, placed as far out as the junction allows, keeps its inner wheels off the inner kerb and
    /// its outer front wheel inside the far kerbs.
    /// </summary>
    private static bool LargestBusTurnFits(ContentFixture f)
    {
        var fleet = BusFleet.Build(Vector3.Zero, 0f);
        var drives = All<VehicleDrive>(fleet);
        var widest = drives.Select(d =>
        {
            var front = d.Wheels.Where(w => w.Steered).Select(w => w.Position.Z).Average();
            var rear = d.Wheels.Where(w => !w.Steered).Select(w => w.Position.Z).Average();
            float track = d.Wheels.Max(w => w.Position.X) - d.Wheels.Min(w => w.Position.X);
            return (Wheelbase: MathF.Abs(front - rear), Track: track, Steer: d.Tuning.MaxSteerAngle);
        }).OrderByDescending(b => b.Wheelbase).First();
        float r = widest.Wheelbase / MathF.Tan(widest.Steer * MathUtil.Deg2Rad);
        float inner = r - widest.Track / 2f;
        float outer = MathF.Sqrt(MathF.Pow(r + widest.Track / 2f, 2) + widest.Wheelbase * widest.Wheelbase);
        // The centre sits out on the diagonal from the inner kerb corner by a: far enough for the inner
        // wheels, near enough that the bus comes in from inside its road.
        float a = MathF.Max(inner / MathF.Sqrt(2f), r + widest.Track / 2f - 2f * Hw);
        _ = f;
        return a <= r - widest.Track / 2f && outer <= 2f * Hw + a;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_road_is_solid_ground_at_its_own_height_all_the_way(int level)
    {
        var f = new ContentFixture();
        f.Instantiate("Level" + level);
        f.Frames(1);
        var layout = LayoutOf(level);
        var route = new RoutePath(layout.Route);
        var world = (PhysicsWorld)f.Game.Physics!;
        for (float along = 2f; along < route.Length - 2f; along += 5f)
        {
            var p = route.PointAt(along, LevelLayout.LaneOffset);
            Assert.True(world.Raycast(p + new Vector3(0, 6f, 0), -Vector3.UnitY, 20f, out var hit), $"no ground {along:F0} m along");
            // Something standing in the lane is the clear-lane test's business; here the ground counts.
            if (hit.Collider.Owner.Name is not ("Ground" or "Hillside" or "Hilltop")) continue;
            Assert.True(MathF.Abs(hit.Point.Y - p.Y) < 0.35f, $"ground at {hit.Point.Y:F2}, road at {p.Y:F2}, {along:F0} m along");
        }
        if (RouteTerrain.IsHilly(layout.Route))
            Assert.True(layout.Route.Max(p => p.Y) >= 8f, "a hill worth the name");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_map_is_walled_in_beyond_everything_the_route_reaches(int level)
    {
        var root = Built(level).Root;
        var walls = All<BoxCollider>(root).Where(c => c.Owner.Name == "EdgeWall").ToList();
        Assert.Equal(4, walls.Count);
        var route = LayoutOf(level).Route;
        float minX = walls.Min(w => w.Owner.Position.X), maxX = walls.Max(w => w.Owner.Position.X);
        float minZ = walls.Min(w => w.Owner.Position.Z), maxZ = walls.Max(w => w.Owner.Position.Z);
        Assert.All(route, p => Assert.True(p.X - minX > 100f && maxX - p.X > 100f && p.Z - minZ > 100f && maxZ - p.Z > 100f));
        // The walls close: each reaches the two it meets.
        Assert.All(walls, w => Assert.True(w.Size.Z >= Math.Min(maxX - minX, maxZ - minZ)));
    }

    public static TheoryData<int> ChosenLookLevels => new(LevelContent.All.Select((l, i) => (l, i + 1)).Where(t => t.l.ChosenLook).Select(t => t.Item2));

    /// <summary>Materials only one place uses: its mark in what the player sees.</summary>
    private static readonly (Place Place, Material Mark)[] Marks =
    {
        (Place.OldTown, PlacePalette.Slate), (Place.Harbour, PlacePalette.Water), (Place.Highlands, PlacePalette.HillGreen),
    };

    [Theory]
    [MemberData(nameof(ChosenLookLevels))]
    public void The_environment_choice_changes_what_the_level_looks_like(int level)
    {
        var looks = new List<HashSet<Material>>();
        for (int env = 1; env <= 3; env++)
        {
            var root = Built(level, env).Root;
            var materials = All<MeshRenderer>(root).Select(r => r.Material).ToHashSet();
            var place = Places.OfEnvironment(env);
            Assert.Contains(Marks.Single(m => m.Place == place).Mark, materials);
            looks.Add(materials);
        }
        GameConstants.enviormentNo = 1;
        Assert.False(looks[0].SetEquals(looks[1]) || looks[1].SetEquals(looks[2]) || looks[0].SetEquals(looks[2]));
    }

    [Theory]
    [InlineData(4, Place.OldTown)]
    [InlineData(5, Place.Harbour)]
    [InlineData(6, Place.Highlands)]
    [InlineData(8, Place.Harbour)]
    [InlineData(9, Place.Highlands)]
    public void Levels_tied_to_a_place_keep_it_whatever_the_choice(int level, Place place)
    {
        for (int env = 1; env <= 3; env++)
        {
            var materials = All<MeshRenderer>(Built(level, env).Root).Select(r => r.Material).ToHashSet();
            Assert.Contains(Marks.Single(m => m.Place == place).Mark, materials);
        }
        GameConstants.enviormentNo = 1;
    }

    [Theory]
    [InlineData(1, Place.OldTown)]
    [InlineData(2, Place.Harbour)]
    [InlineData(3, Place.Highlands)]
    public void Free_drive_offers_each_place_as_its_own_map_with_stops_and_an_edge(int environment, Place place)
    {
        var f = new ContentFixture();
        GameConstants.enviormentNo = environment;
        f.Game.Scenes.LoadNow("FreeMode");
        f.Frames(2);
        var map = FreeModeScene.Map(environment);
        Assert.Equal(place, map.Place);
        Assert.Equal(map.Name, f.Game.Scenes.Find(map.Name)?.Name);
        var root = f.Game.Scenes.Find(map.Name)!;
        Assert.True(All<ParkingPositionScript>(root).Count >= 2);
        Assert.NotNull(f.Game.Scenes.Find("PoliceCar"));
        Assert.Equal(4, All<BoxCollider>(root).Count(c => c.Owner.Name == "EdgeWall"));
        Assert.Contains(Marks.Single(m => m.Place == place).Mark, All<MeshRenderer>(root).Select(r => r.Material));
        GameConstants.enviormentNo = 1;
    }

    [Fact]
    public void Time_limits_leave_three_stars_for_good_driving_only()
    {
        foreach (var layout in LevelContent.All)
        {
            float length = new RoutePath(layout.Route).Length;
            // What the stops, the terminal and the finish take whatever the driving, as measured by
            // playing each level with the bus carried from place to place: 23, 37 and 49 s.
            float stops = layout.Stops.Length switch { 1 => 23f, 2 => 37.5f, _ => 49f };
            float threeStarSpeed = length / (layout.LevelTime - 100f - stops);
            float oneStarSpeed = length / (layout.LevelTime - 50f - stops);
            Assert.InRange(threeStarSpeed, 4f, 8.5f);
            Assert.True(oneStarSpeed <= 5.5f, $"{layout.Name}: one star needs {oneStarSpeed:F1} m/s");
        }
    }
}
