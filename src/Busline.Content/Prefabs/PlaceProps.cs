using System.Numerics;
using Busline.Content.Art;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>
/// The pieces the three places are built from: the port's cranes, containers and sheds, the old
/// town's terraces, square and walls, the highlands' farms, walls and hills. Shape functions add to
/// a <see cref="Kit"/> in its frame (front towards +z) and return what a collider needs.
/// </summary>
public static class PlaceProps
{
    public const float ContainerLength = 12.2f, ContainerWidth = 2.5f, ContainerHeight = 2.6f;

    /// <summary>A block of containers, <paramref name="rows"/> side by side and up to <paramref name="tiers"/> high; returns its size.</summary>
    public static Vector3 ContainerStackShape(Kit k, int rows, int tiers, int seed)
    {
        var rnd = new Random(seed);
        int top = 1;
        for (int r = 0; r < rows; r++)
        {
            int height = 1 + rnd.Next(0, tiers);
            top = Math.Max(top, height);
            for (int t = 0; t < height; t++)
            {
                float x = (r - (rows - 1) / 2f) * (ContainerWidth + 0.1f);
                var paint = Palette.Pick(PlacePalette.Containers, rnd.Next(0, 60));
                k.Box(paint, new(x, t * ContainerHeight + ContainerHeight / 2f, 0), new(ContainerWidth, ContainerHeight - 0.04f, ContainerLength));
                // Door end and ribs read at a distance as a container, not a box.
                k.Box(Palette.DarkMetal, new(x, t * ContainerHeight + ContainerHeight / 2f, ContainerLength / 2f + 0.02f), new(ContainerWidth - 0.3f, ContainerHeight - 0.4f, 0.04f));
            }
        }
        return new Vector3(rows * (ContainerWidth + 0.1f), top * ContainerHeight, ContainerLength);
    }

    /// <summary>A quayside gantry crane: four legs astride the quay, a boom out over the water (+x).</summary>
    public static void CraneShape(Kit k, bool red)
    {
        var paint = red ? PlacePalette.CraneRed : PlacePalette.CraneYellow;
        const float span = 14f, depth = 10f, height = 26f;
        foreach (float x in new[] { -span / 2f, span / 2f })
            foreach (float z in new[] { -depth / 2f, depth / 2f })
                k.Box(paint, new(x, height / 2f, z), new(0.9f, height, 0.9f));
        foreach (float z in new[] { -depth / 2f, depth / 2f })
            k.Box(paint, new(0, height, z), new(span + 1f, 1.2f, 1f));
        k.Box(paint, new(0, 8f, 0), new(span, 0.8f, 0.8f), 0f);
        // The boom reaches far out over the water, the counter-jib back over the land.
        k.Box(paint, new(span / 2f + 12f, height + 2f, 0), new(40f, 1.4f, 2.2f));
        k.Box(Palette.DarkMetal, new(-span / 2f - 3f, height + 1.5f, 0), new(6f, 2.5f, 3f));
        k.Box(Palette.SignWhite, new(-2f, height + 2.8f, 0), new(4f, 2.6f, 3f));
        k.Box(Palette.Glass, new(-2f, height + 2.8f, 1.55f), new(3.2f, 1.2f, 0.05f));
        k.Box(Palette.DarkMetal, new(span / 2f + 20f, height - 6f, 0), new(0.1f, 14f, 0.1f));
        k.Box(Palette.DarkMetal, new(span / 2f + 20f, height - 13f, 0), new(2.6f, 0.5f, 1.8f));
    }

    /// <summary>A port shed: corrugated walls, a shallow roof and a roller door on the front.</summary>
    public static float ShedShape(Kit k, float width, float depth, int variant)
    {
        float h = 8f + variant % 3 * 1.5f;
        k.Box(PlacePalette.ShedMetal, new(0, h / 2f, 0), new(width, h, depth));
        k.Box(Palette.FlatRoof, new(0, h + 0.1f, 0), new(width + 0.6f, 0.2f, depth + 0.6f));
        k.Box(Palette.Pick(PlacePalette.Containers, variant), new(0, h - 1.2f, depth / 2f + 0.03f), new(width * 0.7f, 1.1f, 0.05f));
        k.Box(Palette.DarkMetal, new(-width / 4f, 2.5f, depth / 2f + 0.03f), new(5f, 5f, 0.06f));
        return h;
    }

