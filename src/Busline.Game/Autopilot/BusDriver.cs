using System.Numerics;
using Busline.Game.Driving;
using Busline.Game.Missions;
using Busline.Game.Stops;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;

namespace Busline.Game.Autopilot;

/// <summary>
/// Drives the bus stage: starts the engine, follows the level's <see cref="DriveGuide"/> in its lane,
/// slows for the bends, keeps clear of what is ahead (traffic, people, a closed crossing), pulls
/// into the stop and holds still until the gauge fills, opens the doors, waits for boarding, then
/// does the same at the terminal and drives through the finish.
/// </summary>
public sealed class BusDriver : IStageDriver
{
    // How the autopilot likes to drive.
    private const float LateralAccel = 2.2f;
    private const float Decel = 2.0f;
    // Wide enough for the bus's lock at a fair speed; a right turn from the right lane sweeps the corner's pavement.
    private const float RightTurnRadius = 14f;
    private const float LeftTurnRadius = 14f;
    private const float Standoff = 3.5f;

    private readonly Surroundings _around = new();
    private DrivePath? _path;
    private DriveGuide? _pathGuide;
    private SceneObject? _pathPlace;
    private float _s;
    private float _sinceLook = float.MaxValue;
    private float _startTapAgo = float.MaxValue;
    private float _doorTapAgo = float.MaxValue;

    // The level as last looked at (refreshed a few times a second).
    private DriveGuide? _guide;
    private ParkingPositionScript? _stop;
    private FinalPositionScript? _terminal;
    private SceneObject? _finish;
    // A level with an outcome (a clock and a complete dialog), not free drive.
    private bool _timed;
    private SceneObject? _bay;
    private SceneObject? _ring;

    /// <summary>What the bus is doing, for the log and the status flag.</summary>
    public string Doing { get; private set; } = "";

    /// <summary>True once the bus stands still at the end of a route with nothing left to serve (free drive: at the finish gate).</summary>
    public bool RouteDone { get; private set; }

    public string Name => "bus";
    private float _traceClock;
    private float _stuckFor, _backingFor;
    private float _viewFor;
    private const float ViewEvery = 25f;

    /// <summary>BUSLINE_AUTOPILOT_TRACE=1 logs where the bus is and what it wants once a second (for level authors).</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("BUSLINE_AUTOPILOT_TRACE") == "1";
    private Vector2 _at, _fwd;
    // What the bus last gave way to, for the trace.
    private SceneObject? _heldBy;

    public bool Wants(AutopilotView view)
    {
        var input = view.DrivingInput;
        return input?.target != null && input.target.Owner.ActiveInHierarchy;
    }

