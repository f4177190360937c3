using System.Numerics;
using Busline.Platform.Input;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Driving;

/// <summary>
/// The view-cycling vehicle camera: a fixed mount, a high follow, a still view, the normal smooth
/// follow and an orbit under the pointer and the right stick.
/// </summary>
public sealed class FollowCamera : ScriptComponent
{
    public CameraMode mode = CameraMode.SmoothFollow;
    public SceneObject? target;
    public SceneObject? targetFixedPosition;
    /// <summary>Desktop key that steps the view (the C key).</summary>
    public Key changeCameraKey = Key.C;

    public float distance = 10f;
    public float height = 5f;
    public float viewHeightRatio = 0.5f;
    public float distance1 = 13f;
    public float height1 = 30f;
    public float viewHeightRatio1 = 2.6f;
    public float heightDamping = 2f;
    /// <summary>
    /// How quickly the follow views turn after the bus: in a steady street-corner turn they trail the
    /// way it faces by about 3°, and catch up within a third of a second once the wheel straightens,
    /// so the bus on screen shows the angle it really has to the road.
    /// </summary>
    public float rotationDamping = 8f;
    /// <summary>
    /// Turn after the bus's smoothed travel instead of the way it faces. Off: the travel swings out
    /// of step with the body in a turn and keeps swinging after it, so the bus looked straight on
    /// screen while it was angled.
    /// </summary>
    public bool followVelocity;
    public float velocityDamping = 5f;

    // Orbit view.
    public float orbitDistance = 14f;
    public float orbitMinDistance = 5f;
    public float orbitMaxDistance = 40f;
    /// <summary>Degrees per pixel of pointer drag.</summary>
    public float orbitDragSpeed = 0.3f;
    /// <summary>Degrees per second at full right-stick deflection.</summary>
    public float orbitStickSpeed = 120f;
    public float orbitYaw;
    public float orbitPitch = 20f;

    private SmoothFollowState _follow = new() { reset = true };
    private CameraMode _lastMode = CameraMode.SmoothFollow;
    private bool _orbitPlaced;
    // Where the follow views want the camera, before it comes in front of a wall (their smoothing
    // works from there), and how far from the look point it may be now.
    private Vector3 _freePosition;
    private bool _hasFree;
    private readonly CameraPullIn _pullIn = new();
    // The followed vehicle's marks beside its front wheels, up only in the high view.
    private SceneObject? _marks;

    /// <summary>Metres per second the camera moves back out once a wall is no longer in the way.</summary>
    public float clearanceReturnSpeed = 12f;
    /// <summary>Closer than this to the bus the camera would be inside it; it looks from level instead.</summary>
    public float minClearance = 7f;

    /// <summary>
    /// Steps the view by the button cycle: SmoothFollow → Fixed (the driver's seat) → Fixed1 →
    /// MouseOrbit → SmoothFollow; Fixed2 → SmoothFollow. The C key steps the same cycle.
    /// </summary>
    public void CameraButtonClicked() => mode = NextByButton(mode);

    public static CameraMode NextByButton(CameraMode m) => m switch
    {
        CameraMode.SmoothFollow => CameraMode.Fixed,
        CameraMode.Fixed => CameraMode.Fixed1,
        CameraMode.Fixed1 => CameraMode.MouseOrbit,
        CameraMode.MouseOrbit => CameraMode.SmoothFollow,
        _ => CameraMode.SmoothFollow,
    };

    /// <summary>Points the camera at a vehicle, taking over its own view settings if it has them.</summary>
    public void Follow(SceneObject vehicle)
    {
        target = vehicle;
        var config = vehicle.GetComponent<VehicleViewConfig>();
        if (_marks != null && _marks.IsLive && _marks != config?.highViewMarks) _marks.SetActive(false);
        _marks = config?.highViewMarks;
        if (config != null)
        {
            distance = config.distance;
            height = config.height;
            viewHeightRatio = config.viewHeightRatio;
            distance1 = config.distance1;
            height1 = config.height1;
            viewHeightRatio1 = config.viewHeightRatio1;
            orbitDistance = config.orbitDistance;
            if (config.fixedMount != null) targetFixedPosition = config.fixedMount;
        }
        ResetSmoothing();
        _follow.snap = true;
    }

