using System.Numerics;
using Busline.Content.Art;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>Roads, pavements, junctions and the street furniture of the town.</summary>
public static class Street
{
    public const float PavementWidth = 3f;
    public const float KerbHeight = 0.14f;
    /// <summary>
    /// From the road's edge to the posts on the pavement (lamps, masts, signs): a bus in its lane
    /// with a wheel up on the kerb passes them by a good hand's breadth.
    /// </summary>
    public const float PostSetback = 1.0f;
    /// <summary>
    /// From the road's edge to the street lamps and masts: towards the back of the pavement (just
    /// clear of the shop awnings), so only a bus driven well up onto the pavement reaches them; one
    /// drifting over the kerb on a wide turn passes.
    /// </summary>
    public const float LampSetback = 2.1f;

    /// <summary>The ground: a wide lawn with a solid floor collider under the whole level.</summary>
    public static SceneObject Ground(Vector3 center, Vector2 size, Busline.Platform.Rendering.Material? surface = null)
    {
        var g = new SceneObject("Ground").At(center);
        g.With(new MeshRenderer(Meshes.Plane(size.X, size.Y), surface ?? Palette.Grass));
        g.With(new BoxCollider { Size = new Vector3(size.X, 1f, size.Y), Center = new Vector3(0, -0.5f, 0) });
        return g;
    }

    /// <summary>
    /// A straight road from <paramref name="from"/> to <paramref name="to"/>: asphalt, a dashed centre
    /// line, edge lines, kerbs and pavements on both sides. <paramref name="trimStart"/> and
    /// <paramref name="trimEnd"/> leave room for a junction at either end.
    /// </summary>
    public static SceneObject Road(string name, Vector3 from, Vector3 to, float width = 8f, float trimStart = 0f, float trimEnd = 0f, bool pavements = true)
    {
        var k = new Kit();
        RoadShape(k, from, to, width, trimStart, trimEnd, pavements);
        var road = k.Build(name);
        if (pavements) PavementSolids(road, from, to, width, trimStart, trimEnd);
        return road;
    }

    /// <summary>Adds a road's shapes to a kit in world placement (the kit's frame is used and restored).</summary>
    /// <param name="openings">Where side roads leave this one: the distance from <paramref name="from"/>
    /// and the side (+1 right of the way to <paramref name="to"/>); the kerb and pavement give way
    /// there to the side road's junction.</param>
    public static void RoadShape(Kit k, Vector3 from, Vector3 to, float width = 8f, float trimStart = 0f, float trimEnd = 0f, bool pavements = true, IReadOnlyList<(float At, float Side)>? openings = null)
    {
        var d = to - from;
        d.Y = 0;
        float length = d.Length();
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        float start = trimStart - length / 2f, end = length / 2f - trimEnd;
        float mid = (start + end) / 2f, len = MathF.Max(0.1f, end - start);
        var frame = k.Frame;
        k.Frame = Kit.Pose((from + to) / 2f, yaw) * frame;
        float hw = width / 2f;
        k.Box(Palette.Asphalt, new(0, 0.01f, mid), new(width, 0.02f, len));
        // Dashes of 3 m with 3 m gaps, and solid edge lines, painted flat on the asphalt.
        for (float z = start + 1.5f; z + 1.5f <= end; z += 6f)
            k.Pane(Palette.LineWhite, new(0, 0.025f, z + 1.5f), 0.15f, 3f, Vector3.UnitY);
        foreach (float side in new[] { -1f, 1f })
        {
            k.Pane(Palette.LineWhite, new(side * (hw - 0.3f), 0.025f, mid), 0.12f, len, Vector3.UnitY);
            if (!pavements) continue;
            foreach (var (a, b) in Pieces(start, end, side, length, width, openings))
            {
                k.Box(Palette.Kerb, new(side * (hw + 0.12f), KerbHeight / 2f, (a + b) / 2f), new(0.24f, KerbHeight, b - a));
                k.Box(Palette.Pavement, new(side * (hw + 0.24f + PavementWidth / 2f), KerbHeight / 2f - 0.01f, (a + b) / 2f), new(PavementWidth, KerbHeight - 0.02f, b - a));
            }
        }
        k.Frame = frame;
    }

