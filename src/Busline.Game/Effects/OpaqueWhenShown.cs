using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Effects;

/// <summary>
/// The full-screen fade picture starts every fade from black: each time it is shown again its image
/// is fully opaque, so a stage switch after an earlier fade still fades in.
/// </summary>
public sealed class OpaqueWhenShown : ScriptComponent
{
    protected override void OnEnable() => Owner.GetComponent<Image>()?.CrossFadeAlpha(1f, 0f, ignoreTimeScale: true);
}
