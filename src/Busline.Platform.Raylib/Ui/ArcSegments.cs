namespace Busline.Platform.Raylib.Ui;

/// <summary>
/// How many straight pieces an arc of the UI is drawn with: as few as keep every chord within a
/// quarter of a pixel of the true arc. A fixed 10 pieces per corner and 36–64 per circle made the
/// HUD's rounded shapes some 5 000 thin triangles a frame, and a software rasterizer pays for every
/// block of pixels each thin wedge crosses, for no visible gain.
/// </summary>
public static class ArcSegments
{
    /// <summary>Farthest a chord may stray inside the arc, in pixels.</summary>
    public const float TolerancePx = 0.25f;

    /// <summary>
    /// raylib picks its own (coarser) count for fewer than four pieces, so four is the least asked for.
    /// </summary>
    public const int Least = 4;

    /// <summary>Pieces for an arc of <paramref name="degrees"/> at a radius of <paramref name="radiusPx"/> pixels.</summary>
    public static int For(float radiusPx, float degrees)
    {
        float sweep = MathF.Abs(degrees) * MathF.PI / 180f;
        if (!(radiusPx > TolerancePx) || sweep <= 0f) return Least;
        // A chord over the angle a lies r(1 - cos(a/2)) inside the arc at its middle.
        float step = 2f * MathF.Acos(1f - TolerancePx / radiusPx);
        return Math.Max(Least, (int)MathF.Ceiling(sweep / step));
    }

    /// <summary>Pieces for each quarter-circle corner of a rounded rectangle.</summary>
    public static int Corner(float radiusPx) => For(radiusPx, 90f);
}
