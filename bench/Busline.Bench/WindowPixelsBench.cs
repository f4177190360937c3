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
/// One driving frame drawn over and over: the autopilot drives each level for a fixed number of
/// frames of 1/60 s (so every run reaches the same place and the same picture), then the game stops
/// and the window draws that state again and again. Prints the wall time per frame with its scene,
/// UI and swap parts, and the processor time of the whole process per frame (the game's thread and
/// the rasterizer's): with <c>LP_NUM_THREADS=1</c> that is the picture's whole cost and moves little
/// with the machine's load, which makes it the figure to compare builds by.
/// <c>LP_NUM_THREADS=1 xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Busline.Bench -- window-pixels 1 4 9 harbour --rain</c>
/// </summary>
public static class WindowPixelsBench
{
    private sealed class Options
    {
        public List<DriveTarget> Targets = new();
        public float Drive = 12f;
        public int Frames = 150;
        public bool Rain, Night;
        public string? Shots;
        public int Seed = 1;
        public int Resolution = 100; // per cent of the window, 0 Auto
        public bool Ab; // blocks of frames put together on the window and off it, in turn
        public bool Parts; // blocks of frames with each part left out in turn
        public bool Compare; // blocks of frames as before the scene's resolution and the flushes, and as now
        public bool Cells; // blocks of frames with the scenery's far groups off and on
        public bool Order; // blocks of frames with the solid draws nearest first and by look within bands
        public bool Levers; // both of the above together
    }

    public static int Run(string[] args)
    {
        var o = Parse(args);
        if (o == null) return 2;
        string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { Length: > 0 } t ? t : $"default ({Environment.ProcessorCount} cores)";
        Console.WriteLine($"window-pixels, 1280x720, LP_NUM_THREADS={threads}, {(o.Night ? "night" : "day")}{(o.Rain ? ", rain" : "")}, " +
                          $"after {o.Drive:0} s of driving, {o.Frames} frames, seed {o.Seed}, resolution {BenchResolution.Name(o.Resolution)}, load {WindowDriveBench.LoadAverage()}");
        if (DriveWindow.Open("window-pixels", o.Night, o.Rain, o.Resolution, out var game) is not WindowDriver driver) return 1;
        driver.FixedFrameTime = 1f / 60f;
        for (int i = 0; i < 30; i++) driver.Frame();
        foreach (var target in o.Targets) Console.WriteLine(Measure(game, driver, target, o));
        Console.WriteLine($"  (load {WindowDriveBench.LoadAverage()} at the end)");
        driver.Dispose();
        return 0;
    }

    private static Options? Parse(string[] args)
    {
        var o = new Options();
        bool read = DriveArgs.Read(args, "window-pixels", "[N | storyN | oldtown | harbour | highlands | career | story | free | all]… " +
                                   "[--drive S] [--frames N] [--rain] [--night] [--shots DIR] [--seed N] [--resolution auto|100|75|50] [--compare] [--cells] [--order] [--draw-list] [--parts] [--ab]",
            (a, next) =>
            {
                switch (a)
                {
                    case "--drive": o.Drive = float.Parse(next(), CultureInfo.InvariantCulture); return true;
                    case "--frames": o.Frames = Math.Max(10, int.Parse(next(), CultureInfo.InvariantCulture)); return true;
                    case "--rain": o.Rain = true; return true;
                    case "--night": o.Night = true; return true;
                    case "--shots": o.Shots = next(); return true;
                    case "--seed": o.Seed = int.Parse(next(), CultureInfo.InvariantCulture); return true;
                    case "--resolution": o.Resolution = BenchResolution.Parse(next()); return true;
                    case "--compare": o.Compare = true; return true;
                    case "--cells": o.Cells = true; return true;
                    case "--order": o.Order = true; return true;
                    case "--draw-list": o.Levers = true; return true;
                    case "--parts": o.Parts = true; return true;
                    case "--ab": o.Ab = true; return true;
                    default: return false;
                }
            }, o.Targets);
        if (!read) return null;
        if (o.Targets.Count == 0) o.Targets = DriveTarget.Parse("all")!;
        return o;
    }

