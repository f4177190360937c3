/*
 * Shows in two ways that the railway track beside a road is closed to a bus. The theory casts rays
 * along the line from each road over it and gathers the gaps, so that one failure lists them
 * together. The fact puts a real bus on the rails of level 3, holds the throttle open and checks
 * how far it got. Both take their scene and physics from Build, and Holds decides which colliders
 * stop a ray.
 */
using System.Numerics;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Content.Scenes;
using Busline.Game.Driving;
using Busline.Game.Frontend;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Content.Tests;

/// <summary>
/// A railway is crossed on the road and nowhere else: beside every road over the line, guards
/// close the track itself, so a bus turned onto the rails goes no further than the road's edge,
/// while the train runs through over them.
/// </summary>
public sealed class RailwayClosureTests
{
    private const float Hw = LevelLayout.RoadWidth / 2f;
    /// <summary>
    /// From the middle of the road to the back of the pavement.
    /// </summary>
    private const float Frontage = Hw + 0.24f + Street.PavementWidth;
    // Across the track, as wide as a bus; higher than its wheels climb.
    private static readonly float[] BusWidth = { -1.25f, -0.6f, 0f, 0.6f, 1.25f };
    private const float BodyHeight = 0.8f;

    /// <summary>
    /// Only name and environment go to the theory, which finds the layout again by name, so a name
    /// must be unique across career levels and free mode maps. Career levels run once, in
    /// environment 1; a free mode map runs under the number that selects it.
    /// </summary>
    public static TheoryData<string, int> Maps()
    {
        var data = new TheoryData<string, int>();
        foreach (var layout in LevelContent.All)
            if (layout.Props.Any(p => p.Kind == PropKind.Crossing)) data.Add(layout.Name, 1);
        for (int env = 1; env <= 3; env++)
            if (FreeModeScene.Map(env).Props.Any(p => p.Kind == PropKind.Crossing)) data.Add(FreeModeScene.Map(env).Name, env);
        return data;
    }

    /// <summary>
    /// The environment is static and outlives the fixture, so the finally block sets it back to 1
    /// even when the build throws; otherwise later tests would inherit it.
    /// </summary>
    private static (ContentFixture F, SceneObject Root, PhysicsWorld World) Build(LevelLayout layout, int env)
    {
        var f = new ContentFixture();
        GameConstants.enviormentNo = env;
        try
        {
            f.Game.Scenes.RegisterTemplate("Rails" + layout.Name, s => LevelBuilder.Build(layout, s));
            var root = f.Instantiate("Rails" + layout.Name);
            f.Frames(1);
            return (f, root, (PhysicsWorld)f.Game.Physics!);
        }
        finally { GameConstants.enviormentNo = 1; }
    }

    /// <summary>
    /// Triggers and colliders attached to a body do not count as guards. The names are checked up
    /// the whole parent chain, so a collider nested anywhere below the ground or a hill is left out
    /// too.
    /// </summary>
    private static bool Holds(Collider c)
    {
        if (c.IsTrigger || c.AttachedBody != null) return false;
        for (var o = c.Owner; o != null; o = o.Parent)
            if (o.Name is "Ground" or "Hillside" or "Hilltop") return false;
        return true;
    }

    private static float Reach(PhysicsWorld world, Vector3 from, Vector3 dir, float max)
        => SolidReach.Of(world, from, dir, max, Holds, out _);

    [Theory]
    [MemberData(nameof(Maps))]
    public void Beside_every_road_over_the_railway_the_track_is_closed_to_a_bus(string name, int env)
    {
        var layout = LevelContent.All.Concat(FreeModeScene.Maps).Single(l => l.Name == name);
        var (_, _, world) = Build(layout, env);
        var route = new RoutePath(layout.Route);
        var problems = new List<string>();
        foreach (var crossing in layout.Props.Where(p => p.Kind == PropKind.Crossing))
        {
            var at = route.PointAt(crossing.Along);
            // The line runs at right angles to the route's segment here, so the track is that
            // segment's right-hand direction.
            var track = RoutePath.RightOf(route.Direction(route.SegmentAt(crossing.Along)));
            var across = RoutePath.RightOf(track);
            // Every road over this line: the route here, and any road off it that the line crosses.
            var roads = new List<Vector3> { at };
            foreach (var b in LevelBuilder.Branches(layout))
            {
                // Cross product of the two directions on the ground plane. Near zero the branch
                // runs almost parallel to the line, and the division below would give a
                // meaningless or infinite distance.
                float cross = b.Dir.X * track.Z - b.Dir.Z * track.X;
                if (MathF.Abs(cross) < 0.1f) continue;
                var d = at - b.From;
                // Distance along the branch to the line. With the track along Z, a branch heading
                // along +X from X = 4 and the crossing at X = 10, cross is 1, d.X is 6 and t is 6:
                // they meet 6 m out, which counts only if the branch is longer than that.
                float t = (d.X * track.Z - d.Z * track.X) / cross;
                if (t > 0f && t < b.Length) roads.Add(b.At(t));
            }
            foreach (var road in roads)
                foreach (float way in new[] { -1f, 1f })
                {
                    // From the middle of the road, along the line: stopped past the pavement, before the road is far behind.
                    float worst = BusWidth.Min(o => Reach(world, road + across * o + Vector3.UnitY * BodyHeight, track * way, 40f));
                    // The shortest of the five rays decides, since a bus stops at the first thing
                    // any part of its width meets. A ray that meets nothing gives infinity, which
                    // fails this limit as well.
                    if (worst > Frontage + 4f) problems.Add($"the line at {road} runs on {(float.IsPositiveInfinity(worst) ? "unclosed" : worst.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " m")} towards {track * way}");
                }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_bus_turned_onto_the_rails_at_the_crossing_stops_at_the_guards()
    {
        var layout = LevelContent.Layout(3)!;
        var (f, root, _) = Build(layout, 1);
        var input = root.FindDescendant(BusFleet.RootName)!.GetComponent<VehicleInput>()!;
        // With the input component off, the test alone writes the throttle, brake and steering.
        input.Enabled = false;
        var drive = input.target!;
        var route = new RoutePath(layout.Route);
        var crossing = layout.Props.Single(p => p.Kind == PropKind.Crossing);
        var at = route.PointAt(crossing.Along);
        var track = RoutePath.RightOf(route.Direction(route.SegmentAt(crossing.Along)));
        // On the crossing's deck, facing along the line.
        drive.Owner.SetPose(at + new Vector3(0, 0.3f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, RoutePath.YawOf(track) * MathUtil.Deg2Rad));
        // Starts from rest, then gets half a second to settle from the 0.3 m drop.
        drive.Body!.Velocity = Vector3.Zero;
        f.Host.Seconds(0.5f);
        // 480 frames, eight seconds at sixty a second, with the controls written again before each
        // one.
        for (int i = 0; i < 60 * 8; i++)
        {
            drive.throttleInput = 1f;
            drive.brakeInput = 0f;
            drive.steerInput = 0f;
            f.Host.Frame();
        }
        float gone = Vector3.Dot(drive.Owner.Position - at, track);
        Assert.True(gone < Frontage, $"the bus went {gone:F1} m along the line");
        // The speed is checked too, so that a bus still rolling inside the limit does not pass as
        // stopped.
        Assert.True(MathF.Abs(drive.ForwardSpeed) < 1f, $"still going at {drive.ForwardSpeed * 3.6f:F1} km/h");
    }
}
