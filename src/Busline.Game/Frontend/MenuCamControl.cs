using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Game.Frontend;

/// <summary>Glides the menu camera onto the mount point the menu's buttons choose.</summary>
public sealed class MenuCamControl : ScriptComponent
{
    public SceneObject? currentMount;

    /// <summary>Share of the remaining way covered per frame (deliberately not scaled by the frame time).</summary>
    public float speedFactor = 0.1f;

    protected override void OnTick()
    {
        if (currentMount == null) return;
        float t = Math.Clamp(speedFactor, 0f, 1f);
        Owner.Position = Vector3.Lerp(Owner.Position, currentMount.Position, t);
        Owner.Rotation = Quaternion.Slerp(Owner.Rotation, currentMount.Rotation, t);
    }

    public void setMount(SceneObject newMount) => currentMount = newMount;
}
