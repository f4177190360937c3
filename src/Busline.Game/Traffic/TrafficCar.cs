using System.Numerics;
using Busline.Game.Effects;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Traffic;

/// <summary>
/// A car of the town's traffic: drives a kinematic body along one lane at its own pace, keeps its
/// distance and brakes for whatever stands ahead (the bus included), stopping when the road is blocked.
/// </summary>
public sealed class TrafficCar : Component
{
    private LaneTrack? _track;
    private int _segment;
    private int _aheadSegment;
    private int _behindSegment;
    private rotateTire[] _wheels = Array.Empty<rotateTire>();
    private LightsHandler? _brakeLights;
    private Rigidbody? _body;
    private Collider? _collider;
    private SceneObject? _waitingFor;

    // How near its standing gap a car must have come to a bus in its way before it waits for it there.
    private const float ComeUpTolerance = 1f;

    public Lane? Lane { get; set; }
    public TrafficDirector? Director { get; set; }

    /// <summary>Metres along the lane.</summary>
    public float Distance { get; set; }

    /// <summary>The car's own pace as a share of the lane's speed limit.</summary>
    public float Pace { get; set; } = 1f;

    public float HalfLength { get; set; } = 2.2f;
    public float HalfWidth { get; set; } = 0.95f;
    public float WheelRadius { get; set; } = 0.34f;

    /// <summary>Gap kept to what is ahead when standing, in metres.</summary>
    public float StandingGap { get; set; } = 2.5f;
    public float Acceleration { get; set; } = 2.5f;
    public float BrakeDeceleration { get; set; } = 5f;

    /// <summary>The most a car backs away from a bus reversing towards it, in m/s.</summary>
    public float MaxBackingSpeed { get; set; } = 5f;

    public float Speed { get; private set; }

    /// <summary>How far right of its lane's line the car runs now (m): edging past a bus over its lane.</summary>
    public float Sidestep { get; private set; }

    /// <summary>How fast the car edges sideways (m/s), and the most it drives while edging past.</summary>
    public float SidestepRate { get; set; } = 1f;
    public float PassingSpeed { get; set; } = 3.5f;

    /// <summary>A car that cannot get by a standing bus waits this long (s), then backs off until this gap (m) is open.</summary>
    public float StuckWait { get; set; } = 3f;
    public float BackOffGap { get; set; } = 5.5f;
    public float BackOffSpeed { get; set; } = 1.5f;

    private float _stuckFor;
    private bool _backingOff;
    private SceneObject? _backedOffFor;

    /// <summary>The car's kinematic body.</summary>
    public Rigidbody? Body => _body;
    public bool Braking { get; private set; }

    /// <summary>What made the car slow down in the last step (another car, the bus, a pedestrian), or null.</summary>
    public object? BlockedBy { get; private set; }

    /// <summary>Waiting at the end of an open lane for its start to clear.</summary>
    public bool WaitingAtEnd { get; private set; }

    protected override void OnLoad()
    {
        var list = new List<rotateTire>();
        Owner.GetComponentsInChildren(list);
        _wheels = list.ToArray();
        _brakeLights = Owner.GetComponentInChildren<LightsHandler>(includeInactive: true);
        _body = Owner.GetComponent<Rigidbody>();
        _collider = Owner.GetComponent<Collider>();
        if (_body != null) _body.IsKinematic = true;
        Prepare();
    }

    protected override void OnEnable() => Director?.Join(this);
    protected override void OnDisable() => Director?.Leave(this);

    /// <summary>Puts the car on its lane at its distance (after the lane or distance changed).</summary>
    public void Prepare()
    {
        _track = Lane == null || Lane.Points.Length < 2 ? null : new LaneTrack(Lane);
        if (_track == null) return;
        Distance = _track.Wrap(Distance);
        Place();
    }

