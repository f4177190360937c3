using Busline.Game.State;
using Busline.Game.Stops;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Services;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Content.Tests.Stops;

/// <summary>
/// The hold gauge of a stop and of a terminal must show its fill plainly while it grows, over a
/// bright street or the yellow bus: the empty part is a dark, nearly opaque track, the fill is in
/// strong contrast to it, and nothing drawn over the gauge dims the fill.
/// </summary>
public class HoldGaugeLookTests
{
    private static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }

    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level3")]
    public void The_fill_stands_out_against_a_dark_track_with_nothing_over_it(string level)
    {
        SharedFlags.ResetToLaunchValues();
        var game = new Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        GameContent.Register(game);
        game.Scenes.Register("GaugeOnly", _ => { });
        game.Scenes.LoadNow("GaugeOnly");
        var host = new HeadlessHost(game);
        Assert.NotNull(game.Scenes.Instantiate(level));
        host.Frames(2);

        var stop = game.Scenes.FindComponent<ParkingPositionScript>()!;
        var terminalPlace = stop.bus1FinalPosition!;
        terminalPlace.Show();
        host.Frames(1);
        var terminal = terminalPlace.GetComponentInChildren<FinalPositionScript>()!;

        foreach (var gauge in new[] { stop.parkingImage!, terminal.parkingImage! })
        {
            Assert.Equal(FillMethod.Horizontal, gauge.FillMethod);
            Assert.True(gauge.TrackColor.A >= 0.8f, $"track alpha {gauge.TrackColor.A}: the street shows through the empty part");
            float contrast = Contrast(gauge.Color, gauge.TrackColor);
            Assert.True(contrast >= 4.5f, $"fill against track contrast {contrast:0.0}");

            // A border and a caption may sit on the gauge; a fill colour over it would dim the fill.
            var over = new List<Image>();
            gauge.Owner.GetComponentsInChildren(over, includeInactive: true);
            foreach (var image in over.Where(i => i != gauge))
                Assert.True(image.Color.A <= 0.01f, $"'{image.Owner.Name}' paints over the fill with alpha {image.Color.A}");
        }
    }
}
