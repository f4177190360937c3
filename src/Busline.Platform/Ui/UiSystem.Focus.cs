/*
 * Moves one focus among the buttons of the topmost dialog or canvas and presses the focused one by
 * key or pad. ProcessInput calls RouteFocus last, after Layout, the pointer and the shortcuts; it
 * follows a change of dialog, drops a stale focus, ends a held press, moves, then starts a new
 * press. Ranges are half-open index pairs into _items, so they hold only until the next Layout.
 * RoutePointer clears _focusVisible on a pointer press or release but leaves _focused, so keys
 * resume from the same button.
 */
using System.Numerics;
using Busline.Platform.Input;

namespace Busline.Platform.Ui;

// Keyboard and pad focus of menus: which button is focused, and moving it by direction.
public sealed partial class UiSystem
{
    private Button? _focused;
    private bool _focusVisible;
    private Button? _focusPressed;
    /// <summary>
    /// Key.None while _focusPressed is set means pad A holds the press.
    /// </summary>
    private Key _focusPressKey;
    private CanvasGroup? _openModal;

    // A key that drives a shown control (a button's shortcut, the wheel's or the joystick's keys) is
    // not also a menu key: steering with the arrows must not walk the focus over the HUD.
    private bool IsShortcutOfAny(Key k)
    {
        // Starts at _blockBelow, so shortcuts covered by a dialog don't take menu keys from it.
        for (int i = _blockBelow; i < _items.Count; i++)
        {
            switch (_items[i])
            {
                case Button b when b.HasShortcut(k): return true;
                case SteeringWheel w when Array.IndexOf(w.LeftKeys, k) >= 0 || Array.IndexOf(w.RightKeys, k) >= 0: return true;
                case OnScreenJoystick j when j.UseKeys && k is Key.Up or Key.Down or Key.Left or Key.Right: return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The highest Start wins, so a dialog nested in another takes the focus. TopModal picks by the
    /// same rule and must stay in step.
    /// </summary>
    private (int Start, int End) FocusScope()
    {
        if (_modals.Count > 0)
        {
            var top = _modals[0];
            for (int i = 1; i < _modals.Count; i++) if (_modals[i].Start >= top.Start) top = _modals[i];
            return (top.Start, top.End);
        }
        // The topmost navigable canvas with a focusable button.
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i] is not Button b || !Focusable(b)) continue;
            int top = b.TopIndex;
            // A canvas that is not navigable ends the search with an empty range, which also drops
            // any focus.
            if (!_tops[top].Navigable) return (0, 0);
            int start = _topStart[top];
            // With starts 0 and 5 and 12 items, the canvases span 0 to 4 and 5 to 11.
            int end = top + 1 < _topStart.Count ? _topStart[top + 1] : _items.Count;
            return (start, end);
        }
        return (0, 0);
    }

    private static bool Focusable(Button b) => b.Focusable && b.Interactable && b.GroupInteractable;

    private void RouteFocus(InputState input)
    {
        var modal = TopModal();
        if (!ReferenceEquals(modal, _openModal))
        {
            _openModal = modal;
            if (modal != null) FocusOnOpen();
        }
        // Idle frames stop here, before the scan for a scope.
        if (_focused == null && _focusPressed == null && !input.AnyKeyWentDown && !AnyPadWentDown(input)) return;
        var (start, end) = FocusScope();
        if (_focused != null && !(IsCurrent(_focused) && _focused.ItemIndex >= start && _focused.ItemIndex < end && Focusable(_focused)))
            SetFocus(null);

        // Enter or pad A on the focused button presses it; release clicks.
        if (_focusPressed != null)
        {
            bool down = _focusPressKey == Key.None ? input.IsDown(PadButton.A) : input.IsDown(_focusPressKey);
            // A button that left the layout is released as outside, even with the key still down.
            if (!down || !IsCurrent(_focusPressed))
            {
                var b = _focusPressed;
                _focusPressed = null;
                b.Release(inside: IsCurrent(b));
            }
        }

        Vector2 dir = Vector2.Zero;
        bool tab = false;
        if (NavKey(input, Key.Up) || (input.PadConnected && input.WentDown(PadButton.DPadUp))) dir = new(0, -1);
        else if (NavKey(input, Key.Down) || (input.PadConnected && input.WentDown(PadButton.DPadDown))) dir = new(0, 1);
        else if (NavKey(input, Key.Left) || (input.PadConnected && input.WentDown(PadButton.DPadLeft))) dir = new(-1, 0);
        else if (NavKey(input, Key.Right) || (input.PadConnected && input.WentDown(PadButton.DPadRight))) dir = new(1, 0);
        else if (NavKey(input, Key.Tab)) tab = true;

        if ((dir != Vector2.Zero || tab) && end > start)
        {
            bool back = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
            // While the focus is hidden, the first key only shows it, without moving. After that
            // Tab wraps around, and a direction with nothing ahead stays put.
            var next = _focused == null || !_focusVisible
                ? (_focused ?? FirstFocusable(start, end))
                : tab ? Cycle(start, end, _focused.ItemIndex, back ? -1 : 1) : Nearest(start, end, _focused, dir) ?? _focused;
            // Set before SetFocus, which copies it to the button.
            _focusVisible = true;
            SetFocus(next);
        }

        if (_focused != null && _focusVisible && _focusPressed == null)
        {
            Key k = Key.None;
            bool pad = false;
            if (input.WentDown(Key.Enter) && !IsShortcutOfAny(Key.Enter)) k = Key.Enter;
            else if (input.WentDown(Key.Space) && !IsShortcutOfAny(Key.Space)) k = Key.Space;
            else if (input.PadConnected && input.WentDown(PadButton.A)) pad = true;
            if (k != Key.None || pad)
            {
                var b = _focused;
                b.Press();
                // A tap that went down and up within one frame is no longer down, so it is
                // released at once.
                bool stillDown = pad ? input.IsDown(PadButton.A) : input.IsDown(k);
                if (stillDown && b.IsPressed) { _focusPressed = b; _focusPressKey = k; }
                else b.Release(inside: true);
            }
        }
        // Takes the mark off in the same frame when the pointer has just hidden the focus.
        if (_focused != null) _focused.IsFocused = _focusVisible;
    }

