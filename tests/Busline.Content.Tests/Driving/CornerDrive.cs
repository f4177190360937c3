using System.Numerics;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Game.Driving;
using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Platform.Input;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;

namespace Busline.Content.Tests.Driving;

/// <summary>
/// A player taking one corner of a career level with the keyboard: W held and let go to keep the
/// speed, the steering key held from a chosen point before the corner until the bus faces the new
/// street, then a light hand back into the lane. What the bus's body swept over is kept frame by
/// frame, with the solid scenery it came within reach of.
/// </summary>
public sealed class CornerDrive
{
    /// <summary>A corner of a level's route where the road turns, with which way.</summary>
    public sealed record Turn(int Level, int Corner, int Side)
    {
        public override string ToString() => $"L{Level} corner {Corner} {(Side > 0 ? "right" : "left")}";
    }

    /// <summary>The body's footprint in one frame: centre, axes and half extents on the ground.</summary>
    public readonly record struct Footprint(Vector2 Centre, Vector2 Along, Vector2 Across, float HalfLength, float HalfWidth);

    /// <summary>A solid of the level as a box on the ground, with the heights it spans above the road.</summary>
    public sealed record Solid(string Name, Vector2 Centre, Vector2 AxisX, Vector2 AxisZ, float HalfX, float HalfZ, float Bottom, float Top);

    public sealed record Run(List<Footprint> Sweep, float WorstKerb, float EndLane, float LeastSpeedAfterStart, bool Round, float FarKerb, float Past);

    /// <summary>Every turn of every career level (the route's corners on the plain and on the hill tops alike).</summary>
    public static IEnumerable<Turn> Turns()
    {
        for (int level = 1; level <= 10; level++)
        {
            var route = new RoutePath(LevelContent.Layout(level)!.Route);
            for (int i = 1; i < route.Points.Count - 1; i++)
            {
                var a = RouteTerrain.Flat(route.Direction(i - 1));
                var b = RouteTerrain.Flat(route.Direction(i));
                float cross = Vector3.Dot(RoutePath.RightOf(a), b);
                if (MathF.Abs(cross) > 0.5f) yield return new Turn(level, i, MathF.Sign(cross) > 0 ? 1 : -1);
            }
        }
    }

    private readonly ContentFixture _f;
    private SceneObject _bus;
    private VehicleDrive _drive;
    private readonly RoutePath _route;
    private SceneObject _busCollider;

    public CornerDrive(int level, int bus, int environment = 1)
    {
        _f = new ContentFixture();
        GameConstants.enviormentNo = environment;
        _f.Game.Prefs.SetInt(PrefKeys.SelectedBus, bus);
        _f.Game.Prefs.SetInt(PrefKeys.CurrentLevel, level);
        _f.Game.Scenes.LoadNow("Level" + level);
        _f.Frames(2);
        _f.Game.Scenes.Find("OkButton")!.GetComponent<Busline.Platform.Ui.Button>()!.Click(); // the objective read
        _f.Frames(2);
        _route = new RoutePath(LevelContent.Layout(level)!.Route);
        // An empty road: the traffic would only get in the way of the measurement.
        _f.Game.Scenes.Find("Traffic")?.SetActive(false);
        // Nor may a stop take the bus into its bay on the way to the corner.
        foreach (var stop in _f.Game.RootObjects.SelectMany(ContentFixture.All<Busline.Game.Stops.ParkingPositionScript>).ToList())
            stop.Owner.SetActive(false);
        var fleet = _f.Game.Scenes.Find(BusFleet.RootName)!;
        _bus = LevelBuilder.FindBuses(fleet)[bus - 1];
        _drive = _bus.GetComponent<VehicleDrive>()!;
        _busCollider = _bus.FindChild("BusCollider")!;
        // The engine started as the player does, with its key.
        _f.Game.Input.SetKey(Key.E, true);
        _f.Frames(1);
        _f.Game.Input.SetKey(Key.E, false);
        _f.Frames(1);
    }

    /// <summary>The bus driven now.</summary>
    public SceneObject Bus => _bus;

    /// <summary>Puts bus <paramref name="bus"/> on the road in place of the one driven so far, as the garage's choice would.</summary>
    public void UseBus(int bus)
    {
        var fleet = _f.Game.Scenes.Find(BusFleet.RootName)!;
        _bus.SetActive(false);
        _bus = LevelBuilder.FindBuses(fleet)[bus - 1];
        _bus.SetActive(true);
        fleet.GetComponent<VehicleChooser>()!.Select(bus - 1);
        _drive = _bus.GetComponent<VehicleDrive>()!;
        _busCollider = _bus.FindChild("BusCollider")!;
        _f.Frames(2);
    }

