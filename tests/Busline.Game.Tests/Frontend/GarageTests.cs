/*
 * Checks the garage screen: browsing buses, buying them, earning cash from a rewarded video, and
 * leaving for the next scene. The constructor defines a scene with the objects the garage script
 * refers to and wires them into its fields; nothing is built until Open stores the cash and loads
 * that scene. Tests then call the script's button handlers directly and step frames or seconds
 * where a dialog, advertisement or scene load needs time. Results are read back from the
 * preferences, the visible objects, the texts and the log.
 */
using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Platform.Animation;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Game.Tests.Frontend;

public sealed class GarageTests
{
    private readonly FrontendFixture _f = new();
    /// <summary>
    /// Prices start at bus two, since bus one is owned from the start: bus n costs Prices[n - 2],
    /// so bus 3 costs 2000.
    /// </summary>
    private static readonly int[] Prices = { 1000, 2000, 3000, 4000 };

    public GarageTests()
    {
        _f.Define(SceneNames.BusSelection, s =>
        {
            // Dialog panels start inactive, each with an Animator whose "Show" and "Close" flags
            // the tests read.
            SceneObject A(string n) => new SceneObject(n).Inactive().With(new Animator());
            var buy = s.Add(new SceneObject("BuyDialog").Inactive());
            var buyParts = new List<SceneObject> { buy.Add(A("BuyPanel")) };
            var cash = s.Add(new SceneObject("NotEnoughCashDialog").Inactive());
            var cashParts = new List<SceneObject> { cash.Add(A("CashPanel")) };
            // Marked to survive scene loads, so its absence in the menu later proves that going
            // back removed it.
            s.Game.Scenes.KeepAlive(s.Add(new SceneObject("music", "Music")));
            s.Add(FrontendFixture.Loading());
            s.Add(new SceneObject("interstitial").With(new InterstitialAds()));
            var o = new Dictionary<string, SceneObject>();
            foreach (var n in new[] { "BuyButton", "Locked", "mainMenu", "leftButton", "rightButton", "VideoButton", "cmra",
                         "cmra1", "cmra2", "cmra3", "cmra4", "cmra5" })
                o[n] = s.Add(new SceneObject(n));
            o["BuyButton"].SetActive(false);
            o["Locked"].SetActive(false);
            for (int i = 1; i <= 5; i++)
            {
                // Buses and their "d" partners start hidden, so one found active was switched on
                // by the script.
                o["Bus" + i] = s.Add(new SceneObject("Bus" + i).Inactive());
                o["d" + i] = s.Add(new SceneObject("d" + i).Inactive());
                // Each camera mark gets its own x, such as 30 for bus 3, so comparing positions
                // shows which mark the camera went to.
                o["cmra" + i].LocalPosition = new(i * 10, 2, -8);
            }
            var cashText = new Text();
            var priceText = new Text();
            s.Add(new SceneObject("cashText").With(cashText));
            s.Add(new SceneObject("BusPriceText").With(priceText));
            s.Add(new SceneObject("Garage").With(new BusSelectionScriptNew(), g =>
            {
                g.cashText = cashText; g.BusPriceText = priceText; g.Exitanim = buyParts; g.Cashanim = cashParts;
                g.BuyButton = o["BuyButton"]; g.Locked = o["Locked"]; g.mainMenu = o["mainMenu"];
                // ToList gives the script its own copy, keeping the static array shared by the
                // tests out of its reach.
                g.busPrices = Prices.ToList();
                g.cmra1 = o["cmra1"]; g.cmra2 = o["cmra2"]; g.cmra3 = o["cmra3"]; g.cmra4 = o["cmra4"]; g.cmra5 = o["cmra5"];
                g.cmra = o["cmra"]; g.BuyDialog = buy; g.NotEnoughCashDialog = cash;
                g.leftButton = o["leftButton"]; g.rightButton = o["rightButton"]; g.VideoButton = o["VideoButton"];
                g.Bus1 = o["Bus1"]; g.Bus2 = o["Bus2"]; g.Bus3 = o["Bus3"]; g.Bus4 = o["Bus4"]; g.Bus5 = o["Bus5"];
                g.d1 = o["d1"]; g.d2 = o["d2"]; g.d3 = o["d3"]; g.d4 = o["d4"]; g.d5 = o["d5"];
            }));
        });
    }

