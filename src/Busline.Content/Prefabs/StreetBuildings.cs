using System.Numerics;
using Busline.Content.Art;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>Town houses, shops and blocks. The front faces +z; windows light up at night.</summary>
public static class StreetBuildings
{
    /// <summary>
    /// A building of <paramref name="floors"/> floors. At night most windows glow (an emissive
    /// material), a few stay dark so the street looks lived in.
    /// </summary>
    public static SceneObject Building(Vector3 at, float yaw, float width, float depth, int floors, int variant, bool night)
    {
        var k = new Kit();
        float height = Shape(k, width, depth, floors, variant, night);
        var b = k.Build("Building").At(at).Turned(yaw);
        b.With(new BoxCollider { Size = new Vector3(width, height, depth), Center = new Vector3(0, height / 2f, 0) });
        return b;
    }

    /// <summary>Adds a building's shapes to a kit (in the kit's frame); returns its wall height.</summary>
    public static float Shape(Kit k, float width, float depth, int floors, int variant, bool night, bool distant = false)
    {
        if (!distant && k.Detail == Detail.Both)
        {
            // The full front near, the distant shape (a band of windows a floor) from afar.
            k.Detail = Detail.FarOnly;
            Shape(k, width, depth, floors, variant, night, distant: true);
            k.Detail = Detail.NearOnly;
            float full = Shape(k, width, depth, floors, variant, night);
            k.Detail = Detail.Both;
            return full;
        }
        var wall = Palette.Pick(Palette.Walls, variant);
        if (variant % 5 == 4) wall = Palette.Brick;
        const float floorHeight = 3f;
        float height = floors * floorHeight + 0.4f;
        float hw = width / 2f, hd = depth / 2f;
        k.Box(wall, new(0, height / 2f, 0), new(width, height, depth));
        k.Box(Palette.Trim, new(0, 0.2f, 0), new(width + 0.1f, 0.4f, depth + 0.1f));
        bool flat = floors >= 3 || variant % 3 == 0;
        if (flat)
        {
            k.Box(Palette.FlatRoof, new(0, height + 0.05f, 0), new(width, 0.1f, depth));
            // The parapet is too thin to see from the backdrop's distance.
            foreach (float side in distant ? Array.Empty<float>() : new[] { -1f, 1f })
            {
                k.Box(Palette.Trim, new(side * hw, height + 0.25f, 0), new(0.3f, 0.5f, depth + 0.3f));
                k.Box(Palette.Trim, new(0, height + 0.25f, side * hd), new(width + 0.3f, 0.5f, 0.3f));
            }
            k.Box(Palette.RoofDark, new(-hw * 0.4f, height + 0.7f, -hd * 0.3f), new(1.6f, 1.0f, 1.6f));
        }
        else
        {
            // Gabled roof along x: two sloping slabs.
            float rise = 2.2f, run = hd + 0.4f, slope = MathF.Atan2(rise, run);
            float slab = MathF.Sqrt(rise * rise + run * run);
            var roof = variant % 2 == 0 ? Palette.Roof : Palette.RoofDark;
            foreach (float side in new[] { -1f, 1f })
                k.Mesh(roof, Meshes.Box(new Vector3(width + 0.5f, 0.2f, slab)),
                    Matrix4x4.CreateRotationX(side * slope) * Matrix4x4.CreateTranslation(0, height + rise / 2f, side * run / 2f));
            k.Box(wall, new(0, height + 0.55f, 0), new(width - 0.1f, 1.1f, depth * 0.6f));
        }

        bool shop = variant % 3 != 1 && !distant;
        var rnd = new Random(variant * 7919 + floors);
        if (distant)
        {
            // Seen from afar a floor of windows reads as one band on each face.
            for (int f = 0; f < floors; f++)
            {
                float y = 0.4f + f * floorHeight + 1.65f;
                var glass = WindowMaterial(night, rnd);
                foreach (float side in new[] { -1f, 1f })
                {
                    k.Pane(glass, new(0, y, side * (hd + 0.04f)), width - 1.2f, 1.2f, Vector3.UnitZ * side);
                    k.Pane(glass, new(side * (hw + 0.04f), y, 0), depth - 1.2f, 1.2f, Vector3.UnitX * side);
                }
            }
            return height;
        }
        int columns = Math.Max(1, (int)(width / 2.6f));
        float step = width / columns;
        for (int f = 0; f < floors; f++)
        {
            float y = 0.4f + f * floorHeight + 1.65f;
            for (int c = 0; c < columns; c++)
            {
                float x = -hw + step * (c + 0.5f);
                if (f == 0 && shop) continue;
                if (f == 0 && c == columns / 2)
                {
                    k.Pane(Palette.DoorWood, new(x, 1.45f, hd + 0.03f), 1.1f, 2.1f, Vector3.UnitZ);
                    continue;
                }
                var glass = WindowMaterial(night, rnd);
                // Over a shop the first floor's front windows are shorter, above the awning.
                bool overAwning = shop && f == 1;
                float front = overAwning ? PlaceProps.ShopAwningHeight + 0.95f : y;
                k.Pane(Palette.Trim, new(x, front, hd + 0.02f), 1.4f, overAwning ? 1.2f : 1.6f, Vector3.UnitZ);
                k.Pane(glass, new(x, front, hd + 0.04f), 1.15f, overAwning ? 1.0f : 1.35f, Vector3.UnitZ);
                // Back and side windows, fewer of them.
                k.Pane(WindowMaterial(night, rnd), new(x, y, -hd - 0.03f), 1.0f, 1.3f, -Vector3.UnitZ);
            }
            for (float z = -hd + 2f; z < hd - 1f; z += 3.2f)
                foreach (float side in new[] { -1f, 1f })
                    k.Pane(WindowMaterial(night, rnd), new(side * (hw + 0.03f), y, z), 1.0f, 1.3f, Vector3.UnitX * side);
        }
        if (shop)
        {
            var awning = (variant % 3) switch { 0 => Palette.ShopAwning1, 2 => Palette.ShopAwning2, _ => Palette.ShopAwning3 };
            var window = night ? Palette.WindowNight : Palette.WindowDay;
            k.Box(window, new(0, 1.6f, hd + 0.04f), new(width - 2.4f, 1.9f, 0.06f));
            k.Box(Palette.DoorWood, new(hw - 0.9f, 1.45f, hd + 0.04f), new(1.0f, 2.1f, 0.08f));
            // Its outer edge above the tallest bus's roof, the shop's name board under it over the window;
            // a one-storey shop is too low for one.
            if (floors > 1)
                k.Mesh(awning, Meshes.Box(new Vector3(width - 0.6f, 0.08f, 1.4f)),
                    Matrix4x4.CreateRotationX(-0.15f) * Matrix4x4.CreateTranslation(0, PlaceProps.ShopAwningHeight + 0.15f, hd + 0.69f));
            k.Box(Palette.SignWhite, new(0, 3.05f, hd + 0.05f), new(width * 0.5f, 0.36f, 0.08f));
        }
        return height;
    }

