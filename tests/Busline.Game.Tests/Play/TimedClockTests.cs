/*
 * Plays the fixture level in a headless game to pin how the countdown starts, pauses, runs out and
 * is read by the end dialogs. Each test builds its own PlayGame, whose constructor resets the
 * static flags, because the clock and the mode live in static fields of GameplayScript.
 * StartFixture sets the mode, loads the scene, runs one frame and clicks OK; tests that need
 * another starting time overwrite currentTime after that, since starting the level sets it to the
 * level time. They then step frames or seconds and read texts, images and saved values.
 */
using Busline.Content.Scenes;
using Busline.Game.Play;
using Busline.Game.State;
using Xunit;

namespace Busline.Game.Tests.Play;

public class TimedClockTests
{
    /// <summary>
    /// Seconds are cut, not rounded: 59.99 stays "0 : 59", and 125.7 becomes 125 whole seconds, so
    /// 2 minutes and a padded 05.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "2 : 05")]
    [InlineData(600f, "10 : 00")]
    [InlineData(59.99f, "0 : 59")]
    [InlineData(89.98f, "1 : 29")]
    [InlineData(0.5f, "0 : 00")]
    public void Remaining_time_shows_as_minutes_and_padded_seconds(float seconds, string shown) =>
        Assert.Equal(shown, GameplayScript.ToMinuteSeconds(seconds));

    [Fact]
    public void Clock_starts_on_the_first_frame_after_OK_and_counts_down_to_zero()
    {
        var g = new PlayGame();
        g.StartFixture();
        // The frame inside StartFixture runs before the click on OK, so the clock is still full
        // here.
        Assert.Equal(FixtureLevelScene.LevelTime, GameplayScript.currentTime);

        // One frame takes about 1/60 s from 90, leaving 89.983, which the cut to whole seconds
        // already shows as 1 : 29.
        g.Frames(1);
        Assert.Equal("1 : 29", g.Text("TimeText"));
        Assert.InRange(GameplayScript.currentTime, 89.98f, 89.99f);

        // 89.98 less 29.5 leaves about 60.48, shown as 1 : 00.
        g.Seconds(29.5f);
        Assert.Equal("1 : 00", g.Text("TimeText"));
    }

    [Fact]
    public void Clock_stays_still_until_OK_is_pressed()
    {
        var g = new PlayGame();
        // Load is used without StartFixture so that OK stays unpressed; the timed mode therefore
        // has to be set by hand, before the scene loads.
        GameplayScript.timeMode = true;
        g.Load("FixtureLevel");
        g.Seconds(3);
        Assert.Equal(FixtureLevelScene.LevelTime, GameplayScript.currentTime);
        Assert.Equal("1 : 30", g.Text("TimeText"));
    }

