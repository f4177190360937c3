using System.Numerics;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Content.Scenes;
using Busline.Game.Frontend;
using Busline.Game.Missions;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Xunit;
using static Busline.Content.Tests.ContentFixture;

namespace Busline.Content.Tests;

/// <summary>
/// Where a bus can leave the route it meets an end it can see and cannot pass: every road off the
/// route is walled in along both sides and closed across its end by solids, and on the hills the
/// slopes it sees stop it before the map's backstop does. Every career level in each place it can be
/// drawn as, and the three free-drive maps.
/// </summary>
public sealed class MapEdgeTests(SharedBuilds built) : IClassFixture<SharedBuilds>
{
    private const float Hw = LevelLayout.RoadWidth / 2f;
    private const float Frontage = Hw + 0.24f + Street.PavementWidth;
    /// <summary>A probe about as wide as a bus: the side counts as open only where all its rays get through.</summary>
    private static readonly float[] BusWidth = { -1.3f, 0f, 1.3f };
    // Knee high: under the top of the lowest fence a bus cannot drive over, over the kerbs.
    private const float ProbeHeight = 0.6f;

    public static TheoryData<string, int> Maps()
    {
        var data = new TheoryData<string, int>();
        foreach (var layout in LevelContent.All)
            for (int env = 1; env <= (layout.ChosenLook ? 3 : 1); env++) data.Add(layout.Name, env);
        for (int env = 1; env <= 3; env++) data.Add(FreeModeScene.Map(env).Name, env);
        return data;
    }

    private static LevelLayout LayoutNamed(string name) =>
        LevelContent.All.Concat(FreeModeScene.Maps).Single(l => l.Name == name);

    /// <summary>
    /// The map built as the game builds it for that environment choice, its colliders in the physics
    /// world; the tests only cast rays into it, so they share one build of each.
    /// </summary>
    private (ContentFixture F, SceneObject Root, PhysicsWorld World) Build(LevelLayout layout, int env) =>
        built.Get($"{layout.Name}/{env}", () => BuildNew(layout, env));

    private static (ContentFixture F, SceneObject Root, PhysicsWorld World) BuildNew(LevelLayout layout, int env)
    {
        var f = new ContentFixture();
        GameConstants.enviormentNo = env;
        try
        {
            f.Game.Scenes.RegisterTemplate("Edges" + layout.Name, s => LevelBuilder.Build(layout, s));
            var root = f.Instantiate("Edges" + layout.Name);
            f.Frames(1);
            return (f, root, (PhysicsWorld)f.Game.Physics!);
        }
        finally { GameConstants.enviormentNo = 1; }
    }

    /// <summary>Solids that hold a bus: not what moves (traffic, the buses, loose props and cones) and not the ground.</summary>
    private static bool Holds(Collider c)
    {
        if (c.IsTrigger || c.AttachedBody != null || c.Owner.Name == "Cone") return false;
        for (var o = c.Owner; o != null; o = o.Parent)
            if (o.Name is "Ground" or "Hillside" or "Hilltop") return false;
        return true;
    }

    /// <summary>How far a ray runs before a solid that holds a bus stops it; infinity when nothing does within <paramref name="max"/>.</summary>
    private static float Reach(PhysicsWorld world, Vector3 from, Vector3 dir, float max, out Collider? stopper)
        => SolidReach.Of(world, from, dir, max, Holds, out stopper);

