/*
 * Runs small scenes through the physics world and checks what game scripts see of it: poses,
 * velocities, trigger and collision hooks, ray casts, and bodies that are hidden, moved or
 * kinematic. NewWorld installs the world in a test game; a test then builds objects, hands them to
 * LoadScene and, where motion or events matter, advances the host before it reads the results. The
 * small script classes record from inside the hooks, so their contents depend on how far the host
 * has run. The allocation test also steps the world and dispatches its events by hand, in that
 * order, to measure delivery alone.
 */
using System.Numerics;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Platform.Tests.Physics;

public class PhysicsWorldTests
{
    /// <summary>Writes down every physics event its object hears, with the other object's name and tag.</summary>
    private sealed class Listener : ScriptComponent
    {
        /// <summary>
        /// Kept in the order heard. Tests that compare the whole list therefore fail on a
        /// duplicate, a missing or an extra event, not just on a wrong name.
        /// </summary>
        public readonly List<string> Heard = new();
        protected override void OnTriggerEnter(Collider other) => Heard.Add($"enter {other.Owner.Name}/{other.Owner.Tag}");
        protected override void OnTriggerLeave(Collider other) => Heard.Add($"leave {other.Owner.Name}/{other.Owner.Tag}");
        protected override void OnCollision(Collision c) => Heard.Add($"hit {c.OtherObject.Name}/{c.OtherObject.Tag}");
    }

    /// <summary>
    /// The world is installed before any scene is loaded. It is returned as well for the tests that
    /// cast rays or step it directly; the others discard it.
    /// </summary>
    private static (TestGame t, PhysicsWorld w) NewWorld()
    {
        var t = new TestGame();
        var w = PhysicsWorld.Install(t.Game);
        return (t, w);
    }

    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top is y = 0 and resting heights can be read
    /// as distances from zero. It has no Rigidbody and stays where it is.
    /// </summary>
    private static SceneObject Ground() =>
        new SceneObject("Ground", "ground").At(0, -0.5f, 0).With(new BoxCollider { Size = new Vector3(100, 1, 100) });

    [Fact]
    public void A_box_falls_onto_the_ground_comes_to_rest_and_both_objects_hear_the_collision()
    {
        var (t, _) = NewWorld();
        var groundEar = new Listener();
        var boxEar = new Listener();
        var box = new SceneObject("Crate", "crash").At(0, 3, 0)
            .With(new Rigidbody { Mass = 10 }).With(new BoxCollider()).With(boxEar);
        t.LoadScene("S", s => { s.Add(Ground().With(groundEar)); s.Add(box); });

        t.Host.Seconds(3);

        // A default box reaches 0.5 below its centre, so a crate lying on y = 0 has its position
        // at about 0.5.
        Assert.InRange(box.Position.Y, 0.45f, 0.55f);
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
        // One entry after three seconds means that the lasting contact of the resting crate is not
        // reported again in later steps.
        Assert.Equal(new[] { "hit Ground/ground" }, boxEar.Heard);
        Assert.Equal(new[] { "hit Crate/crash" }, groundEar.Heard);
    }

