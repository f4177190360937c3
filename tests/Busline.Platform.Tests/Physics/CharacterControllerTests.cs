/*
 * Sends a capsule walker through small courses of boxes and checks where it ends up: on top of a
 * low ledge, in front of a wall or vehicle, or back on the floor after a drop. Course builds a
 * fresh game, installs the physics world and loads the floor, the obstacles and the walker. The
 * walker's Walk script then moves its CharacterController in each physics step while a test runs
 * the host for some simulated seconds and reads the position.
 */
using System.Numerics;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Platform.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>Walks its object straight along +z at a steady pace every physics step.</summary>
    private sealed class Walk : ScriptComponent
    {
        public float Speed = 3f;
        public CharacterController? Motor;
        protected override void OnPhysicsStep() => Motor!.Move(new Vector3(0, 0, Speed * Time.FixedDeltaTime), Time.FixedDeltaTime);
    }

    private static SceneObject Box(string name, Vector3 center, Vector3 size) =>
        new SceneObject(name).At(center).With(new BoxCollider { Size = size });

    /// <summary>A walker at the origin facing +z on a wide floor, with <paramref name="ahead"/> in its way.</summary>
    private static (TestGame t, SceneObject walker) Course(params SceneObject[] ahead)
    {
        var t = new TestGame();
        PhysicsWorld.Install(t.Game);
        var motor = new CharacterController();
        // The capsule's centre sits at half its height (1.75 / 2 = 0.875), so the object's
        // position is at the feet and Y can be compared directly with the height of the surface
        // below.
        var walker = new SceneObject("Player", "Player")
            .With(new CapsuleCollider { Radius = 0.3f, Height = 1.75f, Center = new Vector3(0, 0.875f, 0) })
            .With(new Rigidbody { IsKinematic = true, UseGravity = false })
            .With(motor)
            .With(new Walk { Motor = motor });
        t.LoadScene("Course", s =>
        {
            s.Add(Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60)));
            foreach (var o in ahead) s.Add(o);
            s.Add(walker);
        });
        return (t, walker);
    }

    [Theory]
    // A kerb and a stair are walked up onto; a ledge above the step height stops the walker in front of it.
    [InlineData(0.14f, true)]
    [InlineData(0.35f, true)]
    [InlineData(0.7f, false)]
    public void Walks_up_low_ledges_and_is_stopped_by_high_ones(float height, bool climbs)
    {
        // The box is 20 deep and centred at z = 16, so its front face is at z = 6. Centring it at
        // half its height puts the top at exactly that height.
        var (t, walker) = Course(Box("Ledge", new Vector3(0, height / 2f, 6f + 10f), new Vector3(8, height, 20)));
        t.Host.Seconds(4);

        if (climbs)
        {
            Assert.True(walker.Position.Z > 9f, $"z {walker.Position.Z}");
            Assert.Equal(height, walker.Position.Y, 2);
        }
        else
        {
            // The face at 6 less the capsule radius of 0.3 puts a stopped walker near 5.7.
            Assert.InRange(walker.Position.Z, 5.5f, 5.75f);
            Assert.Equal(0f, walker.Position.Y, 2);
        }
    }

    [Fact]
    public void A_wall_stops_the_walker_and_a_slanted_one_slides_it_along()
    {
        var (t, walker) = Course(
            Box("Wall", new Vector3(0, 1.5f, 4f), new Vector3(4, 3, 0.4f)));
        t.Host.Seconds(3);
        Assert.InRange(walker.Position.Z, 3.4f, 3.8f);

        var slanted = new SceneObject("Slanted").At(0, 1.5f, 4f).Turned(30f).With(new BoxCollider { Size = new Vector3(12, 3, 0.4f) });
        var (t2, walker2) = Course(slanted);
        t2.Host.Seconds(3);
        // It never passes the wall's plane but keeps walking along it, sideways.
        var local = Vector3.Transform(walker2.Position - slanted.Position, Quaternion.Inverse(slanted.Rotation));
        // In the wall's own frame the near face lies at z = -0.2, half the thickness, and the
        // walker starts on the negative side.
        Assert.True(local.Z < -0.2f, $"local z {local.Z}");
        Assert.True(MathF.Abs(walker2.Position.X) > 1f, $"x {walker2.Position.X}");
    }

    [Fact]
    public void A_vehicle_body_blocks_the_walker_and_a_drop_is_fallen_down()
    {
        var car = new SceneObject("CAR11", "Player").At(0, 0, 5f)
            .With(new Rigidbody { Mass = 1300f })
            .With(new BoxCollider { Size = new Vector3(4, 1.4f, 1.8f), Center = new Vector3(0, 0.7f, 0) });
        var (t, walker) = Course(car);
        t.Host.Seconds(3);
        // The car's near side is at 5 - 0.9 = 4.1, so the capsule touches it at about 3.8.
        Assert.InRange(walker.Position.Z, 3.6f, 4.2f);

        var (t2, walker2) = Course();
        walker2.Position = new Vector3(0, 2f, 0);
        t2.Host.Seconds(2);
        Assert.Equal(0f, walker2.Position.Y, 2);
        Assert.True(walker2.GetComponent<CharacterController>()!.IsGrounded);
    }
}
