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

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        // The compact front end plays the career only, so its locks are the career's.
        Campaign.Choose(Prefs, story: false);
        LevelLocks.Apply(locks, Prefs.GetInt(PrefKeys.TotalLevels, 1));
    }

    public void LevelButtonClicked(int level)
    {
        PlaySoundOf(ClickSound);
        // The lock covers take the pointer; a key or pad press on a locked level is refused here too.
        if (!LevelLocks.IsUnlocked(level + 1, Prefs.GetInt(PrefKeys.TotalLevels, 1))) return;
        ChooseCareer(Prefs);
        Prefs.SetInt(PrefKeys.CurrentLevel, level + 1);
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
