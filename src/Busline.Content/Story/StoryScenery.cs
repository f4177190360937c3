using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Content.Traffic;
using Busline.Game.Missions;
using Busline.Game.Traffic;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Story;

/// <summary>
/// The pieces the later story levels build their places from: grounds of their own colour, roads
/// laid into one kit, rows of trees and houses with plain solids, hills, water, and traffic whose
/// cars carry the staged traffic failure.
/// </summary>
public static class StoryScenery
{
    public static readonly Material Sand = Material.Of(0xD9C79A);
    public static readonly Material Moor = Material.Of(0x7F9A5C).Snowy(0xEDF1F5);
    public static readonly Material Meadow = Material.Of(0x9CC46E).Snowy(0xF1F4F8);
    public static readonly Material Concrete = Material.Of(0xA9A9A2);
    public static readonly Material Water = Material.Of(0x2F6F9A);
    public static readonly Material Rock = Material.Of(0x8A8580);
    public static readonly Material Snowcap = Material.Of(0xF2F4F5);
    public static readonly Material HillGreen = Material.Of(0x5E8C4A).Snowy(0xE7ECF1);
    public static readonly Material Crash = Material.Of(0xB8BDC2);
    public static readonly Material WallGrey = Material.Of(0x9C9A93);
    public static readonly Material SignGreen = Material.Of(0x1E7A45);

    /// <summary>A flat ground of <paramref name="material"/> with a solid floor under it.</summary>
    public static SceneObject Ground(Vector3 center, Vector2 size, Material material)
    {
        var g = new SceneObject("Ground").At(center);
        g.With(new MeshRenderer(Meshes.Plane(size.X, size.Y), material));
        g.With(new BoxCollider { Size = new Vector3(size.X, 1f, size.Y), Center = new Vector3(0, -0.5f, 0) });
        return g;
    }

    /// <summary>Water at <paramref name="level"/> metres below the ground, drawn over the ground's plane.</summary>
    public static SceneObject WaterPlane(string name, Vector3 center, Vector2 size) =>
        new SceneObject(name).At(center + new Vector3(0, 0.03f, 0)).With(new MeshRenderer(Meshes.Plane(size.X, size.Y), Water));

    /// <summary>A road through the corner points, with a junction square at each inner corner.</summary>
    public static void Roads(Kit k, Vector3[] points, float width = 8f, bool pavements = true, bool junctions = true)
    {
        if (!junctions)
        {
            // A country road: the stretches simply run on into each other at the bends.
            for (int i = 1; i < points.Length; i++)
            {
                var d = Vector3.Normalize(points[i] - points[i - 1]);
                Street.RoadShape(k, points[i - 1] - d * (i > 1 ? 1.5f : 0f), points[i] + d * (i < points.Length - 1 ? 1.5f : 0f), width, 0f, 0f, pavements);
            }
            return;
        }
        float trim = width / 2f + 0.24f + Street.PavementWidth;
        for (int i = 1; i < points.Length; i++)
            Street.RoadShape(k, points[i - 1], points[i], width, i > 1 ? trim : 0f, i < points.Length - 1 ? trim : 0f, pavements);
        for (int i = 1; i < points.Length - 1; i++) Street.JunctionShape(k, points[i], width);
    }

    /// <summary>Side streets carrying the roads on beyond every inner corner, <paramref name="length"/> metres each.</summary>
    public static void Stubs(Kit k, Vector3[] road, float length = 60f, float width = 8f)
    {
        float trim = width / 2f + 0.24f + Street.PavementWidth;
        for (int i = 1; i < road.Length - 1; i++)
        {
            var dIn = Vector3.Normalize(road[i] - road[i - 1]);
            var dOut = Vector3.Normalize(road[i + 1] - road[i]);
            Street.RoadShape(k, road[i], road[i] + dIn * length, width, trim, 0f);
            Street.RoadShape(k, road[i], road[i] - dOut * length, width, trim, 0f);
        }
    }

