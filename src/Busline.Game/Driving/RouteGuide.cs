using System.Globalization;
using System.Numerics;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Busline.Platform.Vehicles;

namespace Busline.Game.Driving;

/// <summary>
/// Shows the way through a route level: a HUD pointer with the distance to the next goal (the stop,
/// then the terminal bay, then the finish), a beacon over that goal seen from afar, and the turn
/// arrows on the road. The player can switch all of it off in the settings.
/// </summary>
public sealed class RouteGuide : ScriptComponent
{
    /// <summary>1 (the default) shows the guidance, 0 hides it.</summary>
    public const string EnabledKey = "routeGuide";

    public SceneObject? stop;
    /// <summary>The stops of a route with more than one, in order; each shows once the one before has been served.</summary>
    public SceneObject?[] stops = Array.Empty<SceneObject?>();
    /// <summary>The terminal's bays, shown once the passengers are aboard.</summary>
    public SceneObject?[] bays = Array.Empty<SceneObject?>();
    /// <summary>The finish gate, shown once the passengers are dropped off.</summary>
    public SceneObject? finish;
    /// <summary>Where the terminal is, for the moment between the stop and its bay showing.</summary>
    public SceneObject? station;

    public SceneObject? hud;
    public Image? pointer;
    public Text? label;
    public SceneObject? beacon;
    public SceneObject? turnArrows;

    /// <summary>The beacon goes out when the bus is this close to the goal (metres).</summary>
    public float beaconHidesWithin = 25f;
    /// <summary>
    /// Over a terminal bay the beacon stays until the bus is nearly in it: the bays stand side by
    /// side under one canopy, and out at 25 m the player has still to pick the right one.
    /// </summary>
    public float bayBeaconHidesWithin = 7f;

    /// <summary>
    /// The route's corners in driving order. The pointer follows the road along them, a little way
    /// ahead of the bus, rather than pointing across the houses at the goal: pointed straight at a
    /// terminal round the corner it said "turn" at the first side street.
    /// </summary>
    public Vector3[] way = Array.Empty<Vector3>();

    /// <summary>How far ahead of the bus along the route the pointer aims, in metres.</summary>
    public float lookAhead = 30f;

    /// <summary>
    /// A turn of the route is announced from this far before its corner (metres), or from
    /// <see cref="announceSeconds"/> away at the bus's speed when that is further: shown only once the
    /// bus was in the junction, it came too late to brake and steer.
    /// </summary>
    public float announceWithin = 60f;
    public float announceSeconds = 4f;

    /// <summary>How far the bus drives to the right of the route's line (its lane), in metres.</summary>
    public float laneOffset = 2f;
    /// <summary>The width of the route's streets between the kerbs, in metres.</summary>
    public float roadWidth = 8f;

    /// <summary>
    /// Seconds of driving added before the turn-in point: the wheel takes about half a second to reach
    /// lock and the driver a moment to react, and a bus steered late swings wide onto the far kerb.
    /// </summary>
    public float turnInLeadSeconds = 0.3f;

    /// <summary>The pointer's panel, lit in <see cref="turnNowColor"/> while the cue to steer shows.</summary>
    public Image? panel;
    public Color turnNowColor = UiTheme.Accent;

    /// <summary>
    /// The big cue in the middle of the screen: "Get ready" with the arrow growing as the turn-in
    /// point nears, then "Turn right now" (or left) in the accent colour until the turn is under way.
    /// The small pointer alone was missed: it lit once the player had already begun to turn.
    /// </summary>
    public SceneObject? cue;
    public Image? cuePanel;
    public Image? cueArrow;
    public Text? cueText;
    /// <summary>The cue's arrow, in canvas units: this small when "Get ready" first shows, full size at the turn-in point.</summary>
    public float cueArrowSmall = 56f;
    public float cueArrowLarge = 104f;
    /// <summary>"Get ready" shows this long before the turn-in point at the bus's speed, or from <see cref="readyWithin"/> metres when that is further.</summary>
    public float readySeconds = 2.5f;
    public float readyWithin = 10f;
    /// <summary>Degrees the bus has turned towards the new street when its turn counts as under way and the cue goes.</summary>
    public float underWayDegrees = 35f;
    /// <summary>Degrees turned towards the corner, after "Get ready", at which the player counts as having begun the turn.</summary>
    public float begunDegrees = 8f;
    /// <summary>The speed (m/s) a slower bus is cued at: about 10 km/h.</summary>
    public float crawlCueSpeed = 2.8f;

