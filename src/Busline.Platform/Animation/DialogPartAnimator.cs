using System.Numerics;
using Busline.Platform.Ui;

namespace Busline.Platform.Animation;

/// <summary>
/// A dialog part: shown, it pops in from <see cref="FromScale"/> and fades in; "Close" plays it
/// out again. It animates on unscaled time, so dialogs open and close while the game is frozen.
/// While open it makes its subtree modal (what is under it takes no pointer).
/// </summary>
public sealed class DialogPartAnimator : Animator
{
    public float ShowDuration { get; set; } = 0.35f;
    public float CloseDuration { get; set; } = 0.3f;
    public float FromScale { get; set; } = 0.6f;
    /// <summary>Whether an open part blocks the pointer for everything drawn under it.</summary>
    public bool Modal { get; set; } = true;

    /// <summary>0 closed to 1 fully shown.</summary>
    public float Progress { get; private set; }
    public bool IsOpen { get; private set; }
    public override bool IsPlaying => IsOpen ? Progress < 1f : Progress > 0f;

    private CanvasGroup? _group;
    private Vector3 _baseScale = Vector3.One;
    private bool _closedLast;

    public override void SetBool(string name, bool value)
    {
        base.SetBool(name, value);
        if (!value) return;
        if (name == "Show") Open();
        else if (name == "Close") CloseNow();
    }

    private void Open()
    {
        _closedLast = false;
        IsOpen = true;
        Apply();
    }

    private void CloseNow()
    {
        _closedLast = true;
        IsOpen = false;
        Apply();
    }

    protected override void OnLoad()
    {
        _baseScale = Owner.LocalScale;
        _group = Owner.GetComponent<CanvasGroup>() ?? Owner.AddComponent(new CanvasGroup());
    }

    protected override void OnEnable()
    {
        // Shown again: pop in unless the last word was "Close" (then wait for "Show").
        Progress = 0f;
        IsOpen = !_closedLast;
        Apply();
    }

    protected override void OnDisable()
    {
        if (_group != null) { _group.Modal = false; _group.Alpha = 1f; _group.Interactable = true; }
        Owner.LocalScale = _baseScale;
    }

    protected override void OnUnscaledTick(float unscaledDeltaTime) => Advance(unscaledDeltaTime);

    /// <summary>Moves the animation on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        if (IsOpen) Progress = MathF.Min(1f, Progress + dt / MathF.Max(0.01f, ShowDuration));
        else Progress = MathF.Max(0f, Progress - dt / MathF.Max(0.01f, CloseDuration));
        Apply();
    }

    private void Apply()
    {
        // Before its object first exists in the scene the part has no resting scale to work from yet.
        if (Owner == null || _group == null) return;
        float k = IsOpen ? Ease.OutBack(Progress) : Ease.Smooth(Progress);
        float s = FromScale + (1f - FromScale) * k;
        Owner.LocalScale = new Vector3(_baseScale.X * s, _baseScale.Y * s, _baseScale.Z);
        if (_group != null)
        {
            _group.Alpha = Ease.Smooth(Progress);
            _group.Modal = Modal && IsOpen;
            _group.Interactable = IsOpen;
        }
    }
}
