using System.Diagnostics;
using System.Runtime.InteropServices;
using Busline.Platform.Prefs;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Tests;

public sealed class ProcessTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "busline-exe-" + Guid.NewGuid().ToString("N"));

    public ProcessTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string Script(string name, string text)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_built_game_runs_scripts_headless_saves_prefs_and_reports_each_exit_code()
    {
        string data = Path.Combine(_dir, "data");
        string ok = Script("ok.script", "expect scene MainMenu\npref CurrentLevel 3\nframes 5\nexpect pref CurrentLevel 3\n");
        var pass = BusExe.Run("--headless", "--data-dir", data, "--script", ok);
        Assert.True(pass.Code == 0, pass.Err);

        // The value saved by the first run is there at the next start.
        string fail = Script("fail.script", "# second run\nexpect pref CurrentLevel 3\nexpect pref CurrentLevel 4\n");
        var failed = BusExe.Run("--headless", "--data-dir", data, "--script", fail);
        Assert.Equal(1, failed.Code);
        Assert.Contains($"{fail}:3: expected pref CurrentLevel = 4, got pref CurrentLevel = 3", failed.Err, StringComparison.Ordinal);
        Assert.Contains("Script failed", File.ReadAllText(Path.Combine(data, "busline.log")), StringComparison.Ordinal);

        string bad = Script("bad.script", "expect scene MainMenu\nexpect scene\n");
        var malformed = BusExe.Run("--headless", "--data-dir", data, "--script", bad);
        Assert.Equal(2, malformed.Code);
        Assert.Contains($"{bad}:2: scene name is missing", malformed.Err, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--fly")]
    [InlineData("--seed", "abc")]
    [InlineData("--menu", "tiny")]
    [InlineData("--width")]
    [InlineData("--headless", "--scene", "Nowhere")]
    [InlineData("--campaign", "saga")]
    [InlineData("--level", "11")]
    [InlineData("--level", "0")]
    [InlineData("--level", "2", "--scene", "Level2")]
    [InlineData("--campaign", "story", "--scene", "Level4")]
    public void Unknown_options_and_bad_values_exit_2_with_the_usage(params string[] args)
    {
        var stderr = new StringWriter();
        var saved = Console.Error;
        Console.SetError(stderr);
        int code;
        try { code = Program.Main(args.Append("--data-dir").Append(Path.Combine(_dir, "data")).ToArray()); }
        finally { Console.SetError(saved); }
        Assert.Equal(2, code);
        Assert.Contains(args[^1] == "Nowhere" ? "unknown scene" : "Usage:", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_pref_stress_folder_that_is_a_file_is_refused_with_a_message_and_exit_2()
    {
        string file = Path.Combine(_dir, "not a folder");
        File.WriteAllText(file, "");
        var stderr = new StringWriter();
        var saved = Console.Error;
        Console.SetError(stderr);
        int code;
        try { code = Program.Main(["--pref-stress", file]); }
        finally { Console.SetError(saved); }
        Assert.Equal(2, code);
        Assert.Contains(file, stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Killing_the_game_while_it_writes_never_leaves_an_unreadable_store_or_loses_older_values()
    {
        string data = Path.Combine(_dir, "stress");
        var random = new Random(20261222);
        int floor = 0; // every counter value at least this old must survive
        for (int round = 0; round < 12; round++)
        {
            var printed = new List<(long Ms, int Counter)>();
            var clock = Stopwatch.StartNew();
            using (var p = Process.Start(BusExe.StartInfo("--pref-stress", data))!)
            {
                p.ErrorDataReceived += (_, _) => { };
                p.OutputDataReceived += (_, e) =>
                {
                    if (e.Data != null && int.TryParse(e.Data, out int n))
                        lock (printed) printed.Add((clock.ElapsedMilliseconds, n));
                };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                // Mostly mid-run kills, some very early ones (while opening or on the first write).
                int lifeMs = round % 4 == 0 ? random.Next(0, 300) : random.Next(1200, 2600);
                Thread.Sleep(lifeMs);
                p.Kill(); // SIGKILL: no flush, no finally
                p.WaitForExit();
                long killedAt = clock.ElapsedMilliseconds;
                lock (printed)
                {
                    foreach (var (ms, n) in printed)
                        if (ms < killedAt - 1500) floor = Math.Max(floor, n);
                }
            }

            var log = new GameLog(echoToStderr: false);
            using var store = PrefStore.Open(data, log);
            Assert.True(floor == 0 || store.LoadedFrom != PrefSource.Defaults, $"round {round}: the store fell back to defaults: {string.Join(" | ", log.Lines)}");
            int counter = store.GetInt("counter");
            Assert.True(counter >= floor, $"round {round}: counter {counter} lost values up to {floor}");
            if (counter > 0)
            {
                // A whole snapshot: the counter is written last, so every key holds it or the next value.
                for (int k = 0; k < 200; k++) Assert.InRange(store.GetInt("key" + k), counter, counter + 1);
                Assert.True(store.IsFloat("speed"));
                Assert.InRange(store.GetFloat("speed"), counter * 0.5f, (counter + 1) * 0.5f);
            }
        }
        Assert.True(floor > 0, "the child never got to write");
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    [Theory]
    [InlineData(15)] // SIGTERM: kill, logout
    [InlineData(2)] // SIGINT: Ctrl+C
    [InlineData(1)] // SIGHUP: the terminal closed
    public void A_signal_to_quit_saves_the_pending_prefs_before_the_game_exits(int signal)
    {
        if (OperatingSystem.IsWindows()) return; // POSIX signals
        // The first value is saved at once; the second one, a moment later, waits out the write interval.
        string script = Script("signal.script", "pref Signalled 1\nwait 3\npref Signalled 2\ndump\nwait 1000000\n");
        for (int attempt = 0; ; attempt++)
        {
            string data = Path.Combine(_dir, $"signal{signal}-{attempt}");
            string main = Path.Combine(data, "prefs.json");
            using var p = Process.Start(BusExe.StartInfo("--headless", "--data-dir", data, "--script", script))!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            try
            {
                // The dump comes after the second value was set.
                while (p.StandardOutput.ReadLine() is string line && !line.StartsWith('{')) { }
                // Only when the first value is on disk is the second one known to be pending.
                bool pending = File.Exists(main) && File.ReadAllText(main).Contains("\"Signalled\": 1", StringComparison.Ordinal);
                Assert.Equal(0, SendSignal(p.Id, signal));
                Assert.True(p.WaitForExit(30_000), "the game did not quit on the signal");
                p.StandardOutput.ReadToEnd();
                Assert.Contains("\"Signalled\": 2", File.ReadAllText(main), StringComparison.Ordinal);
                if (pending || attempt == 4) break;
            }
            finally
            {
                if (!p.HasExited) p.Kill();
            }
        }
    }

    [Fact]
    public void Without_a_data_dir_saves_and_the_log_go_to_the_users_data_folder()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return; // the XDG folder is the Linux rule
        string xdg = Path.Combine(_dir, "xdg");
        string script = Script("save.script", "pref totalLevels 4\nframes 1\n");
        var psi = BusExe.StartInfo("--headless", "--script", script);
        psi.Environment["XDG_DATA_HOME"] = xdg;
        using (var p = Process.Start(psi)!)
        {
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, err);
            Assert.Contains("Prefs: no saved settings", err, StringComparison.Ordinal); // log lines reach stderr too
        }
        string folder = Path.Combine(xdg, "busline");
        Assert.Contains("\"totalLevels\": 4", File.ReadAllText(Path.Combine(folder, "prefs.json")), StringComparison.Ordinal);
        Assert.Contains("Prefs: no saved settings", File.ReadAllText(Path.Combine(folder, "busline.log")), StringComparison.Ordinal);

        // A relative XDG_DATA_HOME is ignored, as the XDG rules say.
        string saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME") ?? "";
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/dir");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "busline"), Busline.Platform.Hosting.DataFolder.Default());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Assert.Equal(folder, Busline.Platform.Hosting.DataFolder.Default());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Length == 0 ? null : saved);
        }
    }
}
