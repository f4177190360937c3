using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Content.Levels;

// The streets of houses and trees along the route and the backdrop beyond them.
public static partial class LevelBuilder
{
    private static void AddScenery(SceneObject root, Place place, RoutePath route, Vector3 min, Vector3 max, List<(Vector3 At, float Radius)> blocked, Random rnd, bool night)
    {
        var scenery = root.Add(new SceneObject("Scenery"));
        if (place == Place.Town)
        {
            LineStreets(scenery, route, blocked, rnd, night);
            scenery.Add(Backdrop(route, min, max, blocked, rnd, night));
        }
        else
        {
            PlaceScenery.Line(scenery, place, route, blocked, rnd, night);
            scenery.Add(PlaceScenery.Backdrop(place, route, min, max, blocked, rnd, night));
        }
        scenery.Add(PlaceScenery.Edge(place, min, max, rnd));
    }

    private static void LineStreets(SceneObject scenery, RoutePath route, List<(Vector3 At, float Radius)> blocked, Random rnd, bool night)
    {
        bool Free(Vector3 p, float r)
        {
            foreach (var (at, radius) in blocked)
                if (Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < radius + r) return false;
            return true;
        }

        int variant = rnd.Next(100);
        for (int s = 0; s < route.SegmentCount; s++)
        {
            var chunk = new SceneObject("Street" + s);
            var k = new Kit(SceneryCell);
            void Solid(Vector3 at, float turn, Vector3 size) =>
                chunk.Add(new SceneObject("Solid").At(at).Turned(turn).With(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2f, 0) }));
            void Tree(Vector3 at, int v)
            {
                k.Frame = Kit.Pose(at, v * 47f);
                float h = Street.TreeShape(k, v);
                Solid(at, 0, new Vector3(0.4f, h, 0.4f));
            }
            void House(Vector3 at, float turn, float width, float depth, int floors, bool distant = false)
            {
                k.Frame = Kit.Pose(at, turn);
                float h = StreetBuildings.Shape(k, width, depth, floors, variant++, night, distant);
                Solid(at, turn, new Vector3(width, h, depth));
            }

