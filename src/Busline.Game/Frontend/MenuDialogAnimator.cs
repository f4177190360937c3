using Busline.Platform.Animation;

namespace Busline.Game.Frontend;

/// <summary>
/// A dialog part that pops in while "Show" is set and shrinks away once "Close" is set, on real time,
/// so dialogs also animate while the game is frozen.
/// </summary>
public sealed class MenuDialogAnimator : Animator
{
    public float Seconds { get; set; } = 0.25f;

    /// <summary>0 closed, 1 fully open.</summary>
    public float Openness { get; private set; }

    protected override void OnEnable()
    {
        // A dialog shown again starts its pop-in from the beginning.
        Openness = 0f;
        Apply();
    }

    protected override void OnUnscaledTick(float unscaledDeltaTime)
    {
        float target = GetBool("Close") ? 0f : GetBool("Show") ? 1f : Openness;
        float step = Seconds <= 0 ? 1f : unscaledDeltaTime / Seconds;
        Openness = target > Openness ? MathF.Min(target, Openness + step) : MathF.Max(target, Openness - step);
        Apply();
    }

    private void Apply()
    {
        float t = Openness;
        // Ease out with a small overshoot for the pop.
        float eased = 1f + 2.2f * MathF.Pow(t - 1f, 3) + 1.2f * MathF.Pow(t - 1f, 2);
        float s = Math.Clamp(t <= 0f ? 0.001f : eased, 0.001f, 1.1f);
        Owner.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }
}
