using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Content.Levels;

/// <summary>
/// What lines the roads of the Old Town, the Harbour and the Highlands, what lies beyond, and the
/// edge that closes every map off. Scenery is merged into one mesh per material and 120 m cell; the
/// solids keep plain box colliders.
/// </summary>
public static class PlaceScenery
{
    private const float Hw = LevelLayout.RoadWidth / 2f;
    private const float Frontage = LevelLayout.Frontage;
    private const float SceneryCell = 60f;
    /// <summary>From the outermost route point to the map's edge.</summary>
    public const float EdgeMargin = 150f;
    /// <summary>How far the harbour's land reaches from the route before the sea.</summary>
    public const float HarbourLand = 64f;

    private sealed class Chunk
    {
        public readonly SceneObject Root;
        public readonly Kit Kit = new(SceneryCell);
        public Chunk(string name) => Root = new SceneObject(name);
        public void Solid(Vector3 at, float turn, Vector3 size) =>
            Root.Add(new SceneObject("Solid").At(at).Turned(turn).With(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2f, 0) }));
        public SceneObject Done()
        {
            Kit.Frame = Matrix4x4.Identity;
            return Kit.Into(Root, "Scenery");
        }
    }

    private static Func<Vector3, float, bool> FreeOf(List<(Vector3 At, float Radius)> blocked) => (p, r) =>
    {
        foreach (var (at, radius) in blocked)
            if (Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < radius + r) return false;
        return true;
    };

    /// <summary>The street fronts of <paramref name="place"/> along every stretch of the route.</summary>
    public static void Line(SceneObject scenery, Place place, RoutePath route, List<(Vector3 At, float Radius)> blocked, Random rnd, bool night)
    {
        var free = FreeOf(blocked);
        int variant = rnd.Next(100);
        for (int s = 0; s < route.SegmentCount; s++)
        {
            var c = new Chunk("Street" + s);
            var d = route.Direction(s);
            float yaw = RoutePath.YawOf(d);
            float from = route.CornerAt(s), to = route.CornerAt(s + 1);
            foreach (float side in new[] { -1f, 1f })
            {
                float facing = yaw + (side > 0 ? -90f : 90f);
                switch (place)
                {
                    case Place.OldTown: Terraces(c, route, s, side, facing, free, rnd, ref variant, night); break;
                    case Place.Harbour: Docks(c, route, s, side, facing, free, rnd, ref variant, night); break;
                    default: Countryside(c, route, s, side, facing, free, rnd, ref variant, night); break;
                }
                Walker(c, route, from, to, side, free, rnd, variant);
            }
            scenery.Add(c.Done());
        }
    }

    /// <summary>Old Town: narrow tall houses wall to wall at the back of the pavement, a second row behind, wall lamps.</summary>
    private static void Terraces(Chunk c, RoutePath route, int segment, float side, float facing,
        Func<Vector3, float, bool> free, Random rnd, ref int variant, bool night)
    {
        float from = route.CornerAt(segment), to = route.CornerAt(segment + 1);
        // Lanterns on the house fronts, nothing standing on the pavement for a bus with a wheel up on
        // the kerb to meet; they keep clear of the corners, where the fronts stand back.
        for (float a = CornerClearance.LampsFrom(route, segment, from + (side > 0 ? 32f : 20f)); a < to - Frontage - 12f; a += 24f)
        {
            var p = route.PointAt(a, side * (Frontage + 0.3f));
            if (!free(p, 1f)) continue;
            c.Kit.Frame = Kit.Pose(p, facing);
            Street.WallLampShape(c.Kit, night);
        }
        // From a little past the cross street at one corner to a little short of the next: a bus
        // turning the corner cuts across the pavement there with its rear wheels.
        // The plots are laid out as ever; those on the ground kept clear at a turn stay empty.
        float clear = CornerClearance.BuildingsFrom(route, segment, side, from);
        float at = from + Frontage + 4.5f;
        while (at < to - Frontage - 4.5f)
        {
            float width = 6f + rnd.Next(0, 3) * 1.5f, depth = 11f;
            float centre = at + width / 2f;
            var pos = route.PointAt(centre, side * (Frontage + 0.3f + depth / 2f));
            if (centre + width / 2f < to - Frontage - 4.5f && free(pos, width / 2f + 1f))
            {
                int floors = 3 + rnd.Next(0, 2);
                if (at >= clear)
                {
                    c.Kit.Frame = Kit.Pose(pos, facing);
                    float h = PlaceProps.TerraceShape(c.Kit, width, depth, floors, variant, night);
                    c.Solid(pos, facing, new Vector3(width, h, depth));
                }
                variant++;
                at += width;
            }
            else at += 2f;
        }
        for (float a = from + Frontage + 6f; a < to - Frontage - 6f; a += 10f)
        {
            var pos = route.PointAt(a, side * (Frontage + 18f));
            if (!free(pos, 6f)) continue;
            c.Kit.Frame = Kit.Pose(pos, facing);
            float h = PlaceProps.TerraceShape(c.Kit, 9.5f, 12f, 4 + rnd.Next(0, 2), variant++, night);
            c.Solid(pos, facing, new Vector3(9.5f, h, 12f));
        }
    }

    /// <summary>Harbour: sheds and container stacks along the road, floodlight masts, a crane now and then.</summary>
    private static void Docks(Chunk c, RoutePath route, int segment, float side, float facing,
        Func<Vector3, float, bool> free, Random rnd, ref int variant, bool night)
    {
        float from = route.CornerAt(segment), to = route.CornerAt(segment + 1);
        // The floodlight masts stand behind the pavement, in front of the sheds, not on it.
        for (float a = CornerClearance.LampsFrom(route, segment, from + (side > 0 ? 32f : 20f)); a < to - Frontage - 12f; a += 36f)
        {
            var p = route.PointAt(a, side * (Frontage + 1.2f));
            if (!free(p, 1f)) continue;
            c.Kit.Frame = Kit.Pose(p, facing);
            c.Kit.Post(Palette.Metal, Vector3.Zero, 0.18f, 12f, 6).Box(Palette.LampGlow, new(0, 12.2f, 0.6f), new(1.6f, 0.4f, 0.8f));
            if (night) Street.LampPool(c.Kit, new Vector3(0, 0.035f, 0), 8f);
            c.Solid(p, 0, new Vector3(0.4f, 12f, 0.4f));
        }
        float clear = CornerClearance.BuildingsFrom(route, segment, side, from);
        float at = from + Frontage + 4.5f;
        while (at < to - Frontage - 4.5f)
        {
            bool shed = rnd.NextDouble() < 0.45;
            float width = shed ? 22f + rnd.Next(0, 2) * 6f : 13f;
            float depth = shed ? 16f : 8f + rnd.Next(0, 3) * 2.6f;
            float centre = at + width / 2f;
            var pos = route.PointAt(centre, side * (Frontage + 3f + depth / 2f));
            if (centre + width / 2f < to - Frontage - 4.5f && free(pos, MathF.Max(width, depth) / 2f))
            {
                c.Kit.Frame = Kit.Pose(pos, facing);
                if (at < clear) variant++;
                else if (shed)
                {
                    float h = PlaceProps.ShedShape(c.Kit, width, depth, variant++);
                    c.Solid(pos, facing, new Vector3(width, h, depth));
                }
                else
                {
                    // Containers stand end-on to the road, rows along it.
                    c.Kit.Frame = Kit.Pose(pos, facing + 90f);
                    var size = PlaceProps.ContainerStackShape(c.Kit, (int)(depth / 2.6f), 4, variant++);
                    c.Solid(pos, facing + 90f, size);
                }
                at += width + 4f + rnd.Next(0, 2) * 6f;
            }
            else at += 4f;
        }
        for (float a = from + 20f; a < to - 20f; a += 60f + rnd.Next(0, 30))
        {
            var pos = route.PointAt(a, side * (Frontage + 34f));
            if (!free(pos, 12f)) continue;
            c.Kit.Frame = Kit.Pose(pos, facing + 90f);
            PlaceProps.CraneShape(c.Kit, rnd.NextDouble() < 0.5);
            foreach (float x in new[] { -7f, 7f })
                c.Solid(Vector3.Transform(new Vector3(x, 0, 0), Kit.Pose(pos, facing + 90f)), facing + 90f, new Vector3(1f, 26f, 11f));
        }
    }

    /// <summary>Highlands: dry-stone walls along the verge with gaps, a few cottages and single trees, sheep in the fields.</summary>
    private static void Countryside(Chunk c, RoutePath route, int segment, float side, float facing,
        Func<Vector3, float, bool> free, Random rnd, ref int variant, bool night)
    {
        float from = route.CornerAt(segment), to = route.CornerAt(segment + 1);
        // Walls in lengths of 20 m with a gate gap now and then, at the back of the verge.
        float clear = CornerClearance.BuildingsFrom(route, segment, side, from);
        for (float a = from + Frontage + 4f; a < to - Frontage - 4f; a += 22f)
        {
            float len = MathF.Min(20f, to - Frontage - 4f - a);
            if (len < 6f || rnd.NextDouble() < 0.15 || a < clear) continue;
            var p = route.PointAt(a + len / 2f, side * (Frontage + 1f));
            if (!free(p, len / 2f)) continue;
            var look = p;
            c.Kit.Frame = Kit.Pose(look, facing + 90f);
            c.Kit.Frame = Matrix4x4.CreateRotationX(-Slope(route, a)) * c.Kit.Frame;
            PlaceProps.StoneWallShape(c.Kit, len);
            c.Solid(p, facing + 90f, new Vector3(0.8f, 1.1f, len));
        }
        float clearTo = CornerClearance.CountryTo(route, segment, side, to);
        for (float a = from + 15f; a < to - 10f; a += 14f + rnd.Next(0, 16))
        {
            var p = route.PointAt(a, side * (Frontage + 6f + rnd.Next(0, 14)));
            if (!free(p, 2f)) continue;
            if (rnd.NextDouble() < 0.18)
            {
                int floors = 1 + rnd.Next(0, 2);
                if (a < clear || a > clearTo) { variant++; continue; }
                c.Kit.Frame = Kit.Pose(p, facing);
                float h = StreetBuildings.Shape(c.Kit, 8f, 7f, floors, variant++, night);
                c.Solid(p, facing, new Vector3(8f, h, 7f));
            }
            else if (a < clear || a > clearTo) variant++;
            else
            {
                c.Kit.Frame = Kit.Pose(p, variant * 47f);
                float h = Street.TreeShape(c.Kit, variant++);
                c.Solid(p, 0, new Vector3(0.4f, h, 0.4f));
            }
        }
        for (int i = 0; i < 3; i++)
        {
            var p = route.PointAt(from + (float)rnd.NextDouble() * (to - from), side * (Frontage + 8f + (float)rnd.NextDouble() * 20f));
            if (!free(p, 1f)) continue;
            c.Kit.Frame = Kit.Pose(p, rnd.Next(0, 360));
            c.Kit.Box(PlacePalette.Sheep, new(0, 0.55f, 0), new(0.6f, 0.55f, 1.1f)).Box(Palette.DarkMetal, new(0, 0.75f, 0.6f), new(0.3f, 0.3f, 0.35f));
        }
    }

    private static float Slope(RoutePath route, float along)
    {
        var d = route.Direction(route.SegmentAt(along));
        return MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
    }

    /// <summary>Someone strolling up and down the pavement of a longer stretch.</summary>
    private static void Walker(Chunk c, RoutePath route, float from, float to, float side, Func<Vector3, float, bool> free, Random rnd, int variant)
    {
        if (to - from <= 80f) return;
        float a0 = from + 20f + (float)rnd.NextDouble() * (to - from - 70f);
        float walkSide = side * (Hw + 0.24f + 1.4f);
        var loop = new[]
        {
            route.PointAt(a0, walkSide), route.PointAt(a0 + 18f, walkSide + side * 0.4f),
            route.PointAt(a0 + 36f, walkSide), route.PointAt(a0 + 18f, walkSide - side * 0.4f),
        };
        if (!loop.All(pt => free(pt, 0.5f))) return;
        for (int i = 0; i < loop.Length; i++) loop[i].Y += Street.KerbHeight;
        var walker = People.Stroller(variant + 7).At(loop[0]);
        walker.With(new PathWalker { Points = loop, Loop = true, Speed = 1.0f + (float)rnd.NextDouble() * 0.4f });
        c.Root.Add(walker);
    }

    /// <summary>
    /// The ground of the built-up part: setts behind the Old Town's terraces, the concrete apron of
    /// the docks out to the sea. One slab per stretch, just over the lawn and under everything else.
    /// </summary>
    public static SceneObject Paving(Place place, RoutePath route)
    {
        var k = new Kit(SceneryCell);
        var surface = place == Place.Harbour ? PlacePalette.Apron : PlacePalette.Setts;
        float reach = place == Place.Harbour ? HarbourLand + 14f : 80f;
        for (int s = 0; s < route.SegmentCount; s++)
        {
            var a = route.Points[s];
            var b = route.Points[s + 1];
            var d = b - a;
            d.Y = 0;
            var centre = (a + b) / 2f;
            centre.Y = 0f;
            k.Frame = Kit.Pose(centre, RoutePath.YawOf(d));
            k.Box(surface, new(0, 0.004f, 0), new(2f * reach, 0.004f, d.Length() + 2f * reach));
        }
        k.Frame = Matrix4x4.Identity;
        return k.Into(new SceneObject("Paving"), "Paving");
    }

    /// <summary>
    /// Beyond the street fronts up to the edge: the Old Town's roofs, the Harbour's sea (whose water
    /// fails the level), the Highlands' hills and woods.
    /// </summary>
    public static SceneObject Backdrop(Place place, RoutePath route, Vector3 min, Vector3 max, List<(Vector3 At, float Radius)> blocked, Random rnd, bool night)
    {
        var backdrop = new SceneObject("Backdrop");
        var k = new Kit(SceneryCell);
        var free = FreeOf(blocked);
        const float cell = 20f;
        float lo = -EdgeMargin + cell / 2f;
        for (float x = min.X + lo; x <= max.X - lo; x += cell)
        {
            float seaFrom = float.NaN;
            for (float z = min.Z + lo; z <= max.Z - lo + 0.01f; z += cell)
            {
                var p = new Vector3(x, 0, z);
                float d = route.DistanceTo(p, out int seg);
                bool sea = place == Place.Harbour && d > HarbourLand && free(p, 2f);
                if (sea && float.IsNaN(seaFrom)) seaFrom = z;
                if (!sea && !float.IsNaN(seaFrom)) { Sea(backdrop, k, x, seaFrom, z - cell, cell); seaFrom = float.NaN; }
                if (sea || d < 40f || !free(p, 8f)) continue;
                float yaw = RoutePath.YawOf(route.Direction(seg));
                int variant = rnd.Next(1000);
                switch (place)
                {
                    case Place.OldTown:
                        if (rnd.NextDouble() < 0.85)
                        {
                            k.Frame = Kit.Pose(p, yaw);
                            float h = PlaceProps.TerraceShape(k, 16f, 16f, 3 + rnd.Next(0, 3), variant, night);
                            backdrop.Add(new SceneObject("Block").At(p).Turned(yaw).With(new BoxCollider { Size = new Vector3(16f, h, 16f), Center = new Vector3(0, h / 2f, 0) }));
                        }
                        break;
                    case Place.Harbour:
                        if (rnd.NextDouble() < 0.6)
                        {
                            k.Frame = Kit.Pose(p, yaw + 90f);
                            var size = PlaceProps.ContainerStackShape(k, 5, 4, variant);
                            backdrop.Add(new SceneObject("Stack").At(p).Turned(yaw + 90f).With(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2f, 0) }));
                        }
                        break;
                    default:
                        if (d > 50f && rnd.NextDouble() < 0.2)
                        {
                            float radius = 26f + rnd.Next(0, 20), height = 8f + rnd.Next(0, 10);
                            // Clear of the road itself, which the free ground does not list.
                            if (d < radius + Frontage + 12f) continue;
                            // A hill's foot spreads far: it keeps the whole of it off the depot, the junctions and the stops.
                            // The hill goes in the world's frame, not the last tree's.
                            k.Frame = Matrix4x4.Identity;
                            if (free(p, radius))
                            {
                                PlaceProps.HillShape(k, p, radius, height, variant % 2 == 0);
                                backdrop.Add(PlaceProps.HillBody(p, radius, height));
                            }
                        }
                        else if (rnd.NextDouble() < 0.45)
                        {
                            var at = p + new Vector3((float)(rnd.NextDouble() - 0.5) * 12f, 0, (float)(rnd.NextDouble() - 0.5) * 12f);
                            k.Frame = Kit.Pose(at, variant * 37f);
                            float h = Street.TreeShape(k, variant, distant: d > 90f);
                            // A bus off the road stops at the trunk: one plain box, no body.
                            backdrop.Add(new SceneObject("Tree").At(at).With(new BoxCollider { Size = new Vector3(0.5f, h + 1f, 0.5f), Center = new Vector3(0, (h + 1f) / 2f, 0) }));
                        }
                        break;
                }
            }
            if (!float.IsNaN(seaFrom)) Sea(backdrop, k, x, seaFrom, max.Z - lo, cell);
        }
        k.Frame = Matrix4x4.Identity;
        return k.Into(backdrop, "Backdrop");
    }

    /// <summary>A column of sea from z0 to z1 (cell centres): water, and a volume that fails the level after a moment.</summary>
    private static void Sea(SceneObject backdrop, Kit k, float x, float z0, float z1, float cell)
    {
        float len = z1 - z0 + cell;
        var centre = new Vector3(x, 0, (z0 + z1) / 2f);
        k.Frame = Matrix4x4.Identity;
        k.Box(PlacePalette.Water, centre + new Vector3(0, 0.02f, 0), new Vector3(cell + 0.02f, 0.04f, len));
        var water = new SceneObject("Sea").At(centre + new Vector3(0, 1f, 0)).With(new BoxCollider { IsTrigger = true, Size = new Vector3(cell, 3f, len) });
        LevelHooks.DelayedFailure(water);
        backdrop.Add(water);
    }

    /// <summary>
    /// The edge of the map all round, <see cref="EdgeMargin"/> beyond the route: a wall the bus cannot
    /// pass, dressed as the place's own edge: the town wall, a breakwater out at sea, high hills, or a
    /// fence with a tree line in the town.
    /// </summary>
    public static SceneObject Edge(Place place, Vector3 min, Vector3 max, Random rnd)
    {
        var edge = new SceneObject("MapEdge");
        var k = new Kit(SceneryCell);
        var lo = new Vector3(min.X - EdgeMargin, 0, min.Z - EdgeMargin);
        var hi = new Vector3(max.X + EdgeMargin, 0, max.Z + EdgeMargin);
        var sides = new[]
        {
            (new Vector3(lo.X, 0, lo.Z), new Vector3(hi.X, 0, lo.Z)), (new Vector3(hi.X, 0, lo.Z), new Vector3(hi.X, 0, hi.Z)),
            (new Vector3(hi.X, 0, hi.Z), new Vector3(lo.X, 0, hi.Z)), (new Vector3(lo.X, 0, hi.Z), new Vector3(lo.X, 0, lo.Z)),
        };
        foreach (var (a, b) in sides)
        {
            var dir = Vector3.Normalize(b - a);
            float len = Vector3.Distance(a, b), yaw = RoutePath.YawOf(dir);
            edge.Add(new SceneObject("EdgeWall").At((a + b) / 2f).Turned(yaw)
                .With(new BoxCollider { Size = new Vector3(2f, 12f, len + 4f), Center = new Vector3(0, 6f, 0) }));
            switch (place)
            {
                case Place.OldTown:
                    for (float t = 0; t < len; t += 40f)
                    {
                        float piece = MathF.Min(40f, len - t);
                        k.Frame = Kit.Pose(a + dir * (t + piece / 2f), yaw);
                        PlaceProps.TownWallShape(k, piece + 0.5f);
                    }
                    break;
                case Place.Harbour:
                    for (float t = 0; t < len; t += 6f)
                    {
                        k.Frame = Kit.Pose(a + dir * t, yaw + rnd.Next(0, 90));
                        k.Box(PlacePalette.Rock, new(0, 0.8f, 0), new(4f + rnd.Next(0, 3), 2.6f + rnd.Next(0, 2), 4f));
                    }
                    k.Frame = Kit.Pose((a + b) / 2f, yaw);
                    k.Box(PlacePalette.QuayStone, new(0, 1.6f, 0), new(3f, 0.3f, len));
                    break;
                case Place.Highlands:
                    for (float t = 0; t < len; t += 45f)
                    {
                        float radius = 50f + rnd.Next(0, 25), height = 26f + rnd.Next(0, 18);
                        PlaceProps.HillShape(k, a + dir * t, radius, height, rnd.NextDouble() < 0.5);
                        edge.Add(PlaceProps.HillBody(a + dir * t, radius, height));
                    }
                    break;
                default:
                    k.Frame = Kit.Pose((a + b) / 2f, yaw);
                    k.Box(Palette.Hedge, new(0, 1.2f, 0), new(1.4f, 2.4f, len));
                    for (float t = 0; t < len; t += 14f)
                    {
                        k.Frame = Kit.Pose(a + dir * t + RoutePath.RightOf(dir) * -4f, t * 13f);
                        Street.TreeShape(k, (int)t, distant: true);
                    }
                    break;
            }
        }
        k.Frame = Matrix4x4.Identity;
        return k.Into(edge, "Edge");
    }
}