    /// <summary>
    /// Looked up anew on each use, so it throws unless the loaded scene holds a garage.
    /// </summary>
    private BusSelectionScriptNew Garage => _f.Component<BusSelectionScriptNew>();
    private string CashText => _f.Obj("cashText").GetComponent<Text>()!.text;
    private string PriceText => _f.Obj("BusPriceText").GetComponent<Text>()!.text;

    /// <summary>
    /// The cash has to be stored before the load, because the start hooks run inside Load and put
    /// it on screen. Other preferences a test depends on are likewise set before this call.
    /// </summary>
    private void Open(int cash)
    {
        _f.Prefs.SetInt(PrefKeys.UserCash, cash);
        _f.Load(SceneNames.BusSelection);
    }

    /// <summary>
    /// Counts from bus one, so it reaches the right bus only when called straight after Open:
    /// BrowseTo(3) clicks right twice.
    /// </summary>
    private void BrowseTo(int bus)
    {
        for (int i = 1; i < bus; i++) Garage.rightButtonClicked();
        _f.Frame();
    }

    [Fact]
    public void The_garage_opens_on_bus_one_with_the_cash_and_only_the_right_arrow()
    {
        Open(750);
        // The text written on opening has a leading space, unlike the one written after a purchase
        // or a reward.
        Assert.Equal(" 750", CashText);
        Assert.Equal(1, Garage.CurrentBus);
        Assert.False(_f.Active("leftButton"));
        Assert.True(_f.Active("rightButton"));
        Assert.True(_f.Active("d1"));
        Assert.Equal(_f.Obj("cmra1").Position, _f.Obj("cmra").Position);
        BrowseTo(5);
        Assert.Equal(5, Garage.CurrentBus);
        Assert.True(_f.Active("leftButton"));
        Assert.False(_f.Active("rightButton"));
        Assert.Equal("4000XP", PriceText);
        Assert.True(_f.Active("Locked"));
        Assert.Equal(new[] { false, false, false, false, true }, Enumerable.Range(1, 5).Select(i => _f.Active("d" + i)));
        Assert.Equal(_f.Obj("cmra5").Position, _f.Obj("cmra").Position);
        // A further click at the last bus must leave the selection at five, not wrap round or run
        // past the price list.
        Garage.rightButtonClicked();
        Assert.Equal(5, Garage.CurrentBus);
    }

    /// <summary>
    /// Bus 3 costs 2000, so the two rows sit on either side of the limit: 2000 - 2000 leaves 0 and
    /// is allowed, 1999 is one short.
    /// </summary>
    [Theory]
    [InlineData(2000, true)]
    [InlineData(1999, false)]
    public void Cash_equal_to_the_price_opens_the_buy_dialog_one_less_the_not_enough_dialog(int cash, bool canBuy)
    {
        Open(cash);
        BrowseTo(3);
        Garage.BuyButtonClicked();
        Assert.Equal(canBuy, _f.Active("BuyDialog"));
        Assert.Equal(!canBuy, _f.Active("NotEnoughCashDialog"));
        var anim = _f.Obj(canBuy ? "BuyPanel" : "CashPanel").GetComponent<Animator>()!;
        Assert.True(anim.GetBool("Show"));
        Assert.False(_f.Active("mainMenu"));
        Assert.False(_f.Active("BuyButton"));

        if (canBuy) Garage.NoButtonClickedBuyDialog(); else Garage.OkButtonNotEnoughCash();
        Assert.True(anim.GetBool("Close"));
        Assert.True(_f.Active("mainMenu"));
        Assert.True(_f.Active("BuyButton"));
        // The buttons come back at once, but the dialog is hidden about a second later, after its
        // closing animation has been started.
        _f.Seconds(1.1f);
        Assert.False(_f.Active("BuyDialog") || _f.Active("NotEnoughCashDialog"));
        // Neither opening nor declining a dialog may touch the cash.
        Assert.Equal(cash, _f.Prefs.GetInt(PrefKeys.UserCash));
    }

