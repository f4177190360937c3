/*
 * Loads story levels 1 to 3 through the level scene and checks the references, tags and names
 * their stage scripts depend on, then runs two of them for a while. Load is the common way in: it
 * picks the story campaign, stores the level number, loads the scene and lets two frames pass. One
 * table-driven test covers the wiring of the three levels, and the others look closely at a single
 * level: the parking bay in 3, the barrier in 2 and the start of play in 1. Each call to Load
 * makes its own ContentFixture.
 */
using Busline.Game.Driving;
using Busline.Game.Missions;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Game.Walking;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Content.Tests.Story;

/// <summary>Each authored story level, loaded in the level scene, has its stages wired as the stage director expects.</summary>
public sealed class StoryLevelWiringTests
{
    /// <summary>
    /// A row gives the level number, the tags of its stage triggers in the order the directors are
    /// found, the operation its StageCue carries, and names that must be findable after loading.
    /// Level 2 must yield exactly CarIn, level2Comp, BusIn, tollPlaza, so a swapped pair fails.
    /// </summary>
    public static TheoryData<int, string[], string, string[]> Levels => new()
    {
        { 1, new[] { "breakfast" }, "wakeUpLevel1", new[] { "breakfastCamPoint" } },
        { 2, new[] { "CarIn", "level2Comp", "BusIn", "tollPlaza" }, "level3Continue", new[] { "tollPlazaCam", "CarExit" } },
        { 3, new[] { "BusIn", "level5Comp" }, "level3Continue", new[] { "parkCam" } },
    };

