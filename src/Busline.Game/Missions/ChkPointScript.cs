using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>A checkpoint trigger: records its pose for the respawn and hides its marker.</summary>
public sealed class ChkPointScript : ScriptComponent
{
    public SceneObject? chkp;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != ObjectNames.Player) return;
        RsetScript.chkPointP = Owner.Position;
        RsetScript.chkPointR = Owner.LocalRotation;
        RsetScript.checkpointInThisLevel = true;
        chkp?.Hide();
    }
}
