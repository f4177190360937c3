using System.Numerics;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Autopilot;

/// <summary>
/// The autopilot's hands: a gamepad and a mouse that exist only in <see cref="InputState"/>. A driver
/// sets what it wants each frame; <see cref="WriteTo"/> puts it where the real devices' input goes.
/// It also tells when a person used a real device, so the autopilot can hand the controls back.
/// </summary>
public sealed class VirtualPad : IPlayerControls
{
    private const float StickDeadZone = 0.16f;
    private static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();

    private float _accelerate, _reverse;
    private Vector2 _stick;
    private float _steerCarry;
    private readonly HashSet<PadButton> _held = new();
    private readonly HashSet<PadButton> _taps = new();
    private Vector2? _clickAt;
    private Vector2? _releaseAt;

    // What was written last frame, to tell a person's device from our own leftovers.
    private Vector2 _wroteStick;
    private float _wroteRight, _wroteLeft;

    public void Accelerate(float amount) => _accelerate = Math.Clamp(amount, 0f, 1f);
    public void Reverse(float amount) => _reverse = Math.Clamp(amount, 0f, 1f);

    public void Steer(float x)
    {
        x = Math.Clamp(x, -1f, 1f);
        // The game ignores small stick deflections; small corrections are given as short full
        // pushes past that dead zone whose average is the wanted value.
        if (MathF.Abs(x) >= StickDeadZone) { _steerCarry = 0f; _stick = new Vector2(x, 0f); return; }
        _steerCarry += x;
        float push = 0f;
        if (_steerCarry >= StickDeadZone / 2f) { push = StickDeadZone; _steerCarry -= StickDeadZone; }
        else if (_steerCarry <= -StickDeadZone / 2f) { push = -StickDeadZone; _steerCarry += StickDeadZone; }
        _stick = new Vector2(push, 0f);
    }

    // The pad's stick reads y down; forward is up.
    public void Move(Vector2 stick) => _stick = Vector2.Clamp(new Vector2(stick.X, -stick.Y), -Vector2.One, Vector2.One);
    public void Hold(PadButton button) => _held.Add(button);
    public void Tap(PadButton button) => _taps.Add(button);

    public void Click(SceneObject button)
    {
        var widget = button.GetComponent<Widget>();
        var ui = UiSystem.Of(button.Game);
        if (widget == null || ui == null || !widget.IsLaidOut) return;
        _clickAt = widget.CanvasRect.Center * ui.Scale;
    }

    /// <summary>True when a real key, mouse button or pad moved since the last frame.</summary>
    public bool PlayerActed(InputState input)
    {
        if (input.AnyKeyWentDown || input.PointerWentDown) return true;
        foreach (var b in Buttons)
            if (input.WentDown(b)) return true;
        if (!input.PadConnected) return false;
        bool stick = input.LeftStick != _wroteStick && input.LeftStick.Length() > 0.3f;
        bool right = input.RightTrigger != _wroteRight && input.RightTrigger > 0.2f;
        bool left = input.LeftTrigger != _wroteLeft && input.LeftTrigger > 0.2f;
        return stick || right || left || input.RightStick.Length() > 0.3f;
    }

    /// <summary>Forgets last frame's wishes; a driver states everything it wants anew each frame.</summary>
    public void BeginFrame()
    {
        _accelerate = _reverse = 0f;
        _stick = Vector2.Zero;
        _held.Clear();
        _taps.Clear();
    }

    /// <summary>Writes this frame's pad and mouse into the input, as a device poll would.</summary>
    public void WriteTo(InputState input)
    {
        input.PadConnected = true;
        input.LeftStick = _stick;
        input.RightStick = Vector2.Zero;
        input.RightTrigger = _accelerate;
        input.LeftTrigger = _reverse;
        foreach (var b in Buttons)
            input.SetPad(b, _held.Contains(b) || _taps.Contains(b));
        // A tap is down and up in the same frame: the button sees a press and its release.
        foreach (var b in _taps) input.SetPad(b, false);
        _wroteStick = _stick;
        _wroteRight = _accelerate;
        _wroteLeft = _reverse;

        // The mouse rests at the window's centre (where tilt steering reads level) unless clicking.
        var centre = input.WindowSize / 2f;
        if (_releaseAt is { } up)
        {
            input.PointerPosition = up;
            input.SetPointer(false);
            _releaseAt = null;
        }
        else if (_clickAt is { } down)
        {
            input.PointerPosition = down;
            input.SetPointer(true);
            _releaseAt = down;
            _clickAt = null;
        }
        else
        {
            input.PointerPosition = centre;
            input.SetPointer(false);
        }
    }

    /// <summary>Lets go of everything (the autopilot is switched off or a person took over).</summary>
    public void ReleaseAll(InputState input)
    {
        BeginFrame();
        _clickAt = _releaseAt = null;
        input.LeftStick = Vector2.Zero;
        input.RightTrigger = input.LeftTrigger = 0f;
        foreach (var b in Buttons) input.SetPad(b, false);
        input.PadConnected = false;
        if (input.PointerDown) input.SetPointer(false);
    }
}
