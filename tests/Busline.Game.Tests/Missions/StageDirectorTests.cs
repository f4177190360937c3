/*
 * Checks generalScript, the director that reacts when something enters a stage trigger, in a level
 * built by StagedScene. Trigger tag, entering object's name and entering tag select a row; the row
 * switches the Player, Cameras, Controls and PlayerDummy arrays at once, may freeze a body, and
 * can schedule later steps such as fades, barrier moves and completion. The tests enter a stage,
 * step time and read the arrays as strings of shown indices. Some operations are called on the
 * director by name, and the static higwarRacer is cleared when its level starts. Scheduled steps
 * follow game time, the image fade real time.
 */
using System.Numerics;
using Busline.Game.Driving;
using Busline.Game.Missions;
using Busline.Game.State;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Ui;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Game.Tests.Missions;

public class StageDirectorTests
{
    /// <summary>
    /// StagedScene.Shown lists the indices of the visible members, so 012 means that the three
    /// members of an array are still visible.
    /// </summary>
    private const string Untouched = "012";

    /// <summary>
    /// Three things must match: the trigger's tag, the entering object's name and its tag, with
    /// case counting (bus11 and player do not run). The accepted names differ by row: BUS11 runs
    /// level4Comp but not level10Comp, and CAR11 runs level10Comp but not BusIn.
    /// </summary>
    [Theory]
    [InlineData("tollPlaza", "BUS11", "Player", true)]
    [InlineData("tollPlaza", "Player", "Player", false)]
    [InlineData("tollPlaza", "CAR11", "Player", false)]
    [InlineData("tollPlaza", "bus11", "Player", false)]
    [InlineData("level4Comp", "Player", "Player", false)]
    [InlineData("level4Comp", "BUS11", "Player", true)]
    [InlineData("level10Comp", "BUS11", "Player", false)]
    [InlineData("level10Comp", "CAR11", "Player", true)]
    [InlineData("BusIn", "CAR11", "Player", false)]
    [InlineData("BusIn", "Player", "Player", true)]
    [InlineData("CarIn", "BUS11", "Player", true)]
    [InlineData("breakfast", "CAR11", "Player", true)]
    [InlineData("level2Comp", "Player", "Player", true)]
    [InlineData("CarIn", "Player", "passengers", false)]
    [InlineData("BusIn", "Player", "player", false)]
    public void A_row_runs_only_for_its_entering_tag_and_name(string tag, string name, string enteringTag, bool runs)
    {
        var s = new StagedScene();
        // Taken after the scene is staged, which may have work pending itself; an unchanged number
        // later shows that a rejected entry scheduled nothing.
        int pending = s.F.Game.Scheduler.PendingCount;
        s.Enter(s.TriggerOf(tag), name, enteringTag);

        Assert.Equal(runs, s.F.Log.Contains(tag));
        if (!runs)
        {
            Assert.Equal(pending, s.F.Game.Scheduler.PendingCount);
            Assert.Equal(Untouched, StagedScene.Shown(s.Player));
            Assert.Equal(Untouched, StagedScene.Shown(s.Cameras));
            Assert.True(s.TriggerOf(tag).FindChild("ring")!.ActiveSelf);
        }
    }

    [Fact]
    public void A_director_on_an_object_with_another_tag_does_nothing()
    {
        var s = new StagedScene();
        var director = s.Director();
        // The tag is changed after the scene is up, so the director has to look at it when the
        // entry happens.
        director.Owner.Tag = "Untagged";
        s.Enter(director.Owner, "BUS11");
        Assert.Equal(Untouched, StagedScene.Shown(s.Controls));
        Assert.Equal(Untouched, StagedScene.Shown(s.Player));
    }

