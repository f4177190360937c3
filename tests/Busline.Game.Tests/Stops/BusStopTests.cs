/*
 * Drives one bus stop through its whole life: the gauge that fills while the bus waits, the
 * take-over of bus and camera, the boarding and the timed departure with its reward. The tests
 * load a StopScene into a headless game, hand colliders straight to the trigger hooks and then
 * step frames, since the scripts do their timed work frame by frame. The passenger count and the
 * flag that picks the seat row are static, so they are shared by the stops in a scene. A stop
 * zeroes the count when it starts, which is why a frame is run after loading and before anyone
 * boards.
 */
using System.Numerics;
using Busline.Game.Stops;
using Busline.Platform.Animation;
using Xunit;

namespace Busline.Game.Tests.Stops;

public class BusStopTests
{
    private readonly GameFixture _g = new();
    private readonly StopScene _s = new();

    private void LoadAndStart()
    {
        _g.Load(_s.Roots);
        _g.Frame();
    }

    /// <summary>
    /// Brings the bus into the bay and steps until the stop takes over. The gauge needs about 60
    /// frames, so the ceiling of 200 turns a stop that never activates into a failed assert instead
    /// of an endless loop.
    /// </summary>
    private void HoldUntilActivated()
    {
        _s.StopScript.DeliverTriggerEnter(_s.BusCollider);
        for (int i = 0; i < 200 && !_s.StopScript.isReadyTostartParking; i++) _g.Frame();
        Assert.True(_s.StopScript.isReadyTostartParking);
    }

    /// <summary>
    /// Hands passengers to the boarding trigger without waiting for their walk, and needs neither
    /// an activated stop nor open doors. The index wraps at 3, so a fourth boarding would deliver
    /// passenger 0 again.
    /// </summary>
    private void Board(int passengers)
    {
        for (int i = 0; i < passengers; i++)
            _s.Boarding.DeliverTriggerEnter(StopScene.ColliderOf(_s.WaitingPassenger(i % 3)));
    }

    [Fact]
    public void Leaving_before_the_gauge_is_full_empties_and_hides_it_and_coming_back_starts_from_zero()
    {
        LoadAndStart();
        _s.StopScript.DeliverTriggerEnter(_s.BusCollider);
        Assert.True(_s.Gauge.Owner.ActiveSelf);
        // The gauge gains about 1/60 a frame, so 30 frames give 0.5. After the return, 6 frames
        // give 0.1; a gauge that had kept its fill would stand near 0.6.
        _g.Frames(30);
        Assert.InRange(_s.Gauge.fillAmount, 0.45f, 0.55f);

        _s.StopScript.DeliverTriggerLeave(_s.BusCollider);
        Assert.Equal(0f, _s.Gauge.fillAmount);
        Assert.False(_s.Gauge.Owner.ActiveSelf);
        _g.Frames(30);
        Assert.Equal(0f, _s.Gauge.fillAmount);

        _s.StopScript.DeliverTriggerEnter(_s.BusCollider);
        _g.Frames(6);
        Assert.InRange(_s.Gauge.fillAmount, 0.09f, 0.11f);
        Assert.False(_s.StopScript.isReadyTostartParking);
    }

    [Fact]
    public void Only_the_player_moves_the_gauge_and_only_passengers_board()
    {
        LoadAndStart();
        _s.StopScript.DeliverTriggerEnter(StopScene.ColliderOf(_s.WaitingPassenger(0)));
        _s.StopScript.DeliverTriggerEnter(GameFixture.Body("crash"));
        // Longer than the 60 or so frames a full gauge takes, so a wrongly accepted collider would
        // have activated the stop by now.
        _g.Frames(90);
        Assert.False(_s.StopScript.isInParkingPosition);
        Assert.Equal(0f, _s.Gauge.fillAmount);

        _s.Boarding.DeliverTriggerEnter(_s.BusCollider);
        Assert.Equal(0, ParkingPositionScript.PassengerCount);
        Assert.True(_s.Bus.ActiveSelf);
    }

    [Fact]
    public void The_gauge_waits_while_time_is_frozen()
    {
        LoadAndStart();
        _s.StopScript.DeliverTriggerEnter(_s.BusCollider);
        _g.Game.Clock.TimeScale = 0f;
        // Twice the normal filling time, to show that the gauge follows the scaled clock and not
        // the number of frames.
        _g.Frames(120);
        Assert.Equal(0f, _s.Gauge.fillAmount);
        Assert.False(_s.StopScript.isReadyTostartParking);
    }

