using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Story;

/// <summary>
/// The corner café: a two-storey building whose front faces +x, an awning over a terrace of tables
/// between the building and the pavement, and the breakfast set-piece at the terrace's first table.
/// </summary>
public static class Cafe
{
    /// <summary>The terrace awning's two stripes.</summary>
    public static readonly Material Awning = Material.Of(0x2E7D5B);
    public static readonly Material AwningStripe = Material.Of(0xF3EBD8);
    private static readonly Material Decking = Material.Of(0x7A5A3E);
    private static readonly Material Cloth = Material.Of(0xF7F3EA);
    private static readonly Material Coffee = Material.Of(0x4A2C1A);
    private static readonly Material Pastry = Material.Of(0xD9A04E);
    private static readonly Material Juice = Material.Of(0xF29A2E);

    /// <summary>The café building centred at <paramref name="c"/>, its terrace reaching to x = c.X + 8.7.</summary>
    public static void Build(StoryTown town, Vector3 c, bool night)
    {
        var k = town.Kit;
        town.House(c, 90f, 26f, 8f, 2);
        float front = c.X + 4f;
        // Terrace decking, the awning on its posts and a sign board over it.
        // Out to the back of the pavement, so no strip of grass shows between them.
        k.Span(Decking, new Vector3(front, 0, c.Z - 10f), new Vector3(front + 4.76f, 0.04f, c.Z + 12f));
        for (int i = 0; i < 11; i++)
            k.Box(i % 2 == 0 ? Awning : AwningStripe, new Vector3(front + 2.3f, 3.1f, c.Z - 10f + (i + 0.5f) * 2f), new Vector3(4.8f, 0.12f, 2f));
        foreach (float z in new[] { c.Z - 9.6f, c.Z + 1f, c.Z + 11.6f })
        {
            k.Post(Palette.DarkMetal, new Vector3(front + 4.5f, 0, z), 0.06f, 3.1f, 6);
            town.Solid(new Vector3(front + 4.5f, 0, z), 0, new Vector3(0.15f, 3f, 0.15f));
        }
        k.Box(Awning, new Vector3(front + 0.05f, 3.9f, c.Z + 1f), new Vector3(0.1f, 0.9f, 7f));
        k.Box(AwningStripe, new Vector3(front + 0.12f, 3.9f, c.Z + 1f), new Vector3(0.04f, 0.5f, 5.6f));
        var glow = night ? Palette.WindowNight : Palette.WindowDay;
        k.Box(glow, new Vector3(front + 0.03f, 1.4f, c.Z + 1f), new Vector3(0.04f, 1.8f, 12f));

        // Tables and chairs; the first table is where breakfast is laid.
        foreach (float z in new[] { c.Z - 6f, c.Z - 1f, c.Z + 4f, c.Z + 9f })
            Table(town, new Vector3(front + 2f, 0, z));
        town.Tree(new Vector3(front + 5.6f, Street.KerbHeight, c.Z - 14f));
        town.Tree(new Vector3(front + 5.6f, Street.KerbHeight, c.Z + 16f));
    }

    private static void Table(StoryTown town, Vector3 at)
    {
        var k = town.Kit;
        k.Mesh(Cloth, Meshes.Cylinder(0.55f, 0.05f, 14), Matrix4x4.CreateTranslation(at + new Vector3(0, 0.76f, 0)));
        k.Post(Palette.DarkMetal, at, 0.05f, 0.74f, 6);
        foreach (float dz in new[] { -0.85f, 0.85f })
        {
            var seat = at + new Vector3(0, 0, dz);
            k.Box(Palette.Metal, seat + new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.05f, 0.45f));
            k.Box(Palette.Metal, seat + new Vector3(0, 0.7f, dz > 0 ? 0.2f : -0.2f), new Vector3(0.45f, 0.45f, 0.04f));
            k.Box(Palette.DarkMetal, seat + new Vector3(0, 0.22f, 0), new Vector3(0.4f, 0.45f, 0.4f));
        }
        town.Solid(at, 0, new Vector3(1.2f, 0.8f, 2.4f));
    }

    /// <summary>
    /// The breakfast set-piece at the table at <paramref name="table"/>: the driver and a colleague
    /// seated, coffee, juice and pastries. Hidden until the stage director shows it.
    /// </summary>
    public static SceneObject Breakfast(Vector3 table)
    {
        var scene = new SceneObject("breakfastScene").At(table).Inactive();
        scene.Add(People.Seated(10).At(0, 0.47f, -0.78f).Turned(0));
        scene.Add(People.Seated(3).At(0, 0.47f, 0.78f).Turned(180));
        var k = new Kit();
        foreach (float z in new[] { -0.3f, 0.3f })
        {
            k.Mesh(Cloth, Meshes.Cylinder(0.14f, 0.015f, 12), Matrix4x4.CreateTranslation(0.12f, 0.8f, z));
            k.Mesh(Coffee, Meshes.Cylinder(0.045f, 0.09f, 8), Matrix4x4.CreateTranslation(-0.2f, 0.84f, z));
            k.Box(Pastry, new Vector3(0.12f, 0.83f, z), new Vector3(0.16f, 0.05f, 0.08f), 20f);
        }
        k.Mesh(Juice, Meshes.Cylinder(0.05f, 0.2f, 8), Matrix4x4.CreateTranslation(0.3f, 0.88f, 0));
        k.Into(scene, "Breakfast");
        return scene;
    }
}