    /// <summary>
    /// What each row does at once: shown members of Player, Cameras, Controls and PlayerDummy (all
    /// shown before but the first dummy), the body it freezes, the marker the view camera goes to and
    /// whether the ring goes.
    /// </summary>
    [Theory]
    [InlineData("breakfast", "Player", "", "0", "", "1", "-", "breakfastCamPoint", true)]
    [InlineData("CarIn", "Player", "1", "2", "1", "1", "-", "-", true)]
    [InlineData("level2Comp", "CAR11", "012", "0", "", "01", "CAR11", "-", true)]
    [InlineData("BusIn", "Player", "2", "2", "2", "", "-", "-", true)]
    [InlineData("tollPlaza", "BUS11", "012", "0", "", "1", "BUS11", "tollPlazaCam", false)]
    [InlineData("level4Comp", "BUS11", "012", "0", "", "1", "-", "level4CamPos", false)]
    [InlineData("level5tollPlaza", "BUS11", "012", "0", "", "1", "BUS11", "-", true)]
    [InlineData("level5Comp", "BUS11", "012", "012", "", "1", "BUS11", "-", true)]
    [InlineData("level6Comp", "BUS11", "012", "0", "", "1", "BUS11", "level6CamPos", false)]
    [InlineData("level7Comp", "BUS11", "012", "0", "", "1", "-", "level7CamPos", false)]
    [InlineData("level8Comp", "BUS11", "012", "0", "", "1", "-", "level8CamPos", false)]
    [InlineData("level9tollPlaza", "BUS11", "012", "0", "", "1", "BUS11", "tollPlazaCam", true)]
    [InlineData("level9Comp", "BUS11", "012", "012", "", "1", "BUS11", "-", false)]
    [InlineData("level10Comp", "CAR11", "012", "0", "", "1", "CAR11", "tollPlazaCam", false)]
    public void Each_row_switches_the_four_arrays(string tag, string name, string player, string cameras, string controls,
        string dummies, string frozen, string marker, bool ringHidden)
    {
        var s = new StagedScene();
        var viewStart = s.Cameras[0].Position;
        s.EnterStage(tag, name);

        Assert.Equal(player, StagedScene.Shown(s.Player));
        Assert.Equal(cameras, StagedScene.Shown(s.Cameras));
        Assert.Equal(controls, StagedScene.Shown(s.Controls));
        Assert.Equal(dummies, StagedScene.Shown(s.PlayerDummy));
        // The bodies are checked one by one, so freezing a second one by mistake fails as well; -
        // matches none of them.
        foreach (var body in new[] { "Player", "CAR11", "BUS11" }) Assert.Equal(body == frozen, s.Frozen(body));
        if (marker == "-") Assert.Equal(viewStart, s.Cameras[0].Position);
        else
        {
            var m = s.Object(marker);
            Assert.Equal(m.Position, s.Cameras[0].Position);
            // A rotation and its negated quaternion are the same turn, so an absolute dot product
            // near 1 means equal.
            Assert.True(MathF.Abs(Quaternion.Dot(m.Rotation, s.Cameras[0].Rotation)) > 0.9999f);
        }
        Assert.Equal(!ringHidden, s.TriggerOf(tag).FindChild("ring")!.ActiveSelf);
        Assert.Equal(tag, s.F.Log.Lines[^1]);
        Assert.Empty(s.F.Game.Errors);
    }

    [Theory]
    [InlineData("breakfast")]
    [InlineData("level2Comp")]
    public void The_breakfast_and_depot_rows_show_the_set_piece(string tag)
    {
        var s = new StagedScene();
        s.EnterStage(tag, "Player");
        Assert.True(s.BreakfastScene.ActiveSelf);
    }

    [Fact]
    public void The_depot_cut_scene_parks_the_car_at_the_trigger_and_starts_both_walkers()
    {
        var s = new StagedScene();
        var trigger = s.TriggerOf("level2Comp");
        s.EnterStage("level2Comp", "CAR11");
        Assert.Equal(trigger.Position, s.Body("CAR11").Position);
        Assert.True(MathF.Abs(Quaternion.Dot(trigger.Rotation, s.Body("CAR11").Rotation)) > 0.9999f);
        Assert.True(s.PlayerDummy[0].GetComponent<PathWalker>()!.Enabled);
        Assert.True(s.Cameras[0].GetComponent<PathWalker>()!.Enabled);
    }

    [Theory]
    [InlineData("CarIn", "Player", "CAR11")]
    [InlineData("BusIn", "Player", "BUS11")]
    public void Getting_into_a_vehicle_points_the_follow_camera_and_the_driving_input_at_it(string tag, string name, string vehicle)
    {
        var s = new StagedScene();
        s.EnterStage(tag, name);
        // Cameras[2] is the follow camera; its target and the driving input's must change
        // together, or the view would follow one vehicle while the input drives another.
        Assert.Same(s.Body(vehicle), s.Cameras[2].GetComponent<FollowCamera>()!.target);
        Assert.Same(s.Body(vehicle).GetComponent<VehicleDrive>(), s.Input.target);
    }

