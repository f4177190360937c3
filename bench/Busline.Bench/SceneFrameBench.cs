using System.Diagnostics;
using Busline.Content;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Services;
using Busline.Platform.Ui;

namespace Busline.Bench;

/// <summary>
/// Headless frames of a real scene of the build list (busiest level: Level3): CPU time and managed
/// bytes per frame in steady state. A program mode, because a level keeps changing as it plays and a
/// BenchmarkDotNet job would replay one frame out of context.
/// </summary>
public static class SceneFrameBench
{
    public static int Run(string[] args)
    {
        string scene = args.Length > 0 ? args[0] : "Level3";
        int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3000;
        SharedFlags.ResetToLaunchValues();
        var game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        game.Services.Headless = true;
        GameContent.Register(game);
        // A level scene builds the content of the stored level number.
        game.Prefs.SetInt(PrefKeys.CurrentLevel, SceneNames.LevelNumber(scene));
        game.Scenes.LoadNow(scene);
        var host = new HeadlessHost(game);
        host.Frame();
        // Close the level's opening dialog so the clock, traffic and physics run.
        game.Scenes.Find("OkButton")?.GetComponent<Button>()?.Click();
        GameplayScript.currentTime = 1e6f;
        host.Frames(600); // warm up: dialogs, starts, lists at capacity, JIT tiers

        var times = new double[frames];
        using var allocs = Environment.GetEnvironmentVariable("BUSLINE_ALLOC_TYPES") == "1" ? new AllocationTypes() : null;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var proc = Process.GetCurrentProcess();
        var cpu0 = proc.TotalProcessorTime;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        proc.Refresh();
        double cpu = (proc.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(times);
        Console.WriteLine($"{scene}: {frames} frames, median {times[frames / 2]:F3} ms, p95 {times[frames * 95 / 100]:F3} ms, " +
                          $"process CPU {cpu:F3} ms/frame, managed {bytes / (double)frames:F1} B/frame, errors {game.Errors.Count}, timescale {game.Clock.TimeScale}, scene now {game.Scenes.CurrentName}");
        return 0;
    }

    /// <summary>Prints the type of a sampled allocation (about one per 100 kB) to find per-frame garbage.</summary>
    internal sealed class AllocationTypes : System.Diagnostics.Tracing.EventListener
    {
        /// <summary>Off while a scene loads, so only the measured frames are sampled.</summary>
        public bool Listening { get; set; } = true;

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (!Listening || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            if (i >= 0) Console.WriteLine("alloc: " + e.Payload[i]);
        }
    }
}
