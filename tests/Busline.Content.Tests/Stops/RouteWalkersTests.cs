/*
 * Plays the passengers' walks at a stop and then at the five terminal layouts, frame by frame on a
 * headless host. The constructor prepares an empty scene, and the test instantiates a level into
 * it, opens the doors and waits for the counts to change. The passenger counts are static, so the
 * order of showing, counting and hiding the terminals matters.
 */
using Busline.Game.State;
using Busline.Game.Stops;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Content.Tests.Stops;

/// <summary>The route levels' passengers walk their paths into the boarding and drop-off volumes through the physics world.</summary>
public class RouteWalkersTests
{
    private readonly Platform.GameRuntime _game;
    private readonly HeadlessHost _host;

    /// <summary>
    /// xUnit constructs the class anew for each case, and static flags outlive an instance, so they
    /// are reset before the game is made.
    /// </summary>
    public RouteWalkersTests()
    {
        SharedFlags.ResetToLaunchValues();
        _game = new Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        GameContent.Register(_game);
        _game.Scenes.Register("WalkersOnly", _ => { });
        _game.Scenes.LoadNow("WalkersOnly");
        _host = new HeadlessHost(_game);
    }

    [Theory]
    [InlineData("Level1")]
    [InlineData("Level3")]
    public void Stop_passengers_board_and_terminal_passengers_reach_the_drop_off_one_by_one(string level)
    {
        Assert.NotNull(_game.Scenes.Instantiate(level));
        _host.Frames(2);
        var stop = _game.Scenes.FindComponent<ParkingPositionScript>()!;
        stop.DoorOpenButtonClicked();
        // The wait ends at the third boarding or after 1200 frames, so a stuck walker fails the
        // assertion below instead of hanging the test.
        for (int i = 0; i < 60 * 20 && ParkingPositionScript.PassengerCount < 3; i++) _host.Frame();
        Assert.Equal(3, ParkingPositionScript.PassengerCount);
        var waiting = stop.Owner.FindChild("Characters")!;
        Assert.All(waiting.Children, p => Assert.False(p.ActiveSelf));

        // Every terminal layout, one for each bus: two arrivals in separate frames release the bus.
        for (int bus = 1; bus <= 5; bus++)
        {
            var place = bus switch { 1 => stop.bus1FinalPosition, 2 => stop.bus2FinalPosition, 3 => stop.bus3FinalPosition, 4 => stop.bus4FinalPosition, _ => stop.bus5FinalPosition };
            Assert.NotNull(place);
            place!.Show();
            _host.Frames(2);
            var terminal = place.GetComponentInChildren<FinalPositionScript>()!;
            // The previous terminal left this static count at 6; showing the next one must bring
            // it back to zero.
            Assert.Equal(0, FinalPositionScript.PassengerCount);
            terminal.DoorOpenButtonClicked();
            var walkers = terminal.Owner.FindChild("Characters")!;
            for (int i = 0; i < 60 * 25 && !walkers.Children.All(w => !w.ActiveSelf); i++) _host.Frame();
            Assert.True(terminal.isPassengerIsInTheBus, $"bus {bus}: the drop-off never counted exactly two");
            Assert.Equal(6, FinalPositionScript.PassengerCount);
            // Hidden before the next layout is shown, so that one terminal at a time is in play.
            place.Hide();
        }
        Assert.Empty(_game.Errors);
    }
}
