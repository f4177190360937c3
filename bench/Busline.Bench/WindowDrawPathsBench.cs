using System.Diagnostics;
using System.Globalization;
using Busline.Content;
using Busline.Game.Autopilot;
using Busline.Game.State;
using Busline.Platform;
using Busline.Platform.Prefs;
using Busline.Platform.Raylib;
using Busline.Platform.Services;

namespace Busline.Bench;

/// <summary>
/// The renderer's draw paths against raylib's, on one fixed driving frame of each level drawn over
/// and over (as window-pixels does): blocks of ten frames with the scene's draws keeping their
/// state bound and the instanced draws their buffers (now), and blocks through raylib's DrawMesh
/// and DrawMeshInstanced (before), in turn, so both meet the same load. Prints the game thread's
/// processor time per frame (the draw calls' cost lands there), the whole process's, and the
/// scene's wall time.
/// <c>LP_NUM_THREADS=2 xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Busline.Bench -- window-paths 1 4 9 harbour</c>
/// </summary>
public static class WindowDrawPathsBench
{
    public static int Run(string[] args)
    {
        var targets = new List<DriveTarget>();
        int frames = 300;
        float drive = 12f;
        bool rain = false, night = false;
        bool read = DriveArgs.Read(args, "window-paths", "[level…] [--frames N] [--drive S] [--rain] [--night]", (a, next) =>
        {
            switch (a)
            {
                case "--frames": frames = Math.Max(20, int.Parse(next(), CultureInfo.InvariantCulture)); return true;
                case "--drive": drive = float.Parse(next(), CultureInfo.InvariantCulture); return true;
                case "--rain": rain = true; return true;
                case "--night": night = true; return true;
                default: return false;
            }
        }, targets);
        if (!read) return 2;
        if (targets.Count == 0) targets = DriveTarget.Parse("all")!;
        string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { Length: > 0 } t ? t : "default";
        Console.WriteLine($"window-paths, 1280x720, resolution Auto, LP_NUM_THREADS={threads}, {(night ? "night" : "day")}{(rain ? ", rain" : "")}, " +
                          $"after {drive:0} s of driving, {frames} frames each way, load {WindowDriveBench.LoadAverage()}");
        if (DriveWindow.Open("window-paths", night, rain, resolution: 0, out var game) is not WindowDriver driver) return 1;
        driver.FixedFrameTime = 1f / 60f;
        for (int i = 0; i < 30; i++) driver.Frame();
        var self = Process.GetCurrentProcess();
        foreach (var target in targets)
        {
            GameRandom.Seed(1);
            target.Prepare(game);
            AutopilotPlayer.Engage(game);
            game.Scenes.Load(target.Scene);
            driver.Frame();
            driver.Frame();
            for (int i = 0, n = (int)(drive * 60f); i < n && !game.QuitRequested; i++)
            {
                game.RunFrame(1f / 60f);
                game.EndFrame();
            }
            // the scene's resolution settles first, then stays for both ways
            for (int i = 0; i < 40; i++) driver.Redraw();
            var render = game.Services.Render;
            var settled = render.Scale.Current;
            var thread = new double[2];
            var process = new double[2];
            var scene = new[] { new List<double>(), new List<double>() };
            for (int block = 0; block * 10 < 2 * frames; block++)
            {
                int k = block % 2; // 0: now, 1: through raylib
                driver.DirectDraws = driver.KeepInstanceBuffers = k == 0;
                driver.Redraw();
                self.Refresh();
                var cpu = self.TotalProcessorTime;
                double own = ThreadClock.Milliseconds();
                for (int i = 0; i < 10; i++)
                {
                    driver.Redraw();
                    scene[k].Add(driver.LastSceneMs);
                }
                thread[k] += ThreadClock.Milliseconds() - own;
                self.Refresh();
                process[k] += (self.TotalProcessorTime - cpu).TotalMilliseconds;
            }
            driver.DirectDraws = driver.KeepInstanceBuffers = true;
            driver.Redraw();
            var stats = driver.Stats;
            AutopilotPlayer.Disengage(game, "bench done");
            int each = scene[0].Count;
            string Line(int k) => $"game thread {thread[k] / each,6:0.00}  process {process[k] / each,6:0.00} ms/frame, scene median {Median(scene[k]),6:0.00} ms";
            Console.WriteLine($"{target.Title,-16} {stats.DrawCalls} draws ({stats.Instances} instanced), {stats.Triangles} triangles, scene at {stats.RenderScale * 100:0} % (settled {settled * 100:0} %)");
            Console.WriteLine($"  now            {Line(0)}");
            Console.WriteLine($"  through raylib {Line(1)}");
            Console.WriteLine($"  now / raylib   game thread {thread[0] / thread[1]:0.00}x  process {process[0] / process[1]:0.00}x  scene {Median(scene[0]) / Median(scene[1]):0.00}x");
        }
        Console.WriteLine($"  (load {WindowDriveBench.LoadAverage()} at the end)");
        driver.Dispose();
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
