using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Game.Missions;
using Busline.Game.Play;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Story;

/// <summary>
/// The on-screen parts a story level adds to the shell's: the walking control set (the joystick),
/// the car's control set, the pointer to the next stage, the full-screen fade and the staged
/// controller's own pause dialog.
/// </summary>
public static class StoryControls
{
    /// <summary>The walking control set "WalkingControls": the joystick, bottom left, with a caption.</summary>
    public static SceneObject Walking(out OnScreenJoystick joystick)
    {
        var root = Gui.Canvas("WalkingControls", sortOrder: 1, navigable: false);
        var stick = Gui.Joystick("Joystick", 230, At.BottomLeft, new Vector2(50, -50));
        joystick = stick.GetComponent<OnScreenJoystick>()!;
        root.Add(stick);
        root.Add(Gui.Label("WalkHint", "W A S D / drag the stick to walk", 20, new Vector2(360, 30), At.BottomLeft,
            new Vector2(40, -290), Color.Hex(0xFFFFFF, 0.75f), TextAlign.Left, shadow: true));
        return root;
    }

    /// <summary>The car's control set "CarControls": pedals, brake, steering and the start button, without gears or mirror.</summary>
    public static SceneObject Car()
    {
        var car = DrivingControls.Build();
        car.Name = "CarControls";
        // A car with an automatic box: the gear pictures, the mirror and the reversing beeper are the bus's.
        foreach (var name in new[] { "DriveButton", "ReverseButton", "lightBack", "mirror", "CameraButton", "ResetButton" })
            car.FindDescendant(name)?.Inactive();
        return car;
    }

    /// <summary>
    /// The HUD pointer "StagePointer": an arrow turned towards the next stage and the distance to it,
    /// at the top left where the route levels show theirs, under the level's chip. In the middle of
    /// the top it lay under the rear-view frame and the banners.
    /// </summary>
    public static SceneObject Pointer(StageHint hint)
    {
        var root = Gui.Canvas("StageHintHud", LevelShell.HudSortOrder);
        var panel = Gui.Panel("StagePointer", new Vector2(230, 60), At.TopLeft, new Vector2(20, 102), UiTheme.Panel.WithAlpha(0.85f));
        var arrow = Gui.Icon("Arrow", GameIcons.ArrowUp, 44, At.Left, new Vector2(12, 0), UiTheme.Accent);
        panel.Add(arrow);
        var distance = Gui.Label("Distance", "", 26, new Vector2(150, 40), At.Left, new Vector2(68, 0), bold: true);
        panel.Add(distance);
        root.Add(panel);
        hint.pointer = panel;
        hint.arrow = arrow.GetComponent<Image>();
        hint.distanceText = distance.GetComponent<Text>();
        root.With(hint);
        return root;
    }

    /// <summary>The full-screen fade "FadeImage": black, hidden until the stage director shows it.</summary>
    public static SceneObject Fade()
    {
        var root = Gui.Canvas("FadeCanvas", LevelShell.HudSortOrder + 5, navigable: false);
        root.Add(Gui.Fill("FadeImage", Color.Hex(0x05070A)).With(new Busline.Game.Effects.OpaqueWhenShown()).Inactive());
        return root;
    }

    /// <summary>
    /// The staged controller's pause dialog "StoryPauseDialog" with Resume, Restart, Home and the
    /// sound on and off buttons; Escape and the pad's Start resume as they paused.
    /// </summary>
    public static SceneObject Pause(GameplayScript1 controller)
    {
        var size = new Vector2(480, 560);
        var root = Gui.Dialog("StoryPauseDialog", "PAUSED", size, out var panel, animated: false);
        var wide = new Vector2(320, 74);
        panel.Add(Dialogs.ResumeButton(wide, 118).Calls(controller, nameof(GameplayScript1.ResumeButtonClicked)));
        panel.Add(Gui.ButtonWith("RestartButton", "Restart", GameIcons.Restart, wide, At.Top, new Vector2(0, 208), UiTheme.Accent, pivot: At.Top)
            .Calls(controller, nameof(GameplayScript1.RestartButtonClicked)));
        panel.Add(Gui.ButtonWith("HomeButton", "Home", GameIcons.Home, wide, At.Top, new Vector2(0, 298), UiTheme.Secondary,
                Key.H, PadButton.B, pivot: At.Top)
            .Calls(controller, nameof(GameplayScript1.HomeButtonClicked)));
        var half = new Vector2(152, 74);
        panel.Add(Gui.ButtonWith(nameof(GameplayScript1.SoundOn), "Sound", GameIcons.SoundOn, half, At.Top, new Vector2(-84, 400), UiTheme.Secondary,
                Key.N, pivot: At.Top, fontSize: 24)
            .Calls(controller, nameof(GameplayScript1.SoundOn)));
        panel.Add(Gui.ButtonWith(nameof(GameplayScript1.SoundOff), "Mute", GameIcons.SoundOff, half, At.Top, new Vector2(84, 400), UiTheme.Secondary,
                Key.M, pivot: At.Top, fontSize: 24)
            .Calls(controller, nameof(GameplayScript1.SoundOff)));
        return root;
    }
}
