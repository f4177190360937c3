using Busline.Platform.Scenes;
using static Busline.Game.Frontend.FrontendOps;

namespace Busline.Game.Frontend;

/// <summary>The title overlay of the main menu: shown on the first arrival, skipped once the player came back from the game.</summary>
public sealed class BGScript : ScriptComponent
{
    /// <summary>The player has come back to the main menu from inside the game in this run.</summary>
    public static bool BGG;

    public SceneObject? BG;
    public SceneObject? btn;
    public SceneObject? sound0;
    public SceneObject? sound1;

    protected override void OnTick()
    {
        if (!BGG) return;
        Hide(BG);
        Hide(btn);
        Hide(sound0);
        Show(sound1);
    }

    public void Tap()
    {
        PlaySoundOf(ClickSound);
        Hide(BG);
        Hide(btn);
    }
}
