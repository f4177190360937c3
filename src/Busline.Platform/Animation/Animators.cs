using System.Numerics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Platform.Animation;

/// <summary>A local pose: position and Euler angles in degrees (pitch, yaw, roll).</summary>
public readonly record struct Pose(Vector3 Position, Vector3 Euler)
{
    public static Pose Of(SceneObject o) => new(o.LocalPosition, o.LocalEulerAngles);
    public Quaternion Rotation => MathUtil.FromEulerDegrees(Euler);
}

/// <summary>Ready-made animators for the content: dialog parts, doors, walkers, clips, blinkers.</summary>
public static class Animators
{
    /// <summary>A dialog part: "Show" pops it in (scale ~0.6 to 1, fade in), "Close" reverses; on real time.</summary>
    public static DialogPartAnimator DialogPart() => new();

    /// <summary>A door leaf that moves to <paramref name="openPose"/> (local) on "open"/"Open" and back on "close"/"Close".</summary>
    public static DoorAnimator Door(SceneObject leaf, Pose openPose) => new(new DoorLeaf(leaf, openPose, null, null));

    /// <summary>Several leaves moved together (double doors).</summary>
    public static DoorAnimator Door(params DoorLeaf[] leaves) => new(leaves);

    /// <summary>A leaf that slides by <paramref name="offset"/> from where it stands when the scene loads.</summary>
    public static DoorLeaf Slide(SceneObject leaf, Vector3 offset) => new(leaf, null, offset, null);

    /// <summary>A leaf that swings by <paramref name="yawDegrees"/> about its own vertical axis.</summary>
    public static DoorLeaf Swing(SceneObject leaf, float yawDegrees) => new(leaf, null, null, new Vector3(0, yawDegrees, 0));

    public static DoorAnimator SlidingDoor(SceneObject leaf, Vector3 offset) => new(Slide(leaf, offset));
    public static DoorAnimator SwingDoor(SceneObject leaf, float yawDegrees) => new(Swing(leaf, yawDegrees));

    /// <summary>A walk cycle on "walk" or "walk2": legs and arms swing in opposition; on scaled time.</summary>
    public static WalkerAnimator Walker(SceneObject? leftLeg, SceneObject? rightLeg, SceneObject? leftArm = null, SceneObject? rightArm = null) =>
        new(leftLeg, rightLeg, leftArm, rightArm);

    /// <summary>Keyframed local poses of child objects, played once from the start each time the animator is switched on.</summary>
    public static ClipAnimator Clip(params ClipTrack[] tracks) => new(loop: false, tracks);

    /// <summary>A clip that repeats while the animator is on.</summary>
    public static ClipAnimator LoopClip(params ClipTrack[] tracks) => new(loop: true, tracks);

    /// <summary>Blinks an image (indicator lights, reversing light) while the animator is on.</summary>
    public static BlinkAnimator Blink(Image image, float period = 0.6f) => new(image, period);
}

internal static class Ease
{
    public static float Smooth(float t) => t * t * (3f - 2f * t);

    public static float OutBack(float t)
    {
        const float c1 = 1.4f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}

/// <summary>
/// A dialog part: shown, it pops in from <see cref="FromScale"/> and fades in; "Close" plays it
/// out again. It animates on unscaled time, so dialogs open and close while the game is frozen.
/// While open it makes its subtree modal (what is under it takes no pointer).
/// </summary>
public sealed class DialogPartAnimator : Animator
{
    public float ShowDuration { get; set; } = 0.35f;
    public float CloseDuration { get; set; } = 0.3f;
    public float FromScale { get; set; } = 0.6f;
    /// <summary>Whether an open part blocks the pointer for everything drawn under it.</summary>
    public bool Modal { get; set; } = true;

    /// <summary>0 closed to 1 fully shown.</summary>
    public float Progress { get; private set; }
    public bool IsOpen { get; private set; }
    public override bool IsPlaying => IsOpen ? Progress < 1f : Progress > 0f;

    private CanvasGroup? _group;
    private Vector3 _baseScale = Vector3.One;
    private bool _closedLast;

    public override void SetBool(string name, bool value)
    {
        base.SetBool(name, value);
        if (!value) return;
        if (name == "Show") Open();
        else if (name == "Close") CloseNow();
    }