    [Fact]
    public void Running_out_of_time_starts_the_failure_once()
    {
        var g = new PlayGame();
        g.StartFixture();
        // Two frames of about 0.0167 s use up 0.03 s, but one does not. The failure is drawn a
        // frame after the clock reaches zero, hence the separate third frame below.
        GameplayScript.currentTime = 0.03f;

        g.Frames(2); // the clock reaches zero
        Assert.True(GameplayScript.currentTime <= 0);
        Assert.False(g.Drawn("failImg"));
        Assert.False(GameplayScript.isGameComplete);

        g.Frames(1);
        Assert.True(g.Drawn("failImg"));
        Assert.True(GameplayScript.isGameComplete);

        g.Seconds(2.1f);
        Assert.True(g.IsActive("GameFailDialog"));
        // Game time must be running through the next 3 seconds, or a second failure would have no
        // chance to play its sound.
        g.TimeScale = 1;
        g.Seconds(3);
        Assert.Equal(1, g.Plays("LevelFailSound"));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0f, false)]
    [InlineData(-5f, false)]
    public void A_level_time_of_zero_or_less_fails_on_the_first_frame_after_OK(float levelTime, bool career)
    {
        var g = new PlayGame();
        GameplayScript.timeMode = career;
        // LoadNow runs no frame, so the level time can still be replaced before the start hooks
        // read it.
        g.Game.Scenes.LoadNow("FixtureLevel");
        g.Controller.LevelTime = levelTime;
        g.Frames(1);
        g.Frames(2);
        Assert.False(g.Drawn("failImg"));

        // Until this click the three frames above leave the level unfailed; after it a single
        // frame is enough, in free drive as well as in career mode.
        g.Click("OkButton");
        g.Frames(1);
        Assert.True(g.Drawn("failImg"));
        Assert.True(GameplayScript.isGameComplete);
    }

    [Fact]
    public void Free_drive_never_moves_the_clock()
    {
        var g = new PlayGame();
        g.StartFixture(career: false);
        g.Seconds(5);
        Assert.Equal(FixtureLevelScene.LevelTime, GameplayScript.currentTime);
        Assert.Equal("1 : 30", g.Text("TimeText"));
        Assert.False(g.Drawn("failImg"));
    }

    [Fact]
    public void A_paused_clock_neither_moves_nor_times_out_until_Resume()
    {
        var g = new PlayGame();
        g.StartFixture();
        GameplayScript.currentTime = 3.5f;
        g.Frames(1);
        Assert.Equal("0 : 03", g.Text("TimeText"));

        g.Click("PauseButton");
        float held = GameplayScript.currentTime;
        // Ten seconds is far more than the 3.48 left, so a clock that still ran would have failed
        // the level by now.
        g.Seconds(10);
        Assert.Equal(held, GameplayScript.currentTime);
        Assert.False(g.Drawn("failImg"));

        g.Click("ResumeButton");
        // 3.6 s covers the 3.48 left and the extra frame the failure image needs.
        g.Seconds(3.6f);
        Assert.True(g.Drawn("failImg"));
    }

    /// <summary>
    /// The sum is old cash, plus points, plus 1000 per level number: 1000 - 50 + 4000 = 4950 for
    /// level 4. The award follows the saved level, not the scene name, except that the development
    /// scene pays none. The unlocked total rises to the level after the one played, but replaying
    /// level 4 with 6 unlocked leaves it at 6.
    /// </summary>
    [Theory]
    // scene, "CurrentLevel", "totalLevels" before, cash after, "totalLevels" after
    [InlineData("Level4", 4, 4, 4950, 5)]
    [InlineData("Level4", 4, 6, 4950, 6)]
    [InlineData("Level1", 4, 4, 4950, 5)] // level selection plays every level in the scene "Level1"
    [InlineData("Level1", 1, 1, 1950, 2)]
    [InlineData("Level10", 10, 10, 10950, 11)]
    [InlineData("FixtureLevel", 4, 4, 950, 5)] // a development scene pays no award
    public void Completion_banks_the_points_and_the_award_of_the_level_played(string scene, int level, int total, int cash, int totalAfter)
    {
        var g = new PlayGame();
        g.Prefs.SetInt(PrefKeys.CurrentLevel, level);
        g.Prefs.SetInt(PrefKeys.TotalLevels, total);
        g.Prefs.SetInt(PrefKeys.UserCash, 1000);
        g.Prefs.SetInt(PrefKeys.Crash, -50);
        g.StartFixture(scene);

        g.Controller.GameCompleteforAdsCalling();
        g.Seconds(2.1f);

        Assert.Equal(cash, g.Prefs.GetInt(PrefKeys.UserCash));
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.Crash));
        Assert.Equal(totalAfter, g.Prefs.GetInt(PrefKeys.TotalLevels));
        // The dialog shows the points alone, without the award and with their minus sign.
        Assert.Equal("-50", g.Text("EarnedText"));
        Assert.Equal(cash.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Text("CashText"));
    }

    [Fact]
    public void Completion_with_under_two_seconds_left_lets_the_clock_run_out_and_fail_as_well()
    {
        var g = new PlayGame();
        g.StartFixture();
        GameplayScript.currentTime = 1.5f;
        g.Controller.GameCompleteforAdsCalling();

        // The clock runs out at 1.5 s, before the complete dialog is due at 2 s, so both endings
        // are under way. The dialog then opens by 2.1 s and the freeze has come by 2.8 s, earlier
        // than the failure dialog, due about 2 s after its image.
        g.Seconds(1.6f);
        Assert.True(GameplayScript.isGameComplete);
        Assert.True(g.Drawn("failImg"));

        g.Seconds(0.5f);
        Assert.True(g.IsActive("GameCompleteDialog"));
        g.Seconds(0.7f);
        Assert.Equal(0f, g.TimeScale);

        // The failure's own outcome waits behind the freeze.
        g.Seconds(5);
        Assert.False(g.IsActive("GameFailDialog"));
    }

    /// <summary>
    /// One frame and 2.7 s pass before the freeze: 79.3 - 2.72 = 76.58, shown as 1 : 16. A time
    /// taken when the dialog opened would read 1 : 17 in the first row and 1 : 00 in the second.
    /// </summary>
    [Theory]
    // time left at the finish, both read once the game has frozen (2 s to the dialog, 0.7 s more to the freeze)
    [InlineData(79.3f, "1 : 16")]
    [InlineData(62.4f, "0 : 59")]
    [InlineData(45.9f, "0 : 43")]
    public void The_complete_dialog_time_left_agrees_with_the_clock_once_frozen(float timeLeft, string shown)
    {
        var g = new PlayGame();
        g.StartFixture();
        GameplayScript.currentTime = timeLeft;
        g.Frames(1);
        g.Controller.GameCompleteforAdsCalling();

        g.Seconds(2.1f);
        Assert.True(g.IsActive("GameCompleteDialog"));
        g.Seconds(2f);
        Assert.Equal(0f, g.TimeScale);

        Assert.Equal(shown, g.Text("TimeText"));
        Assert.Equal(shown, g.Text("TimeLeftText"));
    }

    /// <summary>
    /// The rating uses the frozen time, not the time at opening. In the first row 100.48 s are left
    /// as the dialog opens but 99.78 at the freeze, which earns two stars; 72.4 likewise falls from
    /// 70.38 to 69.68 and earns one.
    /// </summary>
    [Theory]
    // time left at the finish (2 s to the dialog, 0.7 s more to the freeze), the time the dialog shows, the stars for it
    [InlineData(102.5f, "1 : 39", 2)] // 100.5 s left as the dialog opened
    [InlineData(72.4f, "1 : 09", 1)]
    [InlineData(52.3f, "0 : 49", 0)]
    [InlineData(106f, "1 : 43", 3)]
    public void The_stars_rate_the_time_the_complete_dialog_shows(float timeLeft, string shown, int stars)
    {
        var g = new PlayGame();
        g.Prefs.SetInt(PrefKeys.CurrentLevel, 3);
        g.StartFixture();
        GameplayScript.currentTime = timeLeft;
        g.Frames(1);
        g.Controller.GameCompleteforAdsCalling();
        g.Seconds(4.1f);
        Assert.Equal(0f, g.TimeScale);

        Assert.Equal(shown, g.Text("TimeLeftText"));
        Assert.Equal(stars, g.Prefs.GetInt(PrefKeys.LevelStars(3)));
        var shownStars = g.Single<GameCompleteScript>().stars;
        // Stars light from the front of the array, and those past the rating must be switched off.
        for (int i = 0; i < shownStars.Length; i++) Assert.Equal(i < stars, shownStars[i].ActiveSelf);
    }
}
