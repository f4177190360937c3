/*
 * Poses one object from its keyframes at a given clip time. The factory methods turn a move, a
 * turn or a list of points into keys, and the constructor sorts them. ClipAnimator then calls
 * Sample with its own time, and position and rotation are looked up separately, so a key may carry
 * just one of the two.
 */
using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Animation;

/// <summary>The keyframes of one object in a clip, in time order.</summary>
public sealed class ClipTrack
{
    public ClipTrack(SceneObject target, params ClipKey[] keys)
    {
        Target = target;
        // The lookups stop at the first key later than t, so they depend on this order. The sort
        // is stable: of two keys at the same time, the one given last wins from that time on.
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
            // Key times follow the distance covered: points at 0, 3 and 4 m over 8 s get keys at
            // 0, 6 and 8 s. If the points all coincide, times are spread by index instead.
            keys[i] = new ClipKey(total > 0 ? seconds * run / total : seconds * i / MathF.Max(1, points.Length - 1), points[i]);
        }
        // Easing would slow the object down at every point, so the pace is kept linear.
        return new ClipTrack(target, keys) { Linear = true };
    }

    /// <summary>Linear in-between (even pace); otherwise each segment eases in and out.</summary>
    public bool Linear { get; init; }

    internal void Sample(float t)
    {
        if (Keys.Length == 0) return;
        // Null means no key has a position, and the object keeps the one it has.
        var p = Channel(t, position: true);
        if (p.HasValue) Target.LocalPosition = p.Value;
        var e = ChannelRotation(t);
        if (e.HasValue) Target.LocalRotation = e.Value;
    }

    private Vector3? Channel(float t, bool position)
    {
        ClipKey? a = null, b = null;
        // Leaves a at the last key up to t and b at the first after it, skipping keys without this
        // channel.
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
        // Keys at 1 s and 3 s with t = 1.5 give u = 0.25, which Ease.Smooth turns into about 0.16.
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
        // Slerp takes the shorter way round, so a turn of over 180 degrees needs keys in between.
        return Quaternion.Slerp(qa, MathUtil.FromEulerDegrees(b.Value.Euler!.Value), Linear ? u : Ease.Smooth(u));
    }
}
