using Busline.Game.State;
using Busline.Platform.Scenes;

namespace Busline.Game.Frontend;

/// <summary>
/// Shows the snow effect while the stored weather is snow, so the snow choice is seen, not only its
/// sky, and lays the snow on the ground and the roofs while it falls (gone with the scene).
/// </summary>
public sealed class SnowFall : ScriptComponent
{
    public SceneObject? snow;

    protected override void OnTick()
    {
        bool snowing = Prefs.GetInt(PrefKeys.Weather, 0) == 2;
        snow?.SetActive(snowing);
        Game.Services.Render.SnowCover = snowing;
    }

    protected override void OnDisable()
    {
        if (Owner.Game != null) Owner.Game.Services.Render.SnowCover = false;
    }
}
