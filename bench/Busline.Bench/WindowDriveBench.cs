/*
 * Drives the requested levels in a real window under the autopilot and prints one block of timing
 * figures for each. Run parses the arguments, Pass opens a single window and game that all targets
 * share, and Drive loads a target, steps frames until an end condition is met and condenses its
 * Samples into text. The window is disposed before RunChild starts the same program again with
 * another rasterizer thread count. An environment variable marks that second process, so it
 * measures and exits without starting a third.
 */
using System.Diagnostics;
using System.Globalization;
using Busline.Content;
using Busline.Game.Autopilot;
using Busline.Game.Driving;
using Busline.Game.State;
using Busline.Platform;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Raylib;
using Busline.Platform.Services;

namespace Busline.Bench;

/// <summary>
/// Window frames while the autopilot drives (1280×720, vsync off): per level or map the median,
/// p95 and p99 frame time of the frames in which the vehicle moves, their update, scene, UI and
/// swap parts, draw calls, triangles and managed bytes; the level's load frame and the worst
/// frame of its first second against the median. Then it runs itself again as a child process
/// with LP_NUM_THREADS=2 (two rasterizer threads), so one command gives both.
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Busline.Bench -- window-drive 3 harbour story4 --seconds 20</c>
/// </summary>
public static class WindowDriveBench
{
    /// <summary>
    /// RunChild sets this to "1" for the process it starts, and Run reads it back. Without the mark
    /// every child would start another, because it receives the same arguments.
    /// </summary>
    private const string ChildVariable = "BUSLINE_DRIVE_CHILD";

    private sealed class Options
    {
        public List<DriveTarget> Targets = new();
        /// <summary>
        /// Counted in time spent moving, so waits at stops do not use it up.
        /// </summary>
        public float Seconds; // 0: the whole level
        public bool Rain, Night;
        public int ChildThreads = 2; // 0: no second pass
        public int Seed = 1;
        public int Resolution; // per cent of the window, 0 Auto
        public bool Cold; // no code warm-up, as before the game had one
    }

    /// <summary>
    /// Returns 2 when the arguments cannot be read, 1 when no window opens, and otherwise the
    /// child's exit code, or 0 if there was no second pass.
    /// </summary>
    public static int Run(string[] args)
    {
        var o = Parse(args);
        if (o == null) return 2;
        bool child = Environment.GetEnvironmentVariable(ChildVariable) == "1";
        string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { Length: > 0 } t ? t : $"default ({Environment.ProcessorCount} cores)";
        Console.WriteLine($"window-drive, 1280x720, LP_NUM_THREADS={threads}, {(o.Night ? "night" : "day")}{(o.Rain ? ", rain" : "")}, " +
                          $"{(o.Seconds > 0 ? $"first {o.Seconds:0} s of driving" : "whole levels")}, seed {o.Seed}, resolution {BenchResolution.Name(o.Resolution)}, load {LoadAverage()}");
        int code = Pass(o);
        Console.WriteLine($"  (load {LoadAverage()} at the end)");
        // A failed first pass is not repeated; its code goes straight back to the caller.
        if (child || o.ChildThreads <= 0 || code != 0) return code;
        return RunChild(args, o.ChildThreads);
    }

    private static Options? Parse(string[] args)
    {
        var o = new Options();
        bool read = DriveArgs.Read(args, "window-drive", "[N | storyN | oldtown | harbour | highlands | career | story | free | all]… " +
                                   "[--seconds S] [--rain] [--night] [--threads N] [--single] [--seed N] [--cold] [--resolution auto|100|75|50]",
            (a, next) =>
            {
                switch (a)
                {
                    // Numbers are read with the invariant culture, so 2.5 means the same on a
                    // machine whose locale writes a decimal comma.
                    case "--seconds": o.Seconds = float.Parse(next(), CultureInfo.InvariantCulture); return true;
                    case "--rain": o.Rain = true; return true;
                    case "--night": o.Night = true; return true;
                    case "--threads": o.ChildThreads = int.Parse(next(), CultureInfo.InvariantCulture); return true;
                    case "--single": o.ChildThreads = 0; return true;
                    case "--seed": o.Seed = int.Parse(next(), CultureInfo.InvariantCulture); return true;
                    case "--resolution": o.Resolution = BenchResolution.Parse(next()); return true;
                    case "--cold": o.Cold = true; return true;
                    default: return false;
                }
            }, o.Targets);
        if (!read) return null;
        // Naming no target means driving all of them.
        if (o.Targets.Count == 0) o.Targets = DriveTarget.All();
        return o;
    }

