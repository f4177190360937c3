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
/// Plays a scenario script in this process from the main menu, with a test-only driver added to
/// every level scene (the built game has no such component), and fails with the log's tail.
/// </summary>
public static class DrivenScript
{
    public static void Play<TDriver>(string driverName, string path, string text, int logLines = 40, Action? afterReset = null)
        where TDriver : ScriptComponent, new()
    {
        SharedFlags.ResetToLaunchValues();
        afterReset?.Invoke();
        var log = new GameLog(echoToStderr: false);
        var game = new Busline.Platform.GameRuntime(new PrefStore(), log);
        game.Services.Headless = true;
        GameContent.Register(game);
        game.Scenes.SceneLoaded += name =>
        {
            if (name.StartsWith("Level", StringComparison.Ordinal))
                game.Scenes.AddRoot(new SceneObject(driverName).With(new TDriver()));
        };

        var flags = ScriptSetup.Flags();
        var script = ScriptParser.Parse(path, text, ScriptSetup.Environment(game, flags, typeof(TDriver).Assembly));
        var errors = new StringWriter();
        game.Scenes.LoadNow(SceneNames.MainMenu);
        int code = new ScriptRunner(new HeadlessHost(game), path, flags, new StringWriter(), errors).Run(script);

        Assert.True(code == ScriptRunner.Passed, $"{errors}\n--- log ---\n{string.Join("\n", log.Lines.TakeLast(logLines))}\n{string.Join("\n", game.Errors.Take(5))}");
        Assert.Empty(game.Errors);
    }
}
