/*
 * Assembles one canvas that holds a sample of the toolkit's widgets, from panels, buttons and
 * gauges to a scroll list, driving controls and a dialog. Build creates the groups one after the
 * other, adds each to the canvas and returns the canvas for the caller to place in a scene. A
 * GalleryDriver component sits on that canvas and is the link between the parts: once the tree is
 * complete, Build looks widgets up by name, hands them to the driver and points the dialog's
 * buttons at it. The object names are therefore part of the wiring, not just labels.
 */
using System.Numerics;
using Busline.Content.Art;
using Busline.Game.Frontend;
using Busline.Platform.Animation;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Scenes;

/// <summary>
/// Every widget of the toolkit on one canvas, with a dialog that opens and closes by itself, so the
/// showcase scene shows the toolkit at work.
/// </summary>
public static class UiGallery
{
    public static SceneObject Build()
    {
        var canvas = Gui.Canvas("GalleryCanvas", sortOrder: 10);
        // Attached empty here; its fields are filled at the end, when the widgets they refer to
        // exist.
        var driver = new GalleryDriver();
        canvas.With(driver);

        // Top bar: title, cash, pause.
        var top = Gui.Panel("TopBar", new Vector2(1240, 84), At.Top, new Vector2(0, 16), pivot: At.Top);
        top.Add(Gui.Icon("BusIcon", GameIcons.Bus, 52, At.Left, new Vector2(24, 0), UiTheme.Accent));
        top.Add(Gui.Label("Title", "Busline widgets", 34, new Vector2(420, 60), At.Left, new Vector2(92, 0), align: TextAlign.Left, bold: true));
        top.Add(Gui.Icon("CoinIcon", GameIcons.Coin, 44, At.Right, new Vector2(-330, 0), UiTheme.Accent));
        top.Add(Gui.Label("Cash", "12 500", 32, new Vector2(200, 60), At.Right, new Vector2(-120, 0), align: TextAlign.Left, bold: true));
        top.Add(Gui.IconButton("PauseButton", GameIcons.Pause, 64, At.Right, new Vector2(-14, 0), shortcut: Key.P));
        canvas.Add(top);

        // Left column: buttons, a disabled button, gauges.
        var left = Gui.Panel("Buttons", new Vector2(400, 300), At.TopLeft, new Vector2(20, 172));
        // Offsets from a top anchor count downwards. The three buttons are 80 high and start at
        // 24, 118 and 212, so they sit 14 apart and the last ends at 292 in a panel of 300.
        left.Add(Gui.ButtonWith("PlayButton", "Play", GameIcons.Play, new Vector2(340, 80), At.Top, new Vector2(0, 24), pivot: At.Top, shortcut: Key.Enter));
        left.Add(Gui.ButtonWith("SettingsButton", "Settings", GameIcons.Settings, new Vector2(340, 80), At.Top, new Vector2(0, 118),
            UiTheme.Secondary, pivot: At.Top));
        var locked = Gui.ButtonWith("LockedButton", "Locked", GameIcons.Lock, new Vector2(340, 80), At.Top, new Vector2(0, 212),
            UiTheme.Secondary, pivot: At.Top);
        // The lock icon is only a picture; this is what makes the button refuse input.
        locked.GetComponent<Button>()!.Interactable = false;
        left.Add(locked);
        // Anchored to the top centre, not to the left column: it starts 12 below the icon sheet,
        // which ends at 172 + 300 = 472.
        var gauges = Gui.Panel("Gauges", new Vector2(400, 100), At.Top, new Vector2(0, 484), pivot: At.Top);
        gauges.Add(Gui.Bar("HoldGauge", new Vector2(150, 26), 0.35f, UiTheme.Success, At.Left, new Vector2(20, 0)));
        gauges.Add(Gui.RadialGauge("Timer", 70, 0.7f, UiTheme.Accent, At.Left, new Vector2(184, 0)));
        // An invisible holder that only positions the stars; with RaycastTarget off it doesn't
        // catch the pointer.
        var stars = new SceneObject("Stars").With(new Image { Anchor = At.Right, Pivot = At.Right, Offset = new Vector2(-16, 0), Size = new Vector2(126, 40), Color = Color.Clear, RaycastTarget = false });
        for (int i = 0; i < 3; i++)
            stars.Add(Gui.Icon($"{i + 1}s", i < 2 ? GameIcons.Star : GameIcons.StarEmpty, 40, At.Left, new Vector2(i * 45, 0), UiTheme.Accent));
        gauges.Add(stars);
        canvas.Add(left);
        canvas.Add(gauges);

        // Middle: icon sheet.
        var icons = Gui.Panel("Icons", new Vector2(400, 300), At.Top, new Vector2(0, 172), pivot: At.Top);
        for (int i = 0; i < GameIcons.Icons.Length; i++)
        {
            // Nine to a row keeps the whole set inside the panel.
            int col = i % 9, row = i / 9;
            // Icon 10 lands in column 1, row 1, at (54, 70). The panel has room for five rows, the
            // fifth ending at 14 + 4 * 56 + 38 = 276, so more than 45 icons would run out of the
            // bottom.
            icons.Add(Gui.Icon(GameIcons.Icons[i], GameIcons.Icons[i], 38, At.TopLeft, new Vector2(12 + col * 42, 14 + row * 56),
                i % 5 == 0 ? UiTheme.Accent : UiTheme.Text));
        }
        canvas.Add(icons);

        // Right: a scroll list of levels.
        var list = Gui.List("LevelList", new Vector2(400, 300), At.TopRight, new Vector2(-20, 172));
        // Ten buttons of 64 come to at least 640 in a view 300 high, which gives the list
        // something to scroll. Levels 4 to 10 only look locked: unlike LockedButton, their
        // Interactable is not touched here.
        for (int i = 1; i <= 10; i++)
            list.Add(Gui.ButtonWith($"LevelButton{i}", $"Level {i}", i <= 3 ? GameIcons.Play : GameIcons.Lock, new Vector2(360, 64),
                color: i <= 3 ? UiTheme.Accent : UiTheme.Secondary, fontSize: 26));
        canvas.Add(list);

        // Bottom: driving controls.
        canvas.Add(Gui.Wheel("SteeringWheel", 200, At.BottomLeft, new Vector2(40, -20)));
        canvas.Add(Gui.Joystick("Joystick", 150, At.BottomLeft, new Vector2(270, -24)));
        // The steering readout goes into the top bar, though it belongs to the wheel. It can still
        // be found from the canvas because the bar is already its child.
        top.Add(Gui.Label("SteerLabel", "Steer", 26, new Vector2(90, 40), At.Center, new Vector2(-10, 0), UiTheme.TextDim, TextAlign.Right));
        top.Add(Gui.Label("SteerValue", "0.00", 30, new Vector2(90, 40), At.Center, new Vector2(90, 0), align: TextAlign.Left, bold: true));
        canvas.Add(Gui.Pedal("BrakeButton", GameIcons.Brake, new Vector2(110, 150), At.BottomRight, new Vector2(-170, -24), shortcut: Key.S));
        canvas.Add(Gui.Pedal("Accelerator", GameIcons.Pedal, new Vector2(110, 170), At.BottomRight, new Vector2(-30, -24), UiTheme.Accent, shortcut: Key.W));
        canvas.Add(Gui.IconButton("CameraButton", GameIcons.Camera, 76, At.BottomRight, new Vector2(-310, -30), shortcut: Key.C));
        canvas.Add(Gui.IconButton("DriveButton", GameIcons.GearDrive, 76, At.Bottom, new Vector2(-50, -30), UiTheme.Success));
        canvas.Add(Gui.IconButton("ReverseButton", GameIcons.GearReverse, 76, At.Bottom, new Vector2(50, -30), UiTheme.Danger));

        // A dialog that opens and closes by itself.
        var dialog = Gui.Dialog("GalleryDialog", "Level Complete", new Vector2(560, 380), out var panel);
        // The content goes on the panel that Gui.Dialog hands out, while the dialog object itself
        // is what joins the canvas.
        panel.Add(Gui.Label("Body", "Every stop served on time. The passengers thank you!", 28, new Vector2(480, 100), At.Top,
            new Vector2(0, 110), UiTheme.TextDim, wrap: true, pivot: At.Top));
        panel.Add(Gui.IconButton("HomeButton", GameIcons.Home, 84, At.Bottom, new Vector2(-110, -30), UiTheme.Secondary));
        panel.Add(Gui.IconButton("RestartButton", GameIcons.Restart, 84, At.Bottom, new Vector2(0, -30), UiTheme.Secondary));
        panel.Add(Gui.IconButton("NextButton", GameIcons.Next, 84, At.Bottom, new Vector2(110, -30), UiTheme.Accent));
        canvas.Add(dialog);

        // The lookups from here on need the whole tree, the dialog included, to be under the
        // canvas. A renamed or missing widget fails at once with a null reference instead of
        // leaving the driver half wired.
        driver.Dialog = dialog;
        driver.Part = panel.GetComponent<DialogPartAnimator>();
        driver.Wheel = canvas.FindDescendant("SteeringWheel")!.GetComponent<SteeringWheel>();
        driver.Value = canvas.FindDescendant("SteerValue")!.GetComponent<Text>();
        // Both gauges call their moving part Fill, so each is reached through its own parent
        // rather than by a search of the canvas.
        driver.Gauge = canvas.FindDescendant("HoldGauge")!.FindChild("Fill")!.GetComponent<Image>();
        driver.Timer = canvas.FindDescendant("Timer")!.FindChild("Fill")!.GetComponent<Image>();
        // In the gallery these three do the same thing, closing the dialog; none of them leaves
        // the scene or restarts anything.
        foreach (var name in new[] { "HomeButton", "RestartButton", "NextButton" })
            canvas.FindDescendant(name)!.GetComponent<Button>()!.OnClick = driver.CloseDialog;
        // Play, or Enter through its shortcut, opens the dialog by hand.
        canvas.FindDescendant("PlayButton")!.GetComponent<Button>()!.OnClick = driver.OpenDialog;
        return canvas;
    }
}
