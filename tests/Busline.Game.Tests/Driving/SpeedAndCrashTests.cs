/*
 * Checks what speed does to the dial, what crashes cost, how obstacles break apart, and how
 * checkpoints and respawns place the bus. Each test builds a fresh PlayGame, registers a small
 * scene holding just the objects the scripts look at, loads it and then advances frames or seconds
 * before asserting. Some collisions come from the physics world; others are handed straight to a
 * script through DeliverCollision, which makes their number and moment exact. The scripts share
 * static state (SpeedMeter.BusSpeed, scriptcrash.slowTimeMode and the RsetScript checkpoint
 * fields), so a value set in one test can still be there when the next one begins.
 */
using System.Numerics;
using Busline.Game.Missions;
using Busline.Game.State;
using Busline.Game.Stops;
using Busline.Platform.Audio;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Game.Tests.Driving;

public class SpeedometerTests
{
    /// <summary>
    /// The needle turns by -0.8 degrees for each unit of displayed speed, worked out before the
    /// text is truncated: raw 3.33 gives 9.99, so the text is 9 but the angle is -7.992 and not
    /// -7.2.
    /// </summary>
    [Theory]
    [InlineData(3.33f, "9", -7.992f)]       // 9.99 shows 9
    [InlineData(0.16667f, "0", -0.4f)]      // 0.5 shows 0
    [InlineData(-3.33f, "9", -7.992f)]      // reversing reads as forward, the needle does not turn back
    [InlineData(16.6667f, "50", -40f)]
    [InlineData(0f, "0", 0f)]
    [InlineData(80f, "240", -192f)]          // not clamped past the dial
    public void The_dial_shows_three_times_the_raw_speed_truncated_and_turns_the_needle(float raw, string text, float angle)
    {
        var g = new PlayGame();
        var label = new Text();
        var needle = new SceneObject("Needle");
        var meter = new SpeedMeter { busSpeedText = label, needle = needle };
        // Add hands back the child, so Parent climbs from the needle to the Dial object, which is
        // the root the scene has to hold.
        g.Game.Scenes.Register("Dial", s => s.Add(new SceneObject("Dial").With(meter).With(label).Add(needle).Parent!));
        g.Prefs.SetFloat(PrefKeys.BusSpeed, raw);
        g.Load("Dial");
        g.Frames(1);
        Assert.Equal(text, label.text);
        // The static speed keeps its fraction and loses its sign; only the text is cut to a whole
        // number. The crash bands depend on that fraction, as 10 and 10.01 cost differently.
        Assert.Equal(MathF.Abs(raw * 3f), SpeedMeter.BusSpeed, 3);
        Assert.Equal(angle, meter.finalAngle, 2);
        var z = needle.LocalEulerAngles.Z;
        // The object's angle is compared on a 0 to 360 scale, while finalAngle stays negative:
        // -192 is met here as 168.
        Assert.Equal(MathUtil.Wrap360(angle), z, 1);
    }

    /// <summary>
    /// This meter is given no needle, so loading and refreshing must also work with that field
    /// unset. The single frame runs at time scale 0, which shows that the refresh does not wait for
    /// game time to pass: 10 becomes 30 at once.
    /// </summary>
    [Fact]
    public void Without_a_stored_speed_the_dial_reads_zero_and_keeps_refreshing_while_frozen()
    {
        var g = new PlayGame();
        var label = new Text();
        g.Game.Scenes.Register("Dial", s => s.Add(new SceneObject("Dial").With(new SpeedMeter { busSpeedText = label }).With(label)));
        g.Load("Dial");
        Assert.Equal("0", label.text);
        g.TimeScale = 0f;
        g.Prefs.SetFloat(PrefKeys.BusSpeed, 10f);
        g.Frames(1);
        Assert.Equal("30", label.text);
    }
}

