using System.Numerics;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Time;

namespace Busline.Platform.Vehicles;

/// <summary>
/// A raycast vehicle on the rigid body of its object: a spring and damper per wheel, tyre grip
/// along and across the wheel within a friction circle, an engine with an automatic gearbox,
/// brakes, a handbrake and speed-sensitive steering. It publishes its signed forward speed as a float
/// pref under <see cref="SpeedKey"/> (when the game names one) in every physics step.
/// </summary>
public sealed class VehicleDrive : Component
{
    /// <summary>The float pref the vehicle publishes its forward speed under; null publishes nothing.</summary>
    public string? SpeedKey { get; set; }

    private const float RadPerSecToRpm = 60f / (2f * MathF.PI);

    // The four inputs, set by the driving input every physics step (the game's own names for them).
    /// <summary>−1 full left to 1 full right.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "Set and read every physics step under the game's names.")]
    public float steerInput;
    /// <summary>−1 to 1; negative drives backwards.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "Set and read every physics step under the game's names.")]
    public float throttleInput;
    /// <summary>0 to 1.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "Set and read every physics step under the game's names.")]
    public float brakeInput;
    /// <summary>0 to 1.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "Set and read every physics step under the game's names.")]
    public float handbrakeInput;

    public VehicleTuning Tuning { get; set; } = VehicleTuning.Heavy();

    /// <summary>The wheels, listed left then right for each axle, front axle first.</summary>
    public VehicleWheel[] Wheels { get; set; } = Array.Empty<VehicleWheel>();

    /// <summary>Height of the object's origin above the ground when it rests (used by the reset).</summary>
    public float RestHeight { get; set; } = 0.05f;

    /// <summary>Signed speed along the vehicle's forward axis, metres per second (negative backwards).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Current gear: −1 reverse, 1 and up forward.</summary>
    public int Gear { get; private set; } = 1;
    public float EngineRpm { get; private set; }
    /// <summary>Current steering angle of the steered wheels, degrees (positive right).</summary>
    public float SteerAngle { get; private set; }
    public int GroundedWheels { get; private set; }

    private Rigidbody? _body;
    private float _shiftTimer;
    private float[] _lastCompression = Array.Empty<float>();
    private float[] _hitDistance = Array.Empty<float>();
    private Vector3[] _hitNormal = Array.Empty<Vector3>();
    private bool[] _hit = Array.Empty<bool>();
    private float[] _capacity = Array.Empty<float>();
    private Vector3[] _alongWheel = Array.Empty<Vector3>();
    private Vector3[] _acrossWheel = Array.Empty<Vector3>();
    private Vector3[] _contactVelocity = Array.Empty<Vector3>();

    public Rigidbody? Body => _body ??= Owner.GetComponent<Rigidbody>();

    protected override void OnEnable() => _body = Owner.GetComponent<Rigidbody>();

    /// <summary>Switches the vehicle's companion components (telemetry, damage) on or off.</summary>
    public void SetCompanionsEnabled(bool on)
    {
        foreach (var c in Owner.Components)
            if (c is VehicleCompanion companion) companion.Enabled = on;
    }

    /// <summary>Puts the vehicle back upright where it stands, at rest.</summary>
    public void ResetVehicle()
    {
        var o = Owner;
        var pos = o.Position;
        float yaw = MathUtil.Yaw(o.Rotation);
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var world = PhysicsWorld.Of(o.Game);
        if (world != null && world.Raycast(pos + new Vector3(0, 4f, 0), -Vector3.UnitY, 12f, out var hit, ignore: Body))
            pos.Y = hit.Point.Y + RestHeight + 0.15f;
        o.SetPose(pos, upright);
        var rb = Body;
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        Array.Clear(_lastCompression);
    }

