/*
 * Covers the controller of staged levels: how a level opens, its result sequence, the payout, its
 * own pause and the sound switches. Most tests call its methods directly through StagedScene,
 * which takes a level and a callback that fills the preferences, then step time and read objects,
 * preferences and the time scale. The result sequence runs in game time, so a pause holds it where
 * it stands. One test puts GameplayScript1 into the level shell through PlayGame instead.
 */
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Game.Tests.Missions;
using Xunit;

namespace Busline.Game.Tests.Play;

public class StagedControllerTests
{
    /// <summary>
    /// The rule is bounded at both ends: 1 and 10 open the dialog, while 0, 11 and -1 open nothing,
    /// just like 6.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(10, true)]
    [InlineData(0, false)]
    [InlineData(11, false)]
    [InlineData(-1, false)]
    public void Every_level_but_six_opens_the_objective_dialog(int level, bool opens)
    {
        var s = new StagedScene(level);
        Assert.Equal(opens, s.Controller.Owner.FindChild("ObjectiveDialog")!.ActiveSelf);
    }

    [Fact]
    public void Loading_puts_in_the_template_once_and_starting_hides_the_game_buttons_at_full_speed()
    {
        var s = new StagedScene();
        Assert.Equal(1, s.DoneBuilt);
        Assert.Equal(3, s.F.Game.Services.Render.QualityLevel);
        // Checked before ShowGameButtons is called: the buttons stay hidden until that call.
        Assert.All(s.Controller.GameButtons, b => Assert.False(b.ActiveSelf));
        Assert.Equal(1f, s.TimeScale);

        s.Controller.ShowGameButtons();
        Assert.All(s.Controller.GameButtons, b => Assert.True(b.ActiveSelf));
    }

    /// <summary>"CurrentLevel", "UserCash", "totalLevels" and "crash" before (-1: absent), and cash and "totalLevels" after.</summary>
    [Theory]
    [InlineData(4, 300, 4, 0, 2300, 5)]
    [InlineData(2, 500, 5, 0, 1500, 5)]
    [InlineData(4, 300, 4, 700, 2300, 5)]
    [InlineData(-1, -1, -1, -1, 500, 2)]
    [InlineData(3, int.MaxValue - 10, 3, 0, int.MaxValue, 4)]
    public void Completion_pays_five_hundred_per_level_and_unlocks_the_next_but_leaves_the_points(
        int level, int cash, int total, int crash, int cashAfter, int totalAfter)
    {
        var s = new StagedScene(level, p =>
        {
            // A negative argument writes nothing, so the key stays absent and the controller's own
            // fallback is tested.
            if (cash >= 0) p.Set(PrefKeys.UserCash, cash);
            if (total >= 0) p.Set(PrefKeys.TotalLevels, total);
            if (crash >= 0) p.Set(PrefKeys.Crash, crash);
        });
        s.Controller.ShowGameComplete();

        // Pay is 500 times the level: level 4 with 300 in hand gives 300 + 2000 = 2300, and an
        // absent level pays as level 1. Near the limit the sum stops at int.MaxValue and does not
        // wrap round.
        Assert.Equal(cashAfter, s.Cash);
        // The unlocked total is raised but not lowered: level 4 of 4 gives 5, while level 2 with 5
        // unlocked keeps 5.
        Assert.Equal(totalAfter, s.F.Prefs.GetInt(PrefKeys.TotalLevels));
        Assert.Equal(crash >= 0 ? crash : 0, s.F.Prefs.GetInt(PrefKeys.Crash));
    }

