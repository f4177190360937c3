/*
 * Stores position and size and derives edges and centre on each read.
 */
using System.Numerics;

namespace Busline.Platform.Ui;

/// <summary>An axis-aligned rectangle in canvas units (top-left origin, y down).</summary>
public readonly record struct UiRect(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public Vector2 Center => new(X + W / 2f, Y + H / 2f);
    public Vector2 Min => new(X, Y);
    /// <summary>
    /// Edges count as inside, so neighbours share theirs.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;

    public UiRect Intersect(UiRect o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        // Clamped for disjoint rectangles: spans 0..10 and 20..30 give width 0, not −10.
        return new UiRect(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}
