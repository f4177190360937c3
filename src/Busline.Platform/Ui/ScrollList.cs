using System.Numerics;

namespace Busline.Platform.Ui;

/// <summary>
/// A vertical scroll list: its children are stacked top to bottom (each row as tall as its first
/// widget), shifted by the scroll offset and clipped to the list's rectangle. Dragging, the mouse
/// wheel and focus moves scroll it.
/// </summary>
public sealed class ScrollList : Widget, IPointerHandler
{
    public float Spacing { get; set; } = 12f;
    public float Padding { get; set; } = 12f;
    /// <summary>Reference pixels per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    private float _offset;
    private float _dragStartOffset;
    private Vector2 _dragStart;
    private bool _dragging;

    /// <summary>How far the content is scrolled up, in reference pixels, 0 to <see cref="MaxOffset"/>.</summary>
    public float ScrollOffset { get => _offset; set => _offset = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, MaxOffset); }

    /// <summary>Height of all rows with spacing and padding (from the latest layout).</summary>
    public float ContentHeight { get; internal set; }
    /// <summary>
    /// Height of the list's own rectangle (from the latest layout): a list made with its panel's image
    /// takes that image's rectangle and has no size of its own.
    /// </summary>
    public float ViewHeight { get; internal set; }

    private float View => ViewHeight > 0 ? ViewHeight : Size.Y;

    public float MaxOffset => MathF.Max(0f, ContentHeight - View);

    public void ScrollBy(float dy) => ScrollOffset = _offset + dy;

    /// <summary>Scrolls just enough to show the row <paramref name="rowTop"/>..<paramref name="rowBottom"/> (content coordinates).</summary>
    public void ScrollToShow(float rowTop, float rowBottom)
    {
        if (rowTop < _offset) ScrollOffset = rowTop - Padding;
        else if (rowBottom > _offset + View) ScrollOffset = rowBottom - View + Padding;
    }

    bool IPointerHandler.AcceptsPointer => true;

    void IPointerHandler.PointerDown(Vector2 p) => BeginDrag(p);

    internal void BeginDrag(Vector2 p)
    {
        _dragging = true;
        _dragStart = p;
        _dragStartOffset = _offset;
    }

    void IPointerHandler.PointerDrag(Vector2 p)
    {
        if (!_dragging) return;
        float scale = CanvasScale <= 0 ? 1f : CanvasScale;
        ScrollOffset = _dragStartOffset - (p.Y - _dragStart.Y) / scale;
    }

    void IPointerHandler.PointerUp(Vector2 p, bool inside) => _dragging = false;
}
