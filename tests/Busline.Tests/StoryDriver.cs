/*
 * Steers and paces the vehicle on screen once per tick by pressing the same controls a player
 * would. A script calls Drive, HoldBefore or DriveInto to choose a mode, and OnTick then works out
 * a target point, a wanted speed and the pedal to press until Halt returns it to Idle. Positions
 * on the route are handled as metres along its points plus a sideways lane offset: Along turns a
 * world position into metres, and PointAt turns metres and offset back into a position. The
 * distance helpers ignore height. _lane and the remembered pedal states carry over from tick to
 * tick.
 */
using System.Numerics;
using Busline.Content.Story;
using Busline.Game.Driving;
using Busline.Game.Missions;
using Busline.Game.Traffic;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;

namespace Busline.Tests;

/// <summary>
/// Test-only driver for the story levels: drives the shown vehicle along the level's way through
/// the player's own on-screen controls (pedals, brake, steering), keeping to the lane beside it
/// that is clear of traffic. Scripts start it, hold it short of a place, or send it into one.
/// </summary>
public sealed class StoryDriver : ScriptComponent
{
    private enum Mode { Idle, Route, Hold, Aim }

    private Mode _mode;
    /// <summary>
    /// Sideways offset from the way in metres, as used by PointAt: positive is to the right of
    /// travel, which is +X when heading +Z.
    /// </summary>
    private float _lane;
    /// <summary>
    /// Where to stop, in metres along the way. Fixed when HoldBefore is called, so it does not
    /// follow a target that moves later.
    /// </summary>
    private float _holdAlong;
    private SceneObject? _aim;
    /// <summary>
    /// Number of the half second last traced; -1 lets the first one through.
    /// </summary>
    private int _traced = -1;
    /// <summary>
    /// The pedal states last sent to the controls. Pedals compares against them so that it sends
    /// only changes.
    /// </summary>
    private bool _accelerating, _braking, _reversing;

    /// <summary>Follows the level's way at its pace.</summary>
    public void Drive()
    {
        PressStart();
        _mode = Mode.Route;
    }

    /// <summary>Follows the way but stops <paramref name="metres"/> short of the object <paramref name="name"/>, and waits there.</summary>
    public void HoldBefore(string name, float metres)
    {
        // Both lookups throw before anything is pressed, so a wrong name stops the script with the
        // mode unchanged. A target 120 m along the way with 8 metres gives a hold point at 112.
        var target = Find(name) ?? throw new InvalidOperationException("no active object " + name);
        var route = Route() ?? throw new InvalidOperationException("no story route");
        _holdAlong = Along(route.points, target.Position) - metres;
        PressStart();
        _mode = Mode.Hold;
    }

    /// <summary>Steers straight at the object <paramref name="name"/> at the way's pace.</summary>
    public void DriveInto(string name)
    {
        // Keeps the object, not its position, so OnTick follows it if it moves.
        _aim = Find(name) ?? throw new InvalidOperationException("no active object " + name);
        PressStart();
        _mode = Mode.Aim;
    }

    /// <summary>Lets go of everything and brakes.</summary>
    public void Halt()
    {
        // OnTick returns at once in Idle, so the brake pressed here stays down until another mode
        // is started.
        _mode = Mode.Idle;
        Pedals(accelerate: false, brake: true, reverse: false);
        Controls()?.SteerUp();
    }

    private void PressStart()
    {
        // Does nothing when there is no such button, so a script can change modes while already
        // driving.
        var start = Find("StartEngineButton")?.GetComponent<Busline.Platform.Ui.Button>();
        start?.Click();
    }

