using System.Numerics;
using Busline.Platform.Input;
using Busline.Platform.Tests.Ui;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Platform.Tests.Input;

/// <summary>Presses that start and end between two frames still reach the game once.</summary>
public class TapTests
{
    [Fact]
    public void A_key_pressed_and_released_between_frames_went_down_and_up_this_frame_only()
    {
        var input = new InputState();
        input.SetKey(Key.C, false); // the poll saw it up
        input.NoteKeyPress(Key.C);  // but the device queued a press
        Assert.True(input.WentDown(Key.C));
        Assert.True(input.WentUp(Key.C));
        Assert.False(input.IsDown(Key.C));
        Assert.True(input.AnyKeyWentDown);
        input.EndFrame();
        Assert.False(input.WentDown(Key.C));
    }

    [Fact]
    public void A_queued_press_of_a_held_key_is_one_press_that_stays_down()
    {
        var input = new InputState();
        input.SetKey(Key.W, true);
        input.NoteKeyPress(Key.W);
        Assert.True(input.WentDown(Key.W));
        Assert.False(input.WentUp(Key.W));
        Assert.True(input.IsDown(Key.W));
    }

    [Fact]
    public void A_click_inside_one_frame_goes_down_and_up_and_leaves_the_pointer_up()
    {
        var input = new InputState();
        input.SetPointer(false);
        input.TapPointer();
        Assert.True(input.PointerWentDown);
        Assert.True(input.PointerWentUp);
        Assert.False(input.PointerDown);
        input.EndFrame();
        Assert.False(input.PointerWentDown);
    }

    [Fact]
    public void A_button_is_clicked_once_by_a_click_or_a_shortcut_tap_that_fell_between_frames()
    {
        var f = new UiFixture(c => c.Add(Gui.ButtonWith("CameraButton", "C", size: new Vector2(200, 100), anchor: At.TopLeft,
            offset: new Vector2(10, 20), shortcut: Key.C)));
        var b = f.Get<Button>("CameraButton");
        var log = new List<string>();
        b.OnPress = () => log.Add("press");
        b.OnClick = () => log.Add("click");

        f.Game.Input.PointerPosition = f.Px(new Vector2(50, 50));
        f.Game.Input.TapPointer();
        f.Frames(1);
        f.Game.Input.NoteKeyPress(Key.C);
        f.Frames(1);
        f.Frames(2);

        Assert.Equal(new[] { "press", "click", "press", "click" }, log);
        Assert.False(b.IsPressed);
    }
}

/// <summary>
/// Presses and releases that all fall between two frames: the device latches each one, and the
/// game sees every edge, in order, though the button may read the same at both frames.
/// </summary>
public class PressOrderInOneFrameTests
{
    private static readonly Vector2 OnReverse = new(110, 70), OnAccelerator = new(410, 70);

    /// <summary>Two pedals side by side, each logging what it hears; <paramref name="heldBefore"/> is held at the last frame.</summary>
    private static (UiFixture f, List<string> heard) Pedals(string heldBefore)
    {
        var f = new UiFixture(c =>
        {
            c.Add(Gui.ButtonWith("Reverse", "R", size: new Vector2(200, 100), anchor: At.TopLeft, offset: new Vector2(10, 20)));
            c.Add(Gui.ButtonWith("Accelerator", "A", size: new Vector2(200, 100), anchor: At.TopLeft, offset: new Vector2(310, 20)));
        });
        var heard = new List<string>();
        foreach (var name in new[] { "Reverse", "Accelerator" })
        {
            var b = f.Get<Button>(name);
            b.OnPress = () => heard.Add(name + " down");
            b.OnRelease = () => heard.Add(name + " up");
            b.OnClick = () => heard.Add(name + " click");
        }
        if (heldBefore != "")
        {
            f.Down(f.Px(heldBefore == "Reverse" ? OnReverse : OnAccelerator));
            f.Frames(1);
            heard.Clear();
        }
        return (f, heard);
    }

