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
/// triangles and culled meshes, scene by scene in one window run so a busy machine slows them alike;
/// and against it a bare raylib loop replaying the scene's own draw list of one frame (same meshes,
/// same views, raylib's default material), in alternating blocks, with the ratio of the medians.
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Busline.Bench -- window-scenes Level1 Level3 FreeMode MainMenu</c>
/// </summary>
public static class WindowSceneBench
{
    private const int Block = 10; // alternating blocks, so a busy machine slows both loops alike

    private static double Quantile(List<double> values, double q)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
    }

    /// <summary>The UI items whose drawing differs from one frame to the next (what keeps the UI's picture from being kept).</summary>
    private static void PrintUiChanges(Busline.Platform.GameRuntime game, WindowDriver driver)
    {
        var ui = UiSystem.Of(game);
        if (ui == null) return;
        var before = new Dictionary<Busline.Platform.Ui.Widget, ulong>();
        foreach (var w in ui.Items) before[w] = Busline.Platform.Raylib.Ui.UiSignature.Of(new[] { w }, 1, 1, 1);
        driver.Frame();
        foreach (var w in ui.Items)
        {
            ulong now = Busline.Platform.Raylib.Ui.UiSignature.Of(new[] { w }, 1, 1, 1);
            if (!before.TryGetValue(w, out var was)) Console.WriteLine($"  new {Path(w.Owner)} {w.GetType().Name}");
            else if (was != now) Console.WriteLine($"  changed {Path(w.Owner)} {w.GetType().Name} {(w is Busline.Platform.Ui.Text t ? t.text : "")}");
        }
        static string Path(Busline.Platform.Scenes.SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;
    }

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
        // the replay draws at the window's size, so the game does too
        game.Prefs.SetInt(Busline.Game.Frontend.DesktopSettings.ResolutionKey, 100);
        game.Scenes.LoadNow(scenes[0]);
        var driver = WindowHost.TryOpen(game, new WindowOptions(1280, 720, VSync: false), out var error) as WindowDriver;
        if (driver == null)
        {
            Console.Error.WriteLine("window-scenes: " + error);
            return 1;
        }
        // BUSLINE_NO_UI=1: the game's frames without the UI, to weigh what the UI adds over the replay.
        driver.DrawUi = Environment.GetEnvironmentVariable("BUSLINE_NO_UI") != "1";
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
            // One frame's draw list, replayed by a bare raylib loop in blocks between the game's frames.
            var list = new FrameDrawList();
            driver.RecordNextFrame(list);
            driver.Frame();
            using var replay = new DrawListReplay(list);
            for (int i = 0; i < 20; i++) replay.Frame();
            if (allocs != null) allocs.Listening = true;
            var times = new double[frames];
            var bare = new double[frames];
            var scenes3d = new double[frames];
            var uis = new double[frames];
            var updates = new double[frames];
            var swaps = new double[frames];
            var bareDraws = new double[frames];
            var bareSwaps = new double[frames];
            long bytes = 0, drawBytes = 0;
            long kept = 0, keptOf = 0;
            int keptFrames = 0;
            // Processor time of the whole process (the rasterizer's threads too) per block: it moves
            // far less with the machine's load than the wall clock does.
            var self = Process.GetCurrentProcess();
            var blockRatios = new List<double>();
            double gameCpu = 0, bareCpu = 0, blockStart = 0;
            for (int i = 0; i < frames; i++)
            {
                if (i % Block == 0) { self.Refresh(); blockStart = self.TotalProcessorTime.TotalMilliseconds; }
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                driver.Frame();
                times[i] = sw.Elapsed.TotalMilliseconds;
                scenes3d[i] = driver.LastSceneMs;
                uis[i] = driver.LastDrawMs - driver.LastSceneMs;
                updates[i] = driver.LastUpdateMs;
                swaps[i] = driver.LastSwapMs;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                drawBytes += driver.LastDrawAllocatedBytes;
                kept += Busline.Platform.Raylib.Ui.UiDrawing.LastKeptItems;
                keptOf += UiSystem.Of(game)?.Items.Count ?? 0;
                if (driver.LastFrameKept) keptFrames++;
                if (i % Block != Block - 1) continue;
                if (allocs != null) allocs.Listening = false;
                self.Refresh();
                double mid = self.TotalProcessorTime.TotalMilliseconds;
                gameCpu += mid - blockStart;
                for (int j = i - Block + 1; j <= i; j++)
                {
                    sw.Restart();
                    replay.Frame();
                    bare[j] = sw.Elapsed.TotalMilliseconds;
                    bareDraws[j] = replay.LastDrawMs;
                    bareSwaps[j] = replay.LastSwapMs;
                }
                self.Refresh();
                bareCpu += self.TotalProcessorTime.TotalMilliseconds - mid;
                double ours = 0, theirs = 0;
                for (int j = i - Block + 1; j <= i; j++) { ours += times[j]; theirs += bare[j]; }
                blockRatios.Add(ours / theirs);
                if (allocs != null) allocs.Listening = true;
            }
            if (allocs != null) allocs.Listening = false;
            if (Environment.GetEnvironmentVariable("BUSLINE_UI_CHANGES") == "1") PrintUiChanges(game, driver);
            // BUSLINE_SHOTS=folder: a picture of each scene as measured, to check how it looks.
            var shots = Environment.GetEnvironmentVariable("BUSLINE_SHOTS");
            if (!string.IsNullOrEmpty(shots))
            {
                driver.Screenshot(Path.Combine(shots, scene + ".png"));
                replay.Frame(Path.Combine(shots, scene + "-replay.png"));
            }
            Array.Sort(times);
            Array.Sort(bare);
            Array.Sort(scenes3d);
            Array.Sort(uis);
            foreach (var a in new[] { updates, swaps, bareDraws, bareSwaps }) Array.Sort(a);
            var s = driver.Stats;
            if (Environment.GetEnvironmentVariable("BUSLINE_ROOTS") == "1") foreach (var r in game.RootObjects) Console.WriteLine($"  root {r.Name} active={r.ActiveSelf} children={r.ChildCount}");
            Console.WriteLine($"{scene,-10} median {times[frames / 2],6:0.00} ms ({1000 / times[frames / 2],5:0} fps)  p90 {times[frames * 9 / 10],6:0.00} ms  " +
                              $"scene {scenes3d[frames / 2]:0.00} ms  ui {uis[frames / 2]:0.00} ms ({100 * kept / Math.Max(1, keptOf)} % of items kept, {100 * keptFrames / frames} % of frames kept whole)  {s.DrawCalls} draws  {s.Triangles} triangles  {s.Culled} culled  {bytes / (double)frames:0.0} B/frame ({drawBytes / (double)frames:0.0} drawing)  |  " +
                              $"update {updates[frames / 2]:0.00} ms  swap {swaps[frames / 2]:0.00} ms  |  " +
                              $"replay of its {list.Count} meshes {bare[frames / 2]:0.00} ms (drawing {bareDraws[frames / 2]:0.00}, swap {bareSwaps[frames / 2]:0.00}), ratio {times[frames / 2] / bare[frames / 2]:0.00}x, by blocks {Quantile(blockRatios, 0.5):0.00}x, " +
                              $"processor time {gameCpu / frames:0.0} / {bareCpu / frames:0.0} ms = {gameCpu / bareCpu:0.00}x (target {(SceneNames.IsLevelScene(scene) || scene == SceneNames.FreeMode ? "1.15" : "1.3")}x)");
        }
        driver.Dispose();
        return 0;
    }
}
