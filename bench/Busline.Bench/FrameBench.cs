using BenchmarkDotNet.Attributes;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;

namespace Busline.Bench;

/// <summary>One headless frame with 1 000 ticking objects and 1 000 scheduled calls pending far ahead.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private sealed class Ticker : ScriptComponent
    {
        public float Sum;
        protected override void OnTick() => Sum += Time.DeltaTime;
        protected override void OnPhysicsStep() => Sum += 1f;
        private void Later() => Sum = 0f;
        private void Often() => Sum -= 1f;
        public void Arm(float delay, bool repeat)
        {
            if (repeat) ScheduleRepeating(nameof(Often), delay, 0.05f);
            else ScheduleCall(nameof(Later), delay);
        }
    }

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        game.Scenes.Register("Bench", s =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var t = new Ticker();
                s.Add(new SceneObject("Ticker" + i).At(i, 0, 0).With(t));
                // Most calls wait far ahead (the queue stays at 1 000); a few repeat and run every few frames.
                t.Arm(1e6f + i, repeat: false);
                if (i % 100 == 0) t.Arm(0.05f, repeat: true);
            }
        });
        game.Scenes.LoadNow("Bench");
        _host = new HeadlessHost(game);
        _host.Frames(120); // steady state: starts done, lists at capacity
    }

    [Benchmark]
    public void Frame() => _host.Frame();
}
