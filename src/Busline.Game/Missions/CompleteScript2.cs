using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>The finish volume of a timed level: completes it, stops the camera and the vehicle.</summary>
public sealed class CompleteScript2 : ScriptComponent
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != ObjectNames.Player) return;
        // Without a timed controller (free drive) there is no outcome to wait for, so the bus drives on.
        var controller = FindComponent<GameplayScript>();
        if (controller == null) return;
        controller.GameCompleteforAdsCalling();
        MainCameraFollow.Set(this, on: false);
        // The player's collider sits on a child of the vehicle's root, which carries the body.
        StagedBodies.Freeze(other.Owner.Parent);
    }
}
