using System.Numerics;
using BenchmarkDotNet.Attributes;
using Busline.Content.Prefabs;
using Busline.Platform.Physics;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Time;
using Busline.Platform.Vehicles;

namespace Busline.Bench;

/// <summary>
/// One fixed physics step of a busy street: 5 buses and 20 cars driving in circles (vehicle
/// components included) among 300 static colliders, with a few triggers about.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private Busline.Platform.GameRuntime _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        PhysicsWorld.Install(_game);
        _game.Scenes.Register("Street", s =>
        {
            s.Add(new SceneObject("Ground").At(0, -0.5f, 0).With(new BoxCollider { Size = new Vector3(800, 1, 800) }));
            // 299 more static colliders: kerbs, walls and posts in a grid around the drive area.
            int placed = 1;
            for (int i = 0; placed < 300; i++, placed++)
            {
                float a = i * 0.37f, r = 90f + (i % 40) * 4f;
                var at = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                s.Add(new SceneObject("Static" + i).At(at).Turned(i * 13f)
                    .With(new BoxCollider { Size = new Vector3(1 + i % 3, 2, 4), Center = new Vector3(0, 1, 0) }));
            }
            for (int i = 0; i < 6; i++)
                s.Add(new SceneObject("Zone" + i).At(i * 20 - 50, 0, 0).With(new BoxCollider { IsTrigger = true, Size = new Vector3(8, 4, 8) }));
            for (int n = 1; n <= 5; n++)
                s.Add(Drive(Vehicles.Bus(n), new Vector3(-60 + n * 22, 0.05f, -40), 0.5f, 0.6f));
            for (int i = 0; i < 20; i++)
                s.Add(Drive(Vehicles.Car("Car" + i, "Traffic"), new Vector3(-70 + (i % 10) * 14, 0.05f, 20 + (i / 10) * 25), 0.6f, -0.7f));
        });
        _game.Scenes.LoadNow("Street");
        // Steady state: everyone is on the move and every list has its size.
        for (int i = 0; i < 300; i++) Step();
    }

    private static SceneObject Drive(SceneObject vehicle, Vector3 at, float throttle, float steer)
    {
        var d = vehicle.GetComponent<VehicleDrive>()!;
        d.throttleInput = throttle;
        d.steerInput = steer;
        return vehicle.At(at);
    }

    [Benchmark]
    public void Step()
    {
        _game.RunFrame(GameClock.FixedStep);
        _game.EndFrame();
    }
}
