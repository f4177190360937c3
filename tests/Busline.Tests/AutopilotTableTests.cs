using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Busline.Content.Levels;
using Busline.Tests.Robustness;
using Xunit;

namespace Busline.Tests;

/// <summary>
/// The autopilot plays every level there is, headless from the game's own command line, each under
/// three traffic seeds, and the table writes the par times to docs/par-times.md. A level must be
/// finished with the complete dialog, at most one band of crash penalty, its stars, its cash and
/// the next level unlocked; its clock must leave three stars at par and not give a star for nothing.
/// The runs play in sandboxes of the table's own, each playing one run after another
/// (<see cref="InProcessGame"/>: the same dumps as the built game in a child process, byte for byte,
/// without starting and compiling the game for every run), so the table has a collection of its
/// own and runs beside the tests that play in this process.
/// </summary>
[Collection("Autopilot table")]
public sealed class AutopilotTableTests
{
    /// <summary>One row per level the autopilot plays: adding a level is adding a row.</summary>
    public static readonly AutopilotRow[] Rows =
    {
        AutopilotRow.Career(1, stars: 3),
        AutopilotRow.Career(2, stars: 3),
        AutopilotRow.Career(3, stars: 3),
        AutopilotRow.Career(4, stars: 3),
        AutopilotRow.Career(5, stars: 3),
        AutopilotRow.Career(6, stars: 3),
        AutopilotRow.Career(7, stars: 3),
        AutopilotRow.Career(8, stars: 3),
        AutopilotRow.Career(9, stars: 3),
        AutopilotRow.Career(10, stars: 3),
        AutopilotRow.Story(1, "on foot"),
        AutopilotRow.Story(2, "on foot, by car and by bus"),
        AutopilotRow.Story(3, "on foot and the first run"),
        AutopilotRow.Story(4, "the highway run"),
        AutopilotRow.Story(5, "the coast road"),
        AutopilotRow.Story(6, "over the highland pass"),
        AutopilotRow.Story(7, "the city centre"),
        AutopilotRow.Story(8, "the airport shuttle"),
        AutopilotRow.Story(9, "the river crossing"),
        AutopilotRow.Story(10, "home by bus and by car"),
        AutopilotRow.Tour("TestTrack", "The test lot (tour)"),
        AutopilotRow.FreeDrive(1, "Free drive: Old Town (tour)"),
        AutopilotRow.FreeDrive(2, "Free drive: Harbour (tour)"),
        AutopilotRow.FreeDrive(3, "Free drive: Highlands (tour)"),
    };

    private static readonly int[] Seeds = { 1, 2, 3 };

    /// <summary>Crashes may cost at most the lowest band once.</summary>
    private const int CrashAllowance = 25;

