/*
 * Drives the two main-menu components, MainMenuScriptNew and the compact MainMenuScriptNew1, in a
 * scene built in code. DefineMenu registers that scene and a load afterwards runs the menu's
 * start; the tests then call click handlers or press the back key and read visibility,
 * preferences, clicks and log lines through the fixture. Preferences outlast a reload inside one
 * test, so repeated loads serve as repeated program starts. GameplayScript.timeMode is static and
 * so belongs to no scene or menu instance.
 */
using Busline.Game.Frontend;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Animation;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Game.Tests.Frontend;

public sealed class MainMenuTests
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each case gets a fixture of
    /// its own, while several loads within one case share it.
    /// </summary>
    private readonly FrontendFixture _f = new();

    /// <summary>A menu scene with either menu component and the objects it switches.</summary>
    private void DefineMenu(bool compact)
    {
        _f.Define(SceneNames.MainMenu, s =>
        {
            var buttons = s.Add(new SceneObject("MainMenuButtons"));
            var rate = s.Add(new SceneObject("RateUsDialog").Inactive().With(new Animator()));
            var exit = s.Add(new SceneObject("ExitDialog").Inactive().With(new Animator()));
            var setting = s.Add(new SceneObject("SettingMode").Inactive());
            var main = setting.Add(new SceneObject("panellMain"));
            var mode = setting.Add(new SceneObject("panellMode"));
            var modes = s.Add(new SceneObject("ModeSelection"));
            var logo = s.Add(new SceneObject("logoImg"));
            s.Add(FrontendFixture.Loading());
            s.Add(new SceneObject("interstitial").With(new InterstitialAds()));
            if (compact)
                s.Add(new SceneObject("Menu").With(new MainMenuScriptNew1(), m =>
                {
                    m.MainMenuButtons = buttons; m.RateUsDialog = rate; m.ExitDialog = exit;
                }));
            else
                s.Add(new SceneObject("Menu").With(new MainMenuScriptNew(), m =>
                {
                    m.MainMenuButtons = buttons; m.RateUsDialog = rate; m.ExitDialog = exit;
                    m.Objanim = rate.GetComponent<Animator>(); m.Exitanim = exit.GetComponent<Animator>();
                    m.SettingMode = setting; m.panellMain = main; m.panellMode = mode; m.ModeSelection = modes; m.logoImg = logo;
                }));
        });
    }

    /// <summary>
    /// One program start: the scene is defined again and loaded, and the result says whether the
    /// start itself opened the rate dialog. The count of starts lives in the preferences, so
    /// consecutive calls continue it.
    /// </summary>
    private bool RateOpenAfterStart(bool compact)
    {
        DefineMenu(compact);
        _f.Load(SceneNames.MainMenu);
        return _f.Active("RateUsDialog");
    }

    /// <summary>
    /// The stored count runs from start to start: the first leaves 2, the second still keeps the
    /// dialog shut, the third opens it and hides the menu buttons. Rating stores a flag that ends
    /// this cycle.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rate_dialog_opens_every_third_start_until_the_player_rates(bool compact)
    {
        Assert.False(RateOpenAfterStart(compact));
        Assert.Equal(2, _f.Prefs.GetInt(PrefKeys.ShowRateDialog));
        Assert.False(RateOpenAfterStart(compact));
        Assert.True(RateOpenAfterStart(compact));
        Assert.False(_f.Active("MainMenuButtons"));

        if (compact) _f.Component<MainMenuScriptNew1>().LikeButtonClicked();
        else _f.Component<MainMenuScriptNew>().LikeButtonClicked();
        Assert.Equal(1, _f.Prefs.GetInt(PrefKeys.AlreadyRated));
        Assert.Contains(_f.Log.Lines, l => l.Contains("market://details?id=", StringComparison.Ordinal));
        // Without the rating, starts 6, 9 and 12 of this range would open the dialog, so the loop
        // covers three missed turns.
        for (int start = 4; start <= 12; start++) Assert.False(RateOpenAfterStart(compact));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_later_the_dialog_comes_back_three_starts_on(bool compact)
    {
        RateOpenAfterStart(compact);
        RateOpenAfterStart(compact);
        Assert.True(RateOpenAfterStart(compact));
        if (compact) _f.Component<MainMenuScriptNew1>().LaterButtonClicked();
        else _f.Component<MainMenuScriptNew>().LaterButtonClicked();
        Assert.True(_f.Active("MainMenuButtons"));

        // Later begins a new round of three: starts 4 and 5 stay shut and start 6 opens.
        Assert.False(RateOpenAfterStart(compact));
        Assert.False(RateOpenAfterStart(compact));
        Assert.True(RateOpenAfterStart(compact));
    }

    /// <summary>
    /// Holds the key down for one frame and up for the next. The second frame matters when this is
    /// called twice in a row: without the release, the second press would not be a fresh key-down.
    /// </summary>
    private void PressBack()
    {
        _f.Game.Input.SetKey(Key.Escape, true);
        _f.Frame();
        _f.Game.Input.SetKey(Key.Escape, false);
        _f.Frame();
    }

    [Fact]
    public void The_back_key_opens_the_rate_dialog_also_after_rating_and_over_the_exit_dialog()
    {
        _f.Prefs.SetInt(PrefKeys.AlreadyRated, 1);
        DefineMenu(compact: false);
        _f.Load(SceneNames.MainMenu);
        var menu = _f.Component<MainMenuScriptNew>();
        menu.QuitButtonClicked();
        Assert.True(_f.Active("ExitDialog"));

        PressBack();
        Assert.True(_f.Active("RateUsDialog"));
        Assert.True(menu.Objanim!.GetBool("Show"));

        menu.LaterButtonClicked();
        Assert.True(_f.Active("RateUsDialog")); // still animating out
        _f.Seconds(1.6f);
        Assert.False(_f.Active("RateUsDialog"));
        Assert.False(_f.Active("ExitDialog"));
        PressBack();
        Assert.True(_f.Active("RateUsDialog"));
    }

    [Fact]
    public void A_dialog_opened_right_after_another_closed_stays_up_until_its_own_close()
    {
        DefineMenu(compact: false);
        _f.Load(SceneNames.MainMenu);
        var menu = _f.Component<MainMenuScriptNew>();
        menu.ShowRateDialog();
        menu.LaterButtonClicked();
        _f.Seconds(0.5f);
        menu.QuitButtonClicked(); // within the rate dialog's 1.5 s close

        // The rate dialog's close had 1.0 s left when the exit dialog opened. After a further 1.2
        // s that close is past its end, and it must have left the new dialog up and the menu
        // buttons hidden.
        _f.Seconds(1.2f);
        Assert.True(_f.Active("ExitDialog"));
        Assert.False(_f.Active("MainMenuButtons"));

        menu.NoButtonClicked();
        _f.Seconds(1.6f);
        Assert.False(_f.Active("ExitDialog"));
        Assert.False(_f.Active("RateUsDialog"));
        Assert.True(_f.Active("MainMenuButtons"));
    }

    [Fact]
    public void The_compact_menus_back_key_asks_for_an_advertisement_and_the_exit_dialog_every_time()
    {
        DefineMenu(compact: true);
        _f.Load(SceneNames.MainMenu);
        int clicks = _f.Clicks;
        PressBack();
        PressBack();
        Assert.True(_f.Active("ExitDialog"));
        Assert.False(_f.Active("RateUsDialog"));
        // The second press counts in full although the exit dialog is already up: it adds another
        // request, another log line and another click.
        Assert.Equal(2, _f.Log.Lines.Count(l => l.Contains("Interstitial is not ready yet", StringComparison.Ordinal)));
        Assert.Equal(clicks + 2, _f.Clicks);

        _f.Component<MainMenuScriptNew1>().QuitButtonClicked();
        Assert.Equal(clicks + 4, _f.Clicks); // its own click and the exit dialog's
        _f.Component<MainMenuScriptNew1>().NoButtonClicked();
        Assert.False(_f.Active("ExitDialog")); // at once, no animation
    }

    [Fact]
    public void A_ready_video_is_shown_first_and_the_exit_dialog_opens_in_the_same_step()
    {
        _f.Ads.DefaultReady = true;
        DefineMenu(compact: false);
        _f.Load(SceneNames.MainMenu);
        Assert.Equal(StoreSettings.MenuAdGameId, _f.Ads.GameId);
        _f.Component<MainMenuScriptNew>().QuitButtonClicked();
        // A ready video takes the other path: one show is recorded and the not-ready line is
        // absent, yet the dialog is open with no frame run in between.
        Assert.Equal(new[] { "" }, _f.Ads.Shows);
        Assert.True(_f.Active("ExitDialog"));
        Assert.False(_f.Log.Contains("Interstitial is not ready yet"));
        _f.Component<MainMenuScriptNew>().YesButtonClicked();
        Assert.True(_f.Game.QuitRequested);
    }

    [Fact]
    public void Career_then_free_leaves_free_mode()
    {
        DefineMenu(compact: false);
        _f.Load(SceneNames.MainMenu);
        var menu = _f.Component<MainMenuScriptNew>();
        menu.CarrierModeClicked();
        Assert.True(GameplayScript.timeMode);
        Assert.True(_f.Active("panellMode"));
        Assert.False(_f.Active("panellMain"));
        // Career has just turned the clock on, so the false below shows that free mode turns it
        // off itself.
        menu.FreeModeClicked();
        Assert.Equal(2, _f.Prefs.GetInt(PrefKeys.SelectedMode));
        Assert.False(GameplayScript.timeMode);
        menu.OnSettingClicked();
        Assert.True(_f.Active("panellMain"));
        Assert.False(_f.Active("panellMode"));
    }

    [Theory]
    [InlineData("CarrierModeClicked", 1, 0, true)]
    [InlineData("StoryModeClicked", 1, 1, false)]
    [InlineData("FreeModeClicked", 2, 7, false)]
    [InlineData("CareerLevelsButtonClicked", 1, 0, true)]
    public void Each_mode_choice_sets_the_mode_the_campaign_and_the_clock(string operation, int mode, int campaign, bool clock)
    {
        DefineMenu(compact: false);
        _f.Load(SceneNames.MainMenu);
        _f.Prefs.SetInt(PrefKeys.Campaign, 7); // free drive leaves the campaign as it was
        // Starts from the opposite value, so a handler that leaves the clock alone fails. The 7
        // above works the same way for the campaign: the other three rows must replace it with 0
        // or 1.
        GameplayScript.timeMode = !clock;
        int clicks = _f.Clicks;
        // The handler is found by its name at run time, so a renamed method fails here and not in
        // the compiler.
        typeof(MainMenuScriptNew).GetMethod(operation)!.Invoke(_f.Component<MainMenuScriptNew>(), null);
        Assert.Equal((mode, campaign, clock, clicks + 1),
            (_f.Prefs.GetInt(PrefKeys.SelectedMode), _f.Prefs.GetInt(PrefKeys.Campaign), GameplayScript.timeMode, _f.Clicks));
    }

    [Fact]
    public void Career_levels_goes_to_the_level_grid_with_the_career_chosen_after_a_program_start()
    {
        DefineMenu(compact: false);
        // The stored mode and campaign, free drive and story, are the opposite of what the button
        // must leave, so both have to be overwritten.
        _f.Prefs.SetInt(PrefKeys.SelectedMode, 2);
        Campaign.Choose(_f.Prefs, story: true);
        _f.Load(SceneNames.MainMenu);
        _f.Component<MainMenuScriptNew>().CareerLevelsButtonClicked();
        _f.Frame();
        Assert.Equal(SceneNames.LevelSelection, _f.Game.Scenes.CurrentName);
        Assert.True(GameplayScript.timeMode);
        Assert.Equal(1, _f.Prefs.GetInt(PrefKeys.SelectedMode));
        Assert.False(Campaign.IsStory(_f.Prefs));
    }

    [Fact]
    public void The_menu_start_sets_the_music_from_the_sound_preference()
    {
        // Sound starts at 2 so that the 1 below must have been written by the menu's start. With
        // Sound2 stored as 0 the next start writes 2 instead.
        _f.Prefs.SetInt(PrefKeys.Sound, 2);
        DefineMenu(compact: false);
        _f.Load(SceneNames.MainMenu);
        Assert.Equal(1, _f.Prefs.GetInt(PrefKeys.Sound));
        _f.Prefs.SetInt(PrefKeys.Sound2, 0);
        _f.Load(SceneNames.MainMenu);
        Assert.Equal(2, _f.Prefs.GetInt(PrefKeys.Sound));
    }
}
