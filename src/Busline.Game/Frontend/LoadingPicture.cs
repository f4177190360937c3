using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Frontend;

/// <summary>The full-screen loading picture: its caption and spinner follow the picture's drawing flag.</summary>
public sealed class LoadingPicture : Component
{
    protected override void OnUnscaledTick(float unscaledDeltaTime)
    {
        var image = Owner.GetComponent<Image>();
        bool on = image != null && image.Enabled;
        for (int i = 0; i < Owner.ChildCount; i++) Owner.GetChild(i).SetActive(on);
    }
}
