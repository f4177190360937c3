/*
 * Times the sequence between the end of a level and its result dialog, for both outcomes. A
 * request shows the result image, swaps it for the please-wait object at one second, and at two
 * seconds asks for an interstitial and raises the dialog. The steps count game time, so the
 * slowdown set by one run also stretches the steps of another still pending.
 */
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Animation;
using Xunit;

namespace Busline.Game.Tests.Play;

public class OutcomeSequenceTests
{
    /// <summary>
    /// Any name other than GameCompleteDialog is taken as the fail dialog.
    /// </summary>
    private static bool Shown(PlayGame g, string dialog) =>
        (dialog == "GameCompleteDialog" ? g.Controller.GameCompleteDialog! : g.Controller.GameFailDialog!).ActiveSelf;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Result_image_then_please_wait_at_one_second_then_interstitial_and_dialog_at_two(bool complete)
    {
        var g = new PlayGame();
        g.StartFixture();
        string image = complete ? "completeImg" : "failImg";
        string dialog = complete ? "GameCompleteDialog" : "GameFailDialog";
        var plzwait = g.Controller.plzwait!;

        if (complete) g.Controller.GameCompleteforAdsCalling();
        else g.Controller.GameFailforAdsCalling();

        Assert.True(g.Drawn(image));
        g.Seconds(0.95f);
        Assert.True(g.Drawn(image));
        Assert.False(plzwait.ActiveSelf);

        g.Seconds(0.1f);
        Assert.False(g.Drawn(image));
        Assert.True(plzwait.ActiveSelf);
        Assert.False(GameplayScript.isGameComplete);

        g.Seconds(0.85f);
        Assert.False(Shown(g, dialog));
        Assert.Equal(0, g.InterstitialAsks);

        g.Seconds(0.1f);
        Assert.False(plzwait.ActiveSelf);
        Assert.Equal(1, g.InterstitialAsks);
        Assert.True(Shown(g, dialog));
        // The flag is set after a failure too, so it tells that the result is up, not that the
        // level was won.
        Assert.True(GameplayScript.isGameComplete);
        var parts = complete ? g.Controller.companim : g.Controller.failanim;
        Assert.NotEmpty(parts);
        Assert.All(parts, p => Assert.True(p.GetComponent<Animator>()!.GetBool("Show")));
        Assert.Equal(1, g.Plays(complete ? "LevelCompleteSound" : "LevelFailSound"));

        if (complete)
        {
            // Completion runs on at full speed with the dialog up and freezes between 0.6 and 0.7
            // s later; a failure slows to 0.01 in the same step as its dialog.
            Assert.Equal(1f, g.TimeScale);
            g.Seconds(0.6f);
            Assert.Equal(1f, g.TimeScale);
            g.Seconds(0.1f);
            Assert.Equal(0f, g.TimeScale);
        }
        else
        {
            Assert.Equal(0.01f, g.TimeScale);
        }
    }

    [Fact]
    public void Completion_hides_the_level_sound()
    {
        var g = new PlayGame();
        g.StartFixture();
        var sound = new Busline.Platform.Scenes.SceneObject("LevelSound");
        g.Game.Scenes.AddRoot(sound);
        g.Controller.ssound = sound;
        g.Controller.GameCompleteforAdsCalling();
        g.Seconds(2.05f);
        Assert.False(sound.ActiveSelf);
    }

    [Fact]
    public void A_second_request_repeats_the_sequence_but_banks_the_points_once()
    {
        var g = new PlayGame();
        g.Prefs.SetInt(Busline.Platform.Services.AdPlacements.EnabledKey, 0); // no interstitial is ever loaded
        g.Prefs.SetInt(PrefKeys.UserCash, 500);
        // 200 points on top of 500 cash make 700, and the total must still be 700 after the second
        // run.
        g.Prefs.SetInt(PrefKeys.Crash, 200);
        g.StartFixture();

        g.Controller.GameFailforAdsCalling();
        g.Seconds(0.5f);
        // Asked again at 0.5 s, the controller has two runs pending: the first ends at 2 s, the
        // second is due at 2.5 s.
        g.Controller.GameFailforAdsCalling();
        g.Seconds(1.55f);
        Assert.Equal(1, g.Plays("LevelFailSound"));
        Assert.Equal(700, g.Prefs.GetInt(PrefKeys.UserCash));

        // The second run's steps go on at a hundredth of the speed.
        g.Seconds(50.5f);
        // The first run slowed time with half a second of the second still to go. At 0.01 that
        // takes 50 s, which the wait of 50.5 s just covers.
        Assert.Equal(2, g.Plays("LevelFailSound"));
        Assert.Equal(700, g.Prefs.GetInt(PrefKeys.UserCash));
        // Both runs ask for an ad, and with none loaded each request leaves one line.
        Assert.Equal(2, g.Log.Lines.Count(l => l == "Interstitial is not ready yet"));
    }
}