public class CrashPenaltyTests
{
    /// <summary>
    /// Holds one bus with the crash script, its texts and box, and two things to hit. The obstacles
    /// differ by tag: the cone is tagged "crash" and costs points, the kerb is "Untagged" and does
    /// not.
    /// </summary>
    private sealed class Crash
    {
        public readonly PlayGame G = new();
        public readonly crashXpDeductionScript Script = new();
        public readonly Text CrashText = new();
        public readonly Text Points = new();
        /// <summary>
        /// Begins hidden, so finding it active later proves that a crash showed it.
        /// </summary>
        public readonly SceneObject Box = new SceneObject("CrashBox").Inactive();
        public readonly Collider Cone;
        public readonly Collider Kerb;

        public Crash(int startTotal = 0)
        {
            // The stored total has to be in place before the scene loads, because the script shows
            // it in the points text on loading, ahead of any hit.
            G.Prefs.SetInt(PrefKeys.Crash, startTotal);
            Script.crashtext = CrashText;
            Script.xptext = Points;
            Script.crashbox = Box;
            Cone = new BoxCollider();
            Kerb = new BoxCollider();
            G.Game.Scenes.Register("Crash", s =>
            {
                s.Add(new SceneObject("crash").With(new AudioSource { Clip = "crash" }));
                foreach (var n in new[] { "1s", "2s", "3s", "4s", "5s" }) s.Add(new SceneObject(n).With(new Image()));
                s.Add(new SceneObject("Bus").With(Script));
                s.Add(new SceneObject("Texts").With(CrashText).Add(new SceneObject("P").With(Points)).Parent!);
                s.Add(Box);
                s.Add(new SceneObject("Cone", "crash").With(Cone));
                s.Add(new SceneObject("Kerb", "Untagged").With(Kerb));
            });
            G.Load("Crash");
        }

        /// <summary>
        /// Takes the displayed speed, which is three times the raw one. No SpeedMeter is in this
        /// scene, so nothing overwrites the static value between setting it and delivering the
        /// collision.
        /// </summary>
        public void HitAt(float displayedSpeed, Collider with)
        {
            SpeedMeter.BusSpeed = displayedSpeed;
            Script.DeliverCollision(new Collision(with, Vector3.Zero, Vector3.Zero));
        }
    }

    /// <summary>
    /// The upper edge of each band belongs to the cheaper side: 25 still costs 25, while 25.01
    /// costs 50 and takes a total of 30 to -20. A hit at 10 or below costs nothing but still shows
    /// the box, the message and an image, and plays the sound.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, "Be Carefull     0", "2s")]
    [InlineData(10f, 0, "Be Carefull     0", "2s")]
    [InlineData(10.01f, -25, "Drive Carefully  -25", "1s")]
    [InlineData(25f, -25, "Drive Carefully  -25", "1s")]
    [InlineData(25.01f, -50, "Drive Carefully  -50", "2s")]
    [InlineData(40f, -50, "Drive Carefully  -50", "2s")]
    [InlineData(40.01f, -75, "Drive Carefully  -75", "3s")]
    [InlineData(55f, -75, "Drive Carefully  -75", "3s")]
    [InlineData(55.01f, -100, "Drive Carefully  -100", "4s")]
    public void A_crash_costs_points_by_the_speed_band(float speed, int penalty, string message, string image)
    {
        var c = new Crash(startTotal: 30);
        Assert.Equal("30", c.Points.text);
        c.HitAt(speed, c.Cone);
        Assert.Equal(penalty, c.Script.xp);
        Assert.Equal(30 + penalty, c.G.Prefs.GetInt(PrefKeys.Crash));
        Assert.Equal(message, c.CrashText.text);
        // The invariant culture keeps the expected minus sign the same on every machine, which
        // matters for totals such as -20.
        Assert.Equal((30 + penalty).ToString(System.Globalization.CultureInfo.InvariantCulture), c.Points.text);
        Assert.True(c.Box.ActiveSelf);
        Assert.Equal(1, c.G.Plays("crash"));
        foreach (var n in new[] { "1s", "2s", "3s", "4s", "5s" }) Assert.Equal(n == image, c.G.Drawn(n));

        // Just past the four seconds after which the box is hidden again.
        c.G.Seconds(4.1f);
        Assert.False(c.Box.ActiveSelf);
    }

