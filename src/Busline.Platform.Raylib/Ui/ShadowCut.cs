namespace Busline.Platform.Raylib.Ui;

/// <summary>
/// Cuts a panel and the drop shadow under it into pieces that do not overlap: where only the shadow
/// shows, where the shadow lies under the panel, and where only the panel is. Drawn with the shadow's
/// colour, the two blended into one colour, and the panel's, that is the same picture as the whole
/// shadow with the panel over it, but every pixel is blended once: a software rasterizer pays for
/// each blended pixel, and a whole shadow is blended again under all of its panel.
/// The cut goes by rows between the heights where either outline bends; within a row each edge is
/// straight. The middle column, clear of every corner, is kept whole (one quad per kind): long thin
/// row pieces across a panel would cost the rasterizer more than the pixels saved.
/// </summary>
public static class ShadowCut
{
    private const float Eps = 1e-3f;

    // The UI is drawn on the game's thread only.
    private static readonly List<float> Heights = new();
    private static float _xl, _xr;
    private static List<Trapezoid>? _midKind;
    private static float _midTop, _midBottom;
    private static List<Trapezoid>? _shadowOnly, _both, _panelOnly;

    /// <summary>
    /// Whether the panel is wide enough for the cut to pay: its corners leave at least half its width
    /// straight. Rounder shapes are drawn whole, shadow and all.
    /// </summary>
    public static bool Worthwhile(RoundedBox panel, RoundedBox shadow)
    {
        float xl = MathF.Max(panel.X + panel.R, shadow.X + shadow.R), xr = MathF.Min(panel.X + panel.W - panel.R, shadow.X + shadow.W - shadow.R);
        return xr - xl >= panel.W / 2f;
    }

    public static void Split(RoundedBox panel, RoundedBox shadow, List<Trapezoid> shadowOnly, List<Trapezoid> both, List<Trapezoid> panelOnly)
    {
        shadowOnly.Clear();
        both.Clear();
        panelOnly.Clear();
        Heights.Clear();
        _shadowOnly = shadowOnly;
        _both = both;
        _panelOnly = panelOnly;
        _xl = MathF.Max(panel.X + panel.R, shadow.X + shadow.R);
        _xr = MathF.Min(panel.X + panel.W - panel.R, shadow.X + shadow.W - shadow.R);
        if (_xr < _xl) _xl = _xr = (_xl + _xr) / 2f;
        _midKind = null;
        panel.Bends(ArcSegments.Corner(panel.R), Heights);
        shadow.Bends(ArcSegments.Corner(shadow.R), Heights);
        Heights.Sort();
        for (int i = 0; i + 1 < Heights.Count; i++)
        {
            float y0 = Heights[i], y1 = Heights[i + 1];
            if (y1 - y0 < Eps) continue;
            bool inP = y0 >= panel.Y - Eps && y1 <= panel.Bottom + Eps;
            bool inS = y0 >= shadow.Y - Eps && y1 <= shadow.Bottom + Eps;
            if (!inP && !inS) continue;
            var p0 = panel.Span(y0);
            var p1 = panel.Span(y1);
            var s0 = shadow.Span(y0);
            var s1 = shadow.Span(y1);
            if (!inP) Across(shadowOnly, y0, y1, s0.Left, s0.Right, s1.Left, s1.Right);
            else if (!inS) Across(panelOnly, y0, y1, p0.Left, p0.Right, p1.Left, p1.Right);
            else Row(y0, y1, p0, p1, s0, s1, shadowOnly, both, panelOnly, 0);
        }
        CloseMiddle();
    }

    private static void CloseMiddle()
    {
        if (_midKind != null && _xr - _xl > Eps) _midKind.Add(new Trapezoid(_midTop, _midBottom, _xl, _xr, _xl, _xr));
        _midKind = null;
    }

