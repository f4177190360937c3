/*
 * Tests driving from the pedals and the steering up to what the player sees of the bus.
 * DrivingInputTests feeds a Glider, a gravity-free body whose speed the test sets by hand, and
 * reads throttle, brake, steering, gear and gauge. BusChoiceAndCameraTests loads the bus fleet
 * through Fleet, drives or moves a bus, and checks the camera, the mirror and the wheel marks by
 * geometry. In both, a test sets its input first and then runs frames, because the results appear
 * once a frame or a physics step has passed.
 */
using System.Numerics;
using Busline.Content.Prefabs;
using Busline.Game.Driving;
using Busline.Game.Missions;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Audio;
using Busline.Platform.Input;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Game.Tests.Driving;

/// <summary>
/// Uses a body in free glide rather than a bus on wheels, so the speed of travel is an input of
/// each case and not the result of the throttle.
/// </summary>
public class DrivingInputTests
{
    /// <summary>A weightless body gliding at a set speed, with the driving input on its own object.</summary>
    private sealed class Glider
    {
        public readonly PlayGame G = new();
        public readonly SceneObject Obj;
        public readonly VehicleInput Input;
        public readonly VehicleDrive Drive;
        public readonly Rigidbody Body;

        public Glider(int level = 0, bool continuous = true, bool controls = false)
        {
            // The level is stored before the scene loads, so that components starting up in that
            // scene can read it.
            G.Prefs.SetInt(PrefKeys.CurrentLevel, level);
            Input = new VehicleInput { continuousForwardAndReverse = continuous };
            Drive = new VehicleDrive { SpeedKey = PrefKeys.BusSpeed }; // as the game's vehicle prefabs give it
            Body = new Rigidbody { UseGravity = false, Mass = 1000f };
            Obj = new SceneObject("Glider").With(Body).With(new BoxCollider()).With(Drive).With(Input);
            G.Game.Scenes.Register("Glide", s =>
            {
                s.Add(Obj);
                // The level's HUD with its gear picture, mirror, reversing lamp and beeper, and the
                // driving camera whose mirror fills the frame.
                if (controls)
                {
                    s.Add(DrivingControls.Build());
                    // The camera is pointed at the glider by hand, as there is no fleet here to
                    // choose a target.
                    s.Add(CameraRig.MainCamera()).GetComponent<FollowCamera>()!.target = Obj;
                }
                s.Add(new SceneObject("buttonclick").With(new AudioSource { Clip = "click" }));
            });
            G.Load("Glide");
        }

        /// <summary>Sets the speed along the glider's forward axis and runs two physics steps, so the input sees it.</summary>
        public void StepAt(float speed)
        {
            // The speed is written again for the second pass, because throttle or brake in the
            // first may have changed it. Each pass runs two frames, so one call takes four.
            for (int i = 0; i < 2; i++)
            {
                Body.Velocity = Obj.Forward * speed;
                G.Frames(2);
            }
        }
    }

    /// <summary>
    /// Positive throttle drives forwards and negative backwards; brake runs from 0 to 1. On the
    /// single axis a pedal against the travel brakes, so 5 m/s with pedal -1 gives brake 1, while
    /// 0.05 m/s counts as standing and gives throttle -1 at once. A light touch of 0.05 against -3
    /// m/s gives neither.
    /// </summary>
    [Theory]
    // One pedal axis: against the direction of travel it brakes, then drives the other way.
    [InlineData(true, 5f, 1f, false, 1f, 0f)]
    [InlineData(true, 5f, -1f, false, 0f, 1f)]
    [InlineData(true, 0.05f, -1f, false, -1f, 0f)]
    [InlineData(true, 0f, -1f, false, -1f, 0f)]
    [InlineData(true, -3f, -1f, false, -1f, 0f)]
    [InlineData(true, 0f, 0f, false, 0f, 0f)]
    [InlineData(true, 0f, 1f, false, 1f, 0f)]
    [InlineData(true, -0.05f, 1f, false, 1f, 0f)]
    [InlineData(true, -3f, 1f, false, 0f, 1f)]
    [InlineData(true, -3f, 0.05f, false, 0f, 0f)]
    [InlineData(true, 5f, 0f, false, 0f, 0f)]
    // Separate pedals: the Control key turns the reverse pedal into reverse drive.
    [InlineData(false, 5f, 1f, false, 1f, 0f)]
    [InlineData(false, 5f, -1f, false, 0f, 1f)]
    [InlineData(false, 0f, -1f, true, -1f, 0f)]
    [InlineData(false, 5f, 1f, true, 0f, 0f)]
    public void The_pedals_give_throttle_and_brake_by_the_speed_of_travel(bool continuous, float speed, float pedal,
        bool control, float throttle, float brake)
    {
        var g = new Glider(continuous: continuous);
        g.G.Game.Input.SetKey(Key.LeftControl, control);
        g.Input.SetRaceInput(pedal);
        g.StepAt(speed);
        Assert.Equal(throttle, g.Drive.throttleInput, 3);
        Assert.Equal(brake, g.Drive.brakeInput, 3);
    }

    /// <summary>
    /// A pedal overrides the gear chosen by button once it drives the bus, but not while it brakes:
    /// at -3 m/s the accelerator leaves R up, and from rest it brings D back.
    /// </summary>
    [Theory]
    // speed, pedal, reverse gear chosen before, then: reverse gear shown
    [InlineData(0f, -1f, false, true)]    // backing away from rest shows R
    [InlineData(-2f, -1f, false, true)]   // already rolling back
    [InlineData(5f, -1f, false, false)]   // the reverse pedal only brakes while going forwards
    [InlineData(0f, 1f, true, false)]     // pulling away from rest in R shows D
    [InlineData(-3f, 1f, true, true)]     // the accelerator brakes a bus rolling back: still R
    [InlineData(0f, 0f, true, true)]      // standing, the button's choice holds
    [InlineData(0f, 0f, false, false)]
    public void The_gear_picture_mirror_lamp_and_beeper_follow_what_the_pedals_do(float speed, float pedal,
        bool reverseChosen, bool reverseShown)
    {
        var g = new Glider(controls: true);
        g.Input.startEngine();
        // The button is pressed before the pedal, so its choice is the earlier state that the
        // pedal may override.
        if (reverseChosen) g.Input.ReverseButtonClicked();
        g.Input.SetRaceInput(pedal);
        g.StepAt(speed);

        // The one expected value is checked against the gear flag, both pictures, the mirror, the
        // lamp and the sound, since these must switch together.
        Assert.Equal(!reverseShown, g.Input.driveGearEngaged);
        Assert.Equal(!reverseShown, g.G.Drawn("Drive5"));
        Assert.Equal(reverseShown, g.G.Drawn("Reverse5"));
        Assert.Equal(reverseShown, g.G.IsActive("mirror"));
        Assert.Equal(reverseShown, g.G.Drawn("lightBack"));
        Assert.Equal(reverseShown, g.G.Object("BackSound").GetComponent<AudioSource>()!.IsPlaying);
    }

