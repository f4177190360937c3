using System.Globalization;
using Busline.Game.State;
using Busline.Platform.Animation;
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
        ScheduleCall("DriveBusAgain", 3f);
    }

    private void DriveBusAgain()
    {
        MainCamera?.Show();
        ParkingCamera?.Hide();
        StopHold.ReleaseBuses(Buses);
        StopHold.Reward(this, pluspointText, xpText, PlusPoint);
        ScheduleCall("pluspoint", 3f);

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

/// <summary>What a bus stop and the terminal do alike: the gauge, the bay snap, the doors, the reward.</summary>
internal static class StopHold
{
    /// <summary>A body tagged "Player" entered the volume: the gauge is shown. False for anything else.</summary>
    public static bool VehicleEntered(Collider other, Image? gauge)
    {
        if (other.Owner.Tag != "Player") return false;
        gauge?.Owner.Show();
        return true;
    }

    /// <summary>A body tagged "Player" left: the gauge empties and hides. False for anything else.</summary>
    public static bool VehicleLeft(Collider other, Image? gauge)
    {
        if (other.Owner.Tag != "Player") return false;
        if (gauge != null)
        {
            gauge.fillAmount = 0f;
            gauge.Owner.Hide();
        }
        return true;
    }

    /// <summary>
    /// The gauge grows while the bus is held; true on the frame after it became full, when the stop
    /// takes over.
    /// </summary>
    public static bool GaugeFull(Image? gauge, bool inside, bool ready, float dt)
    {
        if (!inside || ready) return false;
        float fill = gauge?.fillAmount ?? 1f;
        if (fill >= 1f) return true;
        if (gauge != null) gauge.fillAmount = Math.Min(1f, fill + dt);
        return false;
    }

    public static void SnapBuses(SceneObject bay, SceneObject[] buses)
    {
        var at = bay.Position;
        var turn = bay.Rotation;
        foreach (var bus in buses)
        {
            if (bus == null) continue;
            bus.Position = new System.Numerics.Vector3(at.X, bus.Position.Y, at.Z);
            bus.Rotation = turn;
            var body = bus.GetComponent<Rigidbody>();
            if (body == null) continue;
            // A snapped bus must not roll on with the speed it came in with once it is released.
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
            body.IsKinematic = true;
        }
    }

    public static void ReleaseBuses(SceneObject[] buses)
    {
        foreach (var bus in buses)
        {
            var body = bus?.GetComponent<Rigidbody>();
            if (body != null) body.IsKinematic = false;
        }
    }

    /// <summary>Door booleans of every bus: opening sets "open" then "close", closing "close" then "open".</summary>
    public static void SetDoors(SceneObject[] busanim, bool open)
    {
        foreach (var o in busanim)
        {
            var anim = o?.GetComponent<Animator>();
            if (anim == null) continue;
            if (open)
            {
                anim.SetBool("open", true);
                anim.SetBool("close", false);
            }
            else
            {
                anim.SetBool("close", true);
                anim.SetBool("open", false);
            }
        }
    }

    /// <summary>Switches on the walkers of children first..last, then their walk animation.</summary>
    public static void SendWalking(SceneObject? group, int first, int last, string walkBool)
    {
        if (group == null) return;
        for (int i = first; i <= last && i < group.ChildCount; i++)
        {
            var walker = group.GetChild(i).GetComponent<PathWalker>();
            if (walker != null) walker.Enabled = true;
        }
        for (int i = first; i <= last && i < group.ChildCount; i++)
            group.GetChild(i).GetComponent<Animator>()?.SetBool(walkBool, true);
    }

    /// <summary>Top rating, +100 points in "crash", the popup.</summary>
    public static void Reward(ScriptComponent stop, Text? pluspointText, Text? xpText, SceneObject? plusPoint)
    {
        var scenes = stop.Game.Scenes;
        SetDrawn(scenes.Find("2s"), false);
        SetDrawn(scenes.Find("3s"), false);
        SetDrawn(scenes.Find("4s"), false);
        SetDrawn(scenes.Find("5s"), true);
        SetDrawn(scenes.Find("1s"), false);

        var prefs = stop.Game.Prefs;
        int total = SavedCounter.Add(prefs, PrefKeys.Crash, 100);

        plusPoint?.Show();
        if (pluspointText != null) pluspointText.text = "You Done Nice Job  " + 100.ToString(CultureInfo.InvariantCulture);
        if (xpText != null) xpText.text = total.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetDrawn(SceneObject? o, bool drawn)
    {
        var image = o?.GetComponent<Image>();
        if (image != null) image.Enabled = drawn;
    }
}
