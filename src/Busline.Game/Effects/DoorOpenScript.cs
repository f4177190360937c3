/*
 * Drives one door animator's Open and Close flags from trigger contacts, reacting only when the
 * touching collider's own object carries the player tag.
 */
using Busline.Game.State;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Effects;

/// <summary>A door that opens while the player's vehicle is in front of it.</summary>
public sealed class DoorOpenScript : ScriptComponent
{
    public Animator? Door;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != ObjectNames.Player || Door == null) return;
        // Cleared before Open is set, so the animator does not hold both flags at once.
        Door.SetBool("Close", false);
        Door.SetBool("Open", true);
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag != ObjectNames.Player || Door == null) return;
        Door.SetBool("Open", false);
        Door.SetBool("Close", true);
    }
}
