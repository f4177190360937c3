using System.Numerics;
using Busline.Game.Missions;
using Busline.Game.State;
using Busline.Game.Walking;
using Busline.Platform.Animation;
using Busline.Platform.Hosting;
using Busline.Platform.Physics;
using Busline.Platform.Prefs;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Game.Tests.Walking;

/// <summary>The walking character, its camera and the level data around the stages, on a small lot with a wall.</summary>
public sealed class WalkingTests
{
    private sealed class Lot
    {
        /// <summary>
        /// The callback runs while the scene loads, after the floor, controls, walker and camera
        /// have been added. Variables it fills are therefore set once the constructor returns, and
        /// its objects have already been through one frame.
        /// </summary>
        public Lot(Action<SceneContext>? more = null)
        {
            SharedFlags.ResetToLaunchValues();
            Game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
            PhysicsWorld.Install(Game);
            Host = new HeadlessHost(Game);
            // With the keys off, the stick holds just what a test gives it through SetAxis.
            Joystick = new OnScreenJoystick { UseKeys = false };
            // The capsule is 1.75 m high with its centre at 0.875, so the walker's position is at
            // its feet. The floor's top is at y = 0, half a metre above its centre, and the walker
            // starts standing on it.
            Walker = new SceneObject("Player", "Player")
                .With(new CapsuleCollider { Radius = 0.3f, Height = 1.75f, Center = new Vector3(0, 0.875f, 0) })
                .With(new Rigidbody { IsKinematic = true, UseGravity = false })
                .With(new CharacterController())
                .With(Animators.Walker(null, null))
                .With(new WalkingCharacter { joystick = Joystick });
            Camera = new SceneObject("WalkCamera").With(new Camera()).With(new WalkCamera { target = Walker });
            Game.Scenes.Register("Lot", s =>
            {
                s.Add(new SceneObject("Floor").At(0, -0.5f, 0).With(new BoxCollider { Size = new Vector3(80, 1, 80) }));
                var controls = s.Add(new SceneObject("Controls").With(new Canvas()));
                controls.Add(new SceneObject("Joystick").With(Joystick));
                s.Add(Walker);
                s.Add(Camera);
                more?.Invoke(s);
            });
            Game.Scenes.LoadNow("Lot");
            Host.Frame();
        }

        public Busline.Platform.GameRuntime Game { get; }
        public HeadlessHost Host { get; }
        public OnScreenJoystick Joystick { get; }
        public SceneObject Walker { get; }
        public SceneObject Camera { get; }
    }

    [Theory]
    // Full sideways stick turns 150° a second either way; 0.6 s of it is a right angle.
    [InlineData(1f, 90f)]
    [InlineData(-1f, -90f)]
    public void Sideways_stick_turns_the_walker_on_the_spot_and_forward_walks_it_with_the_walk_cycle(float x, float yaw)
    {
        var lot = new Lot();
        lot.Joystick.SetAxis(x, 0);
        lot.Host.Frames(36);
        Assert.Equal(yaw, MathUtil.Yaw(lot.Walker.Rotation), 1);
        Assert.Equal(0f, new Vector2(lot.Walker.Position.X, lot.Walker.Position.Z).Length(), 3);

        lot.Joystick.SetAxis(0, 1);
        // Two seconds forward cover about 6 m, compared in whole metres. After the right angle the
        // way leads along x, so the sign of x tells whether the walker went the way it had turned.
        lot.Host.Seconds(2f);
        var travelled = new Vector2(lot.Walker.Position.X, lot.Walker.Position.Z);
        Assert.Equal(6f, travelled.Length(), 0);
        Assert.Equal(MathF.Sign(x), MathF.Sign(travelled.X));
        Assert.True(lot.Walker.GetComponent<Animator>()!.GetBool("walk"));

        lot.Joystick.SetAxis(0, 0);
        lot.Host.Frames(2);
        Assert.False(lot.Walker.GetComponent<Animator>()!.GetBool("walk"));
    }

