namespace Busline.Platform.Raylib.Ui;

/// <summary>A rectangle in pixels with quarter-circle corners of one radius (at most half its shorter side).</summary>
public readonly record struct RoundedBox(float X, float Y, float W, float H, float Radius)
{
    public float Bottom => Y + H;

    /// <summary>The corner radius actually drawn: never more than half the shorter side, never negative.</summary>
    public float R => Math.Clamp(Radius, 0f, MathF.Min(W, H) / 2f);

    /// <summary>A circle as the box whose corners meet.</summary>
    public static RoundedBox Circle(float cx, float cy, float radius) => new(cx - radius, cy - radius, 2 * radius, 2 * radius, radius);

    /// <summary>Left and right edge of the box's row at height <paramref name="y"/> (clamped to its top and bottom).</summary>
    public (float Left, float Right) Span(float y)
    {
        float r = R;
        float d = 0f;
        if (y < Y + r) d = Y + r - MathF.Max(y, Y);
        else if (y > Bottom - r) d = MathF.Min(y, Bottom) - (Bottom - r);
        float inset = r - MathF.Sqrt(MathF.Max(0f, r * r - d * d));
        return (X + inset, X + W - inset);
    }

    public bool Contains(float x, float y)
    {
        if (y < Y || y > Bottom) return false;
        var (l, rt) = Span(y);
        return x >= l && x <= rt;
    }

    /// <summary>
    /// The heights where the outline bends: top and bottom, and the ends of each corner's pieces
    /// (<paramref name="pieces"/> per quarter circle), so a polygon through them follows the arcs.
    /// </summary>
    public void Bends(int pieces, List<float> into)
    {
        float r = R;
        into.Add(Y);
        into.Add(Bottom);
        if (r <= 0f) return;
        for (int k = 1; k <= pieces; k++)
        {
            float lift = r * (1f - MathF.Cos(MathF.PI / 2f * k / pieces));
            into.Add(Y + lift);
            into.Add(Bottom - lift);
        }
    }
}
