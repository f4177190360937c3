/*
 * Checks the message shown for a door press that achieves nothing. The constructor hangs the hint
 * component on the HUD of a StopScene and loads it; each test then brings the bus to some moment
 * at the stop or terminal, presses the key or pad button and steps a frame, in which the hint
 * picks its text. The open-door button is called directly, as no test here clicks it through the
 * HUD.
 */
using Busline.Game.Stops;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Game.Tests.Stops;

/// <summary>
/// A press of the door key that no open-door button takes says why on the HUD, by what the bus is
/// doing at the stop or the terminal; a press the button takes says nothing.
/// </summary>
public class DoorPressHintTests
{
    private readonly GameFixture _g = new();
    private readonly StopScene _s = new();
    private readonly SceneObject _hint = new SceneObject("DoorHint").Inactive();
    private readonly Text _hintText = new();

    public DoorPressHintTests()
    {
        _hint.With(_hintText);
        _s.Hud.Add(_hint);
        _s.Hud.With(new DoorPressHint { hint = _hint, hintText = _hintText });
        _g.Load(_s.Roots);
        _g.Frame();
    }

    /// <summary>
    /// The press is only noted here; the hint reacts during the frame that follows.
    /// </summary>
    private void PressO()
    {
        _g.Game.Input.NoteKeyPress(Key.O); // a tap inside one frame
        _g.Frame();
    }

    private void HoldUntilActivated()
    {
        _s.StopScript.DeliverTriggerEnter(_s.BusCollider);
        for (int i = 0; i < 200 && !_s.StopScript.isReadyTostartParking; i++) _g.Frame();
        Assert.True(_s.StopScript.isReadyTostartParking);
    }

    /// <summary>
    /// OnTheRoad has no case in the switch below: it is the scene as loaded, with the bus outside
    /// any bay.
    /// </summary>
    public enum Moment { OnTheRoad, GaugeFilling, Boarding, AllAboard, AtTheTerminalFilling, Alighting, StopGoneOnTheRoad }

    [Theory]
    [InlineData(Moment.OnTheRoad, DoorPressHint.NotInBay)]
    [InlineData(Moment.GaugeFilling, DoorPressHint.HoldStill)]
    [InlineData(Moment.Boarding, DoorPressHint.Boarding)]
    [InlineData(Moment.AllAboard, DoorPressHint.Leaving)]
    [InlineData(Moment.AtTheTerminalFilling, DoorPressHint.TerminalHold)]
    [InlineData(Moment.Alighting, DoorPressHint.Alighting)]
    [InlineData(Moment.StopGoneOnTheRoad, DoorPressHint.ToTerminal)]
    public void A_door_press_no_button_takes_says_why(Moment moment, string said)
    {
        switch (moment)
        {
            case Moment.GaugeFilling:
                _s.StopScript.DeliverTriggerEnter(_s.BusCollider);
                // Ten frames leave the gauge part full, as it takes about 60.
                _g.Frames(10);
                break;
            case Moment.Boarding:
                HoldUntilActivated();
                _s.StopScript.DoorOpenButtonClicked();
                _g.Frames(2);
                break;
            case Moment.AllAboard:
                HoldUntilActivated();
                _s.StopScript.DoorOpenButtonClicked();
                for (int i = 0; i < 3; i++) _s.Boarding.DeliverTriggerEnter(StopScene.ColliderOf(_s.WaitingPassenger(i)));
                // Two frames let the stop notice the third passenger, well inside the three
                // seconds before it departs.
                _g.Frames(2);
                break;
            case Moment.AtTheTerminalFilling or Moment.Alighting or Moment.StopGoneOnTheRoad:
                // The terminal sits under the first final position, which starts hidden. Showing
                // it by hand, with the stop hidden, stands in for a finished departure.
                _s.Stop.Hide();
                _s.FinalPositions[0].Show();
                _g.Frames(2);
                if (moment == Moment.StopGoneOnTheRoad) break;
                _s.TerminalScript.DeliverTriggerEnter(_s.BusCollider);
                // 90 frames are enough for the terminal to take the bus over and 10 are not; the
                // next assert confirms which side the case is on.
                _g.Frames(moment == Moment.Alighting ? 90 : 10);
                Assert.Equal(moment == Moment.Alighting, _s.TerminalScript.isReadyTostartParking);
                break;
        }
        // Getting to the moment must not raise the hint by itself, or the check after the press
        // would prove nothing.
        Assert.False(_hint.ActiveSelf);

        PressO();
        Assert.True(_hint.ActiveSelf);
        Assert.Equal(said, _hintText.text);
        // It says it for a few seconds, then goes.
        _g.Seconds(2.5f);
        Assert.True(_hint.ActiveSelf);
        _g.Seconds(1f);
        Assert.False(_hint.ActiveSelf);
    }

    [Fact]
    public void The_pads_door_button_asks_the_same()
    {
        _g.Game.Input.SetPad(PadButton.Back, true);
        _g.Frame();
        Assert.True(_hint.ActiveSelf);
        Assert.Equal(DoorPressHint.NotInBay, _hintText.text);
    }

    [Fact]
    public void A_press_the_open_door_button_takes_says_nothing()
    {
        HoldUntilActivated();
        Assert.True(_s.DoorButton.ActiveSelf);
        // The button answers the press first (it hides itself), then the frame runs on.
        _g.Game.Input.NoteKeyPress(Key.O);
        // By the time the frame runs the button is already hidden but the key press is still
        // noted. The hint must not take the hidden button for a press nobody answered.
        _s.StopScript.DoorOpenButtonClicked();
        _g.Frame();
        Assert.False(_s.DoorButton.ActiveSelf);
        Assert.False(_hint.ActiveSelf);

        // A second press while the passengers board does say why nothing happens.
        _g.Frames(5);
        PressO();
        Assert.Equal(DoorPressHint.Boarding, _hintText.text);
    }
}
