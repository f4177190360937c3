using System.Numerics;
using Busline.Game.Effects;
using Busline.Game.Traffic;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Traffic;

/// <summary>The town's traffic: small low-poly cars of a few shapes and colours spread over a level's lanes.</summary>
public static class TrafficCars
{
    /// <summary>Body colours: bright enough to read against asphalt by day and under street lamps.</summary>
    private static readonly uint[] Paints = { 0xC8372D, 0x2D6FC8, 0xF2F2EE, 0x2E9E57, 0xF0B429, 0x3A3F47, 0x8E44AD, 0xE67E22 };

    public enum Shape { Hatchback, Saloon, Van, Taxi }

    /// <summary>
    /// Puts <paramref name="count"/> cars on the lanes (more on longer lanes, at least 12 m apart), each
    /// with its own shape, colour and pace drawn from <paramref name="seed"/> and the run's seed. Lane points are world
    /// positions; lanes of opposite directions should lie at least 3 m apart. Cars give way at the
    /// <paramref name="junctions"/> and the small <paramref name="mouths"/>, wherever two lanes cross and short of the <paramref name="narrows"/>.
    /// </summary>
    public static SceneObject Spawn(IReadOnlyList<Lane> lanes, int count, int seed, IReadOnlyList<Vector3>? junctions = null,
        IReadOnlyList<(Vector3 Middle, float Radius)>? narrows = null, IReadOnlyList<(Vector3 Middle, float Radius)>? mouths = null)
    {
        var root = new SceneObject("Traffic");
        var director = new TrafficDirector();
        root.AddComponent(director);
        if (junctions != null)
            foreach (var j in junctions) director.AddJunction(j);
        if (narrows != null)
            foreach (var (middle, radius) in narrows) director.AddNarrow(middle, radius);
        if (mouths != null)
            foreach (var (middle, radius) in mouths) director.AddJunction(middle, radius);
        var usable = lanes.Where(l => l.Points.Length >= 2 && l.Length > 15f).ToList();
        if (usable.Count == 0 || count <= 0) return root;

        // A seeded run arranges the traffic its own way; an unseeded one the level's way.
        var rng = Busline.Platform.GameRandom.For(seed);
        float total = usable.Sum(l => l.Length);
        var perLane = usable.Select(l => (int)MathF.Floor(count * l.Length / total)).ToArray();
        for (int given = perLane.Sum(), i = 0; given < count; given++, i = (i + 1) % usable.Count) perLane[i]++;

        int n = 0;
        for (int li = 0; li < usable.Count; li++)
        {
            var lane = usable[li];
            float length = lane.Length;
            // An open lane keeps its last stretch free so cars reaching the end do not pile onto the first.
            float room = lane.Loop ? length : length - 15f;
            int cars = Math.Min(perLane[li], Math.Max(0, (int)(room / 12f)));
            if (cars == 0) continue;
            float spacing = room / cars;
            float offset = (float)rng.NextDouble() * spacing * 0.5f;
            for (int c = 0; c < cars; c++)
            {
                var shape = (Shape)rng.Next(4);
                uint paint = shape == Shape.Taxi ? 0xF4C20D : Paints[rng.Next(Paints.Length)];
                var car = Build(shape, paint, "TrafficCar" + (++n));
                var driver = car.GetComponent<TrafficCar>()!;
                driver.Lane = lane;
                driver.Director = director;
                driver.Distance = offset + c * spacing + (float)rng.NextDouble() * Math.Max(0f, spacing - 12f) * 0.5f;
                driver.Pace = 0.75f + 0.25f * (float)rng.NextDouble();
                root.Add(car);
                driver.Prepare();
            }
        }
        return root;
    }

