namespace Busline.Platform.Rendering;

/// <summary>One pixel of a texture being painted, 0 to 1 per channel.</summary>
public readonly record struct Texel(float R, float G, float B, float A = 1f)
{
    public Texel Mul(float k) => new(R * k, G * k, B * k, A);
}
