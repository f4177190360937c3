namespace Busline.Platform.Rendering;

/// <summary>
/// The textures a material can name (<see cref="Material.Texture"/>), made in code on first use. The
/// renderer's own ("shadow", "glow", "clouds") are here from the start; the game's content registers
/// the rest. A texture "X_lit" is the night variant of "X".
/// </summary>
public sealed class TextureBank
{
    private readonly Dictionary<string, (Func<TextureImage> Make, bool Mipmaps)> _textures = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    public TextureBank() => ProceduralTextures.RegisterBuiltIns(this);

    /// <summary>Names in registration order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>
    /// Adds a texture (or replaces one of the same name). Soft blots seen at grazing angles want no
    /// mipmaps, which would average them away.
    /// </summary>
    public void Register(string name, Func<TextureImage> make, bool mipmaps = true)
    {
        if (!_textures.ContainsKey(name)) _names.Add(name);
        _textures[name] = (make, mipmaps);
        _nightNames.Clear();
    }

    public bool Exists(string name) => _textures.ContainsKey(name);

    public bool UsesMipmaps(string name) => !_textures.TryGetValue(name, out var t) || t.Mipmaps;

    /// <summary>The texture to use for <paramref name="name"/> under a night or day sky.</summary>
    public string Variant(string name, bool night)
    {
        if (!night) return name;
        // Asked for every textured mesh of every night frame: the joined name is made once.
        if (_nightNames.TryGetValue(name, out var known)) return known;
        var lit = name + "_lit";
        return _nightNames[name] = Exists(lit) ? lit : name;
    }

    private readonly Dictionary<string, string> _nightNames = new(StringComparer.Ordinal);

    /// <summary>Generates a texture; null for an unknown name.</summary>
    public TextureImage? Generate(string name) => _textures.TryGetValue(name, out var t) ? t.Make() : null;
}
