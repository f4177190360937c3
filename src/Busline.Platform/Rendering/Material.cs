using System.Numerics;
using Busline.Platform.Ui;

namespace Busline.Platform.Rendering;

/// <summary>How a mesh is shaded: a colour, an optional procedural texture with scale and offset.</summary>
public sealed class Material
{
    public Material(Color color) => Color = color;

    public Color Color { get; set; }

    /// <summary>Name of a procedural texture ("asphalt", "bricks", "windows", …) or null for plain colour.</summary>
    public string? Texture { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Texture offset; scrolling textures change it every frame.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Drawn at full brightness regardless of the light (lamps, lit windows, indicators).</summary>
    public bool Emissive { get; set; }

    public static Material Of(uint rgb) => new(Color.Hex(rgb));
}
