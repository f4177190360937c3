using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>A failure volume that fails the timed level at once, on every entry of the player.</summary>
public sealed class ColliderHandler : ScriptComponent
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != ObjectNames.Player) return;
        FindComponent<GameplayScript>()?.GameFailforAdsCalling();
    }
}
