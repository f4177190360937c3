using System.Numerics;
using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>
/// The track of a crossing without gates, as a volume: a body tagged "Player" on it while the train
/// is within <see cref="reach"/> metres is run down, and the level data's <see cref="operation"/> of
/// <see cref="target"/> (the stage director's <c>GameFail</c>) is called, once.
/// </summary>
public sealed class TrackDanger : ScriptComponent
{
    public SceneObject? train;
    public Component? target;
    public string operation = "GameFail";
    public float reach = 30f;
    /// <summary>Metres the train reaches back from its object's origin, against its forward direction.</summary>
    public float length;

    private int _inside;

    public bool Fired { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == ObjectNames.Player) _inside++;
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == ObjectNames.Player && _inside > 0) _inside--;
    }

    protected override void OnTick()
    {
        if (Fired || _inside == 0 || train == null || !train.ActiveInHierarchy) return;
        if (DistanceToTrain() > reach) return;
        Fired = true;
        Log("trainHit");
        if (target != null && operation.Length > 0) OperationInvoker.Bind(target, operation)();
    }

    // From the volume to the nearest point of the train, front to tail, on the ground.
    private float DistanceToTrain()
    {
        var front = train!.Position;
        var tail = front - train.Forward * length;
        var a = new Vector2(front.X, front.Z);
        var b = new Vector2(tail.X, tail.Z);
        var p = new Vector2(Owner.Position.X, Owner.Position.Z);
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
