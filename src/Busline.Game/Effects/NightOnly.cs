using Busline.Platform.Scenes;

namespace Busline.Game.Effects;

/// <summary>
/// Shows its objects only under a night sky: the pools of lamplight on the ground belong to the
/// night, not to a rainy or snowy day when the lamps are switched on with the night light.
/// </summary>
public sealed class NightOnly : ScriptComponent
{
    public SceneObject[] objects = Array.Empty<SceneObject>();

    protected override void OnTick()
    {
        bool night = Game.Services.Render.SkyMaterial?.IsNight ?? false;
        foreach (var o in objects)
            if (o.ActiveSelf != night) o.SetActive(night);
    }
}