    [Fact]
    public void A_second_completion_pays_again()
    {
        var s = new StagedScene(4, p => p.Set(PrefKeys.TotalLevels, 4));
        s.Controller.ShowGameComplete();
        s.Controller.ShowGameComplete();
        // Two payments of 2000 make 4000. The total goes from 4 to 5 only once, since completing
        // level 4 again unlocks nothing beyond 5.
        Assert.Equal(4000, s.Cash);
        Assert.Equal(5, s.F.Prefs.GetInt(PrefKeys.TotalLevels));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Result_image_then_wait_image_at_one_and_a_half_interstitial_at_two_point_two_dialog_and_freeze_at_two_and_a_half(bool complete)
    {
        var s = new StagedScene();
        var c = s.Controller;
        var image = complete ? c.completeimg! : c.failimg!;
        var dialog = complete ? c.GameCompleteDialog! : c.GameFailDialog!;
        // The buttons start hidden, so they are shown first; otherwise the check that the result
        // hides them would prove nothing.
        c.ShowGameButtons();

        if (complete) c.ShowGameComplete();
        else c.ShowGameOver();
        Assert.True(image.ActiveSelf);
        Assert.All(c.GameButtons, b => Assert.False(b.ActiveSelf));

        // The waits add up to 1.45 and 1.55 s around the wait image, 2.15 and 2.25 s around the
        // interstitial, and 2.45 and 2.55 s around the dialog, which holds each step to within a
        // tenth of a second.
        s.Seconds(1.45f);
        Assert.True(image.ActiveSelf);
        Assert.False(c.waitImg!.ActiveSelf);
        s.Seconds(0.1f);
        Assert.False(image.ActiveSelf);
        Assert.True(c.waitImg!.ActiveSelf);

        s.Seconds(0.6f);
        Assert.Equal(0, s.InterstitialAsks);
        s.Seconds(0.1f);
        Assert.Equal(1, s.InterstitialAsks);
        Assert.False(dialog.ActiveSelf);

        s.Seconds(0.2f);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(1f, s.TimeScale);
        s.Seconds(0.1f);
        Assert.True(dialog.ActiveSelf);
        Assert.False(c.waitImg!.ActiveSelf);
        // Both outcomes stop time completely here, in the same step that raises the dialog.
        Assert.Equal(0f, s.TimeScale);
    }

    [Fact]
    public void Its_own_pause_holds_the_sequence_until_resumed()
    {
        var s = new StagedScene();
        var c = s.Controller;
        c.ShowGameOver();
        s.Seconds(1f);
        c.pausebuttonclicked();
        Assert.Equal(0f, s.TimeScale);
        Assert.True(c.pausedialouge!.ActiveSelf);
        // Five seconds would be enough for the whole sequence, but with time stopped the image
        // from the first second is still up.
        s.Seconds(5f);
        Assert.True(c.failimg!.ActiveSelf);

        c.ResumeButtonClicked();
        Assert.Equal(1f, s.TimeScale);
        Assert.False(c.pausedialouge!.ActiveSelf);
        Assert.Equal(1, s.Object("buttonclick").GetComponent<Busline.Platform.Audio.AudioSource>()!.PlayCount);
        // One second ran before the pause, so 0.6 s more makes 1.6, just past the 1.5 at which the
        // wait image takes over.
        s.Seconds(0.6f);
        Assert.True(c.waitImg!.ActiveSelf);
    }

    [Fact]
    public void Sound_off_and_on_set_the_master_volume()
    {
        var s = new StagedScene();
        s.Controller.SoundOff();
        Assert.Equal(0f, s.F.Game.Services.MasterVolume);
        s.Controller.SoundOn();
        Assert.Equal(1f, s.F.Game.Services.MasterVolume);
    }

    [Theory]
    [InlineData("Home", "MainMenu")]
    [InlineData("Restart", "Fixture1")]
    public void Home_and_restart_leave_at_full_speed(string button, string scene)
    {
        var s = new StagedScene();
        // The pause stops time, so the 1 checked below shows that leaving the level restored it.
        s.Controller.pausebuttonclicked();
        var loaded = new List<string>();
        // Subscribed once the scene is up, so the list holds just the loads that follow the click;
        // comparing the whole list also rules out a second load.
        s.F.Game.Scenes.SceneLoaded += loaded.Add;
        if (button == "Home") s.Controller.HomeButtonClicked();
        else s.Controller.RestartButtonClicked();
        Assert.Equal(1f, s.TimeScale);
        s.Frames(1);
        Assert.Equal(new[] { scene }, loaded);
        // Unlike Home in the pause menu, leaving from here does not set BGScript.BGG.
        Assert.False(BGScriptPassed());
    }

    [Fact]
    public void A_staged_level_in_the_level_shell_puts_up_one_story_badge_for_its_level()
    {
        var g = new PlayGame();
        // The template is registered for level 3 but reached by loading level 1's scene with 3
        // stored, so the shell has to pick it by the preference.
        g.Game.Scenes.RegisterTemplate(SceneNames.Level(3), () => new Busline.Platform.Scenes.SceneObject("Level3")
            .With(new LevelInfo { Timed = false, ShowClock = false })
            .With(new GameplayScript1()));
        g.Prefs.SetInt(PrefKeys.CurrentLevel, 3);
        g.Load(SceneNames.Level(1));

        // Single fails on two badges as well as on none, so shell and controller together must put
        // up exactly one.
        Assert.Single(g.Game.RootObjects, r => r.Name == GameplayScript1.DoneTemplate);
        Assert.Equal("Level 3", g.Text("StoryLevel"));
        Assert.Empty(g.Game.Errors);
    }

    private static bool BGScriptPassed() => Busline.Game.Frontend.BGScript.BGG;
}
