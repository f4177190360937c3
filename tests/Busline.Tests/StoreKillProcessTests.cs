using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Busline.Platform.Prefs;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Tests;

/// <summary>The built game killed outright, again and again, while its store writes.</summary>
[Collection("Store kills")]
public sealed class StoreKillProcessTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "busline-exe-" + Guid.NewGuid().ToString("N"));

    public StoreKillProcessTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Killing_the_game_while_it_writes_never_leaves_an_unreadable_store_or_loses_older_values()
    {
        string data = Path.Combine(_dir, "stress");
        var random = new Random(20261222);
        int floor = 0; // every counter value that reached the disk before a kill must survive it
        for (int round = 0; round < 12; round++)
        {
            using (var p = Process.Start(BusExe.StartInfo("--pref-stress", data))!)
            {
                // Mostly mid-run kills, after a few hundred writes (counted from what the child prints,
                // so a loaded machine does not make them fewer), and some very early ones (while
                // opening or on the first write).
                bool early = round % 4 == 0;
                int lifeMs = random.Next(0, 300);
                int writes = random.Next(100, 700);
                var written = new ManualResetEventSlim();
                int first = -1;
                p.ErrorDataReceived += (_, _) => { };
                p.OutputDataReceived += (_, e) =>
                {
                    if (e.Data == null) { written.Set(); return; }
                    if (e.Data.StartsWith("start ", StringComparison.Ordinal)) first = int.Parse(e.Data[6..], CultureInfo.InvariantCulture);
                    else if (first >= 0 && int.TryParse(e.Data, CultureInfo.InvariantCulture, out int c) && c - first >= writes) written.Set();
                };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                if (early) Thread.Sleep(lifeMs);
                else Assert.True(written.Wait(TimeSpan.FromMinutes(1)) && !p.HasExited, $"round {round}: the child did not get to {writes} writes");
                // What is on disk now was saved: a kill must not take it away. (Read from the files
                // rather than guessed from the time printed, which a loaded machine stretches.)
                floor = Math.Max(floor, SavedCounter(data));
                p.Kill(); // SIGKILL: no flush, no finally
                p.WaitForExit();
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

    // The highest counter in the saved files (the main file and its previous copy), 0 when none is there yet.
    private static int SavedCounter(string data)
    {
        int best = 0;
        foreach (var name in new[] { PrefStore.FileName, PrefStore.FileName + ".bak" })
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, name)));
                if (doc.RootElement.TryGetProperty("ints", out var ints) && ints.TryGetProperty("counter", out var c)) best = Math.Max(best, c.GetInt32());
            }
            catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException) { }
        }
        return best;
    }
}
