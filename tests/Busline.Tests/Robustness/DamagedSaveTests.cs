/*
 * Writes damaged or merely odd prefs.json files and checks that the built game still starts, plays
 * and exits 0 on each. Saves supplies the cases, with a flag for those that must be read without
 * complaint. The main test plays Round on each case in a child process, judges the exit code and
 * busline.log, then starts the game again on the same folder to check what was left behind. Cases
 * run in parallel, sharing the script file but not the data folder. A second test puts a directory
 * where the save file belongs.
 */
using System.Text;
using Xunit;

namespace Busline.Tests.Robustness;

/// <summary>
/// The built game started on a damaged save file: it starts, reaches the menu, plays into a level and
/// back, and exits 0; the damage is reported in one log line and the file left behind is readable.
/// </summary>
[Collection("Damaged saves")]
public sealed class DamagedSaveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "busline-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedSaveTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Must keep ending in two closing braces: the case cut after the last value drops exactly two
    /// characters, which leaves both objects open right after 0.5.
    /// </summary>
    private const string Good = """{"format":1,"ints":{"CurrentLevel":3,"totalLevels":4,"UserCash":9000,"SelectedBus":2,"Bus2Status":1},"floats":{"masterVolume":0.5}}""";

    /// <summary>Name, file bytes, and whether the file is readable as it stands (odd values, not damage).</summary>
    public static IEnumerable<(string Name, byte[] Bytes, bool Readable)> Saves()
    {
        // The fixed seed yields the same 4096 bytes on each run, so a failure on this case can be
        // repeated.
        var random = new Random(9);
        var noise = new byte[4096];
        random.NextBytes(noise);
        byte[] Text(string s) => Encoding.UTF8.GetBytes(s);
        yield return ("random bytes", noise, false);
        yield return ("nul bytes", new byte[1024], false);
        yield return ("truncated", Text(Good[..(Good.Length / 2)]), false);
        yield return ("cut after the last value", Text(Good[..^2]), false);
        yield return ("whitespace", Text("  \n\t "), false);
        yield return ("null", Text("null"), false);
        yield return ("an array", Text("[1,2,3]"), false);
        // This case and the next four vary the format field: absent, 2, text, 1.5 and 1e40 must
        // each be reported as damage, even where the rest of the file is well formed.
        yield return ("no format", Text("""{"ints":{"CurrentLevel":3}}"""), false);
        yield return ("a future format", Text("""{"format":2,"ints":{"CurrentLevel":3}}"""), false);
        yield return ("format as text", Text("""{"format":"1","ints":{}}"""), false);
        yield return ("format 1.5", Text("""{"format":1.5,"ints":{}}"""), false);
        yield return ("format too big", Text("""{"format":1e40,"ints":{}}"""), false);
        yield return ("ints as an array", Text("""{"format":1,"ints":[1,2]}"""), false);
        yield return ("an int as text", Text("""{"format":1,"ints":{"CurrentLevel":"five"}}"""), false);
        yield return ("an int as an object", Text("""{"format":1,"ints":{"CurrentLevel":{"a":1}}}"""), false);
        yield return ("a fractional int", Text("""{"format":1,"ints":{"CurrentLevel":2.5}}"""), false);
        // Valid JSON, but the number does not fit a 32-bit int, so it counts as damage rather than
        // being clamped.
        yield return ("a huge int", Text("""{"format":1,"ints":{"UserCash":99999999999999999999}}"""), false);
        yield return ("a huge float", Text("""{"format":1,"floats":{"masterVolume":1e400,"BusSpeed":-1e400}}"""), true); // read as infinities
        yield return ("a float as true", Text("""{"format":1,"floats":{"masterVolume":true}}"""), false);
        // The 5000 opening and closing brackets balance, so this case tests nesting depth and not
        // broken syntax.
        yield return ("deep nesting", Text("{\"format\":1,\"x\":" + new string('[', 5000) + new string(']', 5000) + "}"), false);
        // The three bytes are the UTF-8 byte order mark in front of otherwise good text, which
        // must be accepted.
        yield return ("a byte order mark", [0xEF, 0xBB, 0xBF, .. Text(Good)], true);
        // Integers here are out of any sensible range for the game but still fit 32 bits:
        // 2147483647 and -2147483648 are the exact limits. The file therefore reads cleanly, and
        // it is the game that has to cope with the values.
        yield return ("odd values", Text("""
            {"format":1,"ints":{"CurrentLevel":-3,"totalLevels":2147483647,"UserCash":-2147483648,"SelectedBus":9,
             "Controls":7,"weather":42,"daynight":-1,"SelectedMode":3,"level1stars":99,"Bus2Status":5,"sound":2,"tiltEnabled":-4,
             "ShowRateDialog":-100,"crash":2147483647},
             "floats":{"masterVolume":"NaN","BusSpeed":"Infinity","fullscreen":"-Infinity","ads":1e38}}
            """), true);
        // Names that are ints elsewhere sit in the floats section, where 11.75 is a legal value;
        // the fractional 2.5 above is damage only because it stands under ints.
        yield return ("ints as floats", Text("""{"format":1,"floats":{"CurrentLevel":11.75,"totalLevels":-0.5,"SelectedBus":"NaN","UserCash":3e38}}"""), true);
        // Repeats a key inside one section and then the section itself. The file must be accepted,
        // but which of the values wins is not checked.
        yield return ("duplicate keys", Text("""{"format":1,"ints":{"CurrentLevel":2,"CurrentLevel":0},"ints":{"SelectedBus":0}}"""), true);
    }

    // A short round: the menu, a level as the saved values make it, the garage, and home.
    private const string Round = """
        expect scene MainMenu
        frames 30
        expect scene MainMenu
        scene LevelSelection
        frames 30
        scene Level1
        frames 90
        key tap Escape
        frames 10
        scene BusSelection
        frames 30
        scene FreeMode
        frames 60
        scene MainMenu
        frames 10
        expect scene MainMenu
        """;

    [Fact]
    public void The_game_starts_plays_and_exits_0_on_every_damaged_save()
    {
        string script = Path.Combine(_dir, "round.script");
        File.WriteAllText(script, Round);
        // Loop bodies add from several threads, hence the concurrent bag. Collecting the failures
        // instead of asserting at once lets one run report each save that went wrong.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Each save in its own child process and folder; they run side by side to keep the test short.
        Parallel.ForEach(Saves().Select((s, i) => (s, i)), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, item =>
        {
            var (save, i) = item;
            string data = Path.Combine(_dir, "data" + i);
            Directory.CreateDirectory(data);
            File.WriteAllBytes(Path.Combine(data, "prefs.json"), save.Bytes);

            var run = BusExe.Run("--headless", "--data-dir", data, "--script", script);
            string log = File.ReadAllText(Path.Combine(data, "busline.log"));
            // The checks form one chain, so a save adds at most one entry, and a bad exit code is
            // reported ahead of anything in the log. The last two hold the log to Readable in both
            // directions: false demands the damage line, true forbids it.
            if (run.Code != 0) failures.Add($"{save.Name}: exit {run.Code}\n{run.Err}");
            else if (log.Contains("Error", StringComparison.Ordinal)) failures.Add($"{save.Name}: a fault was logged\n{log}");
            else if (!save.Readable && !log.Contains("is damaged", StringComparison.Ordinal)) failures.Add($"{save.Name}: the damage was not reported\n{log}");
            else if (save.Readable && log.Contains("is damaged", StringComparison.Ordinal)) failures.Add($"{save.Name}: a readable file was called damaged\n{log}");
            else
            {
                // Whatever the game left behind opens cleanly next time.
                var again = BusExe.Run("--headless", "--data-dir", data, "--script", script);
                // A damaged file still in place would be reported again here. The test reads this
                // process's own error output because busline.log was also written by the first
                // run.
                if (again.Code != 0 || again.Err.Contains("is damaged", StringComparison.Ordinal))
                    failures.Add($"{save.Name}, second start: exit {again.Code}\n{again.Err}");
            }
        });
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures));
    }

    [Fact]
    public void A_folder_in_place_of_the_save_file_is_not_fatal()
    {
        // CreateDirectory makes prefs.json itself a directory, so no file can be read from or
        // written to that path.
        string data = Path.Combine(_dir, "folder");
        Directory.CreateDirectory(Path.Combine(data, "prefs.json"));
        string script = Path.Combine(_dir, "short.script");
        // The script changes UserCash so that there is something to save while the path is
        // blocked.
        File.WriteAllText(script, "expect scene MainMenu\npref UserCash 5\nscene LevelSelection\nframes 120\nscene MainMenu\nframes 5\n");

        var run = BusExe.Run("--headless", "--data-dir", data, "--script", script);

        Assert.True(run.Code == 0, $"exit {run.Code}\n{run.Err}");
    }
}
