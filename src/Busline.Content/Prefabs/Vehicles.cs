using System.Numerics;
using Busline.Content.Art;
using Busline.Game.Driving;
using Busline.Game.Missions;
using Busline.Game.State;
using Busline.Game.Stops;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;

namespace Busline.Content.Prefabs;

/// <summary>
/// Drivable vehicles: the five buses and a car, each a physics body with its collider, the
/// raycast vehicle and its wheels, and the look.
/// </summary>
/// <remarks>
/// Bus layout for the timed levels: the root (tag "Bus") carries the body, the vehicle, the crash
/// penalty and the respawn; its solid collider sits on the child "BusCollider" tagged "Player",
/// which is what the level's triggers see. The staged layout puts the collider on the root, named
/// "BUS11" and tagged "Player", as the stage director expects of the bus it drives.
/// </remarks>
public static class Vehicles
{
    public const float BusMassBase = 12_000f;

    /// <summary>Mass of bus 1 to 5 in kilograms.</summary>
    public static float BusMass(int n) => n switch
    {
        2 => 17_000f, // articulated
        3 => 13_000f, // coach
        4 => 5_500f,  // minibus
        5 => 12_500f, // double-decker
        _ => BusMassBase,
    };

    /// <summary>A bus of the timed levels (see the remarks for its layout).</summary>
    public static SceneObject Bus(int n, string? name = null) => BuildBus(n, staged: false, name ?? "Bus" + n);

    /// <summary>The bus the stage director drives: named "BUS11", tagged "Player", the collider on the root.</summary>
    public static SceneObject StagedBus(int n) => BuildBus(n, staged: true, "BUS11");

    private static SceneObject BuildBus(int n, bool staged, string name)
    {
        if (n < 1 || n > 5) n = 1;
        var size = BusArt.Size(n);
        float mass = BusMass(n);
        float radius = BusArt.WheelRadius(n);

        var root = new SceneObject(name, staged ? "Player" : "Bus");
        var art = BusArt.Build(n);
        root.Add(art);

        var tuning = ScaledBusTuning(mass, AxlesOf(art) * 2);
        var wheels = BusWheels(art, radius, tuning, n);
        float comHeight = n == 5 ? 1.05f : 0.85f;

        root.With(new Rigidbody { Mass = mass, CenterOfMass = new Vector3(0, comHeight, 0), Friction = 0.4f, AngularDrag = 0.3f })
            .With(new VehicleDrive { Tuning = tuning, Wheels = wheels, RestHeight = 0.02f, SpeedKey = PrefKeys.BusSpeed })
            .With(new VehicleTelemetry())
            .With(new VehicleDamage())
            .With(new VehicleViewConfig
            {
                distance = 16f + (size.Z - 12f) * 0.6f,
                height = 6f + (size.Y - 3f) * 0.5f,
                orbitDistance = 14f + (size.Z - 12f) * 0.5f,
                // The high view looks from further back and lower than straight down, so the road
                // 15-40 m ahead shows under the top of the screen, and marks on the ground show
                // where the front wheels are: from above, the roof reads metres ahead of them.
                distance1 = 17f + (size.Z - 12f) * 0.6f,
                height1 = 22f,
                viewHeightRatio1 = 1.92f,
                highViewMarks = root.Add(FrontAxleMarks(wheels, size.X)),
                // The fixed view is the driver's seat, looking out of the windscreen.
                fixedMount = root.Add(new SceneObject("DriverSeat").At(BusArt.DriverEye(n))),
            });

        // No rain in the saloon: the driver's-seat view looks out from inside the body.
        root.With(new WeatherShelter { Center = new Vector3(0, size.Y / 2f, 0), Size = new Vector3(size.X, size.Y, size.Z + 0.6f) });

        var lamps = art.GetComponent<Busline.Game.Effects.BusLamps>();
        if (lamps != null) lamps.drive = root.GetComponent<VehicleDrive>();

        var collider = new BoxCollider { Size = new Vector3(size.X, size.Y - 0.4f, size.Z), Center = new Vector3(0, 0.4f + (size.Y - 0.4f) / 2f, 0) };
        if (staged)
        {
            root.With(collider);
        }
        else
        {
            root.Add(new SceneObject("BusCollider", "Player").With(collider));
            root.With(new crashXpDeductionScript());
            root.With(new RsetScript());
        }
        return root;
    }

