using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Levels;
using Busline.Game.Driving;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Prefabs;

/// <summary>
/// The route guidance of a level: the HUD pointer under the clock, turn arrows painted in the bus's
/// lane before every corner of the route, and a tall beacon over the next goal.
/// </summary>
public static class RouteGuidePrefab
{
    /// <summary>Distances before a corner, in metres, where a turn arrow is painted.</summary>
    public static readonly float[] ArrowsBefore = { 14f, 32f };

    /// <summary>The guide through a route whose <paramref name="stops"/> are served in order.</summary>
    public static SceneObject Build(RoutePath route, SceneObject[] stops, SceneObject?[] bays, SceneObject finish, SceneObject station)
    {
        var root = new SceneObject("RouteGuide");
        var guide = new RouteGuide { stop = stops[0], stops = stops, bays = bays, finish = finish, station = station };
        root.With(guide);

        var canvas = root.Add(Gui.Canvas("GuideHud", StopHud.SortOrder, navigable: false));
        var panel = Gui.Panel("GuidePointer", new Vector2(230, 60), At.TopLeft, new Vector2(20, 102), UiTheme.Panel.WithAlpha(0.85f));
        var arrow = Gui.Icon("GuideArrow", GameIcons.ArrowUp, 44, At.Left, new Vector2(12, 0), UiTheme.Success);
        panel.Add(arrow);
        var label = Gui.Label("GuideText", "", 24, new Vector2(160, 40), At.Left, new Vector2(64, 0), bold: true);
        panel.Add(label);
        canvas.Add(panel);
        guide.hud = panel;
        guide.pointer = arrow.GetComponent<Image>();
        guide.label = label.GetComponent<Text>();

        guide.turnArrows = root.Add(TurnArrows(route));

        var beacon = new Kit()
            .Post(Palette.GuideBeacon, Vector3.Zero, 1.1f, 34f, 10)
            .Build("GuideBeacon");
        guide.beacon = root.Add(beacon.Inactive());
        return root;
    }

    /// <summary>A bent arrow before every inner corner, in the lane the bus drives, pointing the way it turns.</summary>
    public static SceneObject TurnArrows(RoutePath route)
    {
        var k = new Kit();
        for (int i = 1; i < route.Points.Count - 1; i++)
        {
            var inDir = route.Direction(i - 1);
            var outDir = route.Direction(i);
            float side = Vector3.Dot(RoutePath.RightOf(inDir), outDir);
            if (MathF.Abs(side) < 0.2f) continue; // straight on: nothing to say
            float corner = route.CornerAt(i);
            float segmentStart = route.CornerAt(i - 1);
            foreach (float before in ArrowsBefore)
            {
                float along = corner - before;
                if (along < segmentStart + 12f) continue;
                k.Frame = Kit.Pose(route.PointAt(along, LevelLayout.LaneOffset) + new Vector3(0, 0.04f, 0), RoutePath.YawOf(inDir));
                Arrow(k, MathF.Sign(side));
            }
        }
        k.Frame = Matrix4x4.Identity;
        return k.IsEmpty ? new SceneObject("TurnArrows") : k.Build("TurnArrows");
    }

    /// <summary>An arrow painted flat: a stem along the lane that bends towards <paramref name="side"/> (+1 right).</summary>
    private static void Arrow(Kit k, float side)
    {
        var m = Palette.GuideArrow;
        k.Box(m, new Vector3(0, 0, -1.2f), new Vector3(0.45f, 0.02f, 3.4f));
        k.Box(m, new Vector3(side * 0.75f, 0, 0.3f), new Vector3(1.95f, 0.02f, 0.45f));
        // The head: two strokes meeting at the tip.
        var tip = new Vector3(side * 2.2f, 0, 0.3f);
        foreach (float back in new[] { 1f, -1f })
        {
            var dir = Vector3.Normalize(new Vector3(-side, 0, back));
            k.Box(m, tip + dir * 0.55f, new Vector3(0.42f, 0.02f, 1.2f), MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg);
        }
    }
}