    /// <summary>
    /// The cue's offset from the top of the canvas: in the rear-view frame's place, over the sky and
    /// clear of the junction ahead, and further down, under the banners, while the frame is up.
    /// </summary>
    public float cueTop = 96f;
    public float cueTopUnderMirror = 300f;
    /// <summary>The HUD's rear-view frame (found by its name when not set).</summary>
    public SceneObject? mirror;

    /// <summary>What the big cue says now.</summary>
    public TurnCuePhase CuePhase { get; private set; }

    /// <summary>The pointer's sprites: a plain arrow on, to the left and to the right.</summary>
    public string? straightSprite;
    public string? leftSprite;
    public string? rightSprite;

    private float[] _along = Array.Empty<float>();
    // The corner whose "turn now" has shown: it stays up until the bus is round, even if the bus slows.
    private int _turningAt = -1;
    // The corner the bus has turned at: no cue again for it until the bus is set back before it.
    private int _doneAt = -1;
    private Color _panelColor, _arrowColor;
    private bool _colorsKept;
    private VehicleDrive? _measured;
    private BusShape _shape = BusShape.CityBus;

    private string _goal = "";
    private VehicleInput? _input;
    private SceneObject? _camera;

    /// <summary>The scene's driving input (the stage director may retarget it or switch it for another).</summary>
    private VehicleInput? Input => _input != null && _input.Owner.IsLive && _input.Owner.ActiveInHierarchy
        ? _input
        : _input = FindComponent<VehicleInput>();
    private int _shownMetres = -1;

    private ILevelOutcome? _outcome;
    private bool _outcomeLooked;

    // The level's controller (timed or staged) is built with the level, so it is looked for once
    // (again only if it goes).
    private bool OutcomeUnderWay()
    {
        if (!_outcomeLooked || (_outcome is Component c && !c.Owner.IsLive))
        {
            _outcomeLooked = true;
            _outcome = FindComponent<ILevelOutcome>();
        }
        return _outcome?.OutcomeUnderWay == true;
    }

    public static bool IsOn(Busline.Platform.Prefs.PrefStore prefs) => prefs.GetInt(EnabledKey, 1) != 0;

    /// <summary>The goal the bus heads for now, with its name, or null when there is none.</summary>
    public (SceneObject Target, string Name)? CurrentGoal()
    {
        if (Pending(stop)) return (stop!, "Stop");
        foreach (var next in stops)
            if (Pending(next)) return (next!, "Stop");
        foreach (var bay in bays)
            if (Pending(bay)) return (bay!, "Terminal");
        if (Live(finish)) return (finish!, "Finish");
        if (Live(station)) return (station!, "Terminal");
        return null;
    }

    // A stop or bay still to serve: one that has let the bus go stays a moment for its points, but
    // the pointer moves on at once.
    private static bool Pending(SceneObject? o) => Live(o) && o!.GetComponent<Busline.Game.Stops.StopPositionScript>() is not { Served: true };

    private static bool Live(SceneObject? o) => o != null && o.IsLive && o.ActiveInHierarchy;

