namespace Busline.Platform.Ui;

/// <summary>
/// Names of the procedurally drawn sprites an <see cref="Image"/> can show. A null sprite is a plain
/// rectangle; unknown names draw as a plain rectangle too.
/// </summary>
public static class Sprites
{
    // Shapes
    public const string Panel = "panel";        // rounded rectangle (CornerRadius, border, shadow)
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string Gradient = "gradient";  // vertical: Color at the top, SecondaryColor at the bottom

    // Icons (drawn in a square fitted to the rectangle, tinted by the image colour)
    public const string Play = "play";
    public const string Pause = "pause";
    public const string Home = "home";
    public const string Restart = "restart";
    public const string Next = "next";
    public const string Settings = "settings";
    public const string SoundOn = "sound-on";
    public const string SoundOff = "sound-off";
    public const string Lock = "lock";
    public const string Star = "star";
    public const string StarEmpty = "star-empty";
    public const string Cash = "cash";
    public const string Coin = "coin";
    public const string ArrowLeft = "arrow-left";
    public const string ArrowRight = "arrow-right";
    public const string ArrowUp = "arrow-up";
    public const string ArrowDown = "arrow-down";
    public const string GearDrive = "gear-d";
    public const string GearReverse = "gear-r";
    public const string SteeringWheel = "steering-wheel";
    public const string Pedal = "pedal";
    public const string Brake = "brake";
    public const string Camera = "camera";
    public const string Reset = "reset";
    public const string Key = "key";
    public const string Close = "close";
    public const string Check = "check";
    public const string Music = "music";
    public const string Rain = "rain";
    public const string Snow = "snow";
    public const string Sun = "sun";
    public const string Moon = "moon";
    public const string Bus = "bus";
    public const string Joystick = "joystick";

    public static readonly string[] Icons =
    {
        Play, Pause, Home, Restart, Next, Settings, SoundOn, SoundOff, Lock, Star, StarEmpty, Cash, Coin,
        ArrowLeft, ArrowRight, ArrowUp, ArrowDown, GearDrive, GearReverse, SteeringWheel, Pedal, Brake,
        Camera, Reset, Key, Close, Check, Music, Rain, Snow, Sun, Moon, Bus,
    };

    public static bool IsIcon(string? sprite) => sprite != null && Array.IndexOf(Icons, sprite) >= 0;
}
