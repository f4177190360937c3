using System.Diagnostics;
using Busline.Content;
using Busline.Game.Autopilot;
using Busline.Game.Driving;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Raylib;
using Busline.Platform.Services;

namespace Busline.Bench;

/// <summary>
/// Career levels played by the autopilot in a 1280×720 window (vsync off), start to complete
/// dialog: frame times while the bus is on the move (median, 95th percentile, worst), with the draw
/// calls and triangles of those frames, so the cost of the whole route is seen, not only the depot.
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Busline.Bench -- window-autopilot 1 3</c>;
/// <c>autopilot-frame 1 3</c> does the same headless on the fixed clock (CPU and garbage per frame;
/// BUSLINE_ALLOC_TYPES=1 prints the types of sampled allocations).
/// </summary>
public static class WindowAutopilotBench
{
    public static int Run(string[] args, bool headless = false)
    {
        var levels = args.Length > 0 ? args.Select(int.Parse).ToArray() : new[] { 1, 3 };
        SharedFlags.ResetToLaunchValues();
        var game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        game.Services.Headless = headless;
        GameContent.Register(game);
        game.Scenes.LoadNow(SceneNames.MainMenu);
        IFrameDriver? driver = headless ? new HeadlessHost(game) : WindowHost.TryOpen(game, new WindowOptions(1280, 720, VSync: false), out var error) as WindowDriver;
        if (driver == null)
        {
            Console.Error.WriteLine("window-autopilot: no window");
            return 1;
        }
        var window = driver as WindowDriver;
        using var allocs = Environment.GetEnvironmentVariable("BUSLINE_ALLOC_TYPES") == "1" ? new SceneFrameBench.AllocationTypes { Listening = false } : null;
        var sw = new Stopwatch();
        foreach (int level in levels)
        {
            // As --campaign career --level N does it.
            var target = DriveTarget.Career(level);
            target.Prepare(game);
            game.Scenes.LoadNow(target.Scene);
            AutopilotPlayer.Engage(game);

            var moving = new List<double>();
            var draws = new List<int>();
            var triangles = new List<int>();
            int all = 0;
            long bytes = 0;
            // Processor time of all the process's threads (the rasterizer's too): unlike the frame
            // times, it hardly moves with the machine's load.
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            bool finished = false;
            // Kept between frames: looking it up in the whole scene every frame cost a seventh of the
            // thread's time, which the CPU figure then charged to the game.
            VehicleInput? input = null;
            if (allocs != null) allocs.Listening = true;
            while (wall.Elapsed.TotalSeconds < 400 && all < 60 * 400 && !driver.ShouldClose)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                driver.Frame();
                double ms = sw.Elapsed.TotalMilliseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                all++;
                if (game.Scenes.Find("GameCompleteDialog") != null) { finished = true; break; }
                if (input == null || !input.IsActiveAndEnabled) input = game.Scenes.FindComponent<VehicleInput>();
                var bus = input?.target;
                if (bus == null || MathF.Abs(bus.ForwardSpeed) < 0.5f) continue;
                moving.Add(ms);
                draws.Add(window?.Stats.DrawCalls ?? 0);
                triangles.Add(window?.Stats.Triangles ?? 0);
            }
            if (allocs != null) allocs.Listening = false;
            double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Math.Max(1, all);
            AutopilotPlayer.Disengage(game, "bench done");
            if (moving.Count == 0)
            {
                Console.WriteLine($"Level {level}: the bus never moved");
                continue;
            }
            moving.Sort();
            draws.Sort();
            triangles.Sort();
            double P(double q) => moving[Math.Min(moving.Count - 1, (int)(moving.Count * q))];
            Console.WriteLine($"Level {level,-2} {(finished ? "finished" : "NOT finished")} in {wall.Elapsed.TotalSeconds:0} s, {moving.Count} of {all} frames driving:  " +
                              $"median {P(0.5),6:0.00} ms ({1000 / P(0.5),4:0} fps)  p95 {P(0.95),6:0.00} ms  worst {moving[^1],6:0.00} ms  " +
                              $"draws {draws[draws.Count / 2]} (max {draws[^1]})  triangles {triangles[triangles.Count / 2]} (max {triangles[^1]})  {bytes / (double)all:0.0} B/frame  CPU {cpuPerFrame:0.0} ms/frame");
        }
        window?.Dispose();
        return 0;
    }
}
