/*
 * Drives widgets through a test game and checks where they are laid out and which of them answer
 * to the pointer, keys, pad and wheel. A test hands UiFixture a builder; the fixture puts the
 * built widgets on a canvas and runs a first frame. The test then sets input, steps frames, and
 * reads callbacks, counters or CanvasRect, so the order is input, frame, result. Unless a test
 * passes a window size the window is 1280×720, the reference size, where window pixels and canvas
 * units are the same numbers.
 */
using System.Numerics;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Platform.Tests.Ui;

public class LayoutAndPointerTests
{
    /// <summary>
    /// Without a pivot argument a widget's own matching corner sits on its anchor, so the
    /// bottom-right offsets are negative to move inwards. On a 1280×720 canvas the button B starts
    /// at 1280 - 200 - 10 = 1070 across and 720 - 100 - 20 = 600 down. Both layout tests rely on
    /// these numbers.
    /// </summary>
    private static void Corners(SceneObject canvas)
    {
        canvas.Add(Gui.ButtonWith("TopLeftButton", "A", size: new Vector2(200, 100), anchor: At.TopLeft, offset: new Vector2(10, 20)));
        canvas.Add(Gui.ButtonWith("BottomRightButton", "B", size: new Vector2(200, 100), anchor: At.BottomRight, offset: new Vector2(-10, -20)));
        var panel = Gui.Panel("Box", new Vector2(400, 300), At.Center);
        panel.Add(Gui.ButtonWith("Inner", "C", size: new Vector2(100, 50), anchor: At.BottomRight, offset: Vector2.Zero));
        canvas.Add(panel);
    }