    /// <summary>
    /// One car: a kinematic body tagged "crash" with its driver, spinning wheels and brake lamps; the
    /// body is one merged mesh and each wheel another.
    /// </summary>
    public static SceneObject Build(Shape shape, uint paint, string name = "TrafficCar")
    {
        var (length, width, bodyHeight, cabinHeight, cabinLength, cabinShift) = shape switch
        {
            Shape.Hatchback => (3.8f, 1.75f, 0.75f, 0.65f, 2.0f, -0.35f),
            Shape.Saloon => (4.5f, 1.8f, 0.7f, 0.6f, 2.3f, -0.1f),
            Shape.Van => (4.8f, 1.95f, 1.0f, 1.0f, 3.6f, -0.5f),
            _ => (4.4f, 1.8f, 0.72f, 0.62f, 2.2f, -0.1f),
        };
        const float wheelRadius = 0.34f;
        float floor = wheelRadius + 0.05f;

        var body = Material.Of(paint);
        var glass = new Material(Color.Hex(0x27313D));
        var tyre = Material.Of(0x1B1B1B);
        var rim = Material.Of(0xB8BCC2);

        var car = new SceneObject(name, "crash");
        car.AddComponent(new Rigidbody { IsKinematic = true, Mass = 1200f, UseGravity = false });
        car.AddComponent(new BoxCollider { Size = new Vector3(width, bodyHeight + cabinHeight, length), Center = new Vector3(0, floor + (bodyHeight + cabinHeight) / 2f, 0) });
        car.AddComponent(new TrafficCar { HalfLength = length / 2f, HalfWidth = width / 2f, WheelRadius = wheelRadius });
        car.AddComponent(new BlobShadow { Width = width + 0.3f, Length = length + 0.3f });
        car.AddComponent(new DrawDistance(DrawDistance.Vehicle));

        car.Add(Part("Body", Meshes.Box(new Vector3(width, bodyHeight, length)), body, new Vector3(0, floor + bodyHeight / 2f, 0)));
        float rake = shape == Shape.Van ? 0.25f : 0.55f;
        car.Add(Part("Cabin", Cabin(width - 0.12f, cabinHeight, cabinLength, rake), glass, new Vector3(0, floor + bodyHeight, cabinShift)));
        car.Add(Part("Roof", Meshes.Box(new Vector3(width - 0.3f, 0.08f, cabinLength - rake - 0.3f)), body,
            new Vector3(0, floor + bodyHeight + cabinHeight + 0.04f, cabinShift - rake / 2f + 0.05f)));
        if (shape == Shape.Taxi)
            car.Add(Part("TaxiSign", Meshes.Box(new Vector3(0.6f, 0.2f, 0.25f)), new Material(Color.Hex(0xFFF3B0)) { Emissive = true },
                new Vector3(0, floor + bodyHeight + cabinHeight + 0.18f, cabinShift)));
        car.Add(Part("Bumper", Meshes.Box(new Vector3(width + 0.04f, 0.18f, length + 0.08f)), Material.Of(0x2A2A2A), new Vector3(0, floor + 0.1f, 0)));

        float front = length / 2f;
        var headlamp = new Material(Color.Hex(0xFFF6D8)) { Emissive = true };
        var taillamp = Material.Of(0x7A1010);
        var brakeLamp = new Material(Color.Hex(0xFF2A1A)) { Emissive = true };
        var lampSize = Meshes.Box(new Vector3(0.35f, 0.14f, 0.06f));
        float lampY = floor + bodyHeight * 0.65f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (width / 2f - 0.3f);
            car.Add(Part(side < 0 ? "HeadlampLeft" : "HeadlampRight", lampSize, headlamp, new Vector3(x, lampY, front + 0.02f)));
            car.Add(Part(side < 0 ? "TaillampLeft" : "TaillampRight", lampSize, taillamp, new Vector3(x, lampY, -front - 0.02f)));
        }
        var leftBrake = Part("BrakeLeft", lampSize, brakeLamp, new Vector3(-(width / 2f - 0.3f), lampY, -front - 0.05f)).Inactive();
        var rightBrake = Part("BrakeRight", lampSize, brakeLamp, new Vector3(width / 2f - 0.3f, lampY, -front - 0.05f)).Inactive();
        car.Add(leftBrake, rightBrake);
        car.Add(new SceneObject("BrakeLights").With(new LightsHandler { leftLight = leftBrake, rightLight = rightBrake }));

        float axle = length / 2f - 0.8f;
        var tyreMesh = Meshes.Cylinder(wheelRadius, 0.24f, 10);
        var hubMesh = Meshes.Cylinder(wheelRadius * 0.55f, 0.26f, 8);
        foreach (var (x, z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            // The pivot spins about its own x axis (the axle); the meshes are turned to lie along it.
            var pivot = new SceneObject("Wheel").At(x * (width / 2f - 0.12f), wheelRadius, z * axle).With(new rotateTire());
            pivot.Add(Part("Tyre", tyreMesh, tyre, Vector3.Zero).Turned(0, 0, 90));
            pivot.Add(Part("Hub", hubMesh, rim, Vector3.Zero).Turned(0, 0, 90));
            car.Add(pivot);
        }
        // One mesh for the body; the wheels spin and the brake lamps come and go, so they stay apart.
        return MeshMerge.Merge(car);
    }

    /// <summary>A glasshouse narrowing to the roof, with a raked windscreen; its base sits on y = 0.</summary>
    private static Mesh Cabin(float width, float height, float length, float rake)
    {
        float hw = width / 2f, tw = hw - 0.12f, hl = length / 2f;
        float front = hl, rear = -hl, frontTop = hl - rake, rearTop = -hl + 0.2f;
        Vector3 B(float x, float z) => new(x, 0f, z);
        Vector3 T(float x, float z) => new(x, height, z);
        return new MeshBuilder()
            .Quad(B(-hw, front), B(hw, front), T(tw, frontTop), T(-tw, frontTop))
            .Quad(B(hw, rear), B(-hw, rear), T(-tw, rearTop), T(tw, rearTop))
            .Quad(B(hw, front), B(hw, rear), T(tw, rearTop), T(tw, frontTop))
            .Quad(B(-hw, rear), B(-hw, front), T(-tw, frontTop), T(-tw, rearTop))
            .Quad(T(-tw, frontTop), T(tw, frontTop), T(tw, rearTop), T(-tw, rearTop))
            .Build("carcabin");
    }

    private static SceneObject Part(string name, Mesh mesh, Material material, Vector3 at) =>
        new SceneObject(name).At(at).With(new MeshRenderer(mesh, material));
}