    /// <summary>
    /// The static solids of the level that stand within <paramref name="reach"/> of corner
    /// <paramref name="corner"/> and rise into a bus's height (kerbs and pavements do not).
    /// </summary>
    public List<Solid> SolidsNear(int corner, float reach)
    {
        var at = _route.Points[corner];
        var list = new List<Solid>();
        foreach (var box in _f.Game.RootObjects.SelectMany(ContentFixture.All<BoxCollider>))
        {
            if (box.IsTrigger || !box.Owner.ActiveInHierarchy) continue;
            if (HasBody(box.Owner)) continue;
            // The ground the road climbs on is under the bus, not in its way.
            if (box.Owner.Name is "Hillside" or "Hilltop") continue;
            var m = box.Owner.WorldMatrix;
            var c = Vector3.Transform(box.Center, m);
            var ax = Vector3.TransformNormal(Vector3.UnitX, m);
            var az = Vector3.TransformNormal(Vector3.UnitZ, m);
            float hx = box.Size.X / 2f * new Vector2(ax.X, ax.Z).Length();
            float hz = box.Size.Z / 2f * new Vector2(az.X, az.Z).Length();
            var flat = new Vector2(c.X - at.X, c.Z - at.Z);
            if (flat.Length() > reach + MathF.Max(hx, hz)) continue;
            // Heights from the road at the corner.
            float bottom = c.Y - box.Size.Y / 2f - at.Y, top = c.Y + box.Size.Y / 2f - at.Y;
            if (top < 0.45f) continue;
            list.Add(new Solid(Path(box.Owner), new Vector2(c.X, c.Z), Vector2.Normalize(new Vector2(ax.X, ax.Z)), Vector2.Normalize(new Vector2(az.X, az.Z)), hx, hz, bottom, top));
        }
        return list;
    }

