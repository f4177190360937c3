using System.Numerics;
using Busline.Platform.Physics;

namespace Busline.Content.Tests;

/// <summary>Rays through a level that pass through everything but what a test counts as solid.</summary>
public static class SolidReach
{
    /// <summary>
    /// How far a ray runs before the first collider <paramref name="holds"/> accepts stops it, and that
    /// collider; infinity (and none) when nothing does within <paramref name="max"/>.
    /// </summary>
    public static float Of(PhysicsWorld world, Vector3 from, Vector3 dir, float max, Func<Collider, bool> holds, out Collider? stopper)
    {
        float gone = 0f;
        stopper = null;
        while (gone < max && world.Raycast(from + dir * gone, dir, max - gone, out var hit))
        {
            if (holds(hit.Collider)) { stopper = hit.Collider; return gone + hit.Distance; }
            gone += hit.Distance + 0.05f;
        }
        return float.PositiveInfinity;
    }
}
