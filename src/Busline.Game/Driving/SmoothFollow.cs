using System.Numerics;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Driving;

/// <summary>One late frame of a smooth-follow camera behind a target.</summary>
public static class SmoothFollow
{
    /// <summary>Metres a target may move in one frame before it counts as set down elsewhere.</summary>
    public const float TeleportDistance = 6f;

    /// <summary>Places the camera behind and above the target (the look direction is the caller's).</summary>
    public static void Place(SceneObject camera, SceneObject target, ref SmoothFollowState state, float deltaTime,
        float distance, float height, float heightDamping, float rotationDamping,
        bool followVelocity, float velocityDamping)
    {
        var targetPos = target.Position;
        // A target that jumped (reset, respawn at a checkpoint) is not chased: the camera is put
        // straight behind it, so it never swings through the bus on its way round.
        bool jumped = !state.reset && Vector3.DistanceSquared(targetPos, state.lastPos) > TeleportDistance * TeleportDistance;
        bool snap = jumped || (state.reset && state.snap);
        if (state.reset || jumped) state.ResetTo(target);
        if (snap)
        {
            var behind = Quaternion.CreateFromAxisAngle(Vector3.UnitY, state.wantedRotationAngle * MathUtil.Deg2Rad);
            var at = targetPos - Vector3.Transform(Vector3.UnitZ, behind) * distance;
            at.Y = targetPos.Y + height;
            camera.SetPose(at, behind);
        }

        // A frozen frame (time scale 0) has no velocity to follow.
        if (deltaTime > 0f)
        {
            var v = (targetPos - state.lastPos) / deltaTime;
            v.Y = 0f;
            if (v.Length() > 1f)
            {
                // Backing up, the bus's travel points out of its nose: the camera follows the way the
                // bus faces instead, so it stays behind it rather than swinging round to the front.
                var flatForward = target.Forward;
                flatForward.Y = 0f;
                if (Vector3.Dot(v, flatForward) < 0f) v = -v;
                state.currentVelocity = Vector3.Lerp(state.currentVelocity, v, Math.Clamp(velocityDamping * deltaTime, 0f, 1f));
                state.wantedRotationAngle = MathF.Atan2(state.currentVelocity.X, state.currentVelocity.Z) * 57.29578f;
            }
        }
        state.lastPos = targetPos;
        if (!followVelocity) state.wantedRotationAngle = MathUtil.Yaw(target.Rotation);

        float yaw = MathUtil.LerpAngle(MathUtil.Yaw(camera.Rotation), state.wantedRotationAngle, rotationDamping * deltaTime);
        float camHeight = MathUtil.Lerp(camera.Position.Y, targetPos.Y + height, heightDamping * deltaTime);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var pos = targetPos - Vector3.Transform(Vector3.UnitZ, turn) * distance;
        pos.Y = camHeight;
        camera.Position = pos;
    }

    /// <summary>The target body's centre of mass in world space, else the target's position.</summary>
    public static Vector3 LookPoint(SceneObject target)
    {
        var rb = target.GetComponent<Rigidbody>();
        if (rb == null) return target.Position;
        var s = target.LossyScale;
        var local = rb.CenterOfMass;
        local = new Vector3(Div(local.X, s.X), Div(local.Y, s.Y), Div(local.Z, s.Z));
        return Vector3.Transform(local, target.WorldMatrix);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;
}
