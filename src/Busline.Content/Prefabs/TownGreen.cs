using System.Numerics;
using Busline.Content.Art;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>
/// A small, quiet square off the street: setts round a statue on its plinth, flower beds, four
/// trees and benches, houses on its other three sides. The origin is the middle of the square at
/// the ground; +z faces the street, whose pavement ends at the square's front edge.
/// </summary>
public static class TownGreen
{
    /// <summary>Along the street.</summary>
    public const float Width = 32f;
    /// <summary>From the pavement to the houses at the back.</summary>
    public const float Depth = 24f;
    /// <summary>How deep the houses round it are.</summary>
    public const float HouseDepth = 11f;

    public static SceneObject Build(Vector3 at, float yaw, int seed, bool night)
    {
        var green = new SceneObject("TownGreen").At(at).Turned(yaw);
        void Solid(Vector3 foot, float turn, Vector3 size) =>
            green.Add(new SceneObject("Solid").At(foot).Turned(turn).With(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2f, 0) }));

        const float hw = Width / 2f, hd = Depth / 2f;
        var k = new Kit();
        var rnd = new Random(seed);
        k.Box(PlacePalette.Cobbles, new(0, 0.05f, 0), new(Width, 0.1f, Depth));
        // A ring of paler setts round the statue, and a grass plot with flower beds on each side of it.
        k.Mesh(PlacePalette.QuayStone, Meshes.Cylinder(6.5f, 0.04f, 24), Matrix4x4.CreateTranslation(0, 0.12f, 0));
        var flowers = new[] { Palette.ShopAwning1, Palette.ShopAwning2, Palette.ShopAwning3, Palette.SignRed };
        foreach (var (x, z) in new[] { (-10f, 0f), (10f, 0f) })
        {
            k.Box(Palette.Grass, new(x, 0.12f, z), new(7f, 0.06f, 10f));
            k.Box(Palette.Hedge, new(x, 0.4f, z - 4.2f), new(6f, 0.6f, 0.8f));
            for (int i = 0; i < 5; i++)
                k.Box(Palette.Pick(flowers, rnd.Next(0, 40)), new(x - 2.4f + i * 1.2f, 0.78f, z - 4.2f), new(0.9f, 0.18f, 0.6f));
        }
        // The monument: a stepped plinth, a column and a figure in bronze with an arm raised, tall
        // enough to show over the houses from the depot.
        k.Box(PlacePalette.OldStone, new(0, 0.25f, 0), new(3.4f, 0.5f, 3.4f));
        k.Box(PlacePalette.QuayStone, new(0, 1.5f, 0), new(2.2f, 2f, 2.2f));
        k.Box(PlacePalette.OldStone, new(0, 2.6f, 0), new(2.6f, 0.3f, 2.6f));
        k.Post(PlacePalette.QuayStone, new(0, 2.75f, 0), 0.55f, 9f, 12);
        k.Box(PlacePalette.OldStone, new(0, 11.9f, 0), new(1.6f, 0.3f, 1.6f));
        var bronze = Palette.Hedge;
        const float top = 12f;
        k.Mesh(bronze, Meshes.Capsule(0.42f, 2.2f, 4, 8), Matrix4x4.CreateTranslation(0, top + 1.1f, 0));
        k.Mesh(bronze, Meshes.Sphere(0.32f, 4, 8), Matrix4x4.CreateTranslation(0, top + 2.5f, 0));
        k.Mesh(bronze, Meshes.Capsule(0.13f, 1.3f, 3, 6), Matrix4x4.CreateRotationZ(-0.5f) * Matrix4x4.CreateTranslation(0.55f, top + 2.35f, 0.1f));
        Solid(Vector3.Zero, 0, new Vector3(3.4f, 3f, 3.4f));
        Solid(Vector3.Zero, 0, new Vector3(1.2f, top + 2.9f, 1.2f));
        foreach (var (x, z) in new[] { (-hw + 3f, hd - 3f), (hw - 3f, hd - 3f), (-hw + 3f, -hd + 3f), (hw - 3f, -hd + 3f) })
        {
            int v = rnd.Next(100);
            k.Frame = Kit.Pose(new(x, 0, z), v * 47f);
            float h = Street.TreeShape(k, v);
            k.Frame = Matrix4x4.Identity;
            Solid(new(x, 0, z), 0, new Vector3(0.4f, h, 0.4f));
        }

        // The houses round it: a row along the back, reaching behind the street's own fronts, and one at each side.
        int variant = seed;
        for (float x = -hw - HouseDepth; x < hw + HouseDepth - 3f;)
        {
            float w = MathF.Min(6f + rnd.Next(0, 3) * 1.5f, hw + HouseDepth - x);
            var foot = new Vector3(x + w / 2f, 0, -hd - HouseDepth / 2f);
            k.Frame = Kit.Pose(foot, 0);
            float h = PlaceProps.TerraceShape(k, w, HouseDepth, 3 + rnd.Next(0, 2), variant++, night);
            Solid(foot, 0, new Vector3(w, h, HouseDepth));
            x += w;
        }
        const float sideLength = Depth - HouseDepth - 0.3f;
        foreach (float side in new[] { -1f, 1f })
        {
            var foot = new Vector3(side * (hw + HouseDepth / 2f), 0, -hd + sideLength / 2f);
            k.Frame = Kit.Pose(foot, -side * 90f);
            float h = PlaceProps.TerraceShape(k, sideLength, HouseDepth, 3, variant++, night);
            Solid(foot, -side * 90f, new Vector3(sideLength, h, HouseDepth));
        }
        k.Frame = Matrix4x4.Identity;
        k.Into(green, "Green");
        foreach (var (x, z, turn) in new[] { (-4.8f, 0f, 90f), (4.8f, 0f, -90f), (0f, -4.8f, 0f), (0f, 4.8f, 180f) })
            green.Add(Street.Bench(new Vector3(x, 0.1f, z), turn));
        return MeshMerge.Merge(green);
    }
}
