using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Ui;

/// <summary>RGBA colour, 0 to 1 per channel.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static Color Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public Color WithAlpha(float a) => new(R, G, B, a);
}

/// <summary>
/// A widget's rectangle on the 1280×720 reference canvas: an anchor point of the parent rectangle
/// (0,0 top-left to 1,1 bottom-right), an offset from it in reference pixels, a size and a pivot.
/// </summary>
public class Widget : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 40);
}

/// <summary>A text widget.</summary>
public sealed class Text : Widget
{
    public string text { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public Color Color { get; set; } = Color.White;
}

/// <summary>
/// An image: a colour or a procedurally drawn sprite. Its drawing flag is the component's enabled flag.
/// </summary>
public sealed class Image : Widget
{
    public Color Color { get; set; } = Color.White;
    public string? Sprite { get; set; }

    private float _fill = 1f;

    /// <summary>Share of the image drawn, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }
}

/// <summary>
/// A button: a click on release inside; separate press and release events for pedals. It calls
/// operations of components by name, the same way a keyboard or pad shortcut does.
/// </summary>
public sealed class Button : Widget
{
    public bool Interactable { get; set; } = true;
    public bool IsPressed { get; private set; }

    public Action? OnClick { get; set; }
    public Action? OnPress { get; set; }
    public Action? OnRelease { get; set; }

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
}