    /// <summary>Starts the follow smoothing afresh from the target's pose.</summary>
    public void ResetSmoothing()
    {
        _follow.reset = true;
        _orbitPlaced = false;
        _hasFree = false;
    }

    // Switched off while the bus is set down elsewhere (a respawn at a checkpoint, however near),
    // the camera comes back straight behind it instead of swinging round from where it was.
    protected override void OnEnable()
    {
        ResetSmoothing();
        _follow.snap = true;
        _pullIn.Reset();
    }

    protected override void OnLateTick()
    {
        // The desktop key steps the views like the camera button, so the keyboard reaches the driver's seat.
        if (Game.Input.WentDown(changeCameraKey)) mode = NextByButton(mode);

        if (mode != _lastMode)
        {
            _lastMode = mode;
            ResetSmoothing();
            if (target != null) _follow.ResetTo(target);
        }
        if (_marks != null && _marks.IsLive)
        {
            bool high = mode == CameraMode.Fixed1 && target != null;
            if (_marks.ActiveSelf != high) _marks.SetActive(high);
        }
        if (target == null) return;

        float dt = Time.DeltaTime;
        switch (mode)
        {
            case CameraMode.Fixed:
                var mount = targetFixedPosition ?? target;
                Owner.SetPose(mount.Position, mount.Rotation);
                break;
            case CameraMode.Fixed1:
                FollowView(dt, distance1, height1, target.Position + Vector3.UnitY * (height * viewHeightRatio1));
                break;
            case CameraMode.Fixed2:
                break;
            case CameraMode.SmoothFollow:
                FollowView(dt, distance, height, target.Position + Vector3.UnitY * (height * viewHeightRatio));
                break;
            case CameraMode.MouseOrbit:
                Orbit();
                break;
        }
    }

    private void FollowView(float dt, float followDistance, float followHeight, Vector3 lookPoint)
    {
        if (_hasFree && !_follow.reset) Owner.Position = _freePosition;
        SmoothFollow.Place(Owner, target!, ref _follow, dt, followDistance, followHeight,
            heightDamping, rotationDamping, followVelocity, velocityDamping);
        Owner.LookAt(lookPoint);
        _freePosition = Owner.Position;
        _hasFree = true;
        KeepClear(lookPoint, dt);
    }

    // In front of a wall, a roof or a shelter between the bus and the camera.
    private void KeepClear(Vector3 lookPoint, float dt)
    {
        _pullIn.ReturnSpeed = clearanceReturnSpeed;
        _pullIn.MinClearance = minClearance;
        _pullIn.Apply(Owner, target!, lookPoint, dt, PhysicsWorld.Of(Game));
    }

    private void Orbit()
    {
        var input = Game.Input;
        if (!_orbitPlaced)
        {
            orbitYaw = MathUtil.Yaw(target!.Rotation);
            orbitPitch = 20f;
            _orbitPlaced = true;
        }
        // Real time: the orbit stays usable while the game is frozen.
        float dt = Time.UnscaledDeltaTime;
        if (input.PointerDown)
        {
            orbitYaw += input.PointerDelta.X * orbitDragSpeed;
            orbitPitch += input.PointerDelta.Y * orbitDragSpeed;
        }
        if (input.PadConnected)
        {
            var stick = input.RightStick;
            if (MathF.Abs(stick.X) > 0.15f) orbitYaw += stick.X * orbitStickSpeed * dt;
            if (MathF.Abs(stick.Y) > 0.15f) orbitPitch += stick.Y * orbitStickSpeed * dt;
        }
        if (input.WheelDelta != 0f)
            orbitDistance = Math.Clamp(orbitDistance - input.WheelDelta * 1.5f, orbitMinDistance, orbitMaxDistance);
        orbitPitch = Math.Clamp(orbitPitch, -5f, 80f);

        var focus = SmoothFollow.LookPoint(target!) + Vector3.UnitY * 1.5f;
        var turn = MathUtil.FromEulerDegrees(new Vector3(orbitPitch, orbitYaw, 0f));
        Owner.Position = focus - Vector3.Transform(Vector3.UnitZ, turn) * orbitDistance;
        Owner.LookAt(focus);
        KeepClear(focus, dt);
    }
}
