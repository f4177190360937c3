using System.Numerics;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Content.Scenes;
using Busline.Game.Frontend;
using Busline.Game.Missions;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Xunit;
using static Busline.Content.Tests.ContentFixture;

namespace Busline.Content.Tests;

/// <summary>
/// A river is crossed on its bridge and nowhere else: parapets along both sides of the bridge and
/// walls along both banks keep a bus out of the water, the water itself fails the level from the
/// bridge out to the map's edge, and no other road runs into it.
/// </summary>
public sealed class RiverBridgeTests
{
    private const float Hw = LevelLayout.RoadWidth / 2f;
    private const float Frontage = Hw + 0.24f + Street.PavementWidth;
    // Heights a bus's body meets: above the kerb its wheels climb, below its roof.
    private static readonly float[] BodyHeights = { 0.5f, 0.9f };

    public static TheoryData<string, int> Rivers()
    {
        var data = new TheoryData<string, int>();
        foreach (var layout in LevelContent.All.Concat(FreeModeScene.Maps))
            if (layout.Props.Any(p => p.Kind == PropKind.River))
                for (int env = 1; env <= 3; env++)
                    if (env == 1 || layout.ChosenLook) data.Add(layout.Name, env);
        return data;
    }

    private static (SceneObject Root, PhysicsWorld World, LevelLayout Layout) Build(string name, int env)
    {
        var layout = LevelContent.All.Concat(FreeModeScene.Maps).Single(l => l.Name == name);
        var f = new ContentFixture();
        GameConstants.enviormentNo = env;
        try
        {
            f.Game.Scenes.RegisterTemplate("River" + name, s => LevelBuilder.Build(layout, s));
            var root = f.Instantiate("River" + name);
            f.Frames(1);
            return (root, (PhysicsWorld)f.Game.Physics!, layout);
        }
        finally { GameConstants.enviormentNo = 1; }
    }

    private static bool Holds(Collider c) => !c.IsTrigger && c.AttachedBody == null && c.Owner.Name != "Ground";

    /// <summary>How far a ray goes before it meets something solid that stands (not a trigger, not the ground, not a loose prop).</summary>
    private static float Reach(PhysicsWorld world, Vector3 from, Vector3 dir, float max)
        => SolidReach.Of(world, from, dir, max, Holds, out _);

    [Theory]
    [MemberData(nameof(Rivers))]
    public void The_bridge_and_the_banks_keep_a_bus_out_of_the_water_and_the_water_fails_the_level(string name, int env)
    {
        var (root, world, layout) = Build(name, env);
        var route = new RoutePath(layout.Route);
        var water = All<BoxCollider>(root).Where(b => b.Owner.Name == "RiverWater").ToList();
        Assert.NotEmpty(water);
        Assert.All(water, w => Assert.True(w.IsTrigger && w.Owner.GetComponent<ColliderForGameOver>() != null, "the river's water must fail the level"));
        var problems = new List<string>();
        foreach (var river in layout.Props.Where(p => p.Kind == PropKind.River))
        {
            var d = RouteTerrain.Flat(route.Direction(route.SegmentAt(river.Along)));
            var across = RoutePath.RightOf(d);
            var centre = route.PointAt(river.Along + river.Length / 2f) with { Y = 0 };
            var (from, to) = RiverCrossing.Reach(route, centre, across);

            // From the middle of either lane, over the whole bridge, sideways: the parapet comes before the water.
            for (float a = river.Along + 0.5f; a <= river.Along + river.Length - 0.5f; a += 1f)
                foreach (float side in new[] { -1f, 1f })
                    foreach (float y in BodyHeights)
                    {
                        var p = route.PointAt(a, side * LevelLayout.LaneOffset) with { Y = y };
                        float reach = Reach(world, p, across * side, 12f);
                        if (reach > RiverCrossing.BridgeHalf - LevelLayout.LaneOffset + 0.1f)
                            problems.Add($"{a:F0} m along, {(side > 0 ? "right" : "left")}: nothing holds a bus before the water ({reach:F1} m)");
                    }

            // The water runs from the bridge to the map's edge on both sides: at its middle, all the way.
            for (float t = from + 3f; t <= to - 3f; t += 4f)
            {
                var p = centre + across * t + Vector3.UnitY;
                bool wet = water.Any(w => Inside(w, p));
                if (MathF.Abs(t) > RiverCrossing.BridgeHalf + 0.5f && !wet) problems.Add($"no water {t:F0} m out along the river");
                if (MathF.Abs(t) < Frontage && wet) problems.Add($"water on the bridge {t:F0} m out");
            }

            // From either bank towards the water, clear of the bridge: the embankment wall stands in the way.
            foreach (float bank in new[] { -1f, 1f })
                for (float t = from + 10f; t <= to - 10f; t += 6f)
                {
                    if (MathF.Abs(t) < RiverCrossing.BridgeHalf + 1f) continue;
                    var p = centre + across * t + d * (bank * (river.Length / 2f + 1.5f)) + Vector3.UnitY * 0.6f;
                    if (Reach(world, p, -d * bank, 3f) > 2.5f) problems.Add($"no wall on the {(bank > 0 ? "far" : "near")} bank {t:F0} m out");
                }
        }

        // No road of the map but the route's bridge reaches the water.
        foreach (var b in LevelBuilder.Branches(layout))
            for (float s = 0; s <= b.Length; s += 2f)
                foreach (float off in new[] { -Hw, 0f, Hw })
                {
                    var p = b.At(s) + RoutePath.RightOf(b.Dir) * off + Vector3.UnitY;
                    if (water.Any(w => Inside(w, p))) problems.Add($"the {b.Kind} from {b.From} runs into the river {s:F0} m out");
                }
        for (float a = 0; a <= route.Length; a += 2f)
            if (water.Any(w => Inside(w, route.PointAt(a) + Vector3.UnitY))) problems.Add($"the route runs into the river {a:F0} m along");

        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }
}
