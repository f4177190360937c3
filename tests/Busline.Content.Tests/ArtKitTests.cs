/*
 * Checks the prefabs that game scripts reach by child name, tag and component: buses, passengers,
 * cones, level crossings and breakable barriers. Some tests only inspect a freshly built object.
 * The others add it to the fixture's scene and run frames, since animators, triggers and physics
 * change nothing until time passes. Frame counts are written for 60 frames a second, so 90 frames
 * is a second and a half.
 */
using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;
using static Busline.Content.Tests.ContentFixture;

namespace Busline.Content.Tests;

public class ArtKitTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no scene or clock carries
    /// over from one to the next.
    /// </summary>
    private readonly ContentFixture _f = new();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_bus_has_hidden_seated_figures_wheels_doors_and_lamps(int n)
    {
        var bus = BusArt.Build(n);
        foreach (var group in new[] { "Sitting1", "Sitting2" })
        {
            var sitting = bus.FindDescendant(group)!;
            Assert.Equal(3, sitting.ChildCount);
            // The seated figures must exist but start inactive, so that a bus begins empty.
            Assert.All(sitting.Children, c => Assert.False(c.ActiveSelf));
        }
        var wheels = bus.Children.Where(c => c.Name.StartsWith("Wheel_", StringComparison.Ordinal)).ToList();
        Assert.True(wheels.Count >= 4);
        Assert.All(new[] { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" }, w => Assert.NotNull(bus.FindChild(w)));
        // A wheel centre one radius above the bus's origin puts the bottom of the tyre at height
        // zero, whatever the bus's wheel size.
        Assert.All(wheels, w => Assert.Equal(BusArt.WheelRadius(n), w.LocalPosition.Y, 3));
        var doors = BusArt.Doors(bus);
        Assert.NotEmpty(doors);
        Assert.All(doors, d => Assert.NotNull(d.GetComponent<Animator>()));
        Assert.False(bus.FindChild("BrakeLightL")!.ActiveSelf);
        Assert.False(bus.FindChild("BrakeLightR")!.ActiveSelf);
        Assert.NotNull(bus.FindChild("IndicatorL"));
        Assert.NotNull(bus.GetComponent<BlobShadow>());
    }

    [Fact]
    public void The_five_buses_differ_in_size()
    {
        // Select passes 1 to 5 straight to Size, and five distinct results mean no two buses share
        // one.
        var sizes = Enumerable.Range(1, 5).Select(BusArt.Size).ToList();
        Assert.Equal(5, sizes.Distinct().Count());
    }

    [Fact]
    public void Bus_doors_slide_open_and_back_with_the_door_booleans()
    {
        var bus = BusArt.Build(1);
        _f.Game.Scenes.AddRoot(bus);
        var door = BusArt.Doors(bus)[0];
        // The closed position is read before any frame runs, as the reference for both the opening
        // and the return.
        var closed = door.LocalPosition;
        var anim = door.GetComponent<Animator>()!;
        anim.SetBool("open", true);
        _f.Frames(90);
        Assert.True(Vector3.Distance(closed, door.LocalPosition) > 0.9f);
        // Opening and closing are two separate booleans, so the first is cleared as the second is
        // set.
        anim.SetBool("open", false);
        anim.SetBool("close", true);
        _f.Frames(90);
        // Exact equality: the door must land on its starting position, with no drift left by the
        // animation.
        Assert.Equal(closed, door.LocalPosition);
    }

    [Fact]
    public void A_passenger_swings_its_limbs_only_while_walking_and_sits_with_legs_forward()
    {
        var p = People.Passenger(2);
        Assert.Equal("passengers", p.Tag);
        _f.Game.Scenes.AddRoot(p);
        // These frames run with "walk" unset, which shows that an idle passenger's leg stays at
        // its identity rotation.
        _f.Frames(10);
        var leg = p.FindChild("LegL")!;
        Assert.Equal(Quaternion.Identity, leg.LocalRotation);
        p.GetComponent<Animator>()!.SetBool("walk", true);
        _f.Frames(10);
        Assert.NotEqual(Quaternion.Identity, leg.LocalRotation);

        // A seated figure is one still mesh: its legs reach forward along +z where a standing one's stop at the shoes.
        var seated = People.Seated(2).GetComponent<MeshRenderer>()!.Mesh;
        Assert.True(seated.BoundsMax.Z > 0.7f, $"{seated.BoundsMax}");
        Assert.True(p.GetComponent<MeshRenderer>()!.Mesh.BoundsMax.Z < 0.3f);
    }

    [Fact]
    public void A_cone_counts_as_a_crash_and_can_be_knocked_over()
    {
        var cone = Street.Cone(Vector3.Zero);
        Assert.Equal("crash", cone.Tag);
        Assert.NotNull(cone.GetComponent<BoxCollider>());
        Assert.False(cone.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void The_crossing_gates_lift_after_the_train_has_passed_and_not_before_it_starts()
    {
        var crossing = CrossingPrefab.Build("Crossing", 8f, 40f);
        _f.Game.Scenes.AddRoot(crossing);
        var arm = crossing.FindDescendant("Arm")!;
        var rest = arm.LocalRotation;
        // Twenty seconds without a bus: the arm must not move on a timer of its own.
        _f.Frames(60 * 20);
        Assert.Equal(rest, arm.LocalRotation);

        // The trigger is handed this collider directly, so the bus needs no body or movement to
        // set the train off.
        var bus = new SceneObject("BUS", "Player").With(new BoxCollider());
        _f.Game.Scenes.AddRoot(bus);
        var trigger = crossing.FindChild("MoveTrain")!.GetComponent<Busline.Game.Missions.MoveTrain>()!;
        trigger.DeliverTriggerEnter(bus.GetComponent<BoxCollider>()!);
        // Stops one second short of the lift; the five seconds run next end four seconds past it,
        // leaving the arm time to swing up.
        _f.Frames((int)(60 * (CrossingPrefab.GatesLiftAt - 1f)));
        Assert.Equal(rest, arm.LocalRotation);
        _f.Frames(60 * 5);
        // Up is the arm's own up axis. It points skyward while the arm lies level and turns
        // sideways as the arm rises; a Y below 0.2 means a turn of more than about 78 degrees.
        Assert.True(arm.Up.Y < 0.2f, "the arm stands up once lifted");
    }

    [Fact]
    public void A_bus_driving_into_the_road_works_barrier_knocks_its_parts_loose_and_leaves_nothing_standing()
    {
        // The flag is static and outlives the fixture, so it is cleared here and again at the end
        // to keep slow motion out of other tests.
        Busline.Game.Stops.scriptcrash.slowTimeMode = false;
        var barrier = Barriers.Breakable("Barrier", 3.2f);
        _f.Game.Scenes.AddRoot(barrier);
        // The box is 10 m long and centred at z = -6, so its front starts at z = -1, and at 8 m/s
        // it reaches the barrier early in the 60 frames.
        var bus = new SceneObject("Bus", "Player").At(0, 1.2f, -6f)
            .With(new BoxCollider { Size = new Vector3(2.5f, 2.2f, 10f) })
            .With(new Rigidbody { Mass = 12000f, UseGravity = false, Velocity = new Vector3(0, 0, 8f) });
        _f.Game.Scenes.AddRoot(bus);
        _f.Frames(60);

        var plank = _f.Game.Scenes.Find("Plank1")!;
        // A plank knocked loose leaves the barrier and becomes a scene root, which is why it is
        // looked up in the scene and why the collider check below sees only what stayed behind.
        Assert.Null(plank.Parent);
        Assert.False(plank.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.DoesNotContain(All<Collider>(barrier), c => c.Owner.ActiveInHierarchy);
        Busline.Game.Stops.scriptcrash.slowTimeMode = false;
        _f.Game.Clock.TimeScale = 1f;
    }

    [Fact]
    public void Kit_merges_shapes_of_one_material_into_one_renderer()
    {
        var obj = new Kit()
            .Box(Palette.Kerb, Vector3.Zero, Vector3.One)
            .Box(Palette.Kerb, Vector3.One, Vector3.One)
            .Box(Palette.Asphalt, Vector3.Zero, Vector3.One)
            .Build("Thing");
        var renderers = All<MeshRenderer>(obj);
        Assert.Equal(2, renderers.Count);
        // Two kerb boxes of 12 triangles each in one mesh; the asphalt box accounts for the second
        // renderer.
        Assert.Equal(24, renderers.Single(r => r.Material == Palette.Kerb).Mesh.TriangleCount);
    }
}
