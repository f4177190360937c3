using Busline.Content;
using Busline.Game.State;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Scripting;
using Xunit;

namespace Busline.Tests;

/// <summary>
/// Route levels played headless from the objective dialog to the complete dialog, with the courier
/// standing in for the driving between the places: career level 1 and a
/// respawn in the middle of a stop's hold.
/// </summary>
public sealed class Level1RouteScriptTests
{
    [Theory]
    [InlineData("level1_route.script")]
    [InlineData("level1_respawn_at_stop.script")]
    public void The_route_plays_from_the_objective_to_the_complete_dialog(string scriptFile)
    {
        SharedFlags.ResetToLaunchValues();
        var log = new GameLog(echoToStderr: false);
        var game = new Busline.Platform.GameRuntime(new PrefStore(), log);
        game.Services.Headless = true;
        GameContent.Register(game);
        game.Scenes.SceneLoaded += name =>
        {
            if (name.StartsWith("Level", StringComparison.Ordinal))
                game.Scenes.AddRoot(new SceneObject("Courier").With(new RouteCourier()));
        };

        string path = Path.Combine(AppContext.BaseDirectory, "Scripts", scriptFile);
        var flags = ScriptSetup.Flags();
        var script = ScriptParser.Parse(path, File.ReadAllText(path), ScriptSetup.Environment(game, flags, typeof(RouteCourier).Assembly));
        var output = new StringWriter();
        var errors = new StringWriter();
        game.Scenes.LoadNow(SceneNames.MainMenu);
        int code = new ScriptRunner(new HeadlessHost(game), path, flags, output, errors).Run(script);

        Assert.True(code == ScriptRunner.Passed, $"{errors}\n--- log ---\n{string.Join("\n", log.Lines.TakeLast(40))}\n{string.Join("\n", game.Errors.Take(5))}");
        Assert.Empty(game.Errors);
    }
}
