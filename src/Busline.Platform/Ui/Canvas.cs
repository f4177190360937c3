using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Ui;

/// <summary>
/// The root of a UI tree, laid out at the 1280×720 reference resolution and scaled uniformly to
/// the window; the longer side of a wider or taller window gets extra canvas room, so widgets
/// anchored to an edge stay on it. Canvases draw in <see cref="SortOrder"/>, then scene order.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;
    public static Vector2 ReferenceResolution => new(ReferenceWidth, ReferenceHeight);

    /// <summary>Sort order of full-screen overlays that must cover every game canvas (advertising cards).</summary>
    public const int OverlaySortOrder = 1000;

    private int _sortOrder;
    private bool _navigable = true;

    public int SortOrder { get => _sortOrder; set { _sortOrder = value; UiSystem.Of(Owner?.Game)?.CanvasChanged(); } }

    /// <summary>Arrow keys, Tab and Enter move among and press its buttons (menus; off for driving HUDs).</summary>
    public bool Navigable { get => _navigable; set { _navigable = value; UiSystem.Of(Owner?.Game)?.CanvasChanged(); } }

    /// <summary>Window pixels per canvas unit: the uniform scale that fits the reference resolution.</summary>
    public static float ScaleFor(Vector2 windowSize)
    {
        if (windowSize.X <= 0 || windowSize.Y <= 0) return 1f;
        return MathF.Min(windowSize.X / ReferenceWidth, windowSize.Y / ReferenceHeight);
    }

    /// <summary>The canvas size in reference units for a window size.</summary>
    public static Vector2 SizeFor(Vector2 windowSize)
    {
        float s = ScaleFor(windowSize);
        return windowSize.X <= 0 || windowSize.Y <= 0 ? ReferenceResolution : windowSize / s;
    }

    protected override void OnEnable() => UiSystem.Install(Game).CanvasChanged();
    protected override void OnDisable() => UiSystem.Of(Owner.Game)?.CanvasChanged();
}

/// <summary>
/// Fades and locks a whole subtree: its alpha multiplies every widget under it; when not
/// interactable its buttons ignore the pointer; a modal group blocks everything drawn under it
/// (an open dialog).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool Modal { get; set; }
}

/// <summary>The look of the game's UI: dark translucent panels, a warm accent, white type.</summary>
public static class UiTheme
{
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
    public const float Radius = 18f;
    public const float ButtonRadius = 16f;
}
