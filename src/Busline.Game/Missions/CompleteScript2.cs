using System.Numerics;
using Busline.Game.Driving;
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
        var follow = Find(ObjectNames.MainCamera)?.GetComponent<FollowCamera>();
        if (follow != null) follow.Enabled = false;

        // The player's collider sits on a child of the vehicle's root, which carries the body.
        var body = other.Owner.Parent?.GetComponent<Rigidbody>();
        if (body == null) return;
        body.IsKinematic = true;
        // A kinematic body keeps moving with its velocity; the vehicle must stop dead.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