    private static bool HasBody(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<Rigidbody>() != null) return true;
        return false;
    }

    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;

    /// <summary>
    /// Drives corner <paramref name="corner"/> at about <paramref name="kmh"/>: the steering key
    /// goes down when the bus's middle is <paramref name="turnIn"/> metres short of the corner's
    /// point along the route and stays down until the bus faces the new street, or until it is
    /// still <paramref name="letGoAt"/> degrees off it for a driver who lets go too soon and only
    /// straightens up <paramref name="reactAfter"/> seconds later.
    /// </summary>
    public Run Drive(int corner, float kmh, float turnIn, float letGoAt = 8f, float reactAfter = 0f)
    {
        var input = _f.Game.Input;
        float side = MathF.Sign(Vector3.Dot(RoutePath.RightOf(_route.Direction(corner - 1)), _route.Direction(corner)));
        float cornerAt = _route.CornerAt(corner);
        var inDir = RouteTerrain.Flat(_route.Direction(corner - 1));
        var outDir = RouteTerrain.Flat(_route.Direction(corner));
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, RoutePath.YawOf(inDir) * MathUtil.Deg2Rad);
        var start = _route.Points[corner] - inDir * (turnIn + 10f) + RoutePath.RightOf(inDir) * LevelLayout.LaneOffset;
        _bus.SetPose(start + new Vector3(0, 0.3f, 0), heading);
        var body = _drive.Body!;
        body.Velocity = inDir * (kmh / 3.6f);
        body.AngularVelocity = Vector3.Zero;

        var sweep = new List<Footprint>();
        float worstKerb = -9f, farKerb = -9f, least = float.MaxValue;
        bool steering = false, round = false;
        float drifting = 0f;
        Key key = side > 0 ? Key.D : Key.A, other = side > 0 ? Key.A : Key.D;
        var corner3 = _route.Points[corner];
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            var p = _bus.Position - corner3;
            float toCorner = -Vector3.Dot(p, inDir);
            float past = Vector3.Dot(p, outDir);
            if (round && past > 22f) break;
            var fwd = RouteTerrain.Flat(_bus.Forward);
            float offAngle = MathF.Atan2(Vector3.Dot(RoutePath.RightOf(outDir), fwd), Vector3.Dot(outDir, fwd)) * MathUtil.Rad2Deg;
            if (!steering && !round && toCorner <= turnIn) steering = true;
            if (steering && MathF.Abs(offAngle) < letGoAt) { steering = false; round = true; }
            bool right = false, left = false;
            if (steering) { right = side > 0; left = side < 0; }
            else if (round && drifting < reactAfter) drifting += 1f / 60f;
            else
            {
                // Taps back towards the lane's middle, as a driver corrects after the corner.
                var dir = round ? outDir : inDir;
                float lateral = Vector3.Dot(_bus.Position - corner3, RoutePath.RightOf(dir));
                float ang = MathF.Atan2(Vector3.Dot(RoutePath.RightOf(dir), fwd), Vector3.Dot(dir, fwd));
                float want = Math.Clamp(-0.35f * (lateral - LevelLayout.LaneOffset) - 2.5f * ang, -1f, 1f);
                right = want > 0.3f;
                left = want < -0.3f;
            }
            input.SetKey(key, side > 0 ? right : left);
            input.SetKey(other, side > 0 ? left : right);
            input.SetKey(Key.W, _drive.ForwardSpeed * 3.6f < kmh);
            _f.Game.Clock.TimeScale = 1f; // the objective card would hold the clock
            _f.Host.Frame();
            if (steering || round) least = MathF.Min(least, _drive.ForwardSpeed * 3.6f);
            sweep.Add(FootprintOf(_busCollider.GetComponent<BoxCollider>()!));
            if (MathF.Abs(toCorner) < 30f || MathF.Abs(past) < 30f)
                foreach (var w in _drive.Wheels)
                {
                    var at = Vector3.Transform(w.Position + new Vector3(MathF.Sign(w.Position.X) * 0.15f, 0, 0), _bus.WorldMatrix);
                    worstKerb = MathF.Max(worstKerb, InsideKerb(at - corner3, inDir, outDir));
                    var q = at - corner3;
                    if (Vector3.Dot(q, outDir) > LevelLayout.RoadWidth / 2f)
                        farKerb = MathF.Max(farKerb, -side * Vector3.Dot(q, RoutePath.RightOf(outDir)) - LevelLayout.RoadWidth / 2f);
                }
        }
        input.SetKey(Key.W, false);
        input.SetKey(Key.A, false);
        input.SetKey(Key.D, false);
        float endLane = Vector3.Dot(_bus.Position - corner3, RoutePath.RightOf(outDir));
        return new Run(sweep, worstKerb, endLane, least, round, farKerb, Vector3.Dot(_bus.Position - corner3, outDir));
    }

    /// <summary>How far a point is over the inner corner's kerb (negative on the road).</summary>
    private static float InsideKerb(Vector3 p, Vector3 inDir, Vector3 outDir)
    {
        // The inner corner's block lies behind the corner along the street in and ahead along the street out.
        const float hw = LevelLayout.RoadWidth / 2f;
        return MathF.Min(-Vector3.Dot(p, inDir) - hw, Vector3.Dot(p, outDir) - hw);
    }

    private static Footprint FootprintOf(BoxCollider box)
    {
        var m = box.Owner.WorldMatrix;
        var c = Vector3.Transform(box.Center, m);
        var f = Vector3.TransformNormal(Vector3.UnitZ, m);
        var r = Vector3.TransformNormal(Vector3.UnitX, m);
        var along = Vector2.Normalize(new Vector2(f.X, f.Z));
        var across = Vector2.Normalize(new Vector2(r.X, r.Z));
        return new Footprint(new Vector2(c.X, c.Z), along, across, box.Size.Z / 2f, box.Size.X / 2f);
    }

    /// <summary>
    /// The gap between a footprint and a solid on the ground (negative where they overlap), by the
    /// separating axes of the two boxes.
    /// </summary>
    public static float Gap(in Footprint f, Solid s)
    {
        float best = float.MinValue;
        foreach (var axis in new[] { f.Along, f.Across, s.AxisX, s.AxisZ })
        {
            float d = MathF.Abs(Vector2.Dot(s.Centre - f.Centre, axis));
            float rf = f.HalfLength * MathF.Abs(Vector2.Dot(f.Along, axis)) + f.HalfWidth * MathF.Abs(Vector2.Dot(f.Across, axis));
            float rs = s.HalfX * MathF.Abs(Vector2.Dot(s.AxisX, axis)) + s.HalfZ * MathF.Abs(Vector2.Dot(s.AxisZ, axis));
            best = MathF.Max(best, d - rf - rs);
        }
        return best;
    }
}
