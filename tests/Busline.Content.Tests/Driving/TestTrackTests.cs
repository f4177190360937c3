using System.Numerics;
using Busline.Content.Prefabs;
using Busline.Content.Scenes;
using Busline.Game.Driving;
using Busline.Game.Missions;
using Busline.Game.State;
using Busline.Game.Stops;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Content.Tests.Driving;

public class TestTrackTests
{
    private static ContentFixture Track()
    {
        var f = new ContentFixture();
        f.Game.Scenes.LoadNow("TestTrack");
        f.Frames(2);
        return f;
    }

    private static SceneObject Obj(ContentFixture f, string name) =>
        f.Game.Scenes.Find(name) ?? throw new Xunit.Sdk.XunitException("no active " + name);

    private static Button Button(ContentFixture f, string name) => Obj(f, name).GetComponent<Button>()!;

    [Fact]
    public void The_track_drives_with_the_on_screen_controls_and_a_crash_into_a_cone_costs_points()
    {
        var f = Track();
        var bus = Obj(f, "Bus1");
        Assert.Same(bus, Obj(f, "Main Camera").GetComponent<FollowCamera>()!.target);
        foreach (var name in new[] { "Accelerator", "ReversePedal", "BrakeButton", "SteerLeft", "SteerRight", "StartEngineButton",
                     "DriveButton", "ReverseButton", "ResetButton", "CameraButton", "Drive5", "BusSpeed" })
            Assert.NotNull(f.Game.Scenes.Find(name));

        // A cone right in the bus's path.
        var cone = Street.Cone(bus.Position + new Vector3(0, 0, 30));
        f.Game.Scenes.AddRoot(cone);

        Button(f, "StartEngineButton").Click();
        Assert.False(f.Game.Scenes.Find("StartEngineButton")?.ActiveSelf ?? false);
        Button(f, "Accelerator").Press();
        f.Host.Seconds(7f);
        Assert.True(f.Game.Prefs.GetFloat(PrefKeys.BusSpeed) > 4f);
        Assert.True(SpeedMeter.BusSpeed > 12f);
        Assert.Equal(((int)SpeedMeter.BusSpeed).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Obj(f, "BusSpeed").GetComponent<Text>()!.text);

        Assert.True(f.Game.Prefs.GetInt(PrefKeys.Crash) < 0);
        Assert.NotNull(f.Game.Scenes.Find("CrashBox"));

        // Released after the engine is on, the accelerator lets go and the brake stops the bus.
        Button(f, "Accelerator").Release(inside: true);
        Button(f, "BrakeButton").Press();
        f.Host.Seconds(6f);
        Assert.True(MathF.Abs(bus.GetComponent<VehicleDrive>()!.ForwardSpeed) < 0.1f);
    }

    [Fact]
    public void The_reset_button_before_any_checkpoint_puts_the_bus_back_at_the_start()
    {
        var f = Track();
        var bus = Obj(f, "Bus1");
        var start = bus.Position;
        Button(f, "StartEngineButton").Click();
        Button(f, "Accelerator").Press();
        f.Host.Seconds(4f);
        Button(f, "Accelerator").Release(inside: true);
        Assert.True(Vector3.Distance(start, bus.Position) > 5f);

        Button(f, "ResetButton").Click();
        f.Frames(1);
        Assert.False(RsetScript.video);
        Assert.Null(f.Game.Scenes.Find(BusFleet.RootName));
        f.Host.Seconds(0.6f);
        Assert.NotNull(f.Game.Scenes.Find(BusFleet.RootName));
        Assert.True(Vector3.Distance(start, bus.Position) < 0.3f);
    }

    [Fact]
    public void Passing_the_checkpoint_makes_it_the_respawn_point()
    {
        var f = Track();
        var bus = Obj(f, "Bus1");
        Button(f, "StartEngineButton").Click();
        Button(f, "Accelerator").Press();
        float t = 0f;
        while (!RsetScript.checkpointInThisLevel && t < 30f) { f.Host.Frame(); t += 1f / 60f; }
        Assert.True(RsetScript.checkpointInThisLevel);
        Assert.Equal(25f, RsetScript.chkPointP.Z, 2);
        Assert.Null(f.Game.Scenes.Find("CheckpointMarker"));
        f.Host.Seconds(1f);
        Button(f, "Accelerator").Release(inside: true);
        Button(f, "ResetButton").Click();
        f.Host.Seconds(0.7f);
        Assert.Equal(25f, bus.Position.Z, 1);
    }
}
