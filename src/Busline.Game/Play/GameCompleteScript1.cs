using Busline.Game.State;
using Busline.Platform.Scenes;

namespace Busline.Game.Play;

/// <summary>The compact complete screen, without stars: Next and Home.</summary>
public sealed class GameCompleteScript1 : ScriptComponent
{
    public void NextButtonClicked()
    {
        PlaySoundOf(ObjectNames.ClickSound);
        Time.TimeScale = 1f;
        int n = Prefs.GetInt(PrefKeys.CurrentLevel) + 1;
        Prefs.SetInt(PrefKeys.CurrentLevel, n);
        // The level scene loads its content from "CurrentLevel".
        Scenes.Load(n > 10 ? SceneNames.MainMenu : SceneNames.Level(1));
    }

    public void HomeButtonClicked()
    {
        PlaySoundOf(ObjectNames.ClickSound);
        Time.TimeScale = 1f;
        Scenes.Load(SceneNames.MainMenu);
    }
}