    /// <summary>A square crossing of roads with zebra crossings on each arm and pavement corners.</summary>
    public static SceneObject Junction(string name, Vector3 center, float width = 8f)
    {
        var k = new Kit();
        JunctionShape(k, center, width);
        var junction = k.Build(name);
        JunctionSolids(junction, center, width);
        return junction;
    }

    /// <summary>Across the kerb and the pavement behind it, from the road's edge.</summary>
    private const float Kerbside = 0.24f + PavementWidth;

    /// <summary>
    /// The kerbs and pavements <see cref="RoadShape"/> draws, as solids the wheels ride up onto: a bus
    /// or a car mounts them with a bump (the bodies' colliders start well above kerb height), and
    /// they come down off the far side. A road that climbs tilts its strips with it.
    /// </summary>
    public static void PavementSolids(SceneObject parent, Vector3 from, Vector3 to, float width = 8f, float trimStart = 0f, float trimEnd = 0f, IReadOnlyList<(float At, float Side)>? openings = null)
    {
        var d = to - from;
        float run = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        bool climbs = MathF.Abs(d.Y) >= 0.01f;
        float length = climbs ? d.Length() : run;
        float start = trimStart - length / 2f, end = length / 2f - trimEnd;
        if (run < 0.01f || end - start < 0.1f) return;
        float pitch = climbs ? -MathF.Atan2(d.Y, run) * MathUtil.Rad2Deg : 0f;
        var rotation = MathUtil.FromEulerDegrees(new Vector3(pitch, MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, 0));
        var mid = (from + to) / 2f;
        foreach (float side in new[] { -1f, 1f })
            foreach (var (a, b) in Pieces(start, end, side, length, width, openings))
            {
                var local = new Vector3(side * (width / 2f + Kerbside / 2f), KerbHeight / 2f, (a + b) / 2f);
                var strip = new SceneObject("Pavement").At(mid + Vector3.Transform(local, rotation));
                strip.LocalRotation = rotation;
                parent.Add(strip.With(new BoxCollider { Size = new Vector3(Kerbside, KerbHeight, b - a) }));
            }
    }

    /// <summary>
    /// The stretches of one side's kerb between <paramref name="start"/> and <paramref name="end"/>
    /// (along the road's middle, as <see cref="RoadShape"/> measures), less the mouths of the side
    /// roads on that side: each as wide as the junction square that carries the side road.
    /// </summary>
    private static IEnumerable<(float Start, float End)> Pieces(float start, float end, float side, float length, float width, IReadOnlyList<(float At, float Side)>? openings)
    {
        float from = start;
        float half = width / 2f + Kerbside;
        if (openings != null)
            foreach (var o in openings.Where(o => o.Side * side > 0f).OrderBy(o => o.At))
            {
                float a = o.At - length / 2f - half, b = o.At - length / 2f + half;
                if (a > from + 0.1f) yield return (from, MathF.Min(a, end));
                from = MathF.Max(from, b);
                if (from >= end - 0.1f) yield break;
            }
        if (end - from > 0.1f) yield return (from, end);
    }

    /// <summary>The pavement corners of a junction drawn by <see cref="JunctionShape"/>, as solids.</summary>
    public static void JunctionSolids(SceneObject parent, Vector3 center, float width = 8f)
    {
        float off = width / 2f + Kerbside / 2f;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                parent.Add(new SceneObject("PavementCorner").At(center + new Vector3(sx * off, KerbHeight / 2f, sz * off))
                    .With(new BoxCollider { Size = new Vector3(Kerbside, KerbHeight, Kerbside) }));
    }

