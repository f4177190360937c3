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
    public bool AnyKeyDown => _down.Count > 0;
    public bool AnyPadDown => _padDown.Count > 0;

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

    /// <summary>A press an overlay has answered: nothing else reads it as gone down this frame.</summary>
    public void Consume(Key k) => _pressed.Remove(k);

    /// <summary>
    /// A press the device queued since the last frame: it counts as having gone down this frame even
    /// when the key is already up again (pressed and released between two frames), and then also
    /// as having gone up.
    /// </summary>
    public void NoteKeyPress(Key k)
    {
        _pressed.Add(k);
        if (!_down.Contains(k)) _released.Add(k);
    }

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
    public bool PointerWentDown => PointerPresses > 0;
    public bool PointerWentUp => PointerReleases > 0;

    /// <summary>How many times the pointer's button went down since the last frame (a quick click and a new press: two).</summary>
    public int PointerPresses { get; private set; }

    /// <summary>How many times the pointer's button went up since the last frame.</summary>
    public int PointerReleases { get; private set; }

    public Vector2 PointerDelta { get; set; }
    public float WheelDelta { get; set; }

    public void SetPointer(bool down) => SetPointer(down, 0, 0);

    /// <summary>
    /// The pointer's button as the device left it, with whether it saw a press and a release since the
    /// last frame: a release and a new press inside one frame (let go of one pedal, press another) both
    /// count, though the button reads down at both frames.
    /// </summary>
    public void SetPointer(bool down, bool pressedSince, bool releasedSince) =>
        SetPointer(down, pressedSince ? 1 : 0, releasedSince ? 1 : 0);

    /// <summary>
    /// The pointer's button as the device left it, with every press and release it saw since the last
    /// frame: a click and a new press inside one frame are two presses, each of which reaches the
    /// widgets. Presses and releases take turns, so counts that do not fit the button's change are
    /// made up to the fewest that do (a change the device did not count is one edge).
    /// </summary>
    public void SetPointer(bool down, int presses, int releases)
    {
        presses = Math.Max(0, presses);
        releases = Math.Max(0, releases);
        if (PointerDown)
        {
            // Down before: a release comes first, and one more when it ends up.
            releases = Math.Max(releases, presses + (down ? 0 : 1));
            presses = releases - (down ? 0 : 1);
        }
        else
        {
            presses = Math.Max(presses, releases + (down ? 1 : 0));
            releases = presses - (down ? 1 : 0);
        }
        PointerPresses += presses;
        PointerReleases += releases;
        PointerDown = down;
    }

    /// <summary>A click that went down and up between two frames: both edges this frame, up at the end.</summary>
    public void TapPointer()
    {
        if (PointerDown) return;
        PointerPresses++;
        PointerReleases++;
    }

    // The secondary (right) mouse button: holding it and dragging sideways tilts.
    public bool SecondaryDown { get; private set; }
    public bool SecondaryWentDown { get; private set; }
    /// <summary>Where the pointer was when the secondary button went down.</summary>
    public Vector2 SecondaryDownPosition { get; private set; }

    public void SetSecondary(bool down) => SetSecondary(down, pressedSince: false);

    /// <summary>
    /// The secondary button as the device left it, with whether it saw a press since the last frame:
    /// let go and pressed again inside one frame, a drag starts afresh from here.
    /// </summary>
    public void SetSecondary(bool down, bool pressedSince)
    {
        if (pressedSince || (down && !SecondaryDown))
        {
            SecondaryWentDown = true;
            SecondaryDownPosition = PointerPosition;
        }
        SecondaryDown = down;
    }

    /// <summary>A secondary click inside one frame: it went down, and tilts nothing.</summary>
    public void TapSecondary()
    {
        if (SecondaryDown) return;
        SecondaryWentDown = true;
        SecondaryDownPosition = PointerPosition;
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

    /// <summary>A pad press an overlay has answered: nothing else reads it as gone down this frame.</summary>
    public void Consume(PadButton b) => _padPressed.Remove(b);

    public void SetPad(PadButton b, bool down)
    {
        if (down) { if (_padDown.Add(b)) _padPressed.Add(b); }
        else _padDown.Remove(b);
    }

    /// <summary>Share of the window's width the pointer travels, right button held, for full tilt.</summary>
    public const float TiltDragSpan = 0.25f;

    /// <summary>The least travel that gives full tilt, as a share of the window's width (a drag begun at the very edge).</summary>
    public const float TiltDragSpanMin = 0.04f;

    /// <summary>
    /// Tilt: -1 (left) to 1 (right). A desktop has no tilt sensor, so the steering keys (A/D, ←/→)
    /// tilt it while held, then the pad's left stick, then the pointer, but only while the right
    /// mouse button is held: its sideways travel since the button went down. Full tilt is as far
    /// either way, <see cref="TiltDragSpan"/> of the window's width or the way to the nearer window
    /// edge when that is shorter: a drag begun on the accelerator at the right edge reaches full
    /// right tilt at the edge and full left tilt as far the other way, so both feel the same. Left
    /// clicks on the on-screen controls never tilt.
    /// </summary>
    public float Tilt
    {
        get
        {
            float keys = (IsDown(Key.D) || IsDown(Key.Right) ? 1f : 0f) - (IsDown(Key.A) || IsDown(Key.Left) ? 1f : 0f);
            if (keys != 0f) return keys;
            if (PadConnected && MathF.Abs(LeftStick.X) > 0.1f) return Math.Clamp(LeftStick.X, -1f, 1f);
            if (!SecondaryDown || WindowSize.X <= 0) return 0f;
            float travel = PointerPosition.X - SecondaryDownPosition.X;
            float room = MathF.Min(SecondaryDownPosition.X, WindowSize.X - 1f - SecondaryDownPosition.X);
            float span = Math.Clamp(room, WindowSize.X * TiltDragSpanMin, WindowSize.X * TiltDragSpan);
            return Math.Clamp(travel / span, -1f, 1f);
        }
    }

    /// <summary>A virtual device that writes after the poll every frame (none by default).</summary>
    public IInputFeed? Feed { get; set; }

    /// <summary>Lets the virtual device, if any, add its input; called at the start of every frame.</summary>
    public void ApplyFeed() => Feed?.Feed(this);

    /// <summary>Clears the one-frame edges; called at the end of every frame.</summary>
    public void EndFrame()
    {
        _pressed.Clear();
        _released.Clear();
        _padPressed.Clear();
        PointerPresses = 0;
        PointerReleases = 0;
        SecondaryWentDown = false;
        PointerDelta = Vector2.Zero;
        WheelDelta = 0;
    }
}
