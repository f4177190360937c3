using System.Numerics;
using Busline.Content.Art;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>
/// The cathedral in its close: a lawn behind railings along the street, the west tower with its
/// spire facing the street across a short forecourt, the nave with its aisles running back from it,
/// a transept, a crossing lantern and the apse at the back. The origin is the middle of the close
/// at the ground; +z faces the street, whose pavement ends at the close's front edge.
/// </summary>
public static class CathedralClose
{
    /// <summary>Along the street.</summary>
    public const float Width = 52f;
    /// <summary>From the railings at the pavement to the back wall.</summary>
    public const float Depth = 50f;

    public static SceneObject Build(Vector3 at, float yaw, int seed, bool night)
    {
        var close = new SceneObject("CathedralClose").At(at).Turned(yaw);
        void Solid(Vector3 foot, Vector3 size) =>
            close.Add(new SceneObject("Solid").At(foot).With(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2f, 0) }));
        // The church is laid out along its own x, from the apse to the tower, and turned so the tower faces the street.
        const float shift = Depth / 2f - 10f - 29f;
        var church = Matrix4x4.CreateRotationY(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0, shift);
        void ChurchSolid(Vector3 foot, Vector3 size) =>
            Solid(Vector3.Transform(foot, church), new Vector3(size.Z, size.Y, size.X));

        const float hw = Width / 2f, hd = Depth / 2f;
        var k = new Kit();
        var stone = PlacePalette.Limestone;
        var glass = night ? Palette.WindowNight : Palette.WindowDark;
        k.Box(Palette.Grass, new(0, 0.03f, 0), new(Width, 0.06f, Depth));

        // The railings along the pavement, on a low wall, with the gate and the path to the south door.
        const float gate = 0f, gateHalf = 2.2f;
        foreach (var (x0, x1) in new[] { (-hw, gate - gateHalf), (gate + gateHalf, hw) })
        {
            float len = x1 - x0, cx = (x0 + x1) / 2f;
            k.Box(stone, new(cx, 0.3f, hd - 0.3f), new(len, 0.6f, 0.5f));
            k.Box(Palette.DarkMetal, new(cx, 1.05f, hd - 0.3f), new(len, 0.06f, 0.06f));
            k.Detail = Detail.NearOnly;
            for (float x = x0 + 0.25f; x < x1; x += 0.45f)
                k.Box(Palette.DarkMetal, new(x, 0.85f, hd - 0.3f), new(0.05f, 0.55f, 0.05f));
            k.Detail = Detail.Both;
            Solid(new(cx, 0, hd - 0.3f), new(len, 1.1f, 0.5f));
        }
        foreach (float x in new[] { gate - gateHalf - 0.4f, gate + gateHalf + 0.4f })
        {
            k.Box(stone, new(x, 0.8f, hd - 0.3f), new(0.8f, 1.6f, 0.8f));
            k.Mesh(stone, Meshes.Sphere(0.35f, 3, 6), Matrix4x4.CreateTranslation(x, 1.85f, hd - 0.3f));
        }
        k.Box(PlacePalette.Cobbles, new(gate, 0.07f, hd - 5.5f), new(5f, 0.04f, 11f));
        // The sides and the back closed by a high wall, the town's houses beyond.
        k.Box(stone, new(0, 1.2f, -hd + 0.4f), new(Width, 2.4f, 0.8f));
        Solid(new(0, 0, -hd + 0.4f), new(Width, 2.4f, 0.8f));
        foreach (float x in new[] { -hw + 0.4f, hw - 0.4f })
        {
            k.Box(stone, new(x, 1.2f, -4f), new(0.8f, 2.4f, Depth - 8f));
            Solid(new(x, 0, -4f), new(0.8f, 2.4f, Depth - 8f));
        }

        k.Frame = church;
        // The nave and its aisles, from the apse at -x to the tower at +x.
        const float trX = 6f, cz = 0f, naveFrom = -4f, naveTo = 20f, naveHalf = 6.5f, naveH = 16f, aisle = 4.5f, aisleH = 8f;
        float naveLen = naveTo - naveFrom, naveX = (naveFrom + naveTo) / 2f;
        k.Box(stone, new(naveX, naveH / 2f, cz), new(naveLen, naveH, naveHalf * 2f));
        foreach (float side in new[] { -1f, 1f })
            k.Box(stone, new(naveX, aisleH / 2f, cz + side * (naveHalf + aisle / 2f)), new(naveLen, aisleH, aisle));
        Roof(k, new(naveX, naveH, cz), naveLen, naveHalf * 2f, 6f, alongX: true);
        foreach (float side in new[] { -1f, 1f })
        {
            // The aisles' lean-to roofs against the nave wall.
            float run = aisle + 0.3f, rise = 2.2f, slope = MathF.Atan2(rise, run);
            k.Mesh(PlacePalette.Slate, Meshes.Box(new Vector3(naveLen, 0.2f, MathF.Sqrt(run * run + rise * rise))),
                Matrix4x4.CreateRotationX(side * slope) * Matrix4x4.CreateTranslation(naveX, aisleH + rise / 2f, cz + side * (naveHalf + run / 2f)));
        }
        float front = cz + naveHalf + aisle + 0.02f;
        for (float x = naveFrom + 3f; x < naveTo - 2f; x += 4f)
        {
            if (MathF.Abs(x - trX) < 6.5f) continue;
            // Tall lancets in the aisle wall and the clerestory over it, buttresses between.
            k.Pane(glass, new(x, 4.2f, front), 1.3f, 4.6f, Vector3.UnitZ);
            k.Pane(glass, new(x, 12.4f, cz + naveHalf + 0.02f), 1.2f, 4f, Vector3.UnitZ);
            k.Detail = Detail.NearOnly;
            k.Box(stone, new(x + 2f, 3.5f, front + 0.5f), new(0.8f, 7f, 1f));
            k.Detail = Detail.Both;
        }
        ChurchSolid(new(naveX, 0, cz), new(naveLen, naveH, (naveHalf + aisle) * 2f));

        // The transept across the nave, its south front with a rose window over the door.
        const float trHalf = 5.5f, trReach = 15f;
        k.Box(stone, new(trX, naveH / 2f, cz), new(trHalf * 2f, naveH, trReach * 2f));
        Roof(k, new(trX, naveH, cz), trReach * 2f, trHalf * 2f, 6f, alongX: false);
        float trFront = cz + trReach + 0.02f;
        k.Box(stone, new(trX, naveH + 3f, trFront - 0.6f), new(trHalf * 2f, 6f, 1.2f));
        k.Pane(glass, new(trX, 11f, trFront), 4.2f, 4.2f, Vector3.UnitZ);
        k.Pane(glass, new(trX - 3f, 5f, trFront), 1.1f, 4f, Vector3.UnitZ);
        k.Pane(glass, new(trX + 3f, 5f, trFront), 1.1f, 4f, Vector3.UnitZ);
        k.Pane(Palette.DoorWood, new(trX, 1.9f, trFront), 2.4f, 3.8f, Vector3.UnitZ);
        ChurchSolid(new(trX, 0, cz), new(trHalf * 2f, naveH, trReach * 2f));
        // A lantern over the crossing with a short spire.
        k.Box(stone, new(trX, naveH + 8f, cz), new(8f, 6f, 8f));
        k.Pane(glass, new(trX, naveH + 8.5f, cz + 4.02f), 1.6f, 3.4f, Vector3.UnitZ);
        k.Mesh(PlacePalette.Slate, Meshes.Cone(5f, 8f, 8), Matrix4x4.CreateTranslation(trX, naveH + 15f, cz));

        // The apse rounds off the east end.
        k.Mesh(stone, Meshes.Cylinder(naveHalf, naveH - 2f, 14), Matrix4x4.CreateTranslation(naveFrom, (naveH - 2f) / 2f, cz));
        k.Mesh(PlacePalette.Slate, Meshes.Cone(naveHalf + 0.4f, 5f, 14), Matrix4x4.CreateTranslation(naveFrom, naveH - 2f + 2.5f, cz));
        ChurchSolid(new(naveFrom - 2f, 0, cz), new(9f, naveH - 2f, naveHalf * 2f));

        // The west tower: four stages, the belfry's openings, pinnacles and a tall spire.
        const float towerX = naveTo + 4.5f, towerHalf = 4.5f, towerH = 32f;
        k.Box(stone, new(towerX, towerH / 2f, cz), new(towerHalf * 2f, towerH, towerHalf * 2f));
        foreach (float y in new[] { 9f, 18f, 26f })
            k.Box(PlacePalette.QuayStone, new(towerX, y, cz), new(towerHalf * 2f + 0.4f, 0.5f, towerHalf * 2f + 0.4f));
        foreach (var n in new[] { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ })
        {
            var face = new Vector3(towerX, 0, cz) + n * (towerHalf + 0.02f);
            k.Pane(PlacePalette.Slate, face + new Vector3(0, 29f, 0), 2.2f, 4.4f, n);
            k.Pane(glass, face + new Vector3(0, 21.5f, 0), 1.4f, 3.6f, n);
        }
        var west = new Vector3(towerX + towerHalf + 0.02f, 0, cz);
        k.Pane(glass, west + new Vector3(0, 12.5f, 0), 3.4f, 3.4f, Vector3.UnitX);
        k.Pane(Palette.DoorWood, west + new Vector3(0, 2.2f, 0), 2.6f, 4.4f, Vector3.UnitX);
        k.Box(stone, west + new Vector3(0.5f, 2.6f, 0), new(1f, 5.2f, 4.6f));
        k.Pane(Palette.DoorWood, west + new Vector3(1.02f, 2.2f, 0), 2.6f, 4.4f, Vector3.UnitX);
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
            {
                var corner = new Vector3(towerX + sx * (towerHalf - 0.5f), towerH, cz + sz * (towerHalf - 0.5f));
                k.Box(stone, corner + new Vector3(0, 1f, 0), new(1f, 2f, 1f));
                k.Mesh(PlacePalette.Slate, Meshes.Cone(0.7f, 3f, 6), Matrix4x4.CreateTranslation(corner + new Vector3(0, 3.5f, 0)));
            }
        k.Mesh(PlacePalette.Slate, Meshes.Cone(towerHalf - 0.6f, 20f, 8), Matrix4x4.CreateTranslation(towerX, towerH + 10f, cz));
        k.Mesh(Palette.LampGlow, Meshes.Sphere(0.35f, 3, 6), Matrix4x4.CreateTranslation(towerX, towerH + 20.4f, cz));
        ChurchSolid(new(towerX, 0, cz), new(towerHalf * 2f, towerH, towerHalf * 2f));
        k.Frame = Matrix4x4.Identity;

        // Trees on the lawn, and the old graves on the east side.
        var rnd = new Random(seed);
        var trees = new[] { new Vector3(-21f, 0, 20f), new Vector3(-9f, 0, 17f), new Vector3(10f, 0, 20.5f), new Vector3(21f, 0, 17f), new Vector3(-21f, 0, -2f), new Vector3(20f, 0, -18f) };
        foreach (var t in trees)
        {
            int v = rnd.Next(100);
            k.Frame = Kit.Pose(t, v * 37f);
            float h = Street.TreeShape(k, v);
            k.Frame = Matrix4x4.Identity;
            Solid(t, new(0.4f, h, 0.4f));
        }
        k.Detail = Detail.NearOnly;
        for (float x = 13f; x <= 22f; x += 2.4f)
            for (float z = 0f; z <= 9f; z += 3f)
                k.Box(PlacePalette.QuayStone, new(x + (float)rnd.NextDouble() * 0.6f, 0.45f, z), new(0.7f, 0.9f, 0.16f), (float)(rnd.NextDouble() - 0.5) * 8f);
        k.Detail = Detail.Both;
        k.Into(close, "Cathedral");
        close.Add(Street.Bench(new Vector3(gate + 5f, 0, hd - 3.5f), -90f));
        close.Add(Street.Bench(new Vector3(gate - 5f, 0, hd - 3.5f), 90f));
        return MeshMerge.Merge(close);
    }

    /// <summary>A pitched slate roof on a wall top at <paramref name="eaves"/>, its ridge along x or along z.</summary>
    private static void Roof(Kit k, Vector3 eaves, float length, float span, float rise, bool alongX)
    {
        float run = span / 2f + 0.3f, slope = MathF.Atan2(rise, run), slab = MathF.Sqrt(run * run + rise * rise);
        var turn = alongX ? Matrix4x4.Identity : Matrix4x4.CreateRotationY(MathF.PI / 2f);
        foreach (float side in new[] { -1f, 1f })
            k.Mesh(PlacePalette.Slate, Meshes.Box(new Vector3(length + 0.4f, 0.25f, slab)),
                Matrix4x4.CreateRotationX(side * slope) * Matrix4x4.CreateTranslation(0, rise / 2f, side * run / 2f) * turn * Matrix4x4.CreateTranslation(eaves));
        // The gable ends filled in under the roof.
        var gable = alongX ? new Vector3(length, rise * 0.55f, span * 0.5f) : new Vector3(span * 0.5f, rise * 0.55f, length);
        k.Box(PlacePalette.OldStone, eaves + new Vector3(0, rise * 0.27f, 0), gable);
    }
}
