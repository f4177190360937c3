/*
 * Runs small scripts through the parser and runner against an in-memory game and checks exit
 * codes, error text and what changed in the game. The constructor resets the static flags,
 * registers a menu built from the two probe components and loads it; xUnit creates a new instance
 * per test case, so each case starts from that menu. Run parses the whole text before executing
 * any of it, and so ends with 0, Failed or Malformed. The two writers collect output across Run
 * calls in one test, so a test that checks how a later error starts has to clear _err first.
 */
using System.Text.Json;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Hosting;
using Busline.Platform.Input;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;
using Busline.Scripting;
using Xunit;

namespace Busline.Tests.Scripting;

/// <summary>A tiny menu: a play button that starts the game after a second, a greeting, a lamp, a joystick.</summary>
public sealed class MenuProbe : ScriptComponent
{
    public Text Greeting = null!;
    public Image Lamp = null!;
    public int Pressed;
    public int FramesWithW;
    public string LastName = "";

    public void PlayButtonClicked()
    {
        Log("Play pressed");
        // The method is named by a string, so renaming StartGame compiles but breaks the delayed
        // start. The one second delay is what the script's "until" line has to wait out.
        ScheduleCall("StartGame", 1f);
    }

    /// <summary>
    /// Sets a static flag that outlives this game instance, which is why the test constructor
    /// resets the flags before building a new one.
    /// </summary>
    private void StartGame() => GameplayScript.isGameStarted = true;

    /// <summary>
    /// Takes one argument of each of four types, so a single scripted call shows that string, int,
    /// float and bool words are all converted. With "Anna" and 2 the greeting becomes "AnnaAnna".
    /// </summary>
    public void Rename(string name, int times, float scale, bool lampOn)
    {
        LastName = name;
        Greeting.text = string.Concat(Enumerable.Repeat(name, times));
        Game.Clock.TimeScale = scale;
        Lamp.Enabled = lampOn;
    }

    /// <summary>
    /// Throws on purpose: the script that calls it must carry on and find "kaboom" in the game log.
    /// </summary>
    public void Explode() => throw new InvalidOperationException("kaboom");

    protected override void OnTick()
    {
        // Counts the moment of pressing, not the time held, so one scripted tap must add exactly
        // 1.
        if (Game.Input.WentDown(Key.Space)) Pressed++;
        // Counts every tick on which the key is held, so the total shows how many frames a
        // scripted "key down" lasted.
        if (Game.Input.IsDown(Key.W)) FramesWithW++;
    }
}

public sealed class StickProbe : Component, IAxisInput
{
    public float X, Y;
    /// <summary>
    /// Only stores the values, so a test can compare them with the numbers on the script's axis
    /// line.
    /// </summary>
    public void SetAxis(float x, float y) { X = x; Y = y; }
}

public sealed class ScriptRunnerTests
{
    private readonly Busline.Platform.GameRuntime _game;
    private readonly StringWriter _out = new(), _err = new();
    /// <summary>
    /// Created here rather than in the scene builder, so that tests can read the same instances
    /// that the loaded scene ticks and the scripts act on.
    /// </summary>
    private readonly MenuProbe _menu = new();
    private readonly StickProbe _stick = new();

    public ScriptRunnerTests()
    {
        // Must come before the scene loads: a flag left true by an earlier test would make "expect
        // not flag GameplayScript.isGameStarted = true" fail.
        SharedFlags.ResetToLaunchValues();
        _game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        _game.Scenes.Register(SceneNames.MainMenu, s =>
        {
            var canvas = s.Add(new SceneObject("Canvas"));
            var greeting = new Text { text = "Be Carefull     " };
            var lamp = new Image();
            canvas.Add(new SceneObject("Greeting").With(greeting));
            canvas.Add(new SceneObject("Lamp").With(lamp));
            // An inactive object gives "expect active ... false" something to find, and must be
            // missing from the dump's active objects.
            canvas.Add(new SceneObject("Hidden Panel").Inactive());
            canvas.Add(new SceneObject("Joystick").With(_stick));
            _menu.Greeting = greeting;
            _menu.Lamp = lamp;
            s.Add(new SceneObject("Menu").With(_menu));
            // The button is added after _menu has its text and image, and is bound to the handler
            // by instance and method name. It is the only button, which the dump check relies on.
            canvas.Add(new SceneObject("PlayButton").With(new Button().Calls(_menu, nameof(MenuProbe.PlayButtonClicked))));
        });
        _game.Scenes.Register(SceneNames.LevelSelection, _ => { });
        // Loads at once, so the menu is already there when a test body parses its first script.
        _game.Scenes.LoadNow(SceneNames.MainMenu);
    }

