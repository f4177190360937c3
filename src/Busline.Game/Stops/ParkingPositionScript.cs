using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Stops;

/// <summary>A bus stop: hold gauge, take-over, boarding, departure.</summary>
public sealed class ParkingPositionScript : ScriptComponent
{
    /// <summary>Passengers seated since the last bus stop started.</summary>
    public static int PassengerCount;

    public bool isInParkingPosition;
    public bool isReadyTostartParking;
    public Image? parkingImage;
    public SceneObject? MainCamera;
    public SceneObject? ParkingCamera;
    public SceneObject[] Buses = Array.Empty<SceneObject>();
    public SceneObject? OpenGateButton;
    public bool isPassengerIsInTheBus;
    public SceneObject? bus1FinalPosition;
    public SceneObject? bus2FinalPosition;
    public SceneObject? bus3FinalPosition;
    public SceneObject? bus4FinalPosition;
    public SceneObject? bus5FinalPosition;
    public SceneObject? PlusPoint;
    public Text? pluspointText;
    public Text? xpText;
    public SceneObject[] busanim = Array.Empty<SceneObject>();

    protected override void OnStart()
    {
        PassengerCount = 0;
        isInParkingPosition = false;
        isReadyTostartParking = false;
        isPassengerIsInTheBus = false;
    }

    protected override void OnTick()
    {
        if (StopHold.GaugeFull(parkingImage, isInParkingPosition, isReadyTostartParking, Time.DeltaTime)) ActivateParking();
        if (PassengerCount == 3 && !isPassengerIsInTheBus) closegateanim();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (StopHold.VehicleEntered(other, parkingImage)) isInParkingPosition = true;
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (StopHold.VehicleLeft(other, parkingImage)) isInParkingPosition = false;
    }

    private void ActivateParking()
    {
        if (parkingImage != null) parkingImage.fillAmount = 0f;
        isReadyTostartParking = true;
        StopHold.SnapBuses(Owner, Buses);
        MainCamera?.Hide();
        ParkingCamera?.Show();
        OpenGateButton?.Show();
        if (Owner.ChildCount > 0) Owner.GetChild(0).Hide();
    }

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
        StopHold.ReleaseBuses(Buses);
        StopHold.Reward(this, pluspointText, xpText, PlusPoint);
        ScheduleCall(nameof(pluspoint), 3f);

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

    private void pluspoint()
    {
        PlusPoint?.Hide();
        Destroy(Owner);
    }
}
