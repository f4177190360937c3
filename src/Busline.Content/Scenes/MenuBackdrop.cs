using System.Numerics;
using Busline.Content.Art;
using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Platform.Audio;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Scenes;

/// <summary>The 3D depot behind the main menu: buses on their bays, lamps, day and night variants, weather, the gliding camera.</summary>
internal static class MenuBackdrop
{
    public sealed class Parts
    {
        public required SceneObject Camera;
        public required MenuCamControl CamControl;
        public required SceneObject HomeMount, ModesMount, SettingsMount;
        public required SceneObject Lights, Spotlight, DayMap, NightMap;
        public required List<SceneObject> Rain;
    }

    public static Parts Build(SceneContext scene)
    {
        var world = scene.Add(new SceneObject("Depot"));
        world.Add(new SceneObject("Ground").With(new MeshRenderer(Meshes.Plane(220, 220), Material.Of(0x5E8F45))));
        world.Add(new SceneObject("Yard").At(0, 0.01f, 0).With(new MeshRenderer(Meshes.Plane(60, 36), Material.Of(0x4A4D52))));
        // Bay markings and the five buses.
        for (int n = 1; n <= 5; n++)
        {
            float x = (n - 3) * 7f;
            world.Add(new SceneObject("BayLine" + n).At(x - 3.5f, 0.02f, 0).With(new MeshRenderer(Meshes.Box(new(0.15f, 0.01f, 14f)), Material.Of(0xF0C419))));
            var bus = BusArt.Build(n).At(x, 0, -1);
            bus.Name = "MenuBus" + n;
            world.Add(bus);
        }
        world.Add(new SceneObject("BayLine6").At(17.5f, 0.02f, 0).With(new MeshRenderer(Meshes.Box(new(0.15f, 0.01f, 14f)), Material.Of(0xF0C419))));
        // The shed behind the bays.
        world.Add(new SceneObject("Shed").At(0, 4f, -14f).With(new MeshRenderer(Meshes.Box(new(44f, 8f, 6f)), Material.Of(0xB8B2A6))));
        world.Add(new SceneObject("ShedRoof").At(0, 8.3f, -14f).With(new MeshRenderer(Meshes.Box(new(45f, 0.6f, 7f)), Material.Of(0x4F5560))));
        world.Add(new SceneObject("ShedSign").At(0, 6.6f, -10.95f).With(new MeshRenderer(Meshes.Box(new(12f, 1.4f, 0.1f)), Material.Of(0x1F5FAF))));

        var dayMap = world.Add(new SceneObject("daymap"));
        var nightMap = world.Add(new SceneObject("nightmap").Inactive());
        for (int i = 0; i < 6; i++)
        {
            float x = -17.5f + i * 7f;
            dayMap.Add(new SceneObject("Window" + i).At(x, 4.5f, -10.96f).With(new MeshRenderer(Meshes.Box(new(3f, 1.4f, 0.05f)), Material.Of(0x5E7F99))));
            nightMap.Add(new SceneObject("Window" + i).At(x, 4.5f, -10.96f).With(new MeshRenderer(Meshes.Box(new(3f, 1.4f, 0.05f)), Material.Glowing(0xFFD98A))));
        }
        // Trees around the yard.
        for (int i = 0; i < 8; i++)
        {
            // Along the sides and behind the shed, out of the camera's way.
            float x = i < 4 ? -30f - (i % 2) * 6f : 30f + (i % 2) * 6f;
            float z = -18f + (i % 4) * 9f;
            world.Add(new SceneObject("Trunk" + i).At(x, 1.2f, z).With(new MeshRenderer(Meshes.Cylinder(0.25f, 2.4f), Material.Of(0x6E4B2E))));
            world.Add(new SceneObject("Crown" + i).At(x, 3.4f, z).With(new MeshRenderer(Meshes.Sphere(1.8f), Material.Of(i % 2 == 0 ? 0x4E9A3Fu : 0x3C8A4Au))));
        }

        var lights = world.Add(new SceneObject("Lights"));
        lights.Add(new SceneObject("SunDisc").At(-60, 70, -120).With(new MeshRenderer(Meshes.Sphere(6f), Material.Glowing(0xFFF3C4))));
        var spot = world.Add(new SceneObject("spotliht").Inactive());
        var pools = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            float x = -21f + i * 14f;
            world.Add(new SceneObject("LampPost" + i).At(x, 3f, 8f).With(new MeshRenderer(Meshes.Cylinder(0.12f, 6f), Material.Of(0x3A3F45))));
            spot.Add(new SceneObject("LampGlow" + i).At(x, 6.1f, 8f).With(new MeshRenderer(Meshes.Sphere(0.45f), Material.Glowing(0xFFF1C2))));
            pools.Add(spot.Add(new SceneObject("LampPool" + i).At(x, 0.03f, 8f).With(new MeshRenderer(Meshes.Disc(4f), new Material(new Platform.Ui.Color(1f, 0.92f, 0.7f, 0.18f)) { Emissive = true }))));
        }
        // The lamps also burn on a rainy or snowy day, but their light pools on the ground only at night.
        world.With(new Busline.Game.Effects.NightOnly { objects = pools.ToArray() });