    protected override void OnPhysicsStep()
    {
        const float dt = GameClock.FixedStep;
        var rb = Body;
        var world = PhysicsWorld.Of(Owner.Game);
        if (rb == null || world == null || rb.World == null)
        {
            ForwardSpeed = 0f;
            Publish();
            return;
        }
        EnsureState();

        var rot = Owner.Rotation;
        var pos = Owner.Position;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var velocity = rb.Velocity;
        ForwardSpeed = Vector3.Dot(velocity, fwd);

        float steer = Clamp(steerInput, -1f, 1f);
        float throttle = Clamp(throttleInput, -1f, 1f);
        float brake = Clamp(brakeInput, 0f, 1f);
        float handbrake = Clamp(handbrakeInput, 0f, 1f);
        UpdateSteering(steer, dt);
        for (int i = 0; i < Wheels.Length; i++) Wheels[i].SteerAngle = Wheels[i].Steered ? SteerAngle * Wheels[i].SteerFactor : 0f;

        if (rb.IsKinematic || (rb.IsSleeping && MathF.Abs(throttle) < 0.01f))
        {
            // Frozen or resting: nothing pushes; the wheels keep their pose.
            UpdateVisuals();
            Publish();
            return;
        }
        if (MathF.Abs(throttle) >= 0.01f) rb.WakeUp();

        var t = Tuning;
        float mass = rb.Mass;
        var gravity = world.Gravity;
        var com = rb.WorldCenterOfMass;
        float reach = t.SuspensionTravel;
        // The world adds gravity over its sub-steps after our impulses, so a body held still reads a
        // little downward velocity at the end of a step; the tyres must not take that for movement.
        var gravityLag = -gravity * dt * (PhysicsWorld.Substeps - 1) / (2f * PhysicsWorld.Substeps);

        // Suspension: one ray per wheel from the top of its travel.
        int grounded = 0, drivenGrounded = 0, handbrakeWheels = 0;
        for (int i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            var mount = pos + Vector3.Transform(w.Position, rot);
            bool hit = world.Raycast(mount, -up, reach + w.Radius, out var h, ignore: rb);
            _hit[i] = hit;
            w.Grounded = hit;
            if (hit)
            {
                _hitDistance[i] = h.Distance;
                _hitNormal[i] = h.Normal.LengthSquared() > 0.5f ? h.Normal : up;
                w.Compression = Clamp(reach + w.Radius - h.Distance, 0f, reach);
                w.ContactPoint = h.Point;
                grounded++;
                if (w.Driven) drivenGrounded++;
            }
            else
            {
                w.Compression = 0f;
                w.Load = 0f;
                w.Slip = 0f;
            }
            if (w.Handbrake) handbrakeWheels++;
        }
        GroundedWheels = grounded;

        for (int i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            if (!_hit[i]) { _lastCompression[i] = 0f; continue; }
            float compVel = (w.Compression - _lastCompression[i]) / dt;
            float force = t.SpringRate * w.Compression + t.DamperRate * compVel;
            // Anti-roll bar: the partner on the same axle (wheels are listed in left/right pairs).
            int partner = (i & 1) == 0 ? i + 1 : i - 1;
            if (partner < Wheels.Length)
            {
                float other = _hit[partner] ? Wheels[partner].Compression : 0f;
                force += t.AntiRoll * (w.Compression - other);
            }
            // Bump stop: the wheel is pushed past its travel.
            float overshoot = w.Radius - _hitDistance[i];
            if (overshoot > 0f) force += t.SpringRate * 4f * overshoot;
            force = MathF.Max(0f, force);
            w.Load = force;
            _lastCompression[i] = w.Compression;
            var mount = pos + Vector3.Transform(w.Position, rot);
            rb.ApplyImpulse(up * (force * dt), mount, wake: false);
        }

        float driveForce = EngineForce(throttle, dt);

        if (grounded > 0)
        {
            // Effective mass a tyre acts on: half the wheel's share keeps the joint correction stable.
            float share = mass / grounded;
            float effective = share * 0.5f;

            // First the ground frame of each tyre and what it asks for along the wheel.
            float wanted = 0f, capacity = 0f;
            for (int i = 0; i < Wheels.Length; i++)
            {
                var w = Wheels[i];
                _capacity[i] = 0f;
                if (!_hit[i]) continue;
                var n = _hitNormal[i];
                var wheelFwd = w.Steered
                    ? Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, w.SteerAngle * MathUtil.Deg2Rad))
                    : fwd;
                var f = wheelFwd - n * Vector3.Dot(wheelFwd, n);
                if (f.LengthSquared() < 1e-6f) { _hit[i] = false; continue; }
                f = Vector3.Normalize(f);
                _alongWheel[i] = f;
                _acrossWheel[i] = Vector3.Normalize(Vector3.Cross(n, f));
                // Every tyre works from the velocities before any of them pushes, so the order the
                // wheels are listed in does not turn the vehicle (a car with centred steering ran off left).
                _contactVelocity[i] = rb.GetPointVelocity(w.ContactPoint) + gravityLag;
                float vl = Vector3.Dot(_contactVelocity[i], f);
                // Brakes and rolling resistance can hold the wheel still, gravity on a slope included.
                float resist = t.RollingResistance * w.Load + brake * t.BrakeForce / Wheels.Length;
                if (w.Handbrake && handbrakeWheels > 0) resist += handbrake * t.HandbrakeForce / handbrakeWheels;
                _capacity[i] = resist * dt;
                wanted += -(vl * share * 0.9f + share * Vector3.Dot(gravity, f) * dt);
                capacity += _capacity[i];
            }
            // The held wheels share the whole load, so a handbrake on one axle holds the whole vehicle.
            float hold = capacity > 0f ? Clamp(wanted, -capacity, capacity) / capacity : 0f;