    private CanvasGroup? TopModal()
    {
        if (_modals.Count == 0) return null;
        var top = _modals[0];
        for (int i = 1; i < _modals.Count; i++) if (_modals[i].Start >= top.Start) top = _modals[i];
        return top.Group;
    }

    // A dialog just opened: its button marked to take the focus shows it.
    private void FocusOnOpen()
    {
        var (start, end) = FocusScope();
        for (int i = start; i < end; i++)
        {
            // The first marked button in draw order wins; with none, the focus is left for
            // RouteFocus to check against the new scope.
            if (_items[i] is not Button b || !b.FocusOnShow || !Focusable(b)) continue;
            _focusVisible = true;
            SetFocus(b);
            return;
        }
    }

    private bool NavKey(InputState input, Key k) => input.WentDown(k) && !IsShortcutOfAny(k);

    private void SetFocus(Button? b)
    {
        if (_focused != null) _focused.IsFocused = false;
        _focused = b;
        if (b != null)
        {
            b.IsFocused = _focusVisible;
            ScrollIntoView(b);
        }
    }

    private void ScrollIntoView(Button b)
    {
        var list = ListAbove(b);
        if (list == null || !IsCurrent(list)) return;
        float s = MathF.Max(0.01f, list.CanvasScale);
        // Layout subtracted the scroll offset, so adding it back gives the place in the content:
        // button at 220, list at 100, scale 2, offset 40 give 120 / 2 + 40 = 100.
        float top = (b.CanvasRect.Y - list.CanvasRect.Y) / s + list.ScrollOffset;
        list.ScrollToShow(top, top + b.CanvasRect.H / s);
    }

    /// <summary>
    /// Tops within 4 units count as one row: after (200, 100), a button at (50, 103) wins by its
    /// smaller X.
    /// </summary>
    private Button? FirstFocusable(int start, int end)
    {
        Button? best = null;
        for (int i = start; i < end; i++)
        {
            if (_items[i] is not Button b || !Focusable(b)) continue;
            // Top row first, then left to right.
            if (best == null || b.CanvasRect.Y < best.CanvasRect.Y - 4 ||
                (MathF.Abs(b.CanvasRect.Y - best.CanvasRect.Y) <= 4 && b.CanvasRect.X < best.CanvasRect.X)) best = b;
        }
        return best;
    }

    private Button? Cycle(int start, int end, int from, int step)
    {
        int n = end - start;
        for (int k = 1; k <= n; k++)
        {
            // The second modulo keeps backward steps in range, as % keeps the sign: start 10, n 3,
            // from 10, step -1 gives -1, then 2, so item 12. At k = n it returns to the starting
            // button.
            int i = start + (((from - start + step * k) % n) + n) % n;
            if (_items[i] is Button b && Focusable(b)) return b;
        }
        return null;
    }

    private Button? Nearest(int start, int end, Button from, Vector2 dir)
    {
        var c0 = from.CanvasRect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = start; i < end; i++)
        {
            if (_items[i] is not Button b || b == from || !Focusable(b)) continue;
            var d = b.CanvasRect.Center - c0;
            float along = Vector2.Dot(d, dir);
            // Skips buttons level with or behind the current one.
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            // Sideways offset costs double: 120 ahead and 10 off scores 140, beating 100 ahead and
            // 30 off at 160.
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }
}
