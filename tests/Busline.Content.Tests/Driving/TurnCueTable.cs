using System.Numerics;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Game.Driving;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;
using Xunit;
using Xunit.Abstractions;

namespace Busline.Content.Tests.Driving;

/// <summary>
/// The turns of the career levels, driven in lane at a crawl and at town speeds: the big cue says
/// "Get ready" first, then "Turn … now" at a point from which full lock takes the bus round into the
/// new street, and it stays up until the turn is under way.
/// </summary>
public abstract class TurnCueTable
{
    private readonly ITestOutputHelper _out;

    protected TurnCueTable(ITestOutputHelper output) => _out = output;

    private const float half = LevelLayout.RoadWidth / 2f;

    /// <summary>Levels <paramref name="first"/> to <paramref name="last"/>, each at a crawl and at three town speeds.</summary>
    protected static IEnumerable<object[]> Levels(int first, int last)
    {
        for (int level = first; level <= last; level++)
        {
            // Walking pace too: the corner does not shrink with the speed, and a bus at 2 km/h must
            // still be told before the place its full-lock turn has to start.
            foreach (float kmh in new[] { 2f, 4f, 12f, 18f, 25f })
                yield return new object[] { level, kmh, false };
            // A player crawling up who begins to turn at "Get ready" is told to go on.
            yield return new object[] { level, 4f, true };
        }
    }

    /// <summary>Drives every turn of career level <paramref name="level"/> in turn at <paramref name="kmh"/> and checks the cue at each.</summary>
    protected void DriveEveryTurn(int level, float kmh, bool early)
    {
        var f = new ContentFixture();
        var (root, _, drive, input, guide) = GuideSetUp.DriveFirstBus(f, level);
        // Heading for the terminal, every corner of the route lies ahead.
        GuideSetUp.ServeTheStops(f, guide);
        // The cue is about the road alone: no car set down where the bus is put.
        var traffic = root.FindDescendant("Traffic");
        if (traffic != null) f.Game.Scenes.Destroy(traffic);
        f.Frames(1);

        var route = new RoutePath(LevelContent.Layout(level)!.Route);
        int turns = 0;
        for (int corner = 1; corner + 1 < route.Points.Count; corner++)
        {
            if (MathF.Abs(Vector3.Dot(RoutePath.RightOf(route.Direction(corner - 1)), route.Direction(corner))) < 0.2f) continue;
            DriveTheTurn(f, guide, input, drive, route, corner, kmh, early);
            turns++;
        }
        Assert.True(turns > 0, "a level without a turn");
    }