    /// <summary>
    /// Builds a new environment on each read. It is given the assembly holding MenuProbe so that
    /// "call MenuProbe.X" can be resolved while parsing, where an unknown class or operation is
    /// already an error.
    /// </summary>
    private ScriptEnvironment Env => ScriptSetup.Environment(_game, ScriptSetup.Flags(), typeof(MenuProbe).Assembly);

    private int Run(string script)
    {
        List<ScriptCommand> commands;
        // Parsing covers all lines before the first command runs, so an error on the last line
        // still leaves the game untouched. Only syntax errors are turned into an exit code;
        // another exception fails the test.
        try { commands = ScriptParser.Parse("test.script", script, Env); }
        catch (ScriptSyntaxException ex)
        {
            _err.WriteLine(ex.Message);
            return ScriptRunner.Malformed;
        }
        // Each call gets its own runner and host but keeps the same game, so state left by one
        // script is visible to the next one in the test.
        return new ScriptRunner(new HeadlessHost(_game), "test.script", ScriptSetup.Flags(), _out, _err).Run(commands);
    }

    [Fact]
    public void A_script_that_uses_every_command_and_condition_passes()
    {
        // Order matters here. The flag is checked as false before the click, then awaited for up
        // to 2 s because the start comes after 1 s. BusSpeed 2.5 must equal 2.50001, so float
        // prefs compare with a tolerance. The dump comes before the scene change, so it has to
        // describe MainMenu.
        int code = Run("""
            # the menu as it loads
            expect scene MainMenu
            expect active "Hidden Panel" false
            expect active Greeting true
            expect text Greeting "Be Carefull     "
            expect image Lamp true
            expect not flag GameplayScript.isGameStarted = true
            expect timescale = 1
            click PlayButton            # starts the game after one second
            expect log "Play pressed"
            until flag GameplayScript.isGameStarted true 2
            expect flag GameplayScript.isGameStarted != false
            down PlayButton
            up PlayButton
            key tap Space
            key down W
            frames 2
            key up W
            axis Joystick -0.5 1
            pref CurrentLevel 3
            pref BusSpeed 2.5
            expect pref CurrentLevel >= 3
            expect pref CurrentLevel < 4
            expect pref BusSpeed = 2.50001
            expect pref totalLevels = 0
            call MenuProbe.Rename "Anna" 2 0.5 false
            expect text Greeting "AnnaAnna"
            expect timescale <= 0.5
            expect image Lamp false
            call MenuProbe.Explode
            expect log "kaboom"
            wait 0.25
            dump
            scene LevelSelection
            expect scene LevelSelection
            """);

        // The collected error text is passed as the assertion message, so a failure names the
        // script line that broke.
        Assert.True(code == 0, _err.ToString());
        Assert.Equal(1, _menu.Pressed);
        Assert.Equal((-0.5f, 1f), (_stick.X, _stick.Y));
        Assert.Equal("Anna", _menu.LastName);
        Assert.Equal(2.5f, _game.Prefs.GetFloat("BusSpeed"));
        Assert.Contains(_game.Log.Lines, l => l.Contains("MenuProbe", StringComparison.Ordinal) && l.Contains("kaboom", StringComparison.Ordinal));

        // Parsing the whole of _out as one JSON document also proves that the passing commands
        // print nothing there besides the dump.
        using var dump = JsonDocument.Parse(_out.ToString());
        var root = dump.RootElement;
        Assert.Equal("MainMenu", root.GetProperty("scene").GetString());
        Assert.Equal(0, root.GetProperty("sceneIndex").GetInt32());
        // Compared to four decimals because the time scale passes from a float through JSON text
        // to a double.
        Assert.Equal(0.5, root.GetProperty("timeScale").GetDouble(), 4);
        Assert.Equal(3, root.GetProperty("prefs").GetProperty("CurrentLevel").GetInt32());
        Assert.True(root.GetProperty("flags").GetProperty("GameplayScript.isGameStarted").GetBoolean());
        Assert.Equal(1, root.GetProperty("flags").GetProperty("GameConstants.enviormentNo").GetInt32());
        Assert.Contains(root.GetProperty("activeObjects").EnumerateArray(), e => e.GetString() == "Canvas/Greeting");
        Assert.DoesNotContain(root.GetProperty("activeObjects").EnumerateArray(), e => e.GetString()!.Contains("Hidden", StringComparison.Ordinal));
        Assert.Equal(new[] { "PlayButton" }, root.GetProperty("activeButtons").EnumerateArray().Select(e => e.GetString()));
    }

