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

namespace Busline.Content.Tests.Driving;

/// <summary>
/// The kerbs and pavements along a career route and round its junctions are solid where they are
/// drawn: a bus that drifts or cuts a corner rides up onto them with a bump and drives on, and the
/// mouth of a side road is open road.
/// </summary>
public sealed class RouteKerbTests
{
    private const float Hw = LevelLayout.RoadWidth / 2f;
    private const float Kerbside = 0.24f + Street.PavementWidth;

    private static (ContentFixture F, SceneObject Root, PhysicsWorld World) Build(LevelLayout layout, int env)
    {
        var f = new ContentFixture();
        GameConstants.enviormentNo = env;
        try
        {
            f.Game.Scenes.RegisterTemplate("Kerbs" + layout.Name, s => LevelBuilder.Build(layout, s));
            var root = f.Instantiate("Kerbs" + layout.Name);
            f.Frames(1);
            return (f, root, (PhysicsWorld)f.Game.Physics!);
        }
        finally { GameConstants.enviormentNo = 1; }
    }

    /// <summary>The height of the first solid a ray straight down meets, and what it is.</summary>
    private static (float Y, string Name) Down(PhysicsWorld world, Vector3 at)
    {
        // From knee height: under awnings and shelters, over the kerb.
        var from = at + new Vector3(0, 0.6f, 0);
        float gone = 0f;
        while (world.Raycast(from - Vector3.UnitY * gone, -Vector3.UnitY, 3f - gone, out var hit))
        {
            // Whatever moves or only senses is not the street.
            if (!hit.Collider.IsTrigger && hit.Collider.AttachedBody == null)
                return (from.Y - gone - hit.Distance, hit.Collider.Owner.Name);
            gone += hit.Distance + 0.02f;
        }
        return (float.NegativeInfinity, "nothing");
    }

