using System.Numerics;
using Busline.Content.Art;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Story;

/// <summary>
/// The driver's home: a single-storey house on a raised floor with a bedroom at the back and a living
/// room at the front, a doorway between them in line with the front door, and porch steps down to
/// the garden. Its front faces +x; walls, floor and steps are solid.
/// </summary>
public static class House
{
    public const float Floor = 0.45f;
    private const float Width = 12f, Depth = 12f, WallHeight = 3f, Wall = 0.25f, Door = 0.8f;
    private static readonly Material Plaster = Material.Of(0xE8DCC4);
    private static readonly Material InnerWall = Material.Of(0xF2EEE6);
    private static readonly Material Boards = Material.Of(0x9B7653);
    private static readonly Material Quilt = Material.Of(0x3F6FA8);
    private static readonly Material Sheet = Material.Of(0xF4F1EA);
    private static readonly Material Rug = Material.Of(0xB0483A);

    /// <summary>Builds the house centred at <paramref name="c"/> (ground level) into <paramref name="town"/>.</summary>
    public static void Build(StoryTown town, Vector3 c, bool night)
    {
        var k = town.Kit;
        float x0 = c.X - Width / 2f, x1 = c.X + Width / 2f, z0 = c.Z - Depth / 2f, z1 = c.Z + Depth / 2f;
        float top = Floor + WallHeight;
        // Floor.
        k.Span(Palette.Kerb, new Vector3(x0, 0, z0), new Vector3(x1, Floor - 0.02f, z1));
        k.Span(Boards, new Vector3(x0 + Wall, Floor - 0.02f, z0 + Wall), new Vector3(x1 - Wall, Floor, z1 - Wall));
        town.Solid(new Vector3(c.X, 0, c.Z), 0, new Vector3(Width, Floor, Depth));

        // Outer walls: back, both sides, and the front with the door.
        WallX(town, Plaster, x0 + Wall / 2f, z0, z1, top);
        WallZ(town, Plaster, z0 + Wall / 2f, x0, x1, top);
        WallZ(town, Plaster, z1 - Wall / 2f, x0, x1, top);
        WallX(town, Plaster, x1 - Wall / 2f, z0, c.Z - Door, top);
        WallX(town, Plaster, x1 - Wall / 2f, c.Z + Door, z1, top);
        k.Span(Plaster, new Vector3(x1 - Wall, Floor + 2.3f, c.Z - Door), new Vector3(x1, top, c.Z + Door));
        // The inner wall between bedroom and living room, its doorway in line with the front door.
        float xi = c.X - 0.5f;
        WallX(town, InnerWall, xi, z0, c.Z - Door, top);
        WallX(town, InnerWall, xi, c.Z + Door, z1, top);
        k.Span(InnerWall, new Vector3(xi - Wall / 2f, Floor + 2.3f, c.Z - Door), new Vector3(xi + Wall / 2f, top, c.Z + Door));

        // Windows front and sides; lit at night.
        var glass = night ? Palette.WindowNight : Palette.WindowDay;
        foreach (float z in new[] { c.Z - 3.5f, c.Z + 3.5f })
        {
            k.Box(glass, new Vector3(x1 + 0.02f, Floor + 1.5f, z), new Vector3(0.04f, 1.2f, 1.6f));
            k.Box(Palette.Trim, new Vector3(x1 + 0.05f, Floor + 0.85f, z), new Vector3(0.1f, 0.08f, 1.8f));
        }
        foreach (float x in new[] { c.X - 3.5f, c.X + 3f })
            foreach (float z in new[] { z0 - 0.02f, z1 + 0.02f })
                k.Box(glass, new Vector3(x, Floor + 1.5f, z), new Vector3(1.4f, 1.1f, 0.04f));

        // The roof: a ceiling slab and a low gable along z.
        k.Span(InnerWall, new Vector3(x0, top, z0), new Vector3(x1, top + 0.15f, z1));
        float half = Width / 2f + 0.5f, pitch = 0.45f;
        float slope = half / MathF.Cos(pitch);
        foreach (float side in new[] { -1f, 1f })
        {
            var m = Matrix4x4.CreateRotationZ(-side * pitch) * Matrix4x4.CreateTranslation(c.X + side * half / 2f, top + 0.15f + MathF.Tan(pitch) * half / 2f, c.Z);
            k.Mesh(Palette.Roof, Meshes.Box(new Vector3(slope, 0.18f, Depth + 0.8f)), m);
        }
        town.Solid(new Vector3(c.X, top, c.Z), 0, new Vector3(Width, 0.2f, Depth));
        town.Root.Add(Prefabs.Street.Roof("HouseInside", new Vector3(c.X, top / 2f, c.Z), new Vector3(Width, top, Depth)));

        // Porch: a landing at floor height and two steps down to the garden path.
        float[] tops = { Floor, 0.3f, 0.15f };
        float px = x1;
        for (int i = 0; i < tops.Length; i++)
        {
            float depth = i == 0 ? 0.8f : 0.5f;
            k.Span(Palette.Kerb, new Vector3(px, 0, c.Z - 1.2f), new Vector3(px + depth, tops[i], c.Z + 1.2f));
            town.Solid(new Vector3(px + depth / 2f, 0, c.Z), 0, new Vector3(depth, tops[i], 2.4f));
            px += depth;
        }
        k.Box(Palette.DoorWood, new Vector3(x1 + 0.02f, Floor + 1.1f, c.Z + Door + 0.35f), new Vector3(0.06f, 2.2f, 0.7f), 0f);

        // The bedroom: the bed against the side wall, a wardrobe, a rug; the living room: a table and a sofa.
        k.Span(Boards, new Vector3(x0 + 0.4f, Floor, c.Z + 1.2f), new Vector3(x0 + 2.6f, Floor + 0.45f, c.Z + 3.2f));
        k.Span(Sheet, new Vector3(x0 + 0.45f, Floor + 0.45f, c.Z + 1.25f), new Vector3(x0 + 2.55f, Floor + 0.62f, c.Z + 3.15f));
        k.Span(Quilt, new Vector3(x0 + 1.1f, Floor + 0.62f, c.Z + 1.2f), new Vector3(x0 + 2.6f, Floor + 0.7f, c.Z + 3.2f));
        k.Span(Sheet, new Vector3(x0 + 0.5f, Floor + 0.62f, c.Z + 1.5f), new Vector3(x0 + 1f, Floor + 0.78f, c.Z + 2.9f));
        town.Solid(new Vector3(x0 + 1.5f, Floor, c.Z + 2.2f), 0, new Vector3(2.2f, 0.7f, 2f));
        k.Span(Boards, new Vector3(x0 + 0.3f, Floor, z0 + 0.3f), new Vector3(x0 + 2.2f, Floor + 2.2f, z0 + 1f));
        town.Solid(new Vector3(x0 + 1.25f, Floor, z0 + 0.65f), 0, new Vector3(1.9f, 2.2f, 0.7f));
        k.Span(Rug, new Vector3(x0 + 3f, Floor, c.Z - 1.2f), new Vector3(xi - 0.6f, Floor + 0.01f, c.Z + 1.2f));
        k.Span(Boards, new Vector3(xi + 2f, Floor + 0.7f, z1 - 3f), new Vector3(xi + 3.6f, Floor + 0.76f, z1 - 1.6f));
        k.Span(Palette.DarkMetal, new Vector3(xi + 2.7f, Floor, z1 - 2.4f), new Vector3(xi + 2.9f, Floor + 0.7f, z1 - 2.2f));
        town.Solid(new Vector3(xi + 2.8f, Floor, z1 - 2.3f), 0, new Vector3(1.6f, 0.76f, 1.4f));
        k.Span(Quilt, new Vector3(xi + 0.4f, Floor, z0 + 0.4f), new Vector3(xi + 3.4f, Floor + 0.8f, z0 + 1.3f));
        town.Solid(new Vector3(xi + 1.9f, Floor, z0 + 0.85f), 0, new Vector3(3f, 0.8f, 0.9f));
        k.Box(Palette.LampGlow, new Vector3(c.X - 3f, top - 0.1f, c.Z), new Vector3(0.5f, 0.08f, 0.5f));
        k.Box(Palette.LampGlow, new Vector3(c.X + 3f, top - 0.1f, c.Z), new Vector3(0.5f, 0.08f, 0.5f));
    }

    /// <summary>A wall along z at <paramref name="x"/>, from <paramref name="za"/> to <paramref name="zb"/>.</summary>
    private static void WallX(StoryTown town, Material m, float x, float za, float zb, float top)
    {
        town.Kit.Span(m, new Vector3(x - Wall / 2f, Floor, za), new Vector3(x + Wall / 2f, top, zb));
        town.Solid(new Vector3(x, Floor, (za + zb) / 2f), 0, new Vector3(Wall, top - Floor, zb - za));
    }

    /// <summary>A wall along x at <paramref name="z"/>, from <paramref name="xa"/> to <paramref name="xb"/>.</summary>
    private static void WallZ(StoryTown town, Material m, float z, float xa, float xb, float top)
    {
        town.Kit.Span(m, new Vector3(xa, Floor, z - Wall / 2f), new Vector3(xb, top, z + Wall / 2f));
        town.Solid(new Vector3((xa + xb) / 2f, Floor, z), 0, new Vector3(xb - xa, top - Floor, Wall));
    }
}
