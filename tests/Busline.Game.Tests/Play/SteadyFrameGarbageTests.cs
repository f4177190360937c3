using System.Numerics;
using Busline.Content.Prefabs;
using Busline.Game.Driving;
using Busline.Game.Effects;
using Busline.Game.Play;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Game.Tests.Play;

/// <summary>
/// Frames that make no garbage: the objective typed letter by letter, a level running with its
/// clock ticking and a bus driving down a road through door triggers, counted on this thread's
/// allocations (not timed).
/// </summary>
public class SteadyFrameGarbageTests
{
    [Fact]
    public void Typing_the_objective_allocates_nothing_per_letter()
    {
        string message = string.Concat(Enumerable.Repeat("Pick up the passengers at every stop. ", 10));
        var g = new PlayGame();
        var text = new Text { text = message };
        g.Game.Scenes.Register("Typing", s => s.Add(new SceneObject("Objective").With(text).With(new TextTyper { letterPause = 0.01f })));
        g.Load("Typing");
        g.Frames(30);
        int typed = text.Chars.Length;

        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(text.Chars.Length >= typed + 120, $"typed {typed} then {text.Chars.Length} letters");
        Assert.Equal(message[..text.Chars.Length], text.text);
    }

    [Fact]
    public void A_timed_level_with_its_clock_ticking_allocates_nothing_per_frame()
    {
        var g = new PlayGame();
        g.StartFixture();
        g.Seconds(3);
        string shownBefore = g.Text("TimeText");

        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Seconds(5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotEqual(shownBefore, g.Text("TimeText"));
        Assert.Equal(GameplayScript.ToMinuteSeconds(GameplayScript.currentTime), g.Text("TimeText"));
    }

    /// <summary>
    /// A road with the bus at its start and a shed door every <paramref name="doorEvery"/> metres, each
    /// opened by a trigger across the road as the bus drives into it (the depot door of every level).
    /// </summary>
    private static (PlayGame Game, VehicleInput Input, SceneObject Bus, List<Animator> Doors) Road(float doorEvery, int doors)
    {
        var g = new PlayGame();
        var animators = new List<Animator>();
        g.Game.Scenes.Register("GarbageRoad", s =>
        {
            s.Add(CameraRig.MainCamera());
            s.Add(new SceneObject("Ground").At(0, -0.5f, 100).With(new BoxCollider { Size = new Vector3(40, 1, 400) }));
            for (int i = 1; i <= doors; i++)
            {
                var door = new Animator();
                animators.Add(door);
                s.Add(new SceneObject("ShedDoor" + i).At(8, 2, i * doorEvery).With(door));
                s.Add(new SceneObject("DoorTrigger" + i).At(0, 1.5f, i * doorEvery)
                    .With(new BoxCollider { Size = new Vector3(10, 3, 2), IsTrigger = true })
                    .With(new DoorOpenScript { Door = door }));
            }
            s.Add(BusFleet.Build(new Vector3(0, 0.05f, 0), 0f));
        });
        PhysicsWorld.Install(g.Game);
        g.Load("GarbageRoad");
        var input = g.Single<VehicleInput>();
        return (g, input, input.target!.Owner, animators);
    }

    [Fact]
    public void Driving_down_a_road_through_door_triggers_allocates_nothing_per_frame()
    {
        var (g, input, bus, doors) = Road(doorEvery: 6f, doors: 6);
        g.Seconds(1);
        input.startEngine();
        input.SetRaceInput(1f);
        // A door's trigger sets "Open" as the bus comes in and "Close" as it leaves.
        int Reached() => doors.Count(d => d.GetBool("Open") || d.GetBool("Close"));
        // The first door opens and closes while warming up: what runs the first time ever is not what is counted.
        for (int i = 0; i < 900 && !doors[0].GetBool("Close"); i++) g.Frames(1);
        Assert.True(doors[0].GetBool("Close"), "the bus never drove through the first door");
        int reachedBefore = Reached();
        float from = bus.Position.Z;

        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Seconds(4);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        int reached = Reached();
        Assert.Equal(0, allocated);
        Assert.True(bus.Position.Z - from > 10f, $"the bus drove only {bus.Position.Z - from:0.0} m");
        Assert.True(reached - reachedBefore >= 2, $"the bus reached {reached - reachedBefore} doors while counted");
    }
}
