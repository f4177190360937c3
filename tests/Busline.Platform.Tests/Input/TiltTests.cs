using System.Numerics;
using Busline.Platform.Input;
using Xunit;

namespace Busline.Platform.Tests.Input;

public class TiltTests
{
    [Theory]
    [InlineData(Key.None, false, 0f, 750f, 0.5f)]   // pointer halfway to the right edge
    [InlineData(Key.None, true, -0.8f, 750f, -0.8f)] // a deflected stick wins over the pointer
    [InlineData(Key.A, true, 0.8f, 750f, -1f)]       // a held steering key wins over both
    [InlineData(Key.Right, false, 0f, 250f, 1f)]
    [InlineData(Key.W, false, 0f, 500f, 0f)]         // other keys do not tilt
    public void Tilt_reads_the_steering_keys_then_the_stick_then_the_pointer(Key held, bool pad, float stick, float pointerX, float expected)
    {
        var input = new InputState { WindowSize = new Vector2(1000, 600), PointerPosition = new Vector2(pointerX, 300) };
        input.PadConnected = pad;
        input.LeftStick = new Vector2(stick, 0);
        if (held != Key.None) input.SetKey(held, true);
        Assert.Equal(expected, input.Tilt, 3);
    }
}
