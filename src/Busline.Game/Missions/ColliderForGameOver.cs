using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>A failure volume of a timed level: the level fails two seconds after the player enters it, once.</summary>
public sealed class ColliderForGameOver : ScriptComponent
{
    /// <summary>A trigger-driven failure has begun in the current level attempt.</summary>
    public static bool fail;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != ObjectNames.Player) return;
        if (fail) return;
        fail = true;
        ScheduleCall(nameof(showgamefail), 2f);
    }

    private void showgamefail()
    {
        // Without a timed controller (free drive) there is no failure to show; the camera keeps following.
        var controller = FindComponent<GameplayScript>();
        if (controller == null) return;
        MainCameraFollow.Set(this, on: false);
        controller.GameFailforAdsCalling();
    }
}