    public void Drive(AutopilotView view, IPlayerControls controls)
    {
        var input = view.DrivingInput!;
        var bus = input.target!;
        var body = bus.Owner;
        _bus = body;
        float dt = view.DeltaTime;
        _startTapAgo += view.RealDeltaTime;
        _doorTapAgo += view.RealDeltaTime;

        // A new vehicle (the car after the bus) starts on its own line, from its own place.
        if (bus != _driving) Forget(bus);
        Look(view);
        _around.Update(view.Scenes, body, dt);

        // The engine first: the start button (A) until it is running. The engine runs on from one
        // vehicle to the next, but a player still presses the start button the new one shows.
        _newVehicleFor += view.RealDeltaTime;
        bool startShown = _newVehicleFor < 3f && view.PressableButton("StartEngineButton") != null;
        if (!VehicleInput.isneutral || startShown)
        {
            Doing = "starting the engine";
            controls.Hold(PadButton.X);
            if (_startTapAgo > 0.5f && view.PressableButton("StartEngineButton") != null)
            {
                controls.Tap(PadButton.A);
                _startTapAgo = 0f;
            }
            return;
        }

        // Held in a bay: doors when the stop offers them, otherwise wait for boarding or drop-off
        // (the bay holds the bus fast until it lets it go).
        bool heldFast = body.GetComponent<Busline.Platform.Physics.Rigidbody>() is { IsKinematic: true };
        if (heldFast || _stop is { isReadyTostartParking: true } || _terminal is { isReadyTostartParking: true })
        {
            controls.Hold(PadButton.X);
            Doing = _terminal is { isReadyTostartParking: true } ? "letting the passengers out" : "boarding";
            if (_stop is { isReadyTostartParking: true } && _doorTapAgo > 0.5f && view.PressableButton(_stop.OpenGateButton?.Name ?? "DoorOpenButton") != null)
            {
                Doing = "opening the doors";
                controls.Tap(PadButton.Back);
                _doorTapAgo = 0f;
            }
            return;
        }

        var pos = body.Position;
        var fwd3 = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        var fwd = Vector2.Normalize(new Vector2(fwd3.X, fwd3.Z));
        var right = DrivePath.RightOf(fwd);
        var at = DrivePath.Flat(pos);
        float v = bus.ForwardSpeed;

        _at = at;
        _fwd = fwd;
        var path = PathFor(at);
        float goal;
        bool throughGoal = false;
        if (_stop != null) { goal = path.Project(DrivePath.Flat(_stop.Owner.Position), _s - 10f, _s + 400f, out _); Doing = "to the stop"; }
        else if (_terminal != null) { goal = ToTheEnd(path, _terminal.Owner); Doing = "to the terminal"; }
        else if (_finish != null && _timed) { goal = ToTheEnd(path, _finish) + 14f; throughGoal = true; Doing = "to the finish"; }
        // Free drive has no outcome at the finish gate and the lot ends just beyond it: the tour stops at the gate.
        else if (_finish != null) { goal = ToTheEnd(path, _finish) - 1f; Doing = "to the finish"; }
        else if (_ring != null) { goal = ToTheEnd(path, _ring); Doing = "to the ring"; }
        else { goal = path.Length - 1f; Doing = "to the end of the route"; }
        goal = MathF.Min(goal, path.Length - 0.5f);

        _s = path.Project(at, _s - 4f, _s + 20f, out _);

        var (front, rear, halfLength, halfWidth) = Shape(bus);

        // Speed: the bends ahead, the goal, and whatever stands in the way.
        float cruise = _guide?.Cruise ?? 10f;
        float wanted = cruise;
        float wheelbase = MathF.Max(1f, front - rear);
        var tuning = bus.Tuning;
        for (float ahead = 0f; ahead <= 70f; ahead += 1f)
        {
            float k = MathF.Abs(path.CurvatureAt(_s + ahead));
            if (k < 1e-4f) continue;
            float bend = MathF.Min(MathF.Sqrt(LateralAccel / k), LockSpeed(tuning, MathF.Atan(wheelbase * k) * (180f / MathF.PI)));
            wanted = MathF.Min(wanted, MathF.Sqrt(bend * bend + 2f * Decel * ahead));
        }
        float toGoal = goal - _s;
        wanted = MathF.Min(wanted, MathF.Sqrt(2f * Decel * MathF.Max(0f, toGoal - 0.3f)));
        if (throughGoal && toGoal < 0.5f) wanted = 0f;
        float clear = ClearAhead(path, halfLength, halfWidth, halfLength - rear, out float aheadSpeed, out var blocker);
        if (clear < 60f)
        {
            float room = MathF.Max(0f, clear - Standoff);
            wanted = MathF.Min(wanted, MathF.Sqrt(aheadSpeed * aheadSpeed + 2f * Decel * room));
            if (room < 0.5f) { wanted = 0f; Doing = WaitingFor(blocker); }
        }
        float oncomingStop = MathF.Min(OncomingHold(path, halfLength), MathF.Min(LeftTurnHold(path), RightTurnHold(path)));
        if (oncomingStop < float.MaxValue)
        {
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * Decel * MathF.Max(0f, oncomingStop - _s)));
            if (oncomingStop - _s < 1f) Doing = "waiting for oncoming traffic";
        }

        if (Trace)
        {
            _traceClock += view.RealDeltaTime;
            if (_traceClock >= 1f)
            {
                _traceClock = 0f;
                path.Project(at, _s - 5f, _s + 5f, out float lat);
                view.Game.Log.Write($"Autopilot trace: t={view.Game.Clock.Time:F1} along={_s:F1}/{path.Length:F0} off-line={lat:F2} speed={v:F1} wanted={wanted:F1} at={pos.X:F1},{pos.Z:F1} {Doing}");
                if (oncomingStop - _s < 1f && _heldBy != null)
                {
                    var held = _heldBy.GetComponent<Busline.Game.Traffic.TrafficCar>();
                    view.Game.Log.Write($"Autopilot trace: giving way to {_heldBy.Name} at {_heldBy.Position.X:F1},{_heldBy.Position.Z:F1}" +
                        (held?.BlockedBy is Component hc ? " (it waits for " + hc.Owner.Name + ")" : held?.BlockedBy is SceneObject ho ? " (it waits for " + ho.Name + ")" : ""));
                }
                if (clear < 60f)
                {
                    var car = blocker?.GetComponent<Busline.Game.Traffic.TrafficCar>();
                    view.Game.Log.Write($"Autopilot trace: in the way {blocker?.Name} {clear:F1} m ahead at {blocker?.Position.X:F1},{blocker?.Position.Z:F1} facing {blocker?.Forward.X:F1},{blocker?.Forward.Z:F1}, going {aheadSpeed:F1} m/s" +
                        (car?.BlockedBy is Component c ? " (it waits for " + c.Owner.Name + ")" : car?.BlockedBy is SceneObject o ? " (it waits for " + o.Name + ")" : ""));
                }
                // Pushing and not moving: name the solids the bus is up against.
                if (wanted > 1f && MathF.Abs(v) < 0.1f)
                    foreach (var c in view.Scenes.FindComponents<Busline.Platform.Physics.Collider>())
                        if (!c.IsTrigger && c.AttachedBody?.Owner != body && c.Owner.Name != "Ground" && Vector3.Distance(c.Owner.Position, pos) < 9f)
                            view.Game.Log.Write($"Autopilot trace: near {c.Owner.Name} in {c.Owner.Parent?.Name} at {c.Owner.Position.X:F1},{c.Owner.Position.Z:F1}");
            }
        }

        // Pushing against something that does not give, or waiting on a car that waits on the bus
        // (its nose in the car's way in a bend): back off a little and let it go first.
        bool standoff = clear < 4f && aheadSpeed < 0.3f && blocker != null && blocker.GetComponent<Busline.Platform.Physics.Rigidbody>() is { IsKinematic: true } && IsVehicle(blocker);
        if (wanted > 1f && MathF.Abs(v) < 0.1f || standoff && MathF.Abs(v) < 0.1f) _stuckFor += dt; else if (_backingFor <= 0f) _stuckFor = 0f;
        if (_stuckFor > 3f && _backingFor <= 0f) { _backingFor = 2.5f; _stuckFor = 0f; }
        if (_backingFor > 0f)
        {
            _backingFor -= dt;
            Doing = "backing off";
            controls.Reverse(0.45f);
            controls.Steer(0f);
            return;
        }

        // Watched in a window, the autopilot changes the view now and then, as the camera button (Y) does.
        if (!view.Game.Services.Headless)
        {
            _viewFor += view.RealDeltaTime;
            if (_viewFor > ViewEvery && view.PressableButton("CameraButton") != null)
            {
                _viewFor = 0f;
                controls.Tap(PadButton.Y);
            }
        }

        // Pedals: accelerator to reach the wanted speed, the reverse pedal to brake, the brake to hold.
        float error = wanted - v;
        if (wanted < 0.05f && MathF.Abs(v) < 1.2f) controls.Hold(PadButton.X);
        else if (error > 0.3f) controls.Accelerate(Math.Clamp(0.35f + 0.3f * error, 0.2f, 1f));
        // Near the wanted speed a light foot holds it: off the pedal the engine drags the bus back.
        else if (error > -0.2f && wanted > 1f) controls.Accelerate(0.22f + 0.25f * error);
        else if (error < -0.6f)
        {
            if (v > 1.2f) controls.Reverse(Math.Clamp(0.2f + 0.25f * -error, 0.2f, 1f));
            else controls.Hold(PadButton.X);
        }

        // Steering: aim the rear axle at a point ahead on the line (pure pursuit).
        float sRear = path.Project(at + fwd * rear, _s - 12f, _s + 4f, out _);
        float lookahead = Math.Clamp(4.5f + 0.45f * MathF.Abs(v), 5f, 13f);
        var target = path.PointAt(sRear + lookahead);
        var toTarget = target - (at + fwd * rear);
        float x = Vector2.Dot(toTarget, right), z = Vector2.Dot(toTarget, fwd);
        float alpha = MathF.Atan2(x, MathF.Max(0.1f, z));
        float delta = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / lookahead) * (180f / MathF.PI);
        var t = bus.Tuning;
        float fade = Math.Clamp(MathF.Abs(v) / MathF.Max(1f, t.SteerFadeSpeed), 0f, 1f);
        float lockAngle = t.MaxSteerAngle * (1f + (t.HighSpeedSteerFactor - 1f) * fade);
        controls.Steer(delta / MathF.Max(1f, lockAngle));

        RouteDone = _stop == null && _terminal == null && _ring == null && MathF.Abs(v) < 0.2f &&
            (_finish == null ? path.Length - _s < 2.5f : !_timed && toGoal < 1f);
        if (RouteDone) Doing = "done";
    }

    private SceneObject? _goalOf;
    private DrivePath? _goalPath;
    private float _goalFrom, _goalAlong;

    /// <summary>
    /// Where a goal that stays put (the terminal, the finish, a ring) lies along the line from just
    /// behind the bus to its end. The whole line is searched once, and again only once the bus has
    /// passed that spot: a long line searched every frame is most of the autopilot's time.
    /// </summary>
    private float ToTheEnd(DrivePath path, SceneObject goal)
    {
        float from = _s - 10f;
        if (_goalOf != goal || _goalPath != path || from < _goalFrom || _goalAlong < from)
        {
            _goalOf = goal;
            _goalPath = path;
            _goalFrom = from;
            _goalAlong = path.Project(DrivePath.Flat(goal.Position), from, path.Length, out _);
        }
        return _goalAlong;
    }

    private VehicleDrive? _driving;
    private float _newVehicleFor;

    private void Forget(VehicleDrive vehicle)
    {
        _driving = vehicle;
        _newVehicleFor = 0f;
        _path = null;
        _pathGuide = null;
        _pathPlace = null;
        _bay = null;
        _s = 0f;
        _stuckFor = _backingFor = 0f;
        _sinceLook = float.MaxValue;
    }

    private readonly Dictionary<string, string> _waitTexts = new(StringComparer.Ordinal);

    private string WaitingFor(SceneObject? blocker)
    {
        if (blocker == null) return "waiting for the road ahead";
        if (!_waitTexts.TryGetValue(blocker.Name, out var text)) _waitTexts[blocker.Name] = text = "waiting for " + blocker.Name;
        return text;
    }

    // A car of the traffic: a kinematic body that moves along a lane (it has wheels to spin).
    private static bool IsVehicle(SceneObject o) => o.Name.StartsWith("TrafficCar", StringComparison.Ordinal) || o.FindDescendant("Wheels") != null;

    /// <summary>The speed up to which the wheels still turn to <paramref name="angle"/> degrees with some lock to spare.</summary>
    private static float LockSpeed(VehicleTuning t, float angle)
    {
        float share = angle / (0.9f * t.MaxSteerAngle);
        if (share <= t.HighSpeedSteerFactor) return float.MaxValue;
        if (share >= 1f) return 2f;
        return MathF.Max(2f, t.SteerFadeSpeed * (1f - share) / (1f - t.HighSpeedSteerFactor));
    }

    private readonly List<DriveGuide> _guides = new();
    private readonly List<Vector2> _corners = new();
    private readonly List<bool> _cornerOncoming = new();
    private readonly List<ParkingPositionScript> _stops = new();
    private readonly List<FinalPositionScript> _terminals = new();

    /// <summary>Finds the level's guide, the next stop, the terminal and the finish again every quarter second.</summary>
    private void Look(AutopilotView view)
    {
        _sinceLook += view.RealDeltaTime;
        if (_sinceLook < 0.25f && (_stop == null || _stop.Owner.IsLive)) return;
        _sinceLook = 0f;
        _guide = null;
        // A level with a car stage and a bus stage has a line for each: the one for what is driven now.
        var wants = view.DrivingInput?.target?.Owner.Name == Busline.Game.Missions.generalScript.CarName ? GuideFor.Car : GuideFor.Bus;
        DriveGuide? any = null;
        view.Scenes.FindComponents(_guides);
        foreach (var g in _guides)
        {
            if (g.For == GuideFor.Walk) continue;
            any ??= g;
            if (g.For == wants) _guide = g;
        }
        _guide ??= any;
        _stop = null;
        view.Scenes.FindComponents(_stops);
        foreach (var stop in _stops)
            if (!stop.isPassengerIsInTheBus && (_stop == null || Ahead(stop.Owner) < Ahead(_stop.Owner))) _stop = stop;
        _terminal = null;
        view.Scenes.FindComponents(_terminals);
        foreach (var terminal in _terminals)
            if (!terminal.isPassengerIsInTheBus) _terminal = terminal;
        var finish = view.Scenes.Find("FinishTrigger");
        _timed = view.Scenes.FindComponent<Busline.Game.Play.GameplayScript>() != null;
        _finish = _stop == null && _terminal == null ? finish : null;
        // A staged level leads with rings: the next one is the goal when nothing else is.
        _ring = _stop == null && _terminal == null && _finish == null ? view.Scenes.FindComponent<StageHint>()?.Next : null;
    }

    private float Ahead(SceneObject o) =>
        _path == null ? 0f : _path.Project(DrivePath.Flat(o.Position), _s - 10f, _path.Length, out _);

    /// <summary>
    /// The line to follow: the guide, then into the terminal's bay and on through the finish beyond it.
    /// The path is kept while its pieces stay the same.
    /// </summary>
    private DrivePath PathFor(Vector2 at)
    {
        if (_terminal != null) _bay = _terminal.Owner;
        var place = _bay ?? (_guide == null ? _stop?.Owner ?? _finish ?? _ring : null);
        if (_path != null && _pathGuide == _guide && _pathPlace == place) return _path;
        _pathGuide = _guide;
        _pathPlace = place;

        var corners = _corners;
        var oncoming = _cornerOncoming;
        corners.Clear();
        oncoming.Clear();
        if (_guide != null && _guide.Points.Length > 0)
            for (int i = 0; i < _guide.Points.Length; i++)
            {
                corners.Add(DrivePath.Flat(_guide.Points[i]));
                oncoming.Add(_guide.IsOncoming(i));
            }
        else corners.Add(at);
        if (place != null && place == _ring && _bay == null)
        {
            // Straight at the ring and on through it.
            var p = DrivePath.Flat(place.Position);
            var f = p - at;
            f = f.LengthSquared() > 1e-4f ? Vector2.Normalize(f) : Vector2.UnitY;
            corners.Add(p);
            corners.Add(p + f * 30f);
            oncoming.Add(false);
            oncoming.Add(false);
        }
        else if (place != null)
        {
            var f3 = Vector3.Transform(Vector3.UnitZ, place.Rotation);
            var f = Vector2.Normalize(new Vector2(f3.X, f3.Z));
            var p = DrivePath.Flat(place.Position);
            corners.Add(p - f * 24f);
            corners.Add(p - f * 12f);
            corners.Add(p);
            corners.Add(p + f * 70f);
            for (int i = 0; i < 4; i++) oncoming.Add(false);
        }
        bool fresh = _path == null;
        _path ??= new DrivePath();
        _path.Trace(corners, RightTurnRadius, LeftTurnRadius, oncoming);
        // Keep the progress: the new path starts the same way, so search near where the bus was.
        _s = fresh ? _path.Project(at, 0f, _path.Length, out _) : _path.Project(at, MathF.Max(0f, _s - 20f), _s + 40f, out _);
        return _path;
    }

    /// <summary>Distance from the bus's front to the nearest thing in its way along the path, and that thing's speed along it.</summary>
    private float ClearAhead(DrivePath path, float halfLength, float halfWidth, float rearToFront, out float speedAlong, out SceneObject? blocker)
    {
        float nearest = float.MaxValue;
        speedAlong = 0f;
        blocker = null;
        // The most the front swings out anywhere on the stretch looked at, for the quick look below.
        float sharpest = 0f;
        for (float a = -6f; a <= 70f; a += 1f) sharpest = MathF.Max(sharpest, MathF.Abs(path.CurvatureAt(_s + a)));
        float swingAtMost = sharpest > 1e-3f ? MathF.Sqrt((1f / sharpest + halfWidth) * (1f / sharpest + halfWidth) + rearToFront * rearToFront) - (1f / sharpest + halfWidth) : 0f;
        foreach (var thing in _around.Things)
        {
            if (thing.Points.Count == 0) continue;
            bool moving = thing.Velocity.LengthSquared() > 0.25f;
            // People may step out (one walking along the pavement beside the road less so); cars
            // drift in their lane; what stands still stays where it is.
            bool alongside = moving && MathF.Abs(Vector2.Dot(thing.Velocity, _fwd)) > 0.9f * thing.Velocity.Length();
            float margin = thing.Walker ? (alongside ? 0.4f : 0.8f) : moving ? 0.4f : 0.1f;
            // Where it is, and where it will be in one, two and three seconds; what follows the bus
            // (behind it and going its way) is not waited for.
            var now = DrivePath.Flat(thing.LastPosition) - _at;
            bool following = Vector2.Dot(now, _fwd) < 0f && Vector2.Dot(thing.Velocity, _fwd) > 0f;
            if (following) continue;
            bool sameWay = Vector2.Dot(thing.Velocity, _fwd) > 0.7f * thing.Velocity.Length();
            for (int pass = 0; pass < (moving ? 4 : 1); pass++)
            {
                var shift = thing.Velocity * pass;
                // A quick look at the whole thing first: when its middle is further from the line than
                // its own reach and all the room the bus needs, none of its points can be in the way.
                var middle = DrivePath.Flat(thing.LastPosition) + shift;
                float near = path.Project(middle, _s - thing.Reach, _s + 70f + thing.Reach, out _);
                if (Vector2.Distance(middle, path.PointAt(near)) > thing.Reach + halfWidth + margin + swingAtMost + 0.5f) continue;
                foreach (var p in thing.Points)
                {
                    if (p.Y > 4.2f || p.Y < -1f) continue;
                    var q = DrivePath.Flat(p) + shift;
                    // A cheap first look in the bus's own frame: what is behind, far off or well aside is skipped.
                    var rel = q - _at;
                    float along = Vector2.Dot(rel, _fwd), across = Vector2.Dot(rel, DrivePath.RightOf(_fwd));
                    if (along < 0f || along > 75f || MathF.Abs(across) > 8f + along * 0.6f) continue;
                    float sp = path.Project(q, _s, _s + 70f, out float lateral);
                    float gap = sp - _s - halfLength;
                    // Now: what is ahead of the front. Later: also what would come in at the bus's side.
                    if (gap <= (pass == 0 || sameWay ? -0.5f : -halfLength) || gap > 70f) continue;
                    gap = MathF.Max(gap, 0f);
                    // In a bend the front swings out past the line the rear axle follows.
                    float bend = MathF.Abs(path.CurvatureAt(sp)) > MathF.Abs(path.CurvatureAt(sp - 6f)) ? path.CurvatureAt(sp) : path.CurvatureAt(sp - 6f);
                    float k = MathF.Abs(bend);
                    // Only on the outer side: left of the line in a right-hand bend and the other way round.
                    bool outer = bend * lateral < 0f;
                    float swing = k > 1e-3f && outer ? MathF.Sqrt((1f / k + halfWidth) * (1f / k + halfWidth) + rearToFront * rearToFront) - (1f / k + halfWidth) : 0f;
                    if (MathF.Abs(lateral) > halfWidth + margin + swing) continue;
                    if (gap < nearest)
                    {
                        nearest = gap;
                        blocker = thing.Owner;
                        speedAlong = pass == 0 ? MathF.Max(0f, Vector2.Dot(thing.Velocity, path.DirectionAt(sp))) : 0f;
                    }
                }
            }
        }
        return nearest;
    }

    /// <summary>
    /// Where to wait (path distance of the bus's centre) before turning left across the oncoming
    /// lane while a car comes the other way or stands in the junction: the bus gives way, as a driver must.
    /// </summary>
    private float LeftTurnHold(DrivePath path)
    {
        float turn = -1f;
        for (float a = -8f; a < 30f; a += 1f)
            if (path.CurvatureAt(_s + a) < -1e-3f)
            {
                // The start of this bend (not a later one): walk back to where it begins.
                turn = _s + a;
                while (turn > _s - 30f && path.CurvatureAt(turn - 1f) < -1e-3f) turn -= 1f;
                break;
            }
        // Committed once the front is across the middle of the road (or no left turn near): carry on.
        if (turn < 0f || _s > turn + 6f) return float.MaxValue;
        var entry = path.PointAt(turn);
        var d = path.DirectionAt(turn - 1f);
        var right = DrivePath.RightOf(d);
        foreach (var thing in _around.Things)
        {
            if (thing.Walker || thing.Points.Count == 0 || thing.Collider == null) continue;
            var rel = DrivePath.Flat(thing.LastPosition) - entry;
            float along = Vector2.Dot(rel, d), across = Vector2.Dot(rel, right);
            if (across > -0.5f || across < -8f || along < -2f || along > 120f) continue;
            float towards = -Vector2.Dot(thing.Velocity, d);
            // The turn takes the bus some ten seconds across the other lane: a car due sooner is waited for.
            bool coming = towards > 1f && (along - 10f) / towards < 11f;
            // A car standing in the junction may pull away across the turn; one waiting back at the far
            // edge, or waiting for the bus, gives way to it (traffic yields to what turns through).
            bool standing = thing.Velocity.LengthSquared() < 0.25f && along < 13f && Vector2.Dot(thing.Heading, d) < -0.5f && !WaitsForBus(thing.Owner);
            if (coming || standing)
            {
                _heldBy = thing.Owner;
                return turn;
            }
        }
        return float.MaxValue;
    }

    private SceneObject? _bus;

    // A car of the traffic that has stopped for the bus, as its driver would show by waiting.
    private bool WaitsForBus(SceneObject o)
    {
        var waitsFor = o.GetComponent<Busline.Game.Traffic.TrafficCar>()?.BlockedBy switch
        {
            Component c => c.Owner,
            SceneObject so => so,
            _ => null,
        };
        for (var p = waitsFor; p != null; p = p.Parent)
            if (p == _bus) return true;
        return false;
    }

    /// <summary>
    /// Where to wait (path distance of the bus's centre) before turning right into a street while a
    /// car in its far lane is near the corner: coming round, the bus's nose swings over that lane.
    /// Cars further off give way at the junction once the bus goes.
    /// </summary>
    private float RightTurnHold(DrivePath path)
    {
        float turn = -1f;
        for (float a = -8f; a < 30f; a += 1f)
            if (path.CurvatureAt(_s + a) > 1e-3f)
            {
                turn = _s + a;
                while (turn > _s - 30f && path.CurvatureAt(turn - 1f) > 1e-3f) turn -= 1f;
                break;
            }
        if (turn < 0f || _s > turn + 3f) return float.MaxValue;
        float end = turn;
        while (end < turn + 60f && path.CurvatureAt(end + 1f) > 1e-3f) end += 1f;
        var d1 = path.DirectionAt(turn - 1f);
        var d2 = path.DirectionAt(end + 1f);
        // A corner, not the easing into and out of a lane.
        if (Vector2.Dot(d1, d2) > 0.7f) return float.MaxValue;
        var exit = path.PointAt(end);
        var left = -DrivePath.RightOf(d2);
        foreach (var thing in _around.Things)
        {
            if (thing.Walker || thing.Points.Count == 0 || thing.Collider == null || !IsVehicle(thing.Owner)) continue;
            var rel = DrivePath.Flat(thing.Owner.Position) - exit;
            float along = Vector2.Dot(rel, d2), across = Vector2.Dot(rel, left);
            if (across < 1.5f || across > 7.5f || along < -16f || along > 40f) continue;
            if (Vector2.Dot(thing.Heading, d2) > -0.5f) continue;
            _heldBy = thing.Owner;
            return turn;
        }
        return float.MaxValue;
    }

    /// <summary>Where to wait (path distance of the bus's centre) before a stretch in the oncoming lane while cars come the other way.</summary>
    private float OncomingHold(DrivePath path, float halfLength)
    {
        if (path.OncomingAt(_s + halfLength)) return float.MaxValue;
        if (path.OncomingAt(_s)) return float.MaxValue;
        float start = -1f;
        for (float a = 0f; a < 40f; a += 1f)
            if (path.OncomingAt(_s + halfLength + a)) { start = _s + halfLength + a; break; }
        if (start < 0f) return float.MaxValue;
        float end = start;
        while (end < path.Length && path.OncomingAt(end)) end += 1f;
        foreach (var thing in _around.Things)
        {
            if (thing.Walker || thing.Points.Count == 0 || thing.Collider == null) continue;
            var q = DrivePath.Flat(thing.LastPosition);
            float sp = path.Project(q, start - 5f, end + 60f, out float lateral);
            if (MathF.Abs(lateral) > 7f || sp < start - 5f || sp > end + 59f) continue;
            var dir = path.DirectionAt(sp);
            // A car coming the other way, or one standing that way further on (it waits at a junction
            // and will come on): two cannot pass in the one lane left open.
            bool coming = Vector2.Dot(thing.Velocity, dir) < -0.5f;
            bool waiting = sp > start + 5f && thing.Velocity.LengthSquared() < 0.25f && IsVehicle(thing.Owner) && Vector2.Dot(thing.Heading, dir) < -0.7f;
            if (coming || waiting)
            {
                _heldBy = thing.Owner;
                return start - halfLength - 1.5f;
            }
        }
        return float.MaxValue;
    }

    /// <summary>Front and rear axle positions along the bus, half its length and width.</summary>
    private static (float Front, float Rear, float HalfLength, float HalfWidth) Shape(VehicleDrive bus)
    {
        float front = float.MinValue, rear = float.MaxValue, steeredSum = 0f, rearSum = 0f;
        int steered = 0, fixedAxle = 0;
        foreach (var w in bus.Wheels)
        {
            if (w.Steered && w.SteerFactor > 0f) { steeredSum += w.Position.Z; steered++; }
            else { rearSum += w.Position.Z; fixedAxle++; }
            front = MathF.Max(front, w.Position.Z);
            rear = MathF.Min(rear, w.Position.Z);
        }
        if (steered > 0) front = steeredSum / steered;
        if (fixedAxle > 0) rear = rearSum / fixedAxle;
        if (bus.Wheels.Length == 0) { front = 2f; rear = -2f; }
        float halfLength = 6f, halfWidth = 1.3f;
        if (bus.Owner.GetComponent<Busline.Platform.Physics.BoxCollider>() is { } box)
        {
            halfLength = box.Size.Z / 2f + MathF.Abs(box.Center.Z);
            halfWidth = box.Size.X / 2f;
        }
        return (front, rear, halfLength, halfWidth);
    }
}
