using System.Numerics;
using Busline.Platform.Input;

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
