using Busline.Game.Frontend;
using Busline.Platform.Audio;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>
/// What a driving scene needs to apply the stored settings when it starts: the settings component with
/// its rain and snow, the night, rain and thunder sounds, and a binder that hands it the level's own
/// "Lights", "spotliht", "daymap" and "nightmap" objects. Add it after the level content.
/// </summary>
public static class SettingsApplier
{
    public static SceneObject Build()
    {
        var root = new SceneObject("SettingsApplier");
        root.Add(new SceneObject("Night").With(new AudioSource { Clip = "night", Loop = true, Volume = 0.45f }));
        root.Add(new SceneObject("Rain").With(new AudioSource { Clip = "rain", Loop = true, Volume = 0.6f }));
        root.Add(new SceneObject("Thunder").With(new AudioSource { Clip = "thunder" }));
        // Stand-ins the level may replace with its own objects of the same names.
        var lights = root.Add(new SceneObject("Lights"));
        var spot = root.Add(new SceneObject("spotliht").Inactive());
        var day = root.Add(new SceneObject("daymap"));
        var night = root.Add(new SceneObject("nightmap").Inactive());
        var rain = root.Add(new SceneObject("RainFall").Inactive().With(ParticleSystem.Rain()));
        var snow = root.Add(new SceneObject("SnowFall").Inactive().With(ParticleSystem.Snow()));

        var settings = new SettingScript { Lights = lights, spotliht = spot, daymap = day, nightmap = night, rain = new() { rain } };
        root.With(new SettingsBinder { settings = settings });
        root.With(settings);
        root.With(new SnowFall { snow = snow });
        return root;
    }
}
