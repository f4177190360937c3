/*
 * Builds a street corner entirely in code: ground, a road with a bend, four buildings, lamps,
 * trees, a standing bus, particles, sounds and two UI canvases. Build is the entry point; it calls
 * the private helpers and hangs the scenery they return under one root. The prop helpers place
 * their parts relative to the prop's own ground-level origin, so a whole prop is moved or turned
 * through its parent. One director object ties scene and UI together: the buttons call it by
 * method name and it is handed the gallery canvas. Street and Canvases are lazy iterators whose
 * bodies run only while Build loops over them.
 */
using System.Numerics;
using Busline.Game.Effects;
using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Platform.Audio;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Scenes;

/// <summary>
/// A lit street corner in the rain with a few sounds and the widgets, so the renderer, audio and
/// UI toolkit can be seen at work (<c>--scene Showcase</c>).
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// The scenery shares one root, while the canvases are added to the scene itself. The opening
    /// state is a clouded sky with the rain on and the snow off; the sky is set on the game's
    /// render service, not on an object of this scene.
    /// </summary>
    public static void Build(SceneContext scene)
    {
        scene.Game.Services.Render.Sky = "cloud";
        var root = scene.Add(new SceneObject("ShowcaseScene"));
        root.Add(Ground());
        foreach (var o in Street()) root.Add(o);
        // The position is the centre at ground level. Offices is 14 wide at x -17, so its near
        // wall stands at -17 + 7 = -10, clear of the west pavement, which ends at -7.2.
        root.Add(Building("Offices", new Vector3(-17, 0, -2), new Vector3(14, 16, 22), 0xD9CDB8, "windows", 0.25f));
        root.Add(Building("BrickHouse", new Vector3(-14, 0, 30), new Vector3(10, 9, 14), 0xB5573F, "bricks", 1f));
        root.Add(Building("Corner Shop", new Vector3(24, 0, 6), new Vector3(11, 5, 11), 0xE3E0D6, "windows", 0.4f));
        root.Add(Building("Flats", new Vector3(40, 0, 48), new Vector3(24, 12, 10), 0xC9B49A, "windows", 0.3f));
        // The lamps stand at z -30, -16, -2 and 12, 5.8 from the road's middle and so on the
        // pavement. The yaw of -90 swings the arm, built along +z, to -x and over the road; Lamp5
        // beyond the bend needs 180 for the same reason.
        for (int i = 0; i < 4; i++) root.Add(LampPost($"Lamp{i + 1}", new Vector3(5.8f, 0, -30 + i * 14), -90f));
        root.Add(LampPost("Lamp5", new Vector3(32, 0, 35.8f), 180f));
        root.Add(Tree("Tree1", new Vector3(9, 0, -6)));
        root.Add(Tree("Tree2", new Vector3(-8.5f, 0, 18)));
        root.Add(Tree("Tree3", new Vector3(14, 0, 44)));
        root.Add(Bus(new Vector3(-2, 0, -4)));
        root.With(new StaticBatch()); // the corner never moves: draw it as a few merged meshes
        var camera = new SceneObject(ObjectNames.MainCamera, ObjectNames.MainCameraTag).At(6.5f, 3.4f, -26f).With(new Camera { FieldOfView = 55f });
        // LookRotation takes a direction, not a target point. From (6.5, 3.4, -26) this one leads
        // to (0.5, 2, 0), just past the bus, so moving the camera without changing it shifts the
        // view off the bus.
        camera.LocalRotation = MathUtil.LookRotation(new Vector3(-6f, -1.4f, 26f), Vector3.UnitY);
        root.Add(camera);
        root.Add(new SceneObject("Rain").With(ParticleSystem.Rain()));
        // The emitter is added but disabled, so the scene starts with rain alone.
        root.Add(new SceneObject("Snow").With(ParticleSystem.Snow(), p => p.Enabled = false));
        root.Add(new SceneObject("Dust").At(1.5f, 0.2f, 3f).With(ParticleSystem.Dust()));
        root.Add(new SceneObject("rain sound").With(new AudioSource { Clip = "rain", Loop = true, Volume = 0.5f, PlayOnStart = true }));
        root.Add(new SceneObject(ObjectNames.ClickSound).With(new AudioSource { Clip = "click" }));
        // The same instance must go into the scene and into Canvases, which sets its Gallery and
        // binds the buttons to it. Gallery stays unset until the loop below starts.
        var director = new ShowcaseDirector();
        root.Add(new SceneObject("Showcase").With(director));
        foreach (var c in Canvases(director)) scene.Add(c);
    }

    private static SceneObject Ground() =>
        new SceneObject("Ground").With(new MeshRenderer(Meshes.Plane(400, 400), new Material(Color.Hex(0x8FA07A)) { Texture = "grass", TextureScale = new(0.25f, 0.25f) }));

    /// <summary>A road that runs north and bends east round the corner, with kerbs and raised pavements.</summary>
    private static IEnumerable<SceneObject> Street()
    {
        // The centre line at ground level, shared by road, pavements and kerbs so that they follow
        // the same curve. The straight stops at z 0 because the bend supplies the point at z 10; a
        // repeated point would leave a segment of no length.
        var path = new List<Vector3>();
        for (float z = -120; z < 10; z += 10) path.Add(new Vector3(0, 0, z));
        for (int i = 0; i <= 10; i++)
        {
            // Ten equal steps of 9 degrees on a circle of radius 20 about (20, 10). Step 0 gives
            // (0, 10), step 5 about (5.9, 24.1) and step 10 gives (20, 30), where the eastward
            // straight takes over at x 30.
            float a = MathF.PI - i * (MathF.PI / 2) / 10; // from west of the centre round to its north
            path.Add(new Vector3(20 + 20 * MathF.Cos(a), 0, 10 + 20 * MathF.Sin(a)));
        }
        for (float x = 30; x <= 140; x += 10) path.Add(new Vector3(x, 0, 30));
        // Flat surfaces are stacked at small heights so they don't flicker against each other:
        // ground 0, road 0.02, crossing 0.035.
        var up = new Vector3(0, 0.02f, 0);
        var roadPath = path.Select(p => p + up).ToList();
        yield return new SceneObject("Road").With(new MeshRenderer(Meshes.RoadStrip(roadPath, 8f, 8f),
            new Material(Color.Hex(0xB8B8B8)) { Texture = "road" }));
        // One sideways vector per path point, read by the same index below, so both must come from
        // the same path.
        var sides = Meshes.PathSides(path);
        foreach (float side in new[] { -1f, 1f })
        {
            // The pavement's middle lies 5.6 out and it is 3.2 wide, so it covers 4.0 to 7.2 and
            // starts where the 8 wide road ends. Changing the road's width means changing this
            // offset and the kerbs' 4 as well.
            var pave = path.Select((p, i) => p + sides[i] * (side * 5.6f) + new Vector3(0, 0.15f, 0)).ToList();
            yield return new SceneObject(side < 0 ? "Pavement West" : "Pavement East").With(new MeshRenderer(Meshes.RoadStrip(pave, 3.2f, 2f),
                new Material(Color.Hex(0xC8C4BC)) { Texture = "pavement", TextureScale = new(1.5f, 1f) }));
        }
        // The sign of the offset picks the side. The names east and west fit only the stretch
        // before the bend, since the road runs east after it.
        yield return new SceneObject("Kerb East").With(new MeshRenderer(Meshes.Kerb(path, 4f, 0.3f, 0.16f), Material.Textured(0xD6D3CC, "concrete", 0.5f, 0.5f)));
        yield return new SceneObject("Kerb West").With(new MeshRenderer(Meshes.Kerb(path, -4f, 0.3f, 0.16f), Material.Textured(0xD6D3CC, "concrete", 0.5f, 0.5f)));
        // a zebra crossing before the bend
        yield return new SceneObject("Crossing").At(0, 0.035f, 2f)
            .With(new MeshRenderer(Meshes.Plane(7.4f, 3f), new Material(Color.White) { Texture = "zebra", TextureScale = new(0.25f, 0.25f) }));
    }

    /// <summary>
    /// Builds upwards from the ground: the walls are a box centred at half its height, so their
    /// foot is at y 0. A height of 16 puts the walls' centre at 8 and the roof's at 16.25.
    /// </summary>
    private static SceneObject Building(string name, Vector3 at, Vector3 size, uint colour, string texture, float scale)
    {
        var b = new SceneObject(name).At(at);
        b.Add(new SceneObject("Walls").At(0, size.Y / 2, 0).With(new MeshRenderer(Meshes.Box(size),
            new Material(Color.Hex(colour)) { Texture = texture, TextureScale = new(scale, scale) })));
        // The slab is 0.5 thick, so lifting its centre by 0.25 rests it on the walls; it overhangs
        // them by 0.3 all round.
        b.Add(new SceneObject("Roof").At(0, size.Y + 0.25f, 0).With(new MeshRenderer(Meshes.Box(new Vector3(size.X + 0.6f, 0.5f, size.Z + 0.6f)),
            Material.Textured(0x6B6560, "concrete", 0.3f, 0.3f))));
        // Stands out 0.1 from each wall, which keeps its faces from coinciding with theirs.
        b.Add(new SceneObject("Plinth").At(0, 0.4f, 0).With(new MeshRenderer(Meshes.Box(new Vector3(size.X + 0.2f, 0.8f, size.Z + 0.2f)),
            Material.Of(0x5E5A55))));
        return b;
    }

    /// <summary>
    /// The arm reaches out along the post's own +z, so the yaw decides which way the lamp faces.
    /// </summary>
    private static SceneObject LampPost(string name, Vector3 at, float yaw)
    {
        var lamp = new SceneObject(name).At(at).Turned(yaw);
        var pole = Material.Textured(0x3C4148, "metal");
        lamp.Add(new SceneObject("Pole").At(0, 3.2f, 0).With(new MeshRenderer(Meshes.Cylinder(0.09f, 6.4f, 8), pole)));
        lamp.Add(new SceneObject("Arm").At(0, 6.3f, 0.7f).With(new MeshRenderer(Meshes.Box(new Vector3(0.12f, 0.12f, 1.5f)), pole)));
        lamp.Add(new SceneObject("Head").At(0, 6.22f, 1.35f).With(new MeshRenderer(Meshes.Box(new Vector3(0.45f, 0.14f, 0.7f)), pole)));
        // The lit panel sinks into the head and shows 0.03 below it, so the glow is seen from
        // underneath.
        lamp.Add(new SceneObject("Light").At(0, 6.14f, 1.35f).With(new MeshRenderer(Meshes.Box(new Vector3(0.36f, 0.04f, 0.56f)), Material.Glowing(0xFFE6A8))));
        // A faked pool of light: a see-through glowing disc straight below the head, lifted to
        // 0.05 to clear the road at 0.02.
        lamp.Add(new SceneObject("Glow").At(0, 0.05f, 1.35f).With(new MeshRenderer(Meshes.Disc(2.6f), new Material(new Color(1f, 0.85f, 0.55f, 0.3f)) { Texture = "glow", Emissive = true })));
        return lamp;
    }

    private static SceneObject Tree(string name, Vector3 at)
    {
        var tree = new SceneObject(name).At(at);
        tree.Add(new SceneObject("Trunk").At(0, 1.4f, 0).With(new MeshRenderer(Meshes.Frustum(0.26f, 0.18f, 2.8f, 8), Material.Textured(0x7A5A3E, "wood"))));
        var leaves = Material.Textured(0x5E9A48, "leaves", 2f, 2f);
        // The crown reaches down to y 2.0 and the trunk up to 2.8, so the overlap hides the joint.
        tree.Add(new SceneObject("Crown").At(0, 3.9f, 0).Scaled(new Vector3(1.15f, 1f, 1.15f)).With(new MeshRenderer(Meshes.Sphere(1.9f, 6, 9), leaves)));
        tree.Add(new SceneObject("Crown Top").At(0.3f, 5.4f, -0.2f).With(new MeshRenderer(Meshes.Sphere(1.2f, 5, 8), leaves)));
        tree.Add(new SceneObject("Shadow").With(new BlobShadow { Width = 4.5f, Length = 4.5f, Opacity = 0.45f }));
        return tree;
    }

    /// <summary>
    /// The front faces the bus's own +z, and the yaw of -4 sets it slightly askew to the road.
    /// </summary>
    private static SceneObject Bus(Vector3 at)
    {
        var bus = new SceneObject("Showcase Bus").At(at).Turned(-4f);
        var paint = Material.Of(0xE8B530);
        bus.Add(new SceneObject("Body").At(0, 1.75f, 0).With(new MeshRenderer(Meshes.Box(new Vector3(2.5f, 2.6f, 11f)), paint)));
        // A box running right through the body and 0.02 proud of it on each side, so only the
        // glass bands show. The stripe below does the same with 0.01.
        bus.Add(new SceneObject("Windows").At(0, 2.3f, 0).With(new MeshRenderer(Meshes.Box(new Vector3(2.54f, 1.0f, 9.6f)), Material.Of(0x27323D))));
        bus.Add(new SceneObject("Windscreen").At(0, 2.1f, 5.51f).With(new MeshRenderer(Meshes.Box(new Vector3(2.2f, 1.4f, 0.02f)), Material.Of(0x33414F))));
        bus.Add(new SceneObject("Stripe").At(0, 1.35f, 0).With(new MeshRenderer(Meshes.Box(new Vector3(2.52f, 0.18f, 11.02f)), Material.Of(0x2F6FB0))));
        bus.Add(new SceneObject("Roof").At(0, 3.1f, 0).With(new MeshRenderer(Meshes.Box(new Vector3(2.3f, 0.12f, 10.6f)), Material.Of(0xF2F0E8))));
        foreach (float side in new[] { -1f, 1f })
        {
            bus.Add(new SceneObject("Head Lamp").At(side * 0.85f, 0.95f, 5.51f).With(new MeshRenderer(Meshes.Box(new Vector3(0.4f, 0.2f, 0.04f)), Material.Glowing(0xFFF6D8))));
            bus.Add(new SceneObject("Tail Lamp").At(side * 0.95f, 1.0f, -5.51f).With(new MeshRenderer(Meshes.Box(new Vector3(0.3f, 0.3f, 0.04f)), Material.Glowing(0xD8281E))));
            foreach (float z in new[] { -3.6f, 3.4f })
                bus.Add(new SceneObject("Wheel").At(side * 1.12f, 0.5f, z).Turned(0, 0, 90).With(new MeshRenderer(Meshes.Cylinder(0.5f, 0.35f, 14), Material.Of(0x1C1C1E))));
        }
        bus.Add(new SceneObject("Shadow").With(new BlobShadow { Width = 3.4f, Length = 12.5f }));
        bus.Add(new SceneObject("engine").With(new AudioSource { Clip = "engine", Loop = true, Volume = 0.35f, PlayOnStart = true }));
        return bus;
    }

    /// <summary>The toolkit's gallery (every widget, a dialog opening and closing) and a row of scene switches.</summary>
    private static IEnumerable<SceneObject> Canvases(ShowcaseDirector director)
    {
        // The director gets the gallery before the first canvas is handed out.
        var gallery = UiGallery.Build();
        director.Gallery = gallery;
        yield return gallery;
        var canvas = Gui.Canvas("ShowcaseCanvas", sortOrder: 20);
        // Name does double duty: it names the object and, with Clicked added, the director's
        // method to call. DayButton calls DayButtonClicked, so rename both together.
        var buttons = new (string Name, string Label, Key Key)[]
        {
            ("DayButton", "Day", Key.Num1), ("NightButton", "Night", Key.Num2), ("CloudButton", "Clouds", Key.Num3),
            ("RainButton", "Rain", Key.R), ("WidgetsButton", "Widgets", Key.G),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, key) = buttons[i];
            // Lays the row out from the right edge, the last button at -20 and the first at -20 -
            // 4 * 120 = -500; a 112 wide button leaves a gap of 8. The first three, which set the
            // sky, take the quieter colour.
            canvas.Add(Gui.ButtonWith(name, label, size: new Vector2(112, 46), anchor: At.TopRight,
                offset: new Vector2(-20 - (buttons.Length - 1 - i) * 120, 112), color: i < 3 ? UiTheme.Secondary : UiTheme.Accent,
                shortcut: key, fontSize: 22).Calls(director, name + "Clicked"));
        }
        // The way back to the game (Escape too).
        var exit = new BackToMenu();
        // The component has to be in the scene as well as being the button's target.
        canvas.With(exit);
        canvas.Add(Gui.ButtonWith("MenuButton", "Menu", size: new Vector2(112, 46), anchor: At.TopRight,
            offset: new Vector2(-20, 166), color: UiTheme.Secondary, shortcut: Key.Escape, fontSize: 22).Calls(exit, nameof(BackToMenu.MenuButtonClicked)));
        yield return canvas;
    }
}
