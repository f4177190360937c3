using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Animation;

/// <summary>A walk cycle: "walk" or "walk2" true swings the legs and arms; false eases them back to rest. Scaled time.</summary>
public sealed class WalkerAnimator : Animator
{
    private readonly SceneObject?[] _limbs;
    private readonly Quaternion[] _rest = new Quaternion[4];
    private bool _captured;
    private float _phase;

    public WalkerAnimator(SceneObject? leftLeg, SceneObject? rightLeg, SceneObject? leftArm, SceneObject? rightArm) =>
        _limbs = new[] { leftLeg, rightLeg, leftArm, rightArm };

    /// <summary>Steps per second of each leg.</summary>
    public float StepsPerSecond { get; set; } = 1.5f;
    public float LegSwing { get; set; } = 28f;
    public float ArmSwing { get; set; } = 22f;

    /// <summary>0 standing to 1 walking (eases in and out).</summary>
    public float Amount { get; private set; }
    public bool IsWalking => GetBool("walk") || GetBool("walk2");
    public override bool IsPlaying => Amount > 0f;

    protected override void OnLoad() => Capture();

    private void Capture()
    {
        if (_captured) return;
        _captured = true;
        for (int i = 0; i < 4; i++) _rest[i] = _limbs[i]?.LocalRotation ?? Quaternion.Identity;
    }

    protected override void OnTick() => Advance(Game.Clock.DeltaTime);

    public void Advance(float dt)
    {
        Capture();
        float target = IsWalking ? 1f : 0f;
        Amount = Amount < target ? MathF.Min(target, Amount + dt * 4f) : MathF.Max(target, Amount - dt * 4f);
        if (Amount <= 0f && target == 0f) { _phase = 0f; Pose(0f); return; }
        _phase = (_phase + dt * StepsPerSecond * MathF.PI * 2f) % (MathF.PI * 2f);
        Pose(MathF.Sin(_phase) * Amount);
    }

    /// <summary>The current swing angle of the left leg in degrees (right leg opposite, arms against the legs).</summary>
    public float LeftLegAngle => MathF.Sin(_phase) * Amount * LegSwing;

    private void Pose(float s)
    {
        Swing(0, s * LegSwing);
        Swing(1, -s * LegSwing);
        Swing(2, -s * ArmSwing);
        Swing(3, s * ArmSwing);
    }

    private void Swing(int i, float degrees)
    {
        var limb = _limbs[i];
        if (limb == null) return;
        limb.LocalRotation = _rest[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    }
}
