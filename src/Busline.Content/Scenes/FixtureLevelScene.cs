using System.Numerics;
using Busline.Content.Prefabs;
using Busline.Game.Missions;
using Busline.Game.Play;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Scenes;

/// <summary>
/// A short straight road in the level shell with one volume of each kind (finish, delayed failure,
/// immediate failure, freeze) and a player bus, so the whole timed-level sequence can be played in a
/// window or scripted headless.
/// </summary>
public static class FixtureLevelScene
{
    public const float LevelTime = 90f;

    public static void Build(SceneContext scene)
    {
        // The fixture stands in for a level scene, whose load re-arms the failure volumes.
        ColliderForGameOver.fail = false;
        LevelShell.Build(scene, s => s.Add(Content()));
    }

    /// <summary>The fixture's level content (also usable as a level template in tests).</summary>
    public static SceneObject Content()
    {
        var level = new SceneObject("FixtureLevel").With(new LevelInfo
        {
            Title = "TEST DRIVE",
            Objective = "Drive to the green finish gate before the time runs out. "
                + "The red verge fails the level, the blue zone freezes it.",
            LevelTime = LevelTime,
        });

        level.Add(new SceneObject("Grass").At(0, -0.05f, 40).With(new MeshRenderer(Meshes.Plane(80, 140), Material.Of(0x6A9C4A))));
        level.Add(new SceneObject("Road").At(0, 0, 40).With(new MeshRenderer(Meshes.Plane(9, 130), Material.Of(0x3B3F45))));
        for (int i = 0; i < 13; i++)
            level.Add(new SceneObject("LaneMark" + i).At(0, 0.01f, -15 + i * 10)
                .With(new MeshRenderer(Meshes.Plane(0.25f, 4), Material.Of(0xF1F3F5))));
        level.Add(new SceneObject("Ground").At(0, -0.5f, 40).With(new BoxCollider { Size = new Vector3(80, 1, 140) }));

        level.Add(Zone("DelayedFailZone", new Vector3(-7, 1, 25), new Vector3(5, 2, 10), 0xE03131).With(new ColliderForGameOver()));
        level.Add(Zone("HazardZone", new Vector3(7, 1, 25), new Vector3(5, 2, 10), 0xF76707).With(new ColliderHandler()));

        var freezeCanvas = FreezeDialog();
        level.Add(Zone("FreezeZone", new Vector3(7, 1, 45), new Vector3(5, 2, 10), 0x339AF0)
            .With(new GameFailedScript2 { dia = freezeCanvas.FindChild("FreezeDialog") }));
        level.Add(freezeCanvas);

        level.Add(Zone("Finish", new Vector3(0, 1.5f, 70), new Vector3(9, 3, 2), 0x37B24D).With(new CompleteScript2()));
        level.Add(BusFleet.Build(Vector3.Zero, 0f));
        level.Add(new SceneObject("Autopilot").With(new FixtureAutopilot()));
        return level;
    }

    private static SceneObject Zone(string name, Vector3 centre, Vector3 size, uint rgb)
    {
        var zone = new SceneObject(name).At(centre).With(new BoxCollider { Size = size, IsTrigger = true });
        var look = Material.Of(rgb);
        look.Color = look.Color.WithAlpha(0.35f);
        zone.Add(new SceneObject("Look").Scaled(size).With(new MeshRenderer(Meshes.Cube, look)));
        return zone;
    }

    /// <summary>The dialog a freeze zone shows: the game stands still until one of its buttons leaves.</summary>
    private static SceneObject FreezeDialog()
    {
        var canvas = Gui.Canvas("FreezeCanvas", LevelShell.DialogSortOrder + 1);
        canvas.Add(Dialogs.Failed(new GameFailScript(), "FreezeDialog", "FROZEN", "You drove into the freeze zone.").Root);
        return canvas;
    }
}
