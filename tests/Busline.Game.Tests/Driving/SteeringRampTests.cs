using Busline.Game.Driving;
using Xunit;

namespace Busline.Game.Tests.Driving;

public class SteeringRampTests
{
    [Theory]
    // from, asked, seconds held → steering
    [InlineData(0f, 1f, 0.4f, 0.5f)]     // a held key turns the wheel progressively...
    [InlineData(0f, 1f, 0.8f, 1f)]       // ...reaching full lock after 0.8 s
    [InlineData(0f, -1f, 2f, -1f)]       // and stays there
    [InlineData(0f, 0.3f, 1f, 0.3f)]     // a half-pressed stick stops where it points
    [InlineData(1f, 0f, 0.2f, 0.5f)]     // let go, it returns twice as fast...
    [InlineData(1f, 0f, 0.4f, 0f)]       // ...centred after 0.4 s
    [InlineData(-0.6f, 0f, 1f, 0f)]      // and rests at the centre
    [InlineData(1f, 0.4f, 0.1f, 0.75f)]  // easing off the stick comes back at the return rate
    [InlineData(1f, -1f, 0.4f, 0f)]      // the other key first brings it back to the centre...
    [InlineData(1f, -1f, 0.8f, -0.5f)]   // ...then turns the other way at the turning rate
    [InlineData(0.26f, -1f, 0.2f, -0.12f)]  // crossing the centre inside a step loses no time
    [InlineData(0f, 3f, 5f, 1f)]         // asking past full lock is full lock
    public void The_steering_ramps_towards_the_asked_value_and_back_to_the_centre(float from, float asked, float seconds, float expected)
    {
        float v = from;
        int steps = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < steps; i++) v = SteeringRamp.Step(v, asked, 0.02f);
        Assert.Equal(expected, v, 3);
    }
}