    private static int Pass(Options o)
    {
        // A null result or any host other than a WindowDriver ends the pass, since the figures
        // below come from that type's counters.
        if (DriveWindow.Open("window-drive", o.Night, o.Rain, o.Resolution, out var game) is not WindowDriver driver) return 1;
        // As the game does once its window is open.
        if (!o.Cold) CodeWarmup.Begin(typeof(GameContent).Assembly, typeof(SceneNames).Assembly, typeof(WindowHost).Assembly);
        // These frames are not measured, so the cost of a freshly opened window stays out of the
        // first target's load figure.
        for (int i = 0; i < 30; i++) driver.Frame();
        foreach (var target in o.Targets)
        {
            // Seeded anew for each target, so a level's random draws do not depend on which levels
            // were driven before it.
            GameRandom.Seed(o.Seed);
            var r = Drive(game, driver, target, o.Seconds);
            Console.WriteLine(r);
        }
        driver.Dispose();
        return 0;
    }

    /// <summary>The figures of one level driven.</summary>
    private sealed class Samples
    {
        /// <summary>
        /// These lists gain one entry per frame in which the vehicle moves, so their counts match.
        /// All takes every frame after the load, and FirstSecond those that begin within a second
        /// of it.
        /// </summary>
        public readonly List<double> Frame = new(), Update = new(), Scene = new(), Ui = new(), Swap = new();
        public readonly List<double> Draws = new(), Triangles = new(), StateChanges = new(), MainCpu = new();
        public readonly List<double> All = new(), FirstSecond = new(), Scale = new();
        public long Bytes;
        public double ProcessCpu; // ms, all threads, over the driving frames
    }

