/*
 * Checks how failure volumes act on the staged level that StagedScene builds. The first class
 * delivers entries by hand through StagedScene.Enter, with no physics world, then reads images,
 * control sets, log lines and the static ColliderForGameOver.fail. Two behaviours are contrasted
 * there: trafficFailscript leaves that flag false and can fail the level again, while FailScript3
 * and ColliderForGameOver share it, so a later entry adds nothing. The second class installs the
 * physics world and moves the bus in small steps until real contacts fire the volumes.
 */
using System.Numerics;
using Busline.Game.Driving;
using Busline.Game.Missions;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Game.Tests.Missions;

public class StagedFailureTests
{
    private static SceneObject Traffic(StagedScene s) => s.Object("Traffic");

    /// <summary>
    /// CAR11 and Player carry the right tag but the wrong name, and the last row has the right name
    /// with the wrong tag, so name and tag must both match.
    /// </summary>
    [Theory]
    [InlineData("BUS11", "Player", true)]
    [InlineData("CAR11", "Player", false)]
    [InlineData("Player", "Player", false)]
    [InlineData("BUS11", "Bus", false)]
    public void Only_the_bus_touching_traffic_fails_the_level_and_stops_dead(string name, string tag, bool fails)
    {
        var s = new StagedScene();
        s.Enter(Traffic(s), name, tag);

        Assert.Equal(fails, s.Controller.failimg!.ActiveSelf);
        // "012" means that the three control sets are still shown, "" that the failure hid them.
        Assert.Equal(fails ? "" : "012", StagedScene.Shown(s.Controls));
        Assert.Equal(fails ? 1 : 0, s.LogCount("trafficFail"));
        Assert.Equal(fails, s.Frozen("BUS11"));
        // False even in the failing row: a traffic failure does not set the guard that the other
        // failure volumes share.
        Assert.False(ColliderForGameOver.fail);
    }

    [Fact]
    public void A_second_traffic_entry_before_the_dialog_asks_for_a_second_failure()
    {
        var s = new StagedScene();
        s.Enter(Traffic(s), "BUS11");
        // Soon enough for its interstitial to come before the first dialog freezes the game.
        s.Seconds(0.2f);
        s.Enter(Traffic(s), "BUS11");
        s.Seconds(3f);
        Assert.Equal(2, s.InterstitialAsks);
        Assert.Equal(2, s.LogCount("trafficFail"));
        Assert.True(s.Controller.GameFailDialog!.ActiveSelf);
    }

    [Theory]
    [InlineData("level4Comp")]
    [InlineData("level7Comp")]
    [InlineData("level8Comp")]
    public void Completion_rows_switch_the_traffic_off_hidden_cars_included(string row)
    {
        var s = new StagedScene();
        // The stage entry must come first, because it disables the traffic scripts that the next
        // line would otherwise set off.
        s.EnterStage(row, "BUS11");
        s.Enter(Traffic(s), "BUS11");

        Assert.False(s.Controller.failimg!.ActiveSelf);
        Assert.Equal(0, s.LogCount("trafficFail"));
        Assert.False(s.Frozen("BUS11"));
        // Read through the property because this car is inactive, and StagedScene.Object finds
        // active objects.
        Assert.False(s.HiddenTraffic.GetComponent<trafficFailscript>()!.Enabled);
        s.Seconds(2.1f);
        Assert.True(s.Controller.completeimg!.ActiveSelf);
    }

