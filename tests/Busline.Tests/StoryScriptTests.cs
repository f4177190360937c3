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
/// The later story levels played headless from their start to their outcome dialog, each script
/// under Scripts/staged_*.script, with <see cref="StoryDriver"/> working the player's controls.
/// </summary>
public sealed class StoryScriptTests
{
    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Scripts"), "staged_*.script").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Story_level_plays_to_its_outcome(string script)
    {
        SharedFlags.ResetToLaunchValues();
        var log = new GameLog(echoToStderr: false);
        var game = new Busline.Platform.GameRuntime(new PrefStore(), log);
        game.Services.Headless = true;
        GameContent.Register(game);
        game.Scenes.SceneLoaded += name =>
        {
            if (name.StartsWith("Level", StringComparison.Ordinal))
                game.Scenes.AddRoot(new SceneObject("Driver").With(new StoryDriver()));
        };

        string path = Path.Combine(AppContext.BaseDirectory, "Scripts", script);
        var flags = ScriptSetup.Flags();
        var parsed = ScriptParser.Parse(path, File.ReadAllText(path), ScriptSetup.Environment(game, flags, typeof(StoryDriver).Assembly));
        var errors = new StringWriter();
        game.Scenes.LoadNow(SceneNames.MainMenu);
        int code = new ScriptRunner(new HeadlessHost(game), path, flags, new StringWriter(), errors).Run(parsed);

        Assert.True(code == ScriptRunner.Passed, $"{errors}\n--- log ---\n{string.Join("\n", log.Lines.TakeLast(Environment.GetEnvironmentVariable("STORY_DRIVER_TRACE") != null ? 400 : 30))}\n{string.Join("\n", game.Errors.Take(5))}");
        Assert.Empty(game.Errors);
    }
}
