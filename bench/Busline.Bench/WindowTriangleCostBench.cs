/*
 * Compares the processor time the game thread spends on scenes that differ in one respect, such as
 * facing, visibility or state changes between draws. Run builds the meshes once and registers one
 * scene for each case, all with the same sky and camera, so the "nothing" scene shows the cost the
 * others share. With the window open, it loads the scenes in turn over several rounds and times
 * redraws with ThreadClock. The median for each scene is printed after the window is closed.
 */
using System.Numerics;
using Busline.Platform.Prefs;
using Busline.Platform.Raylib;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using GameColor = Busline.Platform.Ui.Color;

namespace Busline.Bench;

/// <summary>
/// What the game's thread pays for triangles and draws under the window's renderer: the same
/// number of small triangles facing the camera, facing away, off the screen (in a mesh whose
/// bounds are in view) and as many draws of one small mesh, each scene drawn for a block of frames
/// in turn; prints the game thread's processor time per frame of each.
/// <c>LP_NUM_THREADS=2 xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Busline.Bench -- window-tricost</c>
/// </summary>
public static class WindowTriangleCostBench
{
    /// <summary>
    /// Grid lays these out as 200 columns by 100 rows and centres them with fixed offsets, so a new
    /// count also needs a look at the offsets there. Two triangles to a quad make 40000.
    /// </summary>
    private const int Quads = 20000;

