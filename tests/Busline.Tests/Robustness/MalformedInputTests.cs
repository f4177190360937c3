/*
 * Feeds the script parser and the command-line parser 4000 random inputs each, mixed from two word
 * tables. Acceptance passes, and so does the parser's own refusal exception with a proper message;
 * another exception type fails the test and prints the input. Scripts are only parsed, never
 * played, against an environment built from the registered game content. Fixed seeds make a
 * failing input come up again.
 */
using Busline.Cli;
using Busline.Content;
using Busline.Game.State;
using Busline.Platform.Prefs;
using Busline.Platform.Services;
using Busline.Scripting;
using Xunit;

namespace Busline.Tests.Robustness;

/// <summary>
/// Scripts and command lines put together at random from the words they use: each one either parses
/// or is refused with a message naming the line (or the option), never with any other exception.
/// </summary>
public sealed class MalformedInputTests
{
    private static readonly string[] Words =
    {
        "scene", "wait", "frames", "click", "down", "up", "key", "axis", "call", "pref", "until", "expect", "screenshot", "dump",
        "not", "log", "text", "image", "active", "flag", "timescale", "tap", "MainMenu", "Level1", "PlayButton", "Joystick",
        "GameplayScript.isGameStarted", "GameplayScript.", ".", "levelManager.LoadLevel", "CurrentLevel", "true", "false",
        "=", "!=", "<", "<=", ">", ">=", "==", "0", "1", "-1", "2.5", "-0.0", "1e999", "-1e999", "NaN", "Infinity", "99999999999",
        "2147483648", "-2147483649", "0x10", "1,5", "", "\"", "\"\"", "\"open", "\"a b\"", "#", "# comment", "\t", "W", "Escape",
        "F13", "Num0", "0W", "é", "\u0000", "\uFFFD", "MainMenu\"", "\\", "\"\\\"",
    };

    /// <summary>
    /// Counts the leading entries of Words, from scene to dump, that serve as command words. The
    /// draw below picks indexes 0 to 13, so a new command must go before "not" and raise this
    /// number.
    /// </summary>
    private const int Commands = 14;

    [Fact]
    public void Random_script_lines_parse_or_are_refused_with_the_line_named()
    {
        // The shared flags are process-wide and may carry values from another test, so they are
        // reset before the content is registered.
        var game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        SharedFlags.ResetToLaunchValues();
        GameContent.Register(game);
        var env = ScriptSetup.Environment(game, ScriptSetup.Flags());
        var random = new Random(4242);
        int parsed = 0;
        for (int n = 0; n < 4000; n++)
        {
            var lines = new List<string>();
            int count = random.Next(1, 4);
            for (int l = 0; l < count; l++)
            {
                // Mostly a real command followed by odd arguments, so the checks past the first word are reached.
                var words = Enumerable.Range(0, random.Next(0, 6)).Select(_ => Words[random.Next(Words.Length)]);
                // Four lines in five get a command word in front; the rest keep what was drawn,
                // which may be nothing and so give an empty line.
                if (random.Next(5) != 0) words = words.Prepend(Words[random.Next(Commands)]);
                // The query is lazy and draws its words only here. Enumerating it a second time
                // would draw different words and shift the random sequence.
                lines.Add(string.Join(random.Next(6) == 0 ? "  " : " ", words));
            }
            string text = string.Join(random.Next(4) == 0 ? "\r\n" : "\n", lines);
            try { ScriptParser.Parse("fuzz.script", text, env); parsed++; }
            catch (ScriptSyntaxException ex)
            {
                // Requires the file name, a line number and some text, as in "fuzz.script:2: scene
                // name is missing"; whether the number is the right one is not checked.
                Assert.Matches(@"^fuzz\.script:\d+: \S", ex.Message);
            }
            catch (Exception ex)
            {
                Assert.Fail($"{ex.GetType().Name} for the script {System.Text.Json.JsonSerializer.Serialize(text)}: {ex.Message}");
            }
        }
        Assert.InRange(parsed, 50, 3950); // both kinds of script were met
    }

    private static readonly string[] Options =
    {
        "--headless", "--script", "--data-dir", "--scene", "--seed", "--width", "--height", "--fullscreen", "--menu", "--help",
        "--", "-", "--HEADLESS", "--seed=3", "full", "compact", "scroll", "MainMenu", "Environment Selection", "0", "-1", "319",
        "320", "16385", "2147483648", "abc", "", " ", "1e3", "--pref-stress",
        "--campaign", "--level", "career", "story", "Level1", "Level5", "10", "11",
    };

    [Fact]
    public void Random_command_lines_parse_or_are_refused_with_the_usage()
    {
        var random = new Random(777);
        for (int n = 0; n < 4000; n++)
        {
            // Draws zero to four words, so the empty command line occurs too. ToArray fixes the
            // draw, so the failure message shows the very words that were parsed.
            var args = Enumerable.Range(0, random.Next(0, 5)).Select(_ => Options[random.Next(Options.Length)]).ToArray();
            try { LaunchOptions.Parse(args); }
            catch (UsageException ex)
            {
                Assert.False(string.IsNullOrWhiteSpace(ex.Message));
            }
            catch (Exception ex)
            {
                Assert.Fail($"{ex.GetType().Name} for {string.Join(' ', args.Select(a => "'" + a + "'"))}: {ex.Message}");
            }
        }
    }
}
