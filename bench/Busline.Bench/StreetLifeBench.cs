/*
 * Measures the cost of one frame in a street scene that is built once and then keeps running.
 * Setup registers the scene under a name, loads it by that name and runs it in through the host it
 * leaves in the shared field. Each measured call then advances that same world by one frame, so
 * state carries over from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Busline.Content.Prefabs;
using Busline.Content.Traffic;
using Busline.Game.Effects;
using Busline.Game.Traffic;
using Busline.Platform.Animation;
using Busline.Platform.Hosting;
using Busline.Platform.Physics;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;

namespace Busline.Bench;

/// <summary>
/// One headless frame of a busy street: 16 traffic cars on two rings with the physics world, a bus in
/// their way, a dozen walkers going round, blinking lamps and the music object looking for duplicates.
/// </summary>
[MemoryDiagnoser]
public class StreetLifeBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        PhysicsWorld.Install(game);
        // Corners of a square loop: inset 4 gives sides from 4 to 116, nested inside the 0 to 120
        // ring.
        Lane Ring(float inset, float speed) => new(new[]
        {
            new Vector3(inset, 0, inset), new Vector3(inset, 0, 120 - inset), new Vector3(120 - inset, 0, 120 - inset), new Vector3(120 - inset, 0, inset),
        }, speed, loop: true);

        game.Scenes.Register("Bench", s =>
        {
            s.Add(TrafficCars.Spawn(new[] { Ring(0f, 10f), Ring(4f, 8f) }, 16, seed: 1));
            // Halfway along the outer ring's x = 0 side; the box reaches x = 1.25, so the inner
            // ring's line at x = 4 stays clear.
            var bus = new SceneObject("BUS11", "Player").At(0, 0, 60);
            bus.AddComponent(new Rigidbody { IsKinematic = true });
            bus.AddComponent(new BoxCollider { Size = new Vector3(2.5f, 3f, 11f), Center = new Vector3(0, 1.6f, 0) });
            s.Add(bus);
            for (int i = 0; i < 12; i++)
            {
                var start = new Vector3(-10 - i, 0, i * 2f);
                var walker = new SceneObject("Walker" + i, "passengers").At(start);
                // A triangle with sides 8, 6 and 10, shifted per walker so that no two share a
                // start.
                walker.AddComponent(new PathWalker { Points = new[] { start, start + new Vector3(0, 0, 8), start + new Vector3(-6, 0, 8) }, Loop = true, Speed = 1.3f });
                walker.AddComponent(new Animator());
                s.Add(walker);
            }
            var lamp = new SceneObject("Lamp");
            s.Add(lamp);
            s.Add(new SceneObject("Indicator").With(new LeftIndicator { leftIndicator = lamp }));
            s.Add(MusicPrefab.Build());
            // Bare objects at z = -20, off both rings, that only raise the scene's object count.
            for (int i = 0; i < 300; i++) s.Add(new SceneObject("Scenery" + i).At(i, 0, -20));
        });
        game.Scenes.LoadNow("Bench");
        _host = new HeadlessHost(game);
        _host.Frames(300); // steady state: traffic moving and queued behind the bus
    }

    [Benchmark]
    public void Frame() => _host.Frame();
}