    /// <summary>
    /// Speed 60 lies in the top band, so each cone hit takes 100 and two of them bring a total of 0
    /// to -200. The kerb is hit first, while the box is still hidden and the sound unplayed, so
    /// that any reaction to it would show.
    /// </summary>
    [Fact]
    public void Other_obstacles_cost_nothing_and_the_total_may_go_below_zero()
    {
        var c = new Crash();
        c.HitAt(60f, c.Kerb);
        Assert.Equal(0, c.G.Prefs.GetInt(PrefKeys.Crash));
        Assert.False(c.Box.ActiveSelf);
        Assert.Equal(0, c.G.Plays("crash"));

        c.HitAt(60f, c.Cone);
        c.HitAt(60f, c.Cone);
        Assert.Equal(-200, c.G.Prefs.GetInt(PrefKeys.Crash));
    }

    /// <summary>
    /// A later crash does not restart the hiding delay. The hits come at 0 s and 2 s and the check
    /// at 4.1 s, when the first crash's delay has run out although the second crash is only 2.1 s
    /// old.
    /// </summary>
    [Fact]
    public void The_box_hidden_by_an_earlier_crash_goes_four_seconds_after_that_crash()
    {
        var c = new Crash();
        c.HitAt(30f, c.Cone);
        c.G.Seconds(2f);
        c.HitAt(30f, c.Cone);
        c.G.Seconds(2.1f);
        Assert.False(c.Box.ActiveSelf);
    }
}

public class BreakApartTests
{
    /// <summary>
    /// An obstacle of two parts, with the two cameras and two vehicles that can hit it. The
    /// vehicles stand 50 units away and have no bodies, so the script is struck only when Hit is
    /// called.
    /// </summary>
    private sealed class Obstacle
    {
        public readonly PlayGame G = new();
        public readonly scriptcrash Script;
        public readonly SceneObject Root;
        public readonly SceneObject[] Parts;
        public readonly SceneObject PCam = new SceneObject("PCamera").Inactive();
        public readonly SceneObject MCam = new("MCamera");
        public readonly Collider Bus = new BoxCollider();
        public readonly Collider Traffic = new BoxCollider();

        public Obstacle()
        {
            // Physics must be running here because the freed parts are expected to fall.
            PhysicsWorld.Install(G.Game);
            // The plank has no body and the post has a kinematic one, so the script must both add
            // a body where there is none and free the one that exists.
            Parts = new[]
            {
                new SceneObject("Plank").At(0, 1, 0).With(new BoxCollider()),
                new SceneObject("Post").At(1, 1, 0).With(new BoxCollider()).With(new Rigidbody { IsKinematic = true }),
            };
            var dust = new SceneObject("Dust").Inactive();
            Script = new scriptcrash { childs = Parts, particles = dust, particles1 = dust, PCamera = PCam, MCamera = MCam };
            Root = new SceneObject("Works").At(0, 0, 20).With(Script);
            foreach (var p in Parts) Root.Add(p);
            Root.Add(dust);
            G.Game.Scenes.Register("Works", s =>
            {
                // One unit thick and centred at -0.5, so its top lies at height 0, below the parts
                // at height 1.
                s.Add(new SceneObject("Ground").At(0, -0.5f, 0).With(new BoxCollider { Size = new Vector3(100, 1, 100) }));
                s.Add(Root);
                s.Add(PCam);
                s.Add(MCam);
                s.Add(new SceneObject("Bus", "Player").At(0, 5, -30).With(Bus));
                s.Add(new SceneObject("Car", "Traffic").At(5, 5, -30).With(Traffic));
            });
            G.Load("Works");
        }

        public void Hit(Collider by) => Script.DeliverCollision(new Collision(by, Vector3.Zero, Vector3.Zero));
    }