    /// <summary>The widest way through: the bus gets past only if every ray of a bus-wide probe does.</summary>
    private static float Opening(PhysicsWorld world, Vector3 centre, Vector3 dir, Vector3 across, float max) =>
        BusWidth.Min(o => Reach(world, centre + across * o, dir, max, out _));

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_road_off_the_route_is_walled_in_along_both_sides_and_closed_across_its_end(string name, int env)
    {
        var layout = LayoutNamed(name);
        var (_, root, world) = Build(layout, env);
        var lift = Vector3.UnitY * ProbeHeight;
        var tracks = Tracks(layout);
        // The station's lot opens onto the road at the end; it is closed all round behind.
        var station = root.FindChild("Station")!;
        Matrix4x4.Invert(station.WorldMatrix, out var toLot);
        bool InLot(Vector3 p)
        {
            var l = Vector3.Transform(p, toLot);
            return MathF.Abs(l.X) <= TerminalPrefab.LotWidth / 2f && MathF.Abs(l.Z) <= TerminalPrefab.LotDepth / 2f;
        }
        for (int i = 0; i <= 12; i++)
        {
            // From the middle of the lot round the sides and the back, the road side left out.
            float angle = -MathF.PI / 2f * 1.5f + i * MathF.PI * 1.5f / 12f;
            var dir = Vector3.TransformNormal(new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)), station.WorldMatrix);
            float reach = Reach(world, station.Position + lift, dir, 200f, out _);
            Assert.True(reach <= TerminalPrefab.LotDepth / 2f / MathF.Max(0.1f, MathF.Abs(MathF.Cos(angle))) + 3f || reach <= TerminalPrefab.LotWidth / 2f / MathF.Max(0.1f, MathF.Abs(MathF.Sin(angle))) + 3f,
                $"{name}: the station's lot is open {angle * MathUtil.Rad2Deg:F0}° off its back, {reach:F0} m out");
        }
        foreach (var b in LevelBuilder.Branches(layout))
        {
            var right = RoutePath.RightOf(b.Dir);
            string where = $"{name} in {(layout.ChosenLook ? Places.OfEnvironment(env) : layout.Place)}: the {b.Kind} from {b.From} towards {b.Dir}";
            // Down the road from past its junction: lanes and pavements alike end at a solid by the road's end.
            float start = Frontage + 2f;
            for (float side = -Frontage + 1.3f; side <= Frontage - 1.3f + 0.01f; side += 1.3f)
            {
                float reach = Reach(world, b.At(start, side) + lift, b.Dir, b.Length + 30f, out _);
                Assert.True(start + reach <= b.Length + 2f, $"{where}: {side:F1} m off its middle it runs on to {start + reach:F0} m, past its {b.Length:F0} m");
            }
            // Off either side, from the middle of the road: a bus-wide opening anywhere along it is a way out.
            foreach (float s in new[] { -1f, 1f })
                for (float a = Frontage + 6f; a <= b.Length - 2f; a += 1.3f)
                {
                    // Where the road crosses a railway the line runs on, fenced on both sides (see below).
                    if (InLot(b.At(a, s * (Frontage + 2f))) || tracks.Any(t => OnTrack(t, b.At(a), RailwayFences.Offset + 1.3f))) continue;
                    float open = Opening(world, b.At(a) + lift, right * s, b.Dir, Frontage + 20f);
                    Assert.True(open <= Frontage + 3f, $"{where}: open on its {(s > 0 ? "right" : "left")} {a:F0} m down it");
                }
        }
    }

    /// <summary>The railway of each level crossing: where it crosses the route and the way it runs.</summary>
    private static (Vector3 At, Vector3 Along)[] Tracks(LevelLayout layout)
    {
        var route = new RoutePath(layout.Route);
        return layout.Props.Where(p => p.Kind == PropKind.Crossing)
            .Select(p => (route.PointAt(p.Along), RoutePath.RightOf(route.Direction(route.SegmentAt(p.Along))))).ToArray();
    }

    private static bool OnTrack((Vector3 At, Vector3 Along) track, Vector3 p, float halfWidth)
    {
        var off = p - track.At;
        off.Y = 0;
        return MathF.Abs(Vector3.Dot(off, RoutePath.RightOf(track.Along))) <= halfWidth && MathF.Abs(Vector3.Dot(off, track.Along)) <= RailwayFences.Reach;
    }

    /// <summary>
    /// A railway is fenced on both sides wherever no road crosses it, so a bus that turns onto the
    /// line from a level crossing stays on it, out to the map's edge where it stops.
    /// </summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void The_railway_is_fenced_on_both_sides_between_the_roads(string name, int env)
    {
        var layout = LayoutNamed(name);
        var tracks = Tracks(layout);
        if (tracks.Length == 0) return;
        var (_, root, world) = Build(layout, env);
        var route = new RoutePath(layout.Route);
        var branches = LevelBuilder.Branches(layout);
        var walls = All<BoxCollider>(root).Where(c => c.Owner.Name == "EdgeWall").ToList();
        float minX = walls.Min(w => w.Owner.Position.X), maxX = walls.Max(w => w.Owner.Position.X);
        float minZ = walls.Min(w => w.Owner.Position.Z), maxZ = walls.Max(w => w.Owner.Position.Z);
        foreach (var (at, along) in tracks)
        {
            var across = RoutePath.RightOf(along);
            for (float t = -RailwayFences.Reach + 8f; t <= RailwayFences.Reach - 8f; t += 1.3f)
            {
                var p = at + along * t;
                if (p.X < minX + 8f || p.X > maxX - 8f || p.Z < minZ + 8f || p.Z > maxZ - 8f) continue;
                // Where a road crosses, or a yard meets the line, it is open as it should be.
                float nearRoad = MathF.Min(route.DistanceTo(p, out _), branches.Min(b => b.DistanceTo(p)));
                if (nearRoad < Frontage + 4f || root.FindChild("Station") is { } st && Vector3.Distance(st.Position, p) < TerminalPrefab.LotDepth) continue;
                foreach (float s in new[] { -1f, 1f })
                {
                    float open = Opening(world, p + Vector3.UnitY * ProbeHeight, across * s, along, 30f);
                    Assert.True(open <= RailwayFences.Offset + 0.5f, $"{name}: the railway is open on its {(s > 0 ? "right" : "left")} {t:F0} m from the crossing at {at}");
                }
            }
        }
    }

    /// <summary>
    /// Out over the fields from the route in every direction: where the hills stand the bus runs into
    /// a hill it sees, never straight through one to the wall round the map behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void On_the_hills_what_stops_the_bus_is_a_hill_it_sees_not_the_wall_behind_it(string name, int env)
    {
        var layout = LayoutNamed(name);
        // Only the highlands have hills.
        if ((layout.ChosenLook ? Places.OfEnvironment(env) : layout.Place) != Place.Highlands) return;
        var (_, root, world) = Build(layout, env);
        var route = new RoutePath(layout.Route);
        Assert.Contains(All<Collider>(root), c => c.Owner.Name == "Hill");
        for (float along = 0f; along <= route.Length; along += 25f)
        {
            var p = route.PointAt(along);
            for (int i = 0; i < 16; i++)
            {
                float angle = i * MathF.Tau / 16f;
                var dir = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
                float reach = Reach(world, new Vector3(p.X, ProbeHeight, p.Z), dir, 2000f, out var stopper);
                Assert.True(stopper != null, $"{name}: nothing stops a bus heading {i * 22.5f}° from {along:F0} m along");
                Assert.True(stopper!.Owner.Name != "EdgeWall", $"{name}: heading {i * 22.5f}° from {along:F0} m along the bus drives through the hills to the wall {reach:F0} m off");
            }
        }
    }

    public static TheoryData<int> StoryLevelNumbers => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    /// <summary>From every stage of a story level, on foot or at the wheel, whichever way one sets off something stops one on the ground, short of its edge.</summary>
    [Theory]
    [MemberData(nameof(StoryLevelNumbers))]
    public void A_story_level_is_walled_in_short_of_the_edge_of_its_ground(int level)
    {
        var f = new ContentFixture();
        Busline.Game.State.Campaign.Choose(f.Game.Prefs, story: true);
        f.Game.Prefs.SetInt(Busline.Game.State.PrefKeys.CurrentLevel, level);
        f.Game.Prefs.SetInt(Busline.Game.State.PrefKeys.TiltEnabled, 0);
        f.Game.Scenes.LoadNow("Level1");
        f.Frames(2);
        var root = f.Game.Scenes.Find("Story" + level)!;
        var world = (PhysicsWorld)f.Game.Physics!;
        var ground = root.FindChild("Ground")!;
        var half = ground.GetComponent<BoxCollider>()!.Size / 2f;
        var starts = All<generalScript>(root).Select(g => g.Owner.Position)
            .Concat(All<Rigidbody>(root).Where(b => b.Owner.FindDescendant("Sitting1") != null).Select(b => b.Owner.Position)).ToList();
        Assert.NotEmpty(starts);
        foreach (var start in starts)
            for (int i = 0; i < 16; i++)
            {
                float angle = i * MathF.Tau / 16f;
                var dir = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
                float reach = Reach(world, new Vector3(start.X, ProbeHeight, start.Z), dir, 3000f, out _);
                Assert.True(float.IsFinite(reach), $"story {level}: from {start} heading {i * 22.5f}° nothing stops a bus");
                var end = start + dir * reach - ground.Position;
                Assert.True(MathF.Abs(end.X) < half.X - 1f && MathF.Abs(end.Z) < half.Z - 1f, $"story {level}: from {start} heading {i * 22.5f}° the bus reaches the edge of the ground");
            }
    }

    [Fact]
    public void Driving_down_a_road_off_the_route_fails_a_timed_level_but_not_free_drive()
    {
        var level = Build(LevelContent.Level1, 1);
        var side = LevelBuilder.Branches(LevelContent.Level1).First(b => b.Kind == BranchKind.SideStreet);
        var deep = side.At(side.Length - 6f) + Vector3.UnitY * ProbeHeight;
        var near = side.At(Frontage + 6f) + Vector3.UnitY * ProbeHeight;
        var zones = All<ColliderHandler>(level.Root).Select(h => h.Owner.GetComponent<BoxCollider>()!).ToList();
        Assert.Contains(zones, z => Inside(z, deep));
        // A bus swinging wide round the corner into its mouth has not taken the wrong turn yet.
        Assert.DoesNotContain(zones, z => Inside(z, near));

        var free = FreeModeScene.Map(1);
        var drive = Build(free, 1);
        foreach (var b in LevelBuilder.Branches(free).Where(b => b.Kind == BranchKind.CrossStreet))
            Assert.DoesNotContain(All<ColliderHandler>(drive.Root), h => Inside(h.Owner.GetComponent<BoxCollider>()!, b.At(b.Length - 6f) + Vector3.UnitY));
    }
}
