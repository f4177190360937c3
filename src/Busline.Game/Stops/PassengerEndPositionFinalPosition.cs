using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Stops;

/// <summary>The drop-off point of a terminal: counts and removes arriving passengers.</summary>
public sealed class PassengerEndPositionFinalPosition : ScriptComponent
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "passengers") return;
        FinalPositionScript.PassengerCount++;
        other.Owner.Hide();
    }
}
