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
/// Where the garbage of a played level falls: career levels played by the autopilot, each frame's
/// managed bytes split into the level start (load to the first move of the bus), driving (the bus on
/// the move) and the rest (stops, the terminal, the end), with how many driving frames allocated at
/// all and the biggest of them.
/// <c>dotnet run -c Release --project bench/Busline.Bench -- garbage 1 3</c> (headless, fixed clock);
/// <c>garbage-window 1 3</c> under xvfb-run draws every frame too.
/// </summary>
public static class GarbageBench
{
    /// <summary>Marks each frame's part for a trace (dotnet-trace with the provider "Busline-Garbage").</summary>
    [System.Diagnostics.Tracing.EventSource(Name = "Busline-Garbage")]
    private sealed class Marks : System.Diagnostics.Tracing.EventSource
    {
        public static readonly Marks Log = new();
        [System.Diagnostics.Tracing.Event(1)]
        public void Part(int part) => WriteEvent(1, part);
    }


    public static int Run(string[] args, bool window)
    {
        var levels = args.Length > 0 ? args.Select(int.Parse).ToArray() : new[] { 1, 3 };
        SharedFlags.ResetToLaunchValues();
        var game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        game.Services.Headless = !window;
        GameContent.Register(game);
        game.Scenes.LoadNow(SceneNames.MainMenu);
        IFrameDriver? driver = window ? WindowHost.TryOpen(game, new WindowOptions(1280, 720, VSync: false), out _) as WindowDriver : new HeadlessHost(game);
        if (driver == null)
        {
            Console.Error.WriteLine("garbage: no window");
            return 1;
        }
        foreach (int level in levels)
        {
            Campaign.Choose(game.Prefs, story: false);
            game.Prefs.SetInt(PrefKeys.SelectedMode, 1);
            game.Prefs.SetInt(PrefKeys.CurrentLevel, level);
            GameplayScript.timeMode = true;
            long loadBefore = GC.GetAllocatedBytesForCurrentThread();
            game.Scenes.LoadNow(SceneNames.Level(1));
            long load = GC.GetAllocatedBytesForCurrentThread() - loadBefore;
            AutopilotPlayer.Engage(game);

            long start = 0, driving = 0, rest = 0;
            int startFrames = 0, drivingFrames = 0, restFrames = 0, drivingDirty = 0;
            var biggest = new List<(long Bytes, int Frame)>();
            bool moved = false, finished = false, prevMoving = false;
            var wall = Stopwatch.StartNew();
            for (int frame = 0; frame < 60 * 400 && wall.Elapsed.TotalSeconds < 400 && !driver.ShouldClose; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                if (Marks.Log.IsEnabled()) Marks.Log.Part(!moved ? 0 : prevMoving ? 1 : 2);
                driver.Frame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (game.Scenes.Find("GameCompleteDialog") != null) { finished = true; break; }
                var bus = game.Scenes.FindComponent<VehicleInput>()?.target;
                bool moving = bus != null && MathF.Abs(bus.ForwardSpeed) >= 0.5f;
                moved |= moving;
                prevMoving = moving;
                if (!moved) { start += bytes; startFrames++; }
                else if (moving)
                {
                    driving += bytes;
                    drivingFrames++;
                    if (bytes > 0)
                    {
                        drivingDirty++;
                        biggest.Add((bytes, frame));
                    }
                }
                else { rest += bytes; restFrames++; }
            }
            AutopilotPlayer.Disengage(game, "bench done");
            biggest.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
            string top = string.Join(", ", biggest.Take(4).Select(b => $"{b.Bytes} B at frame {b.Frame}"));
            Console.WriteLine($"Level {level,-2} {(finished ? "finished" : "NOT finished")}: load {load / 1024.0:0} kB; start {start / 1024.0:0.0} kB in {startFrames} frames; " +
                              $"driving {driving / (double)Math.Max(1, drivingFrames):0.0} B/frame over {drivingFrames} frames ({drivingDirty} allocated{(top.Length > 0 ? ": " + top : "")}); " +
                              $"stops and end {rest / 1024.0:0.0} kB in {restFrames} frames");
        }
        (driver as WindowDriver)?.Dispose();
        return 0;
    }
}