    [Fact]
    public void The_walking_camera_follows_behind_and_comes_in_front_of_a_wall_behind_the_walker()
    {
        var open = new Lot();
        open.Host.Frames(2);
        // The walker stands at the origin looking along +z, so a negative z puts the camera behind
        // it.
        Assert.True(open.Camera.Position.Z < -4f, $"camera z {open.Camera.Position.Z}");

        var walled = new Lot(s => s.Add(new SceneObject("Wall").At(0, 1.5f, -2f).With(new BoxCollider { Size = new Vector3(10, 3, 0.3f) })));
        walled.Host.Frames(2);
        // The wall is 0.3 m thick round z = -2, so its near face is at -1.85. The camera has to be
        // on the walker's side of that, yet still behind the walker.
        Assert.InRange(walled.Camera.Position.Z, -1.85f, -0.5f);
    }

    [Fact]
    public void A_hidden_walking_set_leaves_the_walker_standing()
    {
        var lot = new Lot();
        lot.Joystick.SetAxis(0, 1);
        // The joystick is a child of Controls, so it is hidden while still pushed fully forward.
        // Shown, the same push would take the walker about 3 m in this second.
        lot.Game.Scenes.Find("Controls")!.Hide();
        lot.Host.Seconds(1f);
        Assert.Equal(0f, lot.Walker.Position.Z, 3);
    }

