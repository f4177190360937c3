using Busline.Content.Prefabs;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Scenes;

namespace Busline.Content.Scenes;

/// <summary>The shell every level scene shares; the level itself is the content levelManager instantiates.</summary>
public static class LevelScene
{
    public static void Build(SceneContext scene)
    {
        // A staged level's controller puts this into the scene when it loads.
        var prefs = scene.Game.Prefs;
        scene.Game.Scenes.RegisterTemplate(GameplayScript1.DoneTemplate, () => StoryBadge.Build(prefs.GetInt(PrefKeys.CurrentLevel)));
        LevelShell.Build(scene, s =>
        {
            s.Add(new SceneObject("levelManager").With(new levelManager()));
            // After the content, so the settings find the level's own day and night objects.
            s.Add(SettingsApplier.Build());
        });
    }
}