    [Fact]
    public void A_trigger_reports_enter_and_leave_with_the_other_collider_and_gives_no_contact_response()
    {
        var (t, _) = NewWorld();
        var zoneEar = new Listener();
        var ballEar = new Listener();
        var zone = new SceneObject("Zone").At(0, 0, 0).With(new BoxCollider { Size = new Vector3(4, 4, 4), IsTrigger = true }).With(zoneEar);
        var ball = new SceneObject("Ball", "Player").At(-6, 0, 0)
            .With(new Rigidbody { UseGravity = false }).With(new SphereCollider { Radius = 0.5f }).With(ballEar);
        t.LoadScene("S", s => { s.Add(zone); s.Add(ball); });
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(6, 0, 0);

        // The ball touches the zone when its centre reaches x = -2 - 0.5 = -2.5, that is after 3.5
        // m or about 0.6 s at 6 m/s. After one second it is near x = 0, well inside; after 2.5 s
        // it is near x = 9 and out on the far side.
        t.Host.Seconds(1);
        Assert.Equal(new[] { "enter Ball/Player" }, zoneEar.Heard);
        Assert.Equal(new[] { "enter Zone/Untagged" }, ballEar.Heard);
        // Passing through the volume does not slow the ball down.
        Assert.InRange(ball.GetComponent<Rigidbody>()!.Velocity.X, 5.9f, 6.01f);

        t.Host.Seconds(1.5f);
        Assert.Equal(new[] { "enter Ball/Player", "leave Ball/Player" }, zoneEar.Heard);
        Assert.Equal(new[] { "enter Zone/Untagged", "leave Zone/Untagged" }, ballEar.Heard);
    }

    /// <summary>
    /// The ways of getting out differ in what the world can notice: a hidden or destroyed body
    /// takes its collider away, while a teleported one is still there but far off. Moving while
    /// hidden combines the two. Each must still give a single leave.
    /// </summary>
    [Theory]
    [InlineData("hide", false)]
    [InlineData("destroy", false)]
    [InlineData("teleport", false)]
    [InlineData("teleport", true)]
    [InlineData("hide, move and show", false)]
    [InlineData("hide, move and show", true)]
    [InlineData("hide and show in place", false)]
    public void A_body_that_disappears_or_jumps_out_of_a_volume_leaves_it_once(string how, bool kinematic)
    {
        var (t, _) = NewWorld();
        var zoneEar = new Listener();
        var zone = new SceneObject("Zone").With(new BoxCollider { Size = new Vector3(6, 4, 6), IsTrigger = true }).With(zoneEar);
        var bus = new SceneObject("Bus", "Player").At(1, 0, 0)
            .With(new Rigidbody { UseGravity = false, IsKinematic = kinematic }).With(new BoxCollider { Size = new Vector3(2, 2, 4) });
        t.LoadScene("S", s => { s.Add(zone); s.Add(bus); });
        // A few frames let the overlap be found and the enter be delivered, so that the change
        // below starts from a body known to be inside.
        t.Host.Frames(3);
        Assert.Equal(new[] { "enter Bus/Player" }, zoneEar.Heard);

        switch (how)
        {
            case "hide": bus.Hide(); break;
            case "destroy": t.Game.Scenes.Destroy(bus); break;
            case "teleport": bus.Position = new Vector3(0, 0, -100); break;
            case "hide, move and show":
                bus.Hide();
                bus.Position = new Vector3(0, 0, -100);
                bus.Show();
                break;
            case "hide and show in place":
                bus.Hide();
                bus.Show();
                break;
        }
        // Thirty frames are far more than one leave needs; they give a repeated leave or a stray
        // enter time to show up in the exact list comparison.
        t.Host.Frames(30);

        // In place, the body was never out: it leaves with the hide and is inside again with the show.
        var expected = how == "hide and show in place"
            ? new[] { "enter Bus/Player", "leave Bus/Player", "enter Bus/Player" }
            : new[] { "enter Bus/Player", "leave Bus/Player" };
        Assert.Equal(expected, zoneEar.Heard);
    }

    [Fact]
    public void A_hidden_volume_is_left_by_the_body_inside_it_once()
    {
        var (t, _) = NewWorld();
        var busEar = new Listener();
        var zone = new SceneObject("Zone").With(new BoxCollider { Size = new Vector3(6, 4, 6), IsTrigger = true });
        var bus = new SceneObject("Bus", "Player").With(new Rigidbody { UseGravity = false }).With(new BoxCollider()).With(busEar);
        t.LoadScene("S", s => { s.Add(zone); s.Add(bus); });
        t.Host.Frames(3);
        // Here the volume goes away and the body stays, the reverse of the test above, so the
        // leave has to reach the body's own scripts.
        zone.Hide();
        t.Host.Frames(30);
        Assert.Equal(new[] { "enter Zone/Untagged", "leave Zone/Untagged" }, busEar.Heard);
    }

