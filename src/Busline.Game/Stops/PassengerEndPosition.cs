using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Stops;

/// <summary>The boarding point of a stop: counts and seats passengers.</summary>
public sealed class PassengerEndPosition : ScriptComponent
{
    /// <summary>True while the group of the first door button is boarding.</summary>
    public static bool passngr;

    public SceneObject? CharacterParent1;
    public SceneObject? CharacterParent2;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "passengers") return;
        ParkingPositionScript.PassengerCount++;
        other.Owner.Hide();

        // The seats belong to whichever bus is active now, so they are looked up on every arrival.
        CharacterParent1 = Find("Sitting1");
        CharacterParent2 = Find("Sitting2");

        int count = ParkingPositionScript.PassengerCount;
        if (count < 1 || count > 3) return;
        var seats = passngr ? CharacterParent1 : CharacterParent2;
        if (seats != null && count - 1 < seats.ChildCount) seats.GetChild(count - 1).Show();
    }
}
