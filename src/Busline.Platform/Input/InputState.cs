using System.Numerics;

namespace Busline.Platform.Input;

/// <summary>
/// What the player is doing this frame: keys, the pointer (in window pixels), the gamepad.
/// The window backend polls it; the headless host sets it from scripts.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly HashSet<PadButton> _padDown = new();
    private readonly HashSet<PadButton> _padPressed = new();

    public bool IsDown(Key k) => _down.Contains(k);
    public bool WentDown(Key k) => _pressed.Contains(k);
    public bool WentUp(Key k) => _released.Contains(k);
    public bool AnyKeyWentDown => _pressed.Count > 0;

    public void SetKey(Key k, bool down)
    {
        if (!down && _held.Contains(k)) return;
        if (down)
        {
            if (_down.Add(k)) _pressed.Add(k);
        }
        else if (_down.Remove(k)) _released.Add(k);
    }

    public IEnumerable<Key> PressedKeys => _pressed;

    private readonly HashSet<Key> _held = new();

    /// <summary>Presses or releases a key for a scenario script; a device poll cannot release a held key.</summary>
    public void HoldKey(Key k, bool down)
    {
        if (down) _held.Add(k);
        else _held.Remove(k);
        SetKey(k, down);
    }

    // Pointer (mouse or touch), in window pixels.
    // Until a pointer reports in, it rests at the centre of the default window, where tilt reads level.
    public Vector2 PointerPosition { get; set; } = new(640, 360);
    public bool PointerDown { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }
    public Vector2 PointerDelta { get; set; }
    public float WheelDelta { get; set; }

    public void SetPointer(bool down)
    {
        if (down && !PointerDown) PointerWentDown = true;
        if (!down && PointerDown) PointerWentUp = true;
        PointerDown = down;
    }

    /// <summary>Window size in pixels, for UI scaling and tilt.</summary>
    public Vector2 WindowSize { get; set; } = new(1280, 720);

    // Gamepad.
    public bool PadConnected { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }
    public bool IsDown(PadButton b) => _padDown.Contains(b);
    public bool WentDown(PadButton b) => _padPressed.Contains(b);

    public void SetPad(PadButton b, bool down)
    {
        if (down) { if (_padDown.Add(b)) _padPressed.Add(b); }
        else _padDown.Remove(b);
    }

    /// <summary>
    /// Tilt: -1 (left) to 1 (right). A desktop has no tilt sensor, so the steering keys (A/D, ←/→)
    /// tilt it while held (keyboard players would otherwise lose steering under the tilt setting),
    /// then the pad's left stick, then the pointer's horizontal offset from the window centre.
    /// </summary>
    public float Tilt
    {
        get
        {
            float keys = (IsDown(Key.D) || IsDown(Key.Right) ? 1f : 0f) - (IsDown(Key.A) || IsDown(Key.Left) ? 1f : 0f);
            if (keys != 0f) return keys;
            if (PadConnected && MathF.Abs(LeftStick.X) > 0.1f) return Math.Clamp(LeftStick.X, -1f, 1f);
            if (WindowSize.X <= 0) return 0f;
            return Math.Clamp((PointerPosition.X - WindowSize.X / 2f) / (WindowSize.X / 2f), -1f, 1f);
        }
    }

    /// <summary>Clears the one-frame edges; called at the end of every frame.</summary>
    public void EndFrame()
    {
        _pressed.Clear();
        _released.Clear();
        _padPressed.Clear();
        PointerWentDown = false;
        PointerWentUp = false;
        PointerDelta = Vector2.Zero;
        WheelDelta = 0;
    }
}