    private static string Measure(Busline.Platform.GameRuntime game, WindowDriver driver, DriveTarget target, Options o)
    {
        GameRandom.Seed(o.Seed);
        target.Prepare(game);
        AutopilotPlayer.Engage(game);
        game.Scenes.Load(target.Scene);
        driver.Frame();
        driver.Frame();
        // The drive itself needs no pictures (the scene's uploads went up at its load): steps as headless.
        for (int i = 0, n = (int)(o.Drive * 60f); i < n && !game.QuitRequested; i++)
        {
            game.RunFrame(1f / 60f);
            game.EndFrame();
        }
        // Warm: the first draws of a new state fill caches and compile what the rasterizer needs.
        for (int i = 0; i < 20; i++) driver.Redraw();
        if (o.Compare) return Compare(game, driver, target, o);
        if (o.Cells)
            return Interleaved(game, driver, target, o, "cells", "far groups", on => Busline.Platform.Rendering.DrawList.FarGroupsByDefault = on);
        if (o.Levers)
            return Interleaved(game, driver, target, o, "cells, nearest first", "far groups, by look", on =>
            {
                Busline.Platform.Rendering.DrawList.FarGroupsByDefault = on;
                Busline.Platform.Rendering.DrawList.OrderByLookByDefault = on;
            });
        if (o.Order)
            return Interleaved(game, driver, target, o, "nearest first", "by look in bands", on => Busline.Platform.Rendering.DrawList.OrderByLookByDefault = on);
        if (o.Parts) return PartsCost(game, driver, target, o);
        if (o.Ab) return AbCost(game, driver, target, o);

        var wall = new List<double>(o.Frames);
        double scene = 0, ui = 0, swap = 0;
        var sw = new Stopwatch();
        var threads = new ThreadTimes();
        int gameThread = ThreadTimes.CurrentThreadId();
        threads.Start();
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var total = Stopwatch.StartNew();
        for (int i = 0; i < o.Frames; i++)
        {
            sw.Restart();
            driver.Redraw();
            wall.Add(sw.Elapsed.TotalMilliseconds);
            scene += driver.LastSceneMs;
            ui += driver.LastDrawMs - driver.LastSceneMs;
            swap += driver.LastSwapMs;
        }
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / o.Frames;
        string perThread = threads.PerFrame(o.Frames, gameThread);
        double mean = total.Elapsed.TotalMilliseconds / o.Frames;
        var stats = driver.Stats;
        string shot = "";
        if (o.Shots != null)
        {
            var name = target.Title.Replace(' ', '-').ToLowerInvariant() + (o.Night ? "-night" : "") + (o.Rain ? "-rain" : "") + (o.Resolution != 100 ? "-" + BenchResolution.Name(o.Resolution) : "") + ".png";
            var path = Path.Combine(o.Shots, name);
            driver.Screenshot(path);
            shot = "  " + path;
        }
        AutopilotPlayer.Disengage(game, "bench done");
        wall.Sort();
        return $"{target.Title,-16} CPU {cpu,6:0.00} ms/frame  wall median {wall[wall.Count / 2],6:0.00}  mean {mean,6:0.00}  p95 {wall[(int)(wall.Count * 0.95)],6:0.00} ms  |  " +
               $"scene {scene / o.Frames:0.00}  ui {ui / o.Frames:0.00}  swap {swap / o.Frames:0.00} ms  |  draws {stats.DrawCalls}  triangles {stats.Triangles}  particles {stats.Particles}{shot}" +
               $"\n    threads, ms per frame: {perThread}";
    }