    private void Open()
    {
        _closedLast = false;
        IsOpen = true;
        Apply();
    }

    private void CloseNow()
    {
        _closedLast = true;
        IsOpen = false;
        Apply();
    }

    protected override void OnLoad()
    {
        _baseScale = Owner.LocalScale;
        _group = Owner.GetComponent<CanvasGroup>() ?? Owner.AddComponent(new CanvasGroup());
    }

    protected override void OnEnable()
    {
        // Shown again: pop in unless the last word was "Close" (then wait for "Show").
        Progress = 0f;
        IsOpen = !_closedLast;
        Apply();
    }

    protected override void OnDisable()
    {
        if (_group != null) { _group.Modal = false; _group.Alpha = 1f; _group.Interactable = true; }
        Owner.LocalScale = _baseScale;
    }

    protected override void OnUnscaledTick(float dt) => Advance(dt);

    /// <summary>Moves the animation on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        if (IsOpen) Progress = MathF.Min(1f, Progress + dt / MathF.Max(0.01f, ShowDuration));
        else Progress = MathF.Max(0f, Progress - dt / MathF.Max(0.01f, CloseDuration));
        Apply();
    }

    private void Apply()
    {
        // Before its object first exists in the scene the part has no resting scale to work from yet.
        if (Owner == null || _group == null) return;
        float k = IsOpen ? Ease.OutBack(Progress) : Ease.Smooth(Progress);
        float s = FromScale + (1f - FromScale) * k;
        Owner.LocalScale = new Vector3(_baseScale.X * s, _baseScale.Y * s, _baseScale.Z);
        if (_group != null)
        {
            _group.Alpha = Ease.Smooth(Progress);
            _group.Modal = Modal && IsOpen;
            _group.Interactable = IsOpen;
        }
    }
}