            var d = route.Direction(s);
            float yaw = RoutePath.YawOf(d);
            float from = route.CornerAt(s), to = route.CornerAt(s + 1);
            foreach (float side in new[] { -1f, 1f })
            {
                float facing = yaw + (side > 0 ? -90f : 90f);
                // Lamps along the pavement every 24 m, staggered between the sides.
                for (float a = CornerClearance.LampsFrom(route, s, from + (side > 0 ? 8f : 20f)); a < to - 6f; a += 24f)
                {
                    var p = route.PointAt(a, side * (Hw + Street.LampSetback));
                    if (!Free(p, 1f)) continue;
                    k.Frame = Kit.Pose(p, facing);
                    Street.LampShape(k, night);
                    Solid(p, 0, new Vector3(0.25f, 6f, 0.25f));
                }
                // Plots behind the pavement.
                // Plots start beyond the cross street's pavement, so no house stands on the corner a bus turns round.
                // The plots are laid out as ever; those on the ground kept clear at a turn stay empty.
                float clear = CornerClearance.BuildingsFrom(route, s, side, from);
                float at = from + Frontage + 4f;
                while (at < to - Frontage - 4f)
                {
                    float width = 9f + rnd.Next(0, 3) * 2.5f;
                    float depth = 10f + rnd.Next(0, 3) * 2f;
                    float centre = at + width / 2f;
                    var pos = route.PointAt(centre, side * (Frontage + 1.5f + depth / 2f));
                    if (centre + width / 2f < to - Frontage - 2f && Free(pos, MathF.Max(width, depth) / 2f))
                    {
                        int floors = 1 + rnd.Next(0, 4);
                        bool built = at >= clear;
                        if (built) House(pos, facing, width, depth, floors);
                        else variant++;
                        at += width + 1.5f + rnd.Next(0, 2) * 5f;
                        if (rnd.NextDouble() < 0.5)
                        {
                            var treeAt = route.PointAt(at - 3f, side * (Frontage - 1.0f));
                            if (built && Free(treeAt, 1f)) Tree(treeAt, variant);
                        }
                    }
                    else at += 4f;
                }
                // Someone strolling up and down the pavement on each side of a longer stretch.
                if (to - from > 80f)
                {
                    float a0 = from + 20f + (float)rnd.NextDouble() * (to - from - 70f);
                    float walkSide = side * (Hw + 0.24f + 1.4f);
                    var loop = new[]
                    {
                        route.PointAt(a0, walkSide), route.PointAt(a0 + 18f, walkSide + side * 0.4f),
                        route.PointAt(a0 + 36f, walkSide), route.PointAt(a0 + 18f, walkSide - side * 0.4f),
                    };
                    if (loop.All(pt => Free(pt, 0.5f)))
                    {
                        for (int i = 0; i < loop.Length; i++) loop[i].Y = Street.KerbHeight;
                        var walker = People.Stroller(variant + 7).At(loop[0]);
                        walker.With(new PathWalker { Points = loop, Loop = true, Speed = 1.0f + (float)rnd.NextDouble() * 0.4f });
                        chunk.Add(walker);
                    }
                }
                // A second row further back so the town does not end at the first houses.
                for (float a = from + 10f; a < to - 10f; a += 16f + rnd.Next(0, 10))
                {
                    var pos = route.PointAt(a, side * (Frontage + 24f + rnd.Next(0, 8)));
                    if (!Free(pos, 8f)) continue;
                    // Seen past the first row: the simpler distant shape.
                    if (rnd.NextDouble() < 0.6) House(pos, facing, 12f, 12f, 2 + rnd.Next(0, 4), distant: true);
                    else Tree(pos, variant++);
                }
            }
            k.Frame = Matrix4x4.Identity;
            k.Into(chunk, "Street");
            scenery.Add(chunk);
        }
    }

    /// <summary>
    /// The town beyond the street fronts and the country beyond the town, merged into a few meshes:
    /// blocks and trees near the route, woods further out. Blocks keep solid colliders.
    /// </summary>
    private static SceneObject Backdrop(RoutePath route, Vector3 min, Vector3 max, List<(Vector3 At, float Radius)> blocked, Random rnd, bool night)
    {
        var backdrop = new SceneObject("Backdrop");
        var k = new Kit(SceneryCell);
        const float cell = 20f, town = 110f, country = 180f;
        for (float x = min.X - country; x <= max.X + country; x += cell)
            for (float z = min.Z - country; z <= max.Z + country; z += cell)
            {
                // Blocks keep to the grid so the outskirts look planned; trees wander a little.
                var p = new Vector3(x, 0, z);
                float d = route.DistanceTo(p, out int seg);
                if (d < 42f) continue;
                bool clear = true;
                foreach (var (at, radius) in blocked)
                    if (Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < radius + 8f) { clear = false; break; }
                if (!clear) continue;
                float yaw = RoutePath.YawOf(route.Direction(seg));
                int variant = rnd.Next(1000);
                if (d < town && rnd.NextDouble() < 0.6)
                {
                    float w = 9f + rnd.Next(0, 4) * 2f, dep = 9f + rnd.Next(0, 3) * 2f;
                    int floors = 2 + rnd.Next(0, 4);
                    k.Frame = Kit.Pose(p, yaw);
                    float h = StreetBuildings.Shape(k, w, dep, floors, variant, night, distant: true);
                    backdrop.Add(new SceneObject("Block").At(p).Turned(yaw)
                        .With(new BoxCollider { Size = new Vector3(w, h, dep), Center = new Vector3(0, h / 2f, 0) }));
                }
                else if (d < town || rnd.NextDouble() < 0.3)
                {
                    int trees = d < town ? 1 + rnd.Next(0, 2) : 1;
                    for (int t = 0; t < trees; t++)
                    {
                        var at = p + new Vector3((float)(rnd.NextDouble() - 0.5) * 12f, 0, (float)(rnd.NextDouble() - 0.5) * 12f);
                        k.Frame = Kit.Pose(at, variant * 37f + t * 90f);
                        Street.TreeShape(k, variant + t, distant: d > town);
                    }
                }
            }
        k.Frame = Matrix4x4.Identity;
        return k.Into(backdrop, "Backdrop");
    }

    /// <summary>
    /// Traffic lanes as data for the traffic cars, both directions of every stretch. Each lane runs
    /// on through the junctions at its ends into a side street or a cross street, where the cars turn
    /// off out of the bus's way; none ends on the route. Stretches with a level crossing carry no
    /// traffic (cars do not queue for trains), and road works close the lane they stand in.
    /// </summary>
}
