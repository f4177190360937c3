using Busline.Platform.Raylib.Ui;
using Xunit;

namespace Busline.Window.Tests;

public class ArcSegmentsTests
{
    // How far the middle of a chord lies inside an arc of the given radius over the given angle.
    private static double Sag(double radius, double degrees) => radius * (1 - Math.Cos(degrees * Math.PI / 360));

    [Theory]
    [InlineData(6f, 90f)]      // a button's corner
    [InlineData(18f, 90f)]     // a panel's corner
    [InlineData(95f, 90f)]     // the speedometer, a panel as round as it is wide
    [InlineData(5f, 360f)]     // an icon's dot
    [InlineData(44f, 360f)]    // a round button
    [InlineData(140f, 360f)]   // the steering wheel's rim
    [InlineData(60f, 137f)]    // a radial gauge part way round
    [InlineData(600f, 360f)]   // far larger than any widget
    public void Pieces_stay_within_a_quarter_pixel_of_the_arc_and_no_fewer_would(float radius, float degrees)
    {
        int n = ArcSegments.For(radius, degrees);

        Assert.True(n >= ArcSegments.Least);
        Assert.True(Sag(radius, degrees / n) <= ArcSegments.TolerancePx + 1e-4, $"{n} pieces stray {Sag(radius, degrees / n):0.000} px");
        if (n > ArcSegments.Least)
            Assert.True(Sag(radius, degrees / (n - 1)) > ArcSegments.TolerancePx, $"{n - 1} pieces would do");
    }

    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(-3f, 90f)]
    [InlineData(float.NaN, 360f)]
    [InlineData(12f, 0f)]
    public void Degenerate_arcs_get_the_least_raylib_takes_as_given(float radius, float degrees) =>
        Assert.Equal(ArcSegments.Least, ArcSegments.For(radius, degrees));

    [Fact]
    public void An_arc_drawn_backwards_gets_as_many_pieces_as_forwards() =>
        Assert.Equal(ArcSegments.For(50f, 200f), ArcSegments.For(50f, -200f));
}