    /// <summary>
    /// Two short bright bars on the ground either side of the body, in line with the front wheels:
    /// the high view shows them ("FrontAxleMarks"), so the player sees where the steered wheels are.
    /// </summary>
    private static SceneObject FrontAxleMarks(VehicleWheel[] wheels, float width)
    {
        // The axle that steers forwards (the articulated bus's rear axle steers too, the other way).
        var front = wheels.Where(w => w.Steered && w.SteerFactor > 0f).ToArray();
        float z = front.Length > 0 ? front.Average(w => w.Position.Z) : 0f;
        var k = new Kit();
        const float reach = 1.3f;
        // Just above the road under the resting bus (its origin is at the tyres' foot).
        foreach (float side in new[] { -1f, 1f })
            k.Box(Palette.AxleMark, new Vector3(side * (width / 2f + 0.15f + reach / 2f), 0.03f, z), new Vector3(reach, 0.02f, 0.3f));
        return k.Build("FrontAxleMarks").Inactive();
    }

    private static int AxlesOf(SceneObject art)
    {
        int wheels = 0;
        foreach (var c in art.Children)
            if (c.Name.StartsWith("Wheel_", StringComparison.Ordinal)) wheels++;
        return Math.Max(2, wheels / 2);
    }

    /// <summary>The city-bus feel scaled to another mass and wheel count, so every bus drives alike.</summary>
    public static VehicleTuning ScaledBusTuning(float mass, int wheelCount)
    {
        var t = VehicleTuning.Heavy();
        float m = mass / BusMassBase;
        float perWheel = m * 4f / Math.Max(2, wheelCount);
        t.SpringRate *= perWheel;
        t.DamperRate *= perWheel;
        t.AntiRoll *= perWheel;
        t.BrakeForce *= m;
        t.HandbrakeForce *= m;
        t.PeakTorque *= m;
        t.EngineBraking *= m;
        t.DragArea *= MathF.Sqrt(m);
        return t;
    }

    /// <summary>Wheels at the art's wheel objects: the front axle steers, the others drive; the rear axle holds the handbrake.</summary>
    private static VehicleWheel[] BusWheels(SceneObject art, float radius, VehicleTuning t, int n)
    {
        var list = new List<VehicleWheel>();
        foreach (var axle in new[] { "F", "M", "R" })
            foreach (var side in new[] { "L", "R" })
            {
                var visual = art.FindChild("Wheel_" + axle + side);
                if (visual == null) continue;
                float restDrop = t.SuspensionTravel * 0.6f;
                list.Add(new VehicleWheel
                {
                    Position = new Vector3(visual.LocalPosition.X, radius + restDrop, visual.LocalPosition.Z),
                    Radius = radius,
                    Steered = axle == "F" || (n == 2 && axle == "R"),
                    // The articulated bus's rear axle follows the trailer round the corner.
                    SteerFactor = axle == "F" ? 1f : -0.45f,
                    Driven = axle != "F",
                    Handbrake = axle != "F",
                    Visual = visual,
                });
            }
        return list.ToArray();
    }

