using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Levels;

/// <summary>
/// A river across the whole map at right angles to the route, which crosses it on a stone bridge:
/// embankment walls along both banks, parapets with lamps on the bridge, moored boats, and in the
/// Old Town a row of houses along each bank facing the water. The walls and parapets keep a bus
/// out of the water; the water fails the level should one get in all the same.
/// </summary>
public static class RiverCrossing
{
    private const float Frontage = LevelLayout.Frontage;
    /// <summary>From the road's centre line to the outside of a parapet.</summary>
    public const float BridgeHalf = Frontage + 0.8f;
    private const float Wall = 0.8f;

    /// <summary>
    /// The river from <paramref name="along"/> metres along the route to <paramref name="along"/> +
    /// <paramref name="width"/>, out to the map's edge <see cref="PlaceScenery.EdgeMargin"/> beyond
    /// the route on both sides.
    /// </summary>
    public static SceneObject Build(RoutePath route, float along, float width, Place place, List<(Vector3 At, float Radius)> blocked, int seed, bool night)
    {
        var river = new SceneObject("River");
        var d = RouteTerrain.Flat(route.Direction(route.SegmentAt(along)));
        var across = RoutePath.RightOf(d);
        var centre = route.PointAt(along + width / 2f);
        centre.Y = 0;
        var (from, to) = Reach(route, centre, across);
        float yawAcross = RoutePath.YawOf(across), yaw = RoutePath.YawOf(d);
        var k = new Kit(60f);
        void Solid(Vector3 foot, float turn, Vector3 size) =>
            river.Add(new SceneObject("Solid").At(foot).Turned(turn).With(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2f, 0) }));

        float water = width - 2f * Wall;
        foreach (var (t0, t1) in new[] { (from, -BridgeHalf), (BridgeHalf, to) })
        {
            float len = t1 - t0;
            var mid = centre + across * ((t0 + t1) / 2f);
            k.Frame = Kit.Pose(mid, yawAcross);
            k.Box(PlacePalette.Water, new(0, 0.03f, 0), new(water, 0.04f, len));
            // The embankment walls, a coping along their tops (the frame's x runs against the route).
            foreach (float bank in new[] { -1f, 1f })
            {
                var wallAt = new Vector3(bank * (width / 2f - Wall / 2f), 0, 0);
                k.Box(PlacePalette.OldStone, wallAt + new Vector3(0, 0.5f, 0), new(Wall, 1f, len));
                k.Box(PlacePalette.QuayStone, wallAt + new Vector3(0, 1.05f, 0), new(Wall + 0.2f, 0.1f, len));
                Solid(mid - d * wallAt.X, yawAcross, new Vector3(Wall, 1.1f, len));
            }
            var volume = new SceneObject("RiverWater").At(mid + Vector3.UnitY * 1.5f).Turned(yawAcross);
            volume.With(new BoxCollider { IsTrigger = true, Size = new Vector3(water - 0.4f, 3f, len) });
            LevelHooks.DelayedFailure(volume);
            river.Add(volume);
        }

        // The bridge: a parapet each side with a pier at each end and a lamp on it, and the piers'
        // cutwaters in the stream below.
        foreach (float side in new[] { -1f, 1f })
        {
            var parapetAt = centre + across * side * (Frontage + 0.4f);
            k.Frame = Kit.Pose(parapetAt, yaw);
            k.Box(PlacePalette.OldStone, new(0, 0.55f, 0), new(0.8f, 1.1f, width + 1.6f));
            k.Box(PlacePalette.QuayStone, new(0, 1.15f, 0), new(1f, 0.12f, width + 1.6f));
            foreach (float end in new[] { -1f, 1f })
            {
                var pier = new Vector3(0, 0, end * (width / 2f + 0.4f));
                k.Box(PlacePalette.QuayStone, pier + new Vector3(0, 0.8f, 0), new(1.3f, 1.6f, 1.3f));
                k.Post(Palette.DarkMetal, pier + new Vector3(0, 1.6f, 0), 0.09f, 3.4f, 6);
                k.Box(Palette.DarkMetal, pier + new Vector3(0, 5.05f, 0), new(0.5f, 0.1f, 0.5f));
                k.Box(Palette.LampGlow, pier + new Vector3(0, 5.35f, 0), new(0.36f, 0.5f, 0.36f));
                if (night) Street.LampPool(k, pier + new Vector3(-side * 2.6f, 0.03f, 0), 4.6f);
            }
            // The cutwaters point up and down the stream from under the bridge.
            k.Box(PlacePalette.QuayStone, new(side * 1.4f, 0.6f, 0), new(2.4f, 1.2f, 2.4f), 45f);
            Solid(parapetAt, yaw, new Vector3(0.8f, 1.2f, width + 1.6f));
        }

        // Boats tied up along the banks, off the bridge's sides.
        var rnd = new Random(seed * 7 + 3);
        var paints = new[] { Palette.ShopAwning1, Palette.ShopAwning2, PlacePalette.BarnRed, Palette.SignBlue };
        foreach (float t in new[] { -34f, 26f, 58f, -70f })
        {
            if (t < from + 10f || t > to - 10f) continue;
            float bank = rnd.NextDouble() < 0.5 ? -1f : 1f;
            var at = centre + across * t + d * (bank * (width / 2f - Wall - 1.6f));
            k.Frame = Kit.Pose(at, yawAcross);
            var paint = Palette.Pick(paints, rnd.Next(0, 40));
            k.Box(PlacePalette.Hull, new(0, 0.35f, 0), new(2.2f, 0.6f, 13f));
            k.Box(paint, new(0, 0.7f, 0), new(2.3f, 0.12f, 13.1f));
            k.Box(paint, new(0, 1.2f, -0.8f), new(1.8f, 1f, 8f));
            k.Box(Palette.Roof, new(0, 1.75f, -0.8f), new(2f, 0.1f, 8.2f));
            for (float z = -4f; z <= 2.5f; z += 1.6f)
                k.Pane(night ? Palette.WindowNight : Palette.WindowDark, new(bank * 0.91f, 1.3f, z), 0.7f, 0.45f, new Vector3(bank, 0, 0));
        }

        // The river keeps the town off its water; in the Old Town houses line both banks, facing it.
        for (float t = from; t <= to; t += 8f)
            blocked.Add((centre + across * t, width / 2f + 2f));
        if (place == Place.OldTown) BankHouses(k, river, centre, d, across, width, from, to, blocked, seed, night);
        k.Frame = Matrix4x4.Identity;
        k.Into(river, "River");
        return river;
    }

    /// <summary>How far along <paramref name="across"/> from <paramref name="centre"/> the map reaches each way.</summary>
    public static (float From, float To) Reach(RoutePath route, Vector3 centre, Vector3 across)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in route.Points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        min -= new Vector3(PlaceScenery.EdgeMargin);
        max += new Vector3(PlaceScenery.EdgeMargin);
        float lo = float.MinValue, hi = float.MaxValue;
        foreach (var (c, a, l, h) in new[] { (centre.X, across.X, min.X, max.X), (centre.Z, across.Z, min.Z, max.Z) })
        {
            if (MathF.Abs(a) < 1e-4f) continue;
            float t0 = (l - c) / a, t1 = (h - c) / a;
            lo = MathF.Max(lo, MathF.Min(t0, t1));
            hi = MathF.Min(hi, MathF.Max(t0, t1));
        }
        return (lo, hi);
    }

    private static void BankHouses(Kit k, SceneObject river, Vector3 centre, Vector3 d, Vector3 across, float width, float from, float to,
        List<(Vector3 At, float Radius)> blocked, int seed, bool night)
    {
        const float depth = 10f, promenade = 3.5f;
        var rnd = new Random(seed * 13 + 5);
        int variant = seed;
        foreach (float bank in new[] { -1f, 1f })
        {
            // Facing the water: across the bank towards the river's middle.
            float facing = RoutePath.YawOf(-d * bank);
            foreach (float dir in new[] { -1f, 1f })
            {
                for (float t = BridgeHalf + 9f; t < 130f;)
                {
                    float w = 6f + rnd.Next(0, 3) * 1.5f;
                    float mid = dir * (t + w / 2f);
                    if (mid < from + 20f || mid > to - 20f) break;
                    var foot = centre + across * mid + d * (bank * (width / 2f + promenade + depth / 2f));
                    if (Free(blocked, foot, w / 2f + 1f))
                    {
                        k.Frame = Kit.Pose(foot, facing);
                        float h = PlaceProps.TerraceShape(k, w, depth, 3 + rnd.Next(0, 2), variant, night);
                        river.Add(new SceneObject("Solid").At(foot).Turned(facing)
                            .With(new BoxCollider { Size = new Vector3(w, h, depth), Center = new Vector3(0, h / 2f, 0) }));
                        blocked.Add((foot, MathF.Max(w, depth) / 2f));
                    }
                    variant++;
                    t += w;
                }
            }
        }
    }

    private static bool Free(List<(Vector3 At, float Radius)> blocked, Vector3 p, float r)
    {
        foreach (var (at, radius) in blocked)
            if (Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < radius + r) return false;
        return true;
    }
}