    private void DriveTheTurn(ContentFixture f, RouteGuide guide, VehicleInput input, VehicleDrive drive, RoutePath route, int corner, float kmh, bool early)
    {
        var bus = drive.Owner;
        var inDir = route.Direction(corner - 1);
        var outDir = route.Direction(corner);
        int side = MathF.Sign(Vector3.Dot(RoutePath.RightOf(inDir), outDir));
        float cornerAt = route.CornerAt(corner);
        float frontAxle = BusShape.Of(drive).FrontAxle;
        // Already at speed, far enough out for "Get ready" to come up on its own.
        float start = MathF.Min(frontAxle + 5f + guide.readyWithin + guide.readySeconds * kmh / 3.6f, cornerAt - route.CornerAt(corner - 1) - 10f);
        var heading = new SceneObject("Heading").Turned(RoutePath.YawOf(inDir)).LocalRotation;
        bus.SetPose(route.PointAt(cornerAt - start, LevelLayout.LaneOffset) + new Vector3(0, 0.3f, 0), heading);
        var body = bus.GetComponent<Rigidbody>()!;
        body.Velocity = inDir * (kmh / 3.6f);
        body.AngularVelocity = Vector3.Zero;

        float readyAt = float.NaN, nowAt = float.NaN, worst = -9f;
        bool steering = false, round = false, droppedEarly = false;
        for (int frame = 0; frame < 60 * 90 && !round; frame++)
        {
            var front = Vector3.Transform(new Vector3(0, 0, frontAxle), bus.WorldMatrix);
            float frontTo = Vector3.Dot(route.Points[corner] - front, inDir);
            var fwd = bus.Forward;
            float turned = MathF.Atan2(Vector3.Dot(RoutePath.RightOf(inDir), fwd) * side, Vector3.Dot(inDir, fwd)) * MathUtil.Rad2Deg;
            if (float.IsNaN(readyAt) && guide.CuePhase == TurnCuePhase.Ready)
            {
                readyAt = frontTo;
                steering |= early;
            }
            if (float.IsNaN(nowAt) && guide.CuePhase == TurnCuePhase.Now)
            {
                nowAt = frontTo;
                steering = true;
            }
            if (steering && !float.IsNaN(nowAt) && turned < 30f && guide.CuePhase != TurnCuePhase.Now) droppedEarly = true;
            if (steering && turned > 84f) round = true;
            if (frontTo < -20f) break; // driven past without a cue
            input.MyRaceInput = drive.ForwardSpeed * 3.6f < kmh ? 1f : 0f;
            input.MySteerInput = steering ? side : KeepLane(bus, route, cornerAt - start);
            f.Game.Clock.TimeScale = 1f; // the level's objective card would hold the clock
            f.Host.Frame();
            if (steering)
                foreach (var w in drive.Wheels)
                {
                    // The tyre's outer edge over a kerb of the crossroads is a wheel on the pavement.
                    var at = Vector3.Transform(w.Position + new Vector3(MathF.Sign(w.Position.X) * 0.15f, 0, 0), bus.WorldMatrix) - route.Points[corner];
                    float u = MathF.Abs(Vector3.Dot(at, inDir)), v = MathF.Abs(Vector3.Dot(at, RoutePath.RightOf(inDir)));
                    worst = MathF.Max(worst, MathF.Min(u, v) - half);
                }
        }
        _out.WriteLine($"corner {corner}: ready {readyAt:0.0} m, now {nowAt:0.0} m before the corner (front axle), worst {worst:0.00} m over a kerb, round {round}");

        Assert.False(float.IsNaN(nowAt), $"no cue to turn at corner {corner}");
        Assert.False(float.IsNaN(readyAt), $"no \"Get ready\" before the cue at corner {corner}");
        if (early) return; // begun early, the bus may cut the corner: the cue only has to come
        // Get ready comes at least a second and a half of driving (or 8 m) before the cue.
        Assert.True(readyAt - nowAt >= MathF.Min(8f, 1.5f * kmh / 3.6f) - 0.2f, $"ready only {readyAt - nowAt:0.0} m before the cue at corner {corner}");
        Assert.False(droppedEarly, $"the cue went before the turn at corner {corner} was under way");
        Assert.True(round, $"steering at the cue did not take the bus round corner {corner}");
        // Full lock from the cue keeps the wheels on the road: a 12 m bus cuts a square corner a
        // little with its rear wheels, and faster than town speed it swings a little wide.
        Assert.True(worst <= (kmh > 20f ? 1.2f : 0.8f), $"a wheel {worst:0.00} m over a kerb at corner {corner}");
    }

    // Steers back to the lane, the way a driver keeps it on a straight.
    private static float KeepLane(SceneObject bus, RoutePath route, float near)
    {
        route.DistanceTo(bus.Position, out int seg);
        var laneDir = route.Direction(seg);
        var p = bus.Position - route.Points[seg];
        float lateral = Vector3.Dot(p, RoutePath.RightOf(laneDir));
        var fwd = bus.Forward;
        float ang = MathF.Atan2(Vector3.Dot(RoutePath.RightOf(laneDir), fwd), Vector3.Dot(laneDir, fwd));
        return Math.Clamp(-0.35f * (lateral - LevelLayout.LaneOffset) - 2.5f * ang, -1f, 1f);
    }
}
