/*
 * Checks that saved counters stop at the int limits, first through a whole level end and then on
 * the saving call itself. The level test seeds the store, starts the fixture, ends the level and
 * reads the cash back; the points test calls SavedCounter directly on a bare store.
 */
using Busline.Game.State;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Game.Tests.State;

public sealed class SavedCounterTests
{
    /// <summary>
    /// Expected cash is cash plus points, plus 2000 on a win: 1000 - 300 + 2000 = 2700, while the
    /// lost level's 500 + 200 stays 700.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 200, true, int.MaxValue)]
    [InlineData(int.MaxValue - 50, 0, true, int.MaxValue)] // the level's award on top
    [InlineData(1000, -300, true, 2700)]
    [InlineData(int.MinValue, -500, false, int.MinValue)]
    [InlineData(500, 200, false, 700)]
    public void Cash_banked_at_a_levels_end_stops_at_the_limits_instead_of_wrapping(int cash, int points, bool win, int expected)
    {
        var g = new PlayGame();
        g.Prefs.SetInt(AdPlacements.EnabledKey, 0);
        g.Prefs.SetInt(PrefKeys.UserCash, cash);
        g.Prefs.SetInt(PrefKeys.Crash, points);
        g.Prefs.SetInt(PrefKeys.CurrentLevel, 2); // "Level1" plays the fixture as the second level: 2000 awarded
        g.StartFixture(SceneNames.Level(1));

        if (win) g.Controller.GameCompleteforAdsCalling();
        else g.Controller.GameFailforAdsCalling();
        g.Seconds(2.1f);

        Assert.Equal(expected, g.Prefs.GetInt(PrefKeys.UserCash));
    }

    [Fact]
    public void Points_pile_up_to_the_limit_and_no_further()
    {
        var prefs = new Busline.Platform.Prefs.PrefStore();
        prefs.SetInt(PrefKeys.Crash, int.MaxValue - 60);
        Assert.Equal(int.MaxValue, SavedCounter.Add(prefs, PrefKeys.Crash, 100));
        // The clamped total was stored: an unclamped one would give MaxValue - 360 here.
        Assert.Equal(int.MaxValue - 400, SavedCounter.Add(prefs, PrefKeys.Crash, -400));
        // A missing key counts as 0.
        Assert.Equal(-100, SavedCounter.Add(new Busline.Platform.Prefs.PrefStore(), PrefKeys.Crash, -100));
    }
}
