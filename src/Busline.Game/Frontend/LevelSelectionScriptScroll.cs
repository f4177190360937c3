using Busline.Game.State;
using Busline.Platform.Scenes;
using static Busline.Game.Frontend.FrontendOps;

namespace Busline.Game.Frontend;

/// <summary>
/// The scrolling level list of the career: locked rows show their lock and do nothing; a click on an
/// unlocked one chooses the career and goes straight to the environment selection.
/// </summary>
public sealed class LevelSelectionScriptScroll : ScriptComponent
{
    /// <summary>The lock of level 1 … 10 on its row (may be empty).</summary>
    public List<SceneObject> locks = new();

    protected override void OnStart() => LevelLocks.OpenCareerList(Game, locks);

    public void LevelButtonClicked(int level)
    {
        PlaySoundOf(ClickSound);
        if (!LevelLocks.TryChooseCareerLevel(Prefs, level)) return;
        ShowLoading(this);
        Scenes.Load(SceneNames.EnvironmentSelection);
    }

    public void BackButtonClicked()
    {
        PlaySoundOf(ClickSound);
        Scenes.Load(SceneNames.MainMenu);
    }
}
