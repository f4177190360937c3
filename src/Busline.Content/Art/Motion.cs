using System.Numerics;
using Busline.Platform.Animation;
using Busline.Platform.Scenes;

namespace Busline.Content.Art;

/// <summary>
/// Eases its object between a closed and an open pose as the booleans are set: bus doors use
/// "open"/"close", building doors "Open"/"Close".
/// </summary>
public sealed class SlidingDoor : Animator
{
    public Vector3 Closed { get; set; }
    public Vector3 Open { get; set; }
    public Quaternion ClosedRotation { get; set; } = Quaternion.Identity;
    public Quaternion OpenRotation { get; set; } = Quaternion.Identity;
    public string OpenBool { get; set; } = "open";
    public string CloseBool { get; set; } = "close";
    public float Seconds { get; set; } = 0.8f;

    private float _t;

    /// <summary>How far open the door is, 0 closed to 1 open.</summary>
    public float Openness => _t;

    protected override void OnTick()
    {
        float dir = GetBool(OpenBool) ? 1f : GetBool(CloseBool) ? -1f : 0f;
        if (dir == 0f) return;
        float dt = Owner.Game?.Clock.DeltaTime ?? 0f;
        float t = Math.Clamp(_t + dir * dt / Seconds, 0f, 1f);
        if (t == _t) return;
        _t = t;
        float e = t * t * (3f - 2f * t);
        Owner.LocalPosition = Vector3.Lerp(Closed, Open, e);
        Owner.LocalRotation = Quaternion.Slerp(ClosedRotation, OpenRotation, e);
    }
}

/// <summary>
/// A clip that plays once its animator is switched on: the object moves through key poses over
/// time and holds the last one (a gate arm lifting, a train running along its track).
/// </summary>
public sealed class KeyframeClip : Animator
{
    public readonly record struct Key(float Time, Vector3 Position, Quaternion Rotation);

    public Key[] Keys { get; set; } = Array.Empty<Key>();
    private float _time;

    public float PlayedTime => _time;

    public static KeyframeClip Of(params Key[] keys) => new() { Keys = keys };

    public static Key At(float time, Vector3 position, float yaw = 0f, float pitch = 0f, float roll = 0f) =>
        new(time, position, MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, roll)));

    protected override void OnTick()
    {
        if (Keys.Length == 0) return;
        float end = Keys[^1].Time;
        if (_time >= end && _time > 0f) return;
        _time = MathF.Min(end, _time + (Owner.Game?.Clock.DeltaTime ?? 0f));
        Apply(_time);
    }

    private void Apply(float t)
    {
        int i = 0;
        while (i < Keys.Length - 1 && Keys[i + 1].Time < t) i++;
        var a = Keys[i];
        var b = Keys[Math.Min(i + 1, Keys.Length - 1)];
        float u = b.Time > a.Time ? Math.Clamp((t - a.Time) / (b.Time - a.Time), 0f, 1f) : 1f;
        Owner.LocalPosition = Vector3.Lerp(a.Position, b.Position, u);
        Owner.LocalRotation = Quaternion.Slerp(a.Rotation, b.Rotation, u);
    }
}
