using Busline.Game.State;
using Busline.Platform.Scenes;

namespace Busline.Game.Frontend;

/// <summary>Shows the snow effect while the stored weather is snow, so the snow choice is seen, not only its sky.</summary>
public sealed class SnowFall : ScriptComponent
{
    public SceneObject? snow;

    protected override void OnTick() => snow?.SetActive(Prefs.GetInt(PrefKeys.Weather, 0) == 2);
}
