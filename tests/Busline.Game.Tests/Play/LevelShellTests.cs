/*
 * Checks the level scene that the registered game content builds around a level's own objects. One
 * test boots that content in a headless host with level 3 stored, then compares the running
 * controller, the typed objective, the finish and the stops with that level's layout. The two
 * theories load FixtureLevel through PlayGame, and check the objects looked up by name and the
 * captions that follow their picture's Enabled flag.
 */
using Busline.Content;
using Busline.Content.Levels;
using Busline.Game.Missions;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Services;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Game.Tests.Play;

public class LevelShellTests
{
    [Fact]
    public void A_route_level_gets_its_objective_and_time_and_a_finish_that_completes_it()
    {
        // Static flags outlive a single test, so they are reset before a runtime is built by hand.
        SharedFlags.ResetToLaunchValues();
        var game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        GameContent.Register(game);
        game.Prefs.SetInt(PrefKeys.CurrentLevel, 3);
        // The stored level picks the content: the scene loaded is level 1's, yet the layout
        // compared below is level 3's, so the preference has to be set before the load.
        game.Scenes.LoadNow(SceneNames.Level(1));
        var host = new HeadlessHost(game);
        host.Frame();

        var layout = LevelContent.Layout(3)!;
        var controller = game.Scenes.FindComponent<GameplayScript>()!;
        Assert.Equal(layout.LevelTime, controller.LevelTime);
        Assert.Equal(layout.LevelTime, GameplayScript.currentTime);
        host.Seconds(1);
        var typed = game.Scenes.Find("ObjectiveText")!.GetComponent<Text>()!.text;
        // The typewriter may still be at work after one second, so the text is compared as a
        // prefix of the objective.
        Assert.True(typed.Length > 5 && layout.Objective.StartsWith(typed, StringComparison.Ordinal), typed);

        // The finish waits, hidden, behind the terminal until the drop-off is done.
        var finishes = new List<CompleteScript2>();
        foreach (var root in game.RootObjects) root.GetComponentsInChildren(finishes, includeInactive: true);
        Assert.Single(finishes);

        // The stop's reward adds to the points the HUD shows.
        var stops = new List<Busline.Game.Stops.ParkingPositionScript>();
        foreach (var root in game.RootObjects) root.GetComponentsInChildren(stops, includeInactive: true);
        Assert.NotEmpty(stops);
        var points = game.Scenes.Find("HUD")!.FindDescendant("PointsText")!.GetComponent<Text>();
        // Same compares references: a stop must write to the very Text the HUD draws, not to one
        // with equal content.
        Assert.All(stops, s => Assert.Same(points, s.xpText));
    }

    [Theory]
    [InlineData("GameController")]
    [InlineData("Main Camera")]
    [InlineData("buttonclick")]
    [InlineData("LevelFailSound")]
    [InlineData("LevelCompleteSound")]
    [InlineData("InterstitialAds")]
    [InlineData("PauseButton")]
    [InlineData("TimeText")]
    [InlineData("PointsText")]
    [InlineData("failImg")]
    [InlineData("completeImg")]
    [InlineData("Loading")]
    [InlineData("1s")]
    [InlineData("5s")]
    public void The_shell_holds_the_objects_the_level_looks_up_by_name(string name)
    {
        var g = new PlayGame();
        g.Load("FixtureLevel");
        Assert.NotNull(g.Game.Scenes.Find(name));
    }

    [Theory]
    [InlineData("failImg")]
    [InlineData("completeImg")]
    [InlineData("Loading")]
    [InlineData("1s")]
    [InlineData("5s")]
    public void Pictures_switched_by_their_drawing_flag_take_their_captions_along(string name)
    {
        var g = new PlayGame();
        g.Load("FixtureLevel");
        var image = g.Object(name).GetComponent<Image>()!;
        var caption = g.Object(name).FindDescendant("Caption")!.GetComponent<Text>()!;
        Assert.False(image.Enabled);
        Assert.False(caption.Enabled);
        image.Enabled = true;
        // Captions follow during a frame, so one has to run between the switch and the check.
        g.Frames(1);
        Assert.True(caption.Enabled);
    }
}
