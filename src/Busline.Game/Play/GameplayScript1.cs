using Busline.Game.State;
using Busline.Platform.Scenes;
using Busline.Platform.Services;

namespace Busline.Game.Play;

/// <summary>
/// Runs a staged level: no clock; the stage directors and the failure volumes end it through
/// <see cref="ShowGameComplete"/> and <see cref="ShowGameOver"/>, which show the result image, the
/// wait image, an interstitial and the outcome dialog, then freeze the game.
/// </summary>
public sealed class GameplayScript1 : ScriptComponent, ILevelOutcome
{
    /// <summary>The template put into the scene once when a staged level loads.</summary>
    public const string DoneTemplate = "Done";

    // Bit n set: level n opens the objective dialog (every level but 6, which opens on a cut-scene).
    private const int ObjectiveLevels = 0x7be;

    public SceneObject[] GameButtons = Array.Empty<SceneObject>();
    public SceneObject? GameCompleteDialog;
    public SceneObject? GameFailDialog;
    public SceneObject? pausedialouge;
    public SceneObject? completeimg;
    public SceneObject? failimg;
    public SceneObject? waitImg;

    private int currentLevel;

    /// <summary>A stage director has ended the level: from then on its pictures and dialog have the screen.</summary>
    public bool OutcomeUnderWay { get; private set; }

    /// <summary>Whether the level of that number opens with the objective dialog.</summary>
    public static bool OpensObjectiveDialog(int level) =>
        level >= 0 && level <= 10 && (ObjectiveLevels & (1 << level)) != 0;

    protected override void OnLoad()
    {
        Game.Services.Render.QualityLevel = 3;
        Scenes.Instantiate(DoneTemplate);
        currentLevel = Prefs.GetInt(PrefKeys.CurrentLevel);
    }

    protected override void OnStart()
    {
        if (OpensObjectiveDialog(currentLevel)) FindComponent<ObjectiveDialogScript>()?.ShowObjectiveDialog();
        Time.TimeScale = 1f;
        HideGameButtons();
    }

    public void HideGameButtons()
    {
        foreach (var b in GameButtons) b?.Hide();
    }

    public void ShowGameButtons()
    {
        foreach (var b in GameButtons) b?.Show();
    }

    // ---- completion: award, unlock, then the timed steps

    /// <summary>Pays the level award and unlocks the next level; no guard, so a second call pays again.</summary>
    public void ShowGameComplete()
    {
        OutcomeUnderWay = true;
        int total = Prefs.GetInt(PrefKeys.TotalLevels, 1);
        int level = Prefs.GetInt(PrefKeys.CurrentLevel, 1);
        SavedCounter.Add(Prefs, PrefKeys.UserCash, (int)Math.Clamp(level * 500L, int.MinValue, int.MaxValue));
        if (total == level) Prefs.SetInt(PrefKeys.TotalLevels, total + 1);
        HideGameButtons();
        completeimg?.Show();
        ScheduleCall(nameof(WaitImgFunComp), 1.5f);
    }

    public void WaitImgFunComp()
    {
        completeimg?.Hide();
        waitImg?.Show();
        ScheduleCall(nameof(ShowAdComplete), 0.7f);
    }

    public void ShowAdComplete()
    {
        FindComponent<InterstitialAds>()?.ShowInterstitial();
        ScheduleCall(nameof(completeDialouge), 0.3f);
    }

    public void completeDialouge()
    {
        waitImg?.Hide();
        GameCompleteDialog?.Show();
        Time.TimeScale = 0f;
    }

    // ---- failure

    public void ShowGameOver()
    {
        OutcomeUnderWay = true;
        HideGameButtons();
        failimg?.Show();
        ScheduleCall(nameof(WaitImgFunFail), 1.5f);
    }

    public void WaitImgFunFail()
    {
        failimg?.Hide();
        waitImg?.Show();
        ScheduleCall(nameof(ShowAdFail), 0.7f);
    }

    public void ShowAdFail()
    {
        FindComponent<InterstitialAds>()?.ShowInterstitial();
        ScheduleCall(nameof(failDialouge), 0.3f);
    }

    public void failDialouge()
    {
        waitImg?.Hide();
        GameFailDialog?.Show();
        Time.TimeScale = 0f;
    }

    // ---- the controller's own buttons

    public void pausebuttonclicked()
    {
        Time.TimeScale = 0f;
        pausedialouge?.Show();
    }

    public void ResumeButtonClicked()
    {
        Time.TimeScale = 1f;
        PlaySoundOf(ObjectNames.ClickSound);
        pausedialouge?.Hide();
    }

    public void RestartButtonClicked()
    {
        PlaySoundOf(ObjectNames.ClickSound);
        Time.TimeScale = 1f;
        Scenes.Reload();
    }

    public void HomeButtonClicked()
    {
        PlaySoundOf(ObjectNames.ClickSound);
        Time.TimeScale = 1f;
        Scenes.Load(SceneNames.MainMenu);
    }

    public void SoundOn() => Game.Services.MasterVolume = 1f;

    public void SoundOff() => Game.Services.MasterVolume = 0f;
}