        var rain = scene.Add(new SceneObject("RainFall").Inactive().With(ParticleSystem.Rain()));
        var snow = scene.Add(new SceneObject("SnowFall").Inactive().With(ParticleSystem.Snow()));
        scene.Add(new SceneObject("SnowSwitch").With(new SnowFall { snow = snow }));

        var home = scene.Add(Mount("CamMountHome", new(-16f, 5.5f, 24f), new(-2f, 1.2f, -3f)));
        var modes = scene.Add(Mount("CamMountModes", new(12f, 3.2f, 12f), new(5f, 1.8f, -2f)));
        var settings = scene.Add(Mount("CamMountSettings", new(-20f, 2.6f, 9f), new(-12f, 1.8f, -2f)));
        // Still between glides: the depot only changes with the camera, the settings (which the menu's
        // buttons change) and the weather's particles, which the window sees for itself.
        var cam = new SceneObject(ObjectNames.MainCamera, ObjectNames.MainCameraTag).With(new Camera { FieldOfView = 55f, Still = true });
        cam.LocalPosition = home.LocalPosition;
        cam.LocalRotation = home.LocalRotation;
        var control = new MenuCamControl { currentMount = home };
        cam.AddComponent(control);
        scene.Add(cam);

        return new Parts
        {
            Camera = cam, CamControl = control, HomeMount = home, ModesMount = modes, SettingsMount = settings,
            Lights = lights, Spotlight = spot, DayMap = dayMap, NightMap = nightMap, Rain = new() { rain },
        };
    }

    private static SceneObject Mount(string name, Vector3 at, Vector3 lookAt)
    {
        var m = new SceneObject(name).At(at);
        m.LocalRotation = MathUtil.LookRotation(lookAt - at, Vector3.UnitY);
        return m;
    }

    /// <summary>The environment sounds the settings play: night, rain and thunder.</summary>
    public static void AddAmbience(SceneContext scene)
    {
        scene.Add(new SceneObject("Night").With(new AudioSource { Clip = "night", Loop = true, Volume = 0.5f }));
        scene.Add(new SceneObject("Rain").With(new AudioSource { Clip = "rain", Loop = true, Volume = 0.6f }));
        scene.Add(new SceneObject("Thunder").With(new AudioSource { Clip = "thunder" }));
    }

    /// <summary>A quiet backdrop for the selection screens: the depot yard seen from above, softly out of focus.</summary>
    public static void AddBackdropPicture(SceneContext scene)
    {
        var yard = scene.Add(new SceneObject("Backdrop"));
        yard.Add(new SceneObject("Ground").With(new MeshRenderer(Meshes.Plane(200, 200), Material.Of(0x5E8F45))));
        yard.Add(new SceneObject("Yard").At(0, 0.01f, 0).With(new MeshRenderer(Meshes.Plane(60, 36), Material.Of(0x4A4D52))));
        for (int n = 1; n <= 5; n++)
            yard.Add(BusArt.Build(n).At((n - 3) * 7f, 0, -1));
        // Nothing in the yard moves, so the window keeps the picture while the menu over it stands still.
        var cam = new SceneObject(ObjectNames.MainCamera, ObjectNames.MainCameraTag).At(0, 26, 30).With(new Camera { FieldOfView = 50f, Still = true });
        cam.LocalRotation = MathUtil.LookRotation(new Vector3(0, 0, -2) - cam.LocalPosition, Vector3.UnitY);
        scene.Add(cam);
        var dim = scene.Add(Platform.Ui.Gui.Canvas("DimLayer", sortOrder: -10, navigable: false));
        dim.Add(Platform.Ui.Gui.Fill("Dim", Platform.Ui.Color.Hex(0x0B1322, 0.55f)));
    }
}
