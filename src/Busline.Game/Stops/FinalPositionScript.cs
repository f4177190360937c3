using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Stops;

/// <summary>
/// The terminal: hold gauge, drop-off, departure. The bus leaves once two passengers are out; two
/// arriving in the same frame must not leave it held for good.
/// </summary>
public sealed class FinalPositionScript : ScriptComponent
{
    /// <summary>Passengers that left the bus at the terminal.</summary>
    public static int PassengerCount;

    public bool isInParkingPosition;
    public bool isReadyTostartParking;
    public Image? parkingImage;
    public SceneObject? MainCamera;
    public SceneObject? ParkingCamera;
    public SceneObject[] Buses = Array.Empty<SceneObject>();
    public SceneObject? warehouse;
    public SceneObject? PlusPoint;
    public Text? pluspointText;
    public Text? xpText;
    public bool isPassengerIsInTheBus;
    public SceneObject? Characters;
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
        if (PassengerCount >= 2 && !isPassengerIsInTheBus) DriveBusAgain();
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
        StopHold.SetDoors(busanim, open: true);
        if (parkingImage != null) parkingImage.fillAmount = 0f;
        isReadyTostartParking = true;
        StopHold.SnapBuses(Owner, Buses);
        MainCamera?.Hide();
        ParkingCamera?.Show();
        if (Owner.ChildCount > 0) Owner.GetChild(0).Hide();
        ScheduleCall(nameof(DoorOpenButtonClicked), 1.5f);
    }

    /// <summary>Lets the passengers out: the seated figures go and six walkers set off.</summary>
    public void DoorOpenButtonClicked()
    {
        foreach (var o in busanim)
        {
            var anim = o?.GetComponent<Busline.Platform.Animation.Animator>();
            if (anim == null) continue;
            anim.SetBool("close", false);
            anim.SetBool("open", true);
        }
        Characters?.Show();
        HideSeated(Find("Sitting1"));
        HideSeated(Find("Sitting2"));
        StopHold.SendWalking(Owner.FindChild("Characters"), 0, 5, "walk");
    }

    private static void HideSeated(SceneObject? seats)
    {
        if (seats == null) return;
        for (int i = 0; i < 3 && i < seats.ChildCount; i++) seats.GetChild(i).Hide();
    }

    private void DriveBusAgain()
    {
        StopHold.SetDoors(busanim, open: false);
        isPassengerIsInTheBus = true;
        StopHold.ReleaseBuses(Buses);
        StopHold.Reward(this, pluspointText, xpText, PlusPoint);
        ScheduleCall(nameof(pluspoint), 3f);
        warehouse?.Show();
    }

    private void pluspoint()
    {
        ParkingCamera?.Hide();
        MainCamera?.Show();
        PlusPoint?.Hide();
        Destroy(Owner);
    }
}
