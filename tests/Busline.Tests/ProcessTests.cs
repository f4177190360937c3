using System.Diagnostics;
using System.Runtime.InteropServices;
using Busline.Platform.Prefs;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Tests;

/// <summary>The built game as a child process: scripts and exit codes, quit signals, the data folder.</summary>
[Collection("Child processes")]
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

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    [Theory]
    [InlineData(15)] // SIGTERM: kill, logout
    [InlineData(2)] // SIGINT: Ctrl+C
    [InlineData(1)] // SIGHUP: the terminal closed
    public void A_signal_to_quit_saves_the_pending_prefs_before_the_game_exits(int signal)
    {
        if (OperatingSystem.IsWindows()) return; // POSIX signals
        if (IgnoredByThisProcess(signal))
        {
            // Started under nohup or as a background job: the game inherits the ignored signal and,
            // as the user asked, keeps running through it.
            A_signal_ignored_from_the_start_stays_ignored(signal);
            return;
        }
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

    /// <summary>Whether SIGNAL was set to be ignored when this process started (it passes to children).</summary>
    private static bool IgnoredByThisProcess(int signal)
    {
        if (!OperatingSystem.IsLinux()) return false;
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
        return false;
    }

    private void A_signal_ignored_from_the_start_stays_ignored(int signal)
    {
        string script = Script("ignored.script", "pref Signalled 1\ndump\nwait 1000000\n");
        using var p = Process.Start(BusExe.StartInfo("--headless", "--data-dir", Path.Combine(_dir, $"ignored{signal}"), "--script", script))!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        try
        {
            while (p.StandardOutput.ReadLine() is string line && !line.StartsWith('{')) { }
            Assert.Equal(0, SendSignal(p.Id, signal));
            Assert.False(p.WaitForExit(2_000), "the game quit on a signal it was started to ignore");
        }
        finally
        {
            if (!p.HasExited) p.Kill();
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
            Assert.Equal(Path.Combine(home, ".local", "share", "busline"), Busline.Platform.Hosting.DataFolder.Default(Busline.Content.GameContent.App));
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Assert.Equal(folder, Busline.Platform.Hosting.DataFolder.Default(Busline.Content.GameContent.App));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Length == 0 ? null : saved);
        }
    }
}