    /// <summary>
    /// The oncoming lane of each stretch, running straight on through the corners at both ends into
    /// their side streets, so no oncoming car turns across the way.
    /// </summary>
    public static Lane[] OncomingStraight(Vector3[] road, float lane, float speed, float run = 60f)
    {
        var lanes = new Lane[road.Length - 1];
        for (int i = 1; i < road.Length; i++)
        {
            var d = Vector3.Normalize(road[i] - road[i - 1]);
            lanes[i - 1] = LaneAlong(new[] { road[i - 1] - d * run, road[i] + d * run }, lane, backwards: true, speed);
        }
        return lanes;
    }

    /// <summary>The corner points with each inner corner cut into a gentle bend of a few points, <paramref name="cut"/> metres either side.</summary>
    public static Vector3[] Rounded(Vector3[] points, float cut)
    {
        var result = new List<Vector3> { points[0] };
        for (int i = 1; i < points.Length - 1; i++)
        {
            var a = points[i] + Vector3.Normalize(points[i - 1] - points[i]) * cut;
            var b = points[i] + Vector3.Normalize(points[i + 1] - points[i]) * cut;
            for (int j = 0; j <= 4; j++)
            {
                float t = j / 4f;
                result.Add((1 - t) * (1 - t) * a + 2 * (1 - t) * t * points[i] + t * t * b);
            }
        }
        result.Add(points[^1]);
        return result.ToArray();
    }

