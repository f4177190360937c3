/*
 * Checks the trigger volumes of a timed level: delayed failure, immediate failure, freeze and
 * finish. Started loads a level through PlayGame, Enter hands a collider to the components of a
 * named zone, and g.Seconds lets scheduled steps run before images, camera, clock and body are
 * read. The static ColliderForGameOver.fail is shared by delayed volumes and is expected to be
 * false again after a restart. The last class loads a scene without the timed controller and calls
 * the volumes directly, to show that bus and camera are then left alone.
 */
using System.Numerics;
using Busline.Game.Driving;
using Busline.Game.Missions;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Game.Tests.Missions;

public class TriggerTests
{
    /// <summary>The fixture level, started, with a follow camera on "Main Camera".</summary>
    private static PlayGame Started(string scene = "FixtureLevel")
    {
        var g = new PlayGame();
        int level = Busline.Game.State.SceneNames.LevelNumber(scene);
        // Stored before the level starts, so that starting code finds it; a scene name that yields
        // no positive number leaves the preference alone.
        if (level > 0) g.Prefs.SetInt(PrefKeys.CurrentLevel, level);
        g.StartFixture(scene);
        var camera = g.Object("Main Camera");
        // Added just when absent, since Following reads this component and would fail without it.
        if (camera.GetComponent<FollowCamera>() == null) camera.AddComponent(new FollowCamera());
        return g;
    }

    /// <summary>
    /// The tagged collider sits on a child, while the Rigidbody is on its parent; the finish test
    /// relies on this.
    /// </summary>
    private static Collider Player(PlayGame g) => g.Object("BusCollider").GetComponent<Collider>()!;

    private static Collider Other(PlayGame g, string tag)
    {
        // Built like the bus, with the tag on the child that holds the collider, so the tag is the
        // difference under test.
        var car = new SceneObject("TrafficCar");
        car.Add(new SceneObject("CarCollider", tag).With(new BoxCollider()));
        g.Game.Scenes.AddRoot(car);
        return car.GetChild(0).GetComponent<Collider>()!;
    }

    private static void Enter(PlayGame g, string zone, Collider who)
    {
        foreach (var c in g.Object(zone).Components) c.DeliverTriggerEnter(who);
    }

    private static bool Following(PlayGame g) => g.Object("Main Camera").GetComponent<FollowCamera>()!.Enabled;

    /// <summary>
    /// "player" and "PLAYER" differ from the real tag in case alone, so these rows hold the
    /// comparison to exact case.
    /// </summary>
    [Theory]
    [InlineData("DelayedFailZone", "crash")]
    [InlineData("HazardZone", "Untagged")]
    [InlineData("FreezeZone", "player")]
    [InlineData("Finish", "PLAYER")]
    [InlineData("Finish", "passengers")]
    public void Entries_of_anything_but_the_player_change_nothing(string zone, string tag)
    {
        var g = Started();
        int pending = g.Game.Scheduler.PendingCount;
        Enter(g, zone, Other(g, tag));
        g.Seconds(3);

        Assert.False(ColliderForGameOver.fail);
        Assert.False(g.Drawn("failImg"));
        Assert.False(g.Drawn("completeImg"));
        Assert.Equal(1f, g.TimeScale);
        Assert.True(Following(g));
        Assert.False(g.Object("FreezeZone").GetComponent<GameFailedScript2>()!.dia!.ActiveSelf);
        // Not an equality, because steps that were already scheduled may finish during the three
        // seconds; the count just must not have grown.
        Assert.True(g.Game.Scheduler.PendingCount <= pending);
    }

    [Fact]
    public void Delayed_failure_is_armed_at_the_entry_and_requested_two_seconds_later()
    {
        var g = Started();
        Enter(g, "DelayedFailZone", Player(g));
        Assert.True(ColliderForGameOver.fail);

        // The two waits bracket the delay: nothing is drawn at 1.95 s, and at 2.05 s the image is
        // up and the camera has stopped. The guard was already set at the entry.
        g.Seconds(1.95f);
        Assert.False(g.Drawn("failImg"));
        Assert.True(Following(g));
        g.Seconds(0.1f);
        Assert.True(g.Drawn("failImg"));
        Assert.False(Following(g));
    }

    [Fact]
    public void The_shared_guard_lets_only_one_failure_through_per_level_attempt()
    {
        var g = Started("Level2");
        // Starting the level may itself have asked for an advertisement, so the test counts from
        // here.
        int asksBefore = g.InterstitialAsks;
        Enter(g, "DelayedFailZone", Player(g));
        g.Seconds(0.5f);
        Enter(g, "DelayedFailZone", Player(g));
        // A new component on a new object is refused too, which shows that the guard belongs to
        // the class and not to one volume.
        g.Game.Scenes.AddRoot(new SceneObject("SecondZone").With(new ColliderForGameOver()));
        Enter(g, "SecondZone", Player(g));

        // Now 2.1 s after the first entry, just past its delay of two seconds.
        g.Seconds(1.6f);
        Assert.True(g.Drawn("failImg"));
        // The failure slows time to 0.01, so a second sequence would finish only about 50 s later:
        // long after that there is still one failure sound and one advertisement.
        g.Seconds(70f);
        Assert.Equal(1, g.Plays("LevelFailSound"));
        Assert.Equal(1, g.InterstitialAsks - asksBefore);

        // A restart of the level arms the volume again.
        g.Click("RestartButton");
        g.Frames(2);
        Assert.False(ColliderForGameOver.fail);
        g.Click("OkButton");
        Enter(g, "DelayedFailZone", Player(g));
        g.Seconds(2.1f);
        Assert.True(g.Drawn("failImg"));
    }

