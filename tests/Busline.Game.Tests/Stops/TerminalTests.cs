/*
 * Runs the terminal part of a level headlessly: the bus is caught at the terminal, passengers get
 * out, and the bus is released with a reward once two of them reach the drop-off. Most tests load
 * the scene with the terminal already on, deliver the bus's trigger, let the alighting delay pass
 * and then feed arrivals in by hand. The last one plays the stop and the terminal in sequence with
 * real walkers. Triggers are delivered directly, so effects are checked after stepping frames.
 */
using System.Numerics;
using Busline.Game.Stops;
using Busline.Platform.Animation;
using Xunit;

namespace Busline.Game.Tests.Stops;

public class TerminalTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the game and scene are never
    /// shared between them; the static passenger counts do not belong to either object.
    /// </summary>
    private readonly GameFixture _g = new();
    private readonly StopScene _s = new();

    /// <summary>Loads the level with the terminal already switched on, as the stop leaves it.</summary>
    private void LoadWithTerminalShown()
    {
        // The visibility is set before loading, so the terminal is already active and the stop
        // inactive on the first frame.
        _s.FinalPositions[0].Show();
        _s.Stop.Hide();
        _g.Load(_s.Roots);
        _g.Frame();
    }

    private void HoldUntilActivated()
    {
        _s.TerminalScript.DeliverTriggerEnter(_s.BusCollider);
        // The limit of 200 frames turns a terminal that never activates into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 200 && !_s.TerminalScript.isReadyTostartParking; i++) _g.Frame();
        Assert.True(_s.TerminalScript.isReadyTostartParking);
    }

    /// <summary>
    /// Puts the passenger's collider straight into the drop-off trigger, so the order and frame of
    /// each arrival are exact and no walking is needed.
    /// </summary>
    private void Arrive(int i) => _s.DropOff.DeliverTriggerEnter(StopScene.ColliderOf(_s.AlightingPassenger(i)));

    [Fact]
    public void Activation_opens_the_doors_at_once_and_lets_six_passengers_out_after_one_and_a_half_seconds()
    {
        LoadWithTerminalShown();
        // Boarding is skipped here, so the seated passengers are shown by hand; otherwise the
        // later check that they vanish would prove nothing.
        foreach (var seat in _s.Sitting1.Children.Concat(_s.Sitting2.Children)) seat.Show();
        HoldUntilActivated();

        Assert.True(_s.Doors.GetBool("open"));
        Assert.False(_s.Doors.GetBool("close"));
        Assert.Equal(new Vector3(-30, 0.8f, 80), _s.Bus.Position);
        Assert.True(_s.BusBody.IsKinematic);
        Assert.True(_s.TerminalCamera.ActiveSelf);
        Assert.False(_s.MainCamera.ActiveSelf);
        Assert.False(_s.Terminal.GetChild(0).ActiveSelf);
        Assert.False(_s.Alighting.ActiveSelf);

        // 1.4 s and then 0.2 s more bracket the 1.5 s delay: nothing has changed at 1.4 s,
        // everything has at 1.6 s.
        _g.Seconds(1.4f);
        Assert.False(_s.Alighting.ActiveSelf);
        Assert.True(_s.Sitting1.GetChild(0).ActiveSelf);

        _g.Seconds(0.2f);
        Assert.True(_s.Alighting.ActiveSelf);
        Assert.All(_s.Sitting1.Children.Concat(_s.Sitting2.Children), c => Assert.False(c.ActiveSelf));
        for (int i = 0; i < 6; i++)
        {
            Assert.True(_s.AlightingPassenger(i).GetComponent<PathWalker>()!.Enabled);
            Assert.True(_s.AlightingPassenger(i).GetComponent<Animator>()!.GetBool("walk"));
        }
    }

    [Fact]
    public void The_bus_departs_on_the_second_arrival_and_the_camera_returns_three_seconds_later()
    {
        // Starting from 250 shows that the reward of 100 is added to the saved total, giving 350,
        // and does not replace it.
        _g.Prefs.SetInt("crash", 250);
        LoadWithTerminalShown();
        HoldUntilActivated();
        _g.Seconds(1.6f);

        Arrive(0);
        _g.Frames(5);
        Assert.False(_s.TerminalScript.isPassengerIsInTheBus);
        Assert.False(_s.AlightingPassenger(0).ActiveSelf);

        Arrive(1);
        _g.Frame();
        Assert.True(_s.TerminalScript.isPassengerIsInTheBus);
        Assert.True(_s.Doors.GetBool("close"));
        Assert.False(_s.Doors.GetBool("open"));
        Assert.False(_s.BusBody.IsKinematic);
        Assert.True(_s.TerminalCamera.ActiveSelf);
        Assert.False(_s.MainCamera.ActiveSelf);
        Assert.True(_s.Warehouse.ActiveSelf);
        Assert.True(_s.RatingDrawn(5));
        Assert.Equal(350, _g.Prefs.GetInt("crash"));
        Assert.Equal("You Done Nice Job  100", _s.PlusText.text);
        Assert.Equal("350", _s.XpText.text);

        // Later arrivals are counted and hidden without any further effect.
        Arrive(2);
        Arrive(3);
        _g.Frame();
        Assert.Equal(4, FinalPositionScript.PassengerCount);
        Assert.False(_s.AlightingPassenger(3).ActiveSelf);
        Assert.Equal(350, _g.Prefs.GetInt("crash"));

        // Frames have already run since the second arrival, so these 3 s carry the clock past the
        // camera's three-second wait.
        _g.Seconds(3f);
        Assert.True(_s.MainCamera.ActiveSelf);
        Assert.False(_s.TerminalCamera.ActiveSelf);
        Assert.False(_s.PlusPoint.ActiveSelf);
        Assert.False(_s.Terminal.IsLive);
        // Passenger 5 never reached the drop-off, so its removal comes from the terminal being
        // cleared away, not from arriving.
        Assert.False(_s.AlightingPassenger(5).IsLive);
    }

    [Fact]
    public void Two_arrivals_in_the_same_frame_still_release_the_bus()
    {
        LoadWithTerminalShown();
        HoldUntilActivated();
        _g.Seconds(1.6f);
        // The count goes from 0 to 3 with no frame between, so a release that waited to see
        // exactly 2 would never happen. The reward is still paid once: 100, not 300.
        Arrive(0);
        Arrive(1);
        Arrive(2);
        _g.Frame();
        Assert.True(_s.TerminalScript.isPassengerIsInTheBus);
        Assert.False(_s.BusBody.IsKinematic);
        Assert.Equal(100, _g.Prefs.GetInt("crash"));
    }

    [Fact]
    public void With_fewer_than_two_arrivals_the_bus_stays_held()
    {
        LoadWithTerminalShown();
        HoldUntilActivated();
        _g.Seconds(1.6f);
        Arrive(0);
        // Neither the bus nor a "crash" body counts as a passenger, so the count stays at 1
        // however long the bus waits.
        _s.DropOff.DeliverTriggerEnter(_s.BusCollider);
        _s.DropOff.DeliverTriggerEnter(GameFixture.Body("crash"));
        _g.Seconds(5f);
        Assert.Equal(1, FinalPositionScript.PassengerCount);
        Assert.True(_s.BusBody.IsKinematic);
        Assert.False(_s.TerminalScript.isPassengerIsInTheBus);
    }

    [Fact]
    public void The_terminal_count_is_separate_from_the_stop_and_reset_when_the_terminal_starts()
    {
        _g.Load(_s.Roots);
        _g.Frame();
        // Both counts are set after the first frame, while the terminal is still off, so only its
        // own start can clear the 5; the stop's 2 must survive.
        FinalPositionScript.PassengerCount = 5;
        ParkingPositionScript.PassengerCount = 2;
        _s.FinalPositions[0].Show();
        _g.Frame();
        Assert.Equal(0, FinalPositionScript.PassengerCount);
        Assert.Equal(2, ParkingPositionScript.PassengerCount);
    }

    [Fact]
    public void Alighting_and_removal_wait_while_time_is_frozen()
    {
        LoadWithTerminalShown();
        HoldUntilActivated();
        _g.Game.Clock.TimeScale = 0f;
        // Twice the alighting delay passes in frames, but with a time scale of 0 none of it counts
        // towards the 1.5 s.
        _g.Seconds(3f);
        Assert.False(_s.Alighting.ActiveSelf);
        _g.Game.Clock.TimeScale = 1f;
        _g.Seconds(1.6f);
        Assert.True(_s.Alighting.ActiveSelf);
    }

    [Fact]
    public void The_whole_stop_to_terminal_run_with_walkers_arriving_by_themselves()
    {
        // The walkers run for real; the boarding and drop-off volumes are stood in for by distance checks.
        _g.Load(_s.Roots);
        _g.Frame();
        _s.StopScript.DeliverTriggerEnter(_s.BusCollider);
        _g.Seconds(1.2f);
        _s.StopScript.DoorOpenButtonClicked();
        for (int frame = 0; frame < 600 && !_s.StopScript.isPassengerIsInTheBus; frame++)
        {
            _g.Frame();
            for (int i = 0; i < 3; i++)
            {
                var p = _s.WaitingPassenger(i);
                if (p.ActiveSelf && p.GetComponent<PathWalker>()!.Arrived) _s.Boarding.DeliverTriggerEnter(StopScene.ColliderOf(p));
            }
        }
        Assert.True(_s.StopScript.isPassengerIsInTheBus);
        Assert.All(_s.Sitting1.Children, c => Assert.True(c.ActiveSelf));
        _g.Seconds(3.1f);
        Assert.True(_s.Terminal.ActiveInHierarchy);

        _s.TerminalScript.DeliverTriggerEnter(_s.BusCollider);
        // Long enough for activation and the 1.5 s alighting delay together, since this run does
        // not wait on the ready flag.
        _g.Seconds(2.8f);
        Assert.All(_s.Sitting1.Children, c => Assert.False(c.ActiveSelf));
        for (int frame = 0; frame < 600 && !_s.TerminalScript.isPassengerIsInTheBus; frame++)
        {
            _g.Frame();
            for (int i = 0; i < 6; i++)
            {
                var p = _s.AlightingPassenger(i);
                // An arrived passenger is hidden, so the ActiveSelf check keeps it from being
                // delivered again on later frames.
                if (p.ActiveSelf && p.GetComponent<PathWalker>()!.Arrived) _s.DropOff.DeliverTriggerEnter(StopScene.ColliderOf(p));
            }
        }
        Assert.True(_s.TerminalScript.isPassengerIsInTheBus);
        Assert.True(_s.Warehouse.ActiveSelf);
        // The terminal pays 100 of this; the other 100 was earned earlier in the run, at the stop.
        Assert.Equal(200, _g.Prefs.GetInt("crash"));
    }
}
