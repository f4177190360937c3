using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Content.Levels;

/// <summary>
/// The ground of a route that climbs: wherever a stretch leaves the plain, a broad slab of hillside
/// carries the road, tilted with it, so the bus drives up and down on real ground. Its flanks show
/// as rock where the hill falls away to the valley floor.
/// </summary>
public static class RouteTerrain
{
    /// <summary>How far the hillside reaches either side of the road's centre line.</summary>
    public const float HalfWidth = 40f;

    public static bool IsHilly(IReadOnlyList<Vector3> route) => route.Any(p => MathF.Abs(p.Y) > 0.01f);

    /// <summary>True where the route runs straight on through point <paramref name="i"/> (only the gradient changes there).</summary>
    public static bool IsBend(IReadOnlyList<Vector3> route, int i)
    {
        if (i <= 0 || i >= route.Count - 1) return false;
        var a = Flat(route[i] - route[i - 1]);
        var b = Flat(route[i + 1] - route[i]);
        return Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)) > 0.999f;
    }

    /// <summary>A direction with its climb taken out, for roads that leave the route on the level.</summary>
    public static Vector3 Flat(Vector3 d) => Vector3.Normalize(new Vector3(d.X, 0, d.Z));

    /// <summary>The hillside under every raised stretch and corner, with colliders the wheels run on.</summary>
    public static SceneObject Build(IReadOnlyList<Vector3> route)
    {
        var terrain = new SceneObject("Terrain");
        var k = new Kit(60f);
        for (int s = 0; s < route.Count - 1; s++)
        {
            var a = route[s];
            var b = route[s + 1];
            if (MathF.Max(a.Y, b.Y) < 0.01f) continue;
            var flat = b - a;
            flat.Y = 0;
            float run = flat.Length();
            float length = Vector3.Distance(a, b);
            float yaw = RoutePath.YawOf(flat);
            float pitch = -MathF.Atan2(b.Y - a.Y, run) * MathUtil.Rad2Deg;
            float depth = MathF.Max(a.Y, b.Y) + 3f;
            var rotation = MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, 0));
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            var mid = (a + b) / 2f;
            var size = new Vector3(HalfWidth * 2f, depth, length);
            var centre = mid - up * (depth / 2f);
            var frame = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre);
            k.Mesh(PlacePalette.Rock, Busline.Platform.Rendering.Meshes.Box(size - new Vector3(0, 0.1f, 0)), Matrix4x4.CreateTranslation(0, -0.05f, 0) * frame);
            k.Mesh(PlacePalette.Pasture, Busline.Platform.Rendering.Meshes.Box(new Vector3(size.X, 0.1f, length)), Matrix4x4.CreateTranslation(0, depth / 2f - 0.05f, 0) * frame);
            Flanks(k, terrain, a, b, yaw, new RoutePath(route.ToArray()));
            var slab = new SceneObject("Hillside").At(centre);
            slab.LocalRotation = rotation;
            slab.With(new BoxCollider { Size = size });
            terrain.Add(slab);
        }
        for (int i = 1; i < route.Count - 1; i++)
        {
            var c = route[i];
            if (c.Y < 0.01f || IsBend(route, i)) continue;
            // The two slabs meet at the corner and cover all round it but the outer quarter.
            var outer = (Flat(route[i] - route[i - 1]) - Flat(route[i + 1] - route[i])) * (HalfWidth / 2f);
            float depth = c.Y + 3f;
            var size = new Vector3(HalfWidth, depth, HalfWidth);
            var centre = c + outer - new Vector3(0, depth / 2f, 0);
            k.Box(PlacePalette.Rock, centre - new Vector3(0, 0.05f, 0), size - new Vector3(0, 0.1f, 0));
            k.Box(PlacePalette.Pasture, c + outer - new Vector3(0, 0.06f, 0), new Vector3(size.X, 0.1f, size.Z));
            terrain.Add(new SceneObject("Hilltop").At(centre).With(new BoxCollider { Size = size - new Vector3(0, 0.02f, 0) }));
        }
        return k.Into(terrain, "Terrain");
    }

    /// <summary>
    /// The hillside's flanks: rounded domes along both long edges, as high as the ground they meet, so
    /// the hill falls away in slopes; and a fence along the edge that keeps the bus on the hill.
    /// </summary>
    private static void Flanks(Kit k, SceneObject terrain, Vector3 a, Vector3 b, float yaw, RoutePath path)
    {
        var flat = b - a;
        flat.Y = 0;
        float run = flat.Length();
        var d = flat / run;
        var right = RoutePath.RightOf(d);
        for (float t = 0; t <= run; t += 24f)
        {
            float h = a.Y + (b.Y - a.Y) * (t / run);
            if (h < 1.5f) continue;
            foreach (float side in new[] { -1f, 1f })
            {
                var at = a + d * t + right * side * HalfWidth;
                at.Y = 0;
                // Where another stretch runs close by, its own hillside is the ground there.
                if (path.DistanceTo(at, out _) < HalfWidth - 1f) continue;
                PlaceProps.HillShape(k, at, 18f + h * 2.2f, h, (int)t % 48 == 0);
                terrain.Add(PlaceProps.HillBody(at, 18f + h * 2.2f, h));
            }
        }
        float high = MathF.Max(a.Y, b.Y);
        if (high < 2f) return;
        // In lengths of 10 m, left out where another stretch's road comes near.
        float pitch = -MathF.Atan2(b.Y - a.Y, run) * MathUtil.Rad2Deg;
        float length = Vector3.Distance(a, b);
        var along = (b - a) / length;
        foreach (float side in new[] { -1f, 1f })
            for (float t = 0; t < length - 1f; t += 10f)
            {
                float piece = MathF.Min(10f, length - t);
                var centre = a + along * (t + piece / 2f) + right * side * (HalfWidth - 1f);
                if (path.DistanceTo(centre, out _) < HalfWidth - 8f) continue;
                var rotation = MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, 0));
                k.Frame = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre);
                // The posts are lost from afar; the rails stay.
                k.Detail = Detail.NearOnly;
                for (float z = -piece / 2f; z <= piece / 2f + 0.01f; z += 2.5f)
                    k.Box(Palette.Wood, new(0, 0.55f, z), new(0.14f, 1.1f, 0.14f));
                k.Detail = Detail.Both;
                k.Box(Palette.Wood, new(0, 0.4f, 0), new(0.06f, 0.12f, piece));
                k.Box(Palette.Wood, new(0, 0.9f, 0), new(0.06f, 0.12f, piece));
                k.Frame = Matrix4x4.Identity;
                var fence = new SceneObject("Fence").At(centre);
                fence.LocalRotation = rotation;
                fence.With(new BoxCollider { Size = new Vector3(0.2f, 1.1f, piece), Center = new Vector3(0, 0.55f, 0) });
                terrain.Add(fence);
            }
    }

    /// <summary>A road from <paramref name="from"/> to <paramref name="to"/> that may climb: the street drawn tilted along its slope.</summary>
    public static void RoadShape(Kit k, Vector3 from, Vector3 to, float width, float trimStart, float trimEnd, IReadOnlyList<(float At, float Side)>? openings = null)
    {
        if (MathF.Abs(to.Y - from.Y) < 0.01f)
        {
            Street.RoadShape(k, from, to, width, trimStart, trimEnd, openings: openings);
            return;
        }
        var flat = to - from;
        flat.Y = 0;
        float length = Vector3.Distance(from, to);
        float pitch = -MathF.Atan2(to.Y - from.Y, flat.Length());
        var frame = k.Frame;
        k.Frame = Matrix4x4.CreateRotationX(pitch) * Kit.Pose((from + to) / 2f, RoutePath.YawOf(flat)) * frame;
        Street.RoadShape(k, new Vector3(0, 0, -length / 2f), new Vector3(0, 0, length / 2f), width, trimStart, trimEnd, openings: openings);
        k.Frame = frame;
    }
}