    /// <summary>Blocks of ten frames without and with the switch under test, in turn: wall time and processor time per frame of the rasterizer's threads and the game's.</summary>
    private static string AbCost(Busline.Platform.GameRuntime game, WindowDriver driver, DriveTarget target, Options o)
    {
        var wall = new[] { new List<double>(), new List<double>() };
        var raster = new double[2];
        var gameMs = new double[2];
        var threads = new ThreadTimes();
        int gameThread = ThreadTimes.CurrentThreadId();
        bool was = driver.Compose;
        var sw = new Stopwatch();
        for (int block = 0; block * 10 < o.Frames * 2; block++)
        {
            int k = block % 2;
            driver.Compose = k == 1;
            driver.Redraw();
            threads.Start();
            for (int i = 0; i < 10; i++)
            {
                sw.Restart();
                driver.Redraw();
                wall[k].Add(sw.Elapsed.TotalMilliseconds);
            }
            var (r, g, _) = threads.Split(gameThread);
            raster[k] += r;
            gameMs[k] += g;
        }
        driver.Compose = was;
        if (o.Shots != null)
        {
            var name = target.Title.Replace(' ', '-').ToLowerInvariant() + (o.Night ? "-night" : "") + (o.Rain ? "-rain" : "");
            driver.Compose = false;
            driver.Screenshot(Path.Combine(o.Shots, name + "-a.png"));
            driver.Compose = true;
            driver.Screenshot(Path.Combine(o.Shots, name + "-b.png"));
            driver.Compose = was;
        }
        AutopilotPlayer.Disengage(game, "bench done");
        string Line(int k)
        {
            wall[k].Sort();
            int n = wall[k].Count;
            return $"median {wall[k][n / 2],6:0.00}  p95 {wall[k][(int)(n * 0.95)],6:0.00} ms, rasterizer {raster[k] / n,6:0.00}  game thread {gameMs[k] / n,6:0.00} ms/frame";
        }
        return $"{target.Title,-16} A (off): {Line(0)}  |  B (on): {Line(1)}";
    }

    /// <summary>
    /// What each part of the frame costs the rasterizer's threads and the game's: blocks of ten
    /// frames with everything drawn and with one part left out, in turn in one process (so all meet
    /// the same load); a part's cost is the frame with it less the frame without.
    /// </summary>
    private static string PartsCost(Busline.Platform.GameRuntime game, WindowDriver driver, DriveTarget target, Options o)
    {
        var parts = new[] { FrameParts.Scene, FrameParts.Sky, FrameParts.Stretch, FrameParts.Ui, FrameParts.Mirror, FrameParts.All };
        // index k: 0 everything, 1 + i without parts[i] (the last: nothing at all)
        int kinds = parts.Length + 1;
        var raster = new double[kinds];
        var gameMs = new double[kinds];
        var frames = new int[kinds];
        var threads = new ThreadTimes();
        int gameThread = ThreadTimes.CurrentThreadId();
        for (int round = 0; round * 10 < o.Frames; round++)
        {
            for (int k = 0; k < kinds; k++)
            {
                driver.Parts = k == 0 ? FrameParts.All : FrameParts.All & ~parts[k - 1];
                driver.Redraw();
                threads.Start();
                for (int i = 0; i < 10; i++) driver.Redraw();
                var (r, g, _) = threads.Split(gameThread);
                raster[k] += r;
                gameMs[k] += g;
                frames[k] += 10;
            }
        }
        driver.Parts = FrameParts.All;
        AutopilotPlayer.Disengage(game, "bench done");
        var sb = new System.Text.StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{target.Title,-16} whole frame: rasterizer {raster[0] / frames[0]:0.00} ms, game thread {gameMs[0] / frames[0]:0.00} ms per frame; part (rasterizer / game thread):");
        for (int i = 0; i < parts.Length; i++)
        {
            int k = i + 1;
            string name = parts[i] == FrameParts.All ? "all but clear and show" : parts[i].ToString();
            sb.Append(CultureInfo.InvariantCulture, $"  {name} {raster[0] / frames[0] - raster[k] / frames[k]:0.00} / {gameMs[0] / frames[0] - gameMs[k] / frames[k]:0.00}");
        }
        return sb.ToString();
    }

