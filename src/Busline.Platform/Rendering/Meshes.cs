using System.Numerics;

namespace Busline.Platform.Rendering;

/// <summary>
/// Procedural low-poly meshes, centred on the origin unless said otherwise; cached by shape.
/// Usage: <c>new SceneObject("Crate").At(0, 0.5f, 0).With(new MeshRenderer(Meshes.Cube, Material.Of(0x8B5A2B)))</c>;
/// share one mesh between many renderers (the backend uploads each mesh once).
/// Paths (roads, kerbs, rails) are built by <see cref="RoadStrip"/> and <see cref="Extrude"/>.
/// </summary>
public static partial class Meshes
{
    private static readonly Dictionary<string, Mesh> Cache = new();

    private static Mesh Cached(string key, Func<Mesh> build)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var m)) Cache[key] = m = build();
            return m;
        }
    }

    /// <summary>A unit cube (1×1×1); scale the object for other sizes.</summary>
    public static Mesh Cube => Cached("cube", () => Box(Vector3.One));

    public static Mesh Box(Vector3 size)
    {
        var h = size / 2f;
        var b = new MeshBuilder();
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), size.X, size.Y);     // +z
        b.Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), size.X, size.Y); // -z
        b.Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), size.Z, size.Y);     // +x
        b.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), size.Z, size.Y); // -x
        b.Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), size.X, size.Z);     // +y
        b.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), size.X, size.Z); // -y
        return b.Build("box");
    }

    /// <summary>A cylinder along y, from -height/2 to +height/2.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 12) =>
        Cached($"cyl{radius}:{height}:{segments}", () => Frustum(radius, radius, height, segments, "cylinder"));

    /// <summary>A cone along y with its base at -height/2 and tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12) =>
        Cached($"cone{radius}:{height}:{segments}", () => Frustum(radius, 0f, height, segments, "cone"));

    /// <summary>
    /// An open cylinder along y, sides only: for a post whose ends are never seen (a trunk standing on
    /// the ground with its top in the leaves), half the triangles of a capped one.
    /// </summary>
    public static Mesh Tube(float radius = 0.5f, float height = 1f, int segments = 12) =>
        Cached($"tube{radius}:{height}:{segments}", () => Frustum(radius, radius, height, segments, "tube", capped: false));

    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, string name = "frustum") =>
        Frustum(bottomRadius, topRadius, height, segments, name, capped: true);

    private static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, string name, bool capped)
    {
        var b = new MeshBuilder();
        float y0 = -height / 2f, y1 = height / 2f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var b0 = d0 * bottomRadius + new Vector3(0, y0, 0);
            var b1 = d1 * bottomRadius + new Vector3(0, y0, 0);
            var t0 = d0 * topRadius + new Vector3(0, y1, 0);
            var t1 = d1 * topRadius + new Vector3(0, y1, 0);
            if (topRadius > 0) b.Quad(b0, b1, t1, t0);
            else b.Triangle(b0, b1, t0);
            if (!capped) continue;
            b.Triangle(new Vector3(0, y0, 0), b1, b0);
            if (topRadius > 0) b.Triangle(new Vector3(0, y1, 0), t0, t1);
        }
        return b.Build(name);
    }

    public static Mesh Sphere(float radius = 0.5f, int rings = 8, int segments = 12) =>
        Cached($"sph{radius}:{rings}:{segments}", () =>
        {
            var b = new MeshBuilder();
            Vector3 P(int r, int s)
            {
                float th = r * MathF.PI / rings, ph = s * MathF.Tau / segments;
                return new Vector3(MathF.Sin(th) * MathF.Sin(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Cos(ph)) * radius;
            }
            for (int r = 0; r < rings; r++)
                for (int s = 0; s < segments; s++)
                {
                    var a = P(r, s); var c = P(r + 1, s); var d = P(r + 1, s + 1); var e = P(r, s + 1);
                    if (r == 0) b.Triangle(a, c, d);
                    else if (r == rings - 1) b.Triangle(a, c, e);
                    else b.Quad(a, c, d, e);
                }
            return b.Build("sphere");
        });

    /// <summary>
    /// The upper half of a sphere, its open rim on y = 0: a hill or a mound standing on the ground,
    /// without the half a sphere would bury. <paramref name="rings"/> bands from the rim to the top.
    /// </summary>
    public static Mesh Dome(float radius = 0.5f, int rings = 4, int segments = 12) =>
        Cached($"dome{radius}:{rings}:{segments}", () =>
        {
            var b = new MeshBuilder();
            Vector3 P(int r, int s)
            {
                float th = r * MathF.PI / 2f / rings, ph = s * MathF.Tau / segments;
                return new Vector3(MathF.Sin(th) * MathF.Sin(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Cos(ph)) * radius;
            }
            for (int r = 0; r < rings; r++)
                for (int s = 0; s < segments; s++)
                {
                    var a = P(r, s); var c = P(r + 1, s); var d = P(r + 1, s + 1); var e = P(r, s + 1);
                    if (r == 0) b.Triangle(a, c, d);
                    else b.Quad(a, c, d, e);
                }
            return b.Build("dome");
        });

    /// <summary>A flat plane on y = 0 facing up, width along x and depth along z.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f) =>
        Cached($"plane{width}:{depth}", () =>
        {
            float w = width / 2f, d = depth / 2f;
            return new MeshBuilder().Quad(new(-w, 0, d), new(w, 0, d), new(w, 0, -d), new(-w, 0, -d), width, depth).Build("plane");
        });

    /// <summary>A capsule along y: total height <paramref name="height"/> including the two half-sphere caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int rings = 6, int segments = 12) =>
        Cached($"cap{radius}:{height}:{rings}:{segments}", () =>
        {
            var b = new MeshBuilder();
            float half = MathF.Max(0f, height / 2f - radius);
            int capRings = Math.Max(2, rings / 2) * 2; // even, so the equator splits the caps
            Vector3 P(int r, int s, float dy)
            {
                float th = r * MathF.PI / capRings, ph = s * MathF.Tau / segments;
                var d = new Vector3(MathF.Sin(th) * MathF.Sin(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Cos(ph)) * radius;
                d.Y += dy;
                return d;
            }
            for (int r = 0; r < capRings; r++)
                for (int s = 0; s < segments; s++)
                {
                    float dy = r < capRings / 2 ? half : -half;
                    var a = P(r, s, dy); var c = P(r + 1, s, dy); var d = P(r + 1, s + 1, dy); var e = P(r, s + 1, dy);
                    if (r == 0) b.Triangle(a, c, d);
                    else if (r == capRings - 1) b.Triangle(a, c, e);
                    else b.Quad(a, c, d, e);
                    if (r == capRings / 2 - 1 && half > 0)
                    {
                        // the straight part between the caps
                        var c2 = c - new Vector3(0, 2 * half, 0); var d2 = d - new Vector3(0, 2 * half, 0);
                        b.Quad(c, c2, d2, d);
                    }
                }
            return b.Build("capsule");
        });

    /// <summary>A flat disc on y = 0 facing up (uvs 0..1 across its square), for blob shadows and lamp glows.</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 16) =>
        Cached($"disc{radius}:{segments}", () =>
        {
            var b = new MeshBuilder();
            Vector2 Uv(Vector3 p) => new(p.X / (2 * radius) + 0.5f, p.Z / (2 * radius) + 0.5f);
            for (int i = 0; i < segments; i++)
            {
                float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
                var p0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
                var p1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
                b.TriangleFacing(Vector3.Zero, p0, p1, new Vector2(0.5f, 0.5f), Uv(p0), Uv(p1), Vector3.UnitY);
            }
            return b.Build("disc");
        });
}