    /// <summary>Adds a junction's shapes to a kit in world placement (the kit's frame is used and restored).</summary>
    public static void JunctionShape(Kit k, Vector3 center, float width = 8f)
    {
        var frame = k.Frame;
        k.Frame = Matrix4x4.CreateTranslation(center) * frame;
        float hw = width / 2f, outer = hw + 0.24f + PavementWidth;
        // Asphalt over the whole crossing (the roads stop short of it), pavement squares on the corners.
        k.Box(Palette.Asphalt, new(0, 0.011f, 0), new(outer * 2f, 0.022f, outer * 2f));
        for (int arm = 0; arm < 4; arm++)
        {
            var rot = Matrix4x4.CreateRotationY(arm * MathF.PI / 2f);
            var armFrame = rot * Matrix4x4.CreateTranslation(center) * frame;
            k.Frame = armFrame;
            for (float x = -hw + 0.7f; x < hw - 0.4f; x += 1.1f)
                k.Pane(Palette.LineWhite, new(x, 0.026f, hw + 1.7f), 0.55f, 2.4f, Vector3.UnitY);
            k.Box(Palette.Pavement, new((hw + outer) / 2f, KerbHeight / 2f - 0.01f, (hw + outer) / 2f), new(outer - hw, KerbHeight - 0.02f, outer - hw));
            k.Box(Palette.Kerb, new(hw + 0.12f, KerbHeight / 2f, (hw + outer) / 2f), new(0.24f, KerbHeight, outer - hw));
            k.Box(Palette.Kerb, new((hw + outer) / 2f, KerbHeight / 2f, hw + 0.12f), new(outer - hw, KerbHeight, 0.24f));
        }
        k.Frame = frame;
    }

    /// <summary>A street lamp on the pavement; its arm reaches over the road (+x of the lamp).</summary>
    public static SceneObject Lamp(Vector3 at, float yaw)
    {
        // One merged mesh beats a far version for a single prop.
        var k = new Kit { FarFrom = float.PositiveInfinity };
        LampShape(k);
        var lamp = MeshMerge.Merge(k.Build("StreetLamp")).At(at).Turned(yaw);
        lamp.With(new BoxCollider { Size = new Vector3(0.25f, 6f, 0.25f), Center = new Vector3(0, 3f, 0) });
        return lamp;
    }

    /// <summary>Adds a street lamp's shapes to a kit (in the kit's frame); at night its pool of light on the road.</summary>
    public static void LampShape(Kit k, bool night = false)
    {
        var detail = k.Detail;
        k.Box(Palette.DarkMetal, new(1.35f, 5.8f, 0), new(0.6f, 0.16f, 0.3f))
            .Box(Palette.LampGlow, new(1.35f, 5.7f, 0), new(0.5f, 0.05f, 0.22f));
        if (night) LampPool(k, new Vector3(1.35f, 0.035f, 0), 5.2f);
        // From afar a lamp is a plain pole and its light: the foot and the arm go.
        if (detail == Detail.Both) k.Detail = Detail.FarOnly;
        if (k.Detail == Detail.FarOnly) k.Post(Palette.DarkMetal, Vector3.Zero, 0.08f, 5.9f, 4);
        if (detail == Detail.Both) k.Detail = Detail.NearOnly;
        if (k.Detail != Detail.FarOnly)
            k.Post(Palette.DarkMetal, new(0, 0, 0), 0.12f, 0.5f, 8)
                .Post(Palette.DarkMetal, new(0, 0.5f, 0), 0.07f, 5.4f, 6)
                .Box(Palette.DarkMetal, new(0.7f, 5.85f, 0), new(1.5f, 0.08f, 0.08f));
        k.Detail = detail;
    }