    private static ContentFixture Load(int level)
    {
        var f = new ContentFixture();
        // The campaign is chosen before the number is stored because story and career each keep
        // their own current level; the other way round, the number could land in the wrong one.
        Campaign.Choose(f.Game.Prefs, story: true);
        f.Game.Prefs.SetInt(PrefKeys.CurrentLevel, level);
        f.Game.Scenes.LoadNow("Level1");
        f.Frames(2);
        return f;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_director_shares_one_set_of_arrays_and_every_stage_trigger_has_its_ring_and_markers(
        int level, string[] stages, string opening, string[] markers)
    {
        var f = Load(level);
        var scenes = f.Game.Scenes;
        var root = scenes.Find("Story" + level)!;
        var directors = ContentFixture.All<generalScript>(root);
        // The first director is the yardstick for the rest, so a level needs at least one or the
        // test throws here.
        var first = directors[0];
        foreach (var d in directors)
        {
            // Arrays are compared slot by slot, so each director may hold its own array as long as
            // contents and order agree. In Controls and Player, slot 0 is on foot, 1 the car and 2
            // the bus; Cameras has its own order.
            Assert.Equal(first.Controls, d.Controls);
            Assert.Equal(first.Cameras, d.Cameras);
            Assert.Equal(first.Player, d.Player);
            Assert.Equal(first.PlayerDummy, d.PlayerDummy);
            Assert.Same(first.fadeImage, d.fadeImage);
        }

        // The cameras: the scripted view with its path walker, the walking camera, the shell's vehicle camera.
        Assert.NotNull(first.Cameras[0].GetComponent<PathWalker>());
        Assert.NotNull(first.Cameras[0].GetComponent<Camera>());
        Assert.Same(first.Player[0], first.Cameras[1].GetComponent<WalkCamera>()!.target);
        Assert.Equal("Main Camera", first.Cameras[2].Name);
        Assert.NotNull(first.Cameras[2].GetComponent<FollowCamera>());
        // The control sets: the joystick, the car's, the shell's bus controls.
        Assert.NotNull(first.Controls[0].GetComponentInChildren<OnScreenJoystick>(includeInactive: true));
        Assert.Equal("CarControls", first.Controls[1].Name);
        Assert.Equal("DrivingControls", first.Controls[2].Name);
        // The walking character: "Player" tagged "Player", a kinematic capsule on the same object.
        var walker = first.Player[0];
        Assert.Equal(("Player", "Player"), (walker.Name, walker.Tag));
        Assert.NotNull(walker.GetComponent<CapsuleCollider>());
        Assert.True(walker.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.NotNull(walker.GetComponent<WalkingCharacter>());

        // Stage triggers: a row's tag, a trigger volume and the "ring" the pointer leads to, in stage order.
        var triggers = directors.Where(d => d.Owner.Tag != "Untagged").Select(d => d.Owner).ToList();
        // Directors on untagged objects were left out above, since only a tagged one counts as a
        // stage here. The comparison is exact: an extra, missing or reordered trigger fails.
        Assert.Equal(stages, triggers.Select(t => t.Tag).ToArray());
        var hint = scenes.FindComponent<StageHint>()!;
        foreach (var t in triggers)
        {
            Assert.Contains(t.Tag, generalScript.TriggerTags);
            Assert.True(t.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Contains(t.FindChild("ring")!, hint.rings);
        }
        foreach (var m in markers) Assert.NotNull(scenes.Find(m));
        // The car and the bus carry their body, collider and vehicle on the object that bears the name.
        foreach (var (i, name) in new[] { (1, "CAR11"), (2, "BUS11") })
        {
            // Levels differ in the vehicles they hold. A slot past the array's end, or one holding
            // an object of another name, is passed over.
            if (first.Player.Length <= i || first.Player[i].Name != name) continue;
            var vehicle = first.Player[i];
            Assert.Equal("Player", vehicle.Tag);
            Assert.NotNull(vehicle.GetComponent<Rigidbody>());
            Assert.NotNull(vehicle.GetComponent<BoxCollider>());
            Assert.NotNull(vehicle.GetComponent<VehicleDrive>());
        }
        // Where the car and the bus are both present, their top speeds must differ, which shows
        // they are not driving on the same tuning.
        if (first.Player.Length > 2 && first.Player[1].Name == "CAR11")
            Assert.NotEqual(first.Player[1].GetComponent<VehicleDrive>()!.Tuning.TopSpeed, first.Player[2].GetComponent<VehicleDrive>()!.Tuning.TopSpeed);
        Assert.Equal(opening, scenes.FindComponent<StageCue>()!.operation);

        // The game buttons the controller hides and shows: the three control sets and the pause button.
        var controller = scenes.FindComponent<GameplayScript1>()!;
        foreach (var set in first.Controls) Assert.Contains(set, controller.GameButtons);
        Assert.Contains(controller.GameButtons, b => b.Name == "PauseButton");
    }

    /// <summary>
    /// Level 3 must hold one parking bay, a trigger whose three passengers all hang under the
    /// parent that the bay itself names.
    /// </summary>
    [Fact]
    public void The_bus_run_has_a_parking_bay_with_its_passengers_traffic_that_fails_it_and_two_failure_volumes()
    {
        var f = Load(3);
        var root = f.Game.Scenes.Find("Story3")!;
        var bay = Assert.Single(ContentFixture.All<Busline.Game.Stops.parkingScript>(root));
        Assert.Equal("parking", bay.Owner.Tag);
        Assert.True(bay.Owner.GetComponent<BoxCollider>()!.IsTrigger);
        foreach (var p in new[] { bay.p1, bay.p2, bay.p3 })
        {
            Assert.NotNull(p!.GetComponent<Animator>());
            Assert.NotNull(p.GetComponent<PathWalker>());
            Assert.Same(bay.passengersParent, p.Parent);
        }
        Assert.Contains(bay.Owner.FindChild("ring")!, f.Game.Scenes.FindComponent<StageHint>()!.rings);
        // Cues with other operations are allowed, but Single throws unless exactly one carries
        // this operation.
        var cue = ContentFixture.All<ArrivalCue>(root).Single(c => c.operation == "level6Continue");
        Assert.Equal(3, cue.walkers.Length);
        Assert.True(ContentFixture.All<trafficFailscript>(root).Count >= 5);
        Assert.All(ContentFixture.All<trafficFailscript>(root), t => Assert.True(t.Owner.GetComponent<BoxCollider>()!.IsTrigger));
        var fails = ContentFixture.All<FailScript3>(root);
        // Names are sorted so that the result does not depend on where the volumes sit in the
        // scene tree. Exactly these two may exist.
        Assert.Equal(new[] { "ClosedRoad", "RiverBank" }, fails.Select(x => x.Owner.Name).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void The_toll_plaza_barrier_is_down_until_the_director_switches_its_animator_on_then_both_arms_lift()
    {
        var f = Load(2);
        var director = f.Game.Scenes.FindComponent<generalScript>()!;
        var plaza = director.tollplaza!;
        var lift = plaza.GetComponent<Animator>()!;
        var arms = new[] { plaza.FindChild("BarrierLeft")!, plaza.FindChild("BarrierRight")! };
        // Sixty frames with the animator off show that nothing else moves the arms. Their angle
        // has to round to 0.0.
        f.Frames(60);
        Assert.False(lift.Enabled);
        Assert.All(arms, a => Assert.Equal(0f, a.LocalEulerAngles.Z, 1));

        lift.Enabled = true;
        f.Frames(120);
        foreach (var arm in arms)
        {
            float z = arm.LocalEulerAngles.Z;
            // An arm turned the other way may read 280, which becomes -80 here and so has the same
            // size as an arm that reads 80. Rounding to whole degrees leaves about half a degree
            // of slack.
            if (z > 180f) z -= 360f;
            Assert.Equal(80f, MathF.Abs(z), 0);
        }
    }

    /// <summary>
    /// Confirming the objective is given two frames to take effect, while pause and resume are
    /// checked straight after the click, so both must change the time scale and the dialogs within
    /// the click itself.
    /// </summary>
    [Fact]
    public void Play_begins_on_foot_once_the_objective_is_confirmed_and_the_pause_button_pauses_the_staged_controller()
    {
        var f = Load(1);
        var scenes = f.Game.Scenes;
        Assert.Null(scenes.Find("WalkingControls"));
        scenes.Find("OkButton")!.GetComponent<Button>()!.Click();
        f.Frames(2);
        Assert.NotNull(scenes.Find("WalkingControls"));
        Assert.NotNull(scenes.Find("WalkCamera"));
        Assert.Null(scenes.Find("Main Camera"));
        // The camera is compared by identity: finding the walking camera in the scene is not
        // enough, it must be the one the game picks as active.
        Assert.Same(scenes.Find("WalkCamera")!.GetComponent<Camera>(), Camera.FindActive(f.Game));

        scenes.Find("PauseButton")!.GetComponent<Button>()!.Click();
        Assert.Equal(0f, f.Game.Clock.TimeScale);
        Assert.NotNull(scenes.Find("StoryPauseDialog"));
        Assert.Null(scenes.Find("PauseDialog")); // the shell's timed pause menu stays out of it
        scenes.Find("ResumeButton")!.GetComponent<Button>()!.Click();
        Assert.Equal(1f, f.Game.Clock.TimeScale);
    }
}