    /// <summary>The corner points moved <paramref name="side"/> metres to their right, the corners mitred.</summary>
    public static Vector3[] Offset(Vector3[] points, float side)
    {
        var result = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var dIn = i > 0 ? Vector3.Normalize(points[i] - points[i - 1]) : Vector3.Normalize(points[1] - points[0]);
            var dOut = i < points.Length - 1 ? Vector3.Normalize(points[i + 1] - points[i]) : dIn;
            var rIn = new Vector3(dIn.Z, 0, -dIn.X);
            var rOut = new Vector3(dOut.Z, 0, -dOut.X);
            var miter = Vector3.Normalize(rIn + rOut);
            float scale = 1f / MathF.Max(0.3f, Vector3.Dot(miter, rIn));
            result[i] = points[i] + miter * side * scale;
        }
        return result;
    }

    /// <summary>
    /// A traffic lane along the corner points, <paramref name="side"/> metres to the right of them,
    /// driven from the last point to the first when <paramref name="backwards"/>; points every few metres.
    /// </summary>
    public static Lane LaneAlong(Vector3[] points, float side, bool backwards, float speed)
    {
        var src = Offset(backwards ? points.Reverse().ToArray() : points, side);
        var pts = new List<Vector3> { src[0] };
        for (int i = 1; i < src.Length; i++)
        {
            int n = Math.Max(1, (int)(Vector3.Distance(src[i - 1], src[i]) / 6f));
            for (int j = 1; j <= n; j++) pts.Add(Vector3.Lerp(src[i - 1], src[i], j / (float)n));
        }
        return new Lane(pts.ToArray(), speed);
    }

    /// <summary>A row of trees along the line from a to b, <paramref name="side"/> metres to its right (negative: left).</summary>
    public static void TreeRow(Kit k, SceneObject solids, Vector3 a, Vector3 b, float side, float spacing, int seed, float jitter = 3f)
    {
        var rnd = new Random(seed);
        var d = Vector3.Normalize(b - a);
        var r = new Vector3(d.Z, 0, -d.X);
        float len = Vector3.Distance(a, b);
        for (float s = rnd.NextSingle() * spacing; s < len; s += spacing * (0.7f + rnd.NextSingle() * 0.6f))
        {
            var at = a + d * s + r * (side + (rnd.NextSingle() - 0.5f) * jitter);
            int v = rnd.Next(1000);
            k.Frame = Kit.Pose(at, v * 37f);
            float h = Street.TreeShape(k, v);
            solids.Add(new SceneObject("Trunk").At(at).With(new BoxCollider { Size = new Vector3(0.4f, h, 0.4f), Center = new Vector3(0, h / 2f, 0) }));
        }
        k.Frame = Matrix4x4.Identity;
    }

    /// <summary>A row of houses along a to b, their fronts <paramref name="side"/> metres to the right (negative: left), facing the line.</summary>
    public static void HouseRow(Kit k, SceneObject solids, Vector3 a, Vector3 b, float side, int seed, bool night, int minFloors = 1, int maxFloors = 3, float gap = 3f)
    {
        var rnd = new Random(seed);
        var d = Vector3.Normalize(b - a);
        var r = new Vector3(d.Z, 0, -d.X);
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg + (side > 0 ? -90f : 90f);
        float len = Vector3.Distance(a, b);
        float s = 2f;
        while (s < len - 6f)
        {
            float width = 8f + rnd.Next(0, 4) * 2f, depth = 9f + rnd.Next(0, 3) * 2f;
            if (s + width > len) break;
            var at = a + d * (s + width / 2f) + r * (side + MathF.Sign(side) * depth / 2f);
            k.Frame = Kit.Pose(at, yaw);
            float h = StreetBuildings.Shape(k, width, depth, rnd.Next(minFloors, maxFloors + 1), rnd.Next(1000), night);
            solids.Add(new SceneObject("House").At(at).Turned(yaw).With(new BoxCollider { Size = new Vector3(width, h, depth), Center = new Vector3(0, h / 2f, 0) }));
            s += width + gap + rnd.Next(0, 3) * 2f;
        }
        k.Frame = Matrix4x4.Identity;
    }

    /// <summary>
    /// Buildings along both sides of every stretch of a road through the corner points, their fronts
    /// <paramref name="setback"/> metres from its centre, kept clear of the corners.
    /// </summary>
    public static void Frontages(Kit k, SceneObject solids, Vector3[] road, float setback, int seed, bool night, int minFloors, int maxFloors, float gap, float clearCorners = 14f)
    {
        for (int i = 1; i < road.Length; i++)
        {
            var d = Vector3.Normalize(road[i] - road[i - 1]);
            var a = road[i - 1] + d * clearCorners;
            var b = road[i] - d * clearCorners;
            HouseRow(k, solids, a, b, setback, seed + i * 2, night, minFloors, maxFloors, gap);
            HouseRow(k, solids, b, a, setback, seed + i * 2 + 1, night, minFloors, maxFloors, gap);
        }
    }

    /// <summary>A hill: a low-poly cone of <paramref name="radius"/> and <paramref name="height"/>, with a cap when it is high.</summary>
    public static void Hill(Kit k, Vector3 at, float radius, float height, Material side, Material? cap = null)
    {
        k.Mesh(side, Meshes.Cone(radius, height, 9), Matrix4x4.CreateTranslation(at + new Vector3(0, height / 2f, 0)));
        if (cap != null)
            k.Mesh(cap, Meshes.Cone(radius * 0.28f, height * 0.28f, 9), Matrix4x4.CreateTranslation(at + new Vector3(0, height * 0.86f + 0.3f, 0)));
    }

    /// <summary>A steel crash barrier from a to b on short posts, solid.</summary>
    public static void CrashBarrier(Kit k, SceneObject solids, Vector3 a, Vector3 b)
    {
        var d = b - a;
        float len = d.Length(), yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        var mid = (a + b) / 2f;
        k.Box(Crash, mid + new Vector3(0, 0.65f, 0), new Vector3(0.12f, 0.35f, len), yaw);
        var dir = Vector3.Normalize(d);
        for (float s = 0f; s <= len; s += 4f)
            k.Box(Palette.DarkMetal, a + dir * s + new Vector3(0, 0.4f, 0), new Vector3(0.12f, 0.8f, 0.12f), yaw);
        solids.Add(new SceneObject("Barrier").At(mid).Turned(yaw).With(new BoxCollider { Size = new Vector3(0.3f, 1.2f, len), Center = new Vector3(0, 0.6f, 0) }));
    }

    /// <summary>
    /// Traffic cars placed by hand: one per distance along its lane, at the given pace of the lane's
    /// speed. Each car carries a trigger a little larger than itself with the staged traffic failure.
    /// </summary>
    /// <summary>
    /// <paramref name="perLane"/> cars on each oncoming lane, <paramref name="spacing"/> metres apart
    /// from <paramref name="first"/> (each lane's row shifted <paramref name="stagger"/> metres on),
    /// alternating between 0.85 and 0.95 of the pace, each with a look of its own.
    /// </summary>
    public static List<(Lane, float, float, int)> OncomingCars(Lane[] oncoming, int perLane, float first, float spacing, float stagger)
    {
        var cars = new List<(Lane, float, float, int)>();
        for (int i = 0; i < oncoming.Length; i++)
            for (int c = 0; c < perLane; c++)
                cars.Add((oncoming[i], first + c * spacing + i * stagger, 0.85f + (c % 2) * 0.1f, i * perLane + c));
        return cars;
    }

    public static SceneObject Traffic(string name, params (Lane Lane, float Distance, float Pace, int Look)[] cars)
    {
        var root = new SceneObject(name);
        var director = new TrafficDirector();
        root.AddComponent(director);
        uint[] paints = { 0xC8372D, 0x2D6FC8, 0xF2F2EE, 0x2E9E57, 0xF0B429, 0x3A3F47, 0x8E44AD, 0xE67E22 };
        int n = 0;
        foreach (var (lane, distance, pace, look) in cars)
        {
            var shape = (TrafficCars.Shape)(look % 4);
            uint paint = shape == TrafficCars.Shape.Taxi ? 0xF4C20D : paints[look % paints.Length];
            var car = TrafficCars.Build(shape, paint, "TrafficCar" + (++n));
            var driver = car.GetComponent<TrafficCar>()!;
            driver.Lane = lane;
            driver.Director = director;
            driver.Distance = distance;
            driver.Pace = pace;
            WithFailure(car);
            root.Add(car);
            driver.Prepare();
        }
        return root;
    }

    /// <summary>The staged traffic failure on a car: a trigger just larger than its solid.</summary>
    public static SceneObject WithFailure(SceneObject car)
    {
        var solid = car.GetComponent<BoxCollider>();
        var size = (solid?.Size ?? new Vector3(1.8f, 1.4f, 4.4f)) + new Vector3(0.5f, 0.2f, 0.6f);
        var center = solid?.Center ?? new Vector3(0, 0.9f, 0);
        car.Add(new SceneObject("TrafficFail").With(new BoxCollider { IsTrigger = true, Size = size, Center = center }).With(new trafficFailscript()));
        return car;
    }

    /// <summary>People walking up and down a stretch of pavement, round and round.</summary>
    public static SceneObject Strollers(Vector3 a, Vector3 b, float side, int count, int seed)
    {
        var root = new SceneObject("Strollers");
        var rnd = new Random(seed);
        var d = Vector3.Normalize(b - a);
        var r = new Vector3(d.Z, 0, -d.X);
        float len = Vector3.Distance(a, b);
        for (int i = 0; i < count; i++)
        {
            float s0 = rnd.NextSingle() * (len - 30f);
            var p0 = a + d * s0 + r * side;
            var loop = new[] { p0, p0 + d * 14f + r * 0.4f, p0 + d * 28f, p0 + d * 14f - r * 0.4f };
            for (int j = 0; j < loop.Length; j++) loop[j].Y = Street.KerbHeight;
            var walker = People.Stroller(rnd.Next(100)).At(loop[0]);
            walker.With(new PathWalker { Points = loop, Loop = true, Speed = 1f + rnd.NextSingle() * 0.4f });
            root.Add(walker);
        }
        return root;
    }

    /// <summary>A failure volume of a staged level (water, a closed road) of <paramref name="size"/> standing on <paramref name="at"/>.</summary>
    public static SceneObject FailVolume(string name, Vector3 at, float yaw, Vector3 size) =>
        new SceneObject(name, "Untagged").At(at).Turned(yaw)
            .With(new BoxCollider { IsTrigger = true, Size = size, Center = new Vector3(0, size.Y / 2f, 0) })
            .With(new FailScript3());
}
