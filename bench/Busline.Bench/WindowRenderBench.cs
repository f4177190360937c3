/*
 * Measures the game's window renderer against a plain raylib loop on the same meshes, colours and
 * camera. Run lays the meshes out once, gives them to a registered game scene, opens the window,
 * then hands the same list to BareLoop, which needs the window's GL context for its uploads and
 * shader. After a warm-up, blocks of frames alternate between the two loops, each frame timed on
 * one shared stopwatch, and the medians are printed. Both loops draw in one window, so each has to
 * leave GL state as the other expects it.
 */
using System.Diagnostics;
using System.Numerics;
using Busline.Platform;
using Busline.Platform.Prefs;
using Busline.Platform.Raylib;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Raylib_cs;
using GameColor = Busline.Platform.Ui.Color;
using GameMesh = Busline.Platform.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Busline.Bench;

/// <summary>
/// 1 000 lit meshes at 1280×720: the game's window and renderer against a bare raylib-cs loop
/// drawing the same meshes with the same shader, in the same window, in alternating blocks of
/// frames (vsync off). Reports median frame times, their ratio and the draw path's managed
/// allocation per frame. A window needs a display, so this is a plain program mode rather than a
/// BenchmarkDotNet job: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Busline.Bench -- window-render</c>.
/// </summary>
public static unsafe class WindowRenderBench
{
    private const int Count = 1000;

    public static int Run(string[] args)
    {
        int blocks = 40, perBlock = 10; // short alternating blocks, so a busy machine slows both loops alike
        string? sky = "day";
        // Stopping one short of the end means a flag is read only when a value follows it; a
        // trailing "--blocks" keeps the default of 40.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--blocks") blocks = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            if (args[i] == "--sky") sky = args[i + 1] == "none" ? null : args[i + 1];
        }

        var game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        // the 1 000 meshes stand on a ground plane (both loops draw it), as a street scene does
        var meshes = new[] { Meshes.Box(new Vector3(1.2f, 1.6f, 1.2f)), Meshes.Cylinder(0.6f, 1.8f, 12), Meshes.Sphere(0.8f, 8, 12), Meshes.Plane(400, 400) };
        var placed = Layout(meshes);
        placed.Add((meshes[3], Matrix4x4.Identity, new GameColor(0.45f, 0.55f, 0.4f)));
        game.Scenes.Register("Bench", s =>
        {
            s.Game.Services.Render.Sky = sky;
            foreach (var (mesh, world, colour) in placed)
            {
                var o = new SceneObject("m");
                // Each world matrix is the identity or a rotation followed by a translation, so it
                // splits exactly into the three local values, with a scale of one.
                Matrix4x4.Decompose(world, out var scale, out var rot, out var pos);
                o.LocalPosition = pos; o.LocalRotation = rot; o.LocalScale = scale;
                s.Add(o.With(new MeshRenderer(mesh, new Busline.Platform.Rendering.Material(colour))));
            }
            // From (0, 28, -52) along (0, -28, 60) the line of sight meets the ground at (0, 0,
            // 8), among the nearer rows.
            var cam = new SceneObject("Cam").At(0, 28, -52).With(new Camera { FieldOfView = 60f });
            cam.LocalRotation = MathUtil.LookRotation(new Vector3(0, -28, 60), Vector3.UnitY);
            s.Add(cam);
        });
        game.Scenes.LoadNow("Bench");
        // the bare loop draws at the window's size, so the game does too
        game.Services.Render.Resolution = Busline.Platform.Rendering.Resolution.Full;

        game.Services.App = Busline.Content.GameContent.App; // the window and its variables are Busline's
        // The cast leaves null both when no window opens and when another kind of driver comes
        // back; either way the run ends with exit code 1.
        var driver = WindowHost.TryOpen(game, new WindowOptions(1280, 720, VSync: false), out var error) as WindowDriver;
        if (driver == null)
        {
            Console.Error.WriteLine("window-render: " + error);
            return 1;
        }
        var bare = new BareLoop(meshes, placed, game.Clock);
        var camObj = game.Scenes.Find("Cam")!;
        // The bare loop gets its view from the scene's own camera, turned into GL eye space. The
        // 60 degrees and the aspect below must match that camera and the window, or the two loops
        // would draw different pictures.
        var view = camObj.GetComponent<Busline.Platform.Rendering.Camera>()!.ViewMatrix * Projection.GameToGlEye;
        var proj = Projection.Perspective(60f, 1280f / 720f, 0.1f, 414f);

