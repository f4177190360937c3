using BenchmarkDotNet.Attributes;
using Busline.Content;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Services;
using Busline.Platform.Ui;

namespace Busline.Bench;

/// <summary>One headless frame of the fixture level with the clock running: HUD, dialogs, controller, volumes.</summary>
[MemoryDiagnoser]
public class TimedLevelBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        SharedFlags.ResetToLaunchValues();
        var game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        GameContent.Register(game);
        GameplayScript.timeMode = true;
        game.Scenes.LoadNow("FixtureLevel");
        _host = new HeadlessHost(game);
        _host.Frame();
        game.Scenes.Find("OkButton")!.GetComponent<Button>()!.Click();
        // Steady state: the dialog closed, every list at capacity; a very long limit keeps the clock running.
        GameplayScript.currentTime = 1e6f;
        _host.Frames(180);
    }

    [Benchmark]
    public void Frame() => _host.Frame();
}
