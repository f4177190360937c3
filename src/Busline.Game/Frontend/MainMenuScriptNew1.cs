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