    public static TheoryData<string, int> Maps()
    {
        var data = new TheoryData<string, int>();
        foreach (var layout in LevelContent.All) data.Add(layout.Name, 1);
        // A level drawn in the other places, and the free-drive maps.
        data.Add("Level10", 2);
        data.Add("Level10", 3);
        for (int env = 1; env <= 3; env++) data.Add(FreeModeScene.Map(env).Name, env);
        return data;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_stretch_has_a_solid_pavement_on_both_sides_and_open_mouths_at_its_side_roads(string name, int env)
    {
        var layout = LevelContent.All.Concat(FreeModeScene.Maps).Single(l => l.Name == name);
        var (_, _, world) = Build(layout, env);
        var route = new RoutePath(layout.Route);
        var mouths = layout.Props.Where(p => p.Kind is PropKind.SideStreet or PropKind.DeadEnd or PropKind.ClosedRoad).ToList();
        // Where a prop of its own (a crossing's deck, a quay) takes the pavement's place.
        var own = layout.Props.Where(p => p.Kind is PropKind.Crossing or PropKind.QuayEdge).ToList();
        var problems = new List<string>();
        for (int s = 0; s < route.SegmentCount; s++)
        {
            float a0 = route.CornerAt(s), a1 = route.CornerAt(s + 1);
            for (float along = a0 + Hw + Kerbside + 2f; along < a1 - Hw - Kerbside - 2f; along += 7f)
                foreach (float side in new[] { -1f, 1f })
                {
                    if (own.Any(p => MathF.Abs(p.Along - along) < 6f || (p.Kind == PropKind.QuayEdge && along > p.Along - 2f && along < p.Along + p.Length + 2f))) continue;
                    var road = route.PointAt(along);
                    var mid = route.PointAt(along, side * (Hw + Kerbside / 2f));
                    var (y, what) = Down(world, mid);
                    bool mouth = mouths.Any(p => (p.Side >= 0 ? 1f : -1f) == side && MathF.Abs(p.Along - along) < Hw - 0.3f);
                    if (mouth && y > road.Y + 0.05f) problems.Add($"{along:F0} m, side {side}: the mouth of a side road is closed by {what} {y - road.Y:F2} m up");
                    bool kerb = !mouths.Any(p => (p.Side >= 0 ? 1f : -1f) == side && MathF.Abs(p.Along - along) < Hw + 0.3f);
                    if (kerb && MathF.Abs(y - road.Y - Street.KerbHeight) > 0.06f) problems.Add($"{along:F0} m, side {side}: {what} {y - road.Y:F2} m up where the pavement is drawn");
                }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    // level, the place, metres along, the bus, km/h, degrees off the kerb line (Level 9 climbs the hill there)
    [InlineData(10, 1, 30f, 1, 10f, 15f)]
    [InlineData(10, 2, 30f, 1, 30f, 45f)]
    [InlineData(10, 1, 200f, 1, 20f, 30f)]
    [InlineData(10, 1, 320f, 5, 20f, 30f)]
    [InlineData(10, 3, 320f, 3, 15f, 20f)]
    [InlineData(9, 1, 95f, 1, 20f, 30f)]
    [InlineData(9, 1, 95f, 4, 10f, 25f)]
    [InlineData(9, 1, 95f, 4, 15f, 20f)]
    [InlineData(9, 1, 95f, 2, 20f, 45f)]
    public void A_bus_driven_at_the_route_kerb_mounts_it_and_keeps_moving(int level, int env, float along, int bus, float kmh, float angle)
    {
        var layout = LevelContent.Layout(level)!;
        var (f, root, _) = Build(layout, env);
        var route = new RoutePath(layout.Route);
        // The street alone, as the level builds it: its roads and their kerbs on the ground and the hills.
        foreach (var child in root.Children.ToList())
            if (child.Name is not ("Roads" or "Ground" or "Terrain")) f.Game.Scenes.Destroy(child);
        f.Frames(1);
        // The bus of that size, in place of the fleet's own.
        var v = Vehicles.Bus(bus);
        int s = route.SegmentAt(along);
        var dir = route.Direction(s);
        var right = RoutePath.RightOf(dir);
        var size = Busline.Content.Art.BusArt.Size(bus);
        float a = angle * MathUtil.Deg2Rad;
        float reach = size.Z / 2f * MathF.Sin(a) + size.X / 2f * MathF.Cos(a);
        var start = route.PointAt(along, Hw - 0.5f - reach);
        float pitch = -MathF.Asin(dir.Y) * MathUtil.Rad2Deg;
        f.Game.Scenes.AddRoot(v.At(start + new Vector3(0, 0.1f, 0)));
        v.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(pitch, route.YawAt(along) + angle, 0));
        var drive = v.GetComponent<VehicleDrive>()!;
        f.Host.Seconds(1f);
        drive.Body!.Velocity = v.Forward * (kmh / 3.6f);

        // Across the route's stretch from its start: how far right of the centre line, how high over the road.
        (float Side, float Up) Local(Vector3 p)
        {
            var off = p - route.Points[s];
            var onRoad = route.Points[s] + dir * Vector3.Dot(off, dir);
            return (Vector3.Dot(p - onRoad, right), p.Y - onRoad.Y);
        }
        // Until every wheel is up (the houses stand close behind the pavement) or a long while has passed.
        var mounted = new bool[drive.Wheels.Length];
        float slowest = float.MaxValue;
        for (int i = 0; i < 60 * 15 && !mounted.All(m => m); i++)
        {
            drive.throttleInput = drive.ForwardSpeed * 3.6f < kmh ? 1f : 0f;
            drive.brakeInput = 0f;
            drive.steerInput = 0f;
            f.Host.Frame();
            for (int w = 0; w < drive.Wheels.Length; w++)
            {
                var (side, up) = Local(drive.Wheels[w].ContactPoint);
                if (drive.Wheels[w].Grounded && side > Hw && up > Street.KerbHeight - 0.03f) mounted[w] = true;
            }
            if (i > 30) slowest = MathF.Min(slowest, drive.ForwardSpeed * 3.6f);
        }
        Assert.True(mounted.All(m => m), $"wheels up: {string.Join(", ", mounted)}; the bus {Local(v.Position).Side:F2} m off the centre line at {drive.ForwardSpeed * 3.6f:F1} km/h");
        Assert.True(slowest > kmh * 0.5f, $"down to {slowest:F1} km/h at the kerb, {Local(v.Position).Side:F2} m off the centre line");
    }
}
