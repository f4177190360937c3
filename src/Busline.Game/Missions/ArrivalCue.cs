using Busline.Platform.Animation;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>
/// The level data's call into its stage director once a scripted walk is over: when every walker
/// of <see cref="walkers"/> has reached the end of its path (a colleague crossing the yard,
/// passengers boarding the bus), it hides the walkers in <see cref="hide"/> (gone aboard), moves
/// <see cref="place"/> to the pose of <see cref="at"/> when both are given, then calls
/// <see cref="operation"/> of <see cref="target"/>, once.
/// </summary>
public sealed class ArrivalCue : ScriptComponent
{
    public PathWalker[] walkers = Array.Empty<PathWalker>();
    public Component? target;
    public string operation = "";
    public SceneObject[] hide = Array.Empty<SceneObject>();
    public SceneObject? place;
    public SceneObject? at;
    /// <summary>Seconds after the last arrival before the call.</summary>
    public float delay;

    private bool _fired;
    private float _waited;

    public bool Fired => _fired;

    protected override void OnTick()
    {
        if (_fired || walkers.Length == 0) return;
        foreach (var w in walkers)
            if (w == null || !w.Arrived) return;
        _waited += Time.DeltaTime;
        if (_waited < delay) return;
        _fired = true;
        foreach (var o in hide) o?.Hide();
        if (place != null && at != null) place.SetPose(at.Position, at.Rotation);
        if (target != null && operation.Length > 0) OperationInvoker.Bind(target, operation)();
    }
}
