using System.Numerics;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Walking;

/// <summary>
/// The walking camera: it stays behind and above the walking character, turns after it with some
/// lag, and comes in closer when a wall or a vehicle stands between the character and where the
/// camera would be, so the view never ends up inside a wall.
/// </summary>
public sealed class WalkCamera : ScriptComponent
{
    public SceneObject? target;
    public float distance = 4.6f;
    /// <summary>Height above the character's feet of the point the camera looks at.</summary>
    public float lookHeight = 1.5f;
    /// <summary>Height of the camera above that point.</summary>
    public float height = 1.1f;
    public float rotationDamping = 4f;
    /// <summary>Gap kept between the camera and a wall it backs against.</summary>
    public float wallGap = 0.3f;
    /// <summary>Closest the camera comes to the character.</summary>
    public float minDistance = 0.8f;

    private float _yaw;
    private bool _placed;

    protected override void OnEnable() => _placed = false;

    protected override void OnLateTick()
    {
        if (target == null) return;
        float targetYaw = MathUtil.Yaw(target.Rotation);
        float dt = Time.DeltaTime;
        _yaw = _placed ? MathUtil.LerpAngle(_yaw, targetYaw, rotationDamping * dt) : targetYaw;
        _placed = true;
        Place();
    }

    /// <summary>Puts the camera behind the character at once (after a stage switch).</summary>
    public void Snap()
    {
        if (target == null) return;
        _yaw = MathUtil.Yaw(target.Rotation);
        _placed = true;
        Place();
    }

    private void Place()
    {
        var pivot = target!.Position + Vector3.UnitY * lookHeight;
        float yawRad = _yaw * MathUtil.Deg2Rad;
        var back = -new Vector3(MathF.Sin(yawRad), 0f, MathF.Cos(yawRad));
        var offset = back * distance + Vector3.UnitY * height;
        float want = offset.Length();
        var dir = offset / want;
        float reach = want;
        var world = PhysicsWorld.Of(Game);
        var body = target.GetComponent<Rigidbody>();
        if (world != null && world.Raycast(pivot, dir, want + wallGap, out var hit, body))
            reach = Math.Clamp(hit.Distance - wallGap, minDistance, want);
        Owner.Position = pivot + dir * reach;
        Owner.Rotation = MathUtil.LookRotation(pivot - Owner.Position, Vector3.UnitY);
    }
}