    protected override void OnPhysicsStep()
    {
        if (_track == null) return;
        float dt = Game.Clock.DeltaTime;
        if (dt <= 0f) return;

        float cruise = Math.Max(0f, _track.Lane.SpeedLimit * Pace);
        // A bus standing or creeping over the lane: the car edges over towards its kerb and gets by it
        // slowly; back on the line once past. Halfway over when the bus moves off, it stays as it is.
        bool stuck = false;
        if (Director != null)
        {
            var fwd = Owner.Forward;
            var right = new Vector3(fwd.Z, 0f, -fwd.X);
            float wanted = Director.PassingOffset(this, Owner.Position - right * Sidestep, fwd, out stuck);
            if (!float.IsNaN(wanted))
            {
                float step = SidestepRate * dt;
                Sidestep = Math.Clamp(wanted, Sidestep - step, Sidestep + step);
            }
            if (Sidestep > 0.05f || wanted > 0f) cruise = Math.Min(cruise, PassingSpeed);
            Place();
        }
        object? blocker = null;
        SceneObject? busInTheWay = null;
        float free = Director != null ? Director.FreeRoadAhead(this, out blocker, out busInTheWay) : float.MaxValue;
        if (busInTheWay != _waitingFor)
        {
            _waitingFor = null;
            _stuckFor = 0f;
            _backingOff = false;
            _backedOffFor = null;
        }

        // The speed from which the car can still stop short of what is ahead.
        float room = Math.Max(0f, free - StandingGap);
        float safe = MathF.Sqrt(2f * BrakeDeceleration * room);
        float target = Math.Min(cruise, safe);

        if (WaitingAtEnd)
        {
            target = 0f;
            if (StartIsClear()) Respawn();
        }

        // A bus backing towards the car: it backs off as fast as the bus comes, and a little more to
        // win its gap back, while the road behind it is free (a kinematic car would not give way).
        float comingBack = free <= StandingGap && Director != null ? Director.ComingBack(this, blocker) : 0f;
        if (comingBack > 0.1f && !WaitingAtEnd)
        {
            float behind = Director!.FreeRoadBehind(this);
            float backing = Math.Min(MaxBackingSpeed, comingBack + (StandingGap - free));
            Speed = behind > StandingGap * 0.5f ? -backing : 0f;
        }
        // Waited in vain for a bus it cannot get by: it backs off a little, once, to give the bus room.
        else if (_backingOff)
        {
            bool roomBehind = Director != null && Director.FreeRoadBehind(this) > 1f;
            _backingOff = roomBehind && stuck && free < BackOffGap;
            Speed = _backingOff ? -BackOffSpeed : 0f;
        }
        else if (free <= StandingGap) Speed = 0f;
        // A bus facing the car or across its way: once the car has come up to it, it waits where it is
        // until the bus has left its path or it can edge past, and never creeps after a bus backing away
        // (into the room the bus needs).
        else if (_waitingFor != null) Speed = 0f;
        else if (Speed < 0f) Speed = 0f;
        else if (target < Speed) Speed = Math.Max(target, Speed - BrakeDeceleration * 2f * dt);
        else Speed = Math.Min(target, Speed + Acceleration * dt);

        if (busInTheWay != null && Speed <= 0f && free <= StandingGap + ComeUpTolerance) _waitingFor = busInTheWay;
        // Only the car nose to nose with the bus: the ones behind keep their places in the queue.
        _stuckFor = _waitingFor != null && stuck && !_backingOff && blocker is not TrafficCar ? _stuckFor + dt : 0f;
        if (_stuckFor >= StuckWait && _backedOffFor != _waitingFor)
        {
            _backingOff = true;
            _backedOffFor = _waitingFor;
        }

        Braking = target < cruise - 0.1f || Speed < 0.1f;
        BlockedBy = target < cruise - 0.1f ? blocker : _waitingFor;

        Distance += Speed * dt;
        if (_track.Closed) Distance = _track.Wrap(Distance);
        else if (Distance < 0f)
        {
            // Backed up to the start of its lane: it can go no further back.
            Distance = 0f;
            Speed = 0f;
        }
        else if (Distance >= _track.Length && !WaitingAtEnd)
        {
            Distance = _track.Length;
            Speed = 0f;
            // Gone round the corner out of sight: the car waits unseen until the start of its lane is clear.
            WaitingAtEnd = true;
            SetPresent(false);
        }
        Place();

        float spin = Speed / Math.Max(0.05f, WheelRadius) * MathUtil.Rad2Deg;
        for (int i = 0; i < _wheels.Length; i++) _wheels[i].speed = spin;
        if (_brakeLights != null)
        {
            _brakeLights.isbreak = Braking;
            _brakeLights.isRace = !Braking;
        }
    }

    /// <summary>How far the car runs before it stands when it brakes now, in metres.</summary>
    public float StoppingDistance => Speed * Speed / (2f * BrakeDeceleration);

    /// <summary>Stops the car where it is (it drives on when the road ahead lets it).</summary>
    public void StandStill() => Speed = 0f;

    /// <summary>Takes the car off the road unseen; it comes back at its lane's start once that is clear.</summary>
    public void LeaveRoad()
    {
        if (_track == null || WaitingAtEnd) return;
        Speed = 0f;
        WaitingAtEnd = true;
        SetPresent(false);
    }

    // A car only reappears where it cannot land on another car, the bus or a pedestrian.
    private bool StartIsClear() =>
        _track == null || Director == null || Director.IsClear(_track.PointAt(0f), 10f, except: this);

    private void Respawn()
    {
        WaitingAtEnd = false;
        Distance = 0f;
        _segment = _aheadSegment = _behindSegment = 0;
        SetPresent(true);
    }

    private void SetPresent(bool present)
    {
        var children = Owner.Children;
        for (int i = 0; i < children.Count; i++) children[i].SetActive(present);
        if (_collider != null) _collider.Enabled = present;
    }

    // Sits the car on the lane, turned along the stretch between its axles.
    private void Place()
    {
        if (_track == null) return;
        var at = _track.PointAt(Distance, ref _segment);
        var front = _track.PointAt(_track.Closed || Distance + 1.5f <= _track.Length ? Distance + 1.5f : _track.Length, ref _aheadSegment);
        var back = _track.PointAt(_track.Closed || Distance - 1.5f >= 0f ? Distance - 1.5f : 0f, ref _behindSegment);
        var dir = front - back;
        dir.Y = 0f;
        var rotation = dir.LengthSquared() > 1e-6f ? MathUtil.LookRotation(dir, Vector3.UnitY) : Owner.Rotation;
        if (Sidestep != 0f && dir.LengthSquared() > 1e-6f)
        {
            var along = Vector3.Normalize(dir);
            at += new Vector3(along.Z, 0f, -along.X) * Sidestep;
        }
        Owner.SetPose(at, rotation);
        if (_body != null) _body.Velocity = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) * Speed : Vector3.Zero;
    }
}
