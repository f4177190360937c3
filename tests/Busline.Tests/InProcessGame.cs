using Busline.Cli;
using Busline.Content;
using Busline.Game.State;

namespace Busline.Tests;

/// <summary>
/// Plays the game as its command line would, inside a <see cref="Robustness.GameSandbox"/>, so a
/// sandbox can play one run after another without starting (and compiling) the game each time. The
/// process-wide flags are put back to their launch values first; a seeded run starts its random
/// numbers afresh. Plain code without the test framework.
/// </summary>
public static class InProcessGame
{
    /// <summary>The exit code, what the game printed, and its log (what a child process echoes on its error stream).</summary>
    public static object[] Play(string[] args)
    {
        SharedFlags.ResetToLaunchValues();
        var options = LaunchOptions.Parse(args);
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        int code = Program.Play(options, stdout, stderr);
        string log = options.DataDir is { } dir && File.Exists(Path.Combine(dir, GameContent.App.LogFileName))
            ? File.ReadAllText(Path.Combine(dir, GameContent.App.LogFileName))
            : "";
        return new object[] { code, stdout.ToString(), stderr + log };
    }
}