    [Theory]
    // held before: the pedal the pointer held at the last frame ("" for none); at: where the pointer is now;
    // events: what the device saw since then, in order; log: what the pedals heard; held: pressed at the end
    [InlineData("Reverse", "Accelerator", "up down", "Reverse up, Accelerator down", "Accelerator")]
    [InlineData("Reverse", "Accelerator", "up down up", "Reverse up, Accelerator down, Accelerator up, Accelerator click", "")]
    [InlineData("Reverse", "Reverse", "up down", "Reverse up, Reverse click, Reverse down", "Reverse")]
    [InlineData("Reverse", "Reverse", "up", "Reverse up, Reverse click", "")]
    [InlineData("Reverse", "Accelerator", "", "", "Reverse")]
    [InlineData("", "Accelerator", "down up", "Accelerator down, Accelerator up, Accelerator click", "")]
    [InlineData("", "Accelerator", "down", "Accelerator down", "Accelerator")]
    public void Every_press_and_release_inside_one_frame_reaches_the_pedals(string heldBefore, string at, string events,
        string log, string held)
    {
        var (f, heard) = Pedals(heldBefore);
        var input = f.Game.Input;

        // What the device's latch hands over: whether it went down, whether it went up, and how it ends.
        var seen = events.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        bool downNow = seen.Length == 0 ? input.PointerDown : seen[^1] == "down";
        input.PointerPosition = f.Px(at == "Reverse" ? OnReverse : OnAccelerator);
        input.SetPointer(downNow, pressedSince: seen.Contains("down"), releasedSince: seen.Contains("up"));
        f.Frames(3);

        Assert.Equal(log, string.Join(", ", heard));
        Assert.Equal(held, string.Join("", new[] { "Reverse", "Accelerator" }.Where(n => f.Get<Button>(n).IsPressed)));
    }

    [Theory]
    // As above, with the device counting every press and release: a click and a new press, two clicks,
    // a let-go and a click and a new press, all inside one frame, each reach the pedals.
    [InlineData("", "Accelerator", "down up down", "Accelerator down, Accelerator up, Accelerator click, Accelerator down", "Accelerator")]
    [InlineData("", "Accelerator", "down up down up", "Accelerator down, Accelerator up, Accelerator click, Accelerator down, Accelerator up, Accelerator click", "")]
    [InlineData("Reverse", "Accelerator", "up down up down", "Reverse up, Accelerator down, Accelerator up, Accelerator click, Accelerator down", "Accelerator")]
    [InlineData("Reverse", "Reverse", "up down up", "Reverse up, Reverse click, Reverse down, Reverse up, Reverse click", "")]
    [InlineData("Reverse", "Accelerator", "up down", "Reverse up, Accelerator down", "Accelerator")]
    [InlineData("", "Accelerator", "down", "Accelerator down", "Accelerator")]
    public void Every_counted_press_inside_one_frame_reaches_the_pedals_in_turn(string heldBefore, string at, string events,
        string log, string held)
    {
        var (f, heard) = Pedals(heldBefore);
        var input = f.Game.Input;

        var seen = events.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        input.PointerPosition = f.Px(at == "Reverse" ? OnReverse : OnAccelerator);
        input.SetPointer(seen[^1] == "down", seen.Count(e => e == "down"), seen.Count(e => e == "up"));
        f.Frames(3);

        Assert.Equal(log, string.Join(", ", heard));
        Assert.Equal(held, string.Join("", new[] { "Reverse", "Accelerator" }.Where(n => f.Get<Button>(n).IsPressed)));
    }

    [Theory]
    // held at the last frame, what the device counted (presses, releases), held now: the edges the game sees
    [InlineData(false, 0, 0, true, 1, 0)]   // no latch: the change alone is one press
    [InlineData(true, 0, 0, false, 0, 1)]
    [InlineData(false, 1, 1, false, 1, 1)]  // a click
    [InlineData(false, 2, 1, true, 2, 1)]   // a click and a new press
    [InlineData(false, 1, 1, true, 2, 1)]   // the same with only "went down" and "went up" known
    [InlineData(true, 2, 2, true, 2, 2)]
    [InlineData(true, 1, 0, true, 1, 1)]    // a press counted without its release: let go first
    [InlineData(false, 0, 0, false, 0, 0)]
    public void The_pointer_counts_every_press_and_release_in_turn(bool before, int presses, int releases, bool now,
        int wentDown, int wentUp)
    {
        var input = new InputState();
        input.SetPointer(before);
        input.EndFrame();
        input.SetPointer(now, presses, releases);
        Assert.Equal((wentDown, wentUp), (input.PointerPresses, input.PointerReleases));
        Assert.Equal(wentDown > 0, input.PointerWentDown);
        Assert.Equal(wentUp > 0, input.PointerWentUp);
        input.EndFrame();
        Assert.Equal((0, 0), (input.PointerPresses, input.PointerReleases));
    }

    [Fact]
    public void A_right_drag_let_go_and_begun_again_inside_one_frame_tilts_from_where_it_began_again()
    {
        var input = new InputState { WindowSize = new Vector2(1000, 600), PointerPosition = new Vector2(500, 300) };
        input.SetSecondary(true);
        input.PointerPosition = new Vector2(600, 300);
        Assert.True(input.Tilt > 0.3f);
        input.EndFrame();

        input.SetSecondary(true, pressedSince: true);
        Assert.True(input.SecondaryWentDown);
        Assert.Equal(0f, input.Tilt, 3);
        input.PointerPosition = new Vector2(550, 300);
        Assert.True(input.Tilt < 0f);
    }
}
