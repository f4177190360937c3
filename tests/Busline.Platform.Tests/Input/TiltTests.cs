using System.Numerics;
using Busline.Platform.Input;
using Xunit;

namespace Busline.Platform.Tests.Input;

public class TiltTests
{
    public enum Mouse { None, Left, Right }

    [Theory]
    // pointer moved from x=500 to pointerX in a 1000 px window (full tilt after 250 px) with the button given
    [InlineData(Key.None, false, 0f, Mouse.Right, 625f, 0.5f)]   // right-drag: its sideways travel
    [InlineData(Key.None, false, 0f, Mouse.Right, 100f, -1f)]    // clamped at full tilt
    [InlineData(Key.None, false, 0f, Mouse.None, 900f, 0f)]      // a pointer merely resting off centre does not tilt
    [InlineData(Key.None, false, 0f, Mouse.Left, 900f, 0f)]      // nor one pressing an on-screen control
    [InlineData(Key.None, true, -0.8f, Mouse.Right, 750f, -0.8f)] // a deflected stick wins over the pointer
    [InlineData(Key.None, true, 0.05f, Mouse.None, 500f, 0f)]    // a stick at rest reads level
    [InlineData(Key.A, true, 0.8f, Mouse.Right, 750f, -1f)]      // a held steering key wins over both
    [InlineData(Key.Right, false, 0f, Mouse.Left, 250f, 1f)]
    [InlineData(Key.W, false, 0f, Mouse.None, 500f, 0f)]         // other keys do not tilt
    public void Tilt_reads_the_steering_keys_then_the_stick_then_a_right_drag(Key held, bool pad, float stick,
        Mouse button, float pointerX, float expected)
    {
        var input = new InputState { WindowSize = new Vector2(1000, 600), PointerPosition = new Vector2(500, 300) };
        input.PadConnected = pad;
        input.LeftStick = new Vector2(stick, 0);
        if (button == Mouse.Right) input.SetSecondary(true);
        if (button == Mouse.Left) input.SetPointer(true);
        input.PointerPosition = new Vector2(pointerX, 300);
        if (held != Key.None) input.SetKey(held, true);
        Assert.Equal(expected, input.Tilt, 3);
    }

    [Fact]
    public void Letting_go_of_the_right_button_levels_the_tilt_and_the_next_drag_starts_from_where_it_goes_down()
    {
        var input = new InputState { WindowSize = new Vector2(1000, 600), PointerPosition = new Vector2(500, 300) };
        input.SetSecondary(true);
        input.PointerPosition = new Vector2(700, 300);
        Assert.Equal(0.8f, input.Tilt, 3);
        input.SetSecondary(false);
        Assert.Equal(0f, input.Tilt, 3);
        input.EndFrame();
        input.SetSecondary(true);
        Assert.Equal(0f, input.Tilt, 3);
        input.PointerPosition = new Vector2(650, 300);
        Assert.Equal(-0.2f, input.Tilt, 3);
    }

    [Theory]
    // a right-drag in a 1000 px window from downX to pointerX
    [InlineData(920f, 999f, 1f)]     // begun on a pedal near the right edge: full right tilt at the edge
    [InlineData(920f, 959.5f, 0.5f)]
    [InlineData(920f, 841f, -1f)]    // and full left tilt as far the other way
    [InlineData(920f, 880.5f, -0.5f)]
    [InlineData(920f, 670f, -1f)]
    [InlineData(60f, 0f, -1f)]       // near the left edge, the same mirrored
    [InlineData(60f, 120f, 1f)]
    [InlineData(500f, 625f, 0.5f)]   // in the middle, a quarter of the window either way
    [InlineData(500f, 375f, -0.5f)]
    [InlineData(999f, 999f, 0f)]     // begun at the very edge: level until it moves, then the least span
    [InlineData(999f, 979f, -0.5f)]
    [InlineData(999f, 949f, -1f)]
    public void A_drag_reaches_full_tilt_as_far_either_way_and_never_past_the_nearer_window_edge(float downX, float pointerX, float expected)
    {
        var input = new InputState { WindowSize = new Vector2(1000, 600), PointerPosition = new Vector2(downX, 300) };
        input.SetSecondary(true);
        input.PointerPosition = new Vector2(pointerX, 300);
        Assert.Equal(expected, input.Tilt, 3);
    }

    [Theory]
    // the accelerator's place at 1280, 1920 and 1024 px wide: full lock is the same travel either way
    [InlineData(1280f, 1184f)]
    [InlineData(1920f, 1776f)]
    [InlineData(1024f, 947f)]
    public void From_the_accelerator_full_left_and_full_right_lock_are_the_same_drag(float width, float downX)
    {
        var input = new InputState { WindowSize = new Vector2(width, 720), PointerPosition = new Vector2(downX, 600) };
        input.SetSecondary(true);
        float toEdge = width - 1f - downX;
        input.PointerPosition = new Vector2(downX + toEdge, 600);
        Assert.Equal(1f, input.Tilt, 3);
        input.PointerPosition = new Vector2(downX - toEdge, 600);
        Assert.Equal(-1f, input.Tilt, 3);
        input.PointerPosition = new Vector2(downX - toEdge / 2f, 600);
        Assert.Equal(-0.5f, input.Tilt, 3);
    }
}