    [Fact]
    public void The_stop_takes_over_on_the_frame_after_the_gauge_is_full()
    {
        LoadAndStart();
        // A moving bus, so that the zero velocity asserted after the take-over proves something.
        _s.BusBody.Velocity = new Vector3(0, 0, 5);
        _s.StopScript.DeliverTriggerEnter(_s.BusCollider);
        while (_s.Gauge.fillAmount < 1f) _g.Frame();
        // The frame that fills the gauge only fills it; the bus is still free until the next one.
        Assert.False(_s.StopScript.isReadyTostartParking);
        Assert.False(_s.BusBody.IsKinematic);

        _g.Frame();
        Assert.True(_s.StopScript.isReadyTostartParking);
        Assert.Equal(0f, _s.Gauge.fillAmount);
        Assert.True(_s.Gauge.Owner.ActiveSelf);
        // X and Z come from the stop at (10, 0, 40), while the height stays the bus's own 0.8. The
        // yaw of 90 is the stop's.
        Assert.Equal(new Vector3(10, 0.8f, 40), _s.Bus.Position);
        Assert.Equal(90f, _s.Bus.EulerAngles.Y, 3);
        Assert.True(_s.BusBody.IsKinematic);
        Assert.Equal(Vector3.Zero, _s.BusBody.Velocity);
        Assert.False(_s.MainCamera.ActiveSelf);
        Assert.True(_s.StopCamera.ActiveSelf);
        Assert.True(_s.DoorButton.ActiveSelf);
        Assert.False(_s.StopMarking.ActiveSelf);
    }

    [Fact]
    public void An_activated_stop_never_activates_again()
    {
        LoadAndStart();
        HoldUntilActivated();
        // Undoes the visible effects of the activation by hand, so that a second one would show up
        // in the asserts below.
        _s.StopCamera.Hide();
        _s.MainCamera.Show();
        _s.DoorButton.Hide();
        _s.BusBody.IsKinematic = false;

        _s.StopScript.DeliverTriggerLeave(_s.BusCollider);
        _s.StopScript.DeliverTriggerEnter(_s.BusCollider);
        _g.Frames(120);
        // The gauge is shown again on re-entry but stays empty, even after twice the normal
        // filling time.
        Assert.True(_s.Gauge.Owner.ActiveSelf);
        Assert.Equal(0f, _s.Gauge.fillAmount);
        Assert.False(_s.StopCamera.ActiveSelf);
        Assert.False(_s.DoorButton.ActiveSelf);
        Assert.False(_s.BusBody.IsKinematic);
    }

