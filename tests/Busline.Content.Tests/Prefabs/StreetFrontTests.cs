using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Content.Tests.Driving;
using Busline.Game.Frontend;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Content.Tests.Prefabs;

/// <summary>
/// What a bus with a wheel up on the kerb meets along the street fronts of every career level:
/// the pavements are free of posts and walls (the lamps hang on the house fronts or stand behind
/// the pavement), and the shop awnings over them hang above a bus's roof, drawn only, never solid.
/// </summary>
public sealed class StreetFrontTests
{
    private const float Hw = LevelLayout.RoadWidth / 2f;
    private const float Frontage = Hw + 0.24f + Street.PavementWidth;
    /// <summary>The double-decker is 4.3 m tall; the awnings clear it by a hand's breadth and more.</summary>
    private const float AwningClearance = 4.6f;

    private static readonly Material[] Awnings = { Palette.ShopAwning1, Palette.ShopAwning2, Palette.ShopAwning3 };

    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= 10; level++)
            foreach (int environment in LevelContent.Layout(level)!.ChosenLook ? new[] { 1, 2, 3 } : new[] { 1 })
                data.Add(level, environment);
        return data;
    }

    private static (SceneObject Root, RoutePath Route) Build(int level, int environment)
    {
        var f = new ContentFixture();
        GameConstants.enviormentNo = environment;
        return (f.Instantiate("Level" + level), new RoutePath(LevelContent.Layout(level)!.Route));
    }

    /// <summary>The levels with shop awnings over a pavement: the Old Town's shops, and every level's corner shop.</summary>
    public static TheoryData<int, int> LevelsWithShops()
    {
        var data = new TheoryData<int, int>();
        foreach (var row in Levels())
        {
            int level = (int)row[0], environment = (int)row[1];
            var layout = LevelContent.Layout(level)!;
            var place = layout.ChosenLook ? Places.OfEnvironment(environment) : layout.Place;
            if (place == Place.OldTown || layout.Props.Any(p => p.Kind == PropKind.Shop)) data.Add(level, environment);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithShops))]
    public void Every_awning_over_a_pavement_hangs_above_a_bus(int level, int environment)
    {
        var (root, route) = Build(level, environment);
        int over = 0;
        float lowest = float.MaxValue;
        foreach (var r in ContentFixture.All<MeshRenderer>(root))
        {
            if (Array.IndexOf(Awnings, r.Material) < 0) continue;
            var m = r.Owner.WorldMatrix;
            foreach (var mesh in new[] { r.Mesh, r.FarMesh })
                foreach (var local in mesh?.Positions ?? Array.Empty<Vector3>())
                {
                    var p = Vector3.Transform(local, m);
                    if (route.DistanceTo(p, out int seg) >= Frontage - 0.05f) continue;
                    over++;
                    lowest = MathF.Min(lowest, p.Y - RoadHeight(route, seg, p));
                }
        }
        Assert.True(over > 0, "no awning over a pavement");
        Assert.True(lowest >= AwningClearance, $"an awning over the pavement {lowest:0.00} m above the road");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_pavements_of_the_street_fronts_are_free_of_solids(int level, int environment)
    {
        var (root, route) = Build(level, environment);
        var scenery = root.FindChild("Scenery")!;
        var solids = new List<(string Name, CornerDrive.Solid Box)>();
        foreach (var box in ContentFixture.All<BoxCollider>(scenery))
        {
            if (box.IsTrigger) continue;
            var m = box.Owner.WorldMatrix;
            var c = Vector3.Transform(box.Center, m);
            var ax = Vector3.TransformNormal(Vector3.UnitX, m);
            var az = Vector3.TransformNormal(Vector3.UnitZ, m);
            var solid = new CornerDrive.Solid(box.Owner.Name, new Vector2(c.X, c.Z), Vector2.Normalize(new Vector2(ax.X, ax.Z)), Vector2.Normalize(new Vector2(az.X, az.Z)),
                box.Size.X / 2f * new Vector2(ax.X, ax.Z).Length(), box.Size.Z / 2f * new Vector2(az.X, az.Z).Length(), 0f, 0f);
            solids.Add((box.Owner.Name, solid));
        }
        Assert.NotEmpty(solids);
        for (int s = 0; s < route.SegmentCount; s++)
        {
            var a = route.Points[s];
            var b = route.Points[s + 1];
            var along = Vector2.Normalize(new Vector2(b.X - a.X, b.Z - a.Z));
            var right = new Vector2(along.Y, -along.X);
            float length = Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
            // Each pavement from the corner's crossing to the next, kerb to the back of the pavement.
            foreach (float side in new[] { -1f, 1f })
            {
                var mid = new Vector2(a.X + b.X, a.Z + b.Z) / 2f + right * side * (Hw + 0.24f + Street.PavementWidth / 2f);
                var strip = new CornerDrive.Footprint(mid, along, right, length / 2f - Frontage, Street.PavementWidth / 2f - 0.05f);
                foreach (var (name, solid) in solids)
                {
                    float gap = CornerDrive.Gap(strip, solid);
                    Assert.True(gap >= 0f, $"stretch {s}, {(side > 0 ? "right" : "left")} pavement: {name} at {solid.Centre} stands {-gap:0.00} m into it");
                }
            }
        }
    }

    // The road's height beside p on stretch seg (the roads climb in straight ramps).
    private static float RoadHeight(RoutePath route, int seg, Vector3 p)
    {
        var a = route.Points[seg];
        var b = route.Points[seg + 1];
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        float t = Math.Clamp(Vector2.Dot(new Vector2(p.X - a.X, p.Z - a.Z), ab) / ab.LengthSquared(), 0f, 1f);
        return a.Y + (b.Y - a.Y) * t;
    }
}
