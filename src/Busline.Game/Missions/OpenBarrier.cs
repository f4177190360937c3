using Busline.Platform.Animation;
using Busline.Platform.Audio;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>Opens both gates of a level crossing and silences the train a little later.</summary>
public sealed class OpenBarrier : ScriptComponent
{
    public Animator? phatak1;
    public Animator? phatak2;
    public AudioSource? trainSound;
    /// <summary>The arms' colliders: a lifted arm stands up as a pole over the pavement, clutter overhead, not a wall.</summary>
    public IReadOnlyList<Collider> ArmSolids { get; set; } = [];

    /// <summary>Called by the level data once the train has passed.</summary>
    public void openGates()
    {
        if (phatak1 != null) phatak1.Enabled = true;
        if (phatak2 != null) phatak2.Enabled = true;
        foreach (var solid in ArmSolids) solid.Enabled = false;
        ScheduleCall(nameof(disableTrain), 3f);
    }

    private void disableTrain()
    {
        if (trainSound != null) trainSound.Enabled = false;
    }
}
