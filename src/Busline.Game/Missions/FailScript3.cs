using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>
/// A failure volume of a staged level (a closed road, a river edge): the level fails at once, once
/// per attempt; it shares its guard with the timed levels' failure volume.
/// </summary>
public sealed class FailScript3 : ScriptComponent
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != generalScript.PlayerTag) return;
        if (ColliderForGameOver.fail) return;
        ColliderForGameOver.fail = true;
        // The camera holds its last pose while the failure plays out.
        MainCameraFollow.Set(this, on: false);
        FindComponent<GameplayScript1>()?.ShowGameOver();
    }
}
