using Busline.Platform.Scenes;

namespace Busline.Game.Stops;

/// <summary>
/// The terminal: hold gauge, drop-off, departure. The bus leaves once two passengers are out; two
/// arriving in the same frame must not leave it held for good.
/// </summary>
public sealed class FinalPositionScript : StopPositionScript
{
    /// <summary>Passengers that left the bus at the terminal.</summary>
    public static int PassengerCount;

    public SceneObject? warehouse;
    public SceneObject? Characters;

    protected override void ResetPassengers() => PassengerCount = 0;
    protected override bool PassengersDone => PassengerCount >= 2;

    protected override void OnHeld()
    {
        StopHold.SetDoors(busanim, open: true);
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

    protected override void OnPassengersDone() => DriveBusAgain();

    private void DriveBusAgain()
    {
        StopHold.SetDoors(busanim, open: false);
        isPassengerIsInTheBus = true;
        ReleaseWithReward();
        warehouse?.Show();
    }

    protected override void OnLeaving()
    {
        ParkingCamera?.Hide();
        MainCamera?.Show();
    }
}
