using System.Diagnostics;
using Busline.Platform.Hosting;
using Busline.Platform.Input;
using Busline.Platform.Physics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Platform.Raylib;

/// <summary>One window, its renderer and audio, running the game one frame per call.</summary>
public sealed class WindowDriver : IFrameDriver, IDisposable
{
    private readonly InputPoller _input = new();
    private readonly SceneRenderer _renderer;
    private readonly RaylibAudio? _audio;
    private readonly Stopwatch _drawWatch = new();
    private bool _overlay;
    private bool _drawErrorReported;
    private bool _firstFrame = true;
    private bool _fullscreen;
    private bool _disposed;
    private readonly Stopwatch _partWatch = new();
    private float _drawMs, _sceneMs, _frameMsAvg, _updateMs, _swapMs;
    private string _overlayText = "";
    private double _overlayUpdated;

    private WindowDriver(GameRuntime game, SceneRenderer renderer, RaylibAudio? audio)
    {
        Game = game;
        _renderer = renderer;
        _audio = audio;
        // A scene loads at the end of a frame, after that frame's picture (the loading one) is shown.
        _onSceneLoaded = _ => PrepareLoadedScene();
        game.Scenes.SceneLoaded += _onSceneLoaded;
        PrepareLoadedScene();
    }

    private readonly Action<string> _onSceneLoaded;

    // Set when the next frame should look for uploads once more before it draws: the start hooks of
    // a new scene run at the beginning of its first frame and may add objects of their own.
    private bool _prepareAgain;

    private void PrepareLoadedScene()
    {
        if (_disposed) return;
        // the frames of a load and just after it say nothing about the scene's steady cost
        Game.Services.Render.Scale.Settle();
        LastSceneUploads = 0;
        _keptFrame.Drop();
        PrepareScene();
        // A scene with moving bodies is a level: its code is compiled before its first frame, not in it.
        if (PhysicsWorld.Of(Game) is { BodyCount: > 0 }) CodeWarmup.Complete(Game);
        _prepareAgain = true;
    }

    private void PrepareScene()
    {
        try { LastSceneUploads += _renderer.PrepareScene(Game, RL.GetScreenWidth(), RL.GetScreenHeight()); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // a broken mesh is the drawing's to report; what failed here is uploaded when drawn
            if (!_drawErrorReported) Game.ReportError(ex, null);
            _drawErrorReported = true;
        }
    }

    /// <summary>Meshes and textures uploaded behind the loading picture for the last scene loaded.</summary>
    public int LastSceneUploads { get; private set; }

