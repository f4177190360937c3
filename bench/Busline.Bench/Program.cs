using BenchmarkDotNet.Running;

// "window-render" needs a display and measures frames itself (see WindowRenderBench).
// "scene-frame [scene] [frames]" times headless frames of a real scene.
if (args.Length > 0 && args[0] == "scene-frame") return Busline.Bench.SceneFrameBench.Run(args[1..]);
// "window-scenes [scene…]" times whole window frames of real scenes.
if (args.Length > 0 && args[0] == "window-scenes") return Busline.Bench.WindowSceneBench.Run(args[1..]);
// "window-autopilot [level…]" times window frames while the autopilot drives career levels.
if (args.Length > 0 && args[0] == "window-autopilot") return Busline.Bench.WindowAutopilotBench.Run(args[1..]);
// "window-drive [level…] [--seconds S] [--rain] [--night]" times window frames while driving, then again with LP_NUM_THREADS=2.
if (args.Length > 0 && args[0] == "window-drive") return Busline.Bench.WindowDriveBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "autopilot-frame") return Busline.Bench.WindowAutopilotBench.Run(args[1..], headless: true);
// "window-tricost" prints what the game thread pays for triangles facing the camera, away, off the screen, and for draws.
if (args.Length > 0 && args[0] == "window-tricost") return Busline.Bench.WindowTriangleCostBench.Run(args[1..]);
// "draw-breakdown [level…]" sums a driving view's triangles by the objects that own them (headless).
if (args.Length > 0 && args[0] == "draw-breakdown") return Busline.Bench.DrawBreakdownBench.Run(args[1..]);
// "garbage [level…]" splits the managed bytes of autopilot-played levels into start, driving and stops.
if (args.Length > 0 && args[0] == "garbage") return Busline.Bench.GarbageBench.Run(args[1..], window: false);
if (args.Length > 0 && args[0] == "garbage-window") return Busline.Bench.GarbageBench.Run(args[1..], window: true);
// "first-second [level…]" times the first second of levels played one after another in a fresh process (headless).
if (args.Length > 0 && args[0] == "first-second") return Busline.Bench.FirstSecondBench.Run(args[1..]);
// "window-pixels [level…] [--rain] [--night] [--shots DIR]" draws one fixed driving frame over and over (processor time per frame).
if (args.Length > 0 && args[0] == "window-pixels") return Busline.Bench.WindowPixelsBench.Run(args[1..]);
// "window-instances [MESHESxEACH…]" times the instanced draws with kept buffers against raylib's per-draw buffers.
if (args.Length > 0 && args[0] == "window-instances") return Busline.Bench.WindowInstancesBench.Run(args[1..]);
// "window-paths [level…]" times the renderer's draw paths against raylib's DrawMesh and DrawMeshInstanced on a fixed driving frame.
if (args.Length > 0 && args[0] == "window-paths") return Busline.Bench.WindowDrawPathsBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "window-render") return Busline.Bench.WindowRenderBench.Run(args[1..]);

// Every benchmark class in this assembly is selectable: dotnet run -c Release --project bench/Busline.Bench -- --filter '*Prefs*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;
