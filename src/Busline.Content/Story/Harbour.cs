using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Story;

/// <summary>The harbour's pieces: the quay and the water, container stacks, cranes and the depot yard's coffee van.</summary>
public static class Harbour
{
    private static readonly Material Water = new(Color.Hex(0x2C6C8F)) { Texture = "asphalt", TextureScale = new Vector2(0.05f, 0.05f) };
    private static readonly Material QuayStone = Material.Of(0x9A968C);
    private static readonly Material CraneYellow = Material.Of(0xE8B220);
    private static readonly uint[] ContainerPaints = { 0xB8432F, 0x2F6FA8, 0x3E8A4E, 0xD9A441, 0x6B6E73, 0x8C3F7A };

    /// <summary>The water east of <paramref name="edgeX"/> from <paramref name="z0"/> to <paramref name="z1"/>, with the quay wall along its edge.</summary>
    public static void Quay(StoryTown town, float edgeX, float z0, float z1)
    {
        var k = town.Kit;
        float len = z1 - z0, mid = (z0 + z1) / 2f;
        k.Box(Water, new Vector3(edgeX + 150f, 0.01f, mid), new Vector3(300f, 0.02f, len + 200f));
        k.Box(QuayStone, new Vector3(edgeX - 0.4f, 0.15f, mid), new Vector3(0.8f, 0.3f, len));
        for (float z = z0 + 6f; z < z1; z += 18f)
            k.Post(Palette.DarkMetal, new Vector3(edgeX - 0.5f, 0.3f, z), 0.18f, 0.45f, 8);
        // The quay's edge is solid: nothing rolls into the water.
        town.Solid(new Vector3(edgeX - 0.4f, 0, mid), 0, new Vector3(0.8f, 1.2f, len));
    }

    /// <summary>A stack of shipping containers, <paramref name="rows"/> long and up to three high.</summary>
    public static void Containers(StoryTown town, Vector3 at, int rows, int seed)
    {
        var rnd = new Random(seed);
        var k = town.Kit;
        for (int r = 0; r < rows; r++)
        {
            int high = 1 + rnd.Next(0, 3);
            for (int h = 0; h < high; h++)
            {
                var m = Material.Of(ContainerPaints[rnd.Next(ContainerPaints.Length)]);
                k.Box(m, at + new Vector3(0, 1.3f + h * 2.6f, r * 6.4f), new Vector3(2.5f, 2.55f, 6.1f));
            }
            town.Solid(at + new Vector3(0, 0, r * 6.4f), 0, new Vector3(2.5f, high * 2.6f, 6.1f));
        }
    }

    /// <summary>A gantry crane straddling the quay at <paramref name="at"/>, its boom over the water (+x).</summary>
    public static void Crane(StoryTown town, Vector3 at)
    {
        var k = town.Kit;
        foreach (float x in new[] { -5f, 5f })
            foreach (float z in new[] { -4f, 4f })
                k.Box(CraneYellow, at + new Vector3(x, 11f, z), new Vector3(0.8f, 22f, 0.8f));
        k.Box(CraneYellow, at + new Vector3(8f, 22.5f, 0), new Vector3(36f, 1.4f, 2f));
        k.Box(Palette.Trim, at + new Vector3(0, 20f, 0), new Vector3(3f, 2.4f, 3f));
        k.Box(CraneYellow, at + new Vector3(0, 18f, 0), new Vector3(11f, 0.8f, 9f));
        foreach (float x in new[] { -5f, 5f })
            town.Solid(at + new Vector3(x, 0, 0), 0, new Vector3(1f, 22f, 9f));
    }

    /// <summary>The depot's morning: a coffee van with its hatch open and two drivers chatting, hidden until shown.</summary>
    public static SceneObject CoffeeVan(Vector3 at, float yaw)
    {
        var scene = new SceneObject("breakfastScene").At(at).Turned(yaw).Inactive();
        var k = new Kit()
            .Box(Palette.SignWhite, new Vector3(0, 1.3f, 0), new Vector3(2f, 2f, 4.4f))
            .Box(Palette.ShopAwning2, new Vector3(1.3f, 2.45f, 0), new Vector3(0.9f, 0.08f, 2.6f))
            .Box(Palette.WindowNight, new Vector3(1.01f, 1.5f, 0), new Vector3(0.04f, 0.8f, 2.2f))
            .Box(Palette.Bumper, new Vector3(0, 0.35f, 1.2f), new Vector3(2.05f, 0.5f, 0.7f))
            .Box(Palette.Bumper, new Vector3(0, 0.35f, -1.2f), new Vector3(2.05f, 0.5f, 0.7f))
            .Box(Palette.Wood, new Vector3(1.6f, 1.05f, 0), new Vector3(0.6f, 0.06f, 2f));
        k.Into(scene, "CoffeeVan");
        // Solid out to its awning and counter, so a bus stops against the van, never with its side under the awning.
        scene.With(new Busline.Platform.Physics.BoxCollider { Size = new Vector3(2.95f, 2.55f, 4.45f), Center = new Vector3(0.47f, 1.275f, 0) });
        scene.Add(People.Person("Driver1", "Untagged", 5).At(2.6f, 0, -0.6f).Turned(-70f));
        scene.Add(People.Person("Driver2", "Untagged", 8).At(2.7f, 0, 0.7f).Turned(-120f));
        return scene;
    }
}
