/*
 * Covers the pause dialog: its delayed freeze, Resume, Restart and Home, the ad shown on pausing,
 * and Escape around the finish. Pausing leaves a freeze pending for one second and Resume leaves
 * the hiding of the dialog pending for half a second. Several tests therefore click again before
 * such a step is due, to check that it does not undo the newer click. State passes through the
 * static flags of PauseMenuScript, GameplayScript and BGScript and through the stored preferences.
 */
using Busline.Content.Scenes;
using Busline.Game.Frontend;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Animation;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Game.Tests.Play;

public class PauseMenuTests
{
    /// <summary>
    /// Ad service that is ready only when no placement is named, and that reports an ad as finished
    /// before Show returns. Shows counts the calls, which tells a video ad apart from an
    /// interstitial request.
    /// </summary>
    private sealed class ReadyAds : IAdService
    {
        public int Shows;
        public void Initialize(string gameId, bool testMode) { }
        public bool IsReady(string? placement = null) => placement == null;
        public void Show(string? placement = null, Action<ShowResult>? onResult = null) { Shows++; onResult?.Invoke(ShowResult.Finished); }
    }

    [Fact]
    public void Pause_freezes_one_second_later_and_Resume_runs_again_and_hides_the_dialog_half_a_second_later()
    {
        var g = new PlayGame();
        g.StartFixture();
        var menu = g.Single<PauseMenuScript>();
        g.Seconds(1);

        g.Click("PauseButton");
        Assert.True(PauseMenuScript.isGamePaused);
        Assert.True(menu.PauseDialog!.ActiveSelf);
        Assert.All(menu.pauseanim, p => Assert.True(p.GetComponent<Animator>()!.GetBool("Show")));
        Assert.Equal(1, g.InterstitialAsks);
        // Taken at the click, not at the freeze: the level clock must stand still from here on,
        // though the time scale stays 1 for another second.
        float held = GameplayScript.currentTime;

        g.Seconds(0.95f);
        Assert.Equal(1f, g.TimeScale);
        g.Seconds(0.1f);
        Assert.Equal(0f, g.TimeScale);
        g.Seconds(1);
        Assert.Equal(held, GameplayScript.currentTime);

        g.Click("ResumeButton");
        Assert.Equal(1f, g.TimeScale);
        Assert.False(PauseMenuScript.isGamePaused);
        Assert.All(menu.pauseanim, p => Assert.True(p.GetComponent<Animator>()!.GetBool("Close")));
        // The checks at 0.45 and 0.55 s lie on either side of the half second after which the
        // dialog goes.
        g.Seconds(0.45f);
        Assert.True(menu.PauseDialog.ActiveSelf);
        g.Seconds(0.1f);
        Assert.False(menu.PauseDialog.ActiveSelf);
        Assert.True(GameplayScript.currentTime < held);
    }

    [Fact]
    public void A_quick_Resume_is_not_frozen_by_the_pending_freeze_while_a_later_pause_still_freezes()
    {
        var g = new PlayGame();
        g.StartFixture();

        g.Click("PauseButton");
        g.Seconds(0.5f);
        g.Click("ResumeButton");
        // The freeze from the pause would fall due half a second into this wait, so two seconds
        // run well past it.
        g.Seconds(2);
        Assert.Equal(1f, g.TimeScale);

        g.Click("PauseButton");
        g.Seconds(0.3f);
        g.Click("ResumeButton");
        g.Click("PauseButton");
        // The first pause's freeze would fall due 0.7 s into this wait, so time still running at
        // 0.9 s shows it was dropped. The second pause's own freeze is due at 1 s and is seen at
        // 1.1 s.
        g.Seconds(0.9f);
        Assert.Equal(1f, g.TimeScale);
        g.Seconds(0.2f);
        Assert.Equal(0f, g.TimeScale);
    }

    [Fact]
    public void Pausing_again_right_after_Resume_keeps_the_reopened_dialog()
    {
        var g = new PlayGame();
        g.StartFixture();
        var menu = g.Single<PauseMenuScript>();

        g.Click("PauseButton");
        g.Seconds(0.3f);
        g.Click("ResumeButton");
        g.Seconds(0.2f);
        g.Click("PauseButton");
        // The hiding left over from Resume would fall due 0.3 s into this wait, when the dialog
        // already belongs to the second pause and must stay. That pause's freeze comes at 1 s.
        g.Seconds(1.5f);
        Assert.Equal(0f, g.TimeScale);
        Assert.True(menu.PauseDialog!.ActiveSelf);

        g.Click("ResumeButton");
        // Dropping the earlier hide must not block a later one: this Resume closes the dialog
        // within 0.6 s.
        g.Seconds(0.6f);
        Assert.False(menu.PauseDialog.ActiveSelf);
    }

    [Fact]
    public void Resume_starts_the_clock_even_when_OK_was_never_pressed()
    {
        var g = new PlayGame();
        GameplayScript.timeMode = true;
        // Loads the level directly and leaves the objective dialog unanswered, so that Resume is
        // what starts the clock.
        g.Load("FixtureLevel");
        g.Click("PauseButton");
        g.Seconds(1.5f);
        g.Click("ResumeButton");
        Assert.True(GameplayScript.isGameStarted);
        g.Seconds(1);
        Assert.True(GameplayScript.currentTime < FixtureLevelScene.LevelTime - 0.9f);
    }