    /// <summary>
    /// A lantern on a bracket out from a house front, high over the pavement: the frame's origin is
    /// on the wall at the ground, +x towards the road. Nothing of it stands on the pavement, so a bus
    /// up on the kerb passes under it.
    /// </summary>
    public static void WallLampShape(Kit k, bool night = false)
    {
        k.Box(Palette.DarkMetal, new(0.45f, 4.6f, 0), new(0.9f, 0.08f, 0.08f))
            .Box(Palette.DarkMetal, new(0.05f, 4.4f, 0), new(0.1f, 0.5f, 0.3f))
            .Box(Palette.DarkMetal, new(0.85f, 4.42f, 0), new(0.34f, 0.08f, 0.34f))
            .Box(Palette.LampGlow, new(0.85f, 4.24f, 0), new(0.26f, 0.3f, 0.26f));
        if (night) LampPool(k, new Vector3(2.2f, 0.035f, 0), 4.8f);
    }

    /// <summary>A lamp's pool of light on the ground at <paramref name="at"/> (kit frame), for night scenes only.</summary>
    public static void LampPool(Kit k, Vector3 at, float radius) =>
        k.Mesh(Palette.LampPool, Meshes.Disc(radius, 24), Matrix4x4.CreateTranslation(at));

    /// <summary>A round-crowned or pointed tree, chosen by variant.</summary>
    public static SceneObject Tree(Vector3 at, int variant)
    {
        var k = new Kit { FarFrom = float.PositiveInfinity };
        float h = TreeShape(k, variant);
        var tree = MeshMerge.Merge(k.Build("Tree")).At(at).Turned(variant * 47f);
        tree.With(new BoxCollider { Size = new Vector3(0.4f, h, 0.4f), Center = new Vector3(0, h / 2f, 0) });
        return tree;
    }

    /// <summary>Adds a tree's shapes to a kit (in the kit's frame); returns the trunk height.</summary>
    public static float TreeShape(Kit k, int variant, bool distant = false)
    {
        var leaves = Palette.Pick(Palette.Leaves, variant);
        float h = 1.8f + (variant % 3) * 0.4f;
        var detail = k.Detail;
        if (!distant && detail == Detail.Both)
        {
            // Near the full crown, from afar a simple one of the same kind.
            k.Detail = Detail.FarOnly;
            if (variant % 4 == 3) TreeShape(k, variant, distant: true);
            else
            {
                k.Mesh(Palette.TreeTrunk, Meshes.Tube(0.16f, h, 4), Matrix4x4.CreateTranslation(0, h / 2f, 0));
                k.Mesh(leaves, Meshes.Sphere(1.5f, 3, 6), Matrix4x4.CreateTranslation(0.2f, h + 1.2f, 0.1f));
            }
            k.Detail = Detail.NearOnly;
        }
        // The trunk's ends are on the ground and in the leaves: sides only.
        k.Mesh(Palette.TreeTrunk, Meshes.Tube(0.16f, h, distant ? 4 : 6), Matrix4x4.CreateTranslation(0, h / 2f, 0));
        if (distant)
            k.Mesh(leaves, Meshes.Cone(1.6f, 4.2f, 6), Matrix4x4.CreateTranslation(0, h + 1.6f, 0));
        else if (variant % 4 == 3)
        {
            k.Mesh(leaves, Meshes.Cone(1.3f, 2.6f, 7), Matrix4x4.CreateTranslation(0, h + 1.0f, 0));
            k.Mesh(leaves, Meshes.Cone(1.0f, 2.0f, 7), Matrix4x4.CreateTranslation(0, h + 2.2f, 0));
        }
        else
        {
            k.Mesh(leaves, Meshes.Sphere(1.4f, 4, 7), Matrix4x4.CreateTranslation(0, h + 1.0f, 0));
            k.Mesh(leaves, Meshes.Sphere(0.9f, 4, 6), Matrix4x4.CreateTranslation(0.6f, h + 1.8f, 0.3f));
        }
        k.Detail = detail;
        return h;
    }

