using System.Numerics;
using System.Reflection;
using Busline.Platform.Input;
using Busline.Platform.Scenes;

namespace Busline.Platform.Ui;

/// <summary>
/// An on-screen joystick: two virtual axes, Horizontal and Vertical, -1 to 1 (up is +1), read from a
/// stick dragged inside a circle; keys (WASD, arrows) and the pad's left stick feed it while it is
/// not dragged.
/// </summary>
public sealed class OnScreenJoystick : Widget, IPointerHandler, IAxisInput
{
    private Vector2 _dragStart;
    private bool _dragging;
    private bool _ignoreUntilUp;
    private bool _scripted;

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }

    /// <summary>How far the stick travels from the centre, in reference pixels (0: a third of the width).</summary>
    public float HandleRange { get; set; }

    /// <summary>The stick graphic's offset from its rest position, in reference pixels (y down).</summary>
    public Vector2 StickOffset { get; private set; }

    public bool UseKeys { get; set; } = true;
    public bool IsDragging => _dragging;

    public float Range => HandleRange > 0 ? HandleRange : MathF.Max(1f, Size.X / 3f);

    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Horizontal,
        "Vertical" => Vertical,
        _ => 0f,
    };

    /// <summary>Both axes to 0 and the stick back at rest; a finger still down is ignored until it lifts.</summary>
    public void ResetToRest()
    {
        if (_dragging) _ignoreUntilUp = true;
        _dragging = false;
        _scripted = false;
        Horizontal = Vertical = 0f;
        StickOffset = Vector2.Zero;
    }

    public void SetAxis(float x, float y)
    {
        _scripted = x != 0 || y != 0;
        SetStick(new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f)));
    }

    private void SetStick(Vector2 axes)
    {
        if (axes.LengthSquared() > 1f) axes = Vector2.Normalize(axes);
        Horizontal = axes.X;
        Vertical = axes.Y;
        StickOffset = new Vector2(axes.X, -axes.Y) * Range;
    }

    bool IPointerHandler.AcceptsPointer => true;

    void IPointerHandler.PointerDown(Vector2 p)
    {
        _ignoreUntilUp = false;
        _dragging = true;
        _scripted = false;
        _dragStart = CanvasRect.Center;
        Drag(p);
    }

    void IPointerHandler.PointerDrag(Vector2 p)
    {
        if (_dragging) Drag(p);
    }

    void IPointerHandler.PointerUp(Vector2 p, bool inside)
    {
        if (_dragging) ResetToRest();
        _ignoreUntilUp = false;
    }

    private void Drag(Vector2 p)
    {
        if (_ignoreUntilUp) return;
        float scale = CanvasScale <= 0 ? 1f : CanvasScale;
        var d = (p - _dragStart) / scale / Range;
        SetStick(new Vector2(d.X, -d.Y));
    }

    protected override void OnTick()
    {
        if (_dragging || _scripted || !UseKeys) return;
        var input = Game.Input;
        float x = 0, y = 0;
        if (input.IsDown(Key.A) || input.IsDown(Key.Left)) x -= 1;
        if (input.IsDown(Key.D) || input.IsDown(Key.Right)) x += 1;
        if (input.IsDown(Key.W) || input.IsDown(Key.Up)) y += 1;
        if (input.IsDown(Key.S) || input.IsDown(Key.Down)) y -= 1;
        if (input.PadConnected && input.LeftStick.LengthSquared() > 0.02f) { x = input.LeftStick.X; y = -input.LeftStick.Y; }
        SetStick(new Vector2(x, y));
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ResetToRest();
    }
}

/// <summary>
/// The on-screen steering wheel: turned by dragging around its centre, limited to
/// ±<see cref="maximumSteeringAngle"/>; released, it returns to the centre at
/// <see cref="wheelReleasedSpeed"/> degrees per second; every frame it sends angle / maximum
/// (-1 full left to 1 full right) to <see cref="OnValue"/>, or to the operation
/// <see cref="Operation"/> of the object <see cref="InputController"/>.
/// </summary>
public sealed class SteeringWheel : Widget, IPointerHandler, IAxisInput
{
    public float maximumSteeringAngle { get; set; } = 200f;
    public float wheelReleasedSpeed { get; set; } = 200f;

    /// <summary>The object that carries the driving input.</summary>
    public SceneObject? InputController { get; set; }
    public string Operation { get; set; } = "SetSteerInput";
    public Action<float>? OnValue { get; set; }

