using Busline.Game.State;
using Busline.Platform.Scenes;

namespace Busline.Game.Stops;

/// <summary>A bus stop: hold gauge, take-over, boarding, departure.</summary>
public sealed class ParkingPositionScript : StopPositionScript
{
    /// <summary>Passengers seated since the last bus stop started.</summary>
    public static int PassengerCount;

    public SceneObject? OpenGateButton;
    public SceneObject? bus1FinalPosition;
    public SceneObject? bus2FinalPosition;
    public SceneObject? bus3FinalPosition;
    public SceneObject? bus4FinalPosition;
    public SceneObject? bus5FinalPosition;

    protected override void ResetPassengers() => PassengerCount = 0;
    protected override bool PassengersDone => PassengerCount == 3;

    protected override void OnHeld() => OpenGateButton?.Show();

    /// <summary>Open-door button of a stop whose waiting group is "Characters".</summary>
    public void DoorOpenButtonClicked()
    {
        PassengerEndPosition.passngr = true;
        StopHold.SetDoors(busanim, open: true);
        StopHold.SendWalking(Owner.FindChild("Characters"), 0, 2, "walk");
        OpenGateButton?.Hide();
    }

    /// <summary>Open-door button of a stop whose waiting group is "Characters1".</summary>
    public void DoorOpenButtonClicked2()
    {
        PassengerEndPosition.passngr = false;
        StopHold.SetDoors(busanim, open: true);
        StopHold.SendWalking(Owner.FindChild("Characters1"), 3, 5, "walk2");
        OpenGateButton?.Hide();
    }

    protected override void OnPassengersDone() => closegateanim();

    /// <summary>The doors close on the last passenger; the bus goes three seconds later.</summary>
    private void closegateanim()
    {
        StopHold.SetDoors(busanim, open: false);
        isPassengerIsInTheBus = true;
        ScheduleCall(nameof(DriveBusAgain), 3f);
    }

    private void DriveBusAgain()
    {
        MainCamera?.Show();
        ParkingCamera?.Hide();
        ReleaseWithReward();

        var next = Prefs.GetInt(PrefKeys.SelectedBus, 1) switch
        {
            1 => bus1FinalPosition,
            2 => bus2FinalPosition,
            3 => bus3FinalPosition,
            4 => bus4FinalPosition,
            5 => bus5FinalPosition,
            _ => null,
        };
        next?.Show();
    }
}
