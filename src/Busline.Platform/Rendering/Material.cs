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

    /// <summary>
    /// What the surface looks like while snow lies (<see cref="RenderSettings.SnowCover"/>): the
    /// ground and the roofs turn white, the roads stay clear. Null keeps the same look in the snow.
    /// </summary>
    public Material? SnowLook { get; set; }

    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>
    /// Gives the material a snow look of <paramref name="rgb"/>, with <paramref name="texture"/> or
    /// else its own texture at its own scale; returns the material.
    /// </summary>
    public Material Snowy(uint rgb, string? texture = null)
    {
        SnowLook = new Material(Ui.Color.Hex(rgb, Color.A))
        {
            Texture = texture ?? Texture, TextureScale = TextureScale, Emissive = Emissive, LitAtNight = LitAtNight,
        };
        return this;
    }

    public static Material Of(uint rgb) => new(Color.Hex(rgb));

    public static Material Textured(uint rgb, string texture, float scaleU = 1f, float scaleV = 1f) =>
        new(Color.Hex(rgb)) { Texture = texture, TextureScale = new Vector2(scaleU, scaleV) };

    public static Material Glowing(uint rgb) => new(Color.Hex(rgb)) { Emissive = true };
}
