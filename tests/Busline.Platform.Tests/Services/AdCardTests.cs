/*
 * Exercises the advertisement card through the ad services that open it: how it closes, what
 * result it reports and which texts it shows. Each test sets up ads with ReadyVideo or an
 * InterstitialAds component, opens a card, then drives frames through the shared TestGame and
 * checks the card by its object name. A probe component sits in the menu scene the whole time and
 * counts back presses, which shows whether the card lets a press through. An ad needs about a
 * second of game time to load before it can be shown, so every showing test runs the host first.
 */
using System.Numerics;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Platform.Tests.Services;

public sealed class AdCardTests
{
    private readonly TestGame _t = new();
    private GameRuntime Game => _t.Game;
    private readonly BackKeyProbe _probe = new();

    /// <summary>
    /// The window size fixes the coordinates used by the clicks: its centre is (640, 360). Headless
    /// is switched off and a pad is connected before any test shows a card or presses a pad button.
    /// The last frame lets the probe's scene start before the test body runs.
    /// </summary>
    public AdCardTests()
    {
        Game.Input.WindowSize = new Vector2(1280, 720);
        Game.Services.Headless = false;
        Game.Input.PadConnected = true;
        _t.LoadScene("Menu", s => s.Add(new SceneObject("Probe").With(_probe)));
        _t.Host.Frame();
    }

    /// <summary>Reads the back key as a menu under the card would.</summary>
    private sealed class BackKeyProbe : Component
    {
        /// <summary>
        /// Counts frames in which a back key went down and was still visible to this component. A
        /// card that handles the press has to hide it in that same frame, or this rises above zero.
        /// </summary>
        public int Backs;
        protected override void OnTick()
        {
            if (Game.Input.WentDown(Key.Escape) || Game.Input.WentDown(PadButton.B) || Game.Input.WentDown(PadButton.Start)) Backs++;
        }
    }

    /// <summary>
    /// Looks the card up in the live scenes on every read, so it turns false as soon as the card's
    /// object is gone.
    /// </summary>
    private bool CardShown => Game.Scenes.Find(AdCard.ObjectName) != null;

    [Theory]
    [InlineData(AdCard.Kind.Video)]
    [InlineData(AdCard.Kind.RewardedVideo)]
    [InlineData(AdCard.Kind.Interstitial)]
    public void The_card_body_is_opaque_so_a_dialog_under_it_does_not_show_through(AdCard.Kind kind)
    {
        var card = AdCard.Spawn(Game, kind, 3f, null);
        // Walks down from the card's own object, so another object with the same panel name
        // elsewhere could not satisfy the check.
        var body = card.Owner.FindChild("AdBackdrop")!.FindChild("AdPanel")!.GetComponent<Image>()!;
        Assert.Equal(1f, body.Color.A);
    }

    /// <summary>
    /// Returns a service whose ad has had time to load, with an empty list to pass as the result
    /// callback. The 1.1 s must pass before Show is called; the length only sets how long the video
    /// asks to play.
    /// </summary>
    private (AdService Ads, List<ShowResult> Results) ReadyVideo(float videoSeconds = 3f)
    {
        var ads = new AdService(Game) { VideoSeconds = videoSeconds };
        ads.Initialize("1234567", false);
        _t.Host.Seconds(1.1f);
        return (ads, new List<ShowResult>());
    }

    /// <summary>
    /// Presses one input and runs exactly one frame, without releasing it. The assertions after it
    /// therefore see the effect of the press itself, not of a release or a later frame.
    /// </summary>
    private void Close(string how)
    {
        var input = Game.Input;
        switch (how)
        {
            case "click on the picture":
                // 240 units left of the window centre, at (400, 360), which lies on the picture;
                // the other click, at (40, 700), lies near the bottom left corner outside the
                // card.
                input.PointerPosition = new Vector2(640 - 240, 360);
                input.SetPointer(true);
                break;
            case "click beside the card":
                input.PointerPosition = new Vector2(40, 700);
                input.SetPointer(true);
                break;
            case "Escape": input.SetKey(Key.Escape, true); break;
            case "pad B": input.SetPad(PadButton.B, true); break;
            case "pad Start": input.SetPad(PadButton.Start, true); break;
        }
        _t.Host.Frame();
    }

    [Theory]
    [InlineData("click on the picture")]
    [InlineData("click beside the card")]
    [InlineData("Escape")]
    [InlineData("pad B")]
    [InlineData("pad Start")]
    public void A_video_closes_in_the_frame_of_the_press_reports_skipped_and_the_screen_under_it_sees_no_back_key(string how)
    {
        var (ads, results) = ReadyVideo();
        ads.Show(AdPlacements.RewardedVideo, results.Add);
        // Lets the card live for a few frames first, so that the press is a new one and not the
        // one that opened it.
        _t.Host.Frames(3);
        Assert.True(CardShown);

        Close(how);

        Assert.Equal(new[] { ShowResult.Skipped }, results);
        Assert.False(CardShown);
        // The press was still down during the closing frame, so zero means the card kept it from
        // the menu even while going away.
        Assert.Equal(0, _probe.Backs);
        Assert.True(Game.Log.Contains("Ad 'rewardedVideo' skipped"));
    }

