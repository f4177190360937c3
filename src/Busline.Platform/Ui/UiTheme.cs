/*
 * Shared colours and corner radii for the UI, each colour built once at type initialisation and
 * read-only afterwards.
 */
namespace Busline.Platform.Ui;

/// <summary>The look of the game's UI: dark translucent panels, a warm accent, white type.</summary>
public static class UiTheme
{
    /// <summary>
    /// Hex divides each colour byte by 255, so 0x151B26 gives about (0.08, 0.11, 0.15); the second
    /// argument is alpha, 1 when left out.
    /// </summary>
    public static readonly Color Panel = Color.Hex(0x151B26, 0.88f);
    public static readonly Color PanelLight = Color.Hex(0x232C3B, 0.92f);
    public static readonly Color PanelBorder = Color.Hex(0xFFFFFF, 0.10f);
    public static readonly Color Accent = Color.Hex(0xFFA62B);
    public static readonly Color AccentDark = Color.Hex(0xD9771A);
    public static readonly Color Secondary = Color.Hex(0x34415A);
    public static readonly Color Danger = Color.Hex(0xE5484D);
    public static readonly Color Success = Color.Hex(0x3DBE7A);
    public static readonly Color Info = Color.Hex(0x3A8DDE);
    public static readonly Color Text = Color.White;
    public static readonly Color TextDim = Color.Hex(0xB9C2D0);
    public static readonly Color Backdrop = Color.Hex(0x05070B, 0.62f);
    public static readonly Color Focus = Color.Hex(0xFFE08A);
    /// <summary>
    /// Image.CornerRadius defaults to its own literal 18, so changing this value does not move
    /// images that never set theirs. As a const it is also copied into other assemblies when they
    /// are built.
    /// </summary>
    public const float Radius = 18f;
    public const float ButtonRadius = 16f;
}
