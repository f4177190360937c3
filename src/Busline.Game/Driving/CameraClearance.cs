using System.Numerics;
using Busline.Platform.Physics;

namespace Busline.Game.Driving;

/// <summary>
/// Keeps a camera out of walls, roofs and shelters: a ray from the point the camera looks at towards
/// where it wants to be finds the first solid thing in the way, and the camera comes in in front of it.
/// Static solids count, and so do the trigger volumes tagged <see cref="BlockTag"/> that stand for
/// a roof or a shelter the vehicles pass through or under; moving bodies, posts and trees do not.
/// </summary>
public static class CameraClearance
{
    public const string BlockTag = "CameraBlock";

    /// <summary>How far in front of the obstacle the camera stops.</summary>
    public const float Margin = 0.35f;

    /// <summary>The free distance from <paramref name="from"/> towards <paramref name="to"/> (at most their distance).</summary>
    public static float FreeDistance(PhysicsWorld? world, Vector3 from, Vector3 to, Rigidbody? ignore)
    {
        var d = to - from;
        float full = d.Length();
        if (world == null || full < 1e-4f) return full;
        var dir = d / full;
        float travelled = 0f;
        // Each pass skips one thing the camera may pass (a car, a lamp post, a stop's trigger).
        for (int pass = 0; pass < 6; pass++)
        {
            var origin = from + dir * travelled;
            if (!world.Raycast(origin, dir, full - travelled, out var hit, ignore, hitTriggers: true)) return full;
            float at = travelled + hit.Distance;
            if (Blocks(hit)) return MathF.Max(0f, at - Margin);
            travelled = at + 0.05f;
            if (travelled >= full) return full;
        }
        return full;
    }

    private static bool Blocks(in RaycastHit hit)
    {
        var c = hit.Collider;
        if (c == null) return false;
        if (c.IsTrigger) return c.Owner.Tag == BlockTag;
        if (hit.Body != null) return false;
        // Posts, trees and cones are thin enough to look past.
        return c is not BoxCollider box || box.Size.X >= 1f || box.Size.Z >= 1f;
    }
}
