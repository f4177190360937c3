using System.Numerics;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Platform.Tests.Physics;

/// <summary>A long box driven along a standing car: how many collisions the two hear for what a player sees.</summary>
public class ContactRejoinTests
{
    private sealed class HitCounter : ScriptComponent
    {
        public readonly List<float> At = new();
        protected override void OnCollision(Collision c)
        {
            if (c.OtherObject.Tag == "crash" || c.OtherObject.Name == "Bus") At.Add(Time.Time);
        }
    }

    /// <summary>Sets the body's sideways and forward speed and its yaw rate each step from the time since start.</summary>
    private sealed class Driver : ScriptComponent
    {
        public Func<float, (float side, float forward, float yaw)> Plan = _ => default;
        private float _t;
        protected override void OnPhysicsStep()
        {
            var rb = Owner.GetComponent<Rigidbody>()!;
            var (side, forward, yaw) = Plan(_t);
            _t += Time.FixedDeltaTime;
            rb.Velocity = new Vector3(side, rb.Velocity.Y, forward);
            rb.AngularVelocity = new Vector3(0, yaw, 0);
        }
    }

    // A bus-sized box beside a car-sized box that stands still, 0.3 m of air between their sides.
    private static (HitCounter bus, HitCounter car, TestGame t) Scene(Func<float, (float, float, float)> plan)
    {
        var t = new TestGame();
        PhysicsWorld.Install(t.Game);
        var busEar = new HitCounter();
        var carEar = new HitCounter();
        var bus = new SceneObject("Bus").At(-1.3f - 0.3f - 0.9f, 1.6f, -8f)
            .With(new Rigidbody { Mass = 12000, Friction = 0.4f })
            .With(new BoxCollider { Size = new Vector3(2.6f, 3f, 12f) })
            .With(new Driver { Plan = plan }).With(busEar);
        var car = new SceneObject("Taxi", "crash").At(0, 0.85f, 0)
            .With(new Rigidbody { Mass = 1300, IsKinematic = true })
            .With(new BoxCollider { Size = new Vector3(1.8f, 1.5f, 4.5f) }).With(carEar);
        t.LoadScene("S", s =>
        {
            s.Add(new SceneObject("Ground", "ground").At(0, -0.5f, 0).With(new BoxCollider { Size = new Vector3(200, 1, 200) }));
            s.Add(bus);
            s.Add(car);
        });
        return (busEar, carEar, t);
    }

    public static TheoryData<string, int> Drives => new()
    {
        // about 14 km/h along the car, leaning on it, rocking as a bus under full lock does
        { "scrape", 1 },
        // the same, straight, pressing hard enough that the two boxes shove apart and meet again
        { "press", 1 },
        // in against the car, away for a second, in again
        { "two hits", 2 },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void One_scrape_along_a_standing_car_is_one_collision_and_two_hits_with_a_gap_are_two(string drive, int hits)
    {
        Func<float, (float, float, float)> plan = drive switch
        {
            "scrape" => s => (0.6f, 3.9f, 0.25f * MathF.Sin(s * 9f)),
            "press" => s => (2.5f, 3.9f, 0f),
            _ => s => s < 1f ? (0.6f, 0f, 0f) : s < 2f ? (-1.5f, 0f, 0f) : s < 3f ? (1.5f, 0f, 0f) : (0f, 0f, 0f),
        };
        var (bus, car, t) = Scene(plan);

        t.Host.Seconds(4f);

        Assert.Equal(hits, bus.At.Count);
        Assert.Equal(hits, car.At.Count);
    }
}