    public enum TiltSource { SteerKey, Stick, RightDrag, LeftPressOnAControl, PointerResting }

    [Theory]
    [InlineData(TiltSource.SteerKey, 1f)]
    [InlineData(TiltSource.Stick, -0.6f)]
    [InlineData(TiltSource.RightDrag, 0.5f)]
    [InlineData(TiltSource.LeftPressOnAControl, 0f)]  // holding the accelerator right of centre steers nothing
    [InlineData(TiltSource.PointerResting, 0f)]
    public void With_tilt_chosen_the_desktop_tilt_replaces_the_steering_controls_every_step(TiltSource source, float steer)
    {
        var g = new Glider();
        g.G.Prefs.SetInt(PrefKeys.TiltEnabled, 1);
        var input = g.G.Game.Input;
        input.WindowSize = new Vector2(1000, 600);
        // The pointer starts in the middle of the window, so the drag case measures its distance
        // from there.
        input.PointerPosition = new Vector2(500, 300);
        switch (source)
        {
            case TiltSource.SteerKey: input.SetKey(Key.D, true); break;
            case TiltSource.Stick: input.PadConnected = true; input.LeftStick = new Vector2(-0.6f, 0); break;
            // The button goes down while the pointer is at 500, and the pointer then moves to 625:
            // 125 px gives half lock, which on a linear scale puts full lock at 250 px for this
            // window.
            case TiltSource.RightDrag: input.SetSecondary(true); input.PointerPosition = new Vector2(625, 300); break;
            case TiltSource.LeftPressOnAControl: input.PointerPosition = new Vector2(900, 500); input.SetPointer(true); break;
            case TiltSource.PointerResting: input.PointerPosition = new Vector2(950, 300); break;
        }
        g.Input.SetSteerInput(-1f); // the arrows have no lasting effect under tilt
        // Each StepAt runs four frames, so this is 120 frames.
        for (int i = 0; i < 30; i++) g.StepAt(0f); // long enough for the ramp to settle
        Assert.Equal(steer, g.Drive.steerInput, 3);
        Assert.Equal(steer, g.Input.MySteerInput, 3);

        // With the other sources released and tilt switched off, the same arrow input that had no
        // effect above must now steer.
        input.SetKey(Key.D, false);
        input.LeftStick = Vector2.Zero;
        input.SetSecondary(false);
        g.G.Prefs.SetInt(PrefKeys.TiltEnabled, 0);
        g.Input.SetSteerInput(-1f);
        for (int i = 0; i < 30; i++) g.StepAt(0f);
        Assert.Equal(-1f, g.Drive.steerInput, 3);
    }

    [Theory]
    // tilt chosen, a right-drag from the middle of a 1000 px window to pointerX: the gauge's marker
    // (110 px to full lock) shows the wheels' turn, first partway while the steering ramps, then settled
    [InlineData(true, 625f, 0.5f)]
    [InlineData(true, 100f, -1f)]
    [InlineData(true, 500f, 0f)]
    [InlineData(false, 625f, 0f)]   // arrows chosen: no gauge, and the drag steers nothing
    public void While_tilt_steers_a_gauge_shows_how_far_the_wheels_are_turned(bool tilt, float pointerX, float settled)
    {
        var g = new Glider(controls: true);
        g.G.Prefs.SetInt(PrefKeys.TiltEnabled, tilt ? 1 : 0);
        var input = g.G.Game.Input;
        input.WindowSize = new Vector2(1000, 600);
        input.PointerPosition = new Vector2(500, 300);
        input.SetSecondary(true);
        input.PointerPosition = new Vector2(pointerX, 300);
        // A local function rather than a value, so the offset is read anew at each check.
        float MarkerX() => g.G.Object("SteerGaugeMarker").GetComponent<Busline.Platform.Ui.Widget>()!.Offset.X;

        // One short call leaves the steering still ramping, which the partway check below depends
        // on.
        g.StepAt(0f);
        Assert.Equal(tilt, g.G.IsActive("SteerGauge"));
        if (!tilt)
        {
            for (int i = 0; i < 30; i++) g.StepAt(0f);
            Assert.Equal(0f, g.Drive.steerInput, 3);
            return;
        }
        var gauge = g.G.Object("SteerGauge").GetComponent<SteeringGauge>()!;
        // For a settled value of 0.5 with 110 px to full lock, the marker must lie between 1 and
        // 54 px, so it is neither still at rest nor already at 55. A settled value of 0 has no
        // such stage.
        if (settled != 0f)
        {
            // Partway: the marker follows the wheels, which are still turning towards the drag.
            Assert.InRange(MathF.Abs(MarkerX()), 1f, MathF.Abs(settled) * gauge.halfTravel - 1f);
            Assert.Equal(MathF.Sign(settled), MathF.Sign(MarkerX()));
        }
        for (int i = 0; i < 30; i++) g.StepAt(0f);
        Assert.Equal(settled, g.Drive.steerInput, 3);
        Assert.Equal(settled * gauge.halfTravel, MarkerX(), 1);

        // Letting go of the drag must bring the wheels, and with them the marker, back to the
        // centre.
        input.SetSecondary(false);
        for (int i = 0; i < 30; i++) g.StepAt(0f);
        Assert.Equal(0f, MarkerX(), 1);
    }

