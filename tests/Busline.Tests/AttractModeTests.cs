using System.Globalization;
using Busline.Cli;
using Busline.Content;
using Busline.Game.Autopilot;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Tests;

/// <summary>
/// The autopilot watched in a window keeps playing: from a level's complete dialog it goes on to the
/// next level, and from the last one through the menus back to the campaign's first.
/// </summary>
public sealed class AttractModeTests
{
    [Theory]
    [InlineData("career", 3, "Level4", 4)]
    [InlineData("career", 10, "Level1", 1)]
    [InlineData("story", 10, "Level1", 1)]
    public void In_a_window_the_autopilot_goes_on_from_the_complete_dialog(string campaign, int level, string scene, int next)
    {
        SharedFlags.ResetToLaunchValues();
        var log = new GameLog(echoToStderr: false);
        var prefs = new PrefStore();
        var game = new Busline.Platform.GameRuntime(prefs, log);
        // Watched in a window: the host here only steps the frames.
        game.Services.Headless = false;
        GameContent.Register(game);
        var options = LaunchOptions.Parse(new[] { "--campaign", campaign, "--level", level.ToString(CultureInfo.InvariantCulture) });
        LaunchLevel.Apply(options, prefs);
        var host = new HeadlessHost(game);
        game.Scenes.LoadNow(options.StartScene);
        AutopilotPlayer.Engage(game);

        host.Seconds(3f);
        Assert.True(GameplayScript.isGameStarted, "the autopilot did not start the level");
        // The level's own way to the complete dialog, as its finish calls it.
        if (game.Scenes.FindComponent<GameplayScript>() is { } timed) timed.ShowGameComplete();
        else game.Scenes.FindComponent<GameplayScript1>()!.ShowGameComplete();

        // It leaves the result up to be read before it goes on.
        host.Seconds(AttractDriver.ReadFor - 1f);
        Assert.NotNull(game.Scenes.Find("GameCompleteDialog"));

        bool playing = false;
        for (int frame = 0; frame < 60 * 40 && !playing; frame++)
        {
            host.Frame();
            playing = game.Scenes.CurrentName == scene && GameplayScript.isGameStarted && game.Prefs.GetInt(PrefKeys.CurrentLevel) == next;
        }
        Assert.True(playing, $"not playing level {next} in {scene}: in {game.Scenes.CurrentName}, CurrentLevel {game.Prefs.GetInt(PrefKeys.CurrentLevel)}\n{string.Join("\n", log.Lines.TakeLast(25))}");
        Assert.True(AutopilotPlayer.engaged);
        Assert.Equal(campaign == "story" ? 1 : 0, game.Prefs.GetInt(PrefKeys.Campaign));
        Assert.Empty(game.Errors);
    }
}