        var ours = new List<double>();
        var theirs = new List<double>();
        long drawBytes = 0, frameBytes = 0;
        int measured = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < 60; i++) { driver.Frame(); bare.Frame(view, proj); } // warm up both paths
        for (int b = 0; b < blocks; b++)
        {
            for (int i = 0; i < perBlock; i++)
            {
                // The counter covers this thread only. It is read outside the timed span, and
                // again before ours.Add, so growth of the result list is not charged to the frame.
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                driver.Frame();
                sw.Stop();
                frameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                drawBytes += driver.LastDrawAllocatedBytes;
                measured++;
                ours.Add(sw.Elapsed.TotalMilliseconds);
            }
            for (int i = 0; i < perBlock; i++)
            {
                sw.Restart();
                bare.Frame(view, proj);
                sw.Stop();
                theirs.Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        var stats = driver.Stats;
        double mo = Median(ours), mb = Median(theirs);
        Console.WriteLine($"renderer ({Count} lit meshes and a ground plane, 1280x720, {stats.DrawCalls} draw calls, {stats.Triangles} triangles):");
        Console.WriteLine($"  game renderer median frame   {mo:0.00} ms");
        Console.WriteLine($"  bare raylib-cs median frame  {mb:0.00} ms");
        Console.WriteLine($"  ratio                        {mo / mb:0.00}x (target <= 1.25x)");
        Console.WriteLine($"  draw path managed bytes/frame {drawBytes / (double)measured:0.0} (target 0)");
        Console.WriteLine($"  whole frame managed bytes/frame {frameBytes / (double)measured:0.0}");
        // The meshes and shader belong to the window's GL context, so they are released before the
        // driver goes.
        bare.Dispose();
        driver.Dispose();
        return 0;
    }

    /// <summary>
    /// Places the meshes in 40 columns 2 apart and 25 rows 2.4 apart, cycling through the first
    /// three shapes; the plane at index 3 is left for Run to add. For i = 41, x = 1 and z = 1 give
    /// the sphere at (-37, 0.9, 2.4). Colour channels peak at about 0.94, so the later conversion
    /// to bytes cannot overflow.
    /// </summary>
    private static List<(GameMesh Mesh, Matrix4x4 World, GameColor Colour)> Layout(GameMesh[] meshes)
    {
        var list = new List<(GameMesh, Matrix4x4, GameColor)>();
        for (int i = 0; i < Count; i++)
        {
            int x = i % 40, z = i / 40;
            var world = Matrix4x4.CreateRotationY(i * 0.37f) * Matrix4x4.CreateTranslation(-39 + x * 2f, 0.9f, z * 2.4f);
            var colour = new GameColor(0.35f + 0.6f * (x / 40f), 0.4f + 0.5f * (z / 25f), 0.55f + 0.4f * ((i % 7) / 7f));
            list.Add((meshes[i % 3], world, colour));
        }
        return list;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. An even count yields the upper of the
    /// two middle values: 400 samples give index 200. The list must hold at least one value.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>What a bare raylib-cs program does: upload the meshes, then DrawMesh each of them every frame.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly Raylib_cs.Mesh[] _meshes;
        /// <summary>
        /// Worked out once so that Frame converts nothing: the index into _meshes, the transposed
        /// world matrix and the colour as bytes.
        /// </summary>
        private readonly (int Mesh, Matrix4x4 World, Raylib_cs.Color Colour)[] _items;
        private Raylib_cs.Material _material;
        private readonly Shader _shader;

        public BareLoop(GameMesh[] meshes, List<(GameMesh Mesh, Matrix4x4 World, GameColor Colour)> placed, Busline.Platform.Time.GameClock clock)
        {
            _meshes = meshes.Select(Upload).ToArray();
            // Each placed mesh must be one of the instances in the array, since IndexOf gives -1
            // otherwise and Frame indexes with the result. System.Numerics keeps translation in
            // the last row and raylib in the last column, hence the transpose.
            _items = placed.Select(p => (Array.IndexOf(meshes, p.Mesh), Matrix4x4.Transpose(p.World),
                new Raylib_cs.Color((byte)(p.Colour.R * 255), (byte)(p.Colour.G * 255), (byte)(p.Colour.B * 255), (byte)255))).ToArray();
            _shader = RL.LoadShaderFromMemory(BenchShaders.Vertex, BenchShaders.Fragment);
            _material = RL.LoadMaterialDefault();
            _material.Shader = _shader;
            // A uniform keeps its value in the shader program, so setting it once is enough. It is
            // normalized here because the fragment shader uses it as it is.
            RL.SetShaderValue(_shader, RL.GetShaderLocation(_shader, "lightDir"), Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.35f)), ShaderUniformDataType.Vec3);
        }

        /// <summary>
        /// Copies a mesh as an unindexed triangle list, three vertices to a triangle, so 36
        /// vertices make 12 triangles. Normals and Uvs need an entry for each position. The arrays
        /// come from MemAlloc because UnloadMesh later frees them with raylib's own allocator.
        /// </summary>
        private static Raylib_cs.Mesh Upload(GameMesh source)
        {
            int n = source.Positions.Length;
            var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = n / 3 };
            m.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
            m.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
            m.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
            for (int i = 0; i < n; i++)
            {
                m.Vertices[i * 3] = source.Positions[i].X; m.Vertices[i * 3 + 1] = source.Positions[i].Y; m.Vertices[i * 3 + 2] = source.Positions[i].Z;
                m.Normals[i * 3] = source.Normals[i].X; m.Normals[i * 3 + 1] = source.Normals[i].Y; m.Normals[i * 3 + 2] = source.Normals[i].Z;
                m.TexCoords[i * 2] = source.Uvs[i].X; m.TexCoords[i * 2 + 1] = source.Uvs[i].Y;
            }
            // The upload writes the GPU buffer ids into m, so the struct has to be returned after
            // this call. False marks the buffers as static.
            RL.UploadMesh(ref m, false);
            return m;
        }

        public void Frame(Matrix4x4 view, Matrix4x4 projection)
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(190, 220, 242, 255));
            // This camera only serves to enter 3D mode. BeginMode3D loads matrices made from it,
            // so the real projection and view must be set after it.
            RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            // Mode 0 culls the faces GL counts as front, which leaves visible those that wind the
            // other way under this view. Mode 1, raylib's default, is put back after the loop so
            // that the change does not reach later drawing.
            Rlgl.SetCullFace(0);
            foreach (var (mesh, world, colour) in _items)
            {
                // DrawMesh passes the colour of map 0 to the shader as colDiffuse, so one material
                // serves all items if it is recoloured before each draw.
                _material.Maps[0].Color = colour;
                RL.DrawMesh(_meshes[mesh], _material, world);
            }
            Rlgl.SetCullFace(1);
            RL.EndMode3D();
            RL.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var m in _meshes) RL.UnloadMesh(m);
            RL.UnloadShader(_shader);
        }
    }

    private static class BenchShaders
    {
        /// <summary>
        /// The attribute and matrix names are raylib's defaults, which lets it find and fill them
        /// without any binding code here.
        /// </summary>
        public const string Vertex = """
            #version 330
            in vec3 vertexPosition;
            in vec3 vertexNormal;
            uniform mat4 mvp;
            uniform mat4 matNormal;
            out vec3 fragNormal;
            void main() { fragNormal = mat3(matNormal) * vertexNormal; gl_Position = mvp * vec4(vertexPosition, 1.0); }
            """;

        /// <summary>
        /// Brightness runs from 0.45 on faces turned from the light to 1.2 on faces straight
        /// towards it, where bright channels clip at 1. The upward-facing ground gets about 0.45 +
        /// 0.75 × 0.81 = 1.06. Interpolation shortens normals, so they are normalized again.
        /// </summary>
        public const string Fragment = """
            #version 330
            in vec3 fragNormal;
            uniform vec4 colDiffuse;
            uniform vec3 lightDir;
            out vec4 finalColor;
            void main() { float ndl = max(dot(normalize(fragNormal), -lightDir), 0.0); finalColor = vec4(colDiffuse.rgb * (0.45 + 0.75 * ndl), 1.0); }
            """;
    }
}