    /// <summary>A piece that may reach across the middle column: its sides go as they are, the middle joins the one above when of the same kind.</summary>
    private static void Across(List<Trapezoid> into, float y0, float y1, float tl, float tr, float bl, float br)
    {
        Add(into, y0, y1, tl, MathF.Min(tr, _xl), bl, MathF.Min(br, _xl));
        Add(into, y0, y1, MathF.Max(tl, _xr), tr, MathF.Max(bl, _xr), br);
        if (_midKind == into && MathF.Abs(_midBottom - y0) < Eps) { _midBottom = y1; return; }
        CloseMiddle();
        _midKind = into;
        _midTop = y0;
        _midBottom = y1;
    }

    /// <summary>
    /// A row where both are present. Where two edges cross inside it the row is cut at the crossing
    /// first, so in every piece the order of the four edges stays the same from top to bottom.
    /// </summary>
    private static void Row(float y0, float y1, (float Left, float Right) p0, (float Left, float Right) p1,
        (float Left, float Right) s0, (float Left, float Right) s1,
        List<Trapezoid> shadowOnly, List<Trapezoid> both, List<Trapezoid> panelOnly, int depth)
    {
        if (depth < 4)
        {
            float t = Crossing(s0.Left - p0.Left, s1.Left - p1.Left);
            if (t < 0) t = Crossing(s0.Right - p0.Right, s1.Right - p1.Right);
            if (t < 0) t = Crossing(s0.Right - p0.Left, s1.Right - p1.Left);
            if (t < 0) t = Crossing(p0.Right - s0.Left, p1.Right - s1.Left);
            if (t >= 0)
            {
                float ym = y0 + (y1 - y0) * t;
                var pm = (Lerp(p0.Left, p1.Left, t), Lerp(p0.Right, p1.Right, t));
                var sm = (Lerp(s0.Left, s1.Left, t), Lerp(s0.Right, s1.Right, t));
                Row(y0, ym, p0, pm, s0, sm, shadowOnly, both, panelOnly, depth + 1);
                Row(ym, y1, pm, p1, sm, s1, shadowOnly, both, panelOnly, depth + 1);
                return;
            }
        }
        // Side by side without touching: each whole.
        if (s0.Right + s1.Right <= p0.Left + p1.Left || p0.Right + p1.Right <= s0.Left + s1.Left)
        {
            Add(shadowOnly, y0, y1, s0.Left, s0.Right, s1.Left, s1.Right);
            Add(panelOnly, y0, y1, p0.Left, p0.Right, p1.Left, p1.Right);
            return;
        }
        float il0 = MathF.Max(p0.Left, s0.Left), il1 = MathF.Max(p1.Left, s1.Left);
        float ir0 = MathF.Min(p0.Right, s0.Right), ir1 = MathF.Min(p1.Right, s1.Right);
        Across(both, y0, y1, il0, ir0, il1, ir1);
        // What is left of the overlap belongs to whichever reaches further out on that side.
        var left = s0.Left + s1.Left < p0.Left + p1.Left ? shadowOnly : panelOnly;
        Add(left, y0, y1, MathF.Min(p0.Left, s0.Left), il0, MathF.Min(p1.Left, s1.Left), il1);
        var right = s0.Right + s1.Right > p0.Right + p1.Right ? shadowOnly : panelOnly;
        Add(right, y0, y1, ir0, MathF.Max(p0.Right, s0.Right), ir1, MathF.Max(p1.Right, s1.Right));
    }

    /// <summary>Where between 0 and 1 a difference changes sign strictly inside the row; -1 when it does not.</summary>
    private static float Crossing(float d0, float d1)
    {
        if (!(d0 > Eps && d1 < -Eps || d0 < -Eps && d1 > Eps)) return -1f;
        return d0 / (d0 - d1);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static void Add(List<Trapezoid> into, float y0, float y1, float tl, float tr, float bl, float br)
    {
        if (tr - tl < Eps && br - bl < Eps) return;
        into.Add(new Trapezoid(y0, y1, tl, MathF.Max(tl, tr), bl, MathF.Max(bl, br)));
    }
}
