using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Stops;

/// <summary>
/// Says why the doors did not open: a press of the door key (O, or Back on a pad) while no stop
/// offers its open-door button shows a short line on the HUD for a few seconds, by what the bus
/// is doing (not in a bay yet, the gauge still filling, passengers already boarding, the terminal
/// opening its doors by itself).
/// </summary>
public sealed class DoorPressHint : ScriptComponent
{
    public const string NotInBay = "Stop in the yellow bay first, then open the doors";
    public const string HoldStill = "Hold still in the bay until the gauge is full";
    public const string Boarding = "The doors are open: the passengers are boarding";
    public const string Leaving = "Everyone is aboard: the bus can go in a moment";
    public const string TerminalHold = "Hold still: here the doors open by themselves";
    public const string Alighting = "The passengers are getting off";
    public const string ToTerminal = "Drive on to the bus station: its doors open by themselves";

    public SceneObject? hint;
    public Text? hintText;
    public float shownFor = 3f;

    private float _left;
    private bool _offered;
    private readonly List<ParkingPositionScript> _stops = new();
    private readonly List<FinalPositionScript> _terminals = new();

    protected override void OnTick()
    {
        var input = Game.Input;
        bool pressed = input.WentDown(Key.O) || input.WentDown(PadButton.Back);
        // A press while a door button was up at the end of the last frame went to the button (or
        // will: one is up now).
        if (pressed && !_offered && !DoorOffered())
        {
            var why = Reason();
            if (why != null) Say(why);
        }
    }

    // After every component's tick, so a stop that took over this frame counts as offering its button.
    protected override void OnUnscaledTick(float unscaledDeltaTime)
    {
        _offered = DoorOffered();
        if (_left <= 0f) return;
        _left -= unscaledDeltaTime;
        if (_left <= 0f) hint?.Hide();
    }

    private void Say(string why)
    {
        if (hintText != null) hintText.text = why;
        hint?.Show();
        _left = shownFor;
    }

    // The stops' door buttons, looked up now and then rather than by a walk of the scene every frame.
    private readonly List<SceneObject> _buttons = new();
    private float _lookAgainAt;

    private bool DoorOffered()
    {
        if (Time.UnscaledTime >= _lookAgainAt)
        {
            _lookAgainAt = Time.UnscaledTime + 1f;
            Game.Scenes.FindComponents(_stops);
            foreach (var stop in _stops)
                if (stop.OpenGateButton is { } b && !_buttons.Contains(b)) _buttons.Add(b);
        }
        for (int i = 0; i < _buttons.Count; i++)
            if (_buttons[i].IsLive && _buttons[i].ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>Why a door press cannot be taken now, or null when there is no stop to explain.</summary>
    public string? Reason()
    {
        Game.Scenes.FindComponents(_stops);
        Game.Scenes.FindComponents(_terminals);
        foreach (var stop in _stops)
        {
            if (stop.isReadyTostartParking) return stop.isPassengerIsInTheBus ? Leaving : Boarding;
            if (stop.isInParkingPosition) return HoldStill;
        }
        foreach (var terminal in _terminals)
        {
            if (terminal.isReadyTostartParking) return Alighting;
            if (terminal.isInParkingPosition) return TerminalHold;
        }
        if (_stops.Count > 0) return NotInBay;
        return _terminals.Count > 0 ? ToTerminal : null;
    }
}
