using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Ui;

/// <summary>
/// A widget's rectangle on the 1280×720 reference canvas: an anchor point of the parent rectangle
/// (0,0 top-left to 1,1 bottom-right), an offset from it in reference pixels, a size and a pivot.
/// With <see cref="Stretch"/> the widget fills its parent's rectangle, inset by <see cref="Margin"/>.
/// The first widget of an object gives the rectangle its children are laid out in; further widgets
/// on the same object whose layout was never set share it.
/// </summary>
public class Widget : Component
{
    private Vector2 _anchor = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _offset;
    private Vector2 _size = new(100, 40);
    private bool _stretch;

    public Vector2 Anchor { get => _anchor; set { _anchor = value; LayoutSet = true; } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; LayoutSet = true; } }
    public Vector2 Offset { get => _offset; set { _offset = value; LayoutSet = true; } }
    public Vector2 Size { get => _size; set { _size = value; LayoutSet = true; } }
    public bool Stretch { get => _stretch; set { _stretch = value; LayoutSet = true; } }
    public float Margin { get; set; }

    /// <summary>True once any layout property was set (a widget left at defaults follows its object's first widget).</summary>
    public bool LayoutSet { get; private set; }

    /// <summary>Rectangle in canvas units after the last layout (scaled by its objects, scrolled, not clipped).</summary>
    public UiRect CanvasRect { get; internal set; }

    /// <summary>Scale of reference pixels to canvas units from the objects above (dialog pop-in, pressed buttons).</summary>
    public float CanvasScale { get; internal set; } = 1f;

    /// <summary>Where the widget is drawn: <see cref="CanvasRect"/> with the look of pressed buttons applied.</summary>
    public UiRect DrawRect { get; internal set; }
    public float DrawScale { get; internal set; } = 1f;

    /// <summary>Alpha of the groups above (dialog fades), 0 to 1.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>Clip rectangle of the scroll lists above, if any.</summary>
    public UiRect ClipRect { get; internal set; }
    public bool Clipped { get; internal set; }

    internal long LayoutStamp;
    internal int ItemIndex;
    internal int TopIndex;
    internal bool GroupInteractable = true;

    /// <summary>The widget was laid out in the latest layout pass (it is on an active canvas and shown).</summary>
    public bool IsLaidOut => UiSystem.Of(Owner?.Game)?.IsCurrent(this) ?? false;

    protected override void OnEnable() => UiSystem.Install(Game).WidgetShown(this);
    protected override void OnDisable() => UiSystem.Of(Owner?.Game)?.WidgetHidden(this);

    /// <summary>The rectangle of this widget inside <paramref name="parent"/>, before any object scale.</summary>
    public UiRect ComputeRect(UiRect parent)
    {
        if (_stretch)
            return new UiRect(parent.X + Margin, parent.Y + Margin, MathF.Max(0, parent.W - 2 * Margin), MathF.Max(0, parent.H - 2 * Margin));
        float ax = parent.X + _anchor.X * parent.W + _offset.X;
        float ay = parent.Y + _anchor.Y * parent.H + _offset.Y;
        return new UiRect(ax - _pivot.X * _size.X, ay - _pivot.Y * _size.Y, _size.X, _size.Y);
    }

    /// <summary>Sets anchor, pivot and offset in one go (pivot defaults to the anchor).</summary>
    public void Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        Anchor = anchor;
        Pivot = pivot ?? anchor;
        Offset = offset;
        Size = size;
    }
}
