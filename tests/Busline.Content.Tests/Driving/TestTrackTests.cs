/*
 * Plays the TestTrack scene through a headless-style loop: load the scene, feed it button clicks,
 * key states or pad values, step frames or seconds, then read back positions, texts and settings.
 * Input and results meet only through the running game, so a step must follow a key change before
 * its effect can be read. Objects are looked up by name, and a lookup that gives null is itself
 * used as evidence that something is switched off or gone. Some results are read from static
 * members such as SpeedMeter.BusSpeed and RsetScript.checkpointInThisLevel, which belong to the
 * process and not to one fixture.
 */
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
    /// <summary>
    /// Gives each calling test its own fixture, with the scene loaded and two frames already run. A
    /// test that needs preferences or a window size in place before loading has to do these steps
    /// itself.
    /// </summary>
    private static ContentFixture Track()
    {
        var f = new ContentFixture();
        f.Game.Scenes.LoadNow("TestTrack");
        f.Frames(2);
        return f;
    }

    /// <summary>
    /// Turns a failed lookup into a test failure that names the object. Where absence is an
    /// acceptable or expected result, the tests call Find directly instead.
    /// </summary>
    private static SceneObject Obj(ContentFixture f, string name) =>
        f.Game.Scenes.Find(name) ?? throw new Xunit.Sdk.XunitException("no active " + name);

    private static Button Button(ContentFixture f, string name) => Obj(f, name).GetComponent<Button>()!;

    [Fact]
    public void The_track_drives_with_the_on_screen_controls_and_a_crash_into_a_cone_costs_points()
    {
        var f = Track();
        // This reference is kept for the whole test, so the cone's position and the final speed
        // check concern the same bus.
        var bus = Obj(f, "Bus1");
        Assert.Same(bus, Obj(f, "Main Camera").GetComponent<FollowCamera>()!.target);
        foreach (var name in new[] { "Accelerator", "ReversePedal", "BrakeButton", "SteerLeft", "SteerRight", "StartEngineButton",
                     "DriveButton", "ReverseButton", "ResetButton", "CameraButton", "Drive5", "BusSpeed" })
            Assert.NotNull(f.Game.Scenes.Find(name));

        // A cone right in the bus's path.
        var cone = Street.Cone(bus.Position + new Vector3(0, 0, 30));
        f.Game.Scenes.AddRoot(cone);

        Button(f, "StartEngineButton").Click();
        // Passes both when the button is no longer found and when it is found but inactive.
        Assert.False(f.Game.Scenes.Find("StartEngineButton")?.ActiveSelf ?? false);
        Button(f, "Accelerator").Press();
        f.Host.Seconds(7f);
        Assert.True(f.Game.Prefs.GetFloat(PrefKeys.BusSpeed) > 4f);
        Assert.True(SpeedMeter.BusSpeed > 12f);
        // The cast drops the fraction, so a speed of 12.9 must read "12" on the dial, not "13".
        Assert.Equal(((int)SpeedMeter.BusSpeed).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Obj(f, "BusSpeed").GetComponent<Text>()!.text);

        // The crash total is kept as a negative number, so any value below zero shows that the
        // cone cost points.
        Assert.True(f.Game.Prefs.GetInt(PrefKeys.Crash) < 0);
        Assert.NotNull(f.Game.Scenes.Find("CrashBox"));

        // Released after the engine is on, the accelerator lets go and the brake stops the bus.
        Button(f, "Accelerator").Release(inside: true);
        Button(f, "BrakeButton").Press();
        f.Host.Seconds(6f);
        // The absolute value makes a bus that rolls backwards fail as well as one still moving on.
        Assert.True(MathF.Abs(bus.GetComponent<VehicleDrive>()!.ForwardSpeed) < 0.1f);
    }

    [Theory]
    [InlineData(Busline.Platform.Input.Key.Z, "LeftIndicator", Busline.Game.Effects.IndicatorState.Left)]
    [InlineData(Busline.Platform.Input.Key.X, "RightIndicator", Busline.Game.Effects.IndicatorState.Right)]
    [InlineData(Busline.Platform.Input.Key.H, "Hazard", Busline.Game.Effects.IndicatorState.Hazard)]
    public void The_indicator_keys_and_buttons_switch_the_driven_buses_lamps(Busline.Platform.Input.Key key, string button,
        Busline.Game.Effects.IndicatorState state)
    {
        var f = Track();
        var lamps = Obj(f, "Bus1").GetComponentInChildren<Busline.Game.Effects.BusLamps>()!;
        // A noted key press takes effect only when a frame runs, whereas the button's Click below
        // is checked with no frame between. The key switches the state on and the button of the
        // same function switches it off, which shows that both act on one shared state.
        f.Game.Input.NoteKeyPress(key);
        f.Frames(1);
        Assert.Equal(state, lamps.indicators);
        Button(f, button).Click();
        Assert.Equal(Busline.Game.Effects.IndicatorState.Off, lamps.indicators);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 600)]
    public void The_driving_controls_do_not_cover_one_another_at_any_window_size(int w, int h)
    {
        var f = new ContentFixture();
        // Set before the scene loads, so the controls are laid out for this window from the start.
        f.Game.Input.WindowSize = new Vector2(w, h);
        f.Game.Scenes.LoadNow("TestTrack");
        f.Frames(2);
        UiRect Rect(string name) => Obj(f, name).GetComponent<Widget>()!.CanvasRect;
        var pairs = new[]
        {
            ("Speedometer", "SteerRight"), ("Speedometer", "StartEngineButton"), ("StartEngineButton", "ReversePedal"),
            ("Clock", "GuidePointer"), ("Clock", "LeftIndicator"), ("Speedometer", "ReversePedal"),
        };
        foreach (var (a, b) in pairs)
        {
            // A pair counts only when both controls can be found; otherwise it is passed over
            // without failing.
            if (f.Game.Scenes.Find(a) == null || f.Game.Scenes.Find(b) == null) continue;
            var overlap = Rect(a).Intersect(Rect(b));
            // Compares the shared area, not mere contact: an overlap of 20 by 0.04 gives 0.8 and
            // passes, one of 2 by 1 fails.
            Assert.True(overlap.W * overlap.H < 1f, $"{a} {Rect(a)} covers {b} {Rect(b)} at {w}×{h}");
        }
        // The wheel takes the arrows' place and keeps clear of the dial too.
        var wheel = f.Game.Scenes.Find("DrivingControls")!.FindDescendant("SteeringWheel")!;
        // The wheel is reached through its parent because Find returns null for it while the
        // arrows are in use. The frame after switching it on comes before its rectangle is read.
        wheel.SetActive(true);
        f.Frames(1);
        var o = wheel.GetComponent<Widget>()!.CanvasRect.Intersect(Rect("Speedometer"));
        Assert.True(o.W * o.H < 1f);
    }

    [Fact]
    public void Leaving_the_test_lot_with_Escape_returns_to_the_menu_without_the_title_over_its_dialogs()
    {
        var f = Track();
        f.Game.Input.NoteKeyPress(Busline.Platform.Input.Key.Escape);
        f.Frames(3);
        Assert.Equal("MainMenu", f.Game.Scenes.CurrentName);
        f.Frames(2);
        Assert.False(f.Game.Scenes.Find("BG")?.ActiveInHierarchy ?? false);
    }

    [Fact]
    public void The_drive_rating_shows_when_it_changes_and_then_fades_leaving_its_image_drawn()
    {
        var f = Track();
        var group = Obj(f, "Rating").GetComponent<CanvasGroup>()!;
        f.Frames(2);
        Assert.Equal(0f, group.Alpha);
        var badge = Obj(f, "2s").GetComponent<Image>()!;
        // Only the image is switched on here; the group's alpha has to follow from noticing that
        // change.
        badge.Enabled = true; // as a crash draws it
        f.Frames(2);
        Assert.Equal(1f, group.Alpha);
        f.Host.Seconds(5f);
        Assert.Equal(0f, group.Alpha);
        // The fade works on the group's alpha alone, so the image stays enabled although nothing
        // of it is visible.
        Assert.True(badge.Enabled);
        // The next rating shows again.
        badge.Enabled = false;
        Obj(f, "5s").GetComponent<Image>()!.Enabled = true;
        f.Frames(2);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Until_the_engine_is_started_its_button_pulses_and_a_rolling_bus_says_how_to_start_it()
    {
        var f = Track();
        var start = Obj(f, "StartEngineButton").GetComponent<Widget>()!;
        var rest = start.Size;
        Assert.False(f.Game.Scenes.Find("EngineHint")?.ActiveSelf ?? false);
        var sizes = new List<float>();
        // Samples the width over 40 frames. For a button 100 wide at rest, some sample must exceed
        // 104 and some must be 101 or less, so a button that merely grew and stayed large fails.
        for (int i = 0; i < 40; i++) { f.Frames(1); sizes.Add(start.Size.X); }
        Assert.True(sizes.Max() > rest.X * 1.04f && sizes.Min() <= rest.X * 1.01f); // it pulses

        // The accelerator latches with the engine off and the bus creeps away: the hint shows.
        Button(f, "Accelerator").Press();
        Button(f, "Accelerator").Release(inside: true);
        f.Host.Seconds(1f);
        Assert.Equal(EngineStartHint.Text, Obj(f, "EngineHintText").GetComponent<Text>()!.text);

        f.Game.Input.NoteKeyPress(Busline.Platform.Input.Key.E);
        f.Frames(2);
        Assert.False(f.Game.Scenes.Find("EngineHint")?.ActiveSelf ?? false);
        Assert.Null(f.Game.Scenes.Find("StartEngineButton"));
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
        // Makes sure the bus really left, since otherwise the closing distance check would pass
        // without a reset.
        Assert.True(Vector3.Distance(start, bus.Position) > 5f);

        Button(f, "ResetButton").Click();
        f.Frames(1);
        Assert.False(RsetScript.video);
        // The reset takes the bus out of the scene's active objects for a moment and brings it
        // back within 0.6 s. The reference taken earlier stays usable meanwhile, so the final
        // check needs no new lookup.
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
        // Steps single frames to stop right at the checkpoint; the 30 s cap, about 1800 frames,
        // ends the loop if the bus never gets there, and the next assertion then fails.
        while (!RsetScript.checkpointInThisLevel && t < 30f) { f.Host.Frame(); t += 1f / 60f; }
        Assert.True(RsetScript.checkpointInThisLevel);
        Assert.Equal(25f, RsetScript.chkPointP.Z, 2);
        Assert.Null(f.Game.Scenes.Find("CheckpointMarker"));
        // Another second under power carries the bus beyond the checkpoint, so the reset has a
        // distance to undo.
        f.Host.Seconds(1f);
        Button(f, "Accelerator").Release(inside: true);
        Button(f, "ResetButton").Click();
        f.Host.Seconds(0.7f);
        Assert.Equal(25f, bus.Position.Z, 1);
    }
}

