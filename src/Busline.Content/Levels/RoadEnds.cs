using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Content.Levels;

/// <summary>
/// Closes off the roads that leave the route: each is lined on both sides with the place's own
/// buildings (houses, terraces, a dock fence with stacks behind, dry-stone walls) and ends in
/// something a driver reads as the end of the road (a row of houses across it, a dock gate, a
/// field wall with its gate). In a timed level the far part of such a road is a dead end: driving
/// down it fails the level, as the dead ends do. Everything is merged into one mesh per material
/// and cell; the solids keep plain box colliders.
/// </summary>
public static class RoadEnds
{
    private const float Hw = LevelLayout.RoadWidth / 2f;
    private const float Frontage = LevelLayout.Frontage;
    /// <summary>From a branch's mouth to where its dead-end volume begins: past a bus swinging wide round the corner.</summary>
    public const float DeadEndFrom = Frontage + 14f;
    /// <summary>How deep the closing buildings or the wall across a branch's end stand, beyond its length.</summary>
    public const float EndDepth = 11f;

    /// <summary>
    /// Lines and closes every branch. <paramref name="blocked"/> keeps the buildings off what the
    /// level placed (stops, depot, station, crossings, quays); the route and the other branches keep
    /// their roads clear. What is built is added to <paramref name="blocked"/> for the scenery after it.
    /// </summary>
    public static SceneObject Build(Place place, IReadOnlyList<BranchRoad> branches, RoutePath route, List<(Vector3 At, float Radius)> blocked,
        Func<Vector3, float, bool> keepOpen, Random rnd, bool night, bool deadEndsFail)
    {
        var root = new SceneObject("RoadEnds");
        // Cells as small as the street fronts', so a branch's far end shows its far shapes while its
        // mouth is near; seen from afar, the far groups of cells keep the draw calls down.
        var k = new Kit(60f);
        var taken = new List<(Vector3 At, float Radius, int Owner)>();
        int owner = 0;
        int variant = rnd.Next(100);

        bool OffTheRoads(Vector3 p, float r, BranchRoad self)
        {
            if (route.DistanceTo(p, out _) < Frontage + r) return false;
            foreach (var b in branches)
                if (b != self && b.DistanceTo(p) < Frontage + r) return false;
            return true;
        }
        // Where no building fits, a wall or fence still closes the side: anywhere but across a road,
        // the railway, the depot's yard or the station's lot.
        bool WallFits(Vector3 p, float r, BranchRoad self) => OffTheRoads(p, r, self) && !keepOpen(p, r);
        bool Free(Vector3 p, float r, BranchRoad self)
        {
            if (!OffTheRoads(p, r, self)) return false;
            foreach (var (at, radius) in blocked)
                if (Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < radius + r) return false;
            // A branch's own buildings stand wall to wall; another's that got there first keep their ground.
            foreach (var (at, radius, by) in taken)
                if (by != owner && Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < radius + r) return false;
            return true;
        }
        // A negative radius only marks ground as taken (a piece of a wall whose run gets one collider).
        void Solid(Vector3 at, float turn, Vector3 size, float radius)
        {
            if (radius < 0f) { taken.Add((at, -radius / 2f, owner)); return; }
            root.Add(new SceneObject("Solid").At(at).Turned(turn).With(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2f, 0) }));
            // A long wall marks its ground piece by piece as it is drawn.
            if (radius > 0f) taken.Add((at, radius, owner));
        }

        foreach (var b in branches)
        {
            Line(k, place, b, Free, WallFits, Solid, rnd, ref variant, night);
            if (b.Kind != BranchKind.DeadEnd) Close(k, place, b, Free, WallFits, Solid, ref variant, night);
            if (deadEndsFail && b.Kind is BranchKind.CrossStreet or BranchKind.SideStreet) root.Add(DeadEndZone(b));
            owner++;
        }
        k.Frame = Matrix4x4.Identity;
        k.Into(root, "RoadEnds");
        blocked.AddRange(taken.Select(t => (t.At, t.Radius)));
        // Keep the street fronts and the backdrop off the branches' roads and their closed ends.
        foreach (var b in branches)
            for (float a = 20f; a <= b.Length + EndDepth; a += 8f)
                blocked.Add((b.At(a), Frontage + 1f));
        return root;
    }

    private delegate bool FreeTest(Vector3 p, float radius, BranchRoad self);
    private delegate void SolidAdd(Vector3 at, float turn, Vector3 size, float radius);

    /// <summary>Both sides of the branch from past its junction to its end.</summary>
    private static void Line(Kit k, Place place, BranchRoad b, FreeTest free, FreeTest wallFits, SolidAdd solid, Random rnd, ref int variant, bool night)
    {
        float from = Frontage + 4.5f, to = b.Length;
        foreach (float side in new[] { -1f, 1f })
        {
            float facing = b.Yaw + (side > 0 ? -90f : 90f);
            float along = from;
            if (place == Place.Highlands)
            {
                // Dry-stone walls at the back of the verge, unbroken but where the railway runs.
                Runs(b, side * (Frontage + 1f), from, to, wallFits, (p, len) => { k.Frame = Kit.Pose(p, b.Yaw); PlaceProps.StoneWallShape(k, len + 0.05f); solid(p, 0, Vector3.Zero, -len); },
                    (p, len) => solid(p, b.Yaw, new Vector3(0.8f, 1.1f, len), 0f));
                continue;
            }
            if (place == Place.Harbour)
            {
                // The dock fence along the road, container stacks behind it.
                Runs(b, side * (Frontage + 0.6f), from, to, wallFits, (p, len) => { DockFence(k, p, b.Yaw, len + 0.05f); solid(p, 0, Vector3.Zero, -len); },
                    (p, len) => solid(p, b.Yaw, new Vector3(0.2f, 2.2f, len), 0f));
                for (along = from + 2f; along < to - PlaceProps.ContainerLength / 2f; along += PlaceProps.ContainerLength + 3f)
                {
                    var p = b.At(along + PlaceProps.ContainerLength / 2f, side * (Frontage + 5f));
                    if (!free(p, 4f, b)) continue;
                    k.Frame = Kit.Pose(p, b.Yaw);
                    var size = PlaceProps.ContainerStackShape(k, 2, 3, variant++);
                    solid(p, b.Yaw, size, 6f);
                }
                continue;
            }
            // Town and Old Town: houses wall to wall at the back of the pavement.
            while (along < to - 2f)
            {
                bool old = place == Place.OldTown;
                float width = old ? 6f + rnd.Next(0, 3) * 1.5f : 9f + rnd.Next(0, 3) * 1.5f;
                float depth = old ? 11f : 10f;
                width = MathF.Min(width, to - along);
                if (width < 4f) break;
                var p = b.At(along + width / 2f, side * (Frontage + 0.3f + depth / 2f));
                if (!free(p, width / 2f, b))
                {
                    // A garden wall along the back of the pavement instead.
                    var wall = b.At(along + 1f, side * (Frontage + 0.3f));
                    if (wallFits(wall, 0.5f, b))
                    {
                        k.Frame = Kit.Pose(wall, b.Yaw);
                        k.Box(old ? PlacePalette.OldStone : Palette.Brick, new(0, 1f, 0), new(0.4f, 2f, 2.05f));
                        solid(wall, b.Yaw, new Vector3(0.4f, 2f, 2.05f), 1f);
                    }
                    along += 2f;
                    continue;
                }
                k.Frame = Kit.Pose(p, facing);
                float h = old
                    ? PlaceProps.TerraceShape(k, width, depth, 3 + rnd.Next(0, 2), variant++, night)
                    : StreetBuildings.Shape(k, width, depth, 1 + rnd.Next(0, 3), variant++, night);
                solid(p, facing, new Vector3(width, h, depth), MathF.Max(width, depth) / 2f);
                along += width;
            }
            // What is left short of the houses across the end: a garden wall.
            if (along < to)
            {
                var wall = b.At((along + to) / 2f, side * (Frontage + 0.3f));
                if (wallFits(wall, 0.5f, b))
                {
                    k.Frame = Kit.Pose(wall, b.Yaw);
                    k.Box(place == Place.OldTown ? PlacePalette.OldStone : Palette.Brick, new(0, 1f, 0), new(0.4f, 2f, to - along + 0.5f));
                    solid(wall, b.Yaw, new Vector3(0.4f, 2f, to - along + 0.5f), (to - along) / 2f);
                }
            }
        }
    }

    /// <summary>
    /// A wall or fence along a branch from <paramref name="from"/> to <paramref name="to"/> in pieces
    /// of 2.5 m, left out where it does not fit; each unbroken run gets one collider.
    /// </summary>
    private static void Runs(BranchRoad b, float side, float from, float to, FreeTest fits, Action<Vector3, float> draw, Action<Vector3, float> run)
    {
        const float piece = 2.5f;
        float start = float.NaN;
        for (float a = from; a < to - 0.01f; a += piece)
        {
            float len = MathF.Min(piece, to - a);
            var p = b.At(a + len / 2f, side);
            bool ok = fits(p, 0.5f, b);
            if (ok)
            {
                draw(p, len);
                if (float.IsNaN(start)) start = a;
            }
            if (!ok && !float.IsNaN(start)) { run(b.At((start + a) / 2f, side), a - start); start = float.NaN; }
        }
        if (!float.IsNaN(start)) run(b.At((start + to) / 2f, side), to - start);
    }

    /// <summary>Across the far end: houses in town, a dock gate in the harbour, a field wall with a gate on the hills.</summary>
    private static void Close(Kit k, Place place, BranchRoad b, FreeTest free, FreeTest wallFits, SolidAdd solid, ref int variant, bool night)
    {
        // Wide enough to meet the buildings, fences or walls that line both sides.
        float span = 2f * Frontage + (place is Place.Town or Place.OldTown ? 22f : 4f);
        float yaw = b.Yaw + 180f;
        switch (place)
        {
            case Place.Highlands:
            {
                var p = b.At(b.Length + 0.4f);
                if (!wallFits(p, 1f, b)) return;
                k.Frame = Kit.Pose(p, b.Yaw + 90f);
                PlaceProps.StoneWallShape(k, span);
                // A five-bar field gate where the track runs on into the field.
                k.Frame = Kit.Pose(p + b.Dir * -0.5f, yaw);
                for (int bar = 0; bar < 5; bar++)
                    k.Box(Palette.DoorWood, new(0, 0.3f + bar * 0.22f, 0), new(3.6f, 0.1f, 0.08f));
                k.Box(Palette.DoorWood, new(-1.8f, 0.65f, 0), new(0.18f, 1.3f, 0.18f)).Box(Palette.DoorWood, new(1.8f, 0.65f, 0), new(0.18f, 1.3f, 0.18f));
                solid(p, b.Yaw + 90f, new Vector3(0.8f, 1.3f, span), span / 2f);
                break;
            }
            case Place.Harbour:
            {
                var p = b.At(b.Length + 0.3f);
                if (!wallFits(p, 1f, b)) return;
                DockFence(k, p, b.Yaw + 90f, span);
                // The gatehouse and the closed boom of the dock gate.
                k.Frame = Kit.Pose(p, yaw);
                k.Box(Palette.SignWhite, new(Hw + 2.6f, 1.4f, 2f), new(3f, 2.8f, 3f)).Box(Palette.FlatRoof, new(Hw + 2.6f, 2.9f, 2f), new(3.4f, 0.2f, 3.4f))
                 .Box(Palette.Glass, new(Hw + 1.08f, 1.7f, 2f), new(0.04f, 1f, 2f));
                for (int i = 0; i < 8; i++)
                    k.Box(i % 2 == 0 ? Palette.SignRed : Palette.SignWhite, new(-Hw + 0.5f + i, 1.1f, 0.4f), new(1f, 0.16f, 0.16f));
                solid(p, b.Yaw + 90f, new Vector3(0.3f, 2.2f, span), span / 2f);
                var stack = b.At(b.Length + 8f);
                if (free(stack, 4f, b))
                {
                    k.Frame = Kit.Pose(stack, b.Yaw + 90f);
                    var size = PlaceProps.ContainerStackShape(k, 3, 3, variant++);
                    solid(stack, b.Yaw + 90f, size, 6f);
                }
                break;
            }
            default:
            {
                // A row of three houses facing down the street: it reads as the street turning off behind them.
                float width = span / 3f, depth = EndDepth;
                for (int i = -1; i <= 1; i++)
                {
                    var p = b.At(b.Length + depth / 2f, i * width);
                    if (!wallFits(p, 1f, b)) continue;
                    k.Frame = Kit.Pose(p, yaw);
                    float h = place == Place.OldTown
                        ? PlaceProps.TerraceShape(k, width, depth, 3 + (variant & 1), variant++, night)
                        : StreetBuildings.Shape(k, width, depth, 2 + (variant % 2), variant++, night);
                    solid(p, yaw, new Vector3(width, h, depth), depth / 2f);
                }
                break;
            }
        }
    }

    /// <summary>A tall mesh fence on posts, <paramref name="length"/> long along z of its frame.</summary>
    private static void DockFence(Kit k, Vector3 at, float yaw, float length)
    {
        k.Frame = Kit.Pose(at, yaw);
        k.Box(Palette.Metal, new(0, 1.1f, 0), new(0.04f, 2.0f, length));
        k.Box(Palette.DarkMetal, new(0, 2.15f, 0), new(0.08f, 0.08f, length));
        for (float z = -length / 2f; z <= length / 2f + 0.01f; z += 3.3f)
            k.Box(Palette.DarkMetal, new(0, 1.1f, z), new(0.12f, 2.2f, 0.12f));
    }

    /// <summary>The far part of a branch: a bus that drives down it has taken a dead end, and the level fails.</summary>
    private static SceneObject DeadEndZone(BranchRoad b)
    {
        float length = b.Length - DeadEndFrom;
        var zone = new SceneObject("DeadEndZone").At(b.At(DeadEndFrom + length / 2f) + Vector3.UnitY * 2f).Turned(b.Yaw);
        zone.With(new BoxCollider { IsTrigger = true, Size = new Vector3(2f * Frontage, 4f, length) });
        LevelHooks.Failure(zone);
        return zone;
    }
}
