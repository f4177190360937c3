/*
 * Covers the dialogs that follow a completed or failed level: the star rating, what gets stored,
 * and where Next, Restart and Home lead. CompleteWith sets the preferences and the static clock
 * and shows the complete dialog directly, skipping the timed sequence before it; the failure tests
 * run that sequence through GameFailforAdsCalling. Button tests click, check the time scale and
 * preferences at once, then run a frame before they look at the current scene.
 */
using Busline.Content.Scenes;
using Busline.Game.Frontend;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Game.Tests.Play;

public class OutcomeScreenTests
{
    /// <summary>Opens the complete dialog with the given time left and freezes the game behind it, as the controller does.</summary>
    private static PlayGame CompleteWith(float timeLeft, int level, int stored)
    {
        var g = new PlayGame();
        g.Prefs.SetInt(PrefKeys.CurrentLevel, level);
        // A negative value leaves the key unset, so a level never rated can be told apart from one
        // stored as 0.
        if (stored >= 0) g.Prefs.SetInt(PrefKeys.LevelStars(level), stored);
        g.StartFixture();
        // The start gives the clock the level's own time, so the wanted value goes in after it and
        // before the dialog comes up.
        GameplayScript.currentTime = timeLeft;
        g.Controller.GameCompleteDialog!.Show();
        g.Controller.time();
        g.Frames(1);
        return g;
    }

    /// <summary>
    /// The limits are 100, 70 and 50 s: 100 earns 3 stars, 99.99 earns 2, 69.99 earns 1 and 49.9
    /// none. The higher of the new and the stored rating is shown and kept, so 85 s with 3 stored
    /// still shows 3. In these rows a log line goes with a rating that beats the stored one.
    /// </summary>
    [Theory]
    // time left, stored rating (-1 = none), stored after (-1 = none), stars shown, log line
    [InlineData(120f, 0, 3, 3, "3 Stars")]
    [InlineData(120f, -1, 3, 3, "3 Stars")]
    [InlineData(100f, 0, 3, 3, "3 Stars")]
    [InlineData(99.99f, 0, 2, 2, "2 Stars")]
    [InlineData(85f, 3, 3, 3, null)]
    [InlineData(85f, 1, 2, 2, "2 Stars")]
    [InlineData(70f, -1, 2, 2, "2 Stars")]
    [InlineData(69.99f, 0, 1, 1, "1 Stars")]
    [InlineData(60f, 2, 2, 2, null)]
    [InlineData(50f, -1, 1, 1, "1 Stars")]
    [InlineData(50f, 3, 3, 3, null)]
    [InlineData(49.9f, -1, -1, 0, null)]
    [InlineData(49.9f, 2, 2, 2, null)]
    [InlineData(-3f, -1, -1, 0, null)]
    public void Stars_rate_the_time_left_inclusively_and_are_never_lowered(float timeLeft, int stored, int after, int shown, string? line)
    {
        var g = CompleteWith(timeLeft, 3, stored);
        string key = PrefKeys.LevelStars(3);

        // With no star earned and nothing stored, the key must stay absent and not be written as
        // 0.
        if (after < 0) Assert.False(g.Prefs.HasKey(key));
        else Assert.Equal(after, g.Prefs.GetInt(key));

        var stars = g.Single<GameCompleteScript>().stars;
        Assert.Equal(3, stars.Length);
        // Stars light from index 0 up: with 2 shown, 0 and 1 are active and 2 is not.
        for (int i = 0; i < stars.Length; i++) Assert.Equal(i < shown, stars[i].ActiveSelf);

        string[] ratings = { "3 Stars", "2 Stars", "1 Stars" };
        // Goes through the three possible lines, so a null expectation means that no rating was
        // logged.
        foreach (var r in ratings) Assert.Equal(r == line, g.Log.Lines.Contains(r));
    }

    [Fact]
    public void Rating_logs_the_level_the_time_and_the_thresholds()
    {
        var g = CompleteWith(85f, 3, 0);
        Assert.Contains("level : 3 Time : 85 f : 100 s : 70 t : 50", g.Log.Lines);
    }