    [Fact]
    public void A_child_collider_belongs_to_the_body_above_and_its_events_reach_both_objects()
    {
        var (t, _) = NewWorld();
        var zoneEar = new Listener();
        var rootEar = new Listener();
        var childEar = new Listener();
        // The collider is 1 high and its object sits 0.5 above the vehicle's origin, so the
        // underside is level with that origin. The vehicle starts at y = 0.1 and should settle
        // near 0.
        var child = new SceneObject("collider", "Player").At(0, 0.5f, 0).With(new BoxCollider { Size = new Vector3(2, 1, 4) }).With(childEar);
        var vehicle = new SceneObject("Vehicle", "Bus").At(0, 0.1f, -6).With(new Rigidbody { Mass = 1000 }).With(rootEar);
        vehicle.Add(child);
        var zone = new SceneObject("Finish").At(0, 1, 0).With(new BoxCollider { Size = new Vector3(6, 2, 2), IsTrigger = true }).With(zoneEar);
        t.LoadScene("S", s => { s.Add(Ground()); s.Add(vehicle); s.Add(zone); });

        var rb = vehicle.GetComponent<Rigidbody>()!;
        // The child has no Rigidbody of its own, so its collider must have found the one on the
        // parent.
        Assert.Same(rb, child.GetComponent<BoxCollider>()!.AttachedBody);
        // The vehicle first drops its 0.1 m and settles. The drive then has to cover at least 3 m:
        // the collider reaches 2 ahead of the vehicle and the zone begins at z = -1, so they meet
        // with the vehicle at z = -3.
        t.Host.Seconds(0.5f);
        rb.Velocity = new Vector3(0, 0, 8);
        t.Host.Seconds(1.5f);

        // The trigger names the collider's object (tag "Player"); the body's object hears it too.
        Assert.Contains("enter collider/Player", zoneEar.Heard);
        // Contains is used instead of a full comparison because these two listeners can also hear
        // the vehicle touch the ground.
        Assert.Contains("enter Finish/Untagged", childEar.Heard);
        Assert.Contains("enter Finish/Untagged", rootEar.Heard);
        // The child collider carried the body: it rests on the ground instead of falling through.
        Assert.InRange(vehicle.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_body_switched_to_kinematic_holds_still_and_falls_again_when_switched_back()
    {
        var (t, _) = NewWorld();
        var box = new SceneObject("Box").At(0, 10, 0).With(new Rigidbody()).With(new BoxCollider());
        t.LoadScene("S", s => { s.Add(Ground()); s.Add(box); });
        var rb = box.GetComponent<Rigidbody>()!;

        t.Host.Seconds(0.5f);
        rb.IsKinematic = true;
        // Taken right after the switch, while the box is still in mid-air with downward speed.
        // Staying within three decimals for a second shows that neither gravity nor the leftover
        // velocity moves it.
        float heldAt = box.Position.Y;
        t.Host.Seconds(1);
        Assert.Equal(heldAt, box.Position.Y, 3);

        // A kinematic body follows the pose the game gives it.
        box.Position = new Vector3(3, 8, 0);
        t.Host.Seconds(0.5f);
        // Compared without tolerance: the simulation must leave the given pose of a kinematic body
        // untouched, not merely close.
        Assert.Equal(new Vector3(3, 8, 0), box.Position);

        rb.IsKinematic = false;
        t.Host.Seconds(0.5f);
        // The fall starts at y = 8, the pose set while kinematic, so the box must drop more than a
        // metre in half a second.
        Assert.True(box.Position.Y < 7f);
    }

    /// <summary>Counts the hits it hears and keeps the last one.</summary>
    private sealed class HitCounter : ScriptComponent
    {
        /// <summary>
        /// This hook runs inside the measured part of the allocation test, so it only counts and
        /// overwrites a field. Adding to a list or building a string here would be charged to the
        /// delivery.
        /// </summary>
        public int Hits;
        public Collision Last;
        protected override void OnCollision(Collision c)
        {
            Hits++;
            Last = c;
        }
    }

    [Fact]
    public void A_burst_of_contacts_reaches_the_hooks_without_garbage()
    {
        var (t, w) = NewWorld();
        var groundEar = new HitCounter();
        var crates = new List<SceneObject>();
        // The index is spread over a grid of 6 by 4 with 3 m between centres, so the crates meet
        // the ground and not each other. Crate 13, for example, stands at x = 13 % 6 * 3 = 3 and z
        // = 13 / 6 * 3 = 6.
        for (int i = 0; i < 24; i++)
            crates.Add(new SceneObject("Crate" + i).At(i % 6 * 3f, 2f, i / 6 * 3f).With(new Rigidbody()).With(new BoxCollider()).With(new HitCounter()));
        t.LoadScene("S", s =>
        {
            s.Add(Ground().With(groundEar));
            foreach (var c in crates) s.Add(c);
        });
        // A first fall sizes the lists; the crates are then lifted to fall again.
        t.Host.Seconds(2);
        // Resetting the rotation makes every crate come down flat again, and 1.5 m of height
        // separates it clearly from the ground, so the second landing is a new collision.
        foreach (var c in crates) c.SetPose(c.Position + new Vector3(0, 1.5f, 0), Quaternion.Identity);
        t.Host.Frames(2);
        // Read while the crates are in the air, after the first landings and before the second, so
        // the difference at the end is the second fall alone.
        int heard = groundEar.Hits;

        // Only the delivery is counted: the physics engine's own bookkeeping of new contacts is not ours.
        long allocated = 0;
        for (int i = 0; i < 90; i++)
        {
            // The step comes first because it produces the contacts that DispatchEvents then hands
            // to the hooks. The byte count is read only after the step, which keeps the engine's
            // work out of the sum.
            w.Step(Busline.Platform.Time.GameClock.FixedStep);
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.DispatchEvents();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Each crate adds exactly one hit to the ground's count, and each crate has heard two in
        // all, one per fall.
        Assert.Equal(heard + crates.Count, groundEar.Hits);
        Assert.All(crates, c => Assert.Equal(2, c.GetComponent<HitCounter>()!.Hits));
        Assert.Equal("Ground", crates[5].GetComponent<HitCounter>()!.Last.OtherObject.Name);
        // Last belongs to the second landing. The negative Y shows that the velocity is given from
        // the crate's side, moving down towards the ground.
        Assert.True(crates[5].GetComponent<HitCounter>()!.Last.RelativeVelocity.Y < -1f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_dynamic_body_placed_by_the_game_continues_from_the_new_pose()
    {
        var (t, _) = NewWorld();
        var box = new SceneObject("Box").At(0, 0.5f, 0).With(new Rigidbody()).With(new BoxCollider());
        t.LoadScene("S", s => { s.Add(Ground()); s.Add(box); });
        t.Host.Seconds(0.5f);

        box.SetPose(new Vector3(20, 0.5f, 5), MathUtil.FromEulerDegrees(new Vector3(0, 90, 0)));
        t.Host.Seconds(0.5f);

        // A simulation that went on from its own old pose would put the box back near x = 0. The
        // small tolerance leaves room for settling.
        Assert.InRange(box.Position.X, 19.9f, 20.1f);
        Assert.InRange(box.Position.Z, 4.9f, 5.1f);
        Assert.InRange(MathUtil.Yaw(box.Rotation), 89f, 91f);
    }

    [Fact]
    public void A_body_added_at_run_time_takes_its_static_collider_along()
    {
        var (t, _) = NewWorld();
        var plank = new SceneObject("Plank").At(0, 3, 0).With(new BoxCollider { Size = new Vector3(2, 0.2f, 0.5f) });
        t.LoadScene("S", s => { s.Add(Ground()); s.Add(plank); });
        t.Host.Seconds(0.5f);
        // Without a Rigidbody the plank is static, so it hangs in the air at exactly the height it
        // was given.
        Assert.Equal(3f, plank.Position.Y);

        // Added after the scene is loaded and has run: the collider that was static until now must
        // become part of the new body, or the plank would stay up or fall through the ground.
        plank.AddComponent(new Rigidbody { Mass = 5 });
        t.Host.Seconds(2);
        Assert.InRange(plank.Position.Y, 0.05f, 0.15f);
    }

    [Fact]
    public void Ray_casts_find_the_nearest_solid_collider_and_skip_triggers_and_the_ignored_body()
    {
        var (t, w) = NewWorld();
        // The zone lies between the car and the ground on the line of the downward ray, so the
        // cast that ignores the car also has to pass through a trigger.
        var zone = new SceneObject("Zone").At(0, 2, 0).With(new BoxCollider { Size = new Vector3(2, 1, 2), IsTrigger = true });
        var car = new SceneObject("Car").At(0, 5, 0).With(new Rigidbody { IsKinematic = true }).With(new BoxCollider());
        // A thin wall turned by 90 degrees: it spans x, so a ray along x hits its broad side only if the turn is applied.
        var wall = new SceneObject("Wall").At(10, 0.5f, 0).Turned(90).With(new BoxCollider { Size = new Vector3(4, 1, 0.2f) });
        t.LoadScene("S", s => { s.Add(Ground()); s.Add(zone); s.Add(car); s.Add(wall); });

        Assert.True(w.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out var hit));
        Assert.Equal("Car", hit.Collider.Owner.Name);
        // The car's top is at 5 + 0.5 = 5.5, which is 4.5 below the start of the ray.
        Assert.Equal(4.5f, hit.Distance, 2);

        Assert.True(w.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out hit, ignore: car.GetComponent<Rigidbody>()));
        Assert.Equal("Ground", hit.Collider.Owner.Name);
        Assert.Equal(10f, hit.Distance, 2);
        Assert.Equal(1f, hit.Normal.Y, 2);

        Assert.True(w.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitX, 50, out hit));
        Assert.Equal("Wall", hit.Collider.Owner.Name);
        // With the turn applied the 0.2 thickness lies along x and the near face is at 10 - 0.1 =
        // 9.9. Without it the 4 m length would lie there and the distance would be 8.
        Assert.Equal(9.9f, hit.Distance, 1);

        Assert.False(w.Raycast(new Vector3(0, 10, 0), Vector3.UnitY, 20, out _));
    }

    [Fact]
    public void Hidden_colliders_leave_the_world_and_come_back_when_shown()
    {
        var (t, w) = NewWorld();
        var box = new SceneObject("Box").At(0, 3, 0).With(new BoxCollider());
        t.LoadScene("S", s => s.Add(box));
        // No frame has run yet: colliders can be hit as soon as LoadScene returns, and hiding or
        // showing takes effect for the very next ray cast.
        Assert.True(w.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out _));
        box.Hide();
        Assert.False(w.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out _));
        box.Show();
        Assert.True(w.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out _));
    }

    [Fact]
    public void Two_runs_of_the_same_scene_end_in_the_same_state()
    {
        // Everything is built anew in each call, game and world included, so the second run can
        // share nothing with the first through these objects.
        Vector3 Run()
        {
            var (t, _) = NewWorld();
            var a = new SceneObject("A").At(0, 2, 0).Turned(20, 10, 5).With(new Rigidbody { Mass = 2 }).With(new BoxCollider());
            var b = new SceneObject("B").At(0.3f, 4, 0.2f).With(new Rigidbody { Mass = 1 }).With(new SphereCollider());
            t.LoadScene("S", s => { s.Add(Ground()); s.Add(a); s.Add(b); });
            t.Host.Seconds(2);
            return a.Position + b.Position * 10;
        }
        // Compared without tolerance, since a repeatable simulation has to give the same floats
        // and not only similar ones. The tilted box and the off-centre sphere make the outcome
        // depend on many contacts.
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Each row pairs a collider with the height at which its object should rest, which is the
    /// distance from the object's origin down to the collider's lowest point.
    /// </summary>
    public static IEnumerable<object[]> Shapes()
    {
        yield return new object[] { new BoxCollider { Size = new Vector3(2, 1, 2) }, 0.5f };
        // The centre is 1 above the origin, so the underside is at 1 - 0.5 = 0.5 and the origin
        // ends up 0.5 below the ground's surface.
        yield return new object[] { new BoxCollider { Size = new Vector3(1, 1, 1), Center = new Vector3(0, 1, 0) }, -0.5f };
        yield return new object[] { new SphereCollider { Radius = 0.4f }, 0.4f };
        // Height covers the whole capsule with its round ends, so half of it, 1, lies below the
        // origin.
        yield return new object[] { new CapsuleCollider { Radius = 0.3f, Height = 2f }, 1f };
        yield return new object[]
        {
            new ConvexMeshCollider
            {
                // A pyramid of height 1 with its base at -0.25. Its centre of mass is a quarter of
                // the way up, which is y = 0, the object's origin.
                Points = new[]
                {
                    new Vector3(-0.5f, -0.25f, -0.5f), new Vector3(0.5f, -0.25f, -0.5f), new Vector3(-0.5f, -0.25f, 0.5f),
                    new Vector3(0.5f, -0.25f, 0.5f), new Vector3(0, 0.75f, 0),
                },
            },
            0.25f,
        };
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_kind_of_collider_comes_to_rest_on_its_own_bottom(Collider shape, float restingY)
    {
        var (t, _) = NewWorld();
        var body = new SceneObject("Body").At(0, 3, 0).With(new Rigidbody { Mass = 5 }).With(shape);
        t.LoadScene("S", s => { s.Add(Ground()); s.Add(body); });
        t.Host.Seconds(3);
        Assert.Equal(restingY, body.Position.Y, 1);
        // A dot product above 0.99 allows a tilt of about 8 degrees, so the shape must still stand
        // upright and not have toppled to reach the height.
        Assert.True(Vector3.Dot(body.Up, Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void A_scaled_object_scales_its_collider()
    {
        var (t, w) = NewWorld();
        var wall = new SceneObject("Wall").At(0, 1, 0).Scaled(new Vector3(4, 2, 1)).With(new BoxCollider());
        t.LoadScene("S", s => s.Add(wall));
        // The default box is 1 wide, so a scale of 4 puts its edge at x = 2: a ray at 1.9 hits and
        // one at 2.1 misses. Scaled to a height of 2 and centred at y = 1, its top is at 2, which
        // is 8 below the ray's start.
        Assert.True(w.Raycast(new Vector3(1.9f, 10, 0), -Vector3.UnitY, 20, out var hit));
        Assert.Equal(8f, hit.Distance, 2);
        Assert.False(w.Raycast(new Vector3(2.1f, 10, 0), -Vector3.UnitY, 20, out _));
    }

    /// <summary>Moves its object along +x at a steady speed by setting its position every frame.</summary>
    private sealed class Mover : ScriptComponent
    {
        public float Speed = 2f;
        /// <summary>
        /// Runs per frame and not per physics step, so the world has to work out the body's speed
        /// from the positions it finds.
        /// </summary>
        protected override void OnTick() => Owner.Position += new Vector3(Speed * Time.DeltaTime, 0, 0);
    }

    /// <summary>Records the body's speed seen in each physics step, as the vehicle's speed feed does.</summary>
    private sealed class SpeedProbe : ScriptComponent
    {
        public Rigidbody Body = null!;
        public readonly List<float> Speeds = new();
        protected override void OnPhysicsStep() => Speeds.Add(Body.Velocity.Length());
    }

    [Theory]
    [InlineData(false)] // switched to kinematic as it is put down, as a stop takes the bus over
    [InlineData(true)] // already kinematic, put down through the body
    public void A_pose_set_by_the_game_on_a_kinematic_body_is_a_placement_not_a_sweep(bool alreadyKinematic)
    {
        var (t, _) = NewWorld();
        var bus = new SceneObject("Bus").At(0, 1, 0).With(new Rigidbody { Mass = 1000, UseGravity = false, IsKinematic = alreadyKinematic })
            .With(new BoxCollider { Size = new Vector3(2, 2, 4) });
        var body = bus.GetComponent<Rigidbody>()!;
        var probe = new SpeedProbe { Body = body };
        // A crate on the way between the old pose and the new one, clear of both.
        var crate = new SceneObject("Crate").At(1.55f, 0.2f, 0).With(new Rigidbody { Mass = 20 }).With(new BoxCollider { Size = new Vector3(0.4f, 0.4f, 0.4f) });
        t.LoadScene("S", s => { s.Add(Ground()); s.Add(bus.With(probe)); s.Add(crate); });
        // Gives the body speed before it is taken over, so that the first case also covers motion
        // left from the time it was dynamic.
        if (!alreadyKinematic) body.Velocity = new Vector3(5, 0, 0);
        t.Host.Frames(3);
        var crateAt = crate.Position;

        // From x = 0 the new centre is 2.9. The slight turn widens the bus's reach along x from 1
        // to about 1.1, so its near side is at about 1.8, just past the crate, which ends at 1.75.
        var bay = new Vector3(bus.Position.X + 2.9f, 1, 0);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f);
        if (alreadyKinematic) body.Place(bay, turn);
        else
        {
            // The pose is set while the body is still dynamic and the switch to kinematic comes
            // last, so the jump and the change of kind reach the physics world together.
            bus.Position = bay;
            bus.Rotation = turn;
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        // Drops the speeds from before the placement; only the steps after it count.
        probe.Speeds.Clear();
        t.Host.Frames(10);

        // Taken as a movement, the jump of 2.9 m within a step would show up here as a very high
        // speed.
        Assert.All(probe.Speeds, v => Assert.True(v < 0.01f, $"the placed body moved at {v} m/s"));
        Assert.Equal(bay, bus.Position);
        Assert.True((crate.Position - crateAt).Length() < 0.05f, "the placed body swept the crate");
    }

    [Fact]
    public void A_kinematic_body_moved_by_the_game_pushes_a_dynamic_one_at_its_own_speed()
    {
        var (t, _) = NewWorld();
        var pusher = new SceneObject("Pusher").At(-3, 1, 0)
            .With(new Rigidbody { IsKinematic = true }).With(new BoxCollider { Size = new Vector3(1, 2, 4) }).With(new Mover());
        var crate = new SceneObject("Crate").At(0, 0.5f, 0).With(new Rigidbody { Mass = 20, Friction = 0.1f }).With(new BoxCollider());
        t.LoadScene("S", s => { s.Add(Ground()); s.Add(pusher); s.Add(crate); });
        t.Host.Seconds(4f);
        // The pusher went 8 m; the crate is in front of it, moving with it, not flung away.
        Assert.InRange(crate.Position.X - pusher.Position.X, 0.9f, 1.3f);
        Assert.InRange(crate.GetComponent<Rigidbody>()!.Velocity.X, 0.5f, 2.6f);
        // Frames and physics steps do not line up, so the step's speed is the frames' distance per step.
        Assert.InRange(pusher.GetComponent<Rigidbody>()!.Velocity.X, 1.6f, 3.4f);
    }
}
