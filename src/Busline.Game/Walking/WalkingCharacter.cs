using System.Numerics;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Walking;

/// <summary>
/// The player on foot: the walking control set's joystick walks the character forward or back and
/// turns it (WASD, the arrows and the pad's left stick reach the same joystick); its
/// <see cref="CharacterController"/> keeps it out of walls and vehicles and up kerbs and steps, and
/// the walk cycle swings its limbs while it moves.
/// </summary>
public sealed class WalkingCharacter : ScriptComponent
{
    public OnScreenJoystick? joystick;
    /// <summary>Metres per second at full forward stick.</summary>
    public float walkSpeed = 3f;
    /// <summary>Metres per second at full backward stick.</summary>
    public float backSpeed = 1.6f;
    /// <summary>Degrees per second at full sideways stick.</summary>
    public float turnSpeed = 150f;
    /// <summary>Stick deflection below which it counts as centred.</summary>
    public float deadZone = 0.12f;

    private CharacterController? _motor;
    private Animator? _walk;

    /// <summary>Metres per second walked in the last physics step.</summary>
    public float Speed { get; private set; }

    protected override void OnLoad()
    {
        _motor = Owner.GetComponent<CharacterController>();
        _walk = Owner.GetComponent<Animator>();
    }

    protected override void OnEnable() => _motor?.Stop();

    protected override void OnPhysicsStep()
    {
        float dt = Time.FixedDeltaTime;
        float x = 0f, y = 0f;
        if (joystick != null && joystick.IsActiveAndEnabled)
        {
            x = joystick.Horizontal;
            y = joystick.Vertical;
        }
        if (MathF.Abs(x) < deadZone) x = 0f;
        if (MathF.Abs(y) < deadZone) y = 0f;

        if (x != 0f) Owner.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, x * turnSpeed * dt * MathUtil.Deg2Rad) * Owner.Rotation;
        var forward = Owner.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        float speed = y >= 0f ? y * walkSpeed : y * backSpeed;
        float walked = _motor != null ? _motor.Move(forward * speed * dt, dt) : 0f;
        if (_motor == null) Owner.Position += forward * speed * dt;
        Speed = dt > 0f ? walked / dt : 0f;
        _walk?.SetBool("walk", y != 0f || x != 0f);
    }
}
