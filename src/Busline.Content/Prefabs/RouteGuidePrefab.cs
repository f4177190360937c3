using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Levels;
using Busline.Game.Driving;
using Busline.Platform.Rendering;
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
    public static readonly float[] ArrowsBefore = { 22f, 45f };

    /// <summary>
    /// Where the big turn cue lies, in canvas units from the top, centred: in the rear-view frame's
    /// place, and below the banners while the frame is up.
    /// </summary>
    public const float CueTop = DrivingControls.MirrorTop;
    public const float CueTopUnderMirror = LevelShell.BannerTop + 82f;
    public const float CueWidth = 640f;
    public const float CueHeight = 104f;

    /// <summary>The guide through a route whose <paramref name="stops"/> are served in order.</summary>
    public static SceneObject Build(RoutePath route, SceneObject[] stops, SceneObject?[] bays, SceneObject finish, SceneObject station)
    {
        var root = new SceneObject("RouteGuide");
        var guide = new RouteGuide
        {
            stop = stops[0], stops = stops, bays = bays, finish = finish, station = station, way = route.Points.ToArray(), laneOffset = LevelLayout.LaneOffset, roadWidth = LevelLayout.RoadWidth,
            straightSprite = GameIcons.GuideStraight, leftSprite = GameIcons.GuideLeft, rightSprite = GameIcons.GuideRight,
        };
        root.With(guide);

        var canvas = root.Add(Gui.Canvas("GuideHud", StopHud.SortOrder, navigable: false));
        var panel = Gui.Panel("GuidePointer", new Vector2(230, 60), At.TopLeft, new Vector2(20, 102), UiTheme.Panel.WithAlpha(0.85f));
        var arrow = Gui.Icon("GuideArrow", GameIcons.GuideStraight, 44, At.Left, new Vector2(12, 0), UiTheme.Success);
        panel.Add(arrow);
        var label = Gui.Label("GuideText", "", 24, new Vector2(160, 40), At.Left, new Vector2(64, 0), bold: true);
        panel.Add(label);
        canvas.Add(panel);
        guide.hud = panel;
        guide.panel = panel.GetComponent<Image>();
        guide.pointer = arrow.GetComponent<Image>();
        guide.label = label.GetComponent<Text>();

        // The cue to steer, big and centred, clear of the mirror, the banners and the junction ahead.
        var cue = Gui.Panel("TurnCue", new Vector2(CueWidth, CueHeight), At.Top, new Vector2(0, CueTop), UiTheme.Panel, 24f);
        var cueArrow = Gui.Icon("TurnCueArrow", GameIcons.GuideRight, 104, At.Left, new Vector2(70, 0), UiTheme.Accent, pivot: At.Center);
        cue.Add(cueArrow);
        var cueText = Gui.Label("TurnCueText", "", 44, new Vector2(CueWidth - 150, 80), At.Left, new Vector2(134, 0), bold: true, shadow: true);
        cue.Add(cueText);
        canvas.Add(cue.Inactive());
        guide.cue = cue;
        guide.cueTop = CueTop;
        guide.cueTopUnderMirror = CueTopUnderMirror;
        guide.cuePanel = cue.GetComponent<Image>();
        guide.cueArrow = cueArrow.GetComponent<Image>();
        guide.cueText = cueText.GetComponent<Text>();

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
            // A chevron board across the junction, high enough to be seen over the bus's roof.
            var board = route.Points[i] + inDir * (LevelLayout.RoadWidth / 2f + 3.5f) + RoutePath.RightOf(inDir) * LevelLayout.LaneOffset;
            k.Frame = Kit.Pose(board, RoutePath.YawOf(inDir));
            Chevron(k, MathF.Sign(side));
        }
        k.Frame = Matrix4x4.Identity;
        return k.IsEmpty ? new SceneObject("TurnArrows") : k.Build("TurnArrows");
    }

    /// <summary>A board on a post showing a big chevron pointing the way the route turns, facing the bus.</summary>
    private static void Chevron(Kit k, float side)
    {
        k.Post(Palette.DarkMetal, new Vector3(0, 0, 0.1f), 0.08f, 3.2f, 6);
        k.Box(Palette.SignBlue, new Vector3(0, 3.9f, 0), new Vector3(2.6f, 1.4f, 0.08f));
        // Two strokes meeting at the tip, on the face towards the coming bus (-z).
        foreach (float up in new[] { 1f, -1f })
        {
            float tilt = MathF.Atan2(up * 0.45f, -side * 0.45f);
            var at = new Vector3(side * 0.35f - side * 0.22f, 3.9f + up * 0.22f, -0.06f);
            k.Mesh(Palette.GuideArrow, Meshes.Box(new Vector3(0.85f, 0.22f, 0.03f)),
                Matrix4x4.CreateRotationZ(tilt) * Matrix4x4.CreateTranslation(at));
        }
    }

    /// <summary>An arrow painted flat: a stem along the lane that bends towards <paramref name="side"/> (+1 right).</summary>
    private static void Arrow(Kit k, float side)
    {
        // Big enough to read from the follow view over the bus's roof: 6 m of stem, a 3 m head.
        var m = Palette.GuideArrow;
        k.Box(m, new Vector3(0, 0, -2.2f), new Vector3(0.7f, 0.02f, 5.4f));
        k.Box(m, new Vector3(side * 0.9f, 0, 0.5f), new Vector3(2.5f, 0.02f, 0.7f));
        // The head: two strokes meeting at the tip.
        var tip = new Vector3(side * 2.9f, 0, 0.5f);
        foreach (float back in new[] { 1f, -1f })
        {
            var dir = Vector3.Normalize(new Vector3(-side, 0, back));
            k.Box(m, tip + dir * 0.75f, new Vector3(0.62f, 0.02f, 1.6f), MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg);
        }
    }
}
