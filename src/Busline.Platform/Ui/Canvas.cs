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