    /// <summary>A ship moored along the quay, its side to the quay (+z along the hull).</summary>
    public static void ShipShape(Kit k, float length, int variant)
    {
        k.Box(PlacePalette.Hull, new(0, 2f, 0), new(14f, 6f, length));
        k.Box(Palette.SignRed, new(0, -0.6f, 0), new(14.1f, 1.2f, length + 0.1f));
        k.Box(Palette.SignWhite, new(0, 7.5f, -length / 2f + 12f), new(11f, 5f, 14f));
        k.Box(Palette.WindowDark, new(0, 8.5f, -length / 2f + 19.05f), new(10f, 1.2f, 0.05f));
        for (int i = 0; i < 4; i++)
        {
            var rnd = new Random(variant * 31 + i);
            float z = -length / 2f + 26f + i * (length - 32f) / 4f;
            ContainerRowOnDeck(k, z, rnd.Next(2, 4), variant + i);
        }
    }

    private static void ContainerRowOnDeck(Kit k, float z, int tiers, int seed)
    {
        var frame = k.Frame;
        k.Frame = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 5f, z) * frame;
        ContainerStackShape(k, 4, tiers, seed);
        k.Frame = frame;
    }

    /// <summary>A bollard at the quay edge.</summary>
    public static SceneObject Bollard(Vector3 at) =>
        new Kit().Post(Palette.DarkMetal, Vector3.Zero, 0.25f, 0.8f, 8).Box(Palette.DarkMetal, new(0, 0.85f, 0), new(0.6f, 0.12f, 0.6f))
            .BuildMerged("Bollard").At(at)
            .With(new BoxCollider { Size = new Vector3(0.5f, 0.9f, 0.5f), Center = new Vector3(0, 0.45f, 0) });

    /// <summary>How high the underside of a shop's awning over the pavement hangs: above the double-decker's 4.3 m roof.</summary>
    public const float ShopAwningHeight = 4.65f;

    /// <summary>A narrow old town house, wall to wall with its neighbours: tall, steep-roofed, a shop or a door below.</summary>
    public static float TerraceShape(Kit k, float width, float depth, int floors, int variant, bool night)
    {
        var wall = variant % 4 == 3 ? PlacePalette.OldStone : Palette.Pick(Palette.Walls, variant * 3 + 1);
        const float floor = 3.1f;
        float h = floors * floor + 0.6f;
        k.Box(wall, new(0, h / 2f, 0), new(width, h, depth));
        var detail = k.Detail;
        // The stone plinth and the chimney are lost from afar, like the sills and the door.
        if (detail == Detail.Both) k.Detail = Detail.NearOnly;
        k.Box(PlacePalette.OldStone, new(0, 0.45f, 0), new(width + 0.08f, 0.9f, depth + 0.08f));
        if (variant % 3 == 0) k.Box(PlacePalette.OldStone, new(width * 0.3f, h + 3.4f, -depth * 0.15f), new(0.8f, 2.2f, 0.8f));
        k.Detail = detail;
        // A steep gable to the street, then the slate roof behind it.
        float rise = 3.2f, run = depth / 2f + 0.3f, slope = MathF.Atan2(rise, run), slab = MathF.Sqrt(rise * rise + run * run);
        foreach (float side in new[] { -1f, 1f })
            k.Mesh(PlacePalette.Slate, Meshes.Box(new Vector3(width + 0.2f, 0.2f, slab)),
                Matrix4x4.CreateRotationX(side * slope) * Matrix4x4.CreateTranslation(0, h + rise / 2f, side * run / 2f));
        k.Box(wall, new(0, h + 0.8f, 0), new(width - 0.1f, 1.6f, depth * 0.55f));
        var glass = night ? Palette.WindowNight : Palette.WindowDay;
        float hw = width / 2f, front = depth / 2f + 0.02f;
        bool shop = variant % 2 == 0;
        for (int f = 1; f < floors; f++)
            for (float x = -hw + 1.3f; x <= hw - 1.2f; x += 2f)
            {
                bool lit = !night || (variant + f + (int)(x * 3)) % 5 != 0;
                // Over a shop the first floor's windows are shorter, above the awning.
                bool overAwning = shop && f == 1;
                float bottom = overAwning ? ShopAwningHeight + 0.3f : f * floor + 0.75f;
                float tall = overAwning ? 1.1f : 1.5f;
                k.Pane(lit ? glass : Palette.WindowDark, new(x, bottom + tall / 2f, front), 0.9f, tall, Vector3.UnitZ);
                if (detail == Detail.Both) k.Detail = Detail.NearOnly;
                k.Box(Palette.Trim, new(x, bottom - 0.05f, front + 0.06f), new(1.1f, 0.12f, 0.12f));
                k.Detail = detail;
            }
        if (shop)
        {
            // Over the pavement, above the tallest bus's roof: even the double-decker up on the kerb passes under it.
            k.Box(Palette.Pick(new[] { Palette.ShopAwning1, Palette.ShopAwning2, Palette.ShopAwning3 }, variant), new(0, ShopAwningHeight + 0.06f, front + 0.6f), new(width - 0.6f, 0.12f, 1.2f));
            k.Pane(night ? Palette.WindowNight : Palette.Glass, new(0, 1.5f, front), width - 1.6f, 1.8f, Vector3.UnitZ);
        }
        else
        {
            if (detail == Detail.Both) k.Detail = Detail.NearOnly;
            k.Box(Palette.DoorWood, new(0, 1.2f, front), new(1.1f, 2.2f, 0.06f));
            k.Detail = detail;
        }
        return h;
    }

    /// <summary>A stretch of town wall with a walkway and a tower at the middle; returns its height.</summary>
    public static float TownWallShape(Kit k, float length)
    {
        const float h = 7f;
        k.Box(PlacePalette.OldStone, new(0, h / 2f, 0), new(2.4f, h, length));
        for (float z = -length / 2f + 1f; z < length / 2f; z += 2.5f)
            k.Box(PlacePalette.OldStone, new(0, h + 0.6f, z), new(2.4f, 1.2f, 1.2f));
        k.Box(PlacePalette.OldStone, new(0, h + 2.5f, 0), new(6f, h + 5f, 6f));
        k.Box(PlacePalette.Slate, new(0, h * 2f + 1.5f, 0), new(6.6f, 1.2f, 6.6f));
        return h;
    }

    /// <summary>A dry-stone wall along z, knee high.</summary>
    public static void StoneWallShape(Kit k, float length) =>
        k.Box(PlacePalette.Rock, new(0, 0.5f, 0), new(0.7f, 1f, length)).Box(PlacePalette.OldStone, new(0, 1.05f, 0), new(0.8f, 0.1f, length));

    /// <summary>A rounded hill: a flattened dome <paramref name="radius"/> wide and <paramref name="height"/> high, its foot at y = 0.</summary>
    public static void HillShape(Kit k, Vector3 at, float radius, float height, bool heather)
    {
        // Placed in the hill's own frame, so the kit files it under the ground cell it stands in.
        var frame = k.Frame;
        var detail = k.Detail;
        var m = heather ? PlacePalette.Moor : PlacePalette.HillGreen;
        var scale = Matrix4x4.CreateScale(radius, height, radius);
        k.Frame = Matrix4x4.CreateTranslation(at) * frame;
        // Only the half above the ground, and from afar with fewer facets.
        k.Detail = Detail.NearOnly;
        k.Mesh(m, Meshes.Dome(1f, 4, 14), scale);
        k.Detail = Detail.FarOnly;
        k.Mesh(m, Meshes.Dome(1f, 3, 10), scale);
        k.Detail = detail;
        k.Frame = frame;
    }

    /// <summary>
    /// The solid of a hill drawn with <see cref="HillShape"/>: the hull of its near dome, so the bus
    /// runs into the slope it sees instead of through it.
    /// </summary>
    public static SceneObject HillBody(Vector3 at, float radius, float height)
    {
        var points = Meshes.Dome(1f, 4, 14).Positions.Distinct().Select(p => new Vector3(p.X * radius, p.Y * height, p.Z * radius)).ToArray();
        return new SceneObject("Hill").At(at).With(new ConvexMeshCollider { Points = points });
    }

    /// <summary>
    /// A farm on its plot: the whitewashed farmhouse, a red barn, a fenced yard with a field and
    /// sheep. The plot is 30 m square, the farmhouse at the front (+z).
    /// </summary>
    public static SceneObject Farm(Vector3 at, float yaw, int seed, bool night)
    {
        var farm = new SceneObject("Farm").At(at).Turned(yaw);
        var k = new Kit();
        // Farmhouse.
        k.Box(PlacePalette.Whitewash, new(-6f, 3f, 8f), new(11f, 6f, 7f));
        float rise = 2.6f, run = 3.8f, slope = MathF.Atan2(rise, run), slab = MathF.Sqrt(rise * rise + run * run);
        foreach (float side in new[] { -1f, 1f })
            k.Mesh(PlacePalette.Slate, Meshes.Box(new Vector3(11.4f, 0.2f, slab)),
                Matrix4x4.CreateRotationX(side * slope) * Matrix4x4.CreateTranslation(-6f, 6f + rise / 2f, 8f + side * run / 2f));
        k.Box(PlacePalette.Whitewash, new(-6f, 6.8f, 8f), new(10.8f, 1.6f, 3.6f));
        k.Box(PlacePalette.OldStone, new(-10.5f, 8.5f, 8f), new(1f, 3f, 1f));
        var glass = night ? Palette.WindowNight : Palette.WindowDay;
        foreach (float x in new[] { -9.5f, -2.5f })
        {
            k.Pane(glass, new(x, 1.6f, 11.52f), 1.2f, 1.2f, Vector3.UnitZ);
            k.Pane(glass, new(x, 4.4f, 11.52f), 1.2f, 1.1f, Vector3.UnitZ);
        }
        k.Box(Palette.DoorWood, new(-6f, 1.1f, 11.52f), new(1.1f, 2.2f, 0.06f));
        // Barn.
        k.Box(PlacePalette.BarnRed, new(7f, 4f, 4f), new(10f, 8f, 14f));
        foreach (float side in new[] { -1f, 1f })
            k.Mesh(Palette.RoofDark, Meshes.Box(new Vector3(5.8f, 0.2f, 14.6f)),
                Matrix4x4.CreateRotationZ(-side * 0.5f) * Matrix4x4.CreateTranslation(7f + side * 2.5f, 9.3f, 4f));
        k.Box(PlacePalette.Whitewash, new(7f, 3f, 11.04f), new(4.2f, 5.8f, 0.06f));
        // The field behind, and a few sheep on it.
        k.Box(PlacePalette.Field, new(0, 0.02f, -8f), new(28f, 0.03f, 14f));
        var rnd = new Random(seed);
        for (int i = 0; i < 6; i++)
        {
            var p = new Vector3(-11f + (float)rnd.NextDouble() * 22f, 0, -13f + (float)rnd.NextDouble() * 10f);
            k.Box(PlacePalette.Sheep, p + new Vector3(0, 0.55f, 0), new(0.6f, 0.55f, 1.1f), rnd.Next(0, 360));
            k.Box(Palette.DarkMetal, p + new Vector3(0, 0.75f, 0.6f), new(0.3f, 0.3f, 0.35f), 0);
        }
        k.Into(farm, "Farm");
        farm.Add(new SceneObject("House").At(-6f, 0, 8f).With(new BoxCollider { Size = new Vector3(11f, 9f, 7f), Center = new Vector3(0, 4.5f, 0) }));
        farm.Add(new SceneObject("Barn").At(7f, 0, 4f).With(new BoxCollider { Size = new Vector3(10f, 9f, 14f), Center = new Vector3(0, 4.5f, 0) }));
        // The yard fence: open at the front where the track comes in.
        farm.Add(Street.Fence(new Vector3(-14f, 0, -15f), new Vector3(14f, 0, -15f), Palette.Wood));
        farm.Add(Street.Fence(new Vector3(-14f, 0, -15f), new Vector3(-14f, 0, 1f), Palette.Wood));
        farm.Add(Street.Fence(new Vector3(14f, 0, -15f), new Vector3(14f, 0, 1f), Palette.Wood));
        return MeshMerge.Merge(farm);
    }

    /// <summary>
    /// A market square: cobbles, a fountain in the middle, market stalls round it and a few benches.
    /// Its front edge (+z) meets the pavement; it is <paramref name="size"/> metres square.
    /// </summary>
    public static SceneObject Square(Vector3 at, float yaw, float size, int seed)
    {
        var square = new SceneObject("Square").At(at).Turned(yaw);
        var k = new Kit();
        k.Box(PlacePalette.Cobbles, new(0, 0.08f, 0), new(size, 0.16f, size));
        // Fountain: a round basin with a column.
        k.Mesh(PlacePalette.OldStone, Meshes.Cylinder(3.2f, 0.8f, 20), Matrix4x4.CreateTranslation(0, 0.4f, 0));
        k.Mesh(PlacePalette.Water, Meshes.Cylinder(2.8f, 0.1f, 20), Matrix4x4.CreateTranslation(0, 0.78f, 0));
        k.Post(PlacePalette.OldStone, new(0, 0.8f, 0), 0.45f, 2.6f, 10);
        k.Mesh(PlacePalette.OldStone, Meshes.Cylinder(1.1f, 0.3f, 14), Matrix4x4.CreateTranslation(0, 3.5f, 0));
        var rnd = new Random(seed);
        var awnings = new[] { Palette.ShopAwning1, Palette.ShopAwning2, Palette.ShopAwning3, PlacePalette.Canvas };
        for (int i = 0; i < 6; i++)
        {
            float angle = i / 6f * MathF.Tau + 0.3f;
            var c = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (size * 0.34f);
            float turn = -angle * MathUtil.Rad2Deg;
            var frame = k.Frame;
            k.Frame = Kit.Pose(c, turn) * frame;
            foreach (float x in new[] { -1.3f, 1.3f })
                foreach (float z in new[] { -0.9f, 0.9f })
                    k.Box(Palette.Wood, new(x, 1.1f, z), new(0.1f, 2.2f, 0.1f));
            k.Box(Palette.Wood, new(0, 0.9f, 0), new(2.6f, 0.1f, 1.8f));
            // No wider than the posts, and the stall solid up to it: a bus stops at its posts, never under it.
            k.Box(Palette.Pick(awnings, rnd.Next(0, 40)), new(0, 2.3f, 0), new(2.7f, 0.15f, 1.9f));
            k.Box(Palette.Pick(PlacePalette.Containers, i + seed), new(0, 1.1f, 0), new(2.2f, 0.3f, 1.4f));
            k.Frame = frame;
            square.Add(new SceneObject("Stall").At(c).Turned(turn)
                .With(new BoxCollider { Size = new Vector3(2.75f, 2.4f, 1.95f), Center = new Vector3(0, 1.2f, 0) }));
        }
        k.Into(square, "Square");
        square.Add(new SceneObject("Fountain").With(new BoxCollider { Size = new Vector3(6.4f, 1.2f, 6.4f), Center = new Vector3(0, 0.6f, 0) }));
        return MeshMerge.Merge(square);
    }
}
