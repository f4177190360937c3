using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Play;

/// <summary>
/// Draws the widgets of its object only while the image of its parent is drawn, so a picture that the
/// game switches by its image's drawing flag takes its caption and icon with it.
/// </summary>
public sealed class DrawnWithImage : Component
{
    private Image? _source;

    protected override void OnLoad()
    {
        _source = Owner.Parent?.GetComponent<Image>();
        Follow();
    }

    protected override void OnUnscaledTick(float unscaledDeltaTime) => Follow();

    private void Follow()
    {
        if (_source == null) return;
        bool drawn = _source.Enabled;
        var components = Owner.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Widget w && w.Enabled != drawn) w.Enabled = drawn;
    }
}
