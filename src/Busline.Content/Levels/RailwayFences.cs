using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Content.Levels;

/// <summary>
/// The fences along both sides of a level crossing's railway, from the kerbs of every road it crosses
/// out to the map's edge: a bus that turns off a road at the line cannot get out into the fields
/// behind the houses. Merged into one mesh per material and cell, with one collider per unbroken run.
/// </summary>
public static class RailwayFences
{
    private const float Hw = LevelLayout.RoadWidth / 2f;
    private const float Frontage = Hw + 0.24f + Street.PavementWidth;
    /// <summary>From the middle of the track to each fence: clear of the train.</summary>
    public const float Offset = 3.2f;
    private const float Piece = 5f;
    /// <summary>How far either way from the crossing the line runs, out to where the train runs off it.</summary>
    public const float Reach = CrossingPrefab.TrackLength / 2f + 30f;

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

    private static void Run(SceneObject root, Vector3 at, Vector3 along, Vector3 offset, float from, float to, float yaw)
    {
        var centre = at + along * ((from + to) / 2f) + offset;
        root.Add(new SceneObject("Fence").At(centre).Turned(yaw)
            .With(new BoxCollider { Size = new Vector3(0.2f, 1.2f, to - from), Center = new Vector3(0, 0.6f, 0) }));
    }
}