    [Theory]
    [InlineData("frames 1\nexpect scene LevelSelection\nexpect scene MainMenu", 2, "expected scene LevelSelection, got scene MainMenu")]
    [InlineData("expect pref UserCash > 0", 1, "expected pref UserCash > 0, got pref UserCash = 0 (absent)")]
    [InlineData("\n# waiting\nuntil flag GameplayScript.isGameStarted true 0.5", 3, "expected flag GameplayScript.isGameStarted = true within 0.5 s, got flag GameplayScript.isGameStarted = false")]
    [InlineData("click NoSuchButton", 1, "expected an active button \"NoSuchButton\"")]
    [InlineData("click Greeting", 1, "got an object without a button")]
    [InlineData("axis Greeting 1 0", 1, "expected an axis control on \"Greeting\"")]
    [InlineData("expect text Greeting \"Hello\"", 1, "got text \"Be Carefull     \"")]
    [InlineData("expect not active Greeting true", 1, "expected not active \"Greeting\" true")]
    [InlineData("expect log \"never written\"", 1, "expected log \"never written\"")]
    [InlineData("screenshot shot.png", 1, "screenshots need the window")]
    public void The_first_failed_expectation_stops_the_script_with_file_line_and_exit_1(string script, int line, string message)
    {
        // The added last line would pass by itself, so the Failed result shows that a later
        // success does not cover up an earlier failure.
        int code = Run(script + "\nexpect scene MainMenu\n");
        Assert.Equal(ScriptRunner.Failed, code);
        var err = _err.ToString();
        Assert.StartsWith($"test.script:{line}: expected", err, StringComparison.Ordinal);
        Assert.Contains(message, err, StringComparison.Ordinal);
        // Trim removes the final line end, which would otherwise split off an empty second entry.
        // One entry means one reported failure.
        Assert.Single(err.Trim().Split('\n'));
    }

    /// <summary>
    /// These rows must be rejected while parsing. The last three are key names that Enum.TryParse
    /// would accept, as a signed number, a number with a space and a comma list, so they require
    /// stricter matching than that.
    /// </summary>
    [Theory]
    [InlineData("fly away", 1, "unknown command \"fly\"")]
    [InlineData("expect scene MainMenu\nframes many", 2, "frame count")]
    [InlineData("\n\nwait", 3, "seconds is missing")]
    [InlineData("scene Nowhere", 1, "unknown scene \"Nowhere\"")]
    [InlineData("key press W", 1, "key action")]
    [InlineData("key tap Hyper", 1, "unknown key \"Hyper\"")]
    [InlineData("expect flag Nobody.flag true", 1, "unknown flag class \"Nobody\"")]
    [InlineData("expect flag GameplayScript.noSuchFlag true", 1, "unknown flag \"GameplayScript.noSuchFlag\"")]
    [InlineData("expect flag GameplayScript.isGameStarted 3", 1, "true or false")]
    [InlineData("expect pref CurrentLevel ~ 3", 1, "pref value")]
    [InlineData("expect text Greeting \"open", 1, "unterminated string")]
    [InlineData("expect active Greeting maybe", 1, "true or false")]
    [InlineData("expect timescale 1 2", 1, "unexpected \"2\"")]
    [InlineData("call MenuProbe.Fly", 1, "MenuProbe has no operation \"Fly\"")]
    [InlineData("call Nobody.Run", 1, "unknown component class \"Nobody\"")]
    [InlineData("until scene MainMenu", 1, "timeout in seconds is missing")]
    [InlineData("expect nonsense", 1, "unknown condition \"nonsense\"")]
    [InlineData("key tap +5", 1, "unknown key \"+5\"")]
    [InlineData("key tap \" 5\"", 1, "unknown key \" 5\"")]
    [InlineData("key down W,S", 1, "unknown key \"W,S\"")]
    public void A_malformed_line_is_named_and_nothing_runs(string script, int line, string message)
    {
        // The added click is valid and would write "Play pressed" to the log, so its absence below
        // shows that no command ran.
        int code = Run(script + "\nclick PlayButton");
        Assert.Equal(ScriptRunner.Malformed, code);
        var err = _err.ToString();
        Assert.StartsWith($"test.script:{line}: ", err, StringComparison.Ordinal);
        Assert.Contains(message, err, StringComparison.Ordinal);
        Assert.DoesNotContain(_game.Log.Lines, l => l.Contains("Play pressed", StringComparison.Ordinal));
    }