    [Fact]
    public void Pausing_during_the_two_second_wait_delays_the_failure_by_the_pause()
    {
        var g = Started();
        Enter(g, "DelayedFailZone", Player(g));
        // The wait runs on game time: 0.5 s pass here and 1 s more before the pause freezes the
        // clock, leaving 0.5 s. After resuming, 0.4 s is therefore too early and 0.6 s is enough.
        g.Seconds(0.5f);
        g.Click("PauseButton");
        g.Seconds(6); // frozen one second after the pause button
        Assert.False(g.Drawn("failImg"));

        g.Click("ResumeButton");
        g.Seconds(0.4f);
        Assert.False(g.Drawn("failImg"));
        g.Seconds(0.2f);
        Assert.True(g.Drawn("failImg"));
    }

    [Fact]
    public void Every_entry_into_an_immediate_failure_volume_requests_another_failure()
    {
        var g = Started();
        Enter(g, "HazardZone", Player(g));
        Assert.True(g.Drawn("failImg"));
        // By now the first image has gone again, so seeing it after the next entry proves a second
        // request and not a leftover.
        g.Seconds(1.05f);
        Assert.False(g.Drawn("failImg"));
        Enter(g, "HazardZone", Player(g));
        Assert.True(g.Drawn("failImg"));
        // This volume neither stops the camera nor sets the shared guard, which is why it can fire
        // repeatedly.
        Assert.True(Following(g));
        Assert.False(ColliderForGameOver.fail);
    }

    [Fact]
    public void Finish_requests_completion_stops_the_camera_and_freezes_the_bus()
    {
        var g = Started();
        var body = g.Object("BusCollider").Parent!.GetComponent<Rigidbody>()!;
        // The bus must be free and moving first, otherwise the checks for a kinematic body at rest
        // could pass without the volume doing anything.
        body.IsKinematic = false;
        body.Velocity = new Vector3(0, 0, 8);

        Enter(g, "Finish", Player(g));
        Assert.True(g.Drawn("completeImg"));
        Assert.False(Following(g));
        Assert.True(body.IsKinematic);
        Assert.Equal(Vector3.Zero, body.Velocity);

        g.Seconds(2.05f);
        Assert.True(g.Controller.GameCompleteDialog!.ActiveSelf);
    }

    [Fact]
    public void Finish_entered_by_a_player_object_without_a_parent_body_still_completes()
    {
        var g = Started();
        // Has the right tag but neither a parent nor a Rigidbody, so there is nothing to freeze;
        // completion and the camera stop must not depend on that.
        var walker = new SceneObject("Walker", "Player").With(new CapsuleCollider());
        g.Game.Scenes.AddRoot(walker);
        Enter(g, "Finish", walker.GetComponent<Collider>()!);
        Assert.True(g.Drawn("completeImg"));
        Assert.False(Following(g));
        Assert.Empty(g.Game.Errors);
    }

    [Fact]
    public void Freeze_volume_stops_game_time_and_shows_its_dialog()
    {
        var g = Started();
        // Starts a failure sequence first, so that steps are pending when the volume stops time.
        g.Controller.GameFailforAdsCalling();
        g.Seconds(0.5f);
        Enter(g, "FreezeZone", Player(g));
        Assert.Equal(0f, g.TimeScale);
        Assert.True(g.IsActive("FreezeDialog"));

        // With a time scale of 0, five seconds of waiting must leave the level clock exactly where
        // it was.
        float clock = GameplayScript.currentTime;
        g.Seconds(5);
        Assert.Equal(clock, GameplayScript.currentTime);
        Assert.True(g.Drawn("failImg")); // the pending steps wait

        // Leaving through the restart must bring the time scale back to 1, or the new attempt
        // would stand still.
        g.Click("RestartButton");
        g.Frames(1);
        Assert.Equal(1f, g.TimeScale);
    }

    [Fact]
    public void The_fixture_autopilot_drives_the_bus_into_a_volume()
    {
        var g = Started();
        // No entry is delivered by hand here: the autopilot moves the bus and the contact has to
        // fire the finish within three frames.
        g.Single<Busline.Game.Play.FixtureAutopilot>().EnterFinish();
        g.Frames(3);
        Assert.True(g.Drawn("completeImg"));
        Assert.Equal(70f, g.Object("BusCollider").Parent!.Position.Z, 1);
    }
}

public class TriggersWithoutTimedControllerTests
{
    [Fact]
    public void In_free_drive_the_finish_and_the_failure_volumes_leave_the_bus_and_camera_alone()
    {
        var g = new PlayGame();
        // The test keeps references to body, volumes and camera, because it calls the volumes
        // itself and reads the same instances afterwards.
        var body = new Rigidbody();
        var bus = new SceneObject("Bus").With(body);
        var player = new SceneObject("BusCollider", "Player").With(new BoxCollider());
        bus.Add(player);
        var finish = new CompleteScript2();
        var failure = new ColliderForGameOver();
        var follow = new FollowCamera();
        g.Game.Scenes.Register("NoClock", s =>
        {
            s.Add(new SceneObject("Main Camera").With(follow));
            s.Add(bus);
            s.Add(new SceneObject("Finish").With(finish));
            s.Add(new SceneObject("Verge").With(failure));
        });
        g.Load("NoClock");

        finish.DeliverTriggerEnter(player.GetComponent<Collider>()!);
        failure.DeliverTriggerEnter(player.GetComponent<Collider>()!);
        // Longer than the two seconds of the delayed failure, so a late effect on the camera or an
        // error would show up below.
        g.Seconds(2.5f);
        Assert.False(body.IsKinematic);
        Assert.True(follow.Enabled);
        Assert.Empty(g.Game.Errors);
    }
}
