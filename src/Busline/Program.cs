/*
 * Starts the game from the command line and turns every outcome into an exit code. Main parses the
 * options, answers help and the preference stress mode itself, and hands the rest to Play. Play
 * sets up in a fixed order: data folder, log, prefs, runtime, content, chosen level, start scene
 * check, script, then a headless or window driver. That driver runs frames until it should close,
 * or the script runner uses it. Code 2 stands for bad input such as a malformed script, 1 for a
 * failed run or setup.
 */
using Busline.Cli;
using Busline.Content;
using Busline.Platform;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Raylib;
using Busline.Platform.Services;
using Busline.Scripting;

namespace Busline;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try { options = LaunchOptions.Parse(args); }
        catch (UsageException ex)
        {
            Console.Error.WriteLine("Busline: " + ex.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        // Comes before any game setup; the stress loop returns only when its folder cannot be
        // opened.
        if (options.PrefStressDir != null) return PrefStress.Run(options.PrefStressDir);
        return Play(options, Console.Out, Console.Error);
    }

    /// <summary>Runs the game as the options say; returns the process exit code.</summary>
    internal static int Play(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        string dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default(GameContent.App));
        // An existing folder is fine here; only one that cannot be made or reached ends the run.
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Busline: cannot use the data folder {dataDir}: {ex.Message}");
            return 1;
        }

        // Using declarations are disposed in reverse order, so the log outlives the prefs and the
        // signal handlers that are created after it.
        using var log = new GameLog(Path.Combine(dataDir, GameContent.App.LogFileName));
        using var prefs = PrefStore.Open(dataDir, log);
        // Whatever else ends the process normally still saves what is pending.
        EventHandler onExit = (_, _) => prefs.Dispose();
        // The handler is kept in a variable because the finally block needs the same delegate to
        // remove it.
        AppDomain.CurrentDomain.ProcessExit += onExit;
        // Seeded before the runtime and the first scene exist, so random draws made while they
        // load follow the seed too.
        if (options.Seed is int seed) GameRandom.SeedRun(seed);

        var game = new Busline.Platform.GameRuntime(prefs, log);
        // The callback runs on the signal's thread, not the game's, so it does no more than set a
        // flag.
        using var signals = new QuitSignals(prefs, () => game.QuitRequested = true);
        game.Services.Headless = options.Headless;
        if (options.Menu != null) game.Services.Options["menu"] = options.Menu;
        game.Services.Options["datadir"] = dataDir; // where the window host saves its F12 screenshots
        GameContent.Register(game);
        LaunchLevel.Apply(options, prefs);

        // Checked after the content is registered and before any window opens.
        if (game.Scenes.IndexOf(options.StartScene) < 0)
        {
            stderr.WriteLine($"Busline: unknown scene \"{options.StartScene}\"; the scenes are: {string.Join(", ", game.Scenes.BuildList.Select(s => s.Name))}");
            return 2;
        }

        // The parser's environment and the runner share this one table.
        var flags = ScriptSetup.Flags();
        List<ScriptCommand>? script = null;
        if (options.ScriptFile != null)
        {
            string text;
            try { text = File.ReadAllText(options.ScriptFile); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"{options.ScriptFile}: cannot read the script: {ex.Message}");
                return 2;
            }
            // The whole script is parsed before a driver exists, so a malformed line ends the run
            // without a window appearing.
            try { script = ScriptParser.Parse(options.ScriptFile, text, ScriptSetup.Environment(game, flags)); }
            catch (ScriptSyntaxException ex)
            {
                stderr.WriteLine(ex.Message);
                return 2;
            }
        }

        IFrameDriver driver;
        if (options.Headless) driver = new HeadlessHost(game);
        else
        {
            // A null window comes with the reason in the out parameter.
            var window = WindowHost.TryOpen(game, new WindowOptions(options.Width, options.Height, options.Fullscreen), out string error);
            if (window == null)
            {
                stderr.WriteLine("Busline: " + error);
                return 1;
            }
            driver = window;
            // While the menus are up, compile the levels' code in the background (see CodeWarmup).
            CodeWarmup.Begin(typeof(GameContent).Assembly, typeof(Busline.Game.State.SceneNames).Assembly, typeof(WindowHost).Assembly);
        }

        try
        {
            game.Scenes.LoadNow(options.StartScene);
            if (options.Autopilot) Busline.Game.Autopilot.AutopilotPlayer.Engage(game);
            int code = 0;
            // The script is non-null only when ScriptFile was given, which is why the
            // null-forgiving mark holds.
            if (script != null) code = new ScriptRunner(driver, options.ScriptFile!, flags, stdout, stderr).Run(script);
            else
                while (!driver.ShouldClose) driver.Frame();
            return code;
        }
        catch (Exception ex)
        {
            // Component faults are caught inside the frame; this is the host itself failing.
            log.Write($"Internal error: {ex}");
            return 1;
        }
        finally
        {
            // Removed first, as the prefs are disposed right below.
            AppDomain.CurrentDomain.ProcessExit -= onExit;
            (driver as IDisposable)?.Dispose();
            // The using declaration disposes the prefs once more on leaving Play, so Dispose must
            // bear repeated calls.
            prefs.Dispose();
        }
    }
}
