/*
 * Both buttons of the failed dialog set the time scale back to 1 before changing scene: Restart
 * reloads the current one, Home drops the music object and loads the main menu.
 */
using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Platform.Scenes;

namespace Busline.Game.Play;

/// <summary>The failed screen: Restart and Home.</summary>
public sealed class GameFailScript : ScriptComponent
{
    private SceneObject? music;

    protected override void OnLoad() => music = FindWithTag(ObjectNames.Music);

    public void RestartButtonClicked()
    {
        PlaySoundOf(ObjectNames.ClickSound);
        // The failure sequence left the scale at 0.01 (timed) or 0 (staged).
        Time.TimeScale = 1f;
        Scenes.Reload();
    }

    public void HomeButtonClicked()
    {
        PlaySoundOf(ObjectNames.ClickSound);
        if (music != null) Destroy(music);
        Time.TimeScale = 1f;
        BGScript.BGG = true;
        Scenes.Load(SceneNames.MainMenu);
    }
}