    [Theory]
    [InlineData("breakfast")]
    [InlineData("CarIn")]
    [InlineData("level2Comp")]
    [InlineData("BusIn")]
    public void A_stage_switch_puts_the_joystick_at_rest_even_with_the_finger_still_down(string tag)
    {
        var s = new StagedScene();
        var stick = (IPointerHandler)s.Joystick;
        stick.PointerDown(Vector2.Zero);
        stick.PointerDrag(new Vector2(400, -300));
        Assert.NotEqual(0f, s.Joystick.Horizontal);

        s.EnterStage(tag, "Player");
        // Shown again by hand, since the switch may have hidden them. The finger drags on without
        // a new press, and that must leave the stick at zero.
        s.Controls[0].Show();
        stick.PointerDrag(new Vector2(-400, 300));

        Assert.Equal(0f, s.Joystick.Horizontal);
        Assert.Equal(0f, s.Joystick.Vertical);
        Assert.Equal(Vector2.Zero, s.Joystick.StickOffset);
    }

    /// <summary>Seconds after the entry at which the row asks for completion; 0 for rows that never do.</summary>
    [Theory]
    [InlineData("breakfast", "Player", 6f)]
    [InlineData("tollPlaza", "BUS11", 6f)]
    [InlineData("level4Comp", "BUS11", 2f)]
    [InlineData("level5Comp", "BUS11", 1f)]
    [InlineData("level6Comp", "BUS11", 2f)]
    [InlineData("level7Comp", "BUS11", 2f)]
    [InlineData("level8Comp", "BUS11", 2f)]
    [InlineData("level9Comp", "BUS11", 2f)]
    [InlineData("level10Comp", "CAR11", 2f)]
    [InlineData("CarIn", "Player", 0f)]
    [InlineData("level2Comp", "Player", 0f)]
    [InlineData("BusIn", "Player", 0f)]
    [InlineData("level5tollPlaza", "BUS11", 0f)]
    [InlineData("level9tollPlaza", "BUS11", 0f)]
    public void Completion_rows_ask_the_staged_controller_after_their_delay(string tag, string name, float after)
    {
        var s = new StagedScene(level: 2);
        s.EnterStage(tag, name);
        if (after == 0f)
        {
            s.Seconds(8f);
            Assert.False(s.Controller.completeimg!.ActiveSelf);
            Assert.False(s.Controller.GameCompleteDialog!.ActiveSelf);
            Assert.Equal(0, s.Cash);
            return;
        }
        // Brackets the delay by 0.05 s on either side: for 6 s the image is absent at 5.95 s and
        // there at 6.05 s, with 1000 paid.
        s.Seconds(after - 0.05f);
        Assert.False(s.Controller.completeimg!.ActiveSelf);
        s.Seconds(0.1f);
        Assert.True(s.Controller.completeimg!.ActiveSelf);
        Assert.Equal(1000, s.Cash);
    }

    [Fact]
    public void A_second_entry_runs_the_row_again_and_a_second_completion_pays_twice()
    {
        var s = new StagedScene(level: 2);
        s.EnterStage("level4Comp", "BUS11");
        s.Seconds(0.5f);
        s.EnterStage("level4Comp", "BUS11");
        // The entries at 0 and 0.5 s each schedule their own completion, due at 2 and 2.5 s. At
        // 2.6 s both have paid 1000.
        s.Seconds(2.1f);
        Assert.Equal(2000, s.Cash);
        Assert.Equal(2, s.LogCount("level4Comp"));

        // A ring hidden by the first entry does not disarm the trigger either.
        s.EnterStage("BusIn", "Player");
        s.EnterStage("CarIn", "Player");
        Assert.Equal("1", StagedScene.Shown(s.Player));
        s.EnterStage("CarIn", "Player");
        Assert.Equal("1", StagedScene.Shown(s.Player));
        Assert.Equal(2, s.LogCount("CarIn"));
    }