    /// <summary>A picket fence from a to b.</summary>
    public static SceneObject Fence(Vector3 a, Vector3 b, Busline.Platform.Rendering.Material? paint = null)
    {
        var m = paint ?? Palette.FenceWhite;
        var d = b - a;
        float len = d.Length(), yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        var k = new Kit { Detail = Detail.NearOnly };
        for (float z = -len / 2f; z <= len / 2f + 0.01f; z += 0.5f)
            k.Box(m, new(0, 0.45f, z), new(0.08f, 0.9f, 0.08f));
        // From afar the pickets read as one thin band.
        k.Detail = Detail.FarOnly;
        k.Box(m, new(0, 0.45f, 0), new(0.02f, 0.9f, len));
        k.Detail = Detail.Both;
        k.Box(m, new(0, 0.3f, 0), new(0.04f, 0.1f, len));
        k.Box(m, new(0, 0.7f, 0), new(0.04f, 0.1f, len));
        var fence = k.Build("Fence").At((a + b) / 2f).Turned(yaw);
        fence.With(new BoxCollider { Size = new Vector3(0.1f, 0.9f, len), Center = new Vector3(0, 0.45f, 0) });
        return fence;
    }

    /// <summary>A low hedge from a to b.</summary>
    public static SceneObject Hedge(Vector3 a, Vector3 b)
    {
        var d = b - a;
        float len = d.Length(), yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        var hedge = new Kit().Box(Palette.Hedge, new(0, 0.5f, 0), new(0.8f, 1f, len)).Build("Hedge").At((a + b) / 2f).Turned(yaw);
        hedge.With(new BoxCollider { Size = new Vector3(0.8f, 1f, len), Center = new Vector3(0, 0.5f, 0) });
        return hedge;
    }

    /// <summary>
    /// A volume the driving camera keeps out of (a roof, a shelter) without stopping anything that
    /// moves: a trigger that only the camera's line of sight takes for solid.
    /// </summary>
    public static SceneObject CameraBlock(string name, Vector3 center, Vector3 size) =>
        new SceneObject(name, Busline.Game.Driving.CameraClearance.BlockTag).At(center)
            .With(new BoxCollider { IsTrigger = true, Size = size });

    /// <summary>
    /// The dry space under a roof (a shelter, a canopy, a shed): rain and snow stop at it. The box
    /// runs from the ground up to the underside of the roof.
    /// </summary>
    public static SceneObject Roof(string name, Vector3 center, Vector3 size) =>
        new SceneObject(name).At(center).With(new WeatherShelter { Size = size });

    /// <summary>A traffic cone: tag "crash", light enough to be knocked over.</summary>
    public static SceneObject Cone(Vector3 at)
    {
        var k = new Kit()
            .Box(Palette.ConeOrange, new(0, 0.03f, 0), new(0.5f, 0.06f, 0.5f))
            .Mesh(Palette.ConeOrange, Meshes.Cone(0.2f, 0.7f, 8), Matrix4x4.CreateTranslation(0, 0.4f, 0))
            .Mesh(Palette.SignWhite, Meshes.Frustum(0.14f, 0.11f, 0.12f, 8), Matrix4x4.CreateTranslation(0, 0.45f, 0));
        var cone = MeshMerge.Merge(k.Build("Cone"));
        cone.Tag = "crash";
        cone.At(at);
        cone.With(new BoxCollider { Size = new Vector3(0.45f, 0.75f, 0.45f), Center = new Vector3(0, 0.375f, 0) });
        cone.With(new Rigidbody { Mass = 4f });
        cone.With(new DrawDistance(DrawDistance.SmallProp));
        return cone;
    }

    /// <summary>A bench for the pavement.</summary>
    public static SceneObject Bench(Vector3 at, float yaw) =>
        new Kit()
            .Box(Palette.Wood, new(0, 0.45f, 0), new(1.6f, 0.08f, 0.45f))
            .Box(Palette.Wood, new(0, 0.75f, -0.2f), new(1.6f, 0.35f, 0.06f))
            .Box(Palette.DarkMetal, new(-0.7f, 0.22f, 0), new(0.08f, 0.45f, 0.4f))
            .Box(Palette.DarkMetal, new(0.7f, 0.22f, 0), new(0.08f, 0.45f, 0.4f))
            .BuildMerged("Bench").At(at).Turned(yaw).With(new DrawDistance(DrawDistance.SmallProp));

