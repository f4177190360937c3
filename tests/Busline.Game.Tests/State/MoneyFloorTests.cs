using System.Numerics;
using Busline.Game.State;
using Busline.Game.Stops;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Game.Tests.State;

/// <summary>
/// Coins never show or fall below zero: a crash penalty or a failed run larger than what there is
/// takes the sum to 0. An older save that already holds a debt still loads and keeps its figure
/// (no loss lowers it further, earnings add to it) while the game shows 0.
/// </summary>
public sealed class MoneyFloorTests
{
    [Theory]
    [InlineData(200, -50, 150)]
    [InlineData(30, -100, 0)]
    [InlineData(0, -25, 0)]
    [InlineData(-40, -25, -40)]  // an older save's debt is not deepened
    [InlineData(-40, 100, 60)]   // and earnings add to it as before
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(int.MinValue, -5, int.MinValue)]
    public void A_loss_stops_at_zero_and_an_old_debt_is_kept_as_it_is(int saved, int amount, int expected)
    {
        var prefs = new Busline.Platform.Prefs.PrefStore();
        prefs.SetInt(PrefKeys.UserCash, saved);
        Assert.Equal(expected, SavedCounter.AddMoney(prefs, PrefKeys.UserCash, amount));
        Assert.Equal(expected, prefs.GetInt(PrefKeys.UserCash));
        Assert.Equal(Math.Max(0, expected), SavedCounter.Money(prefs, PrefKeys.UserCash));
    }

    [Theory]
    [InlineData(30, 60f, 0, "0", "Drive Carefully  -100")]
    [InlineData(0, 30f, 0, "0", "Drive Carefully  -50")]
    [InlineData(120, 30f, 70, "70", "Drive Carefully  -50")]
    [InlineData(-40, 20f, -40, "0", "Drive Carefully  -25")]
    public void A_crash_penalty_larger_than_the_points_leaves_zero_coins_on_the_hud(int points, float speed, int stored, string shown, string message)
    {
        var g = new PlayGame();
        g.Prefs.SetInt(PrefKeys.Crash, points);
        g.StartFixture();
        g.Frames(2);
        Assert.Equal(Math.Max(0, points).ToString(System.Globalization.CultureInfo.InvariantCulture), g.Text("PointsText"));

        SpeedMeter.BusSpeed = speed;
        var cone = new SceneObject("Cone", "crash").With(new BoxCollider());
        g.Single<crashXpDeductionScript>().DeliverCollision(new Collision(cone.GetComponent<Collider>()!, Vector3.Zero, Vector3.Zero));

        Assert.Equal(stored, g.Prefs.GetInt(PrefKeys.Crash));
        Assert.Equal(shown, g.Text("PointsText"));
        Assert.Equal(message, g.Text("CrashText"));
    }

    [Fact]
    public void A_failed_run_with_a_debt_of_points_from_an_older_save_leaves_the_cash_at_zero()
    {
        var g = new PlayGame();
        g.Prefs.SetInt(AdPlacements.EnabledKey, 0);
        g.Prefs.SetInt(PrefKeys.UserCash, 100);
        g.Prefs.SetInt(PrefKeys.Crash, -500);
        g.StartFixture(SceneNames.Level(1));
        g.Controller.GameFailforAdsCalling();
        g.Seconds(2.1f);
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.UserCash));
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.Crash));
    }
}
