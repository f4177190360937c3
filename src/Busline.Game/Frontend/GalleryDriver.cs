/*
 * Loops a dialog through open, close and hide while moving some gauges for display. Everything is
 * timed against _t, a clock built from unscaled time, so changing the time scale does not stop it.
 * Each deadline is an absolute time on that clock, and -1 means none is pending.
 */
using Busline.Platform.Animation;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Frontend;

/// <summary>Opens the gallery's dialog every few seconds and closes it again; animates the gauges.</summary>
public sealed class GalleryDriver : Component
{
    public SceneObject? Dialog;
    public DialogPartAnimator? Part;
    public SteeringWheel? Wheel;
    public Text? Value;
    public Image? Gauge, Timer;
    private float _t;
    private float _closeAt = -1f;
    private float _nextOpen = 1.5f;

    public void OpenDialog()
    {
        if (Dialog == null || Part == null) return;
        Dialog.Show();
        Part.SetBool("Show", true);
        Part.SetBool("Close", false);
        _closeAt = _t + 3f;
    }

    public void CloseDialog()
    {
        if (Part == null) return;
        Part.SetBool("Show", false);
        Part.SetBool("Close", true);
        _closeAt = -1f;
        _nextOpen = _t + 3.5f;
        // The hide comes 0.6 s after the close starts, well before the next opening at 3.5 s. From
        // launch: open at 1.5, close at 4.5, hide at 5.1, open again at 8.
        _hideAt = _t + 0.6f;
    }

    private float _hideAt = -1f;
    private float _shown;

    protected override void OnUnscaledTick(float unscaledDeltaTime)
    {
        _t += unscaledDeltaTime;
        if (_nextOpen > 0 && _t >= _nextOpen) { _nextOpen = -1f; OpenDialog(); }
        if (_closeAt > 0 && _t >= _closeAt) CloseDialog();
        if (_hideAt > 0 && _t >= _hideAt) { _hideAt = -1f; Dialog?.Hide(); }
        if (Gauge != null) Gauge.fillAmount = 0.5f + 0.5f * MathF.Sin(_t * 0.8f);
        // Drains from full to empty every 10 seconds; at 12 s it reads 0.8.
        if (Timer != null) Timer.fillAmount = 1f - (_t * 0.1f % 1f);
        // Rewrites the text only after a move of at least 0.005, half the last digit shown.
        if (Wheel != null && Value != null && MathF.Abs(Wheel.Value - _shown) >= 0.005f)
        {
            _shown = Wheel.Value;
            Value.text = _shown.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
