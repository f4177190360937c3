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
