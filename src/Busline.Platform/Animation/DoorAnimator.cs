/*
 * Moves door leaves between a closed and an open pose. SetBool only picks the direction; Advance,
 * run each tick, shifts Progress that way and blends every leaf by the same eased amount. Both
 * poses are captured once, before the first movement, and all later motion is worked out from
 * them.
 */
using System.Numerics;

namespace Busline.Platform.Animation;

/// <summary>Doors: "open"/"Open" moves the leaves to their open pose, "close"/"Close" back, over <see cref="Duration"/>; scaled time.</summary>
public sealed class DoorAnimator : Animator
{
    private readonly DoorLeaf[] _leaves;
    private Pose[] _closed = Array.Empty<Pose>();
    private Pose[] _open = Array.Empty<Pose>();
    private bool _captured;

    public DoorAnimator(params DoorLeaf[] leaves) => _leaves = leaves;

    public float Duration { get; set; } = 0.6f;
    /// <summary>0 closed to 1 open.</summary>
    public float Progress { get; private set; }
    public bool IsOpen { get; private set; }
    public override bool IsPlaying => IsOpen ? Progress < 1f : Progress > 0f;

    public override void SetBool(string name, bool value)
    {
        base.SetBool(name, value);
        if (!value) return;
        if (name is "open" or "Open") IsOpen = true;
        else if (name is "close" or "Close") IsOpen = false;
    }

    protected override void OnLoad() => Capture();

    private void Capture()
    {
        // A second capture could take a half-open leaf as the closed pose.
        if (_captured) return;
        _captured = true;
        _closed = new Pose[_leaves.Length];
        _open = new Pose[_leaves.Length];
        for (int i = 0; i < _leaves.Length; i++)
        {
            var l = _leaves[i];
            var c = Pose.Of(l.Leaf);
            _closed[i] = c;
            // An absolute OpenPose wins over slide and turn, which are otherwise added to the
            // closed pose: yaw 90 turned by 45 opens to 135.
            _open[i] = l.OpenPose ?? new Pose(c.Position + (l.SlideBy ?? Vector3.Zero), c.Euler + (l.TurnBy ?? Vector3.Zero));
        }
    }

    protected override void OnTick() => Advance(Game.Clock.DeltaTime);

    public void Advance(float dt)
    {
        Capture();
        float before = Progress;
        // Reversing midway carries on from the current Progress, without a jump. At Duration 0.6,
        // a dt of 0.15 adds 0.25.
        if (IsOpen) Progress = MathF.Min(1f, Progress + dt / MathF.Max(0.01f, Duration));
        else Progress = MathF.Max(0f, Progress - dt / MathF.Max(0.01f, Duration));
        // At either end the leaves are no longer written to.
        if (Progress == before) return;
        float k = Ease.Smooth(Progress);
        for (int i = 0; i < _leaves.Length; i++)
        {
            var leaf = _leaves[i].Leaf;
            leaf.LocalPosition = Vector3.Lerp(_closed[i].Position, _open[i].Position, k);
            leaf.LocalRotation = Quaternion.Slerp(_closed[i].Rotation, _open[i].Rotation, k);
        }
    }
}
