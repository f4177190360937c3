/*
 * Checks two variants of the level shell: which follow camera a level gets, and which complete
 * screen the front end's menu option selects. Each test case has its own fixture, because xUnit
 * builds a new instance for each case, so preferences and options do not carry over. LoadLevel
 * stores the level before it loads the scene, and the tests put the bus choice or the menu option
 * in place before calling it.
 */
using Busline.Game.Driving;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Content.Tests.Wiring;

/// <summary>The level shell's variants: the plain follow camera of level 2 and the compact complete screen.</summary>
public sealed class ShellVariantTests
{
    private readonly ContentFixture _f = new();

    private void LoadLevel(int n)
    {
        _f.Game.Prefs.SetInt(PrefKeys.CurrentLevel, n);
        _f.Game.Scenes.LoadNow(SceneNames.Level(n));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(2, 4)]
    [InlineData(3, 5)]
    public void Level_two_follows_the_selected_bus_with_the_plain_camera(int level, int bus)
    {
        _f.Game.Prefs.SetInt(PrefKeys.SelectedBus, bus);
        LoadLevel(level);
        _f.Frames(3);

        var camera = _f.Game.Scenes.Find("Main Camera")!;
        var smooth = camera.GetComponent<CamSmoothFollow>();
        var cycling = camera.GetComponent<FollowCamera>();
        var cameraButton = _f.Game.Scenes.Find("DrivingControls")!.FindDescendant("CameraButton")!;
        if (level == 2)
        {
            Assert.Null(cycling);
            Assert.NotNull(smooth);
            var fleet = _f.Game.Scenes.Find("Vantorix Busses")!;
            Assert.Equal(fleet.FindChild("Bus" + bus), smooth!.target);
            // The fifth target must be wired whichever bus is selected, so a chosen bus 1 or 4
            // still leaves it at Bus5.
            Assert.Equal(fleet.FindChild("Bus5"), smooth.target5);
            Assert.False(cameraButton.ActiveSelf);
            // The camera actually sits behind the driven bus, not where it was built.
            Assert.True((camera.Position - smooth.target!.Position).Length() < 25f);
        }
        else
        {
            Assert.Null(smooth);
            Assert.NotNull(cycling);
            Assert.True(cameraButton.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("compact", true)]
    [InlineData("scroll", false)]
    public void The_compact_front_end_ends_a_level_on_the_compact_complete_screen(string? menu, bool compact)
    {
        // Null leaves the option unset, which must give the same full screen as "scroll"; of the
        // three cases only "compact" swaps the script and drops the star ribbon.
        if (menu != null) _f.Game.Services.Options["menu"] = menu;
        LoadLevel(3);
        var dialog = _f.Game.Scenes.Find("Dialogs")!.FindDescendant("GameCompleteDialog")!;
        Assert.Equal(compact, dialog.GetComponent<GameCompleteScript1>() != null);
        Assert.Equal(!compact, dialog.GetComponent<GameCompleteScript>() != null);
        Assert.Equal(!compact, dialog.FindDescendant("StarRibbon") != null);

        // The compact Next leads on to the next level through "CurrentLevel".
        if (!compact) return;
        dialog.Show();
        dialog.FindDescendant("NextButton")!.GetComponent<Button>()!.Click();
        _f.Frames(2);
        // The test started on level 3, so Next stores 3 + 1 = 4.
        Assert.Equal(4, _f.Game.Prefs.GetInt(PrefKeys.CurrentLevel));
        Assert.Equal(SceneNames.Level(1), _f.Game.Scenes.CurrentName);
    }
}