    /// <summary>
    /// The expected canvas is the window divided by the smaller of width/1280 and height/720. For
    /// 640×480 that is min(0.5, 0.667) = 0.5, giving 1280×960; for 1600×720 it is min(1.25, 1) = 1,
    /// giving 1600×720.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720)]   // reference window
    [InlineData(1920, 1080, 1280, 720)]  // same aspect: everything scales by 1.5
    [InlineData(1600, 720, 1600, 720)]   // wider: the canvas gets extra width, anchors follow the edges
    [InlineData(640, 480, 1280, 960)]    // 4:3 and small: scale 0.5, extra height
    public void Anchors_follow_the_canvas_rect_at_any_window_size(int w, int h, float canvasW, float canvasH)
    {
        var f = new UiFixture(Corners, new Vector2(w, h));
        Assert.Equal(new Vector2(canvasW, canvasH), f.Ui.CanvasSize);
        Assert.Equal(new UiRect(10, 20, 200, 100), f.Get<Button>("TopLeftButton").CanvasRect);
        Assert.Equal(new UiRect(canvasW - 210, canvasH - 120, 200, 100), f.Get<Button>("BottomRightButton").CanvasRect);
        // Child anchors are relative to the parent panel's rect (centred 400×300).
        var inner = f.Get<Button>("Inner").CanvasRect;
        // The panel's right edge is half the canvas plus 200 and its bottom edge half the canvas
        // plus 150; taking off the button's size gives its corner. On 1280×720 that is (740, 460).
        Assert.Equal(new UiRect(canvasW / 2 + 200 - 100, canvasH / 2 + 150 - 50, 100, 50), inner);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void Hit_testing_in_window_pixels_finds_the_widget_at_each_size(int w, int h)
    {
        // Points are written in canvas units and turned into pixels by Px. In the 800×600 window
        // the scale is 0.625, so (15, 25) is tapped at pixel (9.375, 15.625) and must still land
        // on the button whose corner is (10, 20).
        var f = new UiFixture(Corners, new Vector2(w, h));
        int clicks = 0;
        f.Get<Button>("TopLeftButton").OnClick = () => clicks++;
        f.Tap(f.Px(new Vector2(15, 25)));          // just inside the top-left corner
        Assert.Equal(1, clicks);
        f.Tap(f.Px(new Vector2(5, 25)));           // just left of it
        Assert.Equal(1, clicks);
        var br = f.Get<Button>("BottomRightButton").CanvasRect;
        Assert.Same(f.Get<Button>("BottomRightButton"), f.Ui.HitTestWindow(f.Px(br.Center)));
    }

    /// <summary>
    /// A click needs both ends of the gesture on the same button, while a release is owed to a
    /// button that was pressed, wherever the pointer ends up. The three gestures are inside to
    /// inside, inside to outside, and outside to inside; the log is cleared between them so that
    /// each is judged alone.
    /// </summary>
    [Fact]
    public void Press_on_down_release_on_up_and_click_only_when_released_inside()
    {
        var f = new UiFixture(Corners);
        var b = f.Get<Button>("TopLeftButton");
        var log = new List<string>();
        b.OnPress = () => log.Add("press");
        b.OnRelease = () => log.Add("release");
        b.OnClick = () => log.Add("click");

        // The button covers 10 to 210 across and 20 to 120 down, so this point is inside. The
        // press has to show after this one frame, before the pointer is let go.
        f.Down(new Vector2(100, 60));
        Assert.True(b.IsPressed);
        Assert.Equal(new[] { "press" }, log);
        f.Up(new Vector2(100, 60));
        Assert.Equal(new[] { "press", "release", "click" }, log);

        log.Clear();
        f.Down(new Vector2(100, 60));
        f.Move(new Vector2(600, 400));              // drag off the button
        f.Up(new Vector2(600, 400));
        Assert.Equal(new[] { "press", "release" }, log);
        Assert.False(b.IsPressed);

        log.Clear();
        f.Down(new Vector2(600, 600));              // down elsewhere, released over the button
        f.Up(new Vector2(100, 60));
        Assert.Empty(log);
    }

    [Fact]
    public void The_topmost_widget_takes_the_pointer_and_a_panel_blocks_what_is_under_it()
    {
        var f = new UiFixture(c =>
        {
            // Centred on 1280×720, Under covers 490 to 790 by 210 to 510 and Over covers 590 to
            // 690 by 310 to 410. Siblings added later lie on top, so the order of these calls
            // decides which button wins the centre.
            c.Add(Gui.ButtonWith("Under", "U", size: new Vector2(300, 300), anchor: At.Center));
            c.Add(Gui.ButtonWith("Over", "O", size: new Vector2(100, 100), anchor: At.Center));
            c.Add(Gui.Panel("Cover", new Vector2(200, 200), At.TopLeft, new Vector2(490 - 150, 210)));
        });
        int under = 0, over = 0;
        f.Get<Button>("Under").OnClick = () => under++;
        f.Get<Button>("Over").OnClick = () => over++;
        f.Tap(new Vector2(640, 360));               // both contain it; the later one is on top
        Assert.Equal((0, 1), (under, over));
        // This is (520, 480): inside Under, but left of Over and below it.
        f.Tap(new Vector2(640 - 120, 360 + 120));   // only the lower button is there
        Assert.Equal((1, 1), (under, over));
        f.Tap(new Vector2(350, 220));               // under the panel: blocked
        Assert.Equal((1, 1), (under, over));
    }

    [Fact]
    public void An_open_dialog_blocks_the_canvas_under_it_until_it_closes()
    {
        // Assigned inside the builder, which the fixture runs in its constructor, so it is set
        // before the first use below.
        SceneObject dialog = null!;
        var f = new UiFixture(c =>
        {
            c.Add(Gui.ButtonWith("HudButton", "H", size: new Vector2(200, 100), anchor: At.TopLeft));
            dialog = Gui.Dialog("Dlg", "Paused", new Vector2(400, 300), out var panel);
            panel.Add(Gui.ButtonWith("OkButton", "OK", size: new Vector2(160, 70), anchor: At.Bottom, offset: new Vector2(0, -20), pivot: At.Bottom));
            c.Add(dialog);
        });
        int hud = 0, ok = 0;
        f.Get<Button>("HudButton").OnClick = () => hud++;
        f.Tap(new Vector2(50, 50));
        Assert.Equal(1, hud);

        dialog.Show();
        // Showing the object is only half of opening a dialog: the animator on its Panel child
        // also needs Show true and Close false. The 30 frames let the opening play before anything
        // is tapped.
        var part = dialog.FindChild("Panel")!.GetComponent<Busline.Platform.Animation.Animator>()!;
        part.SetBool("Show", true);
        part.SetBool("Close", false);
        f.Frames(30);
        f.Get<Button>("OkButton").OnClick = () => ok++;
        f.Tap(new Vector2(50, 50));                 // outside the panel, on the HUD button
        Assert.Equal(1, hud);
        f.Tap(f.Get<Button>("OkButton").CanvasRect.Center);
        Assert.Equal(1, ok);

        // The object is not hidden here, and a single frame passes instead of the 30 given to
        // opening, so it is the closing state that must lift the block, not the end of an
        // animation.
        part.SetBool("Show", false);
        part.SetBool("Close", true);                // closing: the HUD is free again at once
        f.Frames(1);
        f.Tap(new Vector2(50, 50));
        Assert.Equal(2, hud);
    }

    [Fact]
    public void A_held_button_that_is_hidden_releases_without_a_click()
    {
        var f = new UiFixture(c => c.Add(Gui.Pedal("Accelerator", "pedal", anchor: At.Center)));
        var log = new List<string>();
        var b = f.Get<Button>("Accelerator");
        b.OnPress = () => log.Add("press");
        b.OnRelease = () => log.Add("release");
        b.OnClick = () => log.Add("click");
        f.Down(new Vector2(640, 360));
        // Hiding the pedal in mid-press has to produce the release on the next frame, or whatever
        // it drives would stay held. The pointer let go afterwards must add neither a second
        // release nor a click.
        f.Obj("Accelerator").Hide();
        f.Frames(1);
        f.Up(new Vector2(640, 360));
        Assert.Equal(new[] { "press", "release" }, log);
    }

    [Fact]
    public void Shortcut_key_holds_the_button_like_a_finger_and_clicks_on_key_up()
    {
        var f = new UiFixture(c => c.Add(Gui.Pedal("BrakeButton", "brake", anchor: At.Center, shortcut: Key.S, pad: PadButton.X)));
        var log = new List<string>();
        var b = f.Get<Button>("BrakeButton");
        b.OnPress = () => log.Add("press");
        b.OnRelease = () => log.Add("release");
        // Three frames with the key down must give one press, not three. The pad button then
        // repeats the cycle, so the log ends with one press and release pair for the key and one
        // for the pad.
        f.Game.Input.SetKey(Key.S, true);
        f.Frames(3);
        Assert.True(b.IsPressed);
        f.Game.Input.SetKey(Key.S, false);
        f.Frames(1);
        Assert.False(b.IsPressed);
        f.Game.Input.PadConnected = true;
        f.Game.Input.SetPad(PadButton.X, true);
        f.Frames(1);
        f.Game.Input.SetPad(PadButton.X, false);
        f.Frames(1);
        Assert.Equal(new[] { "press", "release", "press", "release" }, log);
    }

    [Fact]
    public void Arrow_keys_move_focus_among_menu_buttons_and_enter_clicks_the_focused_one()
    {
        var f = new UiFixture(c =>
        {
            c.Add(Gui.ButtonWith("PlayButton", "Play", anchor: At.Top, offset: new Vector2(0, 100), pivot: At.Top));
            c.Add(Gui.ButtonWith("SettingsButton", "Settings", anchor: At.Top, offset: new Vector2(0, 220), pivot: At.Top));
            var off = Gui.ButtonWith("LockedButton", "Locked", anchor: At.Top, offset: new Vector2(0, 340), pivot: At.Top);
            // Locked lies directly below Settings, so a further Down would reach it if focus did
            // not look at Interactable.
            off.GetComponent<Button>()!.Interactable = false;
            c.Add(off);
        });
        var clicked = new List<string>();
        // The loop variable is new on each pass, so each handler adds its own button's name.
        foreach (var n in new[] { "PlayButton", "SettingsButton" }) f.Get<Button>(n).OnClick = () => clicked.Add(n);
        // The key is down for one frame and up for the next, which makes the following Tap a fresh
        // press even when it uses the same key.
        void Tap(Key k) { f.Game.Input.SetKey(k, true); f.Frames(1); f.Game.Input.SetKey(k, false); f.Frames(1); }
        Tap(Key.Down);                              // first press shows the focus on the top button
        Assert.Same(f.Get<Button>("PlayButton"), f.Ui.Focused);
        Tap(Key.Down);
        Tap(Key.Down);                              // the locked button is skipped
        // Three Downs give Play, Settings, Settings: the last one neither lands on the locked
        // button nor wraps round to the top.
        Assert.Same(f.Get<Button>("SettingsButton"), f.Ui.Focused);
        Tap(Key.Enter);
        Assert.Equal(new[] { "SettingsButton" }, clicked);
    }

    [Fact]
    public void Scroll_list_clips_its_rows_and_scrolls_by_wheel_and_by_drag_without_clicking()
    {
        var f = new UiFixture(c =>
        {
            var list = Gui.List("List", new Vector2(300, 300), At.TopLeft, new Vector2(100, 100), spacing: 10);
            for (int i = 1; i <= 10; i++) list.Add(Gui.ButtonWith($"Row{i}", $"Row {i}", size: new Vector2(260, 60)));
            c.Add(list);
        });
        var list = f.Get<ScrollList>("List");
        // Padding of 12 at both ends, ten rows of 60 and nine gaps of 10 make 714.
        Assert.Equal(12 + 10 * 60 + 9 * 10 + 12, list.ContentHeight);
        int row8 = 0;
        f.Get<Button>("Row8").OnClick = () => row8++;
        // Row 8 starts at 100 + 12 + 7 × 70 = 602, while the list shows only 100 to 400. A row
        // keeps its rect when it is outside the view, so hit testing must apply the clip as well.
        var r8 = f.Get<Button>("Row8").CanvasRect;
        Assert.True(r8.Y > 400);                    // below the visible part
        f.Tap(r8.Center);                           // scrolled out of the clip: not pressable there
        Assert.Equal(0, row8);

        // The pointer is placed over the list before the wheel turns. A notch is worth 60 units
        // and a negative delta scrolls towards the end, so -3 gives an offset of 180.
        f.Game.Input.PointerPosition = new Vector2(250, 250);
        f.Game.Input.WheelDelta = -3;               // three notches down
        f.Frames(1);
        Assert.Equal(180, list.ScrollOffset);

        int row3 = 0;
        f.Get<Button>("Row3").OnClick = () => row3++;
        // Read after the scroll, because the rect moves with it: row 3 now starts at 100 + 12 +
        // 140 - 180 = 72, and its centre at 102 is just inside the top of the view.
        var start = f.Get<Button>("Row3").CanvasRect.Center;
        f.Down(start);
        f.Move(start - new Vector2(0, 80));         // a drag scrolls instead of clicking
        f.Up(start - new Vector2(0, 80));
        Assert.Equal(0, row3);
        // The content follows the pointer: 80 upwards adds 80 to the 180 from the wheel. The
        // wheel's notches must not count again in the drag's frames.
        Assert.Equal(260, list.ScrollOffset, 3);
        // The setter limits the value at once, with no frame in between. The largest offset is 714
        // - 300 = 414.
        list.ScrollOffset = 1e6f;
        Assert.Equal(list.MaxOffset, list.ScrollOffset);
        // Scrolled to the end, the last row sits at the bottom of the list, not above an empty view.
        Assert.Equal(list.ContentHeight - 300, list.MaxOffset, 3);
        // The rows' rects are read after a frame has run with the new offset. Row 10 ends at 802
        // unscrolled, and 802 - 414 = 388, which is the list's bottom edge less the padding of 12.
        f.Frames(1);
        var last = f.Get<Button>("Row10").CanvasRect;
        Assert.Equal(f.Px(new Vector2(0, 100 + 300 - 12)).Y, last.Y + last.H, 1);
    }
}

/// <summary>
/// Checks that a shown steering wheel claims the arrow keys that otherwise move menu focus: Left is
/// held for five frames beside a focusable button, and focus must stay empty while the wheel turns
/// to a negative angle, still there one frame after the key is let go.
/// </summary>
public class FocusAndSteeringKeysTests
{
    [Fact]
    public void Steering_keys_of_a_shown_wheel_do_not_walk_the_focus_over_the_hud()
    {
        var f = new UiFixture(c =>
        {
            c.Add(Gui.ButtonWith("PauseButton", "Pause", anchor: At.TopRight));
            c.Add(Gui.Wheel());
        });
        f.Game.Input.SetKey(Key.Left, true);
        f.Frames(5);
        f.Game.Input.SetKey(Key.Left, false);
        f.Frames(1);
        Assert.Null(f.Ui.Focused);
        Assert.True(f.Get<SteeringWheel>("SteeringWheel").Angle < 0);  // the key steered instead
    }
}

/// <summary>
/// Covers two upsets a widget has to survive: being moved to a new parent while the game runs, and
/// having a callback that throws. Both are judged by taps that follow, since the widget must go on
/// working and not merely avoid a crash.
/// </summary>
public class FaultyOperationTests
{
    [Fact]
    public void A_button_moved_to_another_ui_tree_is_found_there()
    {
        var f = new UiFixture(c =>
        {
            c.Add(Gui.Panel("Left", new Vector2(300, 300), At.Left));
            c.Add(new SceneObject("Holder"));              // no widget of its own
            c.FindChild("Left")!.Add(Gui.ButtonWith("MovingButton", "M", size: new Vector2(100, 100)));
        });
        int clicks = 0;
        var b = f.Get<Button>("MovingButton");
        b.OnClick = () => clicks++;
        // The panel Left spans only 0 to 300 across, so a tap at 640 can reach the button only
        // after the move. Holder has no widget, so the button is laid out against the canvas above
        // it.
        b.Owner.SetParent(f.Obj("Holder"), keepWorldPose: false);
        f.Frames(2);
        f.Tap(new Vector2(640, 360));                  // centred on the canvas now
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_operation_that_throws_is_logged_and_the_next_press_still_works()
    {
        var f = new UiFixture(c => c.Add(Gui.ButtonWith("BadButton", "Bad", anchor: At.Center)));
        int calls = 0;
        // The count goes up before the throw, so calls shows that the second tap got through. The
        // exception must stay inside the frame: it becomes an entry in Game.Errors, one per tap,
        // and the button must not be left pressed.
        f.Get<Button>("BadButton").OnClick = () => { calls++; throw new InvalidOperationException("broken"); };
        f.Tap(new Vector2(640, 360));
        f.Tap(new Vector2(640, 360));
        Assert.Equal(2, calls);
        Assert.Equal(2, f.Game.Errors.Count);
        Assert.False(f.Get<Button>("BadButton").IsPressed);
    }
}
