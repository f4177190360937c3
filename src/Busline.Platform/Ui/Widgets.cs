using System.Numerics;
using Busline.Platform.Input;
using Busline.Platform.Scenes;

namespace Busline.Platform.Ui;

/// <summary>RGBA colour, 0 to 1 per channel.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static Color Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Lighter (amount &gt; 0) or darker (amount &lt; 0), keeping alpha.</summary>
    public Color Shade(float amount) => amount >= 0
        ? new(R + (1 - R) * amount, G + (1 - G) * amount, B + (1 - B) * amount, A)
        : new(R * (1 + amount), G * (1 + amount), B * (1 + amount), A);
}

/// <summary>An axis-aligned rectangle in canvas units (top-left origin, y down).</summary>
public readonly record struct UiRect(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public Vector2 Center => new(X + W / 2f, Y + H / 2f);
    public Vector2 Min => new(X, Y);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;

    public UiRect Intersect(UiRect o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        return new UiRect(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}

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

public enum TextAlign { Left, Center, Right }
public enum TextVAlign { Top, Middle, Bottom }

/// <summary>A text widget.</summary>
public sealed class Text : Widget
{
    public string text { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVAlign VAlign { get; set; } = TextVAlign.Middle;
    /// <summary>Breaks lines at spaces to stay inside the width.</summary>
    public bool Wrap { get; set; }
    public bool Bold { get; set; }
    /// <summary>A soft drop shadow for text over the 3D view.</summary>
    public bool Shadow { get; set; }
    /// <summary>Shrinks the font (down to half) when the text would not fit.</summary>
    public bool BestFit { get; set; } = true;
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Owned by the drawing backend (measured lines); never read by game code.</summary>
    public object? DrawCache { get; set; }
}

/// <summary>How an image's fill amount cuts it: left to right, bottom to top, or clockwise from the top.</summary>
public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>
/// An image: a colour or a procedurally drawn sprite (see <see cref="Sprites"/>). Its drawing flag is
/// the component's enabled flag. It takes the pointer (blocking what is under it) unless
/// <see cref="RaycastTarget"/> is off; a pointer on an image inside a button reaches the button.
/// </summary>
public sealed class Image : Widget
{
    public Color Color { get; set; } = Color.White;
    public string? Sprite { get; set; }

    /// <summary>Second colour: bottom of a gradient, or the border of a panel when no border colour is set.</summary>
    public Color SecondaryColor { get; set; } = Color.Clear;
    public float CornerRadius { get; set; } = 18f;
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; } = Color.Clear;
    /// <summary>A soft shadow under panels and buttons.</summary>
    public bool Shadow { get; set; }
    /// <summary>Clockwise rotation of the sprite in degrees.</summary>
    public float Rotation { get; set; }
    public bool RaycastTarget { get; set; } = true;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    private float _fill = 1f;

    /// <summary>Share of the image drawn, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    // ---- alpha cross-fade (a multiplier on top of Color.A) ----

    private float _fadeFrom = 1f, _fadeTo = 1f, _fadeDuration, _fadeElapsed;
    private bool _fading, _fadeRealTime;

    /// <summary>The current cross-fade alpha, 0 to 1 (1 unless a fade changed it).</summary>
    public float FadeAlpha { get; private set; } = 1f;
    public bool IsFading => _fading;

    /// <summary>Fades the image's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds of real time
    /// (<paramref name="ignoreTimeScale"/>) or of scaled game time.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        alpha = Math.Clamp(float.IsNaN(alpha) ? 0f : alpha, 0f, 1f);
        if (duration <= 0f || float.IsNaN(duration))
        {
            FadeAlpha = alpha;
            _fading = false;
            return;
        }
        _fadeFrom = FadeAlpha;
        _fadeTo = alpha;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
        _fadeRealTime = ignoreTimeScale;
        _fading = true;
    }

    /// <summary>Advances a running fade; the frame loop calls it, tests may too.</summary>
    public void AdvanceFade(float unscaledDelta, float timeScale)
    {
        if (!_fading) return;
        _fadeElapsed += _fadeRealTime ? unscaledDelta : unscaledDelta * timeScale;
        float t = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        FadeAlpha = _fadeFrom + (_fadeTo - _fadeFrom) * t;
        if (t >= 1f) _fading = false;
    }

    protected override void OnUnscaledTick(float unscaledDeltaTime) => AdvanceFade(unscaledDeltaTime, Game.Clock.TimeScale);

    // A fade image shown again starts opaque: a fade cut short by hiding it must not leave the
    // next "fade in" nearly invisible.
    protected override void OnEnable()
    {
        base.OnEnable();
        _fading = false;
        FadeAlpha = 1f;
    }
}

/// <summary>A widget that takes the pointer: pressed on down, dragged, released on up.</summary>
public interface IPointerHandler
{
    /// <summary>False while it must not react (a button that is not interactable).</summary>
    bool AcceptsPointer { get; }
    void PointerDown(Vector2 canvasPoint);
    void PointerDrag(Vector2 canvasPoint);
    void PointerUp(Vector2 canvasPoint, bool inside);
}

/// <summary>
/// A button: a click on release inside; separate press and release events for pedals. It calls
/// operations of components by name, the same way a keyboard or pad shortcut does.
/// </summary>
public sealed class Button : Widget, IPointerHandler
{
    public bool Interactable { get; set; } = true;
    public bool IsPressed { get; private set; }

    public Action? OnClick { get; set; }
    public Action? OnPress { get; set; }
    public Action? OnRelease { get; set; }

    /// <summary>Keyboard key that presses the button while held (click on key up).</summary>
    public Key Shortcut { get; set; } = Key.None;
    /// <summary>A second key for the same button (arrows and WASD).</summary>
    public Key Shortcut2 { get; set; } = Key.None;
    /// <summary>Gamepad button that presses it while held.</summary>
    public PadButton? PadShortcut { get; set; }

    /// <summary>Takes part in arrow/Tab focus navigation of menus.</summary>
    public bool Focusable { get; set; } = true;

    public bool IsHovered { get; internal set; }
    public bool IsFocused { get; internal set; }

    /// <summary>The image the hover and pressed looks apply to: the first image of the same object.</summary>
    public Image? TargetGraphic => Owner?.GetComponent<Image>();

    /// <summary>Binds the click to an operation of a component ("PlayButtonClicked").</summary>
    public Button Calls(Component target, string operation)
    {
        OnClick = OperationInvoker.Bind(target, operation);
        return this;
    }

    public void Press()
    {
        if (!Interactable) return;
        IsPressed = true;
        OnPress?.Invoke();
    }

    /// <summary>Ends a press; a release inside the button is a click.</summary>
    public void Release(bool inside)
    {
        if (!IsPressed) return;
        IsPressed = false;
        OnRelease?.Invoke();
        if (inside && Interactable) OnClick?.Invoke();
    }

    /// <summary>Press and release inside at once, as a script or a shortcut does.</summary>
    public void Click()
    {
        Press();
        Release(inside: true);
    }

    public bool HasShortcut(Key k) => k != Key.None && (Shortcut == k || Shortcut2 == k);

    bool IPointerHandler.AcceptsPointer => Interactable;
    void IPointerHandler.PointerDown(Vector2 canvasPoint) { if (!IsPressed) Press(); }
    void IPointerHandler.PointerDrag(Vector2 canvasPoint) { }
    void IPointerHandler.PointerUp(Vector2 canvasPoint, bool inside) => Release(inside);

    // A button hidden while held lets go without a click (a pedal must not stick).
    protected override void OnDisable()
    {
        base.OnDisable();
        Release(inside: false);
    }
}
