namespace Busline.Platform.Ui;

/// <summary>
/// The icons an <see cref="Image"/> can show by sprite name. The toolkit's own controls bring theirs
/// (<see cref="Sprites.SteeringWheel"/>, <see cref="Sprites.Joystick"/>); the game's content registers the rest.
/// </summary>
public sealed class IconBank
{
    private readonly Dictionary<string, IconShape> _icons = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    public IconBank() => Sprites.RegisterToolkitIcons(this);

    /// <summary>Names in registration order.</summary>
    public IReadOnlyList<string> Names => _names;

    public void Register(string name, IconShape shape)
    {
        if (!_icons.ContainsKey(name)) _names.Add(name);
        _icons[name] = shape;
    }

    public bool Exists(string? name) => name != null && _icons.ContainsKey(name);

    public IconShape? Get(string? name) => name != null && _icons.TryGetValue(name, out var s) ? s : null;
}
