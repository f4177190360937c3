using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Busline.Platform.Prefs;
using Busline.Platform.Raylib;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using GameColor = Busline.Platform.Ui.Color;

namespace Busline.Bench;

/// <summary>
/// The instanced draws alone: a scene of a few meshes each repeated many times (as a street's
/// wheels, people and cones are), drawn in alternating blocks of frames with the instance buffers
/// kept per mesh and through raylib's instanced draw (a buffer made and deleted per draw), in one
/// window so both meet the same load. Prints per frame the game thread's processor time, the
/// process's (the rasterizer's threads too) and the wall time of the scene's drawing.
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Busline.Bench -- window-instances 12x8 48x4 1x1000</c>
/// </summary>
public static class WindowInstancesBench
{
    private const int Block = 10;

    public static int Run(string[] args)
    {
        var layouts = new List<(int Meshes, int Each)>();
        int blocks = 30;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--blocks" && i + 1 < args.Length) blocks = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i].Split('x') is [var m, var e] && int.TryParse(m, out int meshes) && int.TryParse(e, out int each)) layouts.Add((meshes, each));
            else
            {
                Console.Error.WriteLine($"window-instances: \"{args[i]}\" is not MESHESxEACH; usage: window-instances [12x8] [48x4] [1x1000] [--blocks N]");
                return 2;
            }
        }
        if (layouts.Count == 0) layouts.AddRange(new[] { (12, 8), (48, 4), (1, 1000) });

        var game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        foreach (var (meshes, each) in layouts) game.Scenes.Register(Name(meshes, each), s => Build(s, meshes, each));
        game.Scenes.LoadNow(Name(layouts[0].Meshes, layouts[0].Each));
        game.Services.Render.Resolution = Resolution.Half;
        var driver = WindowHost.TryOpen(game, new WindowOptions(1280, 720, VSync: false), out var error) as WindowDriver;
        if (driver == null)
        {
            Console.Error.WriteLine("window-instances: " + error);
            return 1;
        }
        string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { Length: > 0 } t ? t : "default";
        Console.WriteLine($"window-instances, 1280x720, scene at 50 %, LP_NUM_THREADS={threads}, {blocks} blocks of {Block} frames each way, load {WindowDriveBench.LoadAverage()}");
        var self = Process.GetCurrentProcess();
        foreach (var (meshes, each) in layouts)
        {
            game.Scenes.LoadNow(Name(meshes, each));
            for (int i = 0; i < 30; i++) driver.Frame();
            var thread = new double[2];
            var process = new double[2];
            var scene = new[] { new List<double>(), new List<double>() };
            int made = 0;
            for (int b = 0; b < 2 * blocks; b++)
            {
                int k = b % 2; // 0: kept buffers, 1: raylib's
                driver.KeepInstanceBuffers = k == 0;
                driver.Frame(); // the first frame after the switch (re)makes the buffers
                int madeBefore = driver.InstanceBuffers.Allocations;
                self.Refresh();
                var cpu = self.TotalProcessorTime;
                double own = ThreadClock.Milliseconds();
                for (int i = 0; i < Block; i++)
                {
                    driver.Frame();
                    scene[k].Add(driver.LastSceneMs);
                }
                thread[k] += ThreadClock.Milliseconds() - own;
                self.Refresh();
                process[k] += (self.TotalProcessorTime - cpu).TotalMilliseconds;
                if (k == 0) made += driver.InstanceBuffers.Allocations - madeBefore;
            }
            driver.KeepInstanceBuffers = true;
            driver.Frame();
            var stats = driver.Stats;
            int frames = blocks * Block;
            string Line(int k) => $"game thread {thread[k] / frames,6:0.000}  process {process[k] / frames,6:0.00} ms/frame, scene median {Median(scene[k]),6:0.000} ms";
            Console.WriteLine($"{meshes} meshes x {each} ({stats.DrawCalls} draws, {stats.Instances} instances, {stats.Triangles} triangles):");
            Console.WriteLine($"  kept buffers      {Line(0)}  (buffers made or grown while measuring: {made})");
            Console.WriteLine($"  raylib's per draw {Line(1)}");
            Console.WriteLine($"  kept / raylib     game thread {thread[0] / thread[1]:0.00}x  scene {Median(scene[0]) / Median(scene[1]):0.00}x");
        }
        Console.WriteLine($"  (load {WindowDriveBench.LoadAverage()} at the end)");
        driver.Dispose();
        return 0;
    }

    private static string Name(int meshes, int each) => $"Instances{meshes}x{each}";

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>Small meshes (a wheel, a cone, a post) laid out in rows before the camera, each repeated <paramref name="each"/> times.</summary>
    private static void Build(SceneContext s, int meshes, int each)
    {
        var cam = new SceneObject("Cam").At(0, 14, -30).With(new Busline.Platform.Rendering.Camera { FieldOfView = 60f });
        cam.LocalRotation = MathUtil.LookRotation(new Vector3(0, -14, 40), Vector3.UnitY);
        s.Add(cam);
        var shapes = new List<(Mesh Mesh, Material Material)>();
        for (int m = 0; m < meshes; m++)
        {
            float size = 0.4f + 0.05f * (m % 7);
            var mesh = (m % 3) switch
            {
                0 => Meshes.Cylinder(size, size * 0.6f, 12),
                1 => Meshes.Box(new Vector3(size, size * 2f, size)),
                _ => Meshes.Sphere(size, 6, 8),
            };
            shapes.Add((mesh, new Material(new GameColor(0.3f + 0.05f * (m % 12), 0.5f, 0.7f - 0.04f * (m % 9)))));
        }
        int total = meshes * each, across = (int)MathF.Ceiling(MathF.Sqrt(total * 1.5f));
        float step = 48f / across;
        for (int i = 0; i < total; i++)
        {
            var (mesh, material) = shapes[i % meshes];
            s.Add(new SceneObject("Thing").At(-24f + i % across * step, 0.5f, i / across * step).Turned(i * 23f).With(new MeshRenderer(mesh, material)));
        }
    }
}
