using System.Numerics;
using Busline.Game.Driving;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>The finish volume of a staged bus run: asks the staged controller for completion once and stops the bus.</summary>
public sealed class StagedFinish : ScriptComponent
{
    private bool _done;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_done || other.Owner.Tag != ObjectNames.Player) return;
        var controller = FindComponent<GameplayScript1>();
        if (controller == null) return;
        _done = true;
        controller.ShowGameComplete();
        var follow = Find(ObjectNames.MainCamera)?.GetComponent<FollowCamera>();
        if (follow != null) follow.Enabled = false;
        var body = other.Owner.Parent?.GetComponent<Rigidbody>();
        if (body == null) return;
        body.IsKinematic = true;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
