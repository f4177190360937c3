/*
 * Loads free drive on each of three environments and clicks the two siren buttons, checking that
 * unlit lenses give way to lit ones with beacons, and back again.
 */
using Busline.Game.Effects;
using Busline.Game.Frontend;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Content.Tests.Wiring;

/// <summary>Free drive's parked police car: the two HUD buttons switch its light bar and beacons.</summary>
public sealed class FreeModeSirenTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_siren_buttons_switch_the_police_cars_lights_on_every_map(int environment)
    {
        var f = new ContentFixture();
        // The environment number is static and is set before the scene loads, so that each case
        // gets its own map whatever an earlier test left behind.
        GameConstants.enviormentNo = environment;
        f.Game.Scenes.LoadNow("FreeMode");
        f.Frames(2);

        var car = f.Game.Scenes.Find("PoliceCar")!;
        var siren = car.GetComponent<SironScript>()!;
        Assert.Same(car.FindDescendant("LensesOff"), siren.siren1);
        Assert.Same(car.FindDescendant("LensesOn"), siren.siren2);
        Assert.Same(car.FindDescendant("Beacons"), siren.siren);
        Assert.True(siren.siren1!.ActiveSelf);
        Assert.False(siren.siren2!.ActiveSelf || siren.siren!.ActiveSelf);

        f.Game.Scenes.Find("Sirenbtn1")!.GetComponent<Button>()!.Click();
        f.Frames(1);
        Assert.False(siren.siren1.ActiveSelf);
        Assert.True(siren.siren2.ActiveSelf && siren.siren!.ActiveSelf);
        // The beacons take turns while the siren is on.
        var red = siren.siren.FindChild("RedFlash")!;
        bool sawRed = false, sawBlue = false;
        // Forty frames must show the red beacon both on and off. The blue one is not looked at
        // itself: a frame with red off counts as its turn.
        for (int i = 0; i < 40; i++) { f.Frames(1); sawRed |= red.ActiveSelf; sawBlue |= !red.ActiveSelf; }
        Assert.True(sawRed && sawBlue);

        f.Game.Scenes.Find("Sirenbtn2")!.GetComponent<Button>()!.Click();
        f.Frames(1);
        Assert.True(siren.siren1.ActiveSelf);
        Assert.False(siren.siren2.ActiveSelf || siren.siren.ActiveSelf);
    }
}
