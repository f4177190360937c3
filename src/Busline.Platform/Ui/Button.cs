using System.Numerics;
using Busline.Platform.Input;
using Busline.Platform.Scenes;

namespace Busline.Platform.Ui;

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

    /// <summary>
    /// A pedal: a shortcut key or pad button already held when the button comes up (another control
    /// set shown, a dialog over it closed) presses it at once, without a second press.
    /// </summary>
    public bool TakesHeldKey { get; set; }

    /// <summary>Takes part in arrow/Tab focus navigation of menus.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Takes the focus, shown, when its dialog opens: a keyboard or pad player sees at once which button Enter presses.</summary>
    public bool FocusOnShow { get; set; }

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