/// <summary>A door leaf and where it goes when open: an absolute local pose, or a slide or swing from its closed pose.</summary>
public sealed record DoorLeaf(SceneObject Leaf, Pose? OpenPose, Vector3? SlideBy, Vector3? TurnBy);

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
        if (_captured) return;
        _captured = true;
        _closed = new Pose[_leaves.Length];
        _open = new Pose[_leaves.Length];
        for (int i = 0; i < _leaves.Length; i++)
        {
            var l = _leaves[i];
            var c = Pose.Of(l.Leaf);
            _closed[i] = c;
            _open[i] = l.OpenPose ?? new Pose(c.Position + (l.SlideBy ?? Vector3.Zero), c.Euler + (l.TurnBy ?? Vector3.Zero));
        }
    }

    protected override void OnTick() => Advance(Game.Clock.DeltaTime);

    public void Advance(float dt)
    {
        Capture();
        float before = Progress;
        if (IsOpen) Progress = MathF.Min(1f, Progress + dt / MathF.Max(0.01f, Duration));
        else Progress = MathF.Max(0f, Progress - dt / MathF.Max(0.01f, Duration));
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

/// <summary>A walk cycle: "walk" or "walk2" true swings the legs and arms; false eases them back to rest. Scaled time.</summary>
public sealed class WalkerAnimator : Animator
{
    private readonly SceneObject?[] _limbs;
    private readonly Quaternion[] _rest = new Quaternion[4];
    private bool _captured;
    private float _phase;

    public WalkerAnimator(SceneObject? leftLeg, SceneObject? rightLeg, SceneObject? leftArm, SceneObject? rightArm) =>
        _limbs = new[] { leftLeg, rightLeg, leftArm, rightArm };

    /// <summary>Steps per second of each leg.</summary>
    public float StepsPerSecond { get; set; } = 1.5f;
    public float LegSwing { get; set; } = 28f;
    public float ArmSwing { get; set; } = 22f;

    /// <summary>0 standing to 1 walking (eases in and out).</summary>
    public float Amount { get; private set; }
    public bool IsWalking => GetBool("walk") || GetBool("walk2");
    public override bool IsPlaying => Amount > 0f;

    protected override void OnLoad() => Capture();

    private void Capture()
    {
        if (_captured) return;
        _captured = true;
        for (int i = 0; i < 4; i++) _rest[i] = _limbs[i]?.LocalRotation ?? Quaternion.Identity;
    }

    protected override void OnTick() => Advance(Game.Clock.DeltaTime);

    public void Advance(float dt)
    {
        Capture();
        float target = IsWalking ? 1f : 0f;
        Amount = Amount < target ? MathF.Min(target, Amount + dt * 4f) : MathF.Max(target, Amount - dt * 4f);
        if (Amount <= 0f && target == 0f) { _phase = 0f; Pose(0f); return; }
        _phase = (_phase + dt * StepsPerSecond * MathF.PI * 2f) % (MathF.PI * 2f);
        Pose(MathF.Sin(_phase) * Amount);
    }

    /// <summary>The current swing angle of the left leg in degrees (right leg opposite, arms against the legs).</summary>
    public float LeftLegAngle => MathF.Sin(_phase) * Amount * LegSwing;

    private void Pose(float s)
    {
        Swing(0, s * LegSwing);
        Swing(1, -s * LegSwing);
        Swing(2, -s * ArmSwing);
        Swing(3, s * ArmSwing);
    }

    private void Swing(int i, float degrees)
    {
        var limb = _limbs[i];
        if (limb == null) return;
        limb.LocalRotation = _rest[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    }
}

/// <summary>One keyframe of a track: the time and the local position and/or Euler angles at it.</summary>
public readonly record struct ClipKey(float Time, Vector3? Position = null, Vector3? Euler = null);

/// <summary>The keyframes of one object in a clip, in time order.</summary>
public sealed class ClipTrack
{
    public ClipTrack(SceneObject target, params ClipKey[] keys)
    {
        Target = target;
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public SceneObject Target { get; }
    public ClipKey[] Keys { get; }
    public float Duration => Keys.Length == 0 ? 0f : Keys[^1].Time;

    /// <summary>Turns from one local Euler pose to another over <paramref name="seconds"/>, after <paramref name="delay"/>.</summary>
    public static ClipTrack Rotate(SceneObject target, Vector3 fromEuler, Vector3 toEuler, float seconds, float delay = 0f) =>
        new(target, new ClipKey(0f, Euler: fromEuler), new ClipKey(delay, Euler: fromEuler), new ClipKey(delay + seconds, Euler: toEuler));

    /// <summary>Moves from one local position to another over <paramref name="seconds"/>, after <paramref name="delay"/>.</summary>
    public static ClipTrack Move(SceneObject target, Vector3 from, Vector3 to, float seconds, float delay = 0f) =>
        new(target, new ClipKey(0f, from), new ClipKey(delay, from), new ClipKey(delay + seconds, to));

    /// <summary>Moves through <paramref name="points"/> at an even pace over <paramref name="seconds"/> (a train along its track).</summary>
    public static ClipTrack Path(SceneObject target, float seconds, params Vector3[] points)
    {
        if (points.Length == 0) return new ClipTrack(target);
        float total = 0f;
        for (int i = 1; i < points.Length; i++) total += Vector3.Distance(points[i - 1], points[i]);
        var keys = new ClipKey[points.Length];
        float run = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            if (i > 0) run += Vector3.Distance(points[i - 1], points[i]);
            keys[i] = new ClipKey(total > 0 ? seconds * run / total : seconds * i / MathF.Max(1, points.Length - 1), points[i]);
        }
        return new ClipTrack(target, keys) { Linear = true };
    }

    /// <summary>Linear in-between (even pace); otherwise each segment eases in and out.</summary>
    public bool Linear { get; init; }

    internal void Sample(float t)
    {
        if (Keys.Length == 0) return;
        var p = Channel(t, position: true);
        if (p.HasValue) Target.LocalPosition = p.Value;
        var e = ChannelRotation(t);
        if (e.HasValue) Target.LocalRotation = e.Value;
    }

    private Vector3? Channel(float t, bool position)
    {
        ClipKey? a = null, b = null;
        foreach (var k in Keys)
        {
            var v = position ? k.Position : k.Euler;
            if (!v.HasValue) continue;
            if (k.Time <= t) a = k;
            else { b = k; break; }
        }
        if (a == null && b == null) return null;
        if (a == null) return position ? b!.Value.Position : b!.Value.Euler;
        var va = position ? a.Value.Position!.Value : a.Value.Euler!.Value;
        if (b == null) return va;
        var vb = position ? b.Value.Position!.Value : b.Value.Euler!.Value;
        float u = (t - a.Value.Time) / MathF.Max(1e-5f, b.Value.Time - a.Value.Time);
        return Vector3.Lerp(va, vb, Linear ? u : Ease.Smooth(u));
    }

    private Quaternion? ChannelRotation(float t)
    {
        ClipKey? a = null, b = null;
        foreach (var k in Keys)
        {
            if (!k.Euler.HasValue) continue;
            if (k.Time <= t) a = k;
            else { b = k; break; }
        }
        if (a == null && b == null) return null;
        if (a == null) return MathUtil.FromEulerDegrees(b!.Value.Euler!.Value);
        var qa = MathUtil.FromEulerDegrees(a.Value.Euler!.Value);
        if (b == null) return qa;
        float u = (t - a.Value.Time) / MathF.Max(1e-5f, b.Value.Time - a.Value.Time);
        return Quaternion.Slerp(qa, MathUtil.FromEulerDegrees(b.Value.Euler!.Value), Linear ? u : Ease.Smooth(u));
    }
}

/// <summary>
/// A clip of keyframed local poses: it plays from its start each time the animator is switched on
/// (barrier arms, gates, a train along a track) and holds its last pose, or loops. Scaled time.
/// </summary>
public sealed class ClipAnimator : Animator
{
    private readonly ClipTrack[] _tracks;

    public ClipAnimator(bool loop, params ClipTrack[] tracks)
    {
        Loop = loop;
        _tracks = tracks;
        foreach (var t in tracks) Duration = MathF.Max(Duration, t.Duration);
    }

    public bool Loop { get; }
    public float Duration { get; }
    public float Time { get; private set; }
    public bool Finished { get; private set; }
    public override bool IsPlaying => IsActiveAndEnabled && !Finished;
    public int PlayCount { get; private set; }

    protected override void OnEnable()
    {
        Time = 0f;
        Finished = false;
        PlayCount++;
        Sample();
    }

    protected override void OnTick() => Advance(Game.Clock.DeltaTime);

    public void Advance(float dt)
    {
        if (Finished) return;
        Time += dt;
        if (Time >= Duration)
        {
            if (Loop && Duration > 0f) Time %= Duration;
            else { Time = Duration; Finished = true; }
        }
        Sample();
    }

    private void Sample()
    {
        foreach (var t in _tracks) t.Sample(Time);
    }
}

/// <summary>Blinks an image's alpha while on; switched off, the image is left fully opaque.</summary>
public sealed class BlinkAnimator : Animator
{
    private readonly Image _image;
    private float _t;
    private float _baseAlpha = -1f;

    public BlinkAnimator(Image image, float period)
    {
        _image = image;
        Period = period;
    }

    public float Period { get; set; }
    public override bool IsPlaying => IsActiveAndEnabled;

    protected override void OnEnable()
    {
        if (_baseAlpha < 0) _baseAlpha = _image.Color.A;
        _t = 0f;
    }

    protected override void OnTick()
    {
        _t += Game.Clock.DeltaTime;
        bool on = (_t % MathF.Max(0.05f, Period)) < Period / 2f;
        _image.Color = _image.Color.WithAlpha(on ? _baseAlpha : _baseAlpha * 0.15f);
    }

    protected override void OnDisable()
    {
        if (_baseAlpha >= 0) _image.Color = _image.Color.WithAlpha(_baseAlpha);
    }
}

/// <summary>Fades a dialog's backdrop with its panel; the backdrop blocks the pointer only while the panel is open.</summary>
public sealed class BackdropFader : Component
{
    public DialogPartAnimator? Source { get; set; }
    private float _baseAlpha = -1f;

    protected override void OnUnscaledTick(float unscaledDeltaTime) => Follow();

    protected override void OnEnable() => Follow();

    private void Follow()
    {
        var img = Owner.GetComponent<Image>();
        if (img == null || Source == null) return;
        if (_baseAlpha < 0) _baseAlpha = img.Color.A;
        float k = Source.Progress;
        img.Color = img.Color.WithAlpha(_baseAlpha * k * k * (3f - 2f * k));
        img.RaycastTarget = Source.IsOpen && Source.IsActiveAndEnabled;
    }
}