    [Theory]
    [InlineData(4, true, 1f)]
    [InlineData(4, false, 0f)]
    [InlineData(7, true, 0f)]
    [InlineData(5, true, 0f)]
    public void On_the_highway_stage_of_level_4_the_bus_runs_at_full_throttle(int level, bool highway, float forward)
    {
        var g = new Glider(level);
        // The flag is static, so each case writes it, false included, instead of relying on what
        // an earlier test left behind.
        generalScript.higwarRacer = highway;
        g.StepAt(2f);
        // No pedal is pressed here, so the full throttle comes from level and flag together;
        // levels 5 and 7 with the flag set stay at 0.
        Assert.Equal(forward, g.Input.forwardInput);
        Assert.Equal(forward, g.Drive.throttleInput);
    }

    [Fact]
    public void A_reset_pressed_without_a_target_waits_for_one_and_then_sets_the_vehicle_upright()
    {
        var g = new Glider();
        g.Input.target = null;
        g.Input.ResetBTTnClicked();
        // The request has to outlive frames in which there is nothing to reset, so m_doReset is
        // still set after six of them.
        g.G.Frames(6);
        Assert.True(g.Input.m_doReset);

        // The body is kinematic while it is placed by hand, tipped 80° onto its side with a yaw of
        // 30°.
        g.Body.IsKinematic = true;
        g.Obj.SetPose(new Vector3(3, 2, 0), MathUtil.FromEulerDegrees(new Vector3(0, 30, 80)));
        g.Body.IsKinematic = false;
        g.Input.target = g.Drive;
        g.G.Frames(2);
        Assert.False(g.Input.m_doReset);
        var e = g.Obj.EulerAngles;
        // The reset drops the 80° of roll but keeps the heading of 30°.
        Assert.Equal(30f, e.Y, 1);
        Assert.True(Vector3.Dot(g.Obj.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Before_the_engine_is_started_releasing_a_pedal_keeps_the_accelerator_value()
    {
        var g = new Glider();
        // The sound starts disabled, so finding it enabled later shows that startEngine switched
        // it on.
        var sound = new AudioSource { Enabled = false };
        var button = new SceneObject("StartEngineButton");
        g.G.Game.Scenes.AddRoot(button);
        g.Input.StartEngineSound = sound;
        g.Input.StartEngineButton = button;
        g.G.Game.Scenes.AddRoot(new SceneObject("Engine").With(sound));
        // Both flags are static; the test relies on finding them false, and checks that before it
        // acts.
        Assert.False(PauseMenuScript.ok);
        Assert.False(VehicleInput.isneutral);

        g.Input.SetRaceInput(1f);
        // Before the start a release leaves the pressed value of 1 in place; after startEngine the
        // release below returns it to 0.
        g.Input.SetRaceInputup(1f);
        Assert.Equal(1f, g.Input.MyRaceInput);

        g.Input.startEngine();
        Assert.True(PauseMenuScript.ok);
        Assert.True(VehicleInput.isneutral);
        Assert.True(sound.Enabled);
        Assert.False(button.ActiveSelf);

        g.Input.SetRaceInput(-1f);
        g.Input.SetReverseInputup(-1f);
        Assert.Equal(0f, g.Input.MyRaceInput);
        Assert.Contains("Level in StandarInput: 0", g.G.Log.Lines);
    }

    [Fact]
    public void A_vehicle_publishes_its_signed_forward_speed_each_step()
    {
        var g = new Glider();
        g.StepAt(-4f);
        // The published speed keeps its sign, so a reader of the preference can tell reversing,
        // about -4 here, from driving forwards.
        Assert.Equal(g.Drive.ForwardSpeed, g.G.Prefs.GetFloat(PrefKeys.BusSpeed), 4);
        Assert.InRange(g.Drive.ForwardSpeed, -4.05f, -3.9f);
    }
}

/// <summary>
/// Loads the five buses with the chooser and cameras on flat ground. Several cases judge positions
/// by projecting offsets onto the bus's own axes, so their limits hold whichever way the bus faces.
/// </summary>
public class BusChoiceAndCameraTests
{
    private static PlayGame Fleet(int? selected = null, bool controls = false, bool simpleCamera = false)
    {
        var g = new PlayGame();
        // Null leaves the preference unset, which is how the default of bus 1 is tested.
        if (selected.HasValue) g.Prefs.SetInt(PrefKeys.SelectedBus, selected.Value);
        g.Game.Scenes.Register("FleetTest", s =>
        {
            var camera = s.Add(simpleCamera ? CameraRig.SimpleMainCamera() : CameraRig.MainCamera());
            if (controls) s.Add(DrivingControls.Build());
            s.Add(new SceneObject("buttonclick").With(new AudioSource { Clip = "click" }));
            // The slab is 1 m thick and centred at -0.5, so its top lies at y = 0.
            s.Add(new SceneObject("Ground").At(0, -0.5f, 0).With(new BoxCollider { Size = new Vector3(400, 1, 400) }));
            var fleet = s.Add(BusFleet.Build(new Vector3(0, 0.05f, 0), 0f));
            if (simpleCamera) CameraRig.FollowFleet(camera.GetComponent<CamSmoothFollow>()!, fleet, selected ?? 1);
        });
        PhysicsWorld.Install(g.Game);
        g.Load("FleetTest");
        return g;
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    public void The_chosen_bus_is_the_one_shown_driven_and_followed(int? selected, int expected)
    {
        var g = Fleet(selected);
        // Buses 1 to 5 are all looked at, so a second bus left active fails as well.
        for (int n = 1; n <= 5; n++) Assert.Equal(n == expected, g.IsActive("Bus" + n));
        var bus = g.Object("Bus" + expected);
        var input = g.Single<VehicleInput>();
        Assert.Same(bus.GetComponent<VehicleDrive>(), input.target);
        Assert.Same(bus, g.Object("Main Camera").GetComponent<FollowCamera>()!.target);
        // The chooser counts from 0 and the buses from 1: bus 3 is index 2.
        Assert.Equal(expected - 1, g.Single<VehicleChooser>().m_currentVehicleIdx);
        Assert.True(bus.GetComponent<VehicleTelemetry>()!.Enabled);
    }

    [Fact]
    public void Four_presses_of_the_camera_button_return_to_the_start_view()
    {
        var g = Fleet();
        var cam = g.Object("Main Camera").GetComponent<FollowCamera>()!;
        var chooser = g.Single<VehicleChooser>();
        // The list begins with the mode before the first press, so four presses give five entries.
        var seen = new List<CameraMode> { cam.mode };
        for (int i = 0; i < 4; i++)
        {
            chooser.cameraClicked();
            g.Frames(1);
            seen.Add(cam.mode);
        }
        Assert.Equal(new[] { CameraMode.SmoothFollow, CameraMode.Fixed, CameraMode.Fixed1, CameraMode.MouseOrbit, CameraMode.SmoothFollow }, seen);
        Assert.Equal(4, g.Plays("buttonclick"));

        // Fixed2 is not among the views the button steps through, and a press there leads back to
        // SmoothFollow.
        cam.mode = CameraMode.Fixed2;
        cam.CameraButtonClicked();
        Assert.Equal(CameraMode.SmoothFollow, cam.mode);
    }

    [Fact]
    public void The_camera_key_steps_the_views_like_the_camera_button_so_the_drivers_seat_is_reachable()
    {
        var g = Fleet();
        var cam = g.Object("Main Camera").GetComponent<FollowCamera>()!;
        var seen = new List<CameraMode>();
        for (int i = 0; i < 4; i++)
        {
            g.Game.Input.NoteKeyPress(Key.C); // a tap inside one frame counts too
            g.Frames(1);
            seen.Add(cam.mode);
        }
        Assert.Equal(new[] { CameraMode.Fixed, CameraMode.Fixed1, CameraMode.MouseOrbit, CameraMode.SmoothFollow }, seen);
    }

    [Fact]
    public void In_the_drivers_seat_the_mirror_shows_the_road_behind_and_goes_with_the_seat()
    {
        var g = Fleet();
        var camObj = g.Object("Main Camera");
        var cam = camObj.GetComponent<FollowCamera>()!;
        var mirrorCam = g.Object("MirrorCamera").GetComponent<Busline.Platform.Rendering.Camera>()!;
        // Fleet was called without driving controls, so this scene gets a bare widget, hidden at
        // first, in place of the HUD's mirror frame.
        var mirror = new SceneObject("mirror").With(new Busline.Platform.Ui.Widget()).Inactive();
        g.Single<RearViewMirror>().mirror = mirror;
        g.Game.Scenes.AddRoot(mirror);
        g.Frames(2);
        Assert.False(mirrorCam.Enabled);

        cam.mode = CameraMode.Fixed;
        g.Frames(2);
        var bus = g.Object("Bus1");
        // The view sits in the cab, left of centre, looking where the bus heads.
        var seat = Vector3.Transform(camObj.Position - bus.Position, Quaternion.Inverse(bus.Rotation));
        // The seat is measured in the bus's own frame, where -x is left, y is up and z runs
        // towards the nose.
        Assert.True(seat.X < -0.3f && seat.Y > 1.2f && seat.Z > 3f);
        Assert.True(Vector3.Dot(camObj.Forward, bus.Forward) > 0.99f);
        // The mirror frame shows, and its camera looks back down the road from above the bus.
        Assert.True(mirror.ActiveSelf);
        Assert.True(mirrorCam.Enabled);
        Assert.Same(mirror.GetComponent<Busline.Platform.Ui.Widget>(), mirrorCam.Inset);
        Assert.True(Vector3.Dot(mirrorCam.Owner.Forward, bus.Forward) < -0.9f);
        // None of the bus's own body lies in front of the mirror's camera (its roof once filled the picture).
        var body = bus.FindChild("BusCollider")!.GetComponent<BoxCollider>()!;
        // The three bits of corner choose the side in x, y and z: 5 is binary 101, giving (0.5,
        // -0.5, 0.5) times the body's size.
        for (int corner = 0; corner < 8; corner++)
        {
            var local = body.Center + new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f) * body.Size;
            var world = bus.Position + Vector3.Transform(local, bus.Rotation);
            var d = world - mirrorCam.Owner.Position;
            float ahead = Vector3.Dot(d, mirrorCam.Owner.Forward);
            // Half the vertical field of view, in radians, gives the visible height at this
            // distance: with a 60° view and a point 10 m ahead, reach would be 10 × tan 30° = 5.8
            // m above or below the axis.
            float reach = ahead * MathF.Tan(mirrorCam.FieldOfView * MathF.PI / 360f);
            // a frame up to four times as wide as it is high
            bool seen = ahead > 0f && MathF.Abs(Vector3.Dot(d, mirrorCam.Owner.Up)) < reach
                && MathF.Abs(Vector3.Dot(d, Vector3.Cross(mirrorCam.Owner.Up, mirrorCam.Owner.Forward))) < 4f * reach;
            Assert.False(seen, $"the body's corner {local} is in the mirror");
        }
        // Although the mirror's camera is enabled too, the main camera must stay the active one.
        Assert.Same(camObj.GetComponent<Busline.Platform.Rendering.Camera>(), Busline.Platform.Rendering.Camera.FindActive(g.Game));

        // A stop's camera takes the view: the empty frame goes with the driving camera, and comes back with it.
        camObj.Hide();
        g.Frames(1);
        Assert.False(mirror.ActiveSelf);
        camObj.Show();
        g.Frames(1);
        Assert.True(mirror.ActiveSelf);
        Assert.True(mirrorCam.Enabled);

        cam.mode = CameraMode.SmoothFollow;
        g.Frames(1);
        Assert.False(mirror.ActiveSelf);
        Assert.False(mirrorCam.Enabled);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]  // R chosen with the button rather than by backing
    [InlineData(true, false)]  // the plain follow camera's level
    public void The_rear_view_frame_shows_only_while_its_camera_can_fill_it(bool simpleCamera, bool button)
    {
        var g = Fleet(controls: true, simpleCamera: simpleCamera);
        var camObj = g.Object("Main Camera");
        var mirrorCam = g.Object("MirrorCamera").GetComponent<Busline.Platform.Rendering.Camera>()!;
        var input = g.Single<VehicleInput>();
        input.startEngine();
        g.Frames(2);

        // Gets the bus into reverse by button or by pedal according to the case, and confirms the
        // gear before the frame is judged.
        void Reverse()
        {
            if (button) input.ReverseButtonClicked();
            else input.SetRaceInput(-1f);
            g.Seconds(0.5f);
            Assert.False(input.driveGearEngaged);
        }
        void Forward()
        {
            input.SetRaceInput(1f);
            g.Seconds(0.5f);
            // Released, so the bus is no longer driven forwards when the next check begins.
            input.SetRaceInput(0f);
            Assert.True(input.driveGearEngaged);
        }

        // Driving: backing shows the frame with the road behind in it.
        Reverse();
        Assert.True(g.IsActive("mirror"));
        Assert.True(mirrorCam.Enabled);
        Forward();
        Assert.False(g.IsActive("mirror"));

        // A stop's (or a crash's) camera takes the view: reverse leaves the frame down.
        camObj.Hide();
        g.Frames(1);
        // Reverse is engaged while the driving camera is hidden, so the frame's later return
        // depends on the camera alone.
        Reverse();
        Assert.False(g.IsActive("mirror"));
        Assert.False(mirrorCam.Enabled);
        // Back on the driving camera, still in R: the frame comes up with its picture.
        camObj.Show();
        g.Frames(2);
        Assert.True(g.IsActive("mirror"));
        Assert.True(mirrorCam.Enabled);
    }

    public enum Over { Nothing, Dialog, Card, DialogBesideIt, HiddenDialog, HudPointer }

    [Theory]
    [InlineData(Over.Nothing, true)]
    [InlineData(Over.Dialog, false)]          // a pause menu or an outcome dialog over the frame
    [InlineData(Over.Card, false)]            // an advert card
    [InlineData(Over.DialogBesideIt, true)]   // up, but elsewhere on the screen
    [InlineData(Over.HiddenDialog, true)]
    [InlineData(Over.HudPointer, true)]       // the HUD's own pointer under the top edge keeps the mirror
    public void The_mirror_picture_is_drawn_only_while_no_dialog_lies_over_its_frame(Over over, bool drawn)
    {
        var g = Fleet();
        g.Game.Scenes.AddRoot(DrivingControls.Build());
        // The layer's sort order tells a dialog from the HUD: the pointer case uses the same large
        // panel at the top edge, yet keeps the mirror because it lies at HUD level.
        int sort = over switch { Over.Card => Busline.Platform.Ui.Canvas.OverlaySortOrder, Over.HudPointer => LevelShell.HudSortOrder, _ => LevelShell.DialogSortOrder };
        var layer = Busline.Platform.Ui.Gui.Canvas("Dialogs", sortOrder: sort);
        var panel = over == Over.DialogBesideIt
            ? Busline.Platform.Ui.Gui.Panel("Card", new Vector2(200, 100), Busline.Platform.Ui.At.BottomLeft)
            : Busline.Platform.Ui.Gui.Panel("Card", new Vector2(700, 400), Busline.Platform.Ui.At.Top);
        layer.Add(panel);
        if (over == Over.Nothing) layer.SetActive(false);
        // Alpha is 0: the panel stays active and in place but has nothing to show, so it must not
        // count as covering the mirror.
        if (over == Over.HiddenDialog) panel.GetComponent<Busline.Platform.Ui.Image>()!.Color = Busline.Platform.Ui.Color.Hex(0, 0f);
        g.Game.Scenes.AddRoot(layer);
        var mirrorCam = g.Object("MirrorCamera").GetComponent<Busline.Platform.Rendering.Camera>()!;
        var input = g.Single<VehicleInput>();
        input.startEngine();
        input.SetRaceInput(-1f);
        g.Seconds(1);
        // This holds in every case: a dialog stops the mirror's camera, not the frame object
        // itself.
        Assert.True(g.IsActive("mirror"));
        Assert.Equal(drawn, mirrorCam.Enabled);

        // Gone, the dialog leaves the mirror to be drawn again.
        layer.SetActive(false);
        g.Frames(2);
        Assert.True(mirrorCam.Enabled);
    }

    [Fact]
    public void After_the_bus_is_set_down_elsewhere_the_camera_is_behind_it_at_once()
    {
        var g = Fleet();
        var camObj = g.Object("Main Camera");
        g.Seconds(1);
        var bus = g.Object("Bus1");
        // A respawn at a checkpoint: 80 m away, turned a quarter round.
        bus.SetPose(new Vector3(80, 0.05f, 40), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        // One frame allows no easing, so the camera has to jump to its place.
        g.Frames(1);
        var back = camObj.Position - bus.Position;
        // The offset is flattened and projected on the bus's backward direction. The quarter turn
        // makes the bus face +x, so a camera 15 m behind it would stand at x = 65.
        float behind = -Vector3.Dot(new Vector3(back.X, 0, back.Z), bus.Forward);
        float aside = MathF.Abs(Vector3.Dot(back, Vector3.Cross(Vector3.UnitY, bus.Forward)));
        Assert.InRange(behind, 10f, 25f);
        Assert.True(aside < 0.5f, $"the camera is {aside} m to the side");
        Assert.InRange(back.Y, 4f, 9f);
    }

    [Fact]
    public void After_a_respawn_close_by_the_camera_is_behind_the_bus_at_once_even_after_reversing()
    {
        var g = Fleet();
        var camObj = g.Object("Main Camera");
        var cam = camObj.GetComponent<FollowCamera>()!;
        var bus = g.Object("Bus1");
        var input = g.Single<VehicleInput>();
        g.Seconds(1);
        input.startEngine();
        // Backing for three seconds first gives the camera a history of backward motion, which
        // must not decide where it is placed afterwards.
        input.SetRaceInput(-1f);
        g.Seconds(3);
        input.SetRaceInput(0f);
        // The respawn switches the camera off, sets the bus down 4 m on and turned a quarter round,
        // and switches the camera on again.
        cam.Enabled = false;
        bus.SetPose(bus.Position + new Vector3(3, 0, 2.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        g.Frames(3);
        cam.Enabled = true;
        // After three frames switched off, the camera gets one frame to be in place, for a move of
        // only about 4 m.
        g.Frames(1);
        var back = camObj.Position - bus.Position;
        float behind = -Vector3.Dot(new Vector3(back.X, 0, back.Z), bus.Forward);
        float aside = MathF.Abs(Vector3.Dot(back, Vector3.Cross(Vector3.UnitY, bus.Forward)));
        Assert.InRange(behind, 8f, 25f);
        Assert.True(aside < 1f, $"the camera is {aside} m to the side");
    }

    [Theory]
    // steering held into a street corner at about the speed a bus takes one, then straightened
    [InlineData(1f, 17f)]
    [InlineData(-1f, 17f)]
    [InlineData(0.5f, 25f)]
    public void In_a_turn_the_follow_view_keeps_to_the_way_the_bus_faces_and_stops_turning_with_it(float steer, float kmh)
    {
        var g = Fleet();
        var camObj = g.Object("Main Camera");
        var bus = g.Object("Bus1");
        var drive = bus.GetComponent<VehicleDrive>()!;
        var input = g.Single<VehicleInput>();
        g.Seconds(1);
        input.startEngine();
        // Holds the speed near kmh with full accelerator below it and none at or above it, decided
        // every 0.05 s. ForwardSpeed is in m/s, so 17 km/h is about 4.7.
        void Hold(float seconds)
        {
            for (float t = 0; t < seconds; t += 0.05f)
            {
                input.SetRaceInput(drive.ForwardSpeed * 3.6f < kmh ? 1f : 0f);
                g.Seconds(0.05f);
            }
        }
        // How far the line from the camera to the bus is turned from the way the bus faces.
        float Off() => MathF.Abs(Turn(Yaw(bus.Forward), Yaw(bus.Position - camObj.Position)));
        Hold(6f);
        float startYaw = Yaw(bus.Forward);
        input.SetSteerInput(steer);
        float worst = 0f;
        for (int i = 0; i < 30; i++)
        {
            Hold(0.1f);
            // The largest error over the 3 s turn is kept, so a lag that closes again by the end
            // still counts.
            worst = MathF.Max(worst, Off());
        }
        // Turn brings the difference into the half circle: from 170° to -170° it takes -340 + 540
        // = 200, less 180, and gives 20° rather than 340°.
        float turned = MathF.Abs(Turn(startYaw, Yaw(bus.Forward)));
        // Without a real turn the camera check would pass for a bus that went straight on.
        Assert.True(turned > 45f, $"the bus turned only {turned}°");
        Assert.True(worst < 4f, $"in the turn the view was {worst}° off the bus's heading");

        // Straightened, the view stops turning with the bus within half a second.
        input.SetSteerInput(0f);
        Hold(0.5f);
        Assert.True(Off() < 1f, $"half a second after the turn the view is {Off()}° off the bus's heading");
    }

    /// <summary>
    /// Degrees from +z towards +x: a vector along +z gives 0 and one along +x gives 90. Height is
    /// ignored.
    /// </summary>
    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    /// <summary>The turn from one yaw to another, -180° to 180°.</summary>
    private static float Turn(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_high_view_shows_the_road_ahead_clear_of_the_roof_and_marks_where_the_front_wheels_are(int selected)
    {
        var g = Fleet(selected);
        var camObj = g.Object("Main Camera");
        var cam = camObj.GetComponent<FollowCamera>()!;
        var camera = camObj.GetComponent<Busline.Platform.Rendering.Camera>()!;
        var bus = g.Object("Bus" + selected);
        var marks = bus.FindChild("FrontAxleMarks")!;
        g.Frames(2);
        Assert.False(marks.ActiveInHierarchy, "the wheel marks show outside the high view");
        cam.mode = CameraMode.Fixed1;
        g.Seconds(2);
        Assert.True(marks.ActiveInHierarchy, "no wheel marks in the high view");

        // Where a world point lands on a 1280×720 screen (y down), or null behind the camera.
        Vector2? Screen(Vector3 p)
        {
            var d = p - camObj.Position;
            float ahead = Vector3.Dot(d, camObj.Forward);
            if (ahead <= 0f) return null;
            float t = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            var right = Vector3.Normalize(Vector3.Cross(camObj.Up, camObj.Forward));
            // Half the screen's height, 360 px, scales both axes because the field of view is
            // vertical: a point on the camera's axis lands at (640, 360), and one at the upper
            // limit of the view at y = 0.
            return new Vector2(640f - 360f * Vector3.Dot(d, right) / (ahead * t), 360f - 360f * Vector3.Dot(d, camObj.Up) / (ahead * t));
        }
        var body = bus.FindChild("BusCollider")!.GetComponent<BoxCollider>()!;
        // Whether the line from the camera to p passes through the bus's body.
        bool UnderTheBus(Vector3 p)
        {
            Matrix4x4.Invert(bus.WorldMatrix, out var inv);
            var half = body.Size / 2f;
            // The line is sampled at 99 inner points in the bus's own frame, where the turned body
            // becomes an upright box that three comparisons can test.
            for (int k = 1; k < 100; k++)
            {
                var local = Vector3.Transform(Vector3.Lerp(camObj.Position, p, k / 100f), inv) - body.Center;
                if (MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z) return true;
            }
            return false;
        }
        // The nose is the body's centre plus half its length, measured along the heading from the
        // bus's origin.
        var nose = bus.Position + bus.Forward * (body.Center.Z + body.Size.Z / 2f);
        // The road ahead, 15 to 40 m beyond the nose: on screen below the clock and the turn cue's
        // band, and not hidden under the roof.
        foreach (float metres in new[] { 15f, 25f, 40f })
        {
            var ground = nose + bus.Forward * metres;
            // The bus's origin rides slightly above the road, so the height is set to 0 to look at
            // the surface itself.
            ground.Y = 0f;
            var at = Screen(ground);
            Assert.True(at.HasValue && at.Value.Y > 205f && at.Value.Y < 720f, $"{metres} m ahead is at {at} on the screen");
            Assert.False(UnderTheBus(ground), $"{metres} m ahead is under the bus's roof");
        }
        // The marks lie on the ground beside the body, level with the steered wheels, in view.
        var drive = bus.GetComponent<Busline.Platform.Vehicles.VehicleDrive>()!;
        // Only steered wheels with a positive factor count, and the average of their z gives the
        // axle's place along the bus.
        float axle = drive.Wheels.Where(w => w.Steered && w.SteerFactor > 0f).Average(w => w.Position.Z);
        // Every corner of the marks' meshes, in the bus's own frame.
        Matrix4x4.Invert(bus.WorldMatrix, out var toBus);
        var renderers = new List<Busline.Platform.Rendering.MeshRenderer>();
        marks.GetComponentsInChildren(renderers);
        var corners = renderers.SelectMany(r => r.Mesh.Positions.Select(v => Vector3.Transform(Vector3.Transform(v, r.Owner.WorldMatrix), toBus))).ToList();
        Assert.NotEmpty(corners);
        // There must be marks on both sides of the bus's centre line.
        Assert.Contains(corners, c => c.X < 0f);
        Assert.Contains(corners, c => c.X > 0f);
        foreach (var local in corners)
        {
            Assert.InRange(local.Z, axle - 0.3f, axle + 0.3f);
            Assert.True(MathF.Abs(local.X) > body.Size.X / 2f, $"a mark at {local} is under the body");
            // Height is checked in the world, since the ground is level there whatever the bus's
            // own pitch.
            Assert.InRange(Vector3.Transform(local, bus.WorldMatrix).Y, -0.1f, 0.2f);
        }
        // Their outer ends are seen past the body's sides.
        foreach (var outer in new[] { corners.MinBy(c => c.X), corners.MaxBy(c => c.X) })
        {
            // Only the outermost corner on each side has to be seen; the roof may cover the inner
            // parts.
            var world = Vector3.Transform(outer, bus.WorldMatrix);
            var at = Screen(world);
            Assert.True(at.HasValue && at.Value.Y > 0f && at.Value.Y < 720f && at.Value.X > 0f && at.Value.X < 1280f, $"a mark is off the screen at {at}");
            Assert.False(UnderTheBus(world), $"the mark at {outer} is hidden under the bus");
        }

        cam.mode = CameraMode.SmoothFollow;
        g.Frames(1);
        Assert.False(marks.ActiveInHierarchy);
    }

    /// <summary>
    /// Wall and roof are solid boxes. Shelter and canopy are triggers, which stop nothing in the
    /// physics, and carry CameraClearance.BlockTag, so the camera has to heed the tag as well as
    /// solid colliders.
    /// </summary>
    public enum Obstacle { Wall, RoofOverTheBus, Shelter, Canopy }

    // Behind the bus (which faces +z from the origin): a wall 6 m back, a low roof over it, or a
    // shelter's space where the camera would stand, or a station's canopy roof over the bus's bay.
    private static SceneObject Block(Obstacle obstacle) => obstacle switch
    {
        Obstacle.Canopy => new SceneObject("Canopy", CameraClearance.BlockTag).At(0, 4.6f, 0)
            .With(new BoxCollider { IsTrigger = true, Size = new Vector3(34.5f, 0.3f, 21f) }),
        Obstacle.Wall => new SceneObject("Wall").At(0, 4, -6).With(new BoxCollider { Size = new Vector3(30, 8, 0.4f) }),
        Obstacle.RoofOverTheBus => new SceneObject("Roof").At(0, 5.2f, -4).With(new BoxCollider { Size = new Vector3(30, 0.4f, 30) }),
        _ => new SceneObject("Shelter", CameraClearance.BlockTag).At(0, 4, -14)
            .With(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 8, 10) }),
    };

    [Theory]
    [InlineData(Obstacle.Wall)]
    [InlineData(Obstacle.RoofOverTheBus)]
    [InlineData(Obstacle.Shelter)]
    public void The_plain_follow_camera_comes_in_front_of_a_wall_a_roof_or_a_shelter_and_goes_back_out_after_it(Obstacle obstacle)
    {
        var g = new PlayGame();
        g.Game.Scenes.Register("PlainFollowTest", s =>
        {
            var main = s.Add(CameraRig.SimpleMainCamera());
            s.Add(new SceneObject("Ground").At(0, -0.5f, 0).With(new BoxCollider { Size = new Vector3(400, 1, 400) }));
            var fleet = s.Add(BusFleet.Build(new Vector3(0, 0.05f, 0), 0f));
            CameraRig.FollowFleet(main.GetComponent<CamSmoothFollow>()!, fleet, 1);
        });
        PhysicsWorld.Install(g.Game);
        g.Load("PlainFollowTest");
        var camObj = g.Object("Main Camera");
        var bus = g.Object("Bus1");
        var block = Block(obstacle);
        // The block is added after the load, and from the first frame on the camera may not be
        // inside it, not even while it comes in.
        g.Game.Scenes.AddRoot(block);
        var box = block.GetComponent<BoxCollider>()!;
        // Comparing offsets axis by axis is enough because the blocks are not rotated. The faces
        // count as inside.
        bool Inside(Vector3 p)
        {
            var local = p - block.Position;
            return MathF.Abs(local.X) <= box.Size.X / 2f && MathF.Abs(local.Y) <= box.Size.Y / 2f && MathF.Abs(local.Z) <= box.Size.Z / 2f;
        }
        for (int i = 0; i < 90; i++)
        {
            g.Frames(1);
            Assert.False(Inside(camObj.Position), $"the camera is inside the {obstacle} at {camObj.Position}");
        }
        // The line begins 2.5 m above the bus's origin, below the roof at 5.2 m, and its starting
        // point is not sampled.
        var from = bus.Position + new Vector3(0, 2.5f, 0);
        for (int k = 1; k <= 20; k++)
            Assert.False(Inside(Vector3.Lerp(from, camObj.Position, k / 20f)), $"the {obstacle} stands between the camera at {camObj.Position} and the bus");

        // Gone, the camera goes back out to its full distance behind the bus.
        g.Game.Scenes.Destroy(block);
        // Three seconds let the camera ease out again rather than demanding a jump.
        g.Seconds(3);
        var back = camObj.Position - bus.Position;
        Assert.InRange(-Vector3.Dot(new Vector3(back.X, 0, back.Z), bus.Forward), 14f, 18f);
    }

    [Theory]
    [InlineData(Obstacle.Wall)]
    [InlineData(Obstacle.RoofOverTheBus)]
    [InlineData(Obstacle.Shelter)]
    [InlineData(Obstacle.Canopy)]
    public void The_follow_and_orbit_views_come_in_front_of_a_wall_a_roof_or_a_shelter(Obstacle obstacle)
    {
        var g = Fleet();
        var camObj = g.Object("Main Camera");
        var cam = camObj.GetComponent<FollowCamera>()!;
        var bus = g.Object("Bus1");
        var block = Block(obstacle);
        g.Game.Scenes.AddRoot(block);
        var box = block.GetComponent<BoxCollider>()!;
        bool Inside(Vector3 p)
        {
            var local = p - block.Position;
            return MathF.Abs(local.X) <= box.Size.X / 2f && MathF.Abs(local.Y) <= box.Size.Y / 2f && MathF.Abs(local.Z) <= box.Size.Z / 2f;
        }
        // Nothing of the obstacle between the camera and the bus it looks at.
        bool SeesTheBus(Vector3 p)
        {
            // On a 20 m line the 400 samples lie 0.05 m apart, so about six of them fall within a
            // 0.3 m roof that is crossed straight.
            var from = bus.Position + new Vector3(0, 2.5f, 0);
            // Fine steps: a canopy's roof is only 0.3 m thick.
            for (int k = 1; k <= 400; k++)
                if (Inside(Vector3.Lerp(from, p, k / 400f))) return false;
            return true;
        }

        // The views run one after another in the same scene, so each later one starts from where
        // the previous one left the camera.
        foreach (var view in new[] { CameraMode.SmoothFollow, CameraMode.Fixed1, CameraMode.MouseOrbit })
        {
            cam.mode = view;
            for (int i = 0; i < 90; i++)
            {
                g.Frames(1);
                Assert.False(Inside(camObj.Position), $"{view}: the camera is inside the {obstacle} at {camObj.Position}");
            }
            Assert.True(SeesTheBus(camObj.Position), $"{view}: the {obstacle} stands between the camera at {camObj.Position} and the bus");
            // And it looks at the bus, not past it at the obstacle's underside.
            var toBus = Vector3.Normalize(bus.Position + new Vector3(0, 1.5f, 0) - camObj.Position);
            Assert.True(Vector3.Dot(toBus, camObj.Forward) > MathF.Cos(25f * MathF.PI / 180f), $"{view}: the bus is off the middle of the view past the {obstacle}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void Reversing_the_follow_camera_stays_behind_the_bus_and_never_swings_round_to_its_front(float steer)
    {
        var g = Fleet();
        var camObj = g.Object("Main Camera");
        var bus = g.Object("Bus1");
        var drive = bus.GetComponent<VehicleDrive>()!;
        var input = g.Single<VehicleInput>();
        var fc = camObj.GetComponent<FollowCamera>()!;
        fc.followVelocity = System.Environment.GetEnvironmentVariable("FV") == "1";
        fc.rotationDamping = float.Parse(System.Environment.GetEnvironmentVariable("RD") ?? "3", System.Globalization.CultureInfo.InvariantCulture);
        g.Seconds(1);
        input.startEngine();
        input.SetRaceInput(-1f);
        input.SetSteerInput(steer);
        float fastest = 0f;
        for (int i = 0; i < 8 * 60; i++)
        {
            g.Frames(1);
            // Reverse speeds are negative, so the minimum is the fastest; the check after the loop
            // makes sure the bus really did back up.
            fastest = MathF.Min(fastest, drive.ForwardSpeed);
            var toBus = bus.Position - camObj.Position;
            // Positive while the camera is behind: the vector runs from camera to bus and is
            // measured along the bus's heading. It would turn negative if the camera swung round
            // to the front.
            float behind = Vector3.Dot(new Vector3(toBus.X, 0, toBus.Z), bus.Forward);
            Assert.True(behind > 6f, $"after {i} frames at {drive.ForwardSpeed:0.0} m/s the camera is {behind:0.0} m behind the bus");
            // A dot product above 0.5 allows up to 60° between the camera's view and the bus's
            // heading.
            Assert.True(Vector3.Dot(camObj.Forward, bus.Forward) > 0.5f, "the camera looks at the bus's front");
        }
        Assert.True(fastest < -2f, $"the bus only reached {fastest} m/s backwards");
    }

    [Fact]
    public void In_view_2_the_camera_stays_where_it_was_while_the_bus_drives_away()
    {
        var g = Fleet();
        var camObj = g.Object("Main Camera");
        var cam = camObj.GetComponent<FollowCamera>()!;
        g.Seconds(1);
        cam.mode = CameraMode.Fixed2;
        g.Frames(1);
        // The pose is taken after a frame in the new view, so the change of mode itself is not
        // counted as movement.
        var pose = (camObj.Position, camObj.Rotation);
        var drive = g.Object("Bus1").GetComponent<VehicleDrive>()!;
        g.Single<VehicleInput>().startEngine();
        g.Single<VehicleInput>().SetRaceInput(1f);
        g.Seconds(3);
        // A bus that had not moved would make the fixed camera prove nothing.
        Assert.True(drive.ForwardSpeed > 3f);
        Assert.Equal(pose, (camObj.Position, camObj.Rotation));

        // Back in the follow view the camera catches up behind the bus.
        cam.mode = CameraMode.SmoothFollow;
        g.Seconds(2);
        var bus = g.Object("Bus1");
        var behind = Vector3.Dot(bus.Position - camObj.Position, bus.Forward);
        Assert.InRange(behind, 8f, 25f);
    }

    [Fact]
    public void The_simple_follow_camera_follows_the_chosen_bus()
    {
        var g = new PlayGame();
        g.Prefs.SetInt(PrefKeys.SelectedBus, 2);
        // The targets stand 10 m apart along x, at 10 to 50, so following the wrong one shows up
        // in the distance.
        var targets = Enumerable.Range(1, 5).Select(n => new SceneObject("T" + n).At(n * 10, 0, 0)).ToArray();
        var follow = new CamSmoothFollow
        {
            target1 = targets[0], target2 = targets[1], target3 = targets[2], target4 = targets[3], target5 = targets[4],
        };
        g.Game.Scenes.Register("Simple", s =>
        {
            foreach (var t in targets) s.Add(t);
            s.Add(new SceneObject("Cam").With(follow));
        });
        g.Load("Simple");
        // Preference 2 means target2, which is index 1 in the array.
        Assert.Same(targets[1], follow.target);
        g.Seconds(3);
        var cam = g.Object("Cam");
        Assert.Equal(targets[1].Position.Y + 5f, cam.Position.Y, 1);
        // The camera's height is dropped and the target lies at y = 0, so this is the horizontal
        // distance: 10 m, with the 5 m of height checked just above.
        Assert.Equal(10f, Vector3.Distance(new Vector3(cam.Position.X, 0, cam.Position.Z), targets[1].Position), 1);
    }
}
