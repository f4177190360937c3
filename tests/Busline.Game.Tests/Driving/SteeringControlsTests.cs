/*
 * Checks that restarting a level brings back the steering controls of its first load. Each case
 * stores a choice, loads level 1, confirms with OkButton and notes what is shown. It then restarts
 * from the pause menu or the failed screen, confirms again and expects the same result.
 */
using Busline.Game.Play;
using Busline.Game.State;
using Xunit;

namespace Busline.Game.Tests.Driving;

public class SteeringControlsTests
{
    public enum Restart { PauseMenu, FailedScreen }

    // Exactly one way to steer is shown: the arrows, the wheel, or the line on how to tilt.
    private static (bool arrows, bool wheel) Shown(PlayGame g)
    {
        bool arrows = g.IsActive("SteerLeft") && g.IsActive("SteerRight"), wheel = g.IsActive("SteeringWheel");
        Assert.Equal(!arrows && !wheel, g.IsActive("TiltHint"));
        return (arrows, wheel);
    }

    [Theory]
    // "Controls" as stored (0: a fresh install, which the level's settings make tilt), then what shows.
    [InlineData(0, Restart.PauseMenu, false, false)]
    [InlineData(0, Restart.FailedScreen, false, false)]
    [InlineData(1, Restart.PauseMenu, true, false)]
    [InlineData(1, Restart.FailedScreen, true, false)]
    [InlineData(2, Restart.PauseMenu, false, true)]
    [InlineData(2, Restart.FailedScreen, false, true)]
    [InlineData(3, Restart.PauseMenu, false, false)]
    [InlineData(3, Restart.FailedScreen, false, false)]
    public void A_restarted_level_shows_the_same_steering_controls_as_its_first_load(int controls, Restart way,
        bool arrows, bool wheel)
    {
        var g = new PlayGame();
        g.Prefs.SetInt(PrefKeys.CurrentLevel, 1);
        // For 0 both keys stay unset, as on a fresh install; otherwise the tilt flag is stored to
        // agree with the choice, on only for 3.
        if (controls != 0)
        {
            g.Prefs.SetInt(PrefKeys.Controls, controls);
            g.Prefs.SetInt(PrefKeys.TiltEnabled, controls == 3 ? 1 : 0);
        }
        GameplayScript.timeMode = true;
        g.Load(SceneNames.Level(1));
        g.Click("OkButton");
        g.Frames(2);
        Assert.Equal((arrows, wheel), Shown(g));

        if (way == Restart.PauseMenu)
        {
            g.Click("PauseButton");
            g.Seconds(1.5f);
        }
        else
        {
            g.Controller.GameFailforAdsCalling();
            // The failed screen needs this time to come up before its restart button can be
            // clicked.
            g.Seconds(2.05f);
        }
        g.Click("RestartButton");
        g.Frames(2);
        Assert.Equal(SceneNames.Level(1), g.Game.Scenes.CurrentName);
        // The reloaded level asks for confirmation again, so the steps before the second check
        // match those before the first.
        g.Click("OkButton");
        g.Frames(2);
        Assert.Equal((arrows, wheel), Shown(g));
    }
}