    [Fact]
    public void Ints_are_compared_as_ints_beyond_the_precision_of_a_float()
    {
        // 16777217 is 2^24 + 1, which a float rounds to 16777216, so comparing as floats would
        // make the "!=" and ">" lines fail. The negative pair works the same way: -2147483647 and
        // -2147483646 both round to -2147483648.
        int code = Run("pref Big 16777217\nexpect pref Big 16777217\nexpect pref Big != 16777216\nexpect pref Big > 16777216\npref Low -2147483647\nexpect pref Low < -2147483646\n");
        Assert.True(code == 0, _err.ToString());
    }

    [Fact]
    public void A_line_of_thousands_of_nots_and_a_screenshot_under_a_file_are_malformed_lines()
    {
        // Makes one line of 72,000 characters. The parser has to refuse it with a normal syntax
        // error instead of following the chain to any depth.
        string nots = string.Concat(Enumerable.Repeat("not ", 18_000));
        Assert.Equal(ScriptRunner.Malformed, Run($"expect scene MainMenu\nexpect {nots}scene MainMenu\n"));
        Assert.StartsWith("test.script:2: too many \"not\"", _err.ToString(), StringComparison.Ordinal);
        // Short chains still work and cancel in pairs: two leave "scene MainMenu", three leave
        // "not scene LevelSelection", and both hold on the loaded menu.
        Assert.Equal(0, Run("expect not not scene MainMenu\nexpect not not not scene LevelSelection\n"));

        string dir = Path.Combine(Path.GetTempPath(), "busline-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // An ordinary file in the place of a parent folder, so no folder "shots" can be made
            // beneath it.
            string file = Path.Combine(dir, "a file");
            File.WriteAllText(file, "");
            // Without clearing, the "too many" message from above would still stand first and the
            // StartsWith check would read that instead.
            _err.GetStringBuilder().Clear();
            Assert.Equal(ScriptRunner.Malformed, Run($"frames 1\nscreenshot \"{Path.Combine(file, "shots", "menu.png")}\"\n"));
            Assert.StartsWith("test.script:2: ", _err.ToString(), StringComparison.Ordinal);
            Assert.Contains("is a file, not a folder", _err.ToString(), StringComparison.Ordinal);
            _err.GetStringBuilder().Clear();
            Assert.Equal(ScriptRunner.Malformed, Run($"screenshot \"{dir}\"\n"));
            Assert.Contains("is a folder", _err.ToString(), StringComparison.Ordinal);

            // One that goes wrong only as the script runs is a failed line, not a crash of the runner.
            var driver = new PollingDriver(_game);
            string later = Path.Combine(dir, "later", "menu.png");
            var commands = ScriptParser.Parse("window.script", $"frames 1\nscreenshot \"{later}\"\n", Env);
            File.WriteAllText(Path.Combine(dir, "later"), "made a file after the check");
            _err.GetStringBuilder().Clear();
            Assert.Equal(ScriptRunner.Failed, new ScriptRunner(driver, "window.script", ScriptSetup.Flags(), _out, _err).Run(commands));
            Assert.StartsWith($"window.script:2: expected the screenshot {later} to be written, got ", _err.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Wait_advances_real_time_in_frames_of_a_sixtieth_even_when_the_game_is_frozen()
    {
        // Zero freezes scaled time, so a wait that counted game time would never end. 1.5 s at 60
        // frames a second is 90 frames, and the 10 explicit ones make 100.
        _game.Clock.TimeScale = 0f;
        long before = _game.Clock.Frame;
        Assert.Equal(0, Run("wait 1.5\nframes 10"));
        Assert.Equal(100, _game.Clock.Frame - before);
    }

    [Fact]
    public void Call_needs_exactly_one_active_component_of_the_class()
    {
        // The second probe gets its own text and image, so Rename would work on either one; what
        // fails the call is the count of 2.
        _game.Scenes.AddRoot(new SceneObject("Second").With(new MenuProbe { Greeting = new Text(), Lamp = new Image() }));
        Assert.Equal(ScriptRunner.Failed, Run("call MenuProbe.Rename x 1 1 true"));
        Assert.Contains("expected one active MenuProbe, got 2", _err.ToString(), StringComparison.Ordinal);
    }

    /// <summary>Stands in for the window: polls a device with no key down before every frame, takes screenshots.</summary>
    private sealed class PollingDriver(Busline.Platform.GameRuntime game) : IFrameDriver
    {
        /// <summary>
        /// Shares the test's game, so commands run through this driver act on the same _menu that
        /// the assertions read.
        /// </summary>
        public Busline.Platform.GameRuntime Game { get; } = game;
        public List<string> Shots { get; } = new();
        public void Frame()
        {
            // Reports every key as up before each frame, as an idle keyboard would. A scripted key
            // stays down only if the input code keeps it apart from these device reports.
            foreach (var k in Enum.GetValues<Key>()) Game.Input.SetKey(k, false);
            Game.RunFrame(1 / 60f);
            Game.EndFrame();
        }
        public float LastFrameTime => 1 / 60f;
        public bool CanScreenshot => true;
        /// <summary>
        /// WriteAllText does not create folders, so the target folder must exist by the time this
        /// is called.
        /// </summary>
        public void Screenshot(string path) { Shots.Add(path); File.WriteAllText(path, "png"); }
        public bool ShouldClose => Game.QuitRequested;
    }

    [Fact]
    public void In_a_window_scripted_keys_stay_down_through_device_polls_and_screenshots_are_taken()
    {
        var driver = new PollingDriver(_game);
        // This folder is not made here, so the screenshot can succeed only if the script code
        // creates it before calling the driver.
        string shot = Path.Combine(Path.GetTempPath(), "busline-shot-" + Guid.NewGuid().ToString("N"), "menu.png");
        var commands = ScriptParser.Parse("window.script", $"key down W\nframes 3\nkey up W\nframes 2\nwait 0.05\nscreenshot \"{shot}\"\n", Env);
        int code = new ScriptRunner(driver, "window.script", ScriptSetup.Flags(), _out, _err).Run(commands);
        Assert.True(code == 0, _err.ToString());
        // W is held for "frames 3" alone. The 2 frames after release and the 3 from "wait 0.05"
        // must add nothing, so the count is exactly 3.
        Assert.Equal(3, _menu.FramesWithW);
        Assert.Equal(new[] { shot }, driver.Shots);
        Assert.True(File.Exists(shot));
        Directory.Delete(Path.GetDirectoryName(shot)!, recursive: true);
    }

    [Fact]
    public void A_game_that_quits_before_the_script_ends_fails_the_remaining_lines()
    {
        // Set before the script starts, so the very first line must fail although "frames 1" can
        // go wrong in no other way.
        _game.QuitRequested = true;
        Assert.Equal(ScriptRunner.Failed, Run("frames 1\nexpect scene MainMenu"));
        Assert.StartsWith("test.script:1: expected the game to keep running, got quit", _err.ToString(), StringComparison.Ordinal);
    }
}