    /// <summary>
    /// In one process, so both meet the same load: blocks of ten frames with a switch of the draw
    /// list off and on (the scenery's far groups, the order of the solid draws), in turn; the game
    /// thread's processor time per frame (where the draws and the vertex work go under llvmpipe)
    /// with the process's, draws, triangles and changes of shader or texture.
    /// </summary>
    private static string Interleaved(Busline.Platform.GameRuntime game, WindowDriver driver, DriveTarget target, Options o, string off, string on, Action<bool> set)
    {
        var thread = new[] { new List<double>(), new List<double>() };
        var process = new double[2];
        var draws = new int[2];
        var triangles = new int[2];
        var changes = new int[2];
        var self = Process.GetCurrentProcess();
        for (int block = 0; block * 10 < o.Frames * 2; block++)
        {
            int k = block % 2;
            set(k == 1);
            driver.Redraw();
            self.Refresh();
            var before = self.TotalProcessorTime;
            for (int i = 0; i < 10; i++)
            {
                double t0 = ThreadClock.Milliseconds();
                driver.Redraw();
                thread[k].Add(ThreadClock.Milliseconds() - t0);
            }
            self.Refresh();
            process[k] += (self.TotalProcessorTime - before).TotalMilliseconds;
            draws[k] = driver.Stats.DrawCalls;
            triangles[k] = driver.Stats.Triangles;
            changes[k] = driver.Stats.StateChanges;
        }
        set(true);
        AutopilotPlayer.Disengage(game, "bench done");
        string Line(int k)
        {
            thread[k].Sort();
            return $"game thread median {thread[k][thread[k].Count / 2],6:0.00} ms, process CPU {process[k] / thread[k].Count,6:0.00} ms/frame, {draws[k]} draws ({changes[k]} changes), {triangles[k]} triangles";
        }
        return $"{target.Title,-16} {off}: {Line(0)}  |  {on}: {Line(1)}";
    }

    /// <summary>
    /// In one process, so both meet the same load: blocks of ten frames drawn as before (the whole
    /// window, no flushes of our own) and as now (the chosen resolution, the renderer's flushes), in turn.
    /// </summary>
    private static string Compare(Busline.Platform.GameRuntime game, WindowDriver driver, DriveTarget target, Options o)
    {
        var render = game.Services.Render;
        var now = render.Resolution;
        if (now == Busline.Platform.Rendering.Resolution.Auto) now = Busline.Platform.Rendering.Resolution.Half;
        int flushes = driver.FlushEveryDraws;
        var wall = new[] { new List<double>(), new List<double>() };
        var cpu = new double[2];
        var sw = new Stopwatch();
        var self = Process.GetCurrentProcess();
        for (int block = 0; block * 10 < o.Frames; block++)
        {
            int k = block % 2;
            render.Resolution = k == 0 ? Busline.Platform.Rendering.Resolution.Full : now;
            driver.FlushEveryDraws = k == 0 ? 0 : flushes;
            driver.Redraw(); // the first frame at a new size makes its picture
            self.Refresh();
            var before = self.TotalProcessorTime;
            for (int i = 0; i < 10; i++)
            {
                sw.Restart();
                driver.Redraw();
                wall[k].Add(sw.Elapsed.TotalMilliseconds);
            }
            self.Refresh();
            cpu[k] += (self.TotalProcessorTime - before).TotalMilliseconds;
        }
        render.Resolution = now;
        driver.FlushEveryDraws = flushes;
        AutopilotPlayer.Disengage(game, "bench done");
        string Line(int k)
        {
            wall[k].Sort();
            return $"median {wall[k][wall[k].Count / 2],6:0.00}  p95 {wall[k][(int)(wall[k].Count * 0.95)],6:0.00} ms, CPU {cpu[k] / wall[k].Count,6:0.00} ms/frame";
        }
        return $"{target.Title,-16} before (100 %, no flushes): {Line(0)}  |  now ({(int)now} %, flushes every {flushes} draws): {Line(1)}";
    }
}
