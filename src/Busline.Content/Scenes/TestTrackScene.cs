using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Game.Autopilot;
using Busline.Game.Frontend;
using Busline.Game.Missions;
using Busline.Game.State;
using Busline.Platform.Audio;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Scenes;

/// <summary>
/// A place to try the driving (<c>--scene TestTrack</c>): a flat lot with the five buses, a slope,
/// a road to a junction, cones to knock over, road works that break apart, a checkpoint, the
/// driving controls and the view-cycling camera.
/// </summary>
public static class TestTrackScene
{
    /// <summary>Where the fleet stands at the start, facing +z.</summary>
    public static readonly Vector3 Start = new(0, 0.05f, -40f);

    public static void Build(SceneContext scene)
    {
        scene.Game.Services.Render.Sky = "day";
        PhysicsWorld.Install(scene.Game);

        scene.Add(CameraRig.MainCamera());
        scene.Add(new SceneObject(ObjectNames.ClickSound).With(new AudioSource { Clip = "click" }));
        scene.Add(new SceneObject(ObjectNames.Crash).With(new AudioSource { Clip = "crash" }));
        scene.Add(DrivingControls.Build());
        var hud = scene.Add(LevelShell.Hud());
        hud.FindDescendant("Clock")?.Hide();
        // No pause menu on the lot: the pause button (Escape, Start) leaves for the main menu.
        var exit = new BackToMenu();
        scene.Add(new SceneObject("TestTrackExit").With(exit));
        hud.FindDescendant("PauseButton")?.GetComponent<Button>()?.Calls(exit, nameof(BackToMenu.PauseButtonClicked));

        var root = scene.Add(new SceneObject("TestTrackScene"));
        root.Add(Street.Ground(Vector3.Zero, new Vector2(500, 500)));
        root.Add(Lot());
        root.Add(Street.Road("Road", new Vector3(0, 0, -10), new Vector3(0, 0, 72), 10f));
        root.Add(Street.Junction("Junction", new Vector3(0, 0, 80), 10f));
        root.Add(Street.Road("CrossWest", new Vector3(-8, 0, 80), new Vector3(-90, 0, 80), 10f));
        root.Add(Street.Road("CrossEast", new Vector3(8, 0, 80), new Vector3(90, 0, 80), 10f));
        root.Add(Street.Road("RoadNorth", new Vector3(0, 0, 88), new Vector3(0, 0, 170), 10f));
        root.Add(Slope(new Vector3(40, 0, -30)));

        for (int i = 0; i < 6; i++) root.Add(Street.Cone(new Vector3(-18f, 0, -45f + i * 5f)));
        for (int i = 0; i < 4; i++) root.Add(Street.Cone(new Vector3(-2.2f + (i % 2) * 4.4f, 0, 10f + i * 2.5f)));

        // Loose props by the road to knock flying.
        root.Add(Street.Bin(new Vector3(4.3f, 0, 30f), 0f), Street.Bin(new Vector3(4.3f, 0, 31f), 10f));
        root.Add(Street.Crate(new Vector3(-4.3f, 0, 36f), 20f), Street.CafeChair(new Vector3(-4.2f, 0, 40f), 90f));
        root.Add(Street.LooseBench(new Vector3(5.5f, 0, 44f), -90f));

        var works = Barriers.Breakable("RoadWorks", 9f, out var parts).At(0, 0, 55f);
        root.Add(works);
        root.Add(Checkpoint(new Vector3(0, 0, 25f)));

        root.Add(BusFleet.Build(Start, 0f));
        root.With(new DriveGuide { Points = Tour, Cruise = 8f });
    }

    /// <summary>
    /// The lot's fixed tour for the autopilot: up the road between the cones and through the
    /// checkpoint, off to the right past the loose props (the bus's front swings wide of them), over
    /// the slope and back into the lot.
    /// </summary>
    public static readonly Vector3[] Tour =
    {
        Start, new(0, 0, 40f), new(40f, 0, 40f), new(40f, 0, -52f), new(6f, 0, -52f),
    };

    /// <summary>An asphalt lot around the start.</summary>
    private static SceneObject Lot() =>
        new Kit().Box(Palette.Asphalt, new Vector3(0, 0.01f, -38f), new Vector3(60f, 0.02f, 50f)).Build("Lot");

    /// <summary>A 9 % ramp up to a level deck and down again, to try the handbrake on.</summary>
    private static SceneObject Slope(Vector3 at)
    {
        const float length = 24f, width = 10f, deck = 16f;
        float angle = MathF.Atan(0.09f) * MathUtil.Rad2Deg;
        float rise = length * MathF.Sin(angle * MathUtil.Deg2Rad);
        var slope = new SceneObject("Slope").At(at);
        var m = Palette.Gravel;
        // Up ramp, deck, down ramp along +z; each a slab whose top face is the driving surface.
        slope.Add(Slab("RampUp", m, new Vector3(width, 1f, length), new Vector3(0, rise / 2f - 0.5f * MathF.Cos(angle * MathUtil.Deg2Rad), 0), -angle));
        slope.Add(Slab("Deck", m, new Vector3(width, rise, deck), new Vector3(0, rise / 2f, length / 2f + deck / 2f - 0.3f), 0f));
        slope.Add(Slab("RampDown", m, new Vector3(width, 1f, length), new Vector3(0, rise / 2f - 0.5f * MathF.Cos(angle * MathUtil.Deg2Rad), length + deck - 0.6f), angle));
        return slope;
    }

    private static SceneObject Slab(string name, Material m, Vector3 size, Vector3 at, float pitch) =>
        new SceneObject(name).At(at).Turned(0, pitch, 0)
            .With(new MeshRenderer(Meshes.Cube, m)).Scaled(size)
            .With(new BoxCollider { Size = Vector3.One });

    /// <summary>A checkpoint gate across the road: passing it records where a respawn puts the bus.</summary>
    private static SceneObject Checkpoint(Vector3 at)
    {
        var gate = new SceneObject("Checkpoint").At(at);
        var marker = new Kit()
            .Box(Palette.LineYellow, new Vector3(-5.6f, 2.2f, 0), new Vector3(0.3f, 4.4f, 0.3f))
            .Box(Palette.LineYellow, new Vector3(5.6f, 2.2f, 0), new Vector3(0.3f, 4.4f, 0.3f))
            .Box(Palette.SignBlue, new Vector3(0, 4.5f, 0), new Vector3(11.5f, 0.6f, 0.3f))
            .Build("CheckpointMarker");
        gate.Add(marker);
        gate.With(new BoxCollider { IsTrigger = true, Size = new Vector3(10f, 4f, 2f), Center = new Vector3(0, 2f, 0) });
        gate.With(new ChkPointScript { chkp = marker });
        return gate;
    }
}