    private static Material WindowMaterial(bool night, Random rnd) =>
        !night ? Palette.WindowDay : rnd.NextDouble() < 0.7 ? Palette.WindowNight : Palette.WindowDark;

    /// <summary>Depth of the depot shed; the bus starts at its centre, facing the door.</summary>
    public const float DepotDepth = 32f;

    /// <summary>
    /// The bus depot: a wide shed with a roller door facing +z that a <c>DoorOpenScript</c> can lift.
    /// Returns the shed; its child "DepotDoor" is the moving door.
    /// </summary>
    public static SceneObject Depot(Vector3 at, float yaw, bool night, out SceneObject door)
    {
        const float width = 16f, depth = DepotDepth, height = 8.5f, doorWidth = 5.2f, doorHeight = 6.6f;
        var k = new Kit();
        float hw = width / 2f, hd = depth / 2f;
        // Walls with a door opening in the front, roof on top.
        k.Span(Palette.Walls[4], new(-hw, 0, -hd), new(hw, height, -hd + 0.3f));
        k.Span(Palette.Walls[4], new(-hw, 0, -hd), new(-hw + 0.3f, height, hd));
        k.Span(Palette.Walls[4], new(hw - 0.3f, 0, -hd), new(hw, height, hd));
        k.Span(Palette.Walls[4], new(-hw, 0, hd - 0.3f), new(-doorWidth / 2f, height, hd));
        k.Span(Palette.Walls[4], new(doorWidth / 2f, 0, hd - 0.3f), new(hw, height, hd));
        k.Span(Palette.Walls[4], new(-doorWidth / 2f, doorHeight, hd - 0.3f), new(doorWidth / 2f, height, hd));
        k.Span(Palette.RoofDark, new(-hw - 0.3f, height, -hd - 0.3f), new(hw + 0.3f, height + 0.4f, hd + 0.3f));
        k.Span(Palette.LineYellow, new(-doorWidth / 2f - 0.3f, 0, hd), new(-doorWidth / 2f, doorHeight, hd + 0.05f));
        k.Span(Palette.LineYellow, new(doorWidth / 2f, 0, hd), new(doorWidth / 2f + 0.3f, doorHeight, hd + 0.05f));
        k.Span(Palette.SignBlue, new(-3.5f, doorHeight + 0.4f, hd), new(3.5f, doorHeight + 1.4f, hd + 0.08f));
        k.Span(Palette.SignWhite, new(-3f, doorHeight + 0.7f, hd + 0.08f), new(3f, doorHeight + 1.1f, hd + 0.1f));
        k.Box(Palette.Asphalt, new(0, 0.015f, 0), new(width - 0.6f, 0.03f, depth - 0.6f));
        // Strip lights under the roof and parking lines on the floor.
        for (float z = -hd + 3f; z < hd - 2f; z += 5f)
            foreach (float x in new[] { -4f, 4f })
                k.Box(Palette.LampGlow, new(x, height - 0.1f, z), new(0.4f, 0.1f, 3f));
        foreach (float x in new[] { -5.5f, -1.6f, 1.6f, 5.5f })
            k.Box(Palette.LineYellow, new(x, 0.035f, -1f), new(0.15f, 0.01f, depth - 6f));
        if (night)
        {
            // At night the strip lights light the shed: bright walls inside and pools on the floor under each.
            const float lining = 0.02f, wall = 0.3f;
            k.Span(Palette.DepotLit, new(-hw + wall, 0, -hd + wall), new(hw - wall, height, -hd + wall + lining));
            k.Span(Palette.DepotLit, new(-hw + wall, 0, -hd + wall), new(-hw + wall + lining, height, hd - wall));
            k.Span(Palette.DepotLit, new(hw - wall - lining, 0, -hd + wall), new(hw - wall, height, hd - wall));
            k.Span(Palette.DepotLit, new(-hw + wall, 0, hd - wall - lining), new(-doorWidth / 2f, height, hd - wall));
            k.Span(Palette.DepotLit, new(doorWidth / 2f, 0, hd - wall - lining), new(hw - wall, height, hd - wall));
            for (float z = -hd + 3f; z < hd - 2f; z += 5f)
                foreach (float x in new[] { -4f, 4f })
                    Street.LampPool(k, new Vector3(x, 0.04f, z), 3.4f);
        }
        var window = night ? Palette.WindowNight : Palette.WindowDay;
        for (float z = -hd + 3f; z < hd - 2f; z += 4f)
            foreach (float side in new[] { -1f, 1f })
                k.Box(window, new(side * (hw + 0.03f), 4.5f, z), new(0.04f, 1.2f, 2.4f));
        var shed = k.Build("Depot").At(at).Turned(yaw);
        // Solid walls for the bus; the doorway stays open.
        shed.Add(Wall(new(0, height / 2f, -hd + 0.15f), new(width, height, 0.3f)));
        shed.Add(Wall(new(-hw + 0.15f, height / 2f, 0), new(0.3f, height, depth)));
        shed.Add(Wall(new(hw - 0.15f, height / 2f, 0), new(0.3f, height, depth)));
        float side2 = (hw - doorWidth / 2f);
        shed.Add(Wall(new(-(doorWidth / 2f + side2 / 2f), height / 2f, hd - 0.15f), new(side2, height, 0.3f)));
        shed.Add(Wall(new(doorWidth / 2f + side2 / 2f, height / 2f, hd - 0.15f), new(side2, height, 0.3f)));
        // The roof and the wall over the door: no bus reaches them, but the camera must stay under and in front.
        shed.Add(Street.CameraBlock("DepotRoof", new(0, height + 0.2f, 0), new(width + 0.6f, 0.4f, depth + 0.6f)));
        shed.Add(Street.CameraBlock("DepotLintel", new(0, (doorHeight + height) / 2f, hd - 0.15f), new(doorWidth, height - doorHeight, 0.3f)));
        shed.Add(Street.Roof("DepotInside", new(0, height / 2f, 0), new(width, height, depth)));

        door = new Kit()
            .Box(Palette.Metal, new(0, doorHeight / 2f, 0), new(doorWidth, doorHeight, 0.12f))
            .Build("DepotDoor").At(0, 0, hd - 0.15f);
        for (int i = 1; i < 8; i++)
            new Kit().Box(Palette.DarkMetal, new(0, i * doorHeight / 8f, 0.07f), new(doorWidth, 0.05f, 0.02f)).Into(door, "Slat" + i);
        shed.Add(door);
        // Inside, with the door down, nothing of the street can be seen: the renderer skips it.
        shed.Add(new SceneObject("DepotRoom").With(new VisibilityZone
        {
            Center = new(0, height / 2f + 0.2f, 0), Size = new(width, height + 0.4f, depth), Door = door, DoorClosedAt = door.LocalPosition,
        }));
        return shed;
    }

    private static SceneObject Wall(Vector3 center, Vector3 size) =>
        new SceneObject("Wall").With(new BoxCollider { Center = center, Size = size });
}
