/*
 * Executes scenario commands in order against the game owned by a frame driver, and turns the
 * first unmet expectation into a message and an exit code. Run hands each command to Execute,
 * which acts on the game directly or lets frames pass, often through RunFor. Two kinds of failure
 * are kept apart: ExpectationFailed travels up to Run and ends the script, while exceptions from
 * game components stop in Guard and are reported to the game. Frame is called here only for wait,
 * frames, until and key-tap commands, so other commands in a row act with no such frame between
 * them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Busline.Platform;
using Busline.Platform.Hosting;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Scripting;


/// <summary>
/// Runs a parsed scenario script against a frame driver (headless or window).
/// Exit codes: 0 every expectation held, 1 the first failed one (FILE:LINE: expected …, got …).
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>
    /// Run returns only the first two; Malformed matches the exit code that ScriptSyntaxException
    /// describes.
    /// </summary>
    public const int Passed = 0, Failed = 1, Malformed = 2;

    private readonly IFrameDriver _driver;
    private readonly string _file;
    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private readonly FlagTable _flags;

    public ScriptRunner(IFrameDriver driver, string file, FlagTable flags, TextWriter? output = null, TextWriter? errors = null)
    {
        _driver = driver;
        _file = file;
        _flags = flags;
        _out = output ?? Console.Out;
        _err = errors ?? Console.Error;
    }

    private GameRuntime Game => _driver.Game;
    private bool IsHeadless => _driver is HeadlessHost;

    /// <summary>Failure of the current line; ends the run with exit code 1.</summary>
    private sealed class ExpectationFailed(string message) : Exception(message);

    public int Run(IReadOnlyList<ScriptCommand> commands)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            try
            {
                // Checked before each command, not after the last, so a script whose final command
                // makes the game quit still passes.
                if (_driver.ShouldClose)
                    throw new ExpectationFailed("expected the game to keep running, got quit");
                Execute(cmd);
            }
            catch (ExpectationFailed f)
            {
                string message = $"{_file}:{cmd.Line}: {f.Message}";
                _err.WriteLine(message);
                // Already on stderr; the log file keeps it too.
                bool echo = Game.Log.EchoToStderr;
                Game.Log.EchoToStderr = false;
                Game.Log.Write("Script failed: " + message);
                Game.Log.EchoToStderr = echo;
                return Failed;
            }
        }
        return Passed;
    }

    private void Execute(ScriptCommand cmd)
    {
        switch (cmd)
        {
            case SceneCommand s:
                // Between frames is the end of a frame: the load happens where it always would.
                Game.Scenes.LoadNow(s.Scene);
                break;
            case WaitCommand w: RunFor(w.Seconds, stopWhen: null); break;
            case FramesCommand f:
                // A quit only cuts the loop short here; the check in Run reports it if another
                // command follows.
                for (int i = 0; i < f.Count && !_driver.ShouldClose; i++) _driver.Frame();
                break;
            case ClickCommand c:
                // The lookup stays outside Guard: a missing button must fail the script, whereas
                // an exception from the click itself is only reported to the game.
                var button = ActiveButton(c.Name);
                Guard(button, button.Click);
                break;
            case PointerCommand p:
                var pb = ActiveButton(p.Name);
                if (p.Down) Guard(pb, pb.Press);
                else Guard(pb, () => pb.Release(inside: true));
                break;
            case KeyCommand k:
                // Held, so that a window's device poll does not release a scripted key.
                Game.Input.HoldKey(k.Key, k.Action != KeyAction.Up);
                // The frame between press and release lets the game see the key held; a plain Down
                // stays held until a later command lifts it.
                if (k.Action == KeyAction.Tap)
                {
                    _driver.Frame();
                    Game.Input.HoldKey(k.Key, false);
                }
                break;
            case AxisCommand a:
                // An active object that has the control wins over a mere name match; the fallback
                // lets the next statement search that object's children.
                var obj = SceneQueries.FindActiveWith<IAxisInput>(Game, a.Name) ?? Game.Scenes.Find(a.Name) ?? throw new ExpectationFailed($"expected an active object \"{a.Name}\" with an axis control, got none");
                var axis = obj.GetComponent<IAxisInput>() ?? obj.GetComponentInChildren<IAxisInput>()
                    ?? throw new ExpectationFailed($"expected an axis control on \"{a.Name}\", got none");
                Guard(axis as Component, () => axis.SetAxis(a.X, a.Y));
                break;
            case CallCommand call: Call(call); break;
            case PrefCommand pr:
                if (pr.Value.IsFloat) Game.Prefs.SetFloat(pr.Key, (float)pr.Value.Value);
                else Game.Prefs.SetInt(pr.Key, (int)pr.Value.Value);
                break;
            case UntilCommand u:
                if (!RunFor(u.Seconds, u.Condition))
                {
                    // RunFor discards its description, so the condition is evaluated once more to
                    // tell what was found at the end.
                    u.Condition.Holds(Game, out string got);
                    throw new ExpectationFailed($"expected {u.Condition.Describe()} within {u.Seconds.ToString(CultureInfo.InvariantCulture)} s, got {got}");
                }
                break;
            case ExpectCommand e:
                if (!e.Condition.Holds(Game, out string found))
                    throw new ExpectationFailed($"expected {e.Condition.Describe()}, got {found}");
                break;
            case ScreenshotCommand sc:
                if (!_driver.CanScreenshot)
                    throw new ExpectationFailed($"expected a window to take the screenshot {sc.File}, got a headless run (screenshots need the window)");
                string path = Path.GetFullPath(sc.File);
                string? dir = Path.GetDirectoryName(path);
                // Only these exception types become a script failure; others pass through Run,
                // which catches nothing but ExpectationFailed.
                try
                {
                    if (dir != null) Directory.CreateDirectory(dir);
                    _driver.Screenshot(path);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    throw new ExpectationFailed($"expected the screenshot {sc.File} to be written, got {ex.Message}");
                }
                break;
            case AutopilotCommand ap:
                if (ap.On) Busline.Game.Autopilot.AutopilotPlayer.Engage(Game);
                else Busline.Game.Autopilot.AutopilotPlayer.Disengage(Game, "switched off");
                break;
            case DumpCommand:
                _out.WriteLine(SceneDump.ToJson(Game, _flags));
                _out.Flush();
                break;
            default:
                // Not an ExpectationFailed, so it escapes Run: each new command type needs its own
                // case above.
                throw new InvalidOperationException("unhandled command " + cmd.GetType().Name);
        }
    }

    /// <summary>
    /// Advances real time: frames of 1/60 s headless, the wall clock in a window. With a condition,
    /// stops as soon as it holds (checked before the first frame too); returns whether it held.
    /// </summary>
    private bool RunFor(float seconds, Condition? stopWhen)
    {
        // A condition that already holds costs no frame, even with a limit of zero seconds.
        if (stopWhen != null && stopWhen.Holds(Game, out _)) return true;
        if (IsHeadless)
        {
            // Rounds up to whole frames: 0.11 s is 6.6 frames, so 7 run. Subtracting 0.001 absorbs
            // float error, as 0.1 s could otherwise land just above 6 and cost a seventh frame.
            // The cap keeps huge values within the range of long.
            long frames = (long)Math.Ceiling(Math.Min(seconds, 1e9) / HeadlessHost.FrameTime - 1e-3);
            for (long i = 0; i < frames && !_driver.ShouldClose; i++)
            {
                _driver.Frame();
                if (stopWhen != null && stopWhen.Holds(Game, out _)) return true;
            }
            // With a condition, getting here means time ran out or the game quit, hence false; a
            // plain wait counts as done either way.
            return stopWhen == null;
        }
        var clock = Stopwatch.StartNew();
        // The frame count depends on the machine here, and the last frame may overrun the limit,
        // since time is checked only between frames.
        while (clock.Elapsed.TotalSeconds < seconds && !_driver.ShouldClose)
        {
            _driver.Frame();
            if (stopWhen != null && stopWhen.Holds(Game, out _)) return true;
        }
        return stopWhen == null;
    }

    private Button ActiveButton(string name)
    {
        // The fallback to any object of that name exists for the message: it separates a missing
        // object from one with no button or a disabled one.
        var obj = SceneQueries.FindActiveWith<Button>(Game, name) ?? Game.Scenes.Find(name)
            ?? throw new ExpectationFailed($"expected an active button \"{name}\", got no active object of that name");
        var b = obj.GetComponent<Button>();
        if (b == null || !b.IsActiveAndEnabled) throw new ExpectationFailed($"expected an active button \"{name}\", got {(b == null ? "an object without a button" : "a disabled button")}");
        return b;
    }

    /// <summary>A component's exception is the game's error, logged; it never ends the run.</summary>
    private void Guard(Component? owner, Action action)
    {
        try { action(); }
        catch (Exception ex)
        {
            // Reflection wraps what an invoked method throws; unwrapping it reports the
            // component's own exception.
            Game.ReportError(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex, owner);
        }
    }

    private void Call(CallCommand call)
    {
        // Matches the exact runtime class name without namespace, so a subclass is not found under
        // its base class's name.
        var candidates = Game.Scenes.FindComponents<Component>().Where(c => c.GetType().Name == call.Class).ToList();
        // Disabled components are dropped only to settle a tie: a single disabled one is still
        // called, while two disabled ones leave none and fail.
        if (candidates.Count > 1) candidates = candidates.Where(c => c.Enabled).ToList();
        if (candidates.Count != 1)
            throw new ExpectationFailed($"expected one active {call.Class}, got {candidates.Count}");
        var target = candidates[0];
        // The first overload whose parameters accept all the words is invoked, and no other is
        // tried even if it throws, because Guard swallows the exception.
        foreach (var m in ComponentTypes.Operations(target.GetType(), call.Operation, call.Args.Count))
        {
            var args = ConvertArgs(m.GetParameters(), call.Args);
            if (args == null) continue;
            Guard(target, () => m.Invoke(target, args));
            return;
        }
        throw new ExpectationFailed($"expected {call.Class}.{call.Operation} to accept ({string.Join(", ", call.Args)}), got no matching operation");
    }

    /// <summary>
    /// Returns null when a word does not fit its parameter, which differs from the empty array for
    /// no parameters. Words are indexed by parameter position, so there must be at least as many
    /// words as parameters.
    /// </summary>
    private static object?[]? ConvertArgs(ParameterInfo[] ps, IReadOnlyList<Token> args)
    {
        var result = new object?[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            var t = ps[i].ParameterType;
            string s = args[i].Text;
            var inv = CultureInfo.InvariantCulture;
            // The parameter type decides the reading: "1.5" suits string, float or double but not
            // int, and the invariant culture keeps the point decimal on every machine.
            if (t == typeof(string)) result[i] = s;
            else if (t == typeof(int) && int.TryParse(s, NumberStyles.AllowLeadingSign, inv, out int n)) result[i] = n;
            else if (t == typeof(float) && float.TryParse(s, NumberStyles.Float, inv, out float f)) result[i] = f;
            else if (t == typeof(double) && double.TryParse(s, NumberStyles.Float, inv, out double d)) result[i] = d;
            else if (t == typeof(bool) && bool.TryParse(s, out bool b)) result[i] = b;
            else if (t.IsEnum && Enum.TryParse(t, s, ignoreCase: true, out object? e)) result[i] = e;
            else return null;
        }
        return result;
    }
}