    [Fact]
    public void The_players_hit_breaks_the_parts_loose_with_slow_motion_for_half_a_second_of_game_time()
    {
        var o = new Obstacle();
        o.Hit(o.Traffic);
        Assert.Same(o.Root, o.Parts[0].Parent);

        o.Hit(o.Bus);
        Assert.All(o.Parts, p => Assert.Null(p.Parent));
        Assert.All(o.Parts, p => Assert.False(p.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.True(o.PCam.ActiveSelf);
        Assert.False(o.MCam.ActiveSelf);
        // The hit itself breaks the parts and swaps the cameras at once; the slowed time scale is
        // checked only after a frame has run.
        o.G.Frames(1);
        Assert.Equal(0.3f, o.G.TimeScale);
        float y = o.Parts[0].Position.Y;
        o.G.Seconds(1f); // 0.3 s of game time
        Assert.Equal(0.3f, o.G.TimeScale);
        // At scale 0.3 two real seconds make about 0.6 s of game time, past the half second, so
        // the slow motion lasts about 1.7 real seconds.
        o.G.Seconds(1f);
        Assert.Equal(1f, o.G.TimeScale);
        Assert.False(scriptcrash.slowTimeMode);
        Assert.True(o.Parts[0].Position.Y < y - 0.3f);
        // The end of the slow motion restores the time scale but does not switch the cameras back.
        Assert.True(o.PCam.ActiveSelf);
    }

    [Fact]
    public void A_second_hit_repeats_the_effect_without_a_second_body_on_a_part()
    {
        var o = new Obstacle();
        o.Hit(o.Bus);
        // Two real seconds outlast the first slow motion, so the second hit has to start a new
        // one. The bodies are counted on both parts, the one that began with a body and the one
        // that was given it.
        o.G.Seconds(2f);
        o.Hit(o.Bus);
        Assert.All(o.Parts, p => Assert.Single(p.Components.OfType<Rigidbody>()));
        o.G.Frames(1);
        Assert.Equal(0.3f, o.G.TimeScale);
        Assert.True(scriptcrash.slowTimeMode);
    }

    /// <summary>
    /// While the scale is 0 the script must not write 1 or 0.3 over it, even for three real
    /// seconds. After the scale is set to 1 by hand, the interrupted slow motion must not bring 0.3
    /// back either.
    /// </summary>
    [Fact]
    public void A_pause_during_the_slow_motion_is_not_undone()
    {
        var o = new Obstacle();
        o.Hit(o.Bus);
        o.G.Frames(2);
        o.G.TimeScale = 0f;
        o.G.Seconds(3f);
        Assert.Equal(0f, o.G.TimeScale);
        o.G.TimeScale = 1f;
        o.G.Seconds(1f);
        Assert.Equal(1f, o.G.TimeScale);
    }
}

public class CheckpointAndRespawnTests
{
    /// <summary>
    /// A bus at the start and two checkpoints ahead, A at z 20 facing 0 degrees and B at z 40
    /// facing 90. Nothing here has gravity, as the scene has no ground to hold the bus up.
    /// </summary>
    private sealed class Route
    {
        public readonly PlayGame G = new();
        public readonly SceneObject Fleet;
        public readonly SceneObject Bus;
        public readonly RsetScript Respawn = new();
        public readonly SceneObject A, B, MarkerA;
        public readonly SceneObject Camera;

        public Route()
        {
            PhysicsWorld.Install(G.Game);
            MarkerA = new SceneObject("MarkerA");
            A = Checkpoint("A", new Vector3(0, 0, 20), 0f, MarkerA);
            B = Checkpoint("B", new Vector3(0, 0, 40), 90f, new SceneObject("MarkerB"));
            Fleet = new SceneObject("Vantorix Busses");
            Bus = new SceneObject("Bus1", "Bus").At(0, 0.5f, 0).Turned(10f)
                .With(new Rigidbody { Mass = 1000f, UseGravity = false }).With(Respawn);
            // The box that touches the checkpoints is tagged "Player" and sits on a child, while
            // the body and the respawn script are on the parent tagged "Bus".
            Bus.Add(new SceneObject("BusCollider", "Player").With(new BoxCollider { Size = new Vector3(2, 1, 4) }));
            Fleet.Add(Bus);
            Respawn.Busses = Fleet;
            Camera = new SceneObject("Main Camera").With(new Busline.Game.Driving.FollowCamera());
            G.Game.Scenes.Register("Route", s =>
            {
                s.Add(Camera);
                s.Add(A);
                s.Add(B);
                s.Add(Fleet);
                s.Add(new SceneObject("Traffic", "Traffic").At(30, 0.5f, 20).With(new Rigidbody { UseGravity = false }).With(new BoxCollider()));
            });
            G.Load("Route");
        }

        /// <summary>
        /// The marker is a child of the checkpoint, so hiding it leaves the trigger itself active
        /// and able to record again.
        /// </summary>
        private static SceneObject Checkpoint(string name, Vector3 at, float yaw, SceneObject marker) =>
            new SceneObject(name).At(at).Turned(yaw).With(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 3, 2) })
                .With(new ChkPointScript { chkp = marker }).Add(marker).Parent!;

        /// <summary>
        /// Jumps the body to the target instead of driving it there. It is kinematic meanwhile so
        /// that physics does not move it, and the three frames give the trigger time to notice it.
        /// </summary>
        public void DriveThrough(SceneObject body, Vector3 to)
        {
            var rb = body.GetComponent<Rigidbody>()!;
            rb.IsKinematic = true;
            body.Position = to;
            G.Frames(3);
            rb.IsKinematic = false;
        }
    }