    protected override void OnTick()
    {
        if (_mode == Mode.Idle) return;
        var vehicle = Vehicle();
        var controls = Controls();
        var route = Route();
        if (vehicle == null || controls == null) { Pedals(false, false, false); return; }
        var drive = vehicle.GetComponent<VehicleDrive>()!;
        float speed = drive.ForwardSpeed;
        var pos = vehicle.Position;
        var forward = Flat(vehicle.Forward);

        Vector3 target;
        float pace = route?.pace ?? 10f;
        // Aim mode leaves this at the maximum, which makes the stopping speed below larger than
        // any pace, so the vehicle does not brake for its target.
        float stopIn = float.MaxValue;
        if (_mode == Mode.Aim && _aim != null)
        {
            target = _aim.Position;
        }
        else
        {
            if (route == null) return;
            float along = Along(route.points, pos);
            // Must run before the target is computed, since it may change _lane.
            ChooseLane(route, along, pos, forward);
            // Aims 1.3 s ahead but at least 9 m: 13 m at 10 m/s, and 9 m at a standstill. A very
            // near point would make the steering swing from side to side.
            float look = Math.Max(9f, speed * 1.3f);
            target = PointAt(route.points, along + look, _lane);
            float end = Length(route.points);
            // The smaller value wins, so a hold point past the last route point still stops at the
            // end of the way.
            if (_mode == Mode.Hold) end = Math.Min(end, _holdAlong);
            stopIn = end - along;
            // Slow for the bends ahead.
            var ahead = Flat(PointAt(route.points, along + 25f, 0f) - PointAt(route.points, along + 5f, 0f));
            var here = Flat(PointAt(route.points, along + 2f, 0f) - PointAt(route.points, along - 2f, 0f));
            // Angle between the way's direction here and 5 to 25 m ahead. The clamp keeps rounding
            // from giving Acos a value above 1, which would yield NaN. Beyond 0.25 rad, about 14
            // degrees, the pace is capped at 5.5.
            float bend = MathF.Acos(Math.Clamp(Vector3.Dot(ahead, here), -1f, 1f));
            if (bend > 0.25f) pace = Math.Min(pace, 5.5f);
            // Keep behind traffic in our lane.
            float gap = TrafficAhead(route, along, _lane);
            // With several lanes a car matters only within 30 m, since changing lane is possible;
            // with one, from 60 m. The speed then shrinks with the gap: 24 m allows 3 m/s, and 14
            // m or less means stop.
            float follow = route.lanes.Length > 1 ? 30f : 60f;
            if (gap < follow) pace = Math.Min(pace, Math.Max(0f, (gap - 14f) * 0.3f));
            // Give way to any car crossing close in front (at corners).
            if (route.lanes.Length == 1 && CarInFront(pos, forward)) pace = 0f;
        }

        var to = Flat(target - pos);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        // Signed angle to the target, positive to the right. Multiplied by 6 and clamped, it
        // reaches full steering at about 0.17 rad, while 0.05 rad gives 0.3.
        float angle = MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, forward));
        controls.Steer(Math.Clamp(angle * 6f, -1f, 1f));
        // Traces only when the variable is set, and once per half second: times 3.0 and 3.4 both
        // give 6, and 3.5 gives 7.
        if (Environment.GetEnvironmentVariable("STORY_DRIVER_TRACE") != null && (int)(Time.Time * 2f) != _traced)
        {
            _traced = (int)(Time.Time * 2f);
            string near = "";
            foreach (var car in FindComponents<TrafficCar>())
                if (Vector3.Distance(car.Owner.Position, pos) < 15f) near += $" {car.Owner.Name}@{car.Owner.Position.X:0.0},{car.Owner.Position.Z:0.0}";
            Log($"driver t={Time.Time:0.0} pos={pos.X:0.0},{pos.Z:0.0} v={speed:0.0} yaw={MathF.Atan2(forward.X, forward.Z) * 57.3f:0} lane={_lane} steer={angle:0.00}{near}");
        }

        // Brake so as to stand still where the way ends or the hold is.
        float stopSpeed = MathF.Sqrt(Math.Max(0f, 2f * 1.6f * (stopIn - 1f)));
        // The stopping speed is the square root of 2 x 1.6 x distance, aimed 1 m short: with 11 m
        // left it is about 5.7 m/s.
        float want = Math.Min(pace, stopSpeed);
        if (stopIn < 1f) want = 0f;
        // The gap between the two limits keeps the pedals from flickering. For a wanted 8 m/s it
        // brakes above 9.5, accelerates below 7.7 and coasts between. When the wanted speed is
        // zero it brakes down to 0.2.
        if (speed > want + 1.5f || (want <= 0.01f && speed > 0.2f)) Pedals(false, true, false);
        else if (speed < want - 0.3f) Pedals(true, false, false);
        else Pedals(false, false, false);
    }

    private void ChooseLane(StoryRoute route, float along, Vector3 pos, Vector3 forward)
    {
        if (route.lanes.Length < 2) { _lane = route.lanes.Length == 1 ? route.lanes[0] : 0f; return; }
        // Stays put while the current lane is clear for 45 m, so the vehicle does not weave
        // without need.
        if (TrafficAhead(route, along, _lane) > 45f) return;
        foreach (float lane in route.lanes)
        {
            if (lane == _lane) continue;
            // Measures from 14 m behind the vehicle, so a car alongside also blocks the lane. More
            // than 55 m from there means over 41 m clear ahead. If no lane qualifies, the current
            // one is kept.
            if (TrafficAhead(route, along - 14f, lane) > 55f) { _lane = lane; return; }
        }
    }

    /// <summary>Metres from <paramref name="along"/> to the nearest traffic car ahead in that lane.</summary>
    private float TrafficAhead(StoryRoute route, float along, float lane)
    {
        float best = float.MaxValue;
        foreach (var car in FindComponents<TrafficCar>())
        {
            if (!car.Owner.ActiveInHierarchy || car.WaitingAtEnd) continue;
            float a = Along(route.points, car.Owner.Position);
            if (a < along) continue;
            var onWay = PointAt(route.points, a, lane);
            // A car counts as in the lane when it is within 1.9 m of the lane's line at its own
            // distance along the way. With no such car the result stays at float.MaxValue, which
            // reads as clear.
            if (Vector3.Distance(Flat3(onWay), Flat3(car.Owner.Position)) > 1.9f) continue;
            best = Math.Min(best, a - along);
        }
        return best;
    }

    private bool CarInFront(Vector3 pos, Vector3 forward)
    {
        var right = Vector3.Cross(Vector3.UnitY, forward);
        foreach (var car in FindComponents<TrafficCar>())
        {
            if (!car.Owner.ActiveInHierarchy || car.WaitingAtEnd) continue;
            var to = Flat3(car.Owner.Position - pos);
            float ahead = Vector3.Dot(to, forward), side = Vector3.Dot(to, right);
            // Looks in a box 4 to 18 m ahead and 5.5 m to each side, whatever lane the car is in,
            // so it also catches cars that cross the way.
            if (ahead > 4f && ahead < 18f && MathF.Abs(side) < 5.5f) return true;
        }
        return false;
    }

    private void Pedals(bool accelerate, bool brake, bool reverse)
    {
        var c = Controls();
        if (c == null) return;
        // Each pedal gets one down or up call per change, so holding it over many ticks sends a
        // single press.
        if (accelerate != _accelerating) { if (accelerate) c.AcceleratorDown(); else c.AcceleratorUp(); _accelerating = accelerate; }
        if (brake != _braking) { if (brake) c.BrakeDown(); else c.BrakeUp(); _braking = brake; }
        if (reverse != _reversing) { if (reverse) c.ReverseDown(); else c.ReverseUp(); _reversing = reverse; }
    }

    // The control set on screen now (the bus's or the car's).
    private DrivingControlsInput? Controls()
    {
        foreach (var c in FindComponents<DrivingControlsInput>())
            if (c.Owner.ActiveInHierarchy) return c;
        return null;
    }

    private SceneObject? Vehicle()
    {
        // CAR11 is tried first, so it wins if both are found with a VehicleDrive.
        foreach (var name in new[] { "CAR11", "BUS11" })
        {
            var o = Find(name);
            if (o != null && o.GetComponent<VehicleDrive>() != null) return o;
        }
        return null;
    }

    // The way of the vehicle being driven.
    private StoryRoute? Route()
    {
        var vehicle = Vehicle();
        // Remembers the first route as a fallback for when none names the current vehicle.
        StoryRoute? any = null;
        foreach (var r in FindComponents<StoryRoute>())
        {
            if (vehicle != null && r.vehicle == vehicle.Name) return r;
            any ??= r;
        }
        return any;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        // Normalizing a near-zero vector would give NaN and spoil the steering, so +Z is returned
        // instead.
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    private static Vector3 Flat3(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Length(Vector3[] pts)
    {
        float sum = 0f;
        for (int i = 1; i < pts.Length; i++) sum += Vector3.Distance(Flat3(pts[i - 1]), Flat3(pts[i]));
        return sum;
    }

    /// <summary>Metres along the way of the point nearest to <paramref name="p"/>.</summary>
    private static float Along(Vector3[] pts, Vector3 p)
    {
        // Projects the point onto each segment and keeps the nearest, the earlier one on a tie.
        // For points (0,0), (0,10), (10,10) in X and Z, (4,11) lies 1 m from the second segment at
        // t 0.4, giving 10 + 4 = 14.
        float best = float.MaxValue, result = 0f, at = 0f;
        var q = Flat3(p);
        for (int i = 1; i < pts.Length; i++)
        {
            var a = Flat3(pts[i - 1]);
            var b = Flat3(pts[i]);
            var ab = b - a;
            float len = ab.Length();
            float t = len < 1e-4f ? 0f : Math.Clamp(Vector3.Dot(q - a, ab) / (len * len), 0f, 1f);
            float d = Vector3.Distance(q, a + ab * t);
            if (d < best) { best = d; result = at + t * len; }
            at += len;
        }
        return result;
    }

    private static Vector3 PointAt(Vector3[] pts, float along, float side)
    {
        float at = 0f;
        for (int i = 1; i < pts.Length; i++)
        {
            var a = Flat3(pts[i - 1]);
            var b = Flat3(pts[i]);
            float len = Vector3.Distance(a, b);
            // The last segment also takes distances past the end and extends in a straight line,
            // so looking ahead near the finish still gives a forward target. On the same three
            // points, 14 along and 2 to the side gives (4,8).
            if (along <= at + len || i == pts.Length - 1)
            {
                var d = len < 1e-4f ? Vector3.UnitZ : (b - a) / len;
                var r = Vector3.Cross(Vector3.UnitY, d);
                return a + d * Math.Max(0f, along - at) + r * side;
            }
            at += len;
        }
        return pts.Length > 0 ? pts[0] : Vector3.Zero;
    }
}
