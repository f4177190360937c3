using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Traffic;
using Busline.Game.Effects;
using Busline.Game.Traffic;
using Busline.Platform.Input;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Prefabs;

/// <summary>
/// A parked police car with a roof light bar, and the two small HUD buttons that switch its siren:
/// "Sirenbtn1" on, "Sirenbtn2" off. Off, the bar's lenses are dark ("siren1"); on, they glow
/// ("siren2") and the beacons flash ("siren").
/// </summary>
public static class PoliceCar
{
    public static SceneObject Build(Vector3 at, float yaw, out SironScript siren)
    {
        var car = TrafficCars.Build(TrafficCars.Shape.Saloon, 0xF2F4F7, "PoliceCar").At(at).Turned(yaw);
        // Parked: it never joins the traffic.
        car.GetComponent<TrafficCar>()!.Enabled = false;
        car.Add(Stripe(1.81f), Stripe(-1.81f));

        const float roofY = 0.39f + 0.7f + 0.6f + 0.08f;
        var bar = car.Add(new SceneObject("LightBar").At(0, roofY, -0.1f));
        bar.Add(Box("Base", new Vector3(1.2f, 0.08f, 0.3f), Material.Of(0x22262C), new Vector3(0, 0.04f, 0)));

        var off = bar.Add(new SceneObject("LensesOff"));
        off.Add(Box("Red", new Vector3(0.5f, 0.12f, 0.26f), Material.Of(0x5A1616), new Vector3(-0.3f, 0.14f, 0)));
        off.Add(Box("Blue", new Vector3(0.5f, 0.12f, 0.26f), Material.Of(0x16265A), new Vector3(0.3f, 0.14f, 0)));

        var on = bar.Add(new SceneObject("LensesOn").Inactive());
        on.Add(Box("Red", new Vector3(0.5f, 0.12f, 0.26f), Lit(0xFF3030), new Vector3(-0.3f, 0.14f, 0)));
        on.Add(Box("Blue", new Vector3(0.5f, 0.12f, 0.26f), Lit(0x3A6BFF), new Vector3(0.3f, 0.14f, 0)));

        // The flashing beacons: larger flares that take turns, red then blue.
        var beacons = bar.Add(new SceneObject("Beacons").Inactive());
        var red = beacons.Add(Box("RedFlash", new Vector3(0.6f, 0.2f, 0.36f), Lit(0xFF5050), new Vector3(-0.3f, 0.16f, 0)));
        var blue = beacons.Add(Box("BlueFlash", new Vector3(0.6f, 0.2f, 0.36f), Lit(0x6A8CFF), new Vector3(0.3f, 0.16f, 0)).Inactive());
        beacons.With(new light12 { l1 = red, l2 = blue });

        siren = new SironScript { siren1 = off, siren2 = on, siren = beacons };
        car.With(siren);
        // The stripes and the bar's base go into the body's mesh; what the siren switches stays apart.
        return MeshMerge.Merge(car, off, on, beacons, red, blue);
    }

    /// <summary>The two siren buttons for the HUD, top left, where the clock sits in timed levels.</summary>
    public static SceneObject Buttons(SironScript siren)
    {
        var root = Gui.Canvas("SirenButtons", LevelShell.HudSortOrder);
        var size = new Vector2(150, 60);
        root.Add(Gui.ButtonWith("Sirenbtn1", "SIREN", GameIcons.SoundOn, size, At.TopLeft, new Vector2(20, 20), UiTheme.Danger,
                Key.N, fontSize: 22)
            .Calls(siren, nameof(SironScript.Sirenbtn1)));
        root.Add(Gui.ButtonWith("Sirenbtn2", "OFF", GameIcons.SoundOff, size, At.TopLeft, new Vector2(180, 20), UiTheme.Secondary,
                Key.M, fontSize: 22)
            .Calls(siren, nameof(SironScript.Sirenbtn2)));
        return root;
    }

    private static Material Lit(uint rgb) => new(Color.Hex(rgb)) { Emissive = true };

    private static SceneObject Stripe(float x) =>
        Box("Stripe", new Vector3(0.02f, 0.16f, 4.3f), Material.Of(0x1E4FB8), new Vector3(x / 2f, 0.39f + 0.4f, 0));

    private static SceneObject Box(string name, Vector3 size, Material m, Vector3 at) =>
        new SceneObject(name).At(at).With(new MeshRenderer(Meshes.Box(size), m));
}