    [Fact]
    public void Operations_of_the_level_data_switch_to_their_stage()
    {
        foreach (var (op, player, cameras, controls, dummies) in new[]
        {
            ("wakeUpLevel1", "0", "1", "0", ""),
            ("level3Continue", "012", "1", "0", "1"),
            ("level6Continue", "2", "2", "2", ""),
        })
        {
            var s = new StagedScene();
            // Sets up something to undo: with the first dummy shown and the bus frozen,
            // level3Continue has to hide dummy 0 and leave 1, the other two hide both, and
            // level6Continue alone releases the bus.
            s.PlayerDummy[0].Show();
            StagedBodies.Freeze(s.Body("BUS11"));
            var director = s.Director();
            typeof(generalScript).GetMethod(op)!.Invoke(director, null);

            Assert.Equal(player, StagedScene.Shown(s.Player));
            Assert.Equal(cameras, StagedScene.Shown(s.Cameras));
            Assert.Equal(controls, StagedScene.Shown(s.Controls));
            Assert.Equal(dummies, StagedScene.Shown(s.PlayerDummy));
            Assert.Equal(op != "level6Continue", s.Frozen("BUS11"));
        }
    }

    /// <summary>
    /// The times are seconds since the start: image shown, fade begun, image hidden. The hide comes
    /// 4 s after the fade begins while the fade takes 5 s, so the image goes with about a fifth of
    /// its alpha left.
    /// </summary>
    [Theory]
    [InlineData("CarIn", 0.1f, 0.2f, 4.2f)]
    [InlineData("tollPlaza", 0.1f, 0.2f, 4.2f)]
    [InlineData("level3Continue", 0.1f, 0.2f, 4.2f)]
    [InlineData("wakeUpLevel1", 0f, 0.5f, 4.5f)]
    public void The_fade_image_shows_fades_on_real_time_and_is_hidden_before_the_fade_ends(string source, float shown, float fades, float hidden)
    {
        var s = new StagedScene();
        var image = s.FadeImage.GetComponent<Image>()!;
        double t0 = Start(s, source);

        if (shown > 0)
        {
            Assert.False(s.FadeImage.ActiveSelf);
            // 0.06 s after the start is still too early for the 0.1 s step; the next 0.08 s carry
            // the clock to 0.14 s.
            s.Seconds(shown - 0.04f);
            Assert.False(s.FadeImage.ActiveSelf);
            s.Seconds(0.08f);
        }
        Assert.True(s.FadeImage.ActiveSelf);
        Assert.False(image.IsFading);

        // Waits for a moment measured from t0, not for a fixed span, so the waits above and frame
        // rounding do not add up. For CarIn the target is 0.26 s.
        s.Seconds(fades + 0.06f - Elapsed(s, t0));
        Assert.True(image.IsFading);

        s.Seconds(hidden - 0.04f - Elapsed(s, t0));
        Assert.True(s.FadeImage.ActiveSelf);
        Assert.InRange(image.FadeAlpha, 0.1f, 0.3f); // four of the five seconds
        s.Seconds(0.1f);
        Assert.False(s.FadeImage.ActiveSelf);
    }

    /// <summary>
    /// Starts the fade by entering a trigger or, for other names, by calling that method on the
    /// director. The time is read first, so that the returned t0 lies before the steps are
    /// scheduled.
    /// </summary>
    private static double Start(StagedScene s, string source)
    {
        double t0 = s.F.Game.Clock.TimeExact;
        switch (source)
        {
            case "CarIn": s.EnterStage("CarIn", "Player"); break;
            case "tollPlaza": s.EnterStage("tollPlaza", "BUS11"); break;
            default: typeof(generalScript).GetMethod(source)!.Invoke(s.Director(), null); break;
        }
        return t0;
    }

    private static float Elapsed(StagedScene s, double t0) => (float)(s.F.Game.Clock.TimeExact - t0);

    /// <summary>
    /// The steps due at 2 and 4 s are checked just before and just after: 1.95 and 2.05 s for the
    /// barrier, 3.95 and 4.1 s for the camera and the bus.
    /// </summary>
    [Theory]
    [InlineData("level5tollPlaza")]
    [InlineData("level9tollPlaza")]
    public void A_toll_plaza_holds_the_bus_opens_the_barrier_at_two_and_hands_back_the_bus_at_four(string tag)
    {
        var s = new StagedScene();
        var barrier = s.TollPlaza.GetComponent<Animator>()!;
        s.EnterStage(tag, "BUS11");
        Assert.Equal("0", StagedScene.Shown(s.Cameras));
        Assert.True(s.Frozen("BUS11"));

        s.Seconds(1.95f);
        Assert.False(barrier.Enabled);
        s.Seconds(0.1f);
        Assert.True(barrier.Enabled);

        s.Controls[0].Show(); // the last step shows the bus controls without hiding the others
        s.Seconds(1.9f);
        Assert.Equal("0", StagedScene.Shown(s.Cameras));
        Assert.True(s.Frozen("BUS11"));
        s.Seconds(0.15f);
        Assert.Equal("2", StagedScene.Shown(s.Cameras));
        Assert.Equal("02", StagedScene.Shown(s.Controls));
        Assert.False(s.Frozen("BUS11"));
    }

