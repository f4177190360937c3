using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Story;

/// <summary>
/// Builds the streets of a story level, where the player also walks: roads whose kerbs and pavements
/// are solid (a walker steps up onto them), junctions, rows of houses with solid fronts, trees,
/// lamps and people strolling. Shapes go into one kit per level, merged per ground cell.
/// </summary>
public sealed class StoryTown
{
    public const float RoadWidth = 8f;
    public const float Hw = RoadWidth / 2f;
    /// <summary>From a road's centre line to the back of its pavement.</summary>
    public const float Frontage = Hw + 0.24f + Street.PavementWidth;
    /// <summary>From a road's centre line to its lamps on the pavement.</summary>
    public const float PostLine = Hw + Street.PostSetback;

    private readonly Kit _kit = new(120f);
    private readonly SceneObject _solids = new("Solids");
    private int _variant;

    public StoryTown(SceneObject root, bool night, int seed)
    {
        Root = root;
        Night = night;
        _variant = seed * 7;
        root.Add(_solids);
    }

    public SceneObject Root { get; }
    public bool Night { get; }
    public Kit Kit => _kit;

    /// <summary>A static box collider of <paramref name="size"/> standing on <paramref name="at"/>.</summary>
    public void Solid(Vector3 at, float yaw, Vector3 size) =>
        _solids.Add(new SceneObject("Solid").At(at).Turned(yaw).With(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2f, 0) }));

    /// <summary>A road from <paramref name="a"/> to <paramref name="b"/> with walkable pavements (trimmed for junctions).</summary>
    public void Road(Vector3 a, Vector3 b, float trimStart = 0f, float trimEnd = 0f, bool pavements = true)
    {
        Street.RoadShape(_kit, a, b, RoadWidth, trimStart, trimEnd, pavements);
        if (!pavements) return;
        var d = b - a;
        d.Y = 0;
        float len = d.Length();
        var dir = d / len;
        float yaw = MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
        var right = new Vector3(dir.Z, 0, -dir.X);
        float from = trimStart, to = len - trimEnd;
        var mid = a + dir * ((from + to) / 2f);
        foreach (float side in new[] { -1f, 1f })
            Solid(mid + right * (side * (Hw + (0.24f + Street.PavementWidth) / 2f)), yaw,
                new Vector3(0.24f + Street.PavementWidth, Street.KerbHeight, MathF.Max(0.1f, to - from)));
    }

    /// <summary>A junction square with solid pavement corners.</summary>
    public void Junction(Vector3 c)
    {
        Street.JunctionShape(_kit, c, RoadWidth);
        float corner = Frontage - Hw;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                Solid(c + new Vector3(sx * (Hw + corner / 2f), 0, sz * (Hw + corner / 2f)), 0, new Vector3(corner, Street.KerbHeight, corner));
    }

    /// <summary>A flat paved area (a yard, a car park) with its top at <paramref name="height"/>.</summary>
    public void Paved(Vector3 center, Vector2 size, Material material, float height = 0.03f, float yaw = 0f)
    {
        _kit.Frame = Kit.Pose(center, yaw);
        _kit.Box(material, new Vector3(0, height / 2f, 0), new Vector3(size.X, height, size.Y));
        _kit.Frame = Matrix4x4.Identity;
        if (height > 0.05f) Solid(center, yaw, new Vector3(size.X, height, size.Y));
    }

    /// <summary>A house of <paramref name="floors"/> floors whose front faces <paramref name="yaw"/>.</summary>
    public void House(Vector3 at, float yaw, float width, float depth, int floors, bool distant = false)
    {
        _kit.Frame = Kit.Pose(at, yaw);
        float h = StreetBuildings.Shape(_kit, width, depth, floors, _variant++, Night, distant);
        _kit.Frame = Matrix4x4.Identity;
        Solid(at, yaw, new Vector3(width, h, depth));
    }

    /// <summary>
    /// Houses along the line from <paramref name="a"/> to <paramref name="b"/>, fronts facing
    /// <paramref name="facing"/>, set back <paramref name="depth"/>/2 behind the line, skipping the
    /// stretches in <paramref name="gaps"/> (distance ranges along the line).
    /// </summary>
    public void HouseRow(Vector3 a, Vector3 b, float facing, Random rnd, params (float From, float To)[] gaps)
    {
        var d = b - a;
        float len = d.Length();
        var dir = d / len;
        float yawRad = facing * MathUtil.Deg2Rad;
        var front = new Vector3(MathF.Sin(yawRad), 0, MathF.Cos(yawRad));
        float at = 0f;
        while (at < len - 6f)
        {
            float width = 9f + rnd.Next(0, 3) * 2.5f;
            float depth = 10f + rnd.Next(0, 3) * 2f;
            bool blocked = at + width > len;
            foreach (var (f, t) in gaps)
                if (at + width > f && at < t) { blocked = true; break; }
            if (blocked) { at += 3f; continue; }
            House(a + dir * (at + width / 2f) - front * (depth / 2f), facing, width, depth, 1 + rnd.Next(0, 4));
            at += width + 1f + rnd.Next(0, 2) * 4f;
        }
    }

    public void Tree(Vector3 at)
    {
        _kit.Frame = Kit.Pose(at, _variant * 47f);
        float h = Street.TreeShape(_kit, _variant++);
        _kit.Frame = Matrix4x4.Identity;
        Solid(at, 0, new Vector3(0.4f, h, 0.4f));
    }

    /// <summary>A street lamp whose arm reaches over the road on its +x side.</summary>
    public void Lamp(Vector3 at, float yaw)
    {
        _kit.Frame = Kit.Pose(at, yaw);
        Street.LampShape(_kit);
        _kit.Frame = Matrix4x4.Identity;
        Solid(at, 0, new Vector3(0.25f, 6f, 0.25f));
    }

    /// <summary>Lamps every <paramref name="every"/> metres along a kerb line.</summary>
    public void Lamps(Vector3 a, Vector3 b, float yaw, float every = 26f)
    {
        float len = Vector3.Distance(a, b);
        for (float s = 6f; s < len - 4f; s += every) Lamp(Vector3.Lerp(a, b, s / len), yaw);
    }

    /// <summary>Someone walking up and down between two points on the pavement.</summary>
    public void Stroller(Vector3 a, Vector3 b, float speed = 1.2f)
    {
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, b - a)) * 0.4f;
        var walker = People.Stroller(_variant++).At(a);
        walker.With(new PathWalker { Points = new[] { a, b + side * 0.2f, b + side, a + side }, Loop = true, Speed = speed });
        Root.Add(walker);
    }

    /// <summary>A parked car of the town (no body): a look and a solid block.</summary>
    public void ParkedCar(Vector3 at, float yaw, uint paint)
    {
        var car = Traffic.TrafficCars.Build(Traffic.TrafficCars.Shape.Saloon, paint, "ParkedCar").At(at).Turned(yaw);
        var traffic = car.GetComponent<Busline.Game.Traffic.TrafficCar>();
        if (traffic != null) traffic.Enabled = false;
        var body = car.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        Root.Add(car);
    }

    /// <summary>Merges what was built into the level's meshes.</summary>
    public void Finish() => _kit.Into(Root, "Town");
}