    [Fact]
    public void Only_the_player_records_a_checkpoint_and_the_last_one_passed_stands()
    {
        var r = new Route();
        var traffic = r.G.Object("Traffic");
        r.DriveThrough(traffic, new Vector3(0, 0.5f, 20));
        Assert.Equal(Vector3.Zero, RsetScript.chkPointP);
        Assert.True(r.MarkerA.ActiveSelf);

        r.DriveThrough(r.Bus, new Vector3(0, 0.5f, 20));
        // What is recorded is the checkpoint's own pose and not the bus's: height 0, where the bus
        // is at 0.5.
        Assert.Equal(new Vector3(0, 0, 20), RsetScript.chkPointP);
        Assert.False(r.MarkerA.ActiveSelf);
        // A stop at z 30 takes the bus, about two units long each way, clear of both triggers, so
        // the next move is a new entry.
        r.DriveThrough(r.Bus, new Vector3(0, 0.5f, 30));
        r.DriveThrough(r.Bus, new Vector3(0, 0.5f, 40));
        Assert.Equal(new Vector3(0, 0, 40), RsetScript.chkPointP);
        r.DriveThrough(r.Bus, new Vector3(0, 0.5f, 30));
        r.DriveThrough(r.Bus, new Vector3(0, 0.5f, 20));
        // Going back through A records it again although its marker is already hidden.
        Assert.Equal(new Vector3(0, 0, 20), RsetScript.chkPointP);
        Assert.Equal(Quaternion.Identity, RsetScript.chkPointR);
    }

