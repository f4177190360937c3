using System.Numerics;
using BenchmarkDotNet.Attributes;
using Busline.Content.Scenes;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;

namespace Busline.Bench;

/// <summary>
/// The UI's share of a headless frame: the widget gallery (every widget, a scroll list, a dialog)
/// laid out and hit-tested with the pointer dragging the steering wheel, next to a 2 000-object
/// world under the same root that the layout must not walk.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private Busline.Platform.GameRuntime _game = null!;
    private int _frame;
    private SteeringWheel _wheel = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        _game.Scenes.Register("Bench", s =>
        {
            var world = new SceneObject("World");
            for (int i = 0; i < 2000; i++) world.Add(new SceneObject("Prop" + i).At(i, 0, 0));
            s.Add(world);
            s.Add(UiGallery.Build());
        });
        _game.Scenes.LoadNow("Bench");
        _host = new HeadlessHost(_game);
        _host.Frames(120);
        _ui = UiSystem.Of(_game)!;
        _wheel = _game.Scenes.Find("SteeringWheel")!.GetComponent<SteeringWheel>()!;
        _game.Input.PointerPosition = _wheel.CanvasRect.Center + new Vector2(0, -60);
        _game.Input.SetPointer(true);
        _host.Frames(2);
    }

    /// <summary>A whole frame with the pointer circling on the wheel.</summary>
    [Benchmark]
    public void FrameWithDrag()
    {
        float a = ++_frame * 0.05f;
        _game.Input.PointerPosition = _wheel.CanvasRect.Center + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 60f;
        _host.Frame();
    }

    /// <summary>The second layout a window frame does before drawing.</summary>
    [Benchmark]
    public void Layout() => _ui.Layout(new Vector2(1920, 1080));
}