    internal static WindowDriver? Open(GameRuntime game, WindowOptions options, out string error)
    {
        var level = game.Services.App.Setting("RAYLIB_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.None;
        // BUSLINE_KEEP_UI=0 draws the whole UI every frame (to compare pictures and costs)
        Busline.Platform.Raylib.Ui.UiDrawing.KeepStillPicture = game.Services.App.Setting("KEEP_UI") != "0";
        RL.SetTraceLogLevel(level); // raylib logs to standard output, which scripts use for their dumps
        RL.SetConfigFlags(options.VSync ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
        RL.InitWindow(Math.Max(320, options.Width), Math.Max(200, options.Height), game.Services.App.DisplayName);
        if (!RL.IsWindowReady())
        {
            error = "Could not open a window with OpenGL 3.3 (no usable display or graphics driver); run with --headless";
            return null;
        }
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        RL.SetWindowMinSize(320, 200);
        var renderer = new SceneRenderer(game.Textures);
        if (!renderer.IsValid)
        {
            renderer.Dispose();
            RL.CloseWindow();
            error = "The graphics driver could not compile the OpenGL 3.3 shaders; run with --headless";
            return null;
        }
        // The command line asks for it at launch; from then on the window follows the setting.
        if (options.Fullscreen) game.Services.Fullscreen = true;
        var audio = RaylibAudio.TryOpen(game.Log, game.Sounds, game.Services.App);
        game.Services.Audio = audio;
        game.Services.Headless = false;
        game.Services.Clipboard = new RaylibClipboard(game.Log);
        game.Services.Render.Scale.SyncedToDisplay = options.VSync;
        error = "";
        return new WindowDriver(game, renderer, audio);
    }

    public GameRuntime Game { get; }

    public float LastFrameTime { get; private set; } = 1f / 60f;

    public bool CanScreenshot => !_disposed;

    public bool ShouldClose => _disposed || Game.QuitRequested || RL.WindowShouldClose();

    /// <summary>What the renderer drew in the last frame.</summary>
    public Busline.Platform.Rendering.RenderStats Stats => _renderer.Stats;

    /// <summary>Managed bytes the last frame's drawing (scene and UI) allocated; 0 in a steady scene.</summary>
    public long LastDrawAllocatedBytes { get; private set; }

    /// <summary>The last frame's scene drawing and scene plus UI drawing times (the F3 figures).</summary>
    public float LastSceneMs => _sceneMs;
    public float LastDrawMs => _drawMs;

    /// <summary>The last frame's game update (input, behaviours, physics, a scene load) and its end of drawing (the rasterizer finishing and the swap).</summary>
    public float LastUpdateMs => _updateMs;
    public float LastSwapMs => _swapMs;

    /// <summary>Writes the meshes the next frame draws into <paramref name="list"/> (emptied first).</summary>
    public void RecordNextFrame(FrameDrawList list)
    {
        list.Views.Clear();
        _recordNext = list;
    }

    private FrameDrawList? _recordNext;

    /// <summary>How many scene draws go to the driver at a time: 48 under a software renderer, 0 (no extra flushes) on a graphics card; benches compare.</summary>
    public int FlushEveryDraws
    {
        get => _renderer.FlushEveryDraws;
        set => _renderer.FlushEveryDraws = value;
    }

    /// <summary>Instanced draws write into buffers kept per mesh (true) or go through raylib's, which makes one per draw; benches compare.</summary>
    public bool KeepInstanceBuffers
    {
        get => _renderer.KeepInstanceBuffers;
        set => _renderer.KeepInstanceBuffers = value;
    }

    /// <summary>The scene's draws keep their state bound within a pass (true) or go through raylib's DrawMesh, which binds and unbinds all for each; benches compare.</summary>
    public bool DirectDraws
    {
        get => _renderer.DirectDraws;
        set => _renderer.DirectDraws = value;
    }

    /// <summary>The instanced draws' buffers (how many, how often made or grown).</summary>
    internal InstanceBuffers InstanceBuffers => _renderer.InstanceBuffers;

    /// <summary>Off, frames show the scene alone, without the UI (a bench weighs the UI's share).</summary>
    public bool DrawUi { get; set; } = true;

    /// <summary>What a frame draws; everything unless a bench leaves parts out to time them.</summary>
    public FrameParts Parts
    {
        get => _renderer.Parts;
        set => _renderer.Parts = value;
    }

    /// <summary>Whether the stretched scene and the UI are put together off the window (a bench compares).</summary>
    public bool Compose
    {
        get => _renderer.Compose;
        set => _renderer.Compose = value;
    }

    /// <summary>When set, every frame advances the game by this many seconds instead of the wall time (a bench replays a run exactly).</summary>
    public float? FixedFrameTime { get; set; }

    public void Frame()
    {
        if (_disposed) return;
        float wallDt = _firstFrame ? 0f : RL.GetFrameTime();
        float dt = FixedFrameTime ?? (_firstFrame ? 1f / 60f : wallDt);
        _firstFrame = false;
        ObserveFrameTime(wallDt);
        if (dt <= 0) dt = 1f / 60f;
        LastFrameTime = dt;
        _frameMsAvg = _frameMsAvg <= 0 ? dt * 1000f : _frameMsAvg * 0.9f + dt * 100f;

        _partWatch.Restart();
        _input.Poll(Game.Input);
        HandleHostKeys();
        Game.RunFrame(dt);
        _updateMs = (float)_partWatch.Elapsed.TotalMilliseconds;
        if (Game.Services.Fullscreen != _fullscreen)
        {
            _fullscreen = Game.Services.Fullscreen;
            RL.ToggleBorderlessWindowed();
        }

        if (_prepareAgain)
        {
            _prepareAgain = false;
            PrepareScene();
        }
        RL.BeginDrawing();
        _renderer.Recording = _recordNext;
        DrawAll();
        _renderer.Recording = _recordNext = null;
        _partWatch.Restart();
        RL.EndDrawing();
        _swapMs = (float)_partWatch.Elapsed.TotalMilliseconds;
        _audio?.Update(Game.Services.MasterVolume);
        Game.EndFrame();
    }

    private int _lastWidth, _lastHeight;

    /// <summary>Hands the last frame's wall time to the resolution's Auto choice; a new window size starts it over.</summary>
    private void ObserveFrameTime(float seconds)
    {
        var scale = Game.Services.Render.Scale;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (w != _lastWidth || h != _lastHeight)
        {
            _lastWidth = w;
            _lastHeight = h;
            scale.Settle();
        }
        if (seconds > 0f) scale.Observe(seconds);
    }

    /// <summary>Draws the current state once more and shows it, without advancing the game: the same picture every time.</summary>
    public void Redraw()
    {
        if (_disposed) return;
        RL.BeginDrawing();
        DrawAll();
        _partWatch.Restart();
        RL.EndDrawing();
        _swapMs = (float)_partWatch.Elapsed.TotalMilliseconds;
    }

    private readonly KeptFrame _keptFrame = new();

    private void DrawAll()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        long before = GC.GetAllocatedBytesForCurrentThread();
        _drawWatch.Restart();
        // A still backdrop under an unchanged UI: last frame's picture again, in one copy.
        ulong ui = DrawUi ? Busline.Platform.Raylib.Ui.UiDrawing.Prepare(Game, w, h) : 0;
        var still = Busline.Platform.Raylib.Ui.UiDrawing.KeepStillPicture && _recordNext == null && KeptFrame.Possible
            ? Busline.Platform.Rendering.Camera.FindActive(Game) is { Still: true } c ? c : null
            : null;
        var view = still?.Owner.WorldMatrix ?? default;
        float scale = Game.Services.Render.Scale.Current;
        if (still != null && _keptFrame.Holds(still, view, w, h, scale, ui))
        {
            _keptFrame.Show();
            _sceneMs = _drawMs = (float)_drawWatch.Elapsed.TotalMilliseconds;
            LastDrawAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            LastFrameKept = true;
            if (_overlay) DrawOverlay();
            return;
        }
        LastFrameKept = false;
        try { _renderer.Draw(Game, w, h); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // a broken mesh or material must not close the game; say so once
            if (!_drawErrorReported) Game.ReportError(ex, null);
            _drawErrorReported = true;
        }
        Rlgl.DrawRenderBatchActive(); // particles and lines, so their cost counts as the scene's
        _sceneMs = (float)_drawWatch.Elapsed.TotalMilliseconds;
        if (DrawUi && (_renderer.Parts & FrameParts.Ui) != 0)
        {
            Busline.Platform.Raylib.Ui.UiDrawing.Draw(Game, w, h);
            ReportTextOutsidePanels();
        }
        _renderer.EndComposite(w, h);
        // The mirror's picture goes over its frame in the HUD.
        var uiSystem = Busline.Platform.Ui.UiSystem.Of(Game);
        if (uiSystem != null && (_renderer.Parts & FrameParts.Mirror) != 0)
        {
            try { _renderer.DrawInset(Game, w, h, uiSystem.Scale); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                if (!_drawErrorReported) Game.ReportError(ex, null);
                _drawErrorReported = true;
            }
        }
        // Kept once the UI over the still view has stood still too (its picture was kept whole), and
        // nothing falls through the view.
        if (still != null && _renderer.Stats.Particles == 0 && (!DrawUi || uiSystem == null || Busline.Platform.Raylib.Ui.UiDrawing.LastWhollyKept))
            _keptFrame.Take(still, view, w, h, scale, ui);
        else _keptFrame.Drop();
        _drawWatch.Stop();
        LastDrawAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        _drawMs = (float)_drawWatch.Elapsed.TotalMilliseconds;
        if (_overlay) DrawOverlay();
    }

    /// <summary>The last frame showed the kept frame of a still view (see <see cref="Busline.Platform.Rendering.Camera.Still"/>).</summary>
    public bool LastFrameKept { get; private set; }

    // Keyed by value, not by a joined string: a text that stays outside is checked every frame.
    private readonly HashSet<(Busline.Platform.Ui.Text Text, string Shown, int Width, int Height)> _reportedOverflows = new();

    /// <summary>Says once in the log about each text that does not fit where it is drawn.</summary>
    private void ReportTextOutsidePanels()
    {
        var list = Busline.Platform.Raylib.Ui.UiDrawing.OutsidePanels;
        for (int i = 0; i < list.Count; i++)
        {
            var (text, why) = list[i];
            if (!_reportedOverflows.Add((text, text.text, RL.GetScreenWidth(), RL.GetScreenHeight()))) continue;
            Game.Log.Write($"Text outside its panel: {ObjectPath(text.Owner)} \"{text.text}\" at {RL.GetScreenWidth()}×{RL.GetScreenHeight()}: {why}");
        }
    }

    private static string ObjectPath(Busline.Platform.Scenes.SceneObject o) =>
        o.Parent == null ? o.Name : ObjectPath(o.Parent) + "/" + o.Name;

    private void HandleHostKeys()
    {
        var input = Game.Input;
        if (input.WentDown(Key.F11)) Game.Services.Fullscreen = !Game.Services.Fullscreen;
        if (input.WentDown(Key.F3)) _overlay = !_overlay;
        if (input.WentDown(Key.F12))
        {
            var dir = Game.Services.Options.TryGetValue("datadir", out var d) && !string.IsNullOrEmpty(d) ? d : Directory.GetCurrentDirectory();
            var path = Path.Combine(dir, Game.Services.App.ScreenshotFileName(DateTime.Now));
            try
            {
                Screenshot(path);
                Game.Log.Write($"Screenshot saved: {path}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Game.Log.Write($"Screenshot failed: {ex.Message}");
            }
        }
    }

    /// <summary>
    /// Where the F3 figures start, in canvas units from the top: below the left column and below the
    /// banners under the rear-view frame (218–290), which the box reaches in a small window.
    /// </summary>
    private const float OverlayTop = 300f;

    private void DrawOverlay()
    {
        double now = RL.GetTime();
        if (_overlayText.Length == 0 || now - _overlayUpdated > 0.25)
        {
            // rebuilt four times a second so the overlay itself does not churn the heap
            var s = _renderer.Stats;
            _overlayText = $"{_frameMsAvg:0.0} ms/frame ({1000f / Math.Max(0.01f, _frameMsAvg):0} fps)  scene {_sceneMs:0.00} ms  ui {_drawMs - _sceneMs:0.00} ms\n" +
                $"draw calls {s.DrawCalls}  triangles {s.Triangles}  culled {s.Culled}  instanced {s.Instances}\n" +
                $"particles {s.Particles}  meshes {s.MeshesUploaded}  textures {s.Textures}  quality {Game.Services.Render.QualityLevel}  scene at {s.RenderScale * 100f:0} %";
            _overlayUpdated = now;
        }
        // Under the HUD's left column (clock, route pointer, indicators), not over it.
        float uiScale = Busline.Platform.Ui.UiSystem.Of(Game)?.Scale ?? 1f;
        int top = (int)MathF.Round(OverlayTop * uiScale);
        RL.DrawRectangle(8, top, 580, 78, new Raylib_cs.Color(0, 0, 0, 150));
        RL.DrawText(_overlayText, 16, top + 8, 18, Raylib_cs.Color.RayWhite);
    }

    /// <summary>Draws the current state once more and writes it as a PNG.</summary>
    public void Screenshot(string path)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        RL.BeginDrawing();
        DrawAll();
        Rlgl.DrawRenderBatchActive(); // what is still batched (the overlay) must be in the picture
        var image = RL.LoadImageFromScreen();
        RL.EndDrawing();
        var st = _renderer.Stats;
        int uiItems = Busline.Platform.Ui.UiSystem.Of(Game)?.Items.Count ?? 0;
        Game.Log.Write($"Screenshot {full}: {st.DrawCalls} draws, {st.Triangles} triangles, {st.Culled} culled, {st.Instances} instanced, " +
                       $"{Busline.Platform.Raylib.Ui.UiDrawing.LastKeptItems} of {uiItems} UI items kept{(LastFrameKept ? ", the whole frame kept" : "")}");
        try
        {
            // raylib picks the format by the extension; write beside and rename so a reader never sees half a file
            var tmp = full + ".tmp.png";
            if (!RL.ExportImage(image, tmp)) throw new IOException($"could not write {full}");
            File.Move(tmp, full, overwrite: true);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Game.Scenes.SceneLoaded -= _onSceneLoaded;
        if (Game.Services.Audio == _audio) Game.Services.Audio = null;
        if (Game.Services.Clipboard is RaylibClipboard) Game.Services.Clipboard = new Busline.Platform.Services.LoggingClipboard(Game.Log);
        _audio?.Dispose();
        Busline.Platform.Raylib.Ui.UiDrawing.ReleaseKeptPicture();
        _keptFrame.Dispose();
        _renderer.Dispose();
        RL.CloseWindow();
    }
}
