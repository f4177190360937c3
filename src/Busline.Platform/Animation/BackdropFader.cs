using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Platform.Animation;

/// <summary>Fades a dialog's backdrop with its panel; the backdrop blocks the pointer only while the panel is open.</summary>
public sealed class BackdropFader : Component
{
    public DialogPartAnimator? Source { get; set; }
    private float _baseAlpha = -1f;

    protected override void OnUnscaledTick(float unscaledDeltaTime) => Follow();

    protected override void OnEnable() => Follow();

    private void Follow()
    {
        var img = Owner.GetComponent<Image>();
        if (img == null || Source == null) return;
        if (_baseAlpha < 0) _baseAlpha = img.Color.A;
        float k = Source.Progress;
        img.Color = img.Color.WithAlpha(_baseAlpha * k * k * (3f - 2f * k));
        img.RaycastTarget = Source.IsOpen && Source.IsActiveAndEnabled;
    }
}
