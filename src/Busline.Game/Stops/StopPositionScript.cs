using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Stops;

/// <summary>
/// What a bus stop and the terminal share: the hold gauge that fills while the bus stands in the bay,
/// the take-over (bus snapped in place, the parking camera), and the reward once the bus moves on.
/// </summary>
public abstract class StopPositionScript : ScriptComponent
{
    public bool isInParkingPosition;
    public bool isReadyTostartParking;
    public Image? parkingImage;
    public SceneObject? MainCamera;
    public SceneObject? ParkingCamera;
    public SceneObject[] Buses = Array.Empty<SceneObject>();
    public bool isPassengerIsInTheBus;
    public SceneObject? PlusPoint;
    public Text? pluspointText;
    public Text? xpText;
    public SceneObject[] busanim = Array.Empty<SceneObject>();

    /// <summary>True from the moment the bus is let go with its reward: the stop lingers a little for the points to show, but is done.</summary>
    public bool Served { get; private set; }

    /// <summary>Starts the stop's passenger count afresh.</summary>
    protected abstract void ResetPassengers();

    /// <summary>Whether the passengers are done and the bus may go.</summary>
    protected abstract bool PassengersDone { get; }

    /// <summary>The stop's own part once the bus is held (after the common take-over).</summary>
    protected abstract void OnHeld();

    /// <summary>The stop's own part once the passengers are done.</summary>
    protected abstract void OnPassengersDone();

    protected override void OnStart()
    {
        ResetPassengers();
        isInParkingPosition = false;
        isReadyTostartParking = false;
        isPassengerIsInTheBus = false;
    }

    protected override void OnTick()
    {
        if (StopHold.GaugeFull(parkingImage, isInParkingPosition, isReadyTostartParking, Time.DeltaTime)) ActivateParking();
        if (PassengersDone && !isPassengerIsInTheBus) OnPassengersDone();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (StopHold.VehicleEntered(other, parkingImage)) isInParkingPosition = true;
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (!StopHold.VehicleLeft(other, parkingImage)) return;
        isInParkingPosition = false;
        // A held bus only leaves when it is put back at a checkpoint: the player drives it from
        // there, so the view goes with it while the stop finishes its boarding.
        if (_holding)
        {
            ParkingCamera?.Hide();
            MainCamera?.Show();
        }
    }

    // Between the take-over and the release.
    private bool _holding;

    private void ActivateParking()
    {
        if (parkingImage != null) parkingImage.fillAmount = 0f;
        isReadyTostartParking = true;
        _holding = true;
        StopHold.SnapBuses(Owner, Buses);
        MainCamera?.Hide();
        ParkingCamera?.Show();
        if (Owner.ChildCount > 0) Owner.GetChild(0).Hide();
        OnHeld();
    }

    /// <summary>Lets the bus go and shows the points won, taking the stop away three seconds later.</summary>
    protected void ReleaseWithReward()
    {
        _holding = false;
        Served = true;
        StopHold.ReleaseBuses(Buses);
        StopHold.Reward(this, pluspointText, xpText, PlusPoint);
        ScheduleCall(nameof(pluspoint), 3f);
    }

    /// <summary>The stop's last moment before it goes.</summary>
    protected virtual void OnLeaving() { }

    private void pluspoint()
    {
        OnLeaving();
        PlusPoint?.Hide();
        Destroy(Owner);
    }
}