    [Fact]
    public void A_dialog_opened_again_right_after_closing_stays_up()
    {
        Open(500);
        BrowseTo(3);
        Garage.BuyButtonClicked();
        Garage.OkButtonNotEnoughCash();
        _f.Seconds(0.4f);
        Garage.BuyButtonClicked(); // within the closing dialog's second

        // Now 1.2 seconds after the first close and 0.8 after reopening. The hide scheduled by the
        // first close would have fallen due by now, so the dialog is still up only if reopening
        // cancelled or outdated it.
        _f.Seconds(0.8f);
        Assert.True(_f.Active("NotEnoughCashDialog"));
        // Closing again must still work, so the reopened dialog has not lost its own delayed hide.
        Garage.OkButtonNotEnoughCash();
        _f.Seconds(1.1f);
        Assert.False(_f.Active("NotEnoughCashDialog"));
        Assert.True(_f.Active("mainMenu"));
    }

    [Fact]
    public void Buying_takes_the_price_and_owns_the_bus_for_good()
    {
        Open(2500);
        BrowseTo(3);
        Garage.BuyButtonClicked();
        Garage.YesButtonClickedBuyDialog();
        // 2500 - 2000 leaves 500.
        Assert.Equal(500, _f.Prefs.GetInt(PrefKeys.UserCash));
        Assert.Equal("500", CashText);
        Assert.Equal(1, _f.Prefs.GetInt("Bus3Status"));
        Assert.False(_f.Active("Locked"));
        Assert.False(_f.Active("BuyButton"));
        Assert.Equal("", PriceText);

        // Leaving for locked bus 2 and returning makes the screen work out ownership again from
        // what was stored, rather than keep what the purchase left on display.
        Garage.LeftButtonClicked();
        Assert.Equal("1000XP", PriceText);
        Garage.rightButtonClicked();
        Assert.False(_f.Active("Locked"));
        Assert.False(_f.Active("BuyButton"));
        Assert.Equal("", PriceText);
    }

    [Fact]
    public void Bus_one_is_owned_whatever_is_stored_and_odd_status_values_change_nothing()
    {
        // Bus one is stored as not owned and bus 3 with a value that is neither 0 nor 1, both
        // before the garage starts.
        _f.Prefs.SetInt("Bus1Status", 0);
        _f.Prefs.SetInt("Bus3Status", 7);
        Open(0);
        Garage.rightButtonClicked(); // bus 2, locked
        Assert.Equal("1000XP", PriceText);
        Garage.rightButtonClicked(); // bus 3 holds 7: the lock and price of bus 2 stay
        Assert.Equal("1000XP", PriceText);
        Assert.True(_f.Active("Locked"));
        // Two steps left lead from bus 3 to bus one, whose empty price shows it counts as owned
        // despite the stored 0.
        Garage.LeftButtonClicked();
        Garage.LeftButtonClicked();
        Assert.Equal("", PriceText);
        Garage.SelectButtonClicked();
        Assert.Equal(1, _f.Prefs.GetInt(PrefKeys.SelectedBus));
    }