    [Fact]
    public void The_stage_pointer_leads_to_the_first_ring_still_shown_and_only_while_a_control_set_is_up()
    {
        SceneObject? ringA = null, ringB = null, pointer = null;
        var hint = new StageHint();
        var lot = new Lot(s =>
        {
            ringA = s.Add(new SceneObject("ringA").At(20, 0, 0));
            ringB = s.Add(new SceneObject("ringB").At(0, 0, -30));
            pointer = new SceneObject("Pointer");
            s.Add(new SceneObject("Hud").With(hint)).Add(pointer);
        });
        // Set only now because the rings did not exist until the lot had loaded its scene.
        hint.rings = new[] { ringA!, ringB! };
        hint.controls = new[] { lot.Game.Scenes.Find("Controls")! };
        hint.bodies = new[] { lot.Walker };
        hint.pointer = pointer;
        lot.Host.Frames(2);
        Assert.Same(ringA, hint.Next);
        Assert.InRange(hint.Bearing, 60f, 90f); // to the right of the camera behind the walker, looking along +z
        Assert.True(pointer!.ActiveSelf);

        ringA!.Hide();
        lot.Host.Frames(1);
        Assert.Same(ringB, hint.Next);
        // The second ring is straight behind, where the bearing may come out as 180 or -180; the
        // absolute value accepts both.
        Assert.Equal(180f, MathF.Abs(hint.Bearing), 0);

        lot.Game.Scenes.Find("Controls")!.Hide();
        lot.Host.Frames(1);
        Assert.False(pointer.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_the_storys_outcome_is_under_way_the_stage_pointer_gives_way_to_it(bool complete)
    {
        SceneObject? ring = null, pointer = null;
        var hint = new StageHint();
        var controller = new Busline.Game.Play.GameplayScript1();
        var lot = new Lot(s =>
        {
            ring = s.Add(new SceneObject("ring").At(20, 0, 0));
            pointer = new SceneObject("Pointer");
            s.Add(new SceneObject("Hud").With(hint)).Add(pointer);
            s.Add(new SceneObject("StoryController").With(controller));
        });
        var controls = lot.Game.Scenes.Find("Controls")!;
        hint.rings = new[] { ring! };
        hint.controls = new[] { controls };
        hint.pointer = pointer;
        // Shows the pointer up and no outcome under way first, so its disappearance below can be
        // put down to the outcome.
        lot.Host.Frames(2);
        Assert.True(pointer!.ActiveSelf);
        Assert.False(controller.OutcomeUnderWay);

        if (complete) controller.ShowGameComplete();
        else controller.ShowGameOver();
        // A stage's call still pending brings a control set back while the outcome's pictures show.
        controls.Show();
        lot.Host.Frames(1);
        // The controls are showing again at this point, which alone would bring the pointer up. It
        // has to stay hidden because of the outcome.
        Assert.True(controller.OutcomeUnderWay);
        Assert.False(pointer.ActiveSelf);
    }

    /// <summary>Counts the calls the level data makes.</summary>
    private sealed class Director : ScriptComponent
    {
        public int Calls;
        /// <summary>
        /// The cues find this method by the text in their operation field, so the name here and the
        /// "level6Continue" strings must stay the same.
        /// </summary>
        public void level6Continue() => Calls++;
    }

    [Fact]
    public void The_arrival_cue_waits_for_every_walker_then_hides_them_places_and_calls_once()
    {
        var director = new Director();
        // Both walkers start switched off so that they do not set out during the lot's first
        // frame, before the cue exists. At 10 m/s the first needs 0.2 s for its 2 m and the second
        // 1.2 s for its 12 m.
        var a = new PathWalker { Enabled = false, Speed = 10f, Points = new[] { new Vector3(2, 0, 0) } };
        var b = new PathWalker { Enabled = false, Speed = 10f, Points = new[] { new Vector3(12, 0, 0) } };
        SceneObject? pa = null, mark = null;
        var lot = new Lot(s =>
        {
            pa = s.Add(new SceneObject("p1").With(a));
            s.Add(new SceneObject("p2").With(b));
            mark = s.Add(new SceneObject("Mark").At(5, 0, 5).Turned(90));
            s.Add(new SceneObject("Director").With(director));
        });
        var cue = new ArrivalCue { walkers = new[] { a, b }, hide = new[] { pa! }, target = director, operation = "level6Continue", place = lot.Walker, at = mark };
        lot.Game.Scenes.Find("Director")!.AddComponent(cue);
        a.Enabled = b.Enabled = true;
        lot.Host.Seconds(0.5f);
        Assert.Equal(0, director.Calls); // the far one is still walking
        // Two seconds in all, so the second walker has arrived too and the cue has fired.
        lot.Host.Seconds(1.5f);
        Assert.Equal(1, director.Calls);
        Assert.False(pa!.ActiveSelf);
        Assert.Equal(5f, lot.Walker.Position.X, 3);
        Assert.Equal(5f, lot.Walker.Position.Z, 3);
        Assert.Equal(90f, MathUtil.Yaw(lot.Walker.Rotation), 1);
        // The walkers are still at their goals, so a cue that did not remember having fired would
        // call again here.
        lot.Host.Seconds(1f);
        Assert.Equal(1, director.Calls);
    }

    [Fact]
    public void Without_an_objective_dialog_the_opening_call_is_made_on_the_first_frame_and_only_once()
    {
        var director = new Director();
        SceneObject? pause = null;
        var lot = new Lot(s =>
        {
            s.Add(new SceneObject("Director").With(director));
            pause = s.Add(new SceneObject("PauseButton").Inactive());
        });
        // No dialog is given, so the cue has nothing to wait for. It also shows the pause button,
        // which started out inactive.
        var cue = new StageCue { target = director, operation = "level6Continue", show = new[] { pause! } };
        lot.Game.Scenes.Find("Director")!.AddComponent(cue);
        // Three frames rather than one, so that a second call would be counted.
        lot.Host.Frames(3);
        Assert.True(cue.Fired);
        Assert.Equal(1, director.Calls);
        Assert.True(pause!.ActiveSelf);
    }

    [Fact]
    public void A_stand_in_follows_its_vehicle_while_it_is_shown_and_stays_where_it_was_left()
    {
        SceneObject? car = null, look = null, standIn = null;
        var lot = new Lot(s =>
        {
            car = s.Add(new SceneObject("CAR11", "Player").At(3, 0, 3));
            look = new SceneObject("ParkedCar").Inactive();
            standIn = s.Add(new SceneObject("CarStandIn"));
            standIn.Add(look);
        });
        standIn!.AddComponent(new StandIn { body = car, look = look });
        lot.Host.Frames(1);
        car!.Position = new Vector3(10, 0, 40);
        lot.Host.Frames(1);
        Assert.False(look!.ActiveSelf);
        Assert.Equal(new Vector3(10, 0, 40), standIn.Position);

        car.Hide();
        lot.Host.Frames(1);
        Assert.True(look.ActiveSelf);
        // Hiding the vehicle leaves the look at its last place, as if it had been parked there.
        Assert.Equal(new Vector3(10, 0, 40), look.Position);
        car.Show();
        lot.Host.Frames(1);
        Assert.False(look.ActiveSelf);
    }
}
