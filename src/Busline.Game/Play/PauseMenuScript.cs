using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Platform.Scenes;
using Busline.Platform.Services;

namespace Busline.Game.Play;

/// <summary>The pause dialog of a level scene: pause, resume, restart and home.</summary>
public sealed class PauseMenuScript : ScriptComponent
{
    public static bool isGamePaused;
    public static bool ok;

    public SceneObject? PauseDialog;
    public SceneObject[] pauseanim = Array.Empty<SceneObject>();
    public SceneObject? startEngin;
    private SceneObject? music;

    // Freezes scheduled by the pause button that have not run yet, and how many of those (the oldest)
    // a Resume has called off, so a quick Resume is not frozen by the pause it just ended.
    private int _pendingFreezes;
    private int _droppedFreezes;

    protected override void OnLoad() => music = FindWithTag(ObjectNames.Music);

    public void ShowPauseDailog()
    {
        PauseDialog?.Show();
        FrontendOps.AnimateParts(pauseanim, open: true);
        // The opening animation plays at normal speed, then the game freezes.
        _pendingFreezes++;
        ScheduleCall(nameof(time), 1f);
    }

    public void HidePauseDialog()
    {
        Time.TimeScale = 1f;
        FrontendOps.AnimateParts(pauseanim, open: false);
        _droppedFreezes = _pendingFreezes;
        ScheduleCall(nameof(dia), 0.5f);
    }

    public void PauseButtonClicked()
    {
        // Once the level has ended its outcome dialog is coming: pausing would only cover it.
        if (FindComponent<ILevelOutcome>()?.OutcomeUnderWay == true) return;
        PlaySoundOf(ObjectNames.ClickSound);
        FindComponent<GameplayScript1>()?.HideGameButtons();
        isGamePaused = true;
        ShowPauseDailog();
        if (Ads.IsReady()) Ads.Show();
        else FindComponent<InterstitialAds>()?.ShowInterstitial();
    }

    /// <summary>
    /// The level ended while the dialog was still opening (the bus rolled over the finish): the dialog
    /// closes and its freeze is called off, so the outcome's sequence runs and its dialog is not covered.
    /// </summary>
    public void GiveWayToOutcome()
    {
        if (!isGamePaused) return;
        isGamePaused = false;
        HidePauseDialog();
    }

    public void ResumeButtonClicked()
    {
        HidePauseDialog();
        PlaySoundOf(ObjectNames.ClickSound);
        FindComponent<GameplayScript>()?.ShowGameButtons();
        GameplayScript.isGameStarted = true;
        isGamePaused = false;
        if (ok) startEngin?.Hide();
    }

    public void RestartButtonClicked()
    {
        PlaySoundOf(ObjectNames.ClickSound);
        isGamePaused = false;
        Prefs.SetInt(PrefKeys.Crash, 0);
        Time.TimeScale = 1f;
        Scenes.Reload();
    }

    public void HomeButtonClicked()
    {
        PlaySoundOf(ObjectNames.ClickSound);
        isGamePaused = false;
        Time.TimeScale = 1f;
        BGScript.BGG = true;
        if (music != null) Destroy(music);
        Prefs.SetInt(PrefKeys.Crash, 0);
        Scenes.Load(SceneNames.MainMenu);
    }

    public void time()
    {
        if (_pendingFreezes > 0) _pendingFreezes--;
        if (_droppedFreezes > 0)
        {
            _droppedFreezes--;
            return;
        }
        Time.TimeScale = 0f;
    }

    public void dia()
    {
        // Paused again within the half second: the dialog just reopened stays (else a frozen game without it).
        if (isGamePaused) return;
        PauseDialog?.Hide();
    }
}
