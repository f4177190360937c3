/*
 * Switches an image between its own alpha and 15% of it on the game clock, putting its own alpha
 * back when disabled.
 */
using Busline.Platform.Ui;

namespace Busline.Platform.Animation;

/// <summary>Blinks an image's alpha while on; switched off, the image is left fully opaque.</summary>
public sealed class BlinkAnimator : Animator
{
    private readonly Image _image;
    private float _t;
    private float _baseAlpha = -1f;

    public BlinkAnimator(Image image, float period)
    {
        _image = image;
        Period = period;
    }

    public float Period { get; set; }
    public override bool IsPlaying => IsActiveAndEnabled;

    protected override void OnEnable()
    {
        // Read on the first enable only; -1 marks it as not yet read.
        if (_baseAlpha < 0) _baseAlpha = _image.Color.A;
        _t = 0f;
    }

    protected override void OnTick()
    {
        _t += Game.Clock.DeltaTime;
        // With Period 0.6 each cycle is 0.3 s bright, then 0.3 s dim.
        bool on = (_t % MathF.Max(0.05f, Period)) < Period / 2f;
        _image.Color = _image.Color.WithAlpha(on ? _baseAlpha : _baseAlpha * 0.15f);
    }

    protected override void OnDisable()
    {
        if (_baseAlpha >= 0) _image.Color = _image.Color.WithAlpha(_baseAlpha);
    }
}