    [Fact]
    public void A_respawn_holds_the_bus_hidden_and_still_for_half_a_second_and_is_used_up()
    {
        var r = new Route();
        r.DriveThrough(r.Bus, new Vector3(0, 0.5f, 40));
        r.DriveThrough(r.Bus, new Vector3(7, 0.5f, 60));

        // The static flag is the request for a respawn; the next frame takes it up and clears it,
        // so one request gives one respawn.
        RsetScript.video = true;
        r.G.Frames(1);
        Assert.False(RsetScript.video);
        Assert.Equal(new Vector3(0, 0, 40), r.Bus.Position);
        Assert.Equal(90f, MathUtil.Yaw(r.Bus.Rotation), 1);
        Assert.False(r.Camera.GetComponent<Busline.Game.Driving.FollowCamera>()!.Enabled);
        Assert.True(r.Bus.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(r.Fleet.ActiveSelf);

        // Slightly longer than the half-second hold. The release has to come although the respawn
        // script's own object lies under the fleet that was hidden.
        r.G.Seconds(0.6f);
        Assert.True(r.Fleet.ActiveSelf);
        Assert.False(r.Bus.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(r.Camera.GetComponent<Busline.Game.Driving.FollowCamera>()!.Enabled);
        Assert.Equal(new Vector3(0, 0, 40), r.Bus.Position);
    }

    [Fact]
    public void Before_any_checkpoint_of_the_level_a_respawn_goes_back_to_the_start()
    {
        RsetScript.chkPointP = new Vector3(500, 0, 500); // left over from an earlier level
        RsetScript.checkpointInThisLevel = true;
        // The stale values must be set before this line, because building the route loads the
        // level, and that load has to discard them. The move to (9, 9) then touches neither
        // checkpoint, leaving the start pose as the place to return to.
        var r = new Route();
        r.DriveThrough(r.Bus, new Vector3(9, 0.5f, 9));
        RsetScript.video = true;
        r.G.Seconds(0.6f);
        Assert.Equal(new Vector3(0, 0.5f, 0), r.Bus.Position);
        Assert.Equal(10f, MathUtil.Yaw(r.Bus.Rotation), 1);
    }

    [Fact]
    public void Declining_the_respawn_always_restores_normal_time()
    {
        var r = new Route();
        var dia = new SceneObject("dia");
        r.G.Game.Scenes.AddRoot(dia);
        r.Respawn.dia = dia;
        r.G.TimeScale = 0.01f;
        r.Respawn.no();
        Assert.Equal(1f, r.G.TimeScale);
        Assert.False(dia.ActiveSelf);
    }

    [Fact]
    public void A_fixed_prop_is_set_free_by_its_first_knock_and_every_knock_sounds()
    {
        var g = new PlayGame();
        PhysicsWorld.Install(g.Game);
        var prop = new SceneObject("Bin").At(0, 0.5f, 0).With(new Rigidbody { IsKinematic = true }).With(new BoxCollider()).With(new rigidscript());
        // Without gravity the ball keeps its height of 0.5, level with the bin, and at speed 6 it
        // covers the gap of three units well within the second.
        var ball = new SceneObject("Ball", "Player").At(0, 0.5f, -3).With(new Rigidbody { UseGravity = false, Mass = 50 }).With(new SphereCollider());
        g.Game.Scenes.Register("Props", s =>
        {
            s.Add(new SceneObject("crash").With(new AudioSource { Clip = "crash" }));
            s.Add(new SceneObject("Ground").At(0, -0.5f, 0).With(new BoxCollider { Size = new Vector3(100, 1, 100) }));
            s.Add(prop);
            s.Add(ball);
        });
        g.Load("Props");
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 6);
        g.Seconds(1f);
        Assert.False(prop.GetComponent<Rigidbody>()!.IsKinematic);
        // Physics may report more than one contact for a single knock, so only a minimum is asked
        // here; the exact count is checked below with collisions delivered by hand.
        Assert.True(g.Plays("crash") >= 1);
        Assert.True(prop.Position.Z < 0.1f); // the knock that frees it hardly moves it

        // Knocked again, the free prop is pushed along, and the sound plays again.
        ball.Position = new Vector3(0, 0.5f, -3);
        g.Frames(2);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 6);
        g.Seconds(1f);
        Assert.True(prop.Position.Z > 0.5f);

        // Every knock plays the sound again.
        int before = g.Plays("crash");
        var script = prop.GetComponent<rigidscript>()!;
        script.DeliverCollision(new Collision(ball.GetComponent<Collider>()!, Vector3.Zero, Vector3.Zero));
        script.DeliverCollision(new Collision(ball.GetComponent<Collider>()!, Vector3.Zero, Vector3.Zero));
        Assert.Equal(before + 2, g.Plays("crash"));
    }
}
