using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>
/// Keeps a vehicle in the world while the stage director has it hidden: the stage switches hide every
/// body but the one driven, so a parked car or bus the player walks past would vanish. The stand-in
/// (the vehicle's look and a solid shape, no body) follows <see cref="body"/> while it is shown and
/// stays where it was left, shown in its place, while it is hidden.
/// </summary>
public sealed class StandIn : ScriptComponent
{
    public SceneObject? body;
    /// <summary>The look and solid of the stand-in, a child of this object, switched against the body.</summary>
    public SceneObject? look;

    protected override void OnStart() => Follow();

    protected override void OnTick() => Follow();

    private void Follow()
    {
        if (body == null || look == null) return;
        bool driven = body.IsLive && body.ActiveInHierarchy;
        if (driven) Owner.SetPose(body.Position, body.Rotation);
        if (look.ActiveSelf == driven) look.SetActive(!driven);
    }
}
