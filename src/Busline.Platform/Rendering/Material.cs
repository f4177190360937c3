using System.Numerics;
using Busline.Platform.Ui;

namespace Busline.Platform.Rendering;

/// <summary>
/// How a mesh is shaded: a colour (multiplied with the texture), an optional procedural texture
/// by name with scale and offset, and an emissive flag for things that glow.
/// Usage: <c>new Material(Color.Hex(0x505050)) { Texture = "road", TextureScale = new(1, 0.25f) }</c>;
/// scroll a texture by changing <see cref="TextureOffset"/> each frame. A colour with alpha below 1
/// is drawn see-through after the solid meshes. Texture names: see <see cref="ProceduralTextures"/>.
/// </summary>
public sealed class Material
{
    public Material(Color color) => Color = color;

    public Color Color { get; set; }

    /// <summary>Name of a procedural texture ("asphalt", "bricks", "windows", …) or null for plain colour.</summary>
    public string? Texture { get; set; }

    /// <summary>How many times the texture repeats per unit of the mesh's uvs.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Texture offset; scrolling textures change it every frame.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Drawn at full brightness regardless of the light (lamps, lit windows, indicators).</summary>
    public bool Emissive { get; set; }

    /// <summary>Under the night sky a texture with a "_lit" variant ("windows" → "windows_lit") uses that variant.</summary>
    public bool LitAtNight { get; set; } = true;

    public bool IsTransparent => Color.A < 0.999f;

    public static Material Of(uint rgb) => new(Color.Hex(rgb));

    public static Material Textured(uint rgb, string texture, float scaleU = 1f, float scaleV = 1f) =>
        new(Color.Hex(rgb)) { Texture = texture, TextureScale = new Vector2(scaleU, scaleV) };

    public static Material Glowing(uint rgb) => new(Color.Hex(rgb)) { Emissive = true };
}
