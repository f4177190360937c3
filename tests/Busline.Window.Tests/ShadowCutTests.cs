using Busline.Platform.Raylib.Ui;
using Xunit;
using RColor = Raylib_cs.Color;

namespace Busline.Window.Tests;

public class ShadowCutTests
{
    // The shadow as UiDrawing lays it under a panel at a scale of s pixels per unit.
    private static (RoundedBox Panel, RoundedBox Shadow) Laid(float x, float y, float w, float h, float radius, float s = 1f) =>
        (new RoundedBox(x, y, w, h, radius), new RoundedBox(x - 2 * s, y + 4 * s, w + 4 * s, h + 6 * s, radius + 2 * s));

    // Farther than the arcs' pieces stray from the true outline (a quarter pixel) plus a margin.
    private static bool NearOutline(RoundedBox b, float x, float y)
    {
        const float d = 0.4f;
        return b.Contains(x, y) != b.Contains(x - d, y) || b.Contains(x, y) != b.Contains(x + d, y) ||
               b.Contains(x, y) != b.Contains(x, y - d) || b.Contains(x, y) != b.Contains(x, y + d);
    }

    private static int Count(List<Trapezoid> pieces, float x, float y) => pieces.Count(p => p.Contains(x, y));

    [Theory]
    [InlineData(35f, 545f, 290f, 116f, 18f, 1f)]   // the steering hint
    [InlineData(1082f, 416f, 76f, 64f, 16f, 1f)]   // a gear button
    [InlineData(1124f, 505f, 120f, 180f, 22f, 1f)] // the accelerator
    [InlineData(20f, 20f, 240f, 12f, 6f, 1f)]      // a thin gauge, shallower than its corners are round
    [InlineData(90f, 148f, 200f, 180f, 18f, 1.5f)] // a level tile in a large window
    [InlineData(10f, 10f, 300f, 64f, 2f, 1f)]      // corners sharper than the shadow's offset
    public void Every_pixel_of_panel_and_shadow_is_in_one_piece_of_the_right_kind(float x, float y, float w, float h, float radius, float s)
    {
        var (panel, shadow) = Laid(x, y, w, h, radius, s);
        var shadowOnly = new List<Trapezoid>();
        var both = new List<Trapezoid>();
        var panelOnly = new List<Trapezoid>();

        ShadowCut.Split(panel, shadow, shadowOnly, both, panelOnly);

        int checkedPoints = 0;
        for (float py = y - 3; py < shadow.Bottom + 3; py += 0.37f)
            for (float px = shadow.X - 3; px < shadow.X + shadow.W + 3; px += 0.53f)
            {
                if (NearOutline(panel, px, py) || NearOutline(shadow, px, py)) continue;
                bool inP = panel.Contains(px, py), inS = shadow.Contains(px, py);
                var expected = (inS && !inP ? 1 : 0, inS && inP ? 1 : 0, inP && !inS ? 1 : 0);
                var found = (Count(shadowOnly, px, py), Count(both, px, py), Count(panelOnly, px, py));
                // A point on the seam of two pieces counts in both; away from seams it is in exactly one.
                if (found.Item1 + found.Item2 + found.Item3 > 1 && OnSeam(shadowOnly, both, panelOnly, px, py)) continue;
                Assert.True(expected == found, $"({px:0.00}, {py:0.00}): in the panel {inP}, in the shadow {inS}, found in {found}");
                checkedPoints++;
            }
        Assert.True(checkedPoints > 1000);
    }

    private static bool OnSeam(List<Trapezoid> a, List<Trapezoid> b, List<Trapezoid> c, float x, float y)
    {
        const float d = 0.05f;
        int Here(float px, float py) => Count(a, px, py) + Count(b, px, py) + Count(c, px, py);
        return Here(x - d, y) <= 1 || Here(x + d, y) <= 1 || Here(x, y - d) <= 1 || Here(x, y + d) <= 1;
    }

    [Fact]
    public void The_pieces_cover_the_union_once_over()
    {
        var (panel, shadow) = Laid(35f, 545f, 290f, 116f, 18f);
        var shadowOnly = new List<Trapezoid>();
        var both = new List<Trapezoid>();
        var panelOnly = new List<Trapezoid>();

        ShadowCut.Split(panel, shadow, shadowOnly, both, panelOnly);

        static float Area(RoundedBox b) => b.W * b.H - (4 - MathF.PI) * b.R * b.R;
        float pieces = shadowOnly.Concat(both).Concat(panelOnly).Sum(p => p.Area);
        float overlap = both.Sum(p => p.Area);
        float union = Area(panel) + Area(shadow) - overlap;
        // The arcs are polygons inside the true arcs: a little less area, never more.
        Assert.InRange(pieces, union - 60f, union + 1f);
        // The shadow shows in a thin band: far less than the panel it used to cover again.
        Assert.InRange(shadowOnly.Sum(p => p.Area), 0.05f * Area(panel), 0.25f * Area(panel));
    }

    [Theory]
    [InlineData(190f, 190f, 95f, false)]  // the speedometer: a panel as round as it is wide
    [InlineData(88f, 88f, 44f, false)]
    [InlineData(290f, 116f, 18f, true)]
    [InlineData(76f, 64f, 16f, true)]
    public void Round_shapes_are_left_whole(float w, float h, float radius, bool cut)
    {
        var (panel, shadow) = Laid(0f, 0f, w, h, radius);
        Assert.Equal(cut, ShadowCut.Worthwhile(panel, shadow));
    }

    // What the screen holds after blending src over dst as raylib's alpha blending does.
    private static (float R, float G, float B) Blend(RColor src, (float R, float G, float B) dst)
    {
        float a = src.A / 255f;
        return (src.R * a + dst.R * (1 - a), src.G * a + dst.G * (1 - a), src.B * a + dst.B * (1 - a));
    }

    [Theory]
    [InlineData(0x15, 0x1B, 0x26, 224, 70, 255, 255, 255)]  // a dark see-through panel over white
    [InlineData(0x15, 0x1B, 0x26, 224, 70, 0, 0, 0)]
    [InlineData(0xFF, 0xA6, 0x2B, 255, 70, 90, 140, 200)]  // an opaque button: the shadow under it never shows
    [InlineData(0x3D, 0xBE, 0x7A, 229, 63, 140, 130, 120)]
    [InlineData(0x23, 0x2C, 0x3B, 20, 10, 200, 10, 90)]    // nearly clear: a fading panel
    public void One_blend_of_the_joined_colour_matches_the_shadow_then_the_panel(byte r, byte g, byte b, byte a, byte shadowA, byte br, byte bg, byte bb)
    {
        var panel = new RColor(r, g, b, a);
        var shadow = new RColor((byte)0, (byte)0, (byte)0, shadowA);
        var under = ((float)br, (float)bg, (float)bb);

        var twice = Blend(panel, Blend(shadow, under));
        var once = Blend(UiDrawing.Over(panel, shadow), under);

        Assert.InRange(once.R - twice.R, -1.5f, 1.5f);
        Assert.InRange(once.G - twice.G, -1.5f, 1.5f);
        Assert.InRange(once.B - twice.B, -1.5f, 1.5f);
    }
}
