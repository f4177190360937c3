using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Content.Levels;

/// <summary>
/// The fences along both sides of a level crossing's railway, from the kerbs of every road it crosses
/// out to the map's edge: a bus that turns off a road at the line cannot get out into the fields
/// behind the houses. Where a road crosses, guards close the line itself beside the road: ridged
/// blocks from the fences in to the rails, higher than a bus climbs and lower than the train's body,
/// so only the road is open across the railway and a bus cannot follow the track. Merged into one
/// mesh per material and cell, with one collider per unbroken run and per guard.
/// </summary>
public static class RailwayFences
{
    private const float Frontage = LevelLayout.Frontage;
    /// <summary>From the middle of the track to each fence: clear of the train.</summary>
    public const float Offset = 3.2f;
    private const float Piece = 5f;
    /// <summary>How far either way from the crossing the line runs, out to where the train runs off it.</summary>
    public const float Reach = CrossingPrefab.TrackLength / 2f + 30f;
    /// <summary>The guards' height: more than a bus's wheels climb, under the train's body (1.1 m up).</summary>
    public const float GuardHeight = 1.0f;
    /// <summary>From the track's middle to a guard's inner edge: just outside the rails and the train's bogies.</summary>
    public const float GuardInner = CrossingPrefab.BogieHalfWidth + 0.1f;
    private const float GuardDepth = 1.6f;

    /// <param name="at">Where the railway crosses the route.</param>
    /// <param name="along">The way the track runs.</param>
    /// <param name="open">Ground a fence must keep off (the depot's yard, the station's lot).</param>
    public static SceneObject Build(Vector3 at, Vector3 along, RoutePath route, IReadOnlyList<BranchRoad> branches,
        Func<Vector3, float, bool> open, Vector3 mapMin, Vector3 mapMax)
    {
        var root = new SceneObject("RailwayFences");
        var k = new Kit(60f);
        var across = RoutePath.RightOf(along);
        float yaw = RoutePath.YawOf(along);
        bool Fits(Vector3 p)
        {
            if (p.X < mapMin.X || p.X > mapMax.X || p.Z < mapMin.Z || p.Z > mapMax.Z) return false;
            if (route.DistanceTo(p, out _) < Frontage + 0.5f || open(p, 0.5f)) return false;
            foreach (var b in branches)
                if (b.DistanceTo(p) < Frontage + 0.5f) return false;
            return true;
        }
        // The guards, on the line's side of every edge of a road across it.
        bool OnRoad(float t)
        {
            var p = at + along * t;
            if (route.DistanceTo(p, out _) < Frontage + 0.5f) return true;
            foreach (var b in branches)
                if (b.DistanceTo(p) < Frontage + 0.5f) return true;
            return false;
        }
        const float step = 0.5f;
        for (float t = -Reach; t < Reach; t += step)
        {
            bool here = OnRoad(t), next = OnRoad(t + step);
            if (here == next) continue;
            float edge = t + step / 2f;
            float off = next ? -GuardDepth / 2f - step : GuardDepth / 2f + step;
            var centre = at + along * (edge + off);
            if (centre.X < mapMin.X || centre.X > mapMax.X || centre.Z < mapMin.Z || centre.Z > mapMax.Z || open(centre, 0.5f)) continue;
            Guard(k, root, centre, across, yaw);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            float runFrom = float.NaN;
            for (float t = -Reach; t <= Reach; t += Piece)
            {
                var p = at + along * (t + Piece / 2f) + across * side * Offset;
                bool fits = Fits(p) && t + Piece <= Reach;
                if (fits)
                {
                    k.Frame = Kit.Pose(p, yaw);
                    k.Box(Palette.Wood, new(0, 0.6f, -Piece / 2f), new(0.14f, 1.2f, 0.14f));
                    k.Box(Palette.Wood, new(0, 0.45f, 0), new(0.06f, 0.12f, Piece));
                    k.Box(Palette.Wood, new(0, 1.0f, 0), new(0.06f, 0.12f, Piece));
                    if (float.IsNaN(runFrom)) runFrom = t;
                }
                if (!fits && !float.IsNaN(runFrom)) { Run(root, at, along, across * side * Offset, runFrom, t, yaw); runFrom = float.NaN; }
            }
            if (!float.IsNaN(runFrom)) Run(root, at, along, across * side * Offset, runFrom, Reach, yaw);
        }
        k.Frame = Matrix4x4.Identity;
        return k.Into(root, "RailwayFence");
    }

    /// <summary>Ridged blocks on both sides of the rails, from the rails out to the fences.</summary>
    private static void Guard(Kit k, SceneObject root, Vector3 centre, Vector3 across, float yaw)
    {
        float width = Offset - GuardInner;
        foreach (float side in new[] { -1f, 1f })
        {
            var at = centre + across * side * (GuardInner + width / 2f);
            k.Frame = Kit.Pose(at, yaw);
            for (float z = -GuardDepth / 2f + 0.1f; z < GuardDepth / 2f; z += 0.4f)
                k.Box(Palette.DarkMetal, new(0, GuardHeight / 2f, z + 0.1f), new(width, GuardHeight, 0.2f));
            k.Box(Palette.Kerb, new(0, 0.15f, 0), new(width, 0.3f, GuardDepth));
            root.Add(new SceneObject("TrackGuard").At(at).Turned(yaw)
                .With(new BoxCollider { Size = new Vector3(width, GuardHeight, GuardDepth), Center = new Vector3(0, GuardHeight / 2f, 0) }));
        }
    }

    private static void Run(SceneObject root, Vector3 at, Vector3 along, Vector3 offset, float from, float to, float yaw)
    {
        var centre = at + along * ((from + to) / 2f) + offset;
        root.Add(new SceneObject("Fence").At(centre).Turned(yaw)
            .With(new BoxCollider { Size = new Vector3(0.2f, 1.2f, to - from), Center = new Vector3(0, 0.6f, 0) }));
    }
}