/// <summary>
/// Checks that keyboard and pad reach the same VehicleInput values the pedals and steering use, and
/// that the saved controls setting decides which steering widgets are active.
/// </summary>
public class DrivingKeysTests
{
    [Fact]
    public void Keys_and_pad_call_the_same_operations_as_the_on_screen_controls()
    {
        var f = new ContentFixture();
        f.Game.Scenes.LoadNow("TestTrack");
        f.Frames(2);
        var input = f.Game.Scenes.FindComponent<VehicleInput>()!;
        var keys = f.Game.Input;

        // Sets the key's state and runs one frame so that it is read. The state lasts until
        // changed, so a full press takes two calls, one with true and one with false.
        void Hold(Busline.Platform.Input.Key k, bool down) { keys.SetKey(k, down); f.Frames(1); }

        Hold(Busline.Platform.Input.Key.E, true);
        Hold(Busline.Platform.Input.Key.E, false);
        Assert.True(Busline.Game.Play.PauseMenuScript.ok);

        Hold(Busline.Platform.Input.Key.W, true);
        Assert.Equal(1f, input.MyRaceInput);
        Hold(Busline.Platform.Input.Key.W, false);
        Assert.Equal(0f, input.MyRaceInput);
        Hold(Busline.Platform.Input.Key.Down, true);
        Assert.Equal(-1f, input.MyRaceInput);
        Hold(Busline.Platform.Input.Key.Down, false);

        Hold(Busline.Platform.Input.Key.A, true);
        Assert.Equal(-1f, input.MySteerInput);
        Hold(Busline.Platform.Input.Key.A, false);
        Assert.Equal(0f, input.MySteerInput);
        Hold(Busline.Platform.Input.Key.Right, true);
        Assert.Equal(1f, input.MySteerInput);
        Hold(Busline.Platform.Input.Key.Right, false);

        Hold(Busline.Platform.Input.Key.Space, true);
        Assert.Equal(1f, input.MyHandbrakeInput);
        Hold(Busline.Platform.Input.Key.Space, false);
        Assert.Equal(0f, input.MyHandbrakeInput);

        Hold(Busline.Platform.Input.Key.Num2, true);
        Hold(Busline.Platform.Input.Key.Num2, false);
        Assert.False(input.driveGearEngaged);
        Assert.NotNull(f.Game.Scenes.Find("mirror"));

        // The pad: triggers are the pedals, the stick steers.
        keys.PadConnected = true;
        keys.RightTrigger = 0.6f;
        f.Frames(1);
        Assert.Equal(0.6f, input.MyRaceInput, 3);
        // Cleared before the stick is tried, so the zero race input below also shows that steering
        // does not touch the pedals.
        keys.RightTrigger = 0f;
        keys.LeftStick = new Vector2(-0.5f, 0);
        f.Frames(1);
        Assert.Equal(0f, input.MyRaceInput);
        Assert.Equal(-0.5f, input.MySteerInput, 3);
        keys.LeftStick = Vector2.Zero;
        f.Frames(1);
        Assert.Equal(0f, input.MySteerInput);

        Hold(Busline.Platform.Input.Key.R, true);
        Hold(Busline.Platform.Input.Key.R, false);
        Assert.False(input.m_doReset); // carried out in the next physics step
    }

    /// <summary>
    /// Settings 0 and 1 both give the arrows and 2 gives the wheel; 3 with tilt on shows neither.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(2, 0, false, true)]
    [InlineData(3, 1, false, false)]
    public void The_steering_controls_follow_the_controls_setting(int controls, int tilt, bool arrows, bool wheel)
    {
        var f = new ContentFixture();
        // Both preferences are written before the scene loads, so it starts with the chosen
        // controls.
        f.Game.Prefs.SetInt(PrefKeys.Controls, controls);
        f.Game.Prefs.SetInt(PrefKeys.TiltEnabled, tilt);
        f.Game.Scenes.LoadNow("TestTrack");
        f.Frames(2);
        Assert.Equal(arrows, f.Game.Scenes.Find("SteerLeft") != null);
        Assert.Equal(arrows, f.Game.Scenes.Find("SteerRight") != null);
        Assert.Equal(wheel, f.Game.Scenes.Find("SteeringWheel") != null);
    }
}
