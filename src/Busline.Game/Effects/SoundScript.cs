using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Effects;

/// <summary>Plays the sound of "buttonclick1" when the player's bus passes.</summary>
public sealed class SoundScript : ScriptComponent
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == ObjectNames.Player) PlaySoundOf("buttonclick1");
    }
}
