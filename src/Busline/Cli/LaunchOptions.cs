/*
 * Turns the command-line arguments into one settled set of start options. Parse walks the
 * arguments once, filling a fresh instance through two local readers that share its loop index,
 * and throws UsageException at the first argument it cannot accept. When all of them are read,
 * ResolveStart reconciles scene, level and campaign, so the order in which options were typed does
 * not matter. Setters are private, so callers get a finished result they can only read.
 */
using System.Globalization;

namespace Busline.Cli;

/// <summary>The command line of the game.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; private set; }
    public string? ScriptFile { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// ResolveStart may replace this with a level scene or the level selection.
    /// </summary>
    public string StartScene { get; private set; } = "MainMenu";
    /// <summary>
    /// Tells a typed "--scene MainMenu" from the default of the same name; with --campaign, only
    /// the default gives way to the level selection.
    /// </summary>
    public bool SceneGiven { get; private set; }
    /// <summary>
    /// Null leaves the game's random numbers unseeded; 0 and negative numbers are real seeds.
    /// </summary>
    public int? Seed { get; private set; }
    public bool Help { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }
    public string? Menu { get; private set; }
    public bool Autopilot { get; private set; }

    /// <summary>"career" or "story" from --campaign; null when not given.</summary>
    public string? Campaign { get; private set; }

    /// <summary>The level from --level (1 to 10), or from --scene LevelN; null when neither names one.</summary>
    public int? Level { get; private set; }

    /// <summary>Hidden: keep writing prefs in DIR until killed (the crash-safety test drives it).</summary>
    public string? PrefStressDir { get; private set; }

    /// <summary>
    /// Goes to standard output for --help and to standard error under a bad command line. The
    /// defaults and the level range are written out by hand here, so change them together with the
    /// initialisers and Parse.
    /// </summary>
    public const string Usage =
        """
        Usage: Busline [options]

          (no options)        play in a window, starting at the main menu
          --headless          no window and no audio; a fixed frame time of 1/60 s, as fast as possible
          --script FILE       run the scenario script FILE; exit 0 when every expectation held,
                              1 at the first failed one, 2 for a malformed line
          --data-dir DIR      keep saves and the log in DIR instead of the user data folder
          --scene NAME        start in scene NAME (default "MainMenu"); LevelN plays career level N
          --campaign C        career or story: start in that campaign's level selection, or with
                              --level in its level
          --level N           play level N (1 to 10) of the campaign (default career) at once
          --seed N            seed the game's random numbers with the integer N
          --width N           window width in pixels (default 1280)
          --height N          window height in pixels (default 720)
          --fullscreen        start in fullscreen
          --menu VARIANT      the front-end variant: full (default; full level grid),
                              compact (compact main menu and grid) or scroll (compact main menu,
                              scrolling level list)
          --autopilot         the game plays the level itself through the player's controls
                              (any key, click or pad input takes them back)
          --help              show this text
        """;

    /// <summary>
    /// A repeated option overwrites the earlier one, so "--seed 1 --seed 2" gives 2. An empty list
    /// keeps the defaults and starts at the main menu.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves the loop's index past it, so the value is not read
            // again as an option. Anything starting with two dashes counts as a missing value:
            // "--script --headless" fails, yet "--seed -5" passes.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"option {a} needs a value");
                return args[++i];
            }
            // Both bounds are inclusive. Only digits with an optional leading sign parse, whatever
            // the system's culture; spaces, separators and numbers too big for an int end in the
            // same message as an out-of-range one.
            int Int(int min, int max)
            {
                string v = Value();
                if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                    throw new UsageException($"option {a} needs an integer from {min} to {max}, got \"{v}\"");
                return n;
            }

            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--script": o.ScriptFile = NonEmpty(a, Value()); break;
                case "--data-dir": o.DataDir = NonEmpty(a, Value()); break;
                case "--scene": o.StartScene = NonEmpty(a, Value()); o.SceneGiven = true; break;
                case "--seed": o.Seed = Int(int.MinValue, int.MaxValue); break;
                case "--width": o.Width = Int(320, 16384); break;
                case "--height": o.Height = Int(240, 16384); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--menu":
                    string m = Value();
                    // The match is exact and case-sensitive, so "Full" is refused.
                    if (m is not ("compact" or "full" or "scroll")) throw new UsageException($"option --menu takes full, compact or scroll, got \"{m}\"");
                    o.Menu = m;
                    break;
                case "--campaign":
                    string c = Value();
                    if (c is not ("career" or "story")) throw new UsageException($"option --campaign takes career or story, got \"{c}\"");
                    o.Campaign = c;
                    break;
                // Level alone would not do as the record of this option, because ResolveStart also
                // fills it from a scene name.
                case "--level": o.Level = Int(1, 10); o.LevelGiven = true; break;
                case "--autopilot": o.Autopilot = true; break;
                // Parsing goes on after this, so a bad option later in the line still throws
                // instead of showing the help.
                case "--help" or "-h": o.Help = true; break;
                case "--pref-stress": o.PrefStressDir = NonEmpty(a, Value()); break;
                default: throw new UsageException($"unknown option \"{a}\"");
            }
        }
        // Has to wait for the end of the loop, since --scene, --level and --campaign may come in
        // any order.
        o.ResolveStart();
        return o;
    }

    /// <summary>
    /// True only for a typed --level, which is what clashes with --scene.
    /// </summary>
    private bool LevelGiven { get; set; }

    /// <summary>
    /// Every level scene is the same shell around the content of "CurrentLevel", so a level to play
    /// picks the scene and the level together: --level N plays in "Level1" as the level grid does,
    /// --scene LevelN in "LevelN" with level N, as the career's Next button does.
    /// </summary>
    private void ResolveStart()
    {
        // A number above 0 marks a level scene; it counts only when --scene was typed.
        int sceneLevel = Busline.Game.State.SceneNames.LevelNumber(StartScene);
        if (LevelGiven)
        {
            // Any --scene clashes with --level, even one that names the same level.
            if (SceneGiven) throw new UsageException("options --level and --scene cannot be combined; --level N starts level N");
            StartScene = Busline.Game.State.SceneNames.Level(1);
        }
        else if (SceneGiven && sceneLevel > 0)
        {
            // Story with Level1 passes and plays level 1; with Level3 it stops here and the
            // message points to --level 3. A scene that is no level falls past this branch and
            // keeps its name, even with --campaign.
            if (Campaign == "story" && sceneLevel > 1)
                throw new UsageException($"story levels all play in the scene Level1; use --campaign story --level {sceneLevel}");
            Level = sceneLevel;
        }
        else if (Campaign != null && !SceneGiven) StartScene = Busline.Game.State.SceneNames.LevelSelection;
    }

    /// <summary>
    /// Catches what Value lets through: an argument that is present but empty or only spaces, as a
    /// script's unset shell variable in quotes would give.
    /// </summary>
    private static string NonEmpty(string option, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new UsageException($"option {option} needs a value") : v;
}
