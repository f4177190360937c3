/*
 * Checks that the log writes to disk and remembers its own run, and that a bad path neither breaks
 * nor misdirects it. Each test builds logs on paths inside a private temporary directory, writes
 * to them, and compares what is on disk with what Contains reports from memory. xUnit makes a new
 * instance for each test, so each gets its own directory, which Dispose removes.
 */
using Busline.Platform.Services;
using Xunit;

namespace Busline.Platform.Tests.Services;

public sealed class GameLogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "busline-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A directory that was never made is no error here, so a test that failed early still
        // reports its own failure.
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Lines_reach_the_file_across_runs_and_an_oversized_file_is_rolled_over()
    {
        string path = Path.Combine(_dir, "busline.log");
        // Nothing has created the directory yet, so the log has to make it. The using closes the
        // file before the next run opens it.
        using (var first = new GameLog(path, echoToStderr: false)) first.Write("Interstitial is not ready yet");
        using (var second = new GameLog(path, echoToStderr: false))
        {
            second.Write("Open link: market://details?id=busline");
            Assert.True(second.Contains("market://"));
            Assert.False(second.Contains("Interstitial")); // memory holds this run only
        }
        var text = File.ReadAllText(path);
        Assert.Contains("Interstitial is not ready yet", text, StringComparison.Ordinal);
        Assert.Contains("Open link: market://details?id=busline", text, StringComparison.Ordinal);

        // The file already holds two lines, so adding MaxFileBytes characters surely takes it over
        // the limit. The next log to open the path moves it to ".1" and starts afresh.
        File.AppendAllText(path, new string('x', (int)GameLog.MaxFileBytes));
        using (var third = new GameLog(path, echoToStderr: false)) third.Write("fresh");
        Assert.Contains("fresh", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.True(new FileInfo(path).Length < 1000);
        Assert.Contains("Interstitial is not ready yet", File.ReadAllText(path + ".1"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_a_working_in_memory_log()
    {
        Directory.CreateDirectory(_dir);
        // An ordinary file used as a directory name makes every path below it impossible to open.
        string blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        using var log = new GameLog(Path.Combine(blocker, "busline.log"), echoToStderr: false);
        log.Write("still here");
        Assert.True(log.Contains("still here"));
    }

    [Fact]
    public async Task A_link_or_fifo_in_place_of_the_log_file_is_never_written_through()
    {
        Directory.CreateDirectory(_dir);
        // Lies beside the test directory, not in it, so Dispose does not reach it and the finally
        // block must delete it.
        string outside = _dir + "-outside";
        File.WriteAllText(outside, "someone else's file");
        try
        {
            string linked = Path.Combine(_dir, "busline.log");
            File.CreateSymbolicLink(linked, outside);
            using (var log = new GameLog(linked, echoToStderr: false)) log.Write("a line");
            Assert.Equal("someone else's file", File.ReadAllText(outside));

            if (OperatingSystem.IsWindows()) return;
            string fifo = Path.Combine(_dir, "fifo.log");
            using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
            // Opening a FIFO can block until the other end is opened. The constructor runs on
            // another thread and races a 10 s delay, so a hang becomes a failed assertion instead
            // of a stuck test run.
            var open = Task.Run(() => new GameLog(fifo, echoToStderr: false));
            Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))) == open, "opening the log hung on the FIFO");
            using var fromFifo = await open;
            fromFifo.Write("still here");
            Assert.True(fromFifo.Contains("still here"));
        }
        finally
        {
            File.Delete(outside);
        }
    }
}
