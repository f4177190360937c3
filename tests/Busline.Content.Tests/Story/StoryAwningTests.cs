using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Story;
using Busline.Game.Missions;
using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Content.Tests.Story;

/// <summary>
/// In every story level a bus is driven in, no bus passes through an awning (the shops', the market
/// stalls', the coffee van's, the café's): each one hangs above the double-decker's roof, or stands
/// over something solid that stops a bus before its roof is under it.
/// </summary>
public sealed class StoryAwningTests
{
    /// <summary>The double-decker is 4.3 m tall.</summary>
    private const float AboveTheTallestBus = 4.6f;

    /// <summary>An awning hangs over a walker's head.</summary>
    private const float Overhead = 1.8f;

    private static readonly Material[] Awnings =
        { Palette.ShopAwning1, Palette.ShopAwning2, Palette.ShopAwning3, PlacePalette.Canvas, Cafe.Awning, Cafe.AwningStripe };

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= 10; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_bus_passes_through_an_awning(int level)
    {
        var f = new ContentFixture();
        Campaign.Choose(f.Game.Prefs, story: true);
        f.Game.Prefs.SetInt(PrefKeys.CurrentLevel, level);
        f.Game.Scenes.LoadNow("Level1");
        f.Frames(1);
        var root = f.Game.Scenes.Find("Story" + level) ?? throw new InvalidOperationException("no story level " + level);
        // A level played on foot or in the car alone has no bus to pass under anything.
        if (root.FindDescendant(generalScript.BusName) == null) return;
        int low = OpenAwnings(root, out var open);
        // The city centre's market stalls stand on its square, under a bus's roof height.
        if (level == 7) Assert.True(low > 0, "the market's stalls were not found");
        Assert.True(open.Count == 0, $"story level {level}: {open.Count} of {low} low awning corners stand over open ground a bus can reach: "
            + string.Join("; ", open.Distinct().Take(6)));
    }

    public static TheoryData<int, int> CareerLevels()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= 10; level++)
            foreach (int environment in Busline.Content.Levels.LevelContent.Layout(level)!.ChosenLook ? new[] { 1, 2, 3 } : new[] { 1 })
                data.Add(level, environment);
        return data;
    }

    [Theory]
    [MemberData(nameof(CareerLevels))]
    public void No_bus_passes_through_an_awning_in_a_career_level(int level, int environment)
    {
        var f = new ContentFixture();
        Busline.Game.Frontend.GameConstants.enviormentNo = environment;
        var root = f.Instantiate("Level" + level);
        int low = OpenAwnings(root, out var open);
        Assert.True(open.Count == 0, $"level {level} ({environment}): {open.Count} of {low} low awning corners stand over open ground a bus can reach: "
            + string.Join("; ", open.Distinct().Take(6)));
    }

    // The awnings' corners below the tallest bus's roof, and those of them over ground a bus can drive onto.
    private static int OpenAwnings(SceneObject root, out List<string> open)
    {
        var solids = new List<BoxCollider>();
        root.GetComponentsInChildren(solids, includeInactive: true);
        solids.RemoveAll(b => b.IsTrigger);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        int low = 0;
        open = new List<string>();
        foreach (var r in renderers)
        {
            bool whole = Array.IndexOf(Awnings, r.Material) >= 0;
            var colours = r.Mesh.Colors;
            if (!whole && (colours == null || Moves(r.Owner))) continue;
            var m = r.Owner.WorldMatrix;
            var positions = r.Mesh.Positions;
            for (int i = 0; i < positions.Length; i++)
            {
                // A kit of ground cells paints its plain materials onto the vertices of one mesh.
                if (!whole && !IsAwningColour(colours![i])) continue;
                var p = Vector3.Transform(positions[i], m);
                // Low down the same colours are flowers and boats' paint, nothing overhead.
                if (p.Y >= AboveTheTallestBus || p.Y < Overhead) continue;
                low++;
                if (!solids.Any(b => Over(b, p))) open.Add($"{r.Owner.Name} at ({p.X:0.0}, {p.Y:0.00}, {p.Z:0.0})");
            }
        }
        return low;
    }

    // People, vehicles and anything animated wear the same colours; only the standing scenery counts.
    private static bool Moves(SceneObject o)
    {
        for (var at = o; at != null; at = at.Parent)
            foreach (var c in at.Components)
                if (c is Rigidbody || c.GetType().Namespace == typeof(Busline.Platform.Animation.PathWalker).Namespace) return true;
        return false;
    }

    private static bool IsAwningColour(Busline.Platform.Ui.Color c)
    {
        foreach (var a in Awnings)
            if (MathF.Abs(a.Color.R - c.R) < 1e-3f && MathF.Abs(a.Color.G - c.G) < 1e-3f && MathF.Abs(a.Color.B - c.B) < 1e-3f) return true;
        return false;
    }

    // The point lies over the box's footprint, no higher than a hand's breadth above its top.
    private static bool Over(BoxCollider box, Vector3 p)
    {
        Matrix4x4.Invert(box.Owner.WorldMatrix, out var inv);
        var q = Vector3.Transform(p, inv) - box.Center;
        var half = box.Size / 2f + new Vector3(0.03f);
        return MathF.Abs(q.X) <= half.X && MathF.Abs(q.Z) <= half.Z && q.Y <= half.Y + 0.15f;
    }
}
