using System.Numerics;
using System.Reflection;
using Busline.Platform.Input;
using Busline.Platform.Scenes;

namespace Busline.Platform.Ui;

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