    /// <summary>
    /// A finished video adds 500, so 1000 becomes 1500; the other two results leave the cash alone
    /// and differ in the log line.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Finished, 1500, "The ad was successfully shown.")]
    [InlineData(ShowResult.Skipped, 1000, "The ad was skipped before reaching the end.")]
    [InlineData(ShowResult.Failed, 1000, "The ad failed to be shown.")]
    public void A_rewarded_video_pays_only_when_watched_to_the_end(ShowResult result, int cash, string line)
    {
        _f.Ads.DefaultReady = true;
        _f.Ads.RewardedReady = true;
        _f.Ads.Result = result;
        Open(1000);
        Assert.True(_f.Active("VideoButton"));
        Garage.VideoButtonClicked();
        Assert.Equal(new[] { AdPlacements.RewardedVideo }, _f.Ads.Shows);
        Assert.Equal(cash, _f.Prefs.GetInt(PrefKeys.UserCash));
        Assert.True(_f.Log.Contains(line));
        if (result == ShowResult.Finished)
        {
            Assert.Equal("1500", CashText);
            // The reward can be earned again in the same visit: 1500 + 500 = 2000.
            Garage.VideoButtonClicked();
            Assert.Equal(2000, _f.Prefs.GetInt(PrefKeys.UserCash));
        }
    }

    [Fact]
    public void The_video_button_follows_the_default_placement_while_the_reward_needs_the_rewarded_one()
    {
        Open(0);
        Assert.False(_f.Active("VideoButton"));
        _f.Ads.DefaultReady = true;
        // The button's visibility is brought up to date as frames run, so readiness changed after
        // the load needs one frame to show.
        _f.Frame();
        Assert.True(_f.Active("VideoButton"));
        Garage.VideoButtonClicked();
        // RewardedReady is still false, so the press is heard as a click but requests no show and
        // pays nothing.
        Assert.Empty(_f.Ads.Shows);
        Assert.Equal(1, _f.Clicks);
    }

    [Fact]
    public void Select_on_a_locked_bus_opens_the_buy_flow_and_stores_nothing()
    {
        Open(5000);
        BrowseTo(2);
        // Taken after browsing, so the difference below belongs to Select alone, which is expected
        // to sound two clicks on a locked bus.
        int clicks = _f.Clicks;
        Garage.SelectButtonClicked();
        Assert.False(_f.Prefs.HasKey(PrefKeys.SelectedBus));
        Assert.True(_f.Active("BuyDialog"));
        Assert.Equal(clicks + 2, _f.Clicks);
    }

    /// <summary>
    /// Mode 1 leads to the level list; 2 or no stored mode leads to free driving. Row 0 leaves the
    /// key unset instead of storing 0.
    /// </summary>
    [Theory]
    [InlineData(1, "LevelSelection")]
    [InlineData(0, "FreeMode")]
    [InlineData(2, "FreeMode")]
    public void Select_goes_on_by_the_mode(int mode, string next)
    {
        if (mode != 0) _f.Prefs.SetInt(PrefKeys.SelectedMode, mode);
        // The bus must be owned, or Select would open the buy flow instead of moving on.
        _f.Prefs.SetInt("Bus2Status", 1);
        Open(0);
        BrowseTo(2);
        Garage.SelectButtonClicked();
        Assert.Equal(2, _f.Prefs.GetInt(PrefKeys.SelectedBus));
        // The free-mode path takes one frame more than the other, because the advertisement step
        // comes between the click and the load request.
        if (next == "FreeMode")
        {
            Assert.True(_f.LoadingShown);
            _f.Frame(); // the interstitial is asked for, then the scene load is requested
            Assert.True(_f.Log.Contains("Interstitial is not ready yet"));
        }
        _f.Frame();
        Assert.Equal(next, _f.Game.Scenes.CurrentName);
    }

    [Fact]
    public void Back_drops_the_music_and_returns_to_the_menu()
    {
        Open(0);
        Garage.BackButtonClicked();
        Assert.True(BGScript.BGG);
        // The load requested by the button is carried out at the end of this frame.
        _f.Frame();
        Assert.Equal(SceneNames.MainMenu, _f.Game.Scenes.CurrentName);
        Assert.Null(_f.Game.Scenes.FindWithTag("Music"));
    }
}
