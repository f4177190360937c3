namespace Busline.Platform.Raylib.Ui;

/// <summary>A piece of a row of pixels: horizontal top and bottom, each with its own left and right end.</summary>
public readonly record struct Trapezoid(float Top, float Bottom, float TopLeft, float TopRight, float BottomLeft, float BottomRight)
{
    public float Area => (Bottom - Top) * ((TopRight - TopLeft) + (BottomRight - BottomLeft)) / 2f;

    public bool Contains(float x, float y)
    {
        if (y < Top || y > Bottom || Bottom <= Top) return false;
        float t = (y - Top) / (Bottom - Top);
        float l = TopLeft + (BottomLeft - TopLeft) * t, r = TopRight + (BottomRight - TopRight) * t;
        return x >= l && x <= r;
    }
}