    [Fact]
    public void The_barrier_start_opens_at_two_and_starts_the_highway_run_at_four()
    {
        var s = new StagedScene();
        // Set after the level is up, because the director's start clears the flag.
        generalScript.higwarRacer = true;
        s.Frames(1);
        var barrier = s.TollPlaza.GetComponent<Animator>()!;
        s.Director().tollPlazaAnim();

        s.Seconds(1.95f);
        Assert.False(barrier.Enabled);
        s.Seconds(0.1f);
        Assert.True(barrier.Enabled);
        s.Seconds(1.9f);
        Assert.Equal(Untouched, StagedScene.Shown(s.Cameras));
        s.Seconds(0.15f);
        Assert.Equal("2", StagedScene.Shown(s.Cameras));
        Assert.Equal("2", StagedScene.Shown(s.Controls));
        Assert.True(generalScript.higwarRacer);
    }

    [Fact]
    public void A_director_clears_the_highway_run_when_its_level_starts()
    {
        // A static flag outlives its level, so a run left from an earlier one has to be cleared
        // when the new level starts.
        generalScript.higwarRacer = true;
        var s = new StagedScene();
        Assert.False(generalScript.higwarRacer);
        Assert.True(s.F.Game.Errors.Count == 0, string.Join("\n", s.F.Game.Errors));
    }

    [Fact]
    public void A_frozen_game_holds_the_scheduled_steps_but_not_the_cross_fade()
    {
        var s = new StagedScene();
        var image = s.FadeImage.GetComponent<Image>()!;
        var barrier = s.TollPlaza.GetComponent<Animator>()!;
        s.Director().wakeUpLevel1();
        s.EnterStage("level5tollPlaza", "BUS11");
        s.Seconds(0.6f);
        Assert.True(image.IsFading);

        // Real time goes on for 6 s, enough to finish the 5 s fade, while the game clock stands at
        // 0.6 s. So the image is transparent but not hidden, and the barrier waits.
        s.TimeScale = 0f;
        s.Seconds(6f);
        Assert.Equal(0f, image.FadeAlpha);
        Assert.True(s.FadeImage.ActiveSelf);
        Assert.False(barrier.Enabled);

        s.TimeScale = 1f;
        // Game time runs on from 0.6 s: at 2.1 s the barrier's step at 2 s is done, and at 4.6 s
        // so is the hide at 4.5 s.
        s.Seconds(1.5f);
        Assert.True(barrier.Enabled);
        Assert.True(s.FadeImage.ActiveSelf);
        s.Seconds(2.5f);
        Assert.False(s.FadeImage.ActiveSelf);
    }

    [Fact]
    public void Later_stage_switches_cancel_no_earlier_fade_or_completion()
    {
        var s = new StagedScene(level: 2);
        s.EnterStage("breakfast", "Player");
        s.Seconds(0.5f);
        // The second stage starts half a second into the first. Its own hide is due at 4.7 s, and
        // the completion that breakfast scheduled still comes at 6 s, before the check at 6.1 s.
        s.EnterStage("CarIn", "Player");
        s.Seconds(5.6f);
        Assert.True(s.Controller.completeimg!.ActiveSelf);
        Assert.False(s.FadeImage.ActiveSelf);
    }

    [Fact]
    public void GameFail_asks_the_staged_controller_for_the_failure()
    {
        var s = new StagedScene();
        // The call is scheduled by name, so it runs in the next frame and not inside this line;
        // renaming GameFail breaks it at run time.
        s.Director().ScheduleCall("GameFail", 0f);
        s.Frames(1);
        Assert.True(s.Controller.failimg!.ActiveSelf);
    }
}