    /// <summary>
    /// A request for 10 s is cut to 3 s, while one for 2 s stays at 2 s. The null placement has to
    /// behave like the named one.
    /// </summary>
    [Theory]
    [InlineData(null, 10f, 3f)]
    [InlineData(AdPlacements.RewardedVideo, 10f, 3f)]
    [InlineData(AdPlacements.RewardedVideo, 2f, 2f)]
    public void A_video_plays_at_most_three_seconds_and_reports_finished_at_its_end(string? placement, float asked, float plays)
    {
        var (ads, results) = ReadyVideo(asked);
        ads.Show(placement, results.Add);
        var card = Game.Scenes.Find(AdCard.ObjectName)!.GetComponent<AdCard>()!;
        Assert.Equal(plays, card.Length, 3);

        // Stops 0.1 s short of the end, then steps 0.1 s past it: for a 3 s video that is 2.9 s
        // and 3.1 s. The margin keeps frame rounding from deciding the outcome.
        _t.Host.Seconds(plays - 0.1f);
        Assert.Empty(results);
        Assert.True(CardShown);
        _t.Host.Seconds(0.2f);
        Assert.Equal(new[] { ShowResult.Finished }, results);
        Assert.False(CardShown);
    }

    [Fact]
    public void The_press_that_opens_the_card_does_not_close_it()
    {
        // The pause key of a level asks for the advertisement in the frame it goes down.
        var (ads, results) = ReadyVideo();
        Game.Input.SetKey(Key.Escape, true);
        // The key is already down when this scene loads, so the opener sees it go down in the
        // first frame and shows the card in that very frame.
        _t.LoadScene("Opener", s => s.Add(new SceneObject("Opener").With(new ShowOnEscape(ads, results))));
        _t.Host.Frame();
        _t.Host.Frame();
        Assert.True(CardShown);
        Assert.Empty(results);
        // Letting go of the opening key must not count as a press either.
        Game.Input.SetKey(Key.Escape, false);
        _t.Host.Frame();
        Assert.True(CardShown);
    }

    /// <summary>
    /// Stands in the scene like a pause handler: it opens the ad from inside its own tick, while
    /// the key press is still current for everything else that ticks in that frame.
    /// </summary>
    private sealed class ShowOnEscape(AdService ads, List<ShowResult> results) : Component
    {
        protected override void OnTick()
        {
            if (Game.Input.WentDown(Key.Escape)) ads.Show(null, results.Add);
        }
    }

    [Fact]
    public void Cards_show_the_promotion_items_in_turn_and_the_look_while_the_feed_is_empty()
    {
        Game.Services.AdLook = new AdCardLook { VideoTitle = "Fallback", Icon = "bus" };
        var interstitial = new InterstitialAds();
        _t.LoadScene("Level", s => s.Add(new SceneObject("InterstitialAds").With(interstitial)));
        _t.Host.Seconds(1.1f);

        string Title() => Game.Scenes.Find("AdTitle")!.GetComponent<Text>()!.text;
        var (ads, _) = ReadyVideo();
        ads.Show();
        Assert.Equal("Fallback", Title());
        Assert.Null(Game.Scenes.Find(AdCard.ObjectName)!.GetComponent<AdCard>()!.Item);
        // Outlasts the 3 s video, so the next search by name finds the new card and not this one.
        _t.Host.Seconds(3.1f);

        var feed = Game.Services.Promotions;
        feed.Register(new PromoItem("Tag A", "First", "Text A", "bus", Color.Hex(0x3366AA)));
        feed.Register(new PromoItem("Tag B", "Second", "Text B", "star", Color.Hex(0xAA6633)));
        var shown = new List<string>();
        // Three rounds over two items show that the turn wraps round: First, Second, then First
        // again.
        for (int i = 0; i < 3; i++)
        {
            interstitial.ShowInterstitial();
            var card = Game.Scenes.Find(AdCard.ObjectName)!.GetComponent<AdCard>()!;
            Assert.Equal(AdCard.Kind.Interstitial, card.CardKind);
            shown.Add(Title());
            Assert.Equal(card.Item!.Picture, Game.Scenes.Find("AdIcon")!.GetComponent<Image>()!.Sprite);
            // An interstitial closes by itself.
            _t.Host.Seconds(interstitial.CardSeconds + 0.1f);
            Assert.False(CardShown);
            // Gives the next interstitial its load time; without the wait the following round
            // could ask before one is ready.
            _t.Host.Seconds(interstitial.LoadSeconds);
        }
        Assert.Equal(new[] { "First", "Second", "First" }, shown);
    }
}
