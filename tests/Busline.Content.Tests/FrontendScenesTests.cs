/*
 * Loads the menu, selection and free drive screens by scene name and checks what a player meets
 * there: the buttons, the click sound, the effect of stored settings and the chosen map. A test
 * first writes the options or preferences that the screen depends on, then calls Load, which
 * builds the scene and runs a few frames. After that it finds objects by name, clicks buttons or
 * calls a script directly, and compares texts, preferences and services. The object names are
 * therefore part of what is tested, odd spellings included.
 */
using Busline.Content.Prefabs;
using Busline.Content.Scenes;
using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Platform.Audio;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Content.Tests;

public sealed class FrontendScenesTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case gets its own fixture.
    /// </summary>
    private readonly ContentFixture _f = new();

    /// <summary>
    /// The frames after loading give the scene's scripts time to run before anything is checked.
    /// </summary>
    private void Load(string scene, int frames = 5)
    {
        _f.Game.Scenes.LoadNow(scene);
        _f.Frames(frames);
    }

    /// <summary>
    /// An object that is not found and one without a Button both give false.
    /// </summary>
    private bool HasActiveButton(string name) =>
        _f.Game.Scenes.Find(name)?.GetComponent<Button>() != null;

    /// <summary>
    /// Arguments: the menu layout, the scene to load, and the names of the buttons it must offer,
    /// separated by spaces.
    /// </summary>
    [Theory]
    [InlineData("full", "MainMenu", "Tap StartButton CareerLevelsButton OnSetting ShowRateDialog MoreAppsButton ShareButton QuitButton")]
    [InlineData("compact", "MainMenu", "Tap PlayButton ShowRateDialog MoreAppsButton QuitButton")]
    [InlineData("full", "LevelSelection", "BackButton LevelButton1 LevelButton10")]
    [InlineData("compact", "LevelSelection", "BackButton LevelButton1 LevelButton10")]
    [InlineData("scroll", "LevelSelection", "BackButton LevelButton1 LevelButton10")]
    [InlineData("full", "env", "BackButton EnvironmentButton1 EnvironmentButton3")]
    [InlineData("full", "Environment Selection", "BackButton EnvironmentButton1 EnvironmentButton3")]
    [InlineData("full", "BusSelection", "BackButton rightButton SelectButton")]
    [InlineData("full", "FreeMode", "PauseButton")]
    public void Every_front_screen_builds_runs_and_offers_its_buttons(string menu, string scene, string buttons)
    {
        // Set before loading, because the layout is chosen when the scene is built.
        _f.Game.Services.Options["menu"] = menu;
        Load(scene);
        Assert.Empty(_f.Game.Errors);
        // Assert.All tries the whole list and reports the missing buttons together.
        Assert.All(buttons.Split(' '), b => Assert.True(HasActiveButton(b), b + " is missing"));
        Assert.NotNull(_f.Game.Scenes.Find("buttonclick"));
    }

    public static TheoryData<string, string> MenuButtons()
    {
        // Pairs each layout with its own buttons plus six that both share: 6 + 6 for "full" and 3
        // + 6 for "compact", 21 cases in all.
        var data = new TheoryData<string, string>();
        foreach (var (menu, buttons) in new[] { ("full", "Tap StartButton CareerLevelsButton OnSetting ShowRateDialog ShareButton"), ("compact", "Tap PlayButton ShowRateDialog") })
            foreach (var b in (buttons + " MoreAppsButton QuitButton LikeButton LaterButton NoButton YesButton").Split(' ')) data.Add(menu, b);
        return data;
    }

    [Theory]
    [MemberData(nameof(MenuButtons))]
    public void Every_main_menu_button_plays_the_click_sound(string menu, string name)
    {
        _f.Game.Services.Options["menu"] = menu;
        Load("MainMenu", 2);
        // The dialogs' buttons, with their dialog opened as the start rule or the back key does.
        var full = _f.Game.Scenes.FindComponent<MainMenuScriptNew>();
        // Which of the two menu scripts is in the scene depends on the layout; the ?. calls below
        // pass over one that is absent.
        var compact = _f.Game.Scenes.FindComponent<MainMenuScriptNew1>();
        if (name is "LikeButton" or "LaterButton") { full?.ShowRateDialog(); compact?.ShowRateDialog(); }
        if (name is "NoButton" or "YesButton") { full?.ShowExitDialog(); compact?.ShowExitDialog(); }
        var click = _f.Game.Scenes.Find("buttonclick")!.GetComponent<AudioSource>()!;
        // Compared with the count before the click, so that a sound played earlier does not count.
        int before = click.PlayCount;
        var button = _f.Game.Scenes.Find(name)?.GetComponent<Button>();
        // Checked before clicking, so a hidden or disabled button is reported as such and not as a
        // silent one.
        Assert.True(button is { IsActiveAndEnabled: true }, name + " is not an active button");
        button.Click();
        Assert.True(click.PlayCount > before, $"{name} plays no click sound");
    }

    [Theory]
    [InlineData("full", 1, 1)]
    [InlineData("compact", 1, 1)]
    [InlineData("full", 0, 2)]
    [InlineData("compact", 0, 2)]
    public void The_main_menu_sets_the_music_switch_from_the_sound_setting_after_the_settings_applied(string menu, int sound2, int sound)
    {
        _f.Game.Services.Options["menu"] = menu;
        // A value of 1 is not written, so those cases cover a player who has never touched the
        // setting.
        if (sound2 != 1) _f.Game.Prefs.SetInt(PrefKeys.Sound2, sound2);
        _f.Game.Prefs.SetInt(PrefKeys.Sound, 2); // as a level's settings leave it
        Load("MainMenu");
        // Sound starts at 2, so with the setting on the menu has to bring it back to 1, and with
        // it off it must stay at 2.
        Assert.Equal(sound, _f.Game.Prefs.GetInt(PrefKeys.Sound));
        var music = _f.Game.Scenes.FindComponent<Busline.Game.Effects.Music>()!;
        Assert.Equal(sound == 1, music.music!.GetComponent<AudioSource>()!.Enabled);
    }

    [Theory]
    [InlineData(1, 1, false)] // a rainy day: the lamps burn, but cast no pools of light
    [InlineData(1, 2, false)] // a snowy day
    [InlineData(2, 3, true)]  // a clear night
    public void The_menu_lamps_pool_light_on_the_ground_only_at_night(int daynight, int weather, bool pools)
    {
        _f.Game.Prefs.SetInt(PrefKeys.DayNight, daynight);
        _f.Game.Prefs.SetInt(PrefKeys.Weather, weather);
        Load("MainMenu");
        var spot = _f.Game.Scenes.Find("spotliht");
        Assert.NotNull(spot);
        // The pool object has to exist by day as well, only switched off; a missing one fails the
        // test in each case.
        Assert.Equal(pools, spot!.FindDescendant("LampPool0")!.ActiveSelf);
    }

    [Fact]
    public void The_settings_say_how_the_chosen_steering_is_used_and_switch_the_route_guide()
    {
        Load("MainMenu");
        foreach (var b in new[] { "Tap", "OnSetting" }) _f.Game.Scenes.Find(b)!.GetComponent<Button>()!.Click();
        _f.Frames(2);
        // Looks the text up again on each call, so it gives the hint as it stands after the latest
        // click.
        string Hint() => _f.Game.Scenes.Find("SettingsHint")!.GetComponent<Text>()!.text;
        Assert.Equal(SteeringHint.Tilt, Hint()); // a fresh install steers by tilt
        // Tilt comes last because it is the starting choice: this way each click has to change the
        // hint.
        foreach (var (option, hint) in new[] { ("ButtonsOption", SteeringHint.Arrows), ("SteeringOption", SteeringHint.Wheel), ("TiltOption", SteeringHint.Tilt) })
        {
            _f.Game.Scenes.Find(option)!.GetComponent<Button>()!.Click();
            _f.Frames(1);
            Assert.Equal(hint, Hint());
        }

        // The route guidance is on until the player switches it off, and the choice is stored.
        var guide = _f.Game.Scenes.Find("Guide")!;
        Assert.Equal("On", guide.FindChild("State")!.GetComponent<Text>()!.text);
        guide.GetComponent<Button>()!.Click();
        // The default of 1 means "on", so a choice that was never stored would read 1 and fail;
        // only a stored 0 passes.
        Assert.Equal(0, _f.Game.Prefs.GetInt(Busline.Game.Driving.RouteGuide.EnabledKey, 1));
        Assert.Equal("Off", guide.FindChild("State")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// The last case, 9, has no map of its own and falls back to the first one.
    /// </summary>
    [Theory]
    [InlineData(1, "FreeOldTown")]
    [InlineData(2, "FreeHarbour")]
    [InlineData(3, "FreeHighlands")]
    [InlineData(9, "FreeOldTown")]
    public void Free_drive_takes_the_map_of_the_chosen_environment(int environment, string map)
    {
        // A static value, not part of the fixture: it outlives the test, so each case sets it
        // before loading.
        GameConstants.enviormentNo = environment;
        Load("FreeMode", 2);
        Assert.NotNull(_f.Game.Scenes.Find(map));
        // Free drive runs without the script that plays a career level.
        Assert.Null(_f.Game.Scenes.FindComponent<Busline.Game.Play.GameplayScript>());
    }

    [Fact]
    public void The_applier_switches_the_levels_own_day_and_night_variants()
    {
        _f.Game.Prefs.SetInt(PrefKeys.DayNight, 2);
        _f.Game.Prefs.SetInt(PrefKeys.Weather, 1);
        // A small scene made for this test. It starts with the day map on and the night map off,
        // the reverse of what the preferences ask for, so both checks below need the applier to
        // have acted.
        _f.Game.Scenes.Register("ApplierTest", s =>
        {
            var content = s.Add(new SceneObject("LevelContent"));
            content.Add(new SceneObject("daymap"));
            content.Add(new SceneObject("nightmap").Inactive());
            s.Add(SettingsApplier.Build());
        });
        Load("ApplierTest", 2);
        var content = _f.Game.Scenes.Find("LevelContent")!;
        Assert.False(content.FindChild("daymap")!.ActiveSelf);
        Assert.True(content.FindChild("nightmap")!.ActiveSelf);
        Assert.True(_f.Game.Scenes.Find("RainFall")!.ActiveSelf);
        Assert.Equal("night", _f.Game.Services.Render.Sky);

        // Changed while the scene is running: one frame is enough for the snow to appear, with no
        // reload.
        _f.Game.Prefs.SetInt(PrefKeys.Weather, 2);
        _f.Frames(1);
        Assert.NotNull(_f.Game.Scenes.Find("SnowFall"));
    }

    [Fact]
    public void Desktop_settings_persist_under_their_own_keys()
    {
        Load("MainMenu");
        var desktop = _f.Game.Scenes.FindComponent<DesktopSettings>()!;
        desktop.VolumeDownClicked();
        desktop.VolumeDownClicked();
        Assert.Equal(0.8f, _f.Game.Prefs.GetFloat(DesktopSettings.VolumeKey), 3);
        // The click changes the running volume as well as the stored one.
        Assert.Equal(0.8f, _f.Game.Services.MasterVolume, 3);
        // Five clicks up are more than the two down, so the volume has to stop at 1.
        for (int i = 0; i < 5; i++) desktop.VolumeUpClicked();
        Assert.Equal(1f, _f.Game.Prefs.GetFloat(DesktopSettings.VolumeKey), 3);

        desktop.FullscreenClicked();
        Assert.Equal(1, _f.Game.Prefs.GetInt(DesktopSettings.FullscreenKey));
        Assert.True(_f.Game.Services.Fullscreen);

        var ads = (AdService)_f.Game.Services.Ads;
        // A second and a half of frames for the ad service to become ready. Without seeing it
        // ready first, the check that it is not ready after the click would prove nothing.
        _f.Frames(90);
        Assert.True(ads.IsReady());
        desktop.AdsClicked();
        Assert.Equal(0, _f.Game.Prefs.GetInt(DesktopSettings.AdsKey));
        // No frame runs in between: switching ads off takes effect at once.
        Assert.False(ads.IsReady());
        Assert.Equal("Off", desktop.AdsText!.text);
    }
}