    /// <summary>
    /// Returns the finished report line. The target is prepared and the autopilot engaged before
    /// the load is requested, and the next frame carries out that load.
    /// </summary>
    private static string Drive(Busline.Platform.GameRuntime game, WindowDriver driver, DriveTarget target, float seconds)
    {
        target.Prepare(game);
        AutopilotPlayer.Engage(game);
        // As the menus do it: the load happens at the end of a frame, behind the loading picture.
        game.Scenes.Load(target.Scene);
        var sw = Stopwatch.StartNew();
        // This one frame contains the whole load, so its time is the load figure and it enters
        // none of the sample lists.
        driver.Frame();
        double loadMs = sw.Elapsed.TotalMilliseconds;

        var s = new Samples();
        // The counter runs on across levels; the report subtracts this value to show only this
        // level's steps.
        int changesBefore = game.Services.Render.Scale.Changes;
        // BUSLINE_JIT_NAMES=1 (with BUSLINE_FIRST_FRAMES=1): the methods compiled in the first second, frame by frame.
        using var jitNames = Environment.GetEnvironmentVariable("BUSLINE_JIT_NAMES") == "1" ? new JitNames { Listening = true } : null;
        var self = Process.GetCurrentProcess();
        var threads = new ThreadTimes();
        int gameThread = ThreadTimes.CurrentThreadId();
        threads.Start();
        var wall = Stopwatch.StartNew();
        double driven = 0, jitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        // Wall time limit in case the drive never ends. With --seconds 20 it is max(120, 80) = 120
        // s, with --seconds 60 it is 240 s; whole levels get 400 s with a finish and 150 s
        // without.
        float cap = seconds > 0 ? Math.Max(120f, seconds * 4f) : target.HasFinish ? 400f : 150f;
        string end = "time cap";
        // Negative means the vehicle is not standing; otherwise it is the time at which it
        // stopped.
        double stoppedSince = -1;
        while (!driver.ShouldClose)
        {
            double now = wall.Elapsed.TotalSeconds;
            if (now > cap) break;
            long before = GC.GetAllocatedBytesForCurrentThread();
            double cpuBefore = ThreadClock.Milliseconds();
            // Process keeps values it has read until Refresh discards them, so both readings
            // around the frame need one.
            self.Refresh();
            double processBefore = self.TotalProcessorTime.TotalMilliseconds;
            // Restarted after the other counters are read, so that reading them does not count as
            // frame time.
            sw.Restart();
            driver.Frame();
            double ms = sw.Elapsed.TotalMilliseconds;
            double mainCpu = ThreadClock.Milliseconds() - cpuBefore;
            self.Refresh();
            double processCpu = self.TotalProcessorTime.TotalMilliseconds - processBefore;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            s.All.Add(ms);
            // The time was taken before the frame, so a long frame that starts at 0.9 s still
            // belongs to the first second.
            if (now < 1.0)
            {
                s.FirstSecond.Add(ms);
                // BUSLINE_FIRST_FRAMES=1: each frame of the first second with its parts and the uploads so far.
                if (Environment.GetEnvironmentVariable("BUSLINE_FIRST_FRAMES") == "1")
                {
                    Console.WriteLine($"  {now * 1000,5:0} ms: {ms,6:0.00} ms  update {driver.LastUpdateMs:0.00}  scene {driver.LastSceneMs:0.00}  ui {driver.LastDrawMs - driver.LastSceneMs:0.00}  " +
                                      $"swap {driver.LastSwapMs:0.00}  meshes {driver.Stats.MeshesUploaded}  textures {driver.Stats.Textures}  draws {driver.Stats.DrawCalls}  " +
                                      $"JIT {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds - jitBefore:0.0} ms  collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
                    // Read again after printing, so compilation caused by the printing itself is
                    // not charged to the next frame.
                    jitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
                }
                if (jitNames != null)
                {
                    foreach (var n in jitNames.Names()) Console.WriteLine("    jit " + n);
                    jitNames.Clear();
                }
            }
            // The end checks come before the driving samples, so the frame that ends the level
            // appears only in All and perhaps FirstSecond.
            if (game.Scenes.Find("GameCompleteDialog") is { ActiveInHierarchy: true }) { end = "finished"; break; }
            if (game.Scenes.CurrentName != target.Scene) { end = "left for " + game.Scenes.CurrentName; break; }
            var vehicle = game.Scenes.FindComponent<VehicleInput>()?.target;
            // The absolute value lets reversing count as driving; a missing or inactive vehicle
            // counts as standing.
            bool moving = vehicle != null && vehicle.Owner.ActiveInHierarchy && MathF.Abs(vehicle.ForwardSpeed) >= 0.5f;
            if (!moving)
            {
                // A free-drive map has no finish: its route ends where the bus stops for good.
                if (stoppedSince < 0) stoppedSince = now;
                // The three seconds keep a brief halt at the end of the route from ending the run.
                if (!target.HasFinish && AutopilotPlayer.routeDone && now - stoppedSince > 3) { end = "route driven"; break; }
                continue;
            }
            stoppedSince = -1;
            s.Frame.Add(ms);
            s.Update.Add(driver.LastUpdateMs);
            s.Scene.Add(driver.LastSceneMs);
            s.Ui.Add(driver.LastDrawMs - driver.LastSceneMs);
            s.Swap.Add(driver.LastSwapMs);
            s.Draws.Add(driver.Stats.DrawCalls);
            s.StateChanges.Add(driver.Stats.StateChanges);
            s.MainCpu.Add(mainCpu);
            s.ProcessCpu += processCpu;
            s.Triangles.Add(driver.Stats.Triangles);
            s.Scale.Add(driver.Stats.RenderScale * 100);
            s.Bytes += bytes;
            // Sums frame times rather than wall time: at 20 ms a frame, 20 s of driving takes 1000
            // moving frames.
            driven += ms / 1000.0;
            if (seconds > 0 && driven >= seconds) { end = $"{seconds:0} s driven"; break; }
        }
        // Divided by all frames, standing ones included, because the thread times have been
        // running since before the loop.
        string perThread = threads.PerFrame(s.All.Count, gameThread);
        // Done before the early return below, so the autopilot is released even when the vehicle
        // never moved.
        AutopilotPlayer.Disengage(game, "bench done");
        // Also protects the code below: Max and Quantile both throw on an empty list.
        if (s.Frame.Count == 0) return $"{target.Title,-16} never drove ({end} after {wall.Elapsed.TotalSeconds:0} s)";
        // The driving median is the headline figure. The first second may include standing frames,
        // so it is compared with the median of all frames.
        double median = Quantile(s.Frame, 0.5), allMedian = Quantile(s.All, 0.5);
        double firstMax = s.FirstSecond.Count > 0 ? s.FirstSecond.Max() : 0;
        // Process time is a mean, taken from a running sum; the other parts are medians. The fps
        // figure is 1000 / median, so 20 ms gives 50.
        return $"{target.Title,-16} {end,-14} {wall.Elapsed.TotalSeconds,4:0} s, {s.Frame.Count,5} of {s.All.Count,5} frames driving:  " +
               $"median {median,6:0.00} ms ({1000 / median,3:0} fps)  p95 {Quantile(s.Frame, 0.95),6:0.00}  p99 {Quantile(s.Frame, 0.99),6:0.00}  |  " +
               $"CPU per frame {s.ProcessCpu / s.Frame.Count:0.0} ms (game thread {Quantile(s.MainCpu, 0.5):0.00})  update {Quantile(s.Update, 0.5):0.00}  scene {Quantile(s.Scene, 0.5):0.00}  ui {Quantile(s.Ui, 0.5):0.00}  swap {Quantile(s.Swap, 0.5):0.00} ms  |  " +
               $"draws {Quantile(s.Draws, 0.5):0} (max {s.Draws.Max():0}, state changes {Quantile(s.StateChanges, 0.5):0})  triangles {Quantile(s.Triangles, 0.5):0} (max {s.Triangles.Max():0})  " +
               $"{s.Bytes / (double)s.Frame.Count:0.0} B/frame  |  scene at {Quantile(s.Scale, 0.5):0} % ({s.Scale.Min():0}–{s.Scale.Max():0}, {game.Services.Render.Scale.Changes - changesBefore} steps)  |  load frame {loadMs:0} ms, first second max {firstMax:0.0} ms = {firstMax / allMedian:0.00}x median {allMedian:0.00}" +
               $"\n    threads, ms per frame: {perThread}";
    }

    /// <summary>
    /// Picks an actual sample without interpolating: for 10 values, q 0.5 takes index 5 and q 0.95
    /// index 9, the largest. The Min keeps q = 1 inside the array. Sorting a copy leaves the
    /// caller's list in frame order.
    /// </summary>
    private static double Quantile(List<double> values, double q)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
    }

    /// <summary>The same run once more with that many rasterizer threads, its lines passed through.</summary>
    private static int RunChild(string[] args, int threads)
    {
        var self = Environment.ProcessPath!;
        // Without the shell the child can be given its own environment, and without redirection it
        // writes directly to this console.
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = false, UseShellExecute = false };
        // Run through the dotnet host, the entry assembly goes first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(WindowDriveBench).Assembly.Location);
        // The arguments passed to Run do not include the command's name, so it is put back in
        // front of them.
        start.ArgumentList.Add("window-drive");
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[ChildVariable] = "1";
        // Replaces any value inherited from this process, whose own setting applied to the first
        // pass.
        start.Environment["LP_NUM_THREADS"] = threads.ToString(CultureInfo.InvariantCulture);
        Console.WriteLine();
        using var process = Process.Start(start)!;
        // ExitCode can be read only once the process has ended.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>The 1, 5 and 15 minute load averages, as uptime prints them.</summary>
    internal static string LoadAverage()
    {
        try
        {
            // The file holds space-separated fields, of which the first three are the averages. On
            // a system without it the read throws an IOException subtype, and the header shows
            // "unknown" instead of the bench failing.
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]}";
        }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }
}
