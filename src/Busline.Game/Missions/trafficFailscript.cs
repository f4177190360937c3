using Busline.Game.Play;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>
/// A traffic vehicle's trigger in a staged level: the bus touching it fails the level at once and
/// stops dead. No guard of its own: every entry asks again, until a completion row switches it off.
/// </summary>
public sealed class trafficFailscript : ScriptComponent
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!Enabled) return;
        var entering = other.Owner;
        if (entering.Tag != generalScript.PlayerTag || entering.Name != generalScript.BusName) return;
        var director = FindComponent<generalScript>();
        if (director != null)
            foreach (var set in director.Controls) set?.Hide();
        FindComponent<GameplayScript1>()?.ShowGameOver();
        Log("trafficFail");
        StagedBodies.Freeze(other);
    }
}
