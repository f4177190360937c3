using Busline.Game.State;
using Busline.Platform.Scenes;

namespace Busline.Game.Frontend;

/// <summary>The way out of a practice or preview scene that has no menu of its own: back to the main menu.</summary>
public sealed class BackToMenu : ScriptComponent
{
    public void PauseButtonClicked() => Leave();

    public void MenuButtonClicked() => Leave();

    private void Leave()
    {
        PlaySoundOf(FrontendOps.ClickSound);
        Game.Clock.TimeScale = 1f;
        // Back from play, as from a level's Home: the menu itself, not the title again over its dialogs.
        BGScript.BGG = true;
        Scenes.Load(SceneNames.MainMenu);
    }
}
