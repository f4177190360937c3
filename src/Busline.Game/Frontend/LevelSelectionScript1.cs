using Busline.Game.State;
using Busline.Platform.Scenes;
using static Busline.Game.Frontend.FrontendOps;

namespace Busline.Game.Frontend;

/// <summary>
/// The compact level grid of the career: locks only; a click on an unlocked level chooses the career and
/// starts the level after a short wait with an advertisement.
/// </summary>
public sealed class LevelSelectionScript1 : ScriptComponent
{
    public List<SceneObject> locks = new();
    public SceneObject? Pleasewait;

    protected override void OnStart() => LevelLocks.OpenCareerList(Game, locks);

    public void LevelButtonClicked(int level)
    {
        PlaySoundOf(ClickSound);
        if (!LevelLocks.TryChooseCareerLevel(Prefs, level)) return;
        Show(Pleasewait);
        ScheduleCall(nameof(LoadAd), 0.7f);
    }

    public void LoadAd()
    {
        ShowInterstitial(this);
        ScheduleCall(nameof(showLoading), 0.5f);
    }

    public void showLoading()
    {
        Hide(Pleasewait);
        FrontendOps.ShowLoading(this);
        ScheduleCall(nameof(LoadLevel), 0.3f);
    }

    public void LoadLevel() => Scenes.Load(SceneNames.Env);

    public void BackButtonClicked()
    {
        PlaySoundOf(ClickSound);
        Scenes.Load(SceneNames.MainMenu);
    }
}