    [Fact]
    public void Door_button_opens_the_doors_and_sends_the_three_passengers_walking()
    {
        LoadAndStart();
        HoldUntilActivated();
        _s.StopScript.DoorOpenButtonClicked();

        // True sends arrivals to the seats of Sitting1; the second door button sets it to false,
        // for Sitting2.
        Assert.True(PassengerEndPosition.passngr);
        Assert.True(_s.Doors.GetBool("open"));
        Assert.False(_s.Doors.GetBool("close"));
        Assert.False(_s.DoorButton.ActiveSelf);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(_s.WaitingPassenger(i).GetComponent<PathWalker>()!.Enabled);
            Assert.True(_s.WaitingPassenger(i).GetComponent<Animator>()!.GetBool("walk"));
        }
        var before = _s.WaitingPassenger(0).Position;
        _g.Frames(30);
        Assert.NotEqual(before, _s.WaitingPassenger(0).Position);
    }

    [Fact]
    public void Second_door_button_boards_group_Characters1_into_Sitting2()
    {
        var s = new StopScene(secondGroup: true);
        _g.Load(s.Roots);
        _g.Frame();
        // Set to the opposite of the expected value, so that the assert sees the button change it.
        PassengerEndPosition.passngr = true;
        s.StopScript.DoorOpenButtonClicked2();

        Assert.False(PassengerEndPosition.passngr);
        for (int i = 0; i < 6; i++)
        {
            // Only passengers 3 to 5 belong to the second group; 0 to 2 must stay put, and the
            // walkers use "walk2" instead of "walk".
            bool walking = i >= 3;
            Assert.Equal(walking, s.WaitingPassenger(i).GetComponent<PathWalker>()!.Enabled);
            Assert.Equal(walking, s.WaitingPassenger(i).GetComponent<Animator>()!.GetBool("walk2"));
            Assert.False(s.WaitingPassenger(i).GetComponent<Animator>()!.GetBool("walk"));
        }
        // Passenger 3 is the first arrival of this group and so takes seat 0, not seat 3: seats
        // follow the count, not the passenger's index.
        s.Boarding.DeliverTriggerEnter(StopScene.ColliderOf(s.WaitingPassenger(3)));
        Assert.True(s.Sitting2.GetChild(0).ActiveSelf);
        Assert.False(s.Sitting1.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void Each_arrival_is_hidden_and_seated_in_order_and_a_fourth_is_counted_but_not_seated()
    {
        LoadAndStart();
        _s.StopScript.DoorOpenButtonClicked();
        for (int i = 0; i < 3; i++)
        {
            _s.Boarding.DeliverTriggerEnter(StopScene.ColliderOf(_s.WaitingPassenger(i)));
            Assert.Equal(i + 1, ParkingPositionScript.PassengerCount);
            Assert.False(_s.WaitingPassenger(i).ActiveSelf);
            // Seats fill from 0 upwards and stay filled: after the second arrival (i = 1) seats 0
            // and 1 show and seat 2 does not.
            for (int seat = 0; seat < 3; seat++) Assert.Equal(seat <= i, _s.Sitting1.GetChild(seat).ActiveSelf);
        }
        // There are just three seats in a row, so count 4 has no figure to show; it must neither
        // fail nor spill over into Sitting2.
        var straggler = GameFixture.Body("passengers", "Straggler");
        _s.Boarding.DeliverTriggerEnter(straggler);
        Assert.Equal(4, ParkingPositionScript.PassengerCount);
        Assert.False(straggler.Owner.ActiveSelf);
        Assert.All(_s.Sitting2.Children, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void Third_passenger_closes_the_doors_and_three_seconds_later_the_bus_drives_on_with_a_reward()
    {
        // A negative start shows that the reward is added to the saved points: -40 + 100 = 60.
        _g.Prefs.SetInt("crash", -40);
        LoadAndStart();
        HoldUntilActivated();
        _s.StopScript.DoorOpenButtonClicked();
        Board(3);
        _g.Frame();
        Assert.True(_s.StopScript.isPassengerIsInTheBus);
        Assert.True(_s.Doors.GetBool("close"));
        Assert.False(_s.Doors.GetBool("open"));

        // The departure is due three seconds after the doors close. Checking at 2.9 s and again at
        // 3.1 s pins the delay from both sides.
        _g.Seconds(2.9f);
        Assert.True(_s.BusBody.IsKinematic);
        Assert.True(_s.StopCamera.ActiveSelf);

        _g.Seconds(0.2f);
        Assert.True(_s.MainCamera.ActiveSelf);
        Assert.False(_s.StopCamera.ActiveSelf);
        Assert.False(_s.BusBody.IsKinematic);
        Assert.Equal(new[] { false, false, false, false, true }, Enumerable.Range(1, 5).Select(_s.RatingDrawn));
        Assert.Equal(60, _g.Prefs.GetInt("crash"));
        Assert.True(_s.PlusPoint.ActiveSelf);
        Assert.Equal("You Done Nice Job  100", _s.PlusText.text);
        Assert.Equal("60", _s.XpText.text);
        Assert.True(_s.FinalPositions[0].ActiveSelf);
        Assert.True(_s.Stop.IsLive);

        // A second delay of three seconds runs from the departure; then the message goes and the
        // stop itself is removed, but not the bus.
        _g.Seconds(3.1f);
        Assert.False(_s.PlusPoint.ActiveSelf);
        Assert.False(_s.Stop.IsLive);
        Assert.True(_s.Bus.IsLive);
    }

    [Fact]
    public void Scheduled_departure_waits_while_time_is_frozen()
    {
        LoadAndStart();
        HoldUntilActivated();
        Board(3);
        _g.Frame();
        _g.Game.Clock.TimeScale = 0f;
        // Five frozen seconds exceed the three-second delay, so a departure timed by real time
        // would have happened by now.
        _g.Seconds(5f);
        Assert.True(_s.BusBody.IsKinematic);
        _g.Game.Clock.TimeScale = 1f;
        _g.Seconds(3.1f);
        Assert.False(_s.BusBody.IsKinematic);
    }

    /// <summary>
    /// SelectedBus counts from 1 and the array from 0, so bus 3 shows index 2. Choices outside 1 to
    /// 5 expect -1, which matches no index: nothing is shown.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    [InlineData(0, -1)]
    [InlineData(6, -1)]
    [InlineData(-2, -1)]
    public void Departure_shows_the_final_position_of_the_selected_bus_only(int selectedBus, int shown)
    {
        _g.Prefs.SetInt("SelectedBus", selectedBus);
        LoadAndStart();
        HoldUntilActivated();
        Board(3);
        _g.Frame();
        _g.Seconds(3.1f);
        for (int i = 0; i < 5; i++) Assert.Equal(i == shown, _s.FinalPositions[i].ActiveSelf);
        // The rest of the departure happens whatever the choice.
        Assert.Equal(100, _g.Prefs.GetInt("crash"));
        Assert.False(_s.BusBody.IsKinematic);
    }

    [Fact]
    public void The_count_is_shared_so_every_unfinished_stop_departs_when_it_reaches_three()
    {
        var other = new StopScene();
        // Only the stop of the second scene is added; its bus and HUD stay out, as this test ends
        // before the departure would need them.
        _g.Load(_s.Roots.Concat(new[] { other.Stop }).ToArray());
        _g.Frame();
        Board(3);
        _g.Frame();
        // Neither stop was ever activated, yet both close their doors.
        Assert.True(_s.StopScript.isPassengerIsInTheBus);
        Assert.True(other.StopScript.isPassengerIsInTheBus);
    }

    [Fact]
    public void A_stop_switched_on_later_resets_the_count_when_it_starts()
    {
        var later = new StopScene();
        later.Stop.Hide();
        _g.Load(_s.Roots.Concat(new[] { later.Stop }).ToArray());
        _g.Frame();
        // Two have boarded when the late stop starts, and its start wipes them from the count for
        // the first stop as well.
        Board(2);
        Assert.Equal(2, ParkingPositionScript.PassengerCount);
        later.Stop.Show();
        _g.Frame();
        Assert.Equal(0, ParkingPositionScript.PassengerCount);
        Assert.False(later.StopScript.isReadyTostartParking);
    }
}
