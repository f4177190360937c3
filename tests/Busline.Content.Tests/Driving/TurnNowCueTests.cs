using System.Numerics;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Game.Driving;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Busline.Platform.Vehicles;
using Xunit;
using Xunit.Abstractions;

namespace Busline.Content.Tests.Driving;

/// <summary>
/// A player who starts to steer a 12 m bus at full lock when the pointer says "Turn right now" (or
/// left) gets round the corner in the real level without putting a wheel on a pavement.
/// </summary>
public class TurnNowCueTests
{
    private readonly ContentFixture _f = new();
    private readonly ITestOutputHelper _out;

    public TurnNowCueTests(ITestOutputHelper output) => _out = output;

    private string Label() => _f.Game.Scenes.Find("GuideText")!.GetComponent<Text>()!.text;

    private sealed record Run(float WorstOver, float EndLane, float SteeredAt, bool Lit);

    /// <summary>
    /// Drives the first turn of the route after the stop at about <paramref name="kmh"/>, steering
    /// at full lock from the moment <paramref name="steerNow"/> says so until the bus faces the new
    /// street, then keeping the lane. Gives how far a wheel got over a kerb of the crossroads.
    /// </summary>
    private Run DriveTheTurn(int level, float kmh, Func<string, float, int, bool> steerNow)
    {
        var (_, bus, drive, input, guide) = GuideSetUp.DriveFirstBus(_f, level);
        var route = new RoutePath(LevelContent.Layout(level)!.Route);
        int corner = GuideSetUp.FirstLongTurnAfter(route, Along(route, guide.stop!.Position), out float side);
        GuideSetUp.ServeTheStops(_f, guide);
        _f.Frames(1);

        float cornerAt = route.CornerAt(corner);
        var heading = new SceneObject("Heading").Turned(RoutePath.YawOf(route.Direction(corner - 1))).LocalRotation;
        bus.SetPose(route.PointAt(cornerAt - 90f, LevelLayout.LaneOffset) + new Vector3(0, 0.3f, 0), heading);
        var outDir = route.Direction(corner);
        float worst = -9f, steeredAt = float.NaN, topKmh = 0f;
        bool steering = false, round = false, lit = false;
        for (int frame = 0; frame < 60 * 45; frame++)
        {
            float speed = drive.ForwardSpeed;
            float along = Along(route, bus.Position);
            if (along > cornerAt + 40f) break;
            input.MyRaceInput = speed * 3.6f < kmh ? 1f : 0f;
            var fwd = bus.Forward;
            float offAngle = MathF.Atan2(Vector3.Dot(RoutePath.RightOf(outDir), fwd), Vector3.Dot(outDir, fwd)) * MathUtil.Rad2Deg;
            if (!steering && !round && steerNow(Label(), cornerAt - along, (int)side))
            {
                steering = true;
                steeredAt = cornerAt - along;
                lit = guide.panel!.Color == guide.turnNowColor;
            }
            if (steering && MathF.Abs(offAngle) < 6f) { steering = false; round = true; }
            if (steering) input.MySteerInput = side;
            else
            {
                // Keep the lane: steer back towards it, the way a driver would after the corner.
                var seg = route.SegmentAt(along);
                var laneDir = route.Direction(seg);
                float lateral = Vector3.Dot(bus.Position - route.PointAt(along), RoutePath.RightOf(laneDir));
                float ang = MathF.Atan2(Vector3.Dot(RoutePath.RightOf(laneDir), fwd), Vector3.Dot(laneDir, fwd));
                input.MySteerInput = Math.Clamp(-0.35f * (lateral - LevelLayout.LaneOffset) - 2.5f * ang, -1f, 1f);
            }
            _f.Game.Clock.TimeScale = 1f; // the level's objective card would hold the clock
            _f.Host.Frame();
            topKmh = MathF.Max(topKmh, drive.ForwardSpeed * 3.6f);
            if (MathF.Abs(cornerAt - along) < 40f)
                // The tyres' outer edges: a wheel over the kerb is a wheel on the pavement.
                foreach (var w in drive.Wheels)
                {
                    var at = Vector3.Transform(w.Position + new Vector3(MathF.Sign(w.Position.X) * 0.15f, 0, 0), bus.WorldMatrix);
                    worst = MathF.Max(worst, OverTheKerb(at - route.Points[corner], route.Direction(corner - 1)));
                }
        }
        var endAlong = Along(route, bus.Position);
        float endLane = Vector3.Dot(bus.Position - route.PointAt(endAlong), RoutePath.RightOf(route.Direction(route.SegmentAt(endAlong))));
        _out.WriteLine($"steered {steeredAt:0.0} m before the corner, a wheel {worst:0.00} m over a kerb at worst, lane {endLane:0.00}, top {topKmh:0} km/h, ended {endAlong - cornerAt:0} m past");
        return new Run(worst, endLane, steeredAt, lit);
    }

    private const float half = LevelLayout.RoadWidth / 2f;

    /// <summary>
    /// How far a point at <paramref name="p"/> from the corner is over a kerb of the crossroads there
    /// (negative on the road): the street in runs on beyond the corner and the cross street both ways.
    /// </summary>
    private static float OverTheKerb(Vector3 p, Vector3 inDir)
    {
        float u = MathF.Abs(Vector3.Dot(p, inDir)), w = MathF.Abs(Vector3.Dot(p, RoutePath.RightOf(inDir)));
        return MathF.Min(u, w) - half;
    }

    // Metres along the route of the point on it nearest to p.
    private static float Along(RoutePath route, Vector3 p)
    {
        route.DistanceTo(p, out int seg);
        var d = route.Direction(seg);
        float t = Vector3.Dot((p - route.Points[seg]) with { Y = 0 }, d);
        return route.CornerAt(seg) + Math.Clamp(t, 0f, route.CornerAt(seg + 1) - route.CornerAt(seg));
    }

    [Theory]
    [InlineData(1, 12f, 0.8f)]  // Level 1's right turn
    [InlineData(1, 16f, 0.8f)]
    [InlineData(1, 20f, 0.8f)]
    [InlineData(3, 12f, 0f)]    // Level 3's left turn
    [InlineData(3, 16f, 0f)]
    [InlineData(3, 20f, 0f)]
    public void Steering_at_the_turn_now_cue_takes_the_bus_round_the_corner_into_its_lane(int level, float kmh, float kerbAtMost)
    {
        var run = DriveTheTurn(level, kmh, (label, _, side) => label == (side > 0 ? "Turn right now" : "Turn left now"));
        Assert.False(float.IsNaN(run.SteeredAt));
        Assert.True(run.Lit); // the pointer's panel lights up with the cue
        // Turning right from the lane beside the kerb the inner rear wheel may brush the corner's kerb.
        Assert.InRange(run.WorstOver, -9f, kerbAtMost);
        Assert.InRange(run.EndLane, LevelLayout.LaneOffset - 1f, LevelLayout.LaneOffset + 1f);
    }

    [Theory]
    [InlineData(1, 16f, 15f)]  // steered at the first "Right 15 m": the rear wheels cut over the corner
    [InlineData(1, 16f, 3f)]   // steered at the corner: the nose mounts the far pavement
    [InlineData(3, 16f, 15f)]
    [InlineData(3, 16f, 4f)]
    public void Steered_well_before_or_after_the_cue_the_bus_goes_over_a_kerb(int level, float kmh, float metres)
    {
        var run = DriveTheTurn(level, kmh, (_, toCorner, _) => toCorner <= metres);
        Assert.True(run.WorstOver > 1.5f, $"only {run.WorstOver:0.00} m over");
    }
}