    [Fact]
    public void Two_failure_volumes_entered_one_after_the_other_fail_the_level_once()
    {
        var s = new StagedScene();
        var first = new SceneObject("RiverEdge").With(new FailScript3());
        var second = new SceneObject("ClosedRoad").With(new FailScript3());
        s.F.Game.Scenes.AddRoot(first);
        s.F.Game.Scenes.AddRoot(second);

        s.Enter(first, "BUS11");
        Assert.True(ColliderForGameOver.fail);
        Assert.True(s.Controller.failimg!.ActiveSelf);
        Assert.False(s.Cameras[2].GetComponent<FollowCamera>()!.Enabled);
        s.Seconds(0.5f);
        // Another volume and other bodies are used here, so the guard cannot be kept per volume or
        // per body: three entries, one interstitial request.
        s.Enter(second, "Player");
        s.Enter(first, "CAR11");
        s.Seconds(3f);
        Assert.Equal(1, s.InterstitialAsks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_staged_and_the_timed_failure_volume_share_one_guard(bool stagedFirst)
    {
        var s = new StagedScene();
        var staged = new SceneObject("RiverEdge").With(new FailScript3());
        var timed = new SceneObject("DelayedFail").With(new ColliderForGameOver());
        s.F.Game.Scenes.AddRoot(staged);
        s.F.Game.Scenes.AddRoot(timed);

        s.Enter(stagedFirst ? staged : timed, "BUS11");
        // Taken after the first entry, so equality below means that the second one scheduled no
        // further step.
        int pending = s.F.Game.Scheduler.PendingCount;
        bool imageBefore = s.Controller.failimg!.ActiveSelf;
        s.Enter(stagedFirst ? timed : staged, "BUS11");

        Assert.True(ColliderForGameOver.fail);
        Assert.Equal(pending, s.F.Game.Scheduler.PendingCount);
        Assert.Equal(imageBefore, s.Controller.failimg!.ActiveSelf);
        // The staged volume shows the image at once, whereas the timed one is still waiting, so
        // the image tells which came first.
        Assert.Equal(stagedFirst, imageBefore);
    }

    [Fact]
    public void A_failure_volume_ignores_what_is_not_tagged_player()
    {
        var s = new StagedScene();
        var edge = new SceneObject("RiverEdge").With(new FailScript3());
        s.F.Game.Scenes.AddRoot(edge);
        s.Enter(edge, "TrafficCar", "crash");
        Assert.False(ColliderForGameOver.fail);
        Assert.False(s.Controller.failimg!.ActiveSelf);
        Assert.True(s.Cameras[2].GetComponent<FollowCamera>()!.Enabled);
    }
}

public class StagedVolumesInThePhysicsTests
{
    [Fact]
    public void The_bus_driven_into_a_toll_gate_and_then_into_traffic_sets_off_both_through_the_physics()
    {
        var s = new StagedScene(physics: true);
        var bus = s.Body("BUS11");
        var body = bus.GetComponent<Rigidbody>()!;
        // The test sets the position itself, so gravity must not pull the bus off its line at y =
        // 1.
        body.IsKinematic = true;
        body.UseGravity = false;
        bus.Position = new Vector3(0, 1, 40);

        var gate = s.Trigger("level5tollPlaza", "TollGate");
        // Trigger places its object elsewhere and turned, so the pose is reset to lie across the
        // path: the gate spans z 49 to 51, the car z 54 to 58.
        gate.Position = new Vector3(0, 1, 50);
        gate.Rotation = Quaternion.Identity;
        gate.GetComponent<BoxCollider>()!.Size = new Vector3(8, 3, 2);
        s.F.Game.Scenes.AddRoot(gate);
        var car = new SceneObject("TrafficCar", "Traffic").At(0, 1, 56).With(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 2, 4) })
            .With(new trafficFailscript());
        s.F.Game.Scenes.AddRoot(car);

        // Stops at the first log line so that the bus does not run on into the car; the limit of
        // 40 steps (20 units) turns a contact that never comes into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 40 && s.LogCount("level5tollPlaza") == 0; i++)
        {
            bus.Position += new Vector3(0, 0, 0.5f);
            s.Frames(1);
        }
        Assert.Equal(1, s.LogCount("level5tollPlaza"));
        Assert.Equal("0", StagedScene.Shown(s.Cameras));

        s.Seconds(4.1f); // the barrier opens and the bus is handed back
        Assert.False(body.IsKinematic);
        // The toll stage has just released the body, so it is made kinematic again before the test
        // moves it by hand.
        body.IsKinematic = true;
        for (int i = 0; i < 40 && s.LogCount("trafficFail") == 0; i++)
        {
            bus.Position += new Vector3(0, 0, 0.5f);
            s.Frames(1);
        }
        Assert.Equal(1, s.LogCount("trafficFail"));
        Assert.True(s.Controller.failimg!.ActiveSelf);
        Assert.Empty(s.F.Game.Errors);
    }
}
