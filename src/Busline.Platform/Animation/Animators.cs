using System.Numerics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Platform.Animation;

/// <summary>Ready-made animators for the content: dialog parts, doors, walkers, clips, blinkers.</summary>
public static class Animators
{
    /// <summary>A dialog part: "Show" pops it in (scale ~0.6 to 1, fade in), "Close" reverses; on real time.</summary>
    public static DialogPartAnimator DialogPart() => new();

    /// <summary>A door leaf that moves to <paramref name="openPose"/> (local) on "open"/"Open" and back on "close"/"Close".</summary>
    public static DoorAnimator Door(SceneObject leaf, Pose openPose) => new(new DoorLeaf(leaf, openPose, null, null));

    /// <summary>Several leaves moved together (double doors).</summary>
    public static DoorAnimator Door(params DoorLeaf[] leaves) => new(leaves);

    /// <summary>A leaf that slides by <paramref name="offset"/> from where it stands when the scene loads.</summary>
    public static DoorLeaf Slide(SceneObject leaf, Vector3 offset) => new(leaf, null, offset, null);

    /// <summary>A leaf that swings by <paramref name="yawDegrees"/> about its own vertical axis.</summary>
    public static DoorLeaf Swing(SceneObject leaf, float yawDegrees) => new(leaf, null, null, new Vector3(0, yawDegrees, 0));

    public static DoorAnimator SlidingDoor(SceneObject leaf, Vector3 offset) => new(Slide(leaf, offset));
    public static DoorAnimator SwingDoor(SceneObject leaf, float yawDegrees) => new(Swing(leaf, yawDegrees));

    /// <summary>A walk cycle on "walk" or "walk2": legs and arms swing in opposition; on scaled time.</summary>
    public static WalkerAnimator Walker(SceneObject? leftLeg, SceneObject? rightLeg, SceneObject? leftArm = null, SceneObject? rightArm = null) =>
        new(leftLeg, rightLeg, leftArm, rightArm);

    /// <summary>Keyframed local poses of child objects, played once from the start each time the animator is switched on.</summary>
    public static ClipAnimator Clip(params ClipTrack[] tracks) => new(loop: false, tracks);

    /// <summary>A clip that repeats while the animator is on.</summary>
    public static ClipAnimator LoopClip(params ClipTrack[] tracks) => new(loop: true, tracks);

    /// <summary>Blinks an image (indicator lights, reversing light) while the animator is on.</summary>
    public static BlinkAnimator Blink(Image image, float period = 0.6f) => new(image, period);
}
