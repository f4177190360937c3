using Busline.Game.Driving;
using Xunit;

namespace Busline.Game.Tests.Driving;

public class SteeringRampTests
{
    [Theory]
    // from, asked, seconds held → steering
    [InlineData(0f, 1f, 0.04f, 0.2f)]    // a press answers at once: the first part of the travel is quick...
    [InlineData(0f, 1f, 0.3f, 0.78f)]    // ...then a held key turns the wheel on progressively...
    [InlineData(0f, 1f, 0.4f, 0.98f)]    // ...reaching full lock in about 0.4 s
    [InlineData(0f, 1f, 0.5f, 1f)]
    [InlineData(0f, -1f, 2f, -1f)]       // and stays there
    [InlineData(0f, 0.3f, 1f, 0.3f)]     // a half-pressed stick stops where it points
    [InlineData(1f, 0f, 0.2f, 0.4f)]     // let go, it returns half as fast again...
    [InlineData(1f, 0f, 0.34f, 0f)]      // ...centred after a third of a second
    [InlineData(-0.6f, 0f, 1f, 0f)]      // and rests at the centre
    [InlineData(1f, 0.4f, 0.1f, 0.7f)]   // easing off the stick comes back at the return rate
    [InlineData(1f, -1f, 0.34f, -0.033f)] // the other key first brings it back to the centre...
    [InlineData(1f, -1f, 0.7f, -0.913f)]  // ...then turns the other way, quick at first, then at the turning rate
    [InlineData(0.26f, -1f, 0.2f, -0.407f)] // crossing the centre inside a step loses no time
    [InlineData(0f, 3f, 5f, 1f)]         // asking past full lock is full lock
    public void The_steering_ramps_towards_the_asked_value_and_back_to_the_centre(float from, float asked, float seconds, float expected)
    {
        float v = from;
        int steps = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < steps; i++) v = SteeringRamp.Step(v, asked, 0.02f);
        Assert.Equal(expected, v, 3);
    }
}
