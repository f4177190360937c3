namespace Busline.Platform.Ui;

/// <summary>
/// An image: a colour or a procedurally drawn sprite (see <see cref="Sprites"/>). Its drawing flag is
/// the component's enabled flag. It takes the pointer (blocking what is under it) unless
/// <see cref="RaycastTarget"/> is off; a pointer on an image inside a button reaches the button.
/// </summary>
public sealed class Image : Widget
{
    public Color Color { get; set; } = Color.White;
    public string? Sprite { get; set; }

    /// <summary>Second colour: bottom of a gradient, or the border of a panel when no border colour is set.</summary>
    public Color SecondaryColor { get; set; } = Color.Clear;
    public float CornerRadius { get; set; } = 18f;
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; } = Color.Clear;
    /// <summary>A soft shadow under panels and buttons.</summary>
    public bool Shadow { get; set; }
    /// <summary>Clockwise rotation of the sprite in degrees.</summary>
    public float Rotation { get; set; }
    public bool RaycastTarget { get; set; } = true;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Drawn over the whole image under a partial fill (the empty part of a gauge), so the fill reads
    /// against it however bright the scene behind; clear for none.
    /// </summary>
    public Color TrackColor { get; set; } = Color.Clear;

    private float _fill = 1f;

    /// <summary>Share of the image drawn, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    // ---- alpha cross-fade (a multiplier on top of Color.A) ----

    private float _fadeFrom = 1f, _fadeTo = 1f, _fadeDuration, _fadeElapsed;
    private bool _fading, _fadeRealTime;

    /// <summary>The current cross-fade alpha, 0 to 1 (1 unless a fade changed it).</summary>
    public float FadeAlpha { get; private set; } = 1f;
    public bool IsFading => _fading;

    /// <summary>Fades the image's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds of real time
    /// (<paramref name="ignoreTimeScale"/>) or of scaled game time.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        alpha = Math.Clamp(float.IsNaN(alpha) ? 0f : alpha, 0f, 1f);
        if (duration <= 0f || float.IsNaN(duration))
        {
            FadeAlpha = alpha;
            _fading = false;
            return;
        }
        _fadeFrom = FadeAlpha;
        _fadeTo = alpha;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
        _fadeRealTime = ignoreTimeScale;
        _fading = true;
    }

    /// <summary>Advances a running fade; the frame loop calls it, tests may too.</summary>
    public void AdvanceFade(float unscaledDelta, float timeScale)
    {
        if (!_fading) return;
        _fadeElapsed += _fadeRealTime ? unscaledDelta : unscaledDelta * timeScale;
        float t = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        FadeAlpha = _fadeFrom + (_fadeTo - _fadeFrom) * t;
        if (t >= 1f) _fading = false;
    }

    protected override void OnUnscaledTick(float unscaledDeltaTime) => AdvanceFade(unscaledDeltaTime, Game.Clock.TimeScale);

    // A fade image shown again starts opaque: a fade cut short by hiding it must not leave the
    // next "fade in" nearly invisible.
    protected override void OnEnable()
    {
        base.OnEnable();
        _fading = false;
        FadeAlpha = 1f;
    }
}
