namespace Busline.Platform.Ui;

/// <summary>
/// Names of the sprites the toolkit draws itself. A null sprite is a plain rectangle; any other name
/// is an icon of the game's <see cref="IconBank"/>, and a name nobody registered draws as a plain rectangle.
/// </summary>
public static class Sprites
{
    public const string Panel = "panel";        // rounded rectangle (CornerRadius, border, shadow)
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string Gradient = "gradient";  // vertical: Color at the top, SecondaryColor at the bottom

    // The toolkit's controls draw these icons.
    public const string SteeringWheel = "steering-wheel";
    public const string Joystick = "joystick";

    internal static void RegisterToolkitIcons(IconBank icons)
    {
        icons.Register(SteeringWheel, new IconShape()
            .Ring(0, 0, 0.36f, 0.47f, 0, 360, 48)
            .Dot(0, 0, 0.12f)
            .TurnedBox(0.74f, 0.09f, 0.37f, 0.045f, 0f)
            .TurnedBox(0.09f, 0.4f, 0.045f, 0f, 0f)
            // A mark on top of the rim shows how far the wheel is turned.
            .Ring(0, 0, 0.36f, 0.47f, -98, -82, 4, dark: true));
        icons.Register(Joystick, new IconShape().Dot(0, 0, 0.4f).Dot(0, 0, 0.18f, dark: true));
    }
}