    /// <summary>Degrees per second the wheel turns while a steering key is held.</summary>
    public float KeySteerSpeed { get; set; } = 320f;
    public Key[] LeftKeys { get; set; } = { Key.Left, Key.A };
    public Key[] RightKeys { get; set; } = { Key.Right, Key.D };

    /// <summary>Current angle in degrees, positive clockwise (right).</summary>
    public float Angle { get; private set; }
    public float Value => maximumSteeringAngle > 0 ? Angle / maximumSteeringAngle : 0f;
    public bool IsHeld => _dragging || _scripted || _keyHeld;

    private bool _dragging, _scripted, _keyHeld;
    private float _lastPointerAngle;
    private Component? _boundTarget;
    private Action<float>? _bound;

    public void SetAxis(float x, float y)
    {
        // A scripted value holds the wheel there; 0 lets it spring back.
        _scripted = x != 0;
        if (_scripted) Angle = Math.Clamp(x, -1f, 1f) * maximumSteeringAngle;
    }

    bool IPointerHandler.AcceptsPointer => true;

    void IPointerHandler.PointerDown(Vector2 p)
    {
        _dragging = true;
        _scripted = false;
        _lastPointerAngle = PointerAngle(p);
    }

    void IPointerHandler.PointerDrag(Vector2 p)
    {
        if (!_dragging) return;
        float a = PointerAngle(p);
        float delta = a - _lastPointerAngle;
        while (delta > 180f) delta -= 360f;
        while (delta < -180f) delta += 360f;
        _lastPointerAngle = a;
        Angle = Math.Clamp(Angle + delta, -maximumSteeringAngle, maximumSteeringAngle);
    }

    void IPointerHandler.PointerUp(Vector2 p, bool inside) => _dragging = false;

    // y grows downwards on screen, so atan2 grows clockwise: dragging clockwise steers right.
    private float PointerAngle(Vector2 p)
    {
        var d = p - CanvasRect.Center;
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    /// <summary>One frame: keys, the spring back to the centre, then the value is sent.</summary>
    public void Step(float deltaTime)
    {
        var input = Owner?.Game?.Input;
        float dir = 0;
        if (input != null && !_dragging && !_scripted)
        {
            foreach (var k in LeftKeys) if (input.IsDown(k)) { dir -= 1; break; }
            foreach (var k in RightKeys) if (input.IsDown(k)) { dir += 1; break; }
            if (input.PadConnected && MathF.Abs(input.LeftStick.X) > 0.1f)
            {
                _keyHeld = true;
                Angle = Math.Clamp(input.LeftStick.X, -1f, 1f) * maximumSteeringAngle;
                Send();
                return;
            }
        }
        _keyHeld = dir != 0;
        if (_keyHeld)
            Angle = Math.Clamp(Angle + dir * KeySteerSpeed * deltaTime, -maximumSteeringAngle, maximumSteeringAngle);
        else if (!IsHeld)
        {
            float step = wheelReleasedSpeed * deltaTime;
            if (MathF.Abs(Angle) <= step) Angle = 0f;
            else Angle -= MathF.Sign(Angle) * step;
        }
        Send();
    }

    private void Send()
    {
        float v = Value;
        if (OnValue != null) { OnValue(v); return; }
        if (InputController == null) return;
        if (_bound == null || _boundTarget == null || _boundTarget.Owner != InputController) Bind();
        _bound?.Invoke(v);
    }

    private void Bind()
    {
        _bound = null;
        _boundTarget = null;
        if (InputController == null) return;
        foreach (var c in InputController.Components)
        {
            var m = c.GetType().GetMethod(Operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(float) });
            if (m == null) continue;
            _boundTarget = c;
            _bound = (Action<float>)Delegate.CreateDelegate(typeof(Action<float>), c, m);
            return;
        }
    }

    protected override void OnTick() => Step(Game.Clock.DeltaTime);

    protected override void OnDisable()
    {
        base.OnDisable();
        _dragging = _scripted = _keyHeld = false;
        Angle = 0f;
    }
}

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
    public float MaxOffset => MathF.Max(0f, ContentHeight - Size.Y);

    public void ScrollBy(float dy) => ScrollOffset = _offset + dy;

    /// <summary>Scrolls just enough to show the row <paramref name="rowTop"/>..<paramref name="rowBottom"/> (content coordinates).</summary>
    public void ScrollToShow(float rowTop, float rowBottom)
    {
        if (rowTop < _offset) ScrollOffset = rowTop - Padding;
        else if (rowBottom > _offset + Size.Y) ScrollOffset = rowBottom - Size.Y + Padding;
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