    /// <summary>
    /// From level 10 the stored level still goes on to 11, but the menu loads in place of a level
    /// scene.
    /// </summary>
    [Theory]
    [InlineData(3, 4, "Level4")]
    [InlineData(9, 10, "Level10")]
    [InlineData(10, 11, "MainMenu")]
    public void Next_advances_the_level_and_loads_its_scene_or_the_menu(int level, int next, string scene)
    {
        var g = CompleteWith(120f, level, 0);
        // Stops time so that the 1 checked after the click can only come from the button.
        g.TimeScale = 0;
        g.Click("NextButton");
        Assert.Equal(1f, g.TimeScale);
        Assert.Equal(next, g.Prefs.GetInt(PrefKeys.CurrentLevel));
        g.Frames(1);
        Assert.Equal(scene, g.Game.Scenes.CurrentName);
    }

    [Fact]
    public void Home_on_the_complete_screen_asks_for_an_ad_drops_the_music_and_passes_the_title()
    {
        var g = new PlayGame();
        g.Game.Scenes.LoadNow("FixtureLevel");
        var music = new SceneObject("Music", "Music");
        g.Game.Scenes.AddRoot(music);
        // Kept alive, the music would outlast a plain scene change, so its end below shows that
        // Home drops it.
        g.Game.Scenes.KeepAlive(music);
        g.Frames(1);
        g.Click("OkButton");
        g.Controller.GameCompleteDialog!.Show();
        g.Frames(1);
        g.TimeScale = 0;

        int asks = g.InterstitialAsks;
        g.Click("HomeButton");
        Assert.Equal(asks + 1, g.InterstitialAsks);
        Assert.True(BGScript.BGG);
        Assert.Equal(1f, g.TimeScale);
        g.Frames(1);
        Assert.Equal("MainMenu", g.Game.Scenes.CurrentName);
        Assert.False(music.IsLive);
    }

    [Fact]
    public void Restart_after_a_failure_runs_the_reloaded_level_at_normal_speed()
    {
        var g = new PlayGame();
        g.StartFixture();
        g.Controller.GameFailforAdsCalling();
        // The failure dialog comes up at two seconds and slows the game to 0.01; this wait ends
        // just past that step.
        g.Seconds(2.05f);
        Assert.Equal(0.01f, g.TimeScale);

        g.Click("RestartButton");
        g.Frames(2);
        Assert.Equal("FixtureLevel", g.Game.Scenes.CurrentName);
        Assert.Equal(1f, g.TimeScale);
        Assert.False(g.Controller.GameFailDialog!.ActiveSelf);

        g.Click("OkButton");
        g.Seconds(1);
        // A second of play takes a second off the level time, give or take 0.05 s; a clock still
        // running at 0.01 would hardly have moved.
        Assert.InRange(GameplayScript.currentTime, FixtureLevelScene.LevelTime - 1.05f, FixtureLevelScene.LevelTime - 0.95f);
    }

    [Fact]
    public void Home_on_the_failed_screen_drops_the_music_without_an_ad()
    {
        var g = new PlayGame();
        g.StartFixture();
        g.Controller.GameFailforAdsCalling();
        g.Seconds(2.05f);
        // The failure sequence has made its own request by now, so the click is measured against
        // this count.
        int asks = g.InterstitialAsks;

        g.Click("HomeButton");
        Assert.True(BGScript.BGG);
        Assert.Equal(1f, g.TimeScale);
        Assert.Equal(asks, g.InterstitialAsks);
        g.Frames(1);
        Assert.Equal("MainMenu", g.Game.Scenes.CurrentName);
    }

    /// <summary>
    /// An absent level counts as 0, so the first row ends at 1. Level 4 moves on to 5 yet loads
    /// Level1 again, and 10 goes to the menu.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, "Level1")]
    [InlineData(4, 5, "Level1")]
    [InlineData(10, 11, "MainMenu")]
    public void Compact_complete_screen_always_plays_on_in_the_scene_Level1(int level, int next, string scene)
    {
        var g = new PlayGame();
        if (level >= 0) g.Prefs.SetInt(PrefKeys.CurrentLevel, level);
        var screen = new GameCompleteScript1();
        g.Game.Scenes.Register("CompactComplete", s => s.Add(new SceneObject("CompleteDialog").With(screen)));
        g.Load("CompactComplete");
        g.TimeScale = 0;

        screen.NextButtonClicked();
        Assert.Equal(1f, g.TimeScale);
        Assert.Equal(next, g.Prefs.GetInt(PrefKeys.CurrentLevel));
        g.Frames(1);
        Assert.Equal(scene, g.Game.Scenes.CurrentName);
        Assert.False(BGScript.BGG);
    }
}
