/*
 * Takes one snapshot of the input devices per call of Poll and writes it into the InputState it is
 * given. Keys and pad buttons go through fixed tables that pair the game's names with raylib's,
 * while pointer, sticks and triggers are read directly. What must outlast a frame stays in fields:
 * the last pointer position, the last mouse button states, the click latch and how each trigger
 * rests. Poll is meant to run once a frame, since pointer movement and click counts are measured
 * from the call before.
 */
using System.Numerics;
using Busline.Platform.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Platform.Raylib;

/// <summary>Copies raylib's keyboard, mouse and gamepad state into the game's <see cref="InputState"/>.</summary>
internal sealed class InputPoller
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    /// <summary>
    /// Looks up the game's key from the code GetKeyPressed returns. It must stay below KeyMap, as
    /// static fields are set in the order they are written, and ToDictionary throws if a raylib key
    /// is listed twice.
    /// </summary>
    private static readonly Dictionary<int, Key> KeyByCode = KeyMap.ToDictionary(m => (int)m.Raylib, m => m.Key);

    private static readonly (PadButton Button, GamepadButton Raylib)[] PadMap =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1), (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    };

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Adding an offset to the first key works only while both enums number these runs without
        // gaps: A + 25 must be Z on both sides.
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Num0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange(new[]
        {
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        });
        return map.ToArray();
    }

    private Vector2 _lastPointer;
    private bool _first = true;
    private MouseButtonLatch? _latch;
    private bool _latchTried, _leftWasDown, _rightWasDown;

    public void Poll(InputState input)
    {
        foreach (var (key, rl) in KeyMap) input.SetKey(key, RL.IsKeyDown(rl));
        // raylib queues every press of the last event poll: a key that went down and up again
        // before this frame still counts as pressed (and released) once.
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
            if (KeyByCode.TryGetValue(code, out var tapped)) input.NoteKeyPress(tapped);
        while (RL.GetCharPressed() != 0) { } // text input is not used; keep raylib's queue empty

        var pointer = RL.GetMousePosition();
        int touches = RL.GetTouchPointCount();
        // While a finger is down, the first touch point replaces the mouse position.
        if (touches > 0) pointer = RL.GetTouchPosition(0);
        // The first call has no earlier position, so it reports no movement instead of a jump from
        // (0, 0).
        input.PointerDelta = _first ? Vector2.Zero : pointer - _lastPointer;
        _first = false;
        _lastPointer = pointer;
        input.PointerPosition = pointer;
        // Tried here rather than at construction because the latch needs a current window. A null
        // result is kept and not tried again; clicks then come from the button state alone.
        if (!_latchTried) { _latchTried = true; _latch = MouseButtonLatch.TryCreate(); }
        bool left = RL.IsMouseButtonDown(MouseButton.Left);
        bool right = RL.IsMouseButtonDown(MouseButton.Right);
        // Take also empties the latch, so it runs even during a touch, when its counts go unused;
        // otherwise they would pile up into a later frame.
        var (leftPresses, leftReleases) = _latch?.Take(MouseButton.Left, _leftWasDown, left) ?? (0, 0);
        var (rightPresses, _) = _latch?.Take(MouseButton.Right, _rightWasDown, right) ?? (0, 0);
        if (touches > 0) input.SetPointer(true);
        else input.SetPointer(left, leftPresses, leftReleases);
        input.SetSecondary(right, rightPresses > 0);
        // Stored only after both Take calls, which need the previous frame's state.
        _leftWasDown = left;
        _rightWasDown = right;
        input.WheelDelta = RL.GetMouseWheelMove();
        input.WindowSize = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());

        bool pad = RL.IsGamepadAvailable(0);
        input.PadConnected = pad;
        if (pad)
        {
            input.LeftStick = new Vector2(Dead(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX)), Dead(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            input.RightStick = new Vector2(Dead(RL.GetGamepadAxisMovement(0, GamepadAxis.RightX)), Dead(RL.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
            input.LeftTrigger = Trigger(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger), ref _leftRestsLow);
            input.RightTrigger = Trigger(RL.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger), ref _rightRestsLow);
            foreach (var (b, rl) in PadMap) input.SetPad(b, RL.IsGamepadButtonDown(0, rl));
        }
        else
        {
            // Without a pad everything is zeroed, so a stick or button held at unplugging does not
            // stay held.
            input.LeftStick = input.RightStick = Vector2.Zero;
            input.LeftTrigger = input.RightTrigger = 0;
            foreach (var (b, _) in PadMap) input.SetPad(b, false);
        }
    }

    /// <summary>
    /// Cuts off small drift per axis without rescaling: 0.11 gives 0, 0.12 stays 0.12.
    /// </summary>
    private static float Dead(float v) => MathF.Abs(v) < 0.12f ? 0f : v;

    /// <summary>
    /// Kept per trigger, since one may be touched before the other.
    /// </summary>
    private bool _leftRestsLow, _rightRestsLow;

    /// <summary>
    /// Triggers rest at −1 on most pads, but read 0 until first touched; taking −1..1 as 0..1 from the
    /// start would hold the throttle half down. So −1..1 is used only once a value below −0.5 was seen.
    /// </summary>
    private static float Trigger(float raw, ref bool restsLow)
    {
        if (raw < -0.5f) restsLow = true;
        // Once resting low, -1 gives 0, 0 gives 0.5 and 1 gives 1; before that, raw 0 stays 0.
        float v = restsLow ? (raw + 1f) / 2f : raw;
        v = Math.Clamp(v, 0f, 1f);
        return v < 0.05f ? 0f : v;
    }
}
