using Busline.Game.State;
using Busline.Platform.Scenes;
using static Busline.Game.Frontend.FrontendOps;

namespace Busline.Game.Frontend;

/// <summary>The compact main menu: play, the rate prompt, the exit dialog and the maker's games; no animations.</summary>
public sealed class MainMenuScriptNew1 : ScriptComponent
{
    public SceneObject? MainMenuButtons;
    public SceneObject? RateUsDialog;
    public SceneObject? ExitDialog;

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        Ads.Initialize(StoreSettings.CompactMenuAdGameId, false);
        Hide(RateUsDialog);
        Hide(ExitDialog);
        Show(MainMenuButtons);
        RateRule.Apply(Prefs, ShowRateDialog);
        // The scene's settings switch the music off as they apply the day or night, and this menu
        // has no settings page: without setting it back here, as the full menu does, music never plays.
        Prefs.SetInt(PrefKeys.Sound, Prefs.GetInt(PrefKeys.Sound2, 1) == 1 ? 1 : 2);
    }

    protected override void OnTick()
    {
        if (BackKeyWentDown(Game)) ShowExitDialog();
    }

    public void ShowRateDialog()
    {
        Show(RateUsDialog);
        Hide(MainMenuButtons);
    }

    /// <summary>The menu's "Rate us" button: the click, then the dialog the start rule also opens.</summary>
    public void RateUsButtonClicked()
    {
        PlaySoundOf(ClickSound);
        ShowRateDialog();
    }

    public void PlayButtonClicked()
    {
        PlaySoundOf(ClickSound);
        ShowLoading(this);
        Scenes.Load(SceneNames.LevelSelection);
    }

    public void LikeButtonClicked()
    {
        Prefs.SetInt(PrefKeys.AlreadyRated, 1);
        PlaySoundOf(ClickSound);
        Hide(RateUsDialog);
        Show(MainMenuButtons);
        OpenLink(Game, StoreSettings.GameStorePage);
    }

    public void LaterButtonClicked()
    {
        PlaySoundOf(ClickSound);
        Hide(RateUsDialog);
        Show(MainMenuButtons);
    }

    public void ShowExitDialog()
    {
        PlaySoundOf(ClickSound);
        if (Ads.IsReady()) Ads.Show();
        else ShowInterstitial(this);
        Hide(MainMenuButtons);
        Show(ExitDialog);
    }

    public void QuitButtonClicked()
    {
        PlaySoundOf(ClickSound);
        ShowExitDialog();
    }

    public void YesButtonClicked()
    {
        PlaySoundOf(ClickSound);
        Quit(Game);
    }

    public void NoButtonClicked()
    {
        PlaySoundOf(ClickSound);
        Show(MainMenuButtons);
        Hide(ExitDialog);
    }

    public void MoreAppsButtonClicked()
    {
        PlaySoundOf(ClickSound);
        OpenLink(Game, StoreSettings.PublisherSearch);
    }
}