    public static int Run(string[] args)
    {
        var game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        var paint = new Busline.Platform.Rendering.Material(new GameColor(0.7f, 0.6f, 0.5f));
        var facing = Grid(Vector3.Zero, towards: true, spread: 1f);
        var away = Grid(Vector3.Zero, towards: false, spread: 1f);
        // Beside the view, with one quad in it so the mesh is submitted.
        var aside = new MeshBuilder().Append(Grid(new Vector3(400, 0, 0), towards: true, spread: 1f), Matrix4x4.Identity)
            .Quad(new(0, 0, 0), new(0.1f, 0, 0), new(0.1f, 0.1f, 0), new(0, 0.1f, 0)).Build("aside");
        var one = new MeshBuilder().Quad(new(0, 0, 0), new(0.2f, 0, 0), new(0.2f, 0.2f, 0), new(0, 0.2f, 0)).Build("one");
        // The same quad with a colour on each vertex, all equal to the paint. Alternating it with
        // the plain quad is what varies in the "shader changing" scene.
        var painted = new Busline.Platform.Rendering.Mesh(one.Positions, one.Normals, one.Uvs, Enumerable.Repeat(paint.Color, one.Positions.Length).ToArray(), "painted");
        // Each name is both the key the scene is registered under and the label printed, so names
        // must be unique. The builders make new scene objects when run but share the meshes above.
        var scenes = new (string Name, Action<SceneContext> Build)[]
        {
            ("nothing", s => { }),
            ($"{2 * Quads} triangles facing the camera", s => s.Add(new SceneObject("m").With(new MeshRenderer(facing, paint)))),
            ($"{2 * Quads} triangles facing away", s => s.Add(new SceneObject("m").With(new MeshRenderer(away, paint)))),
            ($"{2 * Quads} triangles off the screen", s => s.Add(new SceneObject("m").With(new MeshRenderer(aside, paint)))),
            ("400 draws of 2 triangles", s =>
            {
                // A 20 by 20 grid in steps of 0.5, wider than the 0.2 quads, so none overlap. For
                // i = 25 the place is (-2.5, -4.5).
                for (int i = 0; i < 400; i++)
                    s.Add(new SceneObject("q").At((i % 20 - 10) * 0.5f, (i / 20 - 10) * 0.5f, 0).With(new MeshRenderer(one, new Busline.Platform.Rendering.Material(paint.Color))));
            }),
            ("400 draws of 2 triangles, shader and texture changing", s =>
            {
                for (int i = 0; i < 400; i++)
                    s.Add(new SceneObject("q").At((i % 20 - 10) * 0.5f, (i / 20 - 10) * 0.5f, 0).With(new MeshRenderer(one,
                        i % 2 == 0 ? new Busline.Platform.Rendering.Material(paint.Color) : new Busline.Platform.Rendering.Material(paint.Color) { Texture = "glow" })));
            }),
            ("400 draws of 2 triangles, texture changing", s =>
            {
                // Every quad has a texture here and only which one alternates, unlike the scene
                // above, where textured and untextured materials take turns.
                for (int i = 0; i < 400; i++)
                    s.Add(new SceneObject("q").At((i % 20 - 10) * 0.5f, (i / 20 - 10) * 0.5f, 0).With(new MeshRenderer(one,
                        new Busline.Platform.Rendering.Material(paint.Color) { Texture = i % 2 == 0 ? "shadow" : "glow" })));
            }),
            ("400 draws of 2 triangles, shader changing", s =>
            {
                for (int i = 0; i < 400; i++)
                    s.Add(new SceneObject("q").At((i % 20 - 10) * 0.5f, (i / 20 - 10) * 0.5f, 0).With(new MeshRenderer(i % 2 == 0 ? one : painted,
                        new Busline.Platform.Rendering.Material(paint.Color))));
            }),
        };
        foreach (var (name, build) in scenes)
            game.Scenes.Register(name, s =>
            {
                s.Game.Services.Render.Sky = "day";
                build(s);
                // At distance 30, a 60 degree angle reaches about 17.3 to either side, so the
                // grid, some 15 by 7.5 from its centre, fits in view, while one centred at x = 400
                // lies far outside.
                var cam = new SceneObject("Cam").At(0, 0, -30).With(new Camera { FieldOfView = 60f });
                s.Add(cam);
            });
        game.Scenes.LoadNow(scenes[0].Name);
        game.Services.App = Busline.Content.GameContent.App;
        if (WindowHost.TryOpen(game, new WindowOptions(1280, 720, VSync: false), out var error) is not WindowDriver driver)
        {
            Console.Error.WriteLine("window-tricost: " + error);
            return 1;
        }
        game.Services.Render.Resolution = Busline.Platform.Rendering.Resolution.Half;
        var times = scenes.Select(_ => new List<double>()).ToArray();
        // Taking the scenes in turn spreads any drift in the machine's speed over all of them.
        // Eight rounds of 15 timed redraws give 120 samples a scene.
        for (int round = 0; round < 8; round++)
            for (int k = 0; k < scenes.Length; k++)
            {
                game.Scenes.LoadNow(scenes[k].Name);
                // Untimed redraws after each load keep first-draw work for the new scene out of
                // the samples.
                for (int i = 0; i < 5; i++) driver.Redraw();
                for (int i = 0; i < 15; i++)
                {
                    // Thread processor time leaves out waiting and the work of other threads,
                    // which a wall clock would include.
                    double t0 = ThreadClock.Milliseconds();
                    driver.Redraw();
                    times[k].Add(ThreadClock.Milliseconds() - t0);
                }
            }
        driver.Dispose();
        for (int k = 0; k < scenes.Length; k++)
        {
            // Sorted in place, as the order of samples no longer matters; index 60 of 120 is then
            // the upper middle value.
            times[k].Sort();
            Console.WriteLine($"{scenes[k].Name,-40} game thread {times[k][times[k].Count / 2],6:0.00} ms/frame");
        }
        return 0;
    }

    /// <summary>Small quads in a square of 200 × 100 around <paramref name="at"/>, facing −z (the camera) or +z.</summary>
    private static Busline.Platform.Rendering.Mesh Grid(Vector3 at, bool towards, float spread)
    {
        // Quads are 0.1 wide and 0.15 apart; spread scales the spacing but not their size. At
        // spread 1 the first corner is (-15, -7.5) and the last quad starts at (14.85, 7.35), both
        // relative to the given centre.
        var b = new MeshBuilder();
        for (int i = 0; i < Quads; i++)
        {
            var p = at + new Vector3((i % 200 - 100) * 0.15f * spread, (i / 200 - 50) * 0.15f * spread, 0);
            var a = p; var c = p + new Vector3(0.1f, 0.1f, 0);
            var bx = p + new Vector3(0.1f, 0, 0); var d = p + new Vector3(0, 0.1f, 0);
            // Both orders use the same four corners; swapping bx and d reverses the winding, which
            // turns the quad's front to the other side.
            if (towards) b.Quad(a, d, c, bx);
            else b.Quad(a, bx, c, d);
        }
        return b.Build("grid");
    }
}
