using Busline.Game.State;
using Busline.Platform.Animation;
using Busline.Platform.Audio;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>Sets the train of a level crossing going when the player's bus comes near.</summary>
public sealed class MoveTrain : ScriptComponent
{
    public Animator? train;
    public AudioSource? trainSound;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != ObjectNames.Player) return;
        if (train != null) train.Enabled = true;
        if (trainSound != null) trainSound.Enabled = true;
    }
}