            for (int i = 0; i < Wheels.Length; i++)
            {
                var w = Wheels[i];
                if (!_hit[i]) continue;
                var f = _alongWheel[i];
                var s = _acrossWheel[i];
                var cp = w.ContactPoint;
                float vs = Vector3.Dot(_contactVelocity[i], s);

                float drive = w.Driven && drivenGrounded > 0 ? driveForce / drivenGrounded : 0f;
                float jl = drive * dt + hold * _capacity[i];

                // Across the wheel: the tyre cancels sideways sliding, gravity on a camber included.
                float js = -(vs * effective + share * Vector3.Dot(gravity, s) * dt);

                float limit = t.Grip * w.Load * dt;
                float mag = MathF.Sqrt(jl * jl + js * js);
                w.Slip = 0f;
                if (mag > limit && mag > 1e-6f)
                {
                    float k = limit / mag;
                    jl *= k;
                    js *= k;
                    w.Slip = 1f - k;
                }
                // Tyre forces act partway up towards the centre of mass so that cornering does not roll the body over.
                var at = cp + up * (Vector3.Dot(com - cp, up) * t.ForceLift);
                rb.ApplyImpulse(f * jl + s * js, at, wake: false);
            }
        }

        // Air drag.
        float speed = velocity.Length();
        if (speed > 0.5f)
            rb.ApplyImpulse(-velocity / speed * (0.5f * 1.2f * t.DragArea * speed * speed * dt), com, wake: false);

        for (int i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            float rolling = _hit[i] ? Vector3.Dot(rb.GetPointVelocity(w.ContactPoint), fwd) : ForwardSpeed;
            w.SpinAngle = MathUtil.Wrap360(w.SpinAngle + rolling / MathF.Max(0.05f, w.Radius) * MathUtil.Rad2Deg * dt);
        }
        UpdateVisuals();
        Publish();
    }

    private void Publish()
    {
        if (SpeedKey != null) Owner.Game?.Prefs.SetFloat(SpeedKey, ForwardSpeed);
    }

    private void EnsureState()
    {
        if (_lastCompression.Length == Wheels.Length) return;
        _lastCompression = new float[Wheels.Length];
        _hitDistance = new float[Wheels.Length];
        _hitNormal = new Vector3[Wheels.Length];
        _hit = new bool[Wheels.Length];
        _capacity = new float[Wheels.Length];
        _alongWheel = new Vector3[Wheels.Length];
        _acrossWheel = new Vector3[Wheels.Length];
        _contactVelocity = new Vector3[Wheels.Length];
    }

    private void UpdateSteering(float steer, float dt)
    {
        var t = Tuning;
        float fade = Clamp(MathF.Abs(ForwardSpeed) / MathF.Max(1f, t.SteerFadeSpeed), 0f, 1f);
        float lockAngle = t.MaxSteerAngle * (1f + (t.HighSpeedSteerFactor - 1f) * fade);
        float wanted = steer * lockAngle;
        float stepMax = t.SteerRate * dt;
        SteerAngle += Clamp(wanted - SteerAngle, -stepMax, stepMax);
    }

    /// <summary>Engine force at the driven wheels for this step; runs the automatic gearbox.</summary>
    private float EngineForce(float throttle, float dt)
    {
        var t = Tuning;
        float radius = 0f;
        int driven = 0;
        foreach (var w in Wheels)
            if (w.Driven) { radius += w.Radius; driven++; }
        if (driven == 0) return 0f;
        radius /= driven;

        float speed = ForwardSpeed;
        // From drive to reverse and back is only ever asked near a standstill: the gear goes in at
        // once and pulls away, with no pause of a shift (a bus stopped dead against a wall backs
        // off the moment the driver asks).
        if (throttle < -0.01f)
        {
            if (Gear > 0 && speed < 0.5f) { Gear = -1; _shiftTimer = 0f; }
        }
        else if (throttle > 0.01f && Gear < 0 && speed > -0.5f)
        {
            Gear = 1;
            _shiftTimer = 0f;
        }

        float ratio = Gear < 0 ? t.ReverseRatio : t.GearRatios[Math.Clamp(Gear - 1, 0, t.GearRatios.Length - 1)];
        float rpm = MathF.Abs(speed) / radius * RadPerSecToRpm * ratio * t.FinalDrive;
        if (Gear > 0 && _shiftTimer <= 0f)
        {
            if (rpm > t.UpshiftRpm && Gear < t.GearRatios.Length) { Gear++; _shiftTimer = t.ShiftTime; }
            else if (rpm < t.DownshiftRpm && Gear > 1) { Gear--; _shiftTimer = t.ShiftTime * 0.5f; }
        }
        EngineRpm = Math.Clamp(rpm, t.IdleRpm, t.MaxRpm);

        float amount = MathF.Abs(throttle);
        if (_shiftTimer > 0f)
        {
            _shiftTimer -= dt;
            return amount < 0.01f ? EngineDrag(speed) : 0f;
        }
        if (amount < 0.01f) return EngineDrag(speed);
        if (rpm >= t.MaxRpm) return 0f;
        // Wrong way: the pedal asks for the other direction than the gear (the driver should brake first).
        if ((throttle > 0f && Gear < 0) || (throttle < 0f && Gear > 0)) return 0f;

        float torque = Torque(EngineRpm);
        float force = amount * torque * ratio * t.FinalDrive * t.Efficiency / radius;
        if (Gear > 0) force *= Clamp(t.TopSpeed - speed, 0f, 1f);
        else force *= -Clamp(t.TopReverseSpeed + speed, 0f, 1f);
        return force;
    }

    /// <summary>
    /// The engine held in gear with the accelerator up holds the vehicle back; the drag fades out
    /// over the last metre per second so it brings the vehicle to rest without pushing it back.
    /// </summary>
    private float EngineDrag(float speed) =>
        -MathF.Sign(speed) * Tuning.EngineBraking * Clamp(MathF.Abs(speed), 0f, 1f);

    private float Torque(float rpm)
    {
        var t = Tuning;
        if (rpm <= t.PeakTorqueRpm)
        {
            float a = Clamp((rpm - t.IdleRpm) / MathF.Max(1f, t.PeakTorqueRpm - t.IdleRpm), 0f, 1f);
            return t.PeakTorque * (0.85f + 0.15f * a);
        }
        float b = Clamp((rpm - t.PeakTorqueRpm) / MathF.Max(1f, t.MaxRpm - t.PeakTorqueRpm), 0f, 1f);
        return t.PeakTorque * (1f - 0.3f * b);
    }

    private void UpdateVisuals()
    {
        float reach = Tuning.SuspensionTravel;
        for (int i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            float drop = w.Grounded && i < _hitDistance.Length ? Clamp(_hitDistance[i] - w.Radius, 0f, reach) : reach;
            w.LocalCenter = w.Position - Vector3.UnitY * drop;
            var v = w.Visual;
            if (v == null) continue;
            v.LocalPosition = w.LocalCenter;
            v.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathUtil.Deg2Rad)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle * MathUtil.Deg2Rad);
        }
    }

    private static float Clamp(float v, float lo, float hi) => float.IsNaN(v) ? 0f : Math.Clamp(v, lo, hi);
}