    [Fact]
    public void Every_level_is_finished_by_the_autopilot_under_three_seeds()
    {
        var jobs = Rows.SelectMany(r => Seeds.Select(seed => (Row: r, Seed: seed))).ToList();
        var results = new AutopilotRun[jobs.Count];
        // The longest runs go first, so the table does not end waiting on one long run started last.
        var order = Enumerable.Range(0, jobs.Count).OrderByDescending(i => TimeLimit(jobs[i].Row)).ToArray();
        // The table is the longest test of the run: it takes two thirds of the cores, the tests beside it the rest.
        var width = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount * 2 / 3, 2, 12) };
        var sandboxes = new ConcurrentQueue<GameSandbox>(Enumerable.Range(0, width.MaxDegreeOfParallelism).Select(n => GameSandbox.For("Autopilot table " + n)));
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), width, i =>
        {
            if (!sandboxes.TryDequeue(out var sandbox)) throw new InvalidOperationException("more runs at once than sandboxes");
            results[i] = Play(ref sandbox, jobs[i].Row, jobs[i].Seed);
            sandboxes.Enqueue(sandbox);
        });

        var problems = new List<string>();
        foreach (var run in results) problems.AddRange(run.Problems.Select(p => $"{run.Row.Title}, seed {run.Seed}: {p}"));
        var pars = Rows.Select(row => Par(row, results.Where(r => r.Row == row).ToList(), problems)).ToList();
        WriteParTimes(pars);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_player_key_takes_the_controls_back_and_the_autopilot_can_take_them_again()
    {
        string data = TempDir();
        try
        {
            string script = Path.Combine(data, "takeover.script");
            File.WriteAllText(script, """
                until log "Autopilot: to the stop" 30
                frames 30
                expect flag AutopilotPlayer.engaged true
                key tap W
                expect flag AutopilotPlayer.engaged false
                expect log "Autopilot: off (the player took the controls)"
                # Let go, the bus rolls to a stop on its own; the autopilot stays off.
                frames 120
                expect flag AutopilotPlayer.engaged false
                expect not log "Autopilot: boarding"
                autopilot on
                until active GameCompleteDialog true 200
                """);
            var run = BusExe.PlayThrough(TimeSpan.FromMinutes(6), "--headless", "--data-dir", data, "--campaign", "career", "--level", "1", "--autopilot", "--script", script);
            Assert.True(run.Code == 0, $"exit {run.Code}: {run.Err}");
        }
        finally { Remove(data); }
    }

    /// <summary>How long a row's run may take in game seconds: the last figure on its script's until line.</summary>
    private static float TimeLimit(AutopilotRow row)
    {
        var until = row.Script.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("until ", StringComparison.Ordinal));
        return until != null && float.TryParse(until.Split(' ')[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float t) ? t : 0f;
    }

    /// <summary>Plays one run in <paramref name="sandbox"/>; one that hangs is left to itself and a fresh sandbox takes its place.</summary>
    private static AutopilotRun Play(ref GameSandbox sandbox, AutopilotRow row, int seed)
    {
        string data = TempDir();
        var run = new AutopilotRun(row, seed);
        try
        {
            string script = Path.Combine(data, "autopilot.script");
            File.WriteAllText(script, row.Script);
            var args = new List<string> { "--headless", "--data-dir", data, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--autopilot", "--script", script };
            args.AddRange(row.Options);
            var box = sandbox;
            var playing = Task.Run(() => (object[])box.Call(typeof(InProcessGame).FullName!, nameof(InProcessGame.Play), (object)args.ToArray())!);
            // A whole level of several minutes of game time, beside many others: a generous guard.
            if (!playing.Wait(TimeSpan.FromMinutes(6)))
            {
                sandbox = GameSandbox.For("Autopilot table, after a hang " + Guid.NewGuid().ToString("N"));
                throw new TimeoutException("the game did not finish: " + string.Join(' ', args));
            }
            var (code, output, errors) = ((int)playing.Result[0], (string)playing.Result[1], (string)playing.Result[2]);
            if (code != 0) { run.Problems.Add($"exit {code}: {Tail(errors)}"); return run; }
            foreach (var line in errors.Split('\n'))
                if (line.Contains("Error in ", StringComparison.Ordinal)) run.Problems.Add("a component failed: " + line.Trim());
            using var dump = JsonDocument.Parse(output[output.IndexOf('{', StringComparison.Ordinal)..]);
            row.Check(dump.RootElement, run);
        }
        // One hung level is reported with the others, not in place of them.
        catch (TimeoutException e) { run.Problems.Add(e.Message); }
        finally { Remove(data); }
        return run;
    }

    private static ParTime Par(AutopilotRow row, List<AutopilotRun> runs, List<string> problems)
    {
        var times = runs.Where(r => r.Time is not null).Select(r => r.Time!.Value).ToList();
        var stars = runs.Where(r => r.Stars is not null).Select(r => r.Stars!.Value).ToList();
        // The slowest seed is the par: what the autopilot needs on a bad day.
        float? par = times.Count == runs.Count ? times.Max() : null;
        if (par is float p && row.LevelTime is float limit)
        {
            if (limit - p < StarRule.ThreeStars)
                problems.Add($"{row.Title}: the level time {Clock(limit)} is too tight, {Clock(limit - p)} left at par {Clock(p)} is short of three stars ({StarRule.ThreeStars} s)");
            if (limit - StarRule.OneStar > StarRule.LooseFactor * p)
                problems.Add($"{row.Title}: the level time {Clock(limit)} is too loose, one star even at {StarRule.LooseFactor} times the par {Clock(p)}");
        }
        return new ParTime(row, par, stars.Count == runs.Count && stars.Count > 0 ? stars.Min() : null);
    }

    private static void WriteParTimes(List<ParTime> pars)
    {
        string? root = RepoRoot();
        if (root == null) return;
        var sb = new StringBuilder();
        sb.Append("# Par times\n\n");
        sb.Append("What the autopilot needs on each level, slowest of three traffic seeds, from the objective's OK\n");
        sb.Append("to the finish. Written by `tests/Busline.Tests/AutopilotTableTests.cs` on every test run; a level\n");
        sb.Append($"fails there when its level time leaves less than {StarRule.ThreeStars} s (three stars) at par, or still gives\n");
        sb.Append($"one star ({StarRule.OneStar} s left) at {StarRule.LooseFactor} times the par.\n\n");
        sb.Append("| level | par time | level time | stars |\n|---|---|---|---|\n");
        foreach (var p in pars)
            sb.Append($"| {p.Row.Title} | {(p.Par is float t ? Clock(t) : "not finished")} | {(p.Row.LevelTime is float l ? Clock(l) : "no clock")} | {(p.Stars is int s ? s.ToString(CultureInfo.InvariantCulture) : "–")} |\n");
        string path = Path.Combine(root, "docs", "par-times.md");
        string text = sb.ToString();
        if (!File.Exists(path) || File.ReadAllText(path) != text) File.WriteAllText(path, text);
    }

    private static string Clock(float seconds)
    {
        int s = (int)MathF.Round(seconds);
        return $"{s / 60}:{s % 60:00}";
    }

    private static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Busline.sln"))) return d.FullName;
        return null;
    }

    private static string TempDir()
    {
        string d = Path.Combine(Path.GetTempPath(), "busline-autopilot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    private static void Remove(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string Tail(string text) => text.Length <= 1500 ? text : text[^1500..];
}
