using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Game.Driving;

/// <summary>The working values of a smooth-follow camera, shared by the follow views and CamSmoothFollow.</summary>
public struct SmoothFollowState
{
    public Vector3 lastPos;
    public Vector3 currentVelocity;
    public float wantedRotationAngle;
    public bool reset;
    /// <summary>With <see cref="reset"/>: the camera jumps straight behind the target instead of swinging round.</summary>
    public bool snap;

    public void ResetTo(SceneObject target)
    {
        lastPos = target.Position;
        wantedRotationAngle = MathUtil.Yaw(target.Rotation);
        currentVelocity = target.Forward * 2f;
        reset = false;
        snap = false;
    }
}