    /// <summary>A wheelie bin at the kerb, loose (its body is added by the level hooks).</summary>
    public static SceneObject Bin(Vector3 at, float yaw) =>
        Loose(new Kit()
            .Box(Palette.Hedge, new(0, 0.5f, 0), new(0.6f, 1f, 0.7f))
            .Box(Palette.DarkMetal, new(0, 1.03f, -0.02f), new(0.64f, 0.06f, 0.76f))
            .BuildMerged("Bin").At(at).Turned(yaw), new Vector3(0.6f, 1.06f, 0.7f), 25f);

    /// <summary>A wooden crate, loose.</summary>
    public static SceneObject Crate(Vector3 at, float yaw) =>
        Loose(new Kit()
            .Box(Palette.Wood, new(0, 0.35f, 0), new(0.7f, 0.7f, 0.7f))
            .Box(Palette.TreeTrunk, new(0, 0.35f, 0), new(0.74f, 0.12f, 0.74f))
            .BuildMerged("Crate").At(at).Turned(yaw), new Vector3(0.7f, 0.7f, 0.7f), 15f);

    /// <summary>A café chair, loose.</summary>
    public static SceneObject CafeChair(Vector3 at, float yaw) =>
        Loose(new Kit()
            .Box(Palette.Metal, new(0, 0.45f, 0), new(0.45f, 0.05f, 0.45f))
            .Box(Palette.Metal, new(0, 0.7f, -0.2f), new(0.45f, 0.45f, 0.04f))
            .Box(Palette.DarkMetal, new(-0.19f, 0.22f, 0), new(0.04f, 0.45f, 0.4f))
            .Box(Palette.DarkMetal, new(0.19f, 0.22f, 0), new(0.04f, 0.45f, 0.4f))
            .BuildMerged("CafeChair").At(at).Turned(yaw), new Vector3(0.45f, 0.92f, 0.45f), 6f);

    /// <summary>A bench standing loose on the pavement.</summary>
    public static SceneObject LooseBench(Vector3 at, float yaw) =>
        Loose(Bench(at, yaw), new Vector3(1.6f, 0.95f, 0.45f), 40f);

    private static SceneObject Loose(SceneObject prop, Vector3 size, float mass)
    {
        if (prop.GetComponent<DrawDistance>() == null) prop.With(new DrawDistance(DrawDistance.SmallProp));
        prop.With(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2f, 0) });
        Levels.LevelHooks.Loose(prop, mass);
        return prop;
    }

    /// <summary>A round road sign on a pole (blue "bus" sign or red-rimmed warning).</summary>
    public static SceneObject Sign(Vector3 at, float yaw, bool warning = false)
    {
        var toFace = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        var k = new Kit().Post(Palette.Metal, Vector3.Zero, 0.05f, 2.4f, 6);
        if (warning)
        {
            k.Mesh(Palette.SignRed, Meshes.Cylinder(0.4f, 0.04f, 3), toFace * Matrix4x4.CreateTranslation(0, 2.55f, 0.02f))
             .Mesh(Palette.SignWhite, Meshes.Cylinder(0.3f, 0.05f, 3), toFace * Matrix4x4.CreateTranslation(0, 2.55f, 0.03f));
        }
        else
        {
            k.Mesh(Palette.SignBlue, Meshes.Cylinder(0.38f, 0.05f, 12), toFace * Matrix4x4.CreateTranslation(0, 2.6f, 0.02f))
             .Box(Palette.SignWhite, new(0, 2.6f, 0.06f), new(0.4f, 0.24f, 0.02f));
        }
        return k.BuildMerged("Sign").At(at).Turned(yaw);
    }
}
