using System.Diagnostics;
using Busline.Content;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Prefs;
using Busline.Platform.Raylib;
using Busline.Platform.Services;
using Busline.Platform.Ui;

namespace Busline.Bench;

/// <summary>
/// Whole window frames of real scenes at 1280×720 (vsync off): the median frame time, draw calls,
/// triangles and culled meshes, scene by scene in one window run so a busy machine slows them alike.
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Busline.Bench -- window-scenes Level1 Level3 FreeMode MainMenu</c>
/// </summary>
public static class WindowSceneBench
{
    public static int Run(string[] args)
    {
        var scenes = args.Length > 0 ? args : new[] { "MainMenu", "Level1", "Level3", "FreeMode" };
        // BUSLINE_ALLOC_TYPES=1: longer runs that print the types of sampled allocations.
        bool allocTypes = Environment.GetEnvironmentVariable("BUSLINE_ALLOC_TYPES") == "1";
        int frames = allocTypes ? 2400 : 240;
        using var allocs = allocTypes ? new SceneFrameBench.AllocationTypes { Listening = false } : null;
        SharedFlags.ResetToLaunchValues();
        var game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        GameContent.Register(game);
        game.Scenes.LoadNow(scenes[0]);
        var driver = WindowHost.TryOpen(game, new WindowOptions(1280, 720, VSync: false), out var error) as WindowDriver;
        if (driver == null)
        {
            Console.Error.WriteLine("window-scenes: " + error);
            return 1;
        }
        var sw = new Stopwatch();
        foreach (var scene in scenes)
        {
            // A level scene builds the content of the stored level number.
            game.Prefs.SetInt(PrefKeys.CurrentLevel, SceneNames.LevelNumber(scene));
            game.Scenes.LoadNow(scene);
            driver.Frame();
            // Past the opening dialog, so the level runs as it is played.
            game.Scenes.Find("OkButton")?.GetComponent<Button>()?.Click();
            GameplayScript.currentTime = 1e6f;
            for (int i = 0; i < 60; i++) driver.Frame();
            if (allocs != null) allocs.Listening = true;
            var times = new double[frames];
            var scenes3d = new double[frames];
            var uis = new double[frames];
            long bytes = 0, drawBytes = 0;
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                driver.Frame();
                times[i] = sw.Elapsed.TotalMilliseconds;
                scenes3d[i] = driver.LastSceneMs;
                uis[i] = driver.LastDrawMs - driver.LastSceneMs;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                drawBytes += driver.LastDrawAllocatedBytes;
            }
            if (allocs != null) allocs.Listening = false;
            // BUSLINE_SHOTS=folder: a picture of each scene as measured, to check how it looks.
            var shots = Environment.GetEnvironmentVariable("BUSLINE_SHOTS");
            if (!string.IsNullOrEmpty(shots)) driver.Screenshot(Path.Combine(shots, scene + ".png"));
            Array.Sort(times);
            Array.Sort(scenes3d);
            Array.Sort(uis);
            var s = driver.Stats;
            if (Environment.GetEnvironmentVariable("BUSLINE_ROOTS") == "1") foreach (var r in game.RootObjects) Console.WriteLine($"  root {r.Name} active={r.ActiveSelf} children={r.ChildCount}");
            Console.WriteLine($"{scene,-10} median {times[frames / 2],6:0.00} ms ({1000 / times[frames / 2],5:0} fps)  p90 {times[frames * 9 / 10],6:0.00} ms  " +
                              $"scene {scenes3d[frames / 2]:0.00} ms  ui {uis[frames / 2]:0.00} ms  {s.DrawCalls} draws  {s.Triangles} triangles  {s.Culled} culled  {bytes / (double)frames:0.0} B/frame ({drawBytes / (double)frames:0.0} drawing)");
        }
        driver.Dispose();
        return 0;
    }
}
