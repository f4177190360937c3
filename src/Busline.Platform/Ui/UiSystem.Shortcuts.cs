using Busline.Platform.Input;

namespace Busline.Platform.Ui;

// Keyboard and pad shortcuts of buttons: a shortcut holds its button like a finger and clicks on key up.
public sealed partial class UiSystem
{
    /// <summary>
    /// Seconds a press that a dialog covered waits for the dialog to go: pressed together with the
    /// dialog's own key (Enter and E at once), it still reaches its button when the dialog closes.
    /// </summary>
    public const float CoveredPressWait = 0.25f;

    private readonly List<(Key Key, PadButton? Pad, float At)> _covered = new();
    private readonly List<Key> _answeredKeys = new();
    private readonly List<PadButton> _answeredPads = new();

    private void RouteShortcuts(InputState input)
    {
        // Held shortcuts end on key up, or when their button went away.
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            var (b, k, pad) = _held[i];
            bool live = IsCurrent(b);
            bool stillDown = pad.HasValue ? input.IsDown(pad.Value) : input.IsDown(k);
            if (live && stillDown) continue;
            _held.RemoveAt(i);
            if (b.IsPressed) b.Release(inside: live);
        }

        _answeredKeys.Clear();
        _answeredPads.Clear();
        if (input.AnyKeyWentDown || AnyPadWentDown(input))
        {
            for (int i = _blockBelow; i < _items.Count; i++)
            {
                if (_items[i] is not Button b || !b.Interactable || !b.GroupInteractable) continue;
                if (!ShortcutWentDown(input, b, out var k, out var pad)) continue;
                if (k != Key.None) _answeredKeys.Add(k);
                else _answeredPads.Add(pad!.Value);
                if (b.IsPressed) continue;
                PressByShortcut(input, b, k, pad);
            }
            if (_blockBelow > 0) NoteCoveredPresses(input);
        }
        if (input.AnyKeyDown || input.AnyPadDown) PressHeldPedals(input);
    }

    private static bool ShortcutWentDown(InputState input, Button b, out Key k, out PadButton? pad)
    {
        k = Key.None;
        pad = null;
        if (b.Shortcut != Key.None && input.WentDown(b.Shortcut)) k = b.Shortcut;
        else if (b.Shortcut2 != Key.None && input.WentDown(b.Shortcut2)) k = b.Shortcut2;
        else if (b.PadShortcut is { } pb && input.WentDown(pb)) pad = pb;
        return k != Key.None || pad != null;
    }

    private void PressByShortcut(InputState input, Button b, Key k, PadButton? pad)
    {
        b.Press();
        bool stillDown = pad.HasValue ? input.IsDown(pad.Value) : input.IsDown(k);
        if (stillDown && b.IsPressed) _held.Add((b, k, pad));
        else b.Release(inside: true);
    }

    // A pedal whose key is already down when it comes up (a change of control set, a dialog over it
    // closing) is pressed at once: a key held through the change goes on counting.
    private void PressHeldPedals(InputState input)
    {
        for (int i = _blockBelow; i < _items.Count; i++)
        {
            if (_items[i] is not Button { TakesHeldKey: true, IsPressed: false } b || !b.Interactable || !b.GroupInteractable) continue;
            Key k = Key.None;
            PadButton? pad = null;
            if (b.Shortcut != Key.None && input.IsDown(b.Shortcut)) k = b.Shortcut;
            else if (b.Shortcut2 != Key.None && input.IsDown(b.Shortcut2)) k = b.Shortcut2;
            else if (b.PadShortcut is { } pb && input.IsDown(pb)) pad = pb;
            else continue;
            b.Press();
            if (b.IsPressed) _held.Add((b, k, pad));
        }
    }

    // The keys a dialog's own focus moves and presses with stay the dialog's: only other shortcuts wait.
    private static bool IsDialogKey(Key k) => k is Key.Up or Key.Down or Key.Left or Key.Right or Key.Tab or Key.Enter or Key.Space;

    private static bool IsDialogPad(PadButton b) => b is PadButton.A or PadButton.DPadUp or PadButton.DPadDown or PadButton.DPadLeft or PadButton.DPadRight;

    private void NoteCoveredPresses(InputState input)
    {
        float now = _game.Clock.UnscaledTime;
        for (int i = 0; i < _blockBelow && i < _items.Count; i++)
        {
            if (_items[i] is not Button b || !b.Interactable) continue;
            if (!ShortcutWentDown(input, b, out var k, out var pad)) continue;
            if (k != Key.None ? IsDialogKey(k) || _answeredKeys.Contains(k) : IsDialogPad(pad!.Value) || _answeredPads.Contains(pad!.Value)) continue;
            if (!IsCovered(k, pad)) _covered.Add((k, pad, now));
        }
    }

    // A loop, not Exists with a lambda: capturing the key would allocate for every button a dialog covers, every frame.
    private bool IsCovered(Key k, PadButton? pad)
    {
        for (int c = 0; c < _covered.Count; c++)
            if (_covered[c].Key == k && _covered[c].Pad == pad) return true;
        return false;
    }

    // After the frame's routing: a dialog that closed lets the presses it covered reach their buttons.
    private void RouteUncovered(InputState input)
    {
        if (_covered.Count == 0) return;
        float now = _game.Clock.UnscaledTime;
        // A loop, not RemoveAll with a lambda: capturing `now` would allocate on every frame.
        for (int c = _covered.Count - 1; c >= 0; c--)
            if (now - _covered[c].At > CoveredPressWait) _covered.RemoveAt(c);
        if (_covered.Count == 0) return;
        // The routing may have closed the dialog this very frame.
        if (_blockBelow > 0) Layout(input.WindowSize);
        for (int c = _covered.Count - 1; c >= 0; c--)
        {
            var (k, pad, _) = _covered[c];
            bool reached = false;
            for (int i = _blockBelow; i < _items.Count; i++)
            {
                if (_items[i] is not Button b || !b.Interactable || !b.GroupInteractable) continue;
                bool match = k != Key.None ? b.HasShortcut(k) : b.PadShortcut == pad;
                if (!match) continue;
                reached = true;
                if (!b.IsPressed) PressByShortcut(input, b, k, pad);
            }
            if (reached) _covered.RemoveAt(c);
        }
    }
}
