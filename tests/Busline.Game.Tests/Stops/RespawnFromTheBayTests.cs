using Xunit;

namespace Busline.Game.Tests.Stops;

/// <summary>
/// A reset while a stop or the terminal holds the bus takes the bus back to a checkpoint: the view
/// goes with it at once (the driver drives from there) and the bay still finishes its passengers.
/// Once the bus is released, leaving the bay changes nothing about the view.
/// </summary>
public class RespawnFromTheBayTests
{
    private readonly GameFixture _g = new();
    private readonly StopScene _s = new();

    public RespawnFromTheBayTests()
    {
        _g.Load(_s.Roots);
        _g.Frame();
    }

    [Fact]
    public void Put_back_while_boarding_the_driving_view_returns_and_boarding_still_ends_with_the_reward()
    {
        _s.StopScript.DeliverTriggerEnter(_s.BusCollider);
        for (int i = 0; i < 200 && !_s.StopScript.isReadyTostartParking; i++) _g.Frame();
        _s.StopScript.DoorOpenButtonClicked();
        Assert.True(_s.StopCamera.ActiveSelf);

        _s.StopScript.DeliverTriggerLeave(_s.BusCollider); // the respawn carries the bus off
        Assert.True(_s.MainCamera.ActiveSelf);
        Assert.False(_s.StopCamera.ActiveSelf);

        for (int i = 0; i < 3; i++) _s.Boarding.DeliverTriggerEnter(StopScene.ColliderOf(_s.WaitingPassenger(i)));
        _g.Seconds(3.2f);
        Assert.Equal(100, _g.Prefs.GetInt("crash"));
        Assert.True(_s.MainCamera.ActiveSelf);
        Assert.False(_s.StopCamera.ActiveSelf);
        Assert.True(_s.FinalPositions[0].ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_the_terminal_only_a_bus_taken_away_while_held_brings_the_view_back_early(bool whileHeld)
    {
        _s.Stop.Hide();
        _s.FinalPositions[0].Show();
        _g.Frames(2);
        _s.TerminalScript.DeliverTriggerEnter(_s.BusCollider);
        for (int i = 0; i < 200 && !_s.TerminalScript.isReadyTostartParking; i++) _g.Frame();
        _s.MainCamera.Hide(); // the terminal's camera is the view now
        Assert.True(_s.TerminalCamera.ActiveSelf);

        if (!whileHeld)
        {
            // Released with the drop-off: the terminal's camera stays its three seconds, wherever the bus goes.
            _s.TerminalScript.DoorOpenButtonClicked();
            for (int i = 0; i < 2; i++) _s.DropOff.DeliverTriggerEnter(StopScene.ColliderOf(_s.AlightingPassenger(i)));
            _g.Frame();
            Assert.False(_s.BusBody.IsKinematic);
        }
        _s.TerminalScript.DeliverTriggerLeave(_s.BusCollider);
        Assert.Equal(whileHeld, _s.MainCamera.ActiveSelf);
        Assert.Equal(!whileHeld, _s.TerminalCamera.ActiveSelf);
    }
}