    /// <summary>A 1.3-tonne car with its own simple look; traffic and the staged levels use it ("CAR11").</summary>
    public static SceneObject Car(string name = "Car", string tag = ObjectNames.Player, uint paint = 0x2F6FD0)
    {
        const float width = 1.8f, length = 4.2f, radius = 0.32f;
        var root = new SceneObject(name, tag);
        var t = VehicleTuning.Car();
        var look = root.Add(new SceneObject("CarArt"));
        var body = Material.Of(paint);
        var glass = Material.Of(0x1B2A38);
        look.Add(Part("Lower", body, new Vector3(0, 0.62f, 0), new Vector3(width, 0.6f, length)));
        look.Add(Part("Cabin", glass, new Vector3(0, 1.13f, -0.25f), new Vector3(width - 0.12f, 0.45f, 2.2f)));
        look.Add(Part("Roof", body, new Vector3(0, 1.38f, -0.3f), new Vector3(width - 0.2f, 0.06f, 1.9f)));
        look.Add(Part("Bumpers", Material.Of(0x2A2C30), new Vector3(0, 0.45f, 0), new Vector3(width + 0.04f, 0.2f, length + 0.08f)));
        look.Add(Part("Headlights", Material.Glowing(0xFFF3C4), new Vector3(0, 0.7f, length / 2f + 0.01f), new Vector3(width - 0.5f, 0.12f, 0.04f)));
        look.Add(Part("TailLights", Material.Glowing(0xC8262B), new Vector3(0, 0.72f, -length / 2f - 0.01f), new Vector3(width - 0.4f, 0.12f, 0.04f)));
        root.With(new BlobShadow { Width = width + 0.3f, Length = length + 0.3f });

        var wheels = new List<VehicleWheel>();
        foreach (var (axle, z) in new[] { ("F", 1.32f), ("R", -1.3f) })
            foreach (var (side, x) in new[] { ("L", -0.78f), ("R", 0.78f) })
            {
                var visual = root.Add(CarWheel("Wheel_" + axle + side, radius).At(x, radius, z));
                wheels.Add(new VehicleWheel
                {
                    Position = new Vector3(x, radius + t.SuspensionTravel * 0.6f, z),
                    Radius = radius,
                    Steered = axle == "F",
                    Driven = axle == "F",
                    Handbrake = axle == "R",
                    Visual = visual,
                });
            }

        root.With(new Rigidbody { Mass = 1300f, CenterOfMass = new Vector3(0, 0.45f, 0.1f), Friction = 0.4f, AngularDrag = 0.3f })
            .With(new VehicleDrive { Tuning = t, Wheels = wheels.ToArray(), RestHeight = 0.02f, SpeedKey = PrefKeys.BusSpeed })
            .With(new VehicleTelemetry())
            .With(new VehicleDamage())
            .With(new BoxCollider { Size = new Vector3(width, 1.05f, length), Center = new Vector3(0, 0.3f + 0.525f, 0) })
            .With(new VehicleViewConfig
            {
                distance = 6.5f, height = 2.8f, viewHeightRatio = 0.5f, distance1 = 9f, height1 = 18f, orbitDistance = 8f,
                fixedMount = root.Add(new SceneObject("FrontView").At(0, 1.3f, 2.5f)),
            });
        // One mesh for the body; the wheels turn with the vehicle's own.
        return MeshMerge.Merge(root, wheels.Select(w => w.Visual!).ToArray());
    }

    private static SceneObject Part(string name, Material m, Vector3 at, Vector3 size) =>
        new SceneObject(name).At(at).Scaled(size).With(new MeshRenderer(Meshes.Cube, m));

    /// <summary>A car wheel that spins about its own x axis.</summary>
    private static SceneObject CarWheel(string name, float radius)
    {
        var wheel = new SceneObject(name);
        wheel.Add(new SceneObject("Tyre").Turned(0, 0, 90)
            .With(new MeshRenderer(Meshes.Cylinder(radius, 0.22f, 14), Material.Of(0x1C1C1E))));
        wheel.Add(new SceneObject("Hub").At(0, 0, 0).Turned(0, 0, 90).Scaled(new Vector3(1, 1.05f, 1))
            .With(new MeshRenderer(Meshes.Cylinder(radius * 0.55f, 0.23f, 10), Material.Of(0xB8BCC2))));
        return wheel;
    }
}
