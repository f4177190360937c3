using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Animation;
using Busline.Platform.Scenes;
using static Busline.Game.Frontend.FrontendOps;

namespace Busline.Game.Frontend;

/// <summary>The main menu: mode choice, settings page, level selection, the rate prompt and the exit dialog.</summary>
public sealed class MainMenuScriptNew : ScriptComponent
{
    public SceneObject? MainMenuButtons;
    public SceneObject? RateUsDialog;
    public SceneObject? ExitDialog;
    public Animator? Exitanim;
    public Animator? Objanim;
    public SceneObject? SettingMode;
    public SceneObject? panellMain;
    public SceneObject? panellMode;
    public SceneObject? ModeSelection;
    public SceneObject? logoImg;

    protected override void OnLoad() => Scenes.Instantiate("DoneMainMenu");

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        Game.Services.Render.QualityLevel = 3;
        Ads.Initialize(StoreSettings.MenuAdGameId, false);
        Show(MainMenuButtons);
        RateRule.Apply(Prefs, ShowRateDialog);
        Prefs.SetInt(PrefKeys.Sound, Prefs.GetInt(PrefKeys.Sound2, 1) == 1 ? 1 : 2);
    }

    protected override void OnTick()
    {
        if (BackKeyWentDown(Game)) ShowRateDialog();
    }

    /// <summary>The menu's "Rate us" button: the click, then the dialog the start rule and the back key open.</summary>
    public void RateUsButtonClicked()
    {
        PlaySoundOf(ClickSound);
        ShowRateDialog();
    }

    public void ShowRateDialog()
    {
        _dialogs.Opened();
        Show(RateUsDialog);
        Animate(Objanim, open: true);
        Hide(MainMenuButtons);
    }

    public void LikeButtonClicked()
    {
        PlaySoundOf(ClickSound);
        Prefs.SetInt(PrefKeys.AlreadyRated, 1);
        Hide(RateUsDialog);
        Animate(Objanim, open: false);
        Show(MainMenuButtons);
        DialogClosed();
        OpenLink(Game, StoreSettings.GameStorePage);
    }

    public void LaterButtonClicked()
    {
        PlaySoundOf(ClickSound);
        Animate(Objanim, open: false);
        Show(MainMenuButtons);
        DialogClosed();
    }

    public void QuitButtonClicked()
    {
        PlaySoundOf(ClickSound);
        ShowExitDialog();
    }

    public void ShowExitDialog()
    {
        _dialogs.Opened();
        if (Ads.IsReady()) Ads.Show();
        else ShowInterstitial(this);
        Show(ExitDialog);
        Animate(Exitanim, open: true);
        Hide(MainMenuButtons);
    }

    public void YesButtonClicked()
    {
        PlaySoundOf(ClickSound);
        Quit(Game);
    }

    public void NoButtonClicked()
    {
        PlaySoundOf(ClickSound);
        Animate(Exitanim, open: false);
        Show(MainMenuButtons);
        DialogClosed();
    }

    public void exitrate()
    {
        // A dialog opened since the last one closed (Later, then Quit within the 1.5 s) stays up,
        // or the menu is left with neither its buttons nor a dialog; its own close clears both later.
        if (_dialogs.OpenedSinceClose) return;
        Hide(RateUsDialog);
        Hide(ExitDialog);
    }

    private readonly DialogReopenGuard _dialogs = new();

    private void DialogClosed()
    {
        _dialogs.Closed();
        ScheduleCall(nameof(exitrate), 1.5f);
    }

    public void MoreAppsButtonClicked()
    {
        PlaySoundOf(ClickSound);
        OpenLink(Game, StoreSettings.DeveloperPage);
    }

    public void OnSettingClicked()
    {
        PlaySoundOf(ClickSound);
        Hide(panellMode);
        Show(panellMain);
        Show(SettingMode);
    }

    public void CarrierModeClicked()
    {
        Campaign.Choose(Prefs, story: false);
        ChooseMode(1, timed: true);
    }

    /// <summary>The story campaign: level mode, so the garage leads on to the story's level selection; no clock.</summary>
    public void StoryModeClicked()
    {
        Campaign.Choose(Prefs, story: true);
        ChooseMode(1, timed: false);
    }

    public void FreeModeClicked() => ChooseMode(2, timed: false);

    private void ChooseMode(int mode, bool timed)
    {
        PlaySoundOf(ClickSound);
        Prefs.SetInt(PrefKeys.SelectedMode, mode);
        Show(SettingMode);
        Hide(panellMain);
        Show(panellMode);
        GameplayScript.timeMode = timed;
    }

    public void PlayButtonClicked()
    {
        PlaySoundOf(ClickSound);
        Scenes.Load(SceneNames.LevelSelection);
    }

    /// <summary>
    /// The menu's shortcut to the career's level grid: it chooses the career campaign and mode first, so
    /// the level clock runs even when no mode was picked since the program started.
    /// </summary>
    public void CareerLevelsButtonClicked()
    {
        ChooseCareer(Prefs);
        PlayButtonClicked();
    }

    public void BackButtonClicked()
    {
        PlaySoundOf(ClickSound);
        Hide(ModeSelection);
    }

    public void logoFalse() => Hide(logoImg);
}
