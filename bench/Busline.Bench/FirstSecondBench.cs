using System.Diagnostics;
using Busline.Content;
using Busline.Game.Autopilot;
using Busline.Game.State;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Services;

namespace Busline.Bench;

/// <summary>
/// The first second of levels played one after another in a fresh process, headless, with the
/// autopilot at the wheel: the load, the first frames and the worst frame of the first second
/// against the median of the next ten seconds. The first level a process plays pays for the code
/// run for the first time.
/// <c>dotnet run -c Release --project bench/Busline.Bench -- first-second 1 1 4</c>
/// </summary>
public static class FirstSecondBench
{
    public static int Run(string[] args)
    {
        var targets = new List<DriveTarget>();
        bool prejit = false;
        foreach (var a in args.Length > 0 ? args : new[] { "1", "1" })
        {
            if (a == "--warm") { prejit = true; continue; }
            var found = DriveTarget.Parse(a);
            if (found == null)
            {
                Console.Error.WriteLine($"first-second: unknown level \"{a}\"");
                return 2;
            }
            targets.AddRange(found);
        }
        SharedFlags.ResetToLaunchValues();
        var game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        GameContent.Register(game);
        var host = new HeadlessHost(game);
        var sw = Stopwatch.StartNew();
        game.Scenes.LoadNow(SceneNames.MainMenu);
        host.Frames(30);
        Console.WriteLine($"process start to the menu's 30th frame {sw.Elapsed.TotalMilliseconds:0} ms");
        if (prejit)
        {
            sw.Restart();
            CodeWarmup.Begin(typeof(GameContent).Assembly, typeof(PrefKeys).Assembly, typeof(Busline.Platform.Raylib.WindowHost).Assembly);
            CodeWarmup.Complete(game);
            Console.WriteLine($"compiled {CodeWarmup.Prepared} methods ahead and rehearsed the physics in {sw.Elapsed.TotalMilliseconds:0} ms");
        }
        foreach (var target in targets)
        {
            target.Prepare(game);
            AutopilotPlayer.Engage(game);
            game.Scenes.Load(target.Scene);
            sw.Restart();
            host.Frame();
            double load = sw.Elapsed.TotalMilliseconds;
            // BUSLINE_JIT_NAMES=1: the methods compiled in each frame of the first second that compiled any.
            using var names = Environment.GetEnvironmentVariable("BUSLINE_JIT_NAMES") == "1" ? new JitNames() : null;
            var first = new List<double>();
            var later = new List<double>();
            double jitFirst = 0, jitWorst = 0;
            for (int i = 0; i < 660; i++)
            {
                if (names != null) names.Listening = i < 60;
                var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                sw.Restart();
                host.Frame();
                double ms = sw.Elapsed.TotalMilliseconds;
                double jit = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds;
                if (i >= 60)
                {
                    later.Add(ms);
                    continue;
                }
                first.Add(ms);
                if (i == 0) jitFirst = jit;
                jitWorst = Math.Max(jitWorst, jit);
                if (names == null) continue;
                names.Listening = false;
                var compiled = names.Names();
                names.Clear();
                if (compiled.Count == 0) continue;
                Console.WriteLine($"  frame {i}: {ms:0.00} ms, JIT {jit:0.0} ms, {compiled.Count} methods");
                foreach (var n in compiled) Console.WriteLine("    " + n);
            }
            AutopilotPlayer.Disengage(game, "bench done");
            later.Sort();
            double median = later[later.Count / 2];
            Console.WriteLine($"{target.Title,-10} load {load,6:0.0} ms  first frames {first[0],6:0.00} {first[1],6:0.00} {first[2],6:0.00} ms  " +
                              $"first second max {first.Max(),6:0.00} ms (sum {first.Sum(),6:0} ms)  median after {median:0.000} ms  |  JIT in the first frame {jitFirst:0.0} ms, most in one frame {jitWorst:0.0} ms");
        }
        return 0;
    }
}
