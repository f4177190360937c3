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
        MainCameraFollow.Set(this, on: false);
        StagedBodies.Freeze(other.Owner.Parent);
    }
}