    [Fact]
    public void Restart_clears_the_points_and_reloads_at_normal_speed()
    {
        var g = new PlayGame();
        g.StartFixture();
        // Starts from a value other than 0, so that the 0 after the click shows a real reset.
        g.Prefs.SetInt(PrefKeys.Crash, -75);
        g.Click("PauseButton");
        g.Seconds(1.5f);

        g.Click("RestartButton");
        Assert.False(PauseMenuScript.isGamePaused);
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.Crash));
        g.Frames(1);
        Assert.Equal("FixtureLevel", g.Game.Scenes.CurrentName);
        Assert.Equal(1f, g.TimeScale);
        // The menu is looked up again after the reload, so the check is on the dialog of the level
        // now running.
        Assert.False(g.Single<PauseMenuScript>().PauseDialog!.ActiveSelf);
    }

    [Fact]
    public void Home_clears_the_points_drops_the_music_and_passes_the_title()
    {
        var g = new PlayGame();
        var music = new SceneObject("Music", "Music");
        g.Game.Scenes.AddRoot(music);
        // Kept alive, the music comes along into the level, and its end below is the work of Home.
        g.Game.Scenes.KeepAlive(music);
        g.Load("FixtureLevel");
        g.Prefs.SetInt(PrefKeys.Crash, 300);
        g.Click("PauseButton");
        g.Seconds(1.5f);

        g.Click("HomeButton");
        Assert.False(PauseMenuScript.isGamePaused);
        Assert.True(BGScript.BGG);
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.Crash));
        Assert.Equal(1f, g.TimeScale);
        g.Frames(1);
        Assert.Equal("MainMenu", g.Game.Scenes.CurrentName);
        Assert.False(music.IsLive);
    }

    /// <summary>
    /// With ok set, the start button is hidden after Resume; with ok unset it is still there to be
    /// pressed.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Resume_hides_the_start_button_once_the_bus_was_started(bool started, bool stillShown)
    {
        var g = new PlayGame();
        g.StartFixture();
        var startButton = new SceneObject("StartEngineButton");
        g.Game.Scenes.AddRoot(startButton);
        g.Single<PauseMenuScript>().startEngin = startButton;
        // ok is static and is set after the start, so nothing done while the level loads can
        // overwrite it.
        PauseMenuScript.ok = started;

        g.Click("PauseButton");
        g.Click("ResumeButton");
        Assert.Equal(stillShown, startButton.ActiveSelf);
    }

    [Fact]
    public void Pause_shows_a_ready_video_ad_instead_of_an_interstitial_and_hides_the_staged_buttons()
    {
        var g = new PlayGame();
        var ads = new ReadyAds();
        // Goes in before the level starts, so the scene runs with this service from its first
        // frame.
        g.Game.Services.Ads = ads;
        g.StartFixture();
        var button = new SceneObject("SteerLeft");
        // The button belongs to a staged controller, not to the pause menu, so the pause has to
        // reach that controller's GameButtons to hide it.
        var staged = new GameplayScript1 { GameButtons = new[] { button } };
        g.Game.Scenes.AddRoot(new SceneObject("StagedController").With(staged));
        g.Game.Scenes.AddRoot(button);

        g.Click("PauseButton");
        Assert.Equal(1, ads.Shows);
        Assert.Equal(0, g.InterstitialAsks);
        Assert.False(button.ActiveSelf);
    }

    /// <summary>Escape pressed and let go, as the player does (the pause button's shortcut clicks on the way up).</summary>
    private static void TapEscape(PlayGame g)
    {
        g.Game.Input.SetKey(Busline.Platform.Input.Key.Escape, true);
        // The press needs a frame of its own; set and cleared before one ran, the key would show
        // no change.
        g.Frames(1);
        g.Game.Input.SetKey(Busline.Platform.Input.Key.Escape, false);
        g.Frames(1);
    }

    /// <summary>
    /// A negative value presses Escape first and crosses the finish that long afterwards. Both -0.4
    /// and -0.9 fall inside the second before the pause freezes the game.
    /// </summary>
    [Theory]
    // seconds from the bus crossing the finish to Escape: the same moment, the result image, "Please
    // wait...", the dialog just up and long after; before it (the pause dialog still opening as the bus rolls over)
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1.3f)]
    [InlineData(2.2f)]
    [InlineData(5f)]
    [InlineData(-0.4f)]
    [InlineData(-0.9f)]
    public void Escape_as_the_bus_crosses_the_finish_never_puts_the_pause_menu_over_the_complete_dialog(float escapeAfter)
    {
        var g = new PlayGame();
        g.StartFixture();
        g.Seconds(1f);
        var menu = g.Single<PauseMenuScript>();
        var bus = g.Object("BusCollider").GetComponent<Busline.Platform.Physics.Collider>()!;
        void Finish()
        {
            // Hands the contact to each component of the finish directly, so the moment of
            // crossing is exact and no driving is simulated.
            foreach (var c in g.Object("Finish").Components) c.DeliverTriggerEnter(bus);
        }

        if (escapeAfter < 0f)
        {
            TapEscape(g);
            g.Seconds(-escapeAfter);
            Finish();
        }
        else
        {
            Finish();
            g.Seconds(escapeAfter);
            TapEscape(g);
        }
        // Four seconds cover the whole complete sequence: the dialog at two seconds and the freeze
        // less than a second later.
        g.Seconds(4f);

        Assert.True(g.Controller.GameCompleteDialog!.ActiveSelf, "no complete dialog");
        Assert.False(menu.PauseDialog!.ActiveSelf, "the pause menu is up");
        // In the negative rows the pause is already open at the finish, so crossing must close it,
        // clear this flag and drop the pending freeze. A freeze at that point would stop game
        // time, and the sequence would not reach its dialog.
        Assert.False(PauseMenuScript.isGamePaused);
        // The complete sequence froze the game itself, once its dialog was up.
        Assert.Equal(0f, g.TimeScale);
    }
}