    /// <summary>
    /// Where the pointer aims for a bus at <paramref name="bus"/> heading for <paramref name="goal"/>:
    /// <see cref="lookAhead"/> metres on along the route from the bus, or the goal itself once it is
    /// nearer than that along the route (or the level has no route).
    /// </summary>
    public Vector3 AimPoint(Vector3 bus, Vector3 goal)
    {
        if (way.Length < 2) return goal;
        Measure();
        float from = Project(bus), to = Project(goal);
        if (to - from <= lookAhead) return goal;
        return PointAt(from + lookAhead);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private void Measure()
    {
        if (_along.Length == way.Length) return;
        _along = new float[way.Length];
        for (int i = 1; i < way.Length; i++) _along[i] = _along[i - 1] + Flat(way[i] - way[i - 1]).Length();
    }

    /// <summary>
    /// The turn to announce to a bus at <paramref name="bus"/> going <paramref name="speed"/> m/s towards
    /// <paramref name="goal"/>: +1 right, -1 left, 0 none (no corner within reach before the goal), with
    /// the metres along the route to its corner.
    /// </summary>
    public int TurnAhead(Vector3 bus, Vector3 goal, float speed, out float metres) =>
        TurnAhead(bus, goal, speed, out metres, out _, out _);

    private int TurnAhead(Vector3 bus, Vector3 goal, float speed, out float metres, out int corner, out float angle)
    {
        metres = 0f;
        corner = -1;
        angle = 0f;
        if (way.Length < 3) return 0;
        Measure();
        float from = Project(bus), to = Project(goal);
        float reach = MathF.Max(announceWithin, announceSeconds * MathF.Abs(speed));
        for (int i = 1; i + 1 < way.Length; i++)
        {
            if (_along[i] <= from) continue;
            if (_along[i] > to || _along[i] - from > reach) return 0;
            Vector2 a = Vector2.Normalize(Flat(way[i] - way[i - 1])), b = Vector2.Normalize(Flat(way[i + 1] - way[i]));
            // Seen from above with x to the right of a bus heading +z.
            float side = a.Y * b.X - a.X * b.Y;
            if (MathF.Abs(side) < 0.2f) continue; // straight over the crossing: nothing to say
            metres = _along[i] - from;
            corner = i;
            angle = MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f));
            return MathF.Sign(side);
        }
        return 0;
    }

    /// <summary>
    /// How far before a corner's point (metres) the front axle is when the driver should start to
    /// steer, at full lock, a bus round a turn of <paramref name="turnAngle"/> radians to
    /// <paramref name="side"/> (+1 right) at <paramref name="speed"/> m/s. Steered at full lock the
    /// bus turns about a point level with its rear axle; its outer front corner sweeps the widest
    /// circle, and it is steered as late as that circle still stays inside the far kerb: any earlier
    /// and the rear wheels cut over the inner kerb, any later and the nose mounts the far pavement.
    /// </summary>
    public static float TurnInBefore(float turnAngle, int side, float speed, in BusShape bus, float roadWidth, float laneOffset, float leadSeconds)
    {
        float rearRadius = bus.Wheelbase / MathF.Tan(Math.Clamp(bus.LockAt(speed), 5f, 80f) * MathUtil.Deg2Rad);
        float sweep = Vector2.Distance(Vector2.Zero, new Vector2(rearRadius + bus.HalfWidth, bus.Wheelbase + bus.FrontOverhang));
        // A right-angle turn needs the whole sweep; a gentler one less of it.
        float share = MathF.Sin(Math.Clamp(turnAngle, 0f, MathF.PI / 2f));
        float before = share * (sweep - roadWidth / 2f) - bus.Wheelbase;
        // Turning left the bus crosses the oncoming lane and straightens later: it starts a little
        // earlier; turning right from beside the kerb a little later, clear of the inner corner.
        return before - side * laneOffset / 2f + leadSeconds * MathF.Abs(speed);
    }

    /// <summary>
    /// Where the cue to steer comes, in metres from the bus's middle to the corner's point: the
    /// turn-in point of <see cref="TurnInBefore"/>. A bus much longer between its axles than the city
    /// bus (the articulated bus) swings its long body wider than that rigid sweep allows for, and
    /// about as wide turning left as right: its point is the right turn's, moved out in proportion
    /// to its wheelbase.
    /// </summary>
    public static float CueFromMiddle(float turnAngle, int side, float speed, in BusShape bus, float roadWidth, float laneOffset, float leadSeconds)
    {
        float stretch = bus.Wheelbase / BusShape.CityBus.Wheelbase;
        if (stretch < LongBusStretch) return TurnInBefore(turnAngle, side, speed, bus, roadWidth, laneOffset, leadSeconds) + bus.FrontAxle;
        return stretch * (TurnInBefore(turnAngle, 1, speed, bus, roadWidth, laneOffset, leadSeconds) + bus.FrontAxle);
    }

    /// <summary>How much longer between its axles than the city bus a bus must be for its cue to move out.</summary>
    private const float LongBusStretch = 1.2f;

    // Distance along the route of the point on it nearest to p.
    private float Project(Vector3 p)
    {
        float best = float.MaxValue, along = 0f;
        var q = Flat(p);
        for (int i = 0; i + 1 < way.Length; i++)
        {
            Vector2 a = Flat(way[i]), ab = Flat(way[i + 1]) - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(q, a + ab * t);
            if (d < best) { best = d; along = _along[i] + t * (_along[i + 1] - _along[i]); }
        }
        return along;
    }

    private Vector3 PointAt(float along)
    {
        for (int i = 0; i + 1 < way.Length; i++)
        {
            if (along > _along[i + 1] && i + 2 < way.Length) continue;
            float span = _along[i + 1] - _along[i];
            float t = span > 0f ? Math.Clamp((along - _along[i]) / span, 0f, 1f) : 0f;
            return Vector3.Lerp(way[i], way[i + 1], t);
        }
        return way[^1];
    }

    protected override void OnLateTick()
    {
        bool on = IsOn(Prefs);
        turnArrows?.SetActive(on);
        // Once the level's outcome is under way there is nowhere left to go: a pointer still reading
        // "Finish 15 m" on the complete dialog, or a cue standing over it, would only mislead.
        var goal = on && !OutcomeUnderWay() ? CurrentGoal() : null;
        var bus = Input?.target?.Owner;
        if (goal == null || bus == null)
        {
            hud?.SetActive(false);
            beacon?.SetActive(false);
            ShowCue(TurnCuePhase.None, 0, 0f);
            return;
        }

        var target = goal.Value.Target.Position;
        var flat = target - bus.Position;
        float metres = new Vector2(flat.X, flat.Z).Length();
        if (beacon != null)
        {
            // Seen from afar; once the bus is there it would only stand in the driver's way.
            bool bay = Array.IndexOf(bays, goal.Value.Target) >= 0;
            beacon.SetActive(metres > (bay ? bayBeaconHidesWithin : beaconHidesWithin));
            beacon.Position = new Vector3(target.X, 0f, target.Z);
        }
        hud?.SetActive(true);

        var drive = Input?.target;
        float speed = drive?.ForwardSpeed ?? 0f;
        int side = TurnAhead(bus.Position, target, speed, out float toTurn, out int corner, out float angle);
        if (_turningAt >= 0)
        {
            // The corner whose cue to steer has shown keeps it until the bus is well into the turn,
            // even once its middle has passed the corner's point or it has slowed to a crawl.
            if (UnderWay(bus, _turningAt) || Flat(bus.Position - way[_turningAt]).Length() > 25f)
            {
                _doneAt = _turningAt;
                _turningAt = -1;
            }
            else if (corner != _turningAt)
            {
                corner = _turningAt;
                side = CornerSide(corner, out angle);
                toTurn = _along[corner] - Project(bus.Position);
            }
        }
        string name = goal.Value.Name;
        bool now = false;
        var phase = TurnCuePhase.None;
        float nearing = 0f;
        if (side != 0)
        {
            // An upright left or right arrow with the metres to the corner, not a needle to work out;
            // from the turn-in point on, the cue to steer.
            var shape = ShapeOf(drive);
            // At a crawl the wheels' full lock would let the bus turn in later still, with its nose
            // past the crossroads' middle: nobody waits that long, and a player who began first
            // never saw the cue. A crawling bus is cued as if at town speed.
            float cueSpeed = MathF.Max(MathF.Abs(speed), crawlCueSpeed);
            float turnIn = CueFromMiddle(angle, side, cueSpeed, shape, roadWidth, laneOffset, turnInLeadSeconds) - shape.FrontAxle;
            float frontTo = toTurn - shape.FrontAxle;
            float ready = MathF.Max(readyWithin, readySeconds * MathF.Abs(speed));
            // Set back before a corner it has turned at (a reset to a checkpoint), the bus is cued afresh.
            if (corner == _doneAt && frontTo > turnIn + ready + 5f) _doneAt = -1;
            if (corner != _doneAt)
            {
                // A player who has already begun to turn that way is told to go on: the cue never misses.
                now = corner == _turningAt || frontTo <= turnIn || frontTo <= turnIn + ready && Turned(bus, corner) >= begunDegrees;
                if (now)
                {
                    _turningAt = corner;
                    phase = TurnCuePhase.Now;
                }
                else if (frontTo <= turnIn + ready)
                {
                    phase = TurnCuePhase.Ready;
                    nearing = Math.Clamp(1f - (frontTo - turnIn) / ready, 0f, 1f);
                }
            }
            name = now ? side > 0 ? "Turn right now" : "Turn left now" : side > 0 ? "Right" : "Left";
            metres = MathF.Max(0f, toTurn);
            if (pointer != null)
            {
                pointer.Sprite = side > 0 ? rightSprite ?? pointer.Sprite : leftSprite ?? pointer.Sprite;
                pointer.Rotation = 0f;
            }
        }
        else if (pointer != null)
        {
            // On along the road: the straight arrow leans the way the road goes, so it still
            // helps a bus that has turned round or lost the route.
            if (_camera == null || !Live(_camera)) _camera = Find(ObjectNames.MainCamera);
            var viewer = _camera ?? bus;
            var to = AimPoint(bus.Position, target) - viewer.Position;
            float bearing = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
            var fwd = viewer.Forward;
            float heading = MathF.Atan2(fwd.X, fwd.Z) * MathUtil.Rad2Deg;
            float turn = MathUtil.Wrap360(bearing - heading);
            pointer.Sprite = straightSprite ?? pointer.Sprite;
            pointer.Rotation = turn > 180f ? turn - 360f : turn;
        }

        // Once the level is won or lost there is nothing left to steer for: the outcome's banner has the screen.
        if (OutcomeUnderWay()) phase = TurnCuePhase.None;
        ShowCue(phase, side, nearing);
        if (!now) _turningAt = -1;
        Highlight(now);

        int shown = metres < 100f ? (int)MathF.Round(metres / 5f) * 5 : (int)MathF.Round(metres / 10f) * 10;
        if (now) shown = -1; // the cue has no distance: it says steer, here
        if (label != null && (shown != _shownMetres || !ReferenceEquals(name, _goal)))
        {
            _shownMetres = shown;
            _goal = name;
            if (now)
            {
                label.Show(name);
                return;
            }
            // Written into the label's own letters: the figure changes every few metres while driving.
            Span<char> line = stackalloc char[_goal.Length + 32];
            _goal.CopyTo(line);
            int n = _goal.Length;
            "  ".CopyTo(line[n..]);
            n += 2;
            shown.TryFormat(line[n..], out int w, default, CultureInfo.InvariantCulture);
            n += w;
            " m".CopyTo(line[n..]);
            label.Show(line[..(n + 2)]);
        }
    }
    // The driven bus's shape, measured once for each bus the player drives.
    private BusShape ShapeOf(VehicleDrive? drive)
    {
        if (drive == null) return BusShape.CityBus;
        if (!ReferenceEquals(drive, _measured)) { _measured = drive; _shape = BusShape.Of(drive); }
        return _shape;
    }

    // Whether the bus has turned far enough towards the street after the corner for its turn to be under way.
    private bool UnderWay(SceneObject bus, int corner)
    {
        int side = CornerSide(corner, out float angle);
        if (side == 0) return true;
        return Turned(bus, corner) >= MathF.Min(underWayDegrees, angle * MathUtil.Rad2Deg * 0.5f);
    }

    // Degrees the bus faces off the street into the corner, towards the way the route turns there.
    private float Turned(SceneObject bus, int corner)
    {
        int side = CornerSide(corner, out _);
        Vector2 a = Vector2.Normalize(Flat(way[corner] - way[corner - 1])), f = Flat(bus.Forward);
        if (side == 0 || f.LengthSquared() < 1e-6f) return 0f;
        f = Vector2.Normalize(f);
        return MathF.Atan2((a.Y * f.X - a.X * f.Y) * side, Vector2.Dot(a, f)) * MathUtil.Rad2Deg;
    }

    // +1 right, -1 left, 0 straight on at the route's corner, with the angle it turns through.
    private int CornerSide(int corner, out float angle)
    {
        Vector2 a = Vector2.Normalize(Flat(way[corner] - way[corner - 1])), b = Vector2.Normalize(Flat(way[corner + 1] - way[corner]));
        float side = a.Y * b.X - a.X * b.Y;
        angle = MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f));
        return MathF.Abs(side) < 0.2f ? 0 : MathF.Sign(side);
    }

    private TurnCuePhase _cueShown = TurnCuePhase.None;
    private int _cueSide;

    private void ShowCue(TurnCuePhase phase, int side, float nearing)
    {
        CuePhase = phase;
        if (cue == null) return;
        cue.SetActive(phase != TurnCuePhase.None);
        if (phase == TurnCuePhase.None)
        {
            _cueShown = phase;
            return;
        }
        if (mirror == null || !mirror.IsLive) mirror = Find("DrivingControls")?.FindDescendant("mirror");
        var place = cue.GetComponent<Widget>();
        if (place != null)
        {
            float top = mirror != null && mirror.ActiveInHierarchy ? cueTopUnderMirror : cueTop;
            if (place.Offset.Y != top) place.Offset = new Vector2(place.Offset.X, top);
        }
        if (cueArrow != null)
        {
            float size = phase == TurnCuePhase.Now ? cueArrowLarge : cueArrowSmall + (cueArrowLarge - cueArrowSmall) * nearing;
            cueArrow.Size = new Vector2(size, size);
        }
        if (phase == _cueShown && side == _cueSide) return;
        _cueShown = phase;
        _cueSide = side;
        if (cueArrow != null)
        {
            cueArrow.Sprite = side > 0 ? rightSprite ?? cueArrow.Sprite : leftSprite ?? cueArrow.Sprite;
            cueArrow.Color = phase == TurnCuePhase.Now ? UiTheme.Text : turnNowColor;
        }
        if (cuePanel != null) cuePanel.Color = phase == TurnCuePhase.Now ? turnNowColor : UiTheme.Panel;
        cueText?.Show(phase == TurnCuePhase.Now
            ? side > 0 ? "Turn right now" : "Turn left now"
            : side > 0 ? "Get ready to turn right" : "Get ready to turn left");
    }

    private void Highlight(bool now)
    {
        if (!_colorsKept)
        {
            _colorsKept = true;
            _panelColor = panel?.Color ?? UiTheme.Panel;
            _arrowColor = pointer?.Color ?? UiTheme.Success;
        }
        if (panel != null) panel.Color = now ? turnNowColor : _panelColor;
        if (pointer != null) pointer.Color = now ? UiTheme.Text : _arrowColor;
    }
}
