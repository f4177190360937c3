using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>A freeze volume: stops game time and shows its dialog.</summary>
public sealed class GameFailedScript2 : ScriptComponent
{
    public SceneObject? dia;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != ObjectNames.Player) return;
        Time.TimeScale = 0f;
        dia?.Show();
    }
}
