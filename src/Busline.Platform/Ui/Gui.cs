using System.Numerics;
using Busline.Platform.Animation;
using Busline.Platform.Input;
using Busline.Platform.Scenes;

namespace Busline.Platform.Ui;

/// <summary>
/// Factories that build UI objects in the game's style, so a screen is a few lines: canvases,
/// panels, labels, icons, buttons, bars, dialogs, the joystick, the steering wheel, scroll lists.
/// Every position is an anchor of the parent rectangle (see <see cref="At"/>) plus an offset in
/// reference pixels; the pivot is the anchor unless given.
/// </summary>
public static class Gui
{
    public static SceneObject Canvas(string name = "Canvas", int sortOrder = 0, bool navigable = true) =>
        new SceneObject(name).With(new Canvas { SortOrder = sortOrder, Navigable = navigable });

    private static T Placed<T>(T w, Vector2 size, Vector2? anchor, Vector2? offset, Vector2? pivot) where T : Widget
    {
        var a = anchor ?? At.Center;
        w.Place(a, offset ?? Vector2.Zero, size, pivot ?? a);
        return w;
    }

    /// <summary>A dark translucent rounded panel with a fine border and a soft shadow; it blocks the pointer.</summary>
    public static SceneObject Panel(string name, Vector2 size, Vector2? anchor = null, Vector2? offset = null,
        Color? color = null, float radius = UiTheme.Radius, Vector2? pivot = null) =>
        new SceneObject(name).With(Placed(new Image
        {
            Sprite = Sprites.Panel, Color = color ?? UiTheme.Panel, CornerRadius = radius,
            BorderWidth = 2f, BorderColor = UiTheme.PanelBorder, Shadow = true,
        }, size, anchor, offset, pivot));

    /// <summary>A full-size image filling its parent (backgrounds, fade images); does not block unless asked.</summary>
    public static SceneObject Fill(string name, Color color, bool blocksPointer = false, string? sprite = null, Color? bottomColor = null) =>
        new SceneObject(name).With(new Image
        {
            Stretch = true, Color = color, RaycastTarget = blocksPointer,
            Sprite = sprite ?? (bottomColor.HasValue ? Sprites.Gradient : null), SecondaryColor = bottomColor ?? Color.Clear,
        });

    /// <summary>A text label.</summary>
    public static SceneObject Label(string name, string text, float fontSize = 28, Vector2? size = null, Vector2? anchor = null,
        Vector2? offset = null, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false, bool wrap = false,
        Vector2? pivot = null, bool shadow = false) =>
        new SceneObject(name).With(Placed(new Text
        {
            text = text, FontSize = fontSize, Color = color ?? UiTheme.Text, Align = align, Bold = bold, Wrap = wrap, Shadow = shadow,
        }, size ?? new Vector2(MathF.Max(80, text.Length * fontSize * 0.6f), fontSize * 1.5f), anchor, offset, pivot));

    /// <summary>A procedural icon (see <see cref="Sprites"/>); it lets the pointer through.</summary>
    public static SceneObject Icon(string name, string sprite, float size = 48, Vector2? anchor = null, Vector2? offset = null,
        Color? color = null, Vector2? pivot = null) =>
        new SceneObject(name).With(Placed(new Image { Sprite = sprite, Color = color ?? UiTheme.Text, RaycastTarget = false },
            new Vector2(size, size), anchor, offset, pivot));

    /// <summary>An image of any sprite and size.</summary>
    public static SceneObject Picture(string name, string? sprite, Vector2 size, Vector2? anchor = null, Vector2? offset = null,
        Color? color = null, bool blocksPointer = false, Vector2? pivot = null) =>
        new SceneObject(name).With(Placed(new Image { Sprite = sprite, Color = color ?? Color.White, RaycastTarget = blocksPointer },
            size, anchor, offset, pivot));

    /// <summary>
    /// A big rounded button with an optional icon (left of the label, or centred alone) and label,
    /// its child objects named "Icon" and "Text". Bind it with <see cref="GuiExtensions.Calls"/>.
    /// </summary>
    public static SceneObject ButtonWith(string name, string? label, string? icon = null, Vector2? size = null,
        Vector2? anchor = null, Vector2? offset = null, Color? color = null, Key shortcut = Key.None,
        PadButton? pad = null, float fontSize = 30, Vector2? pivot = null, Action? onClick = null)
    {
        var sz = size ?? new Vector2(280, 84);
        var obj = new SceneObject(name)
            .With(Placed(new Image
            {
                Sprite = Sprites.Panel, Color = color ?? UiTheme.Accent, CornerRadius = MathF.Min(UiTheme.ButtonRadius, sz.Y / 2),
                Shadow = true, BorderWidth = 2f, BorderColor = Color.Hex(0xFFFFFF, 0.18f),
            }, sz, anchor, offset, pivot))
            .With(new Button { Shortcut = shortcut, PadShortcut = pad, OnClick = onClick });
        float iconSize = MathF.Min(sz.Y * 0.55f, 56);
        bool hasLabel = !string.IsNullOrEmpty(label);
        if (icon != null)
        {
            obj.Add(hasLabel
                ? Icon("Icon", icon, iconSize, At.Left, new Vector2(sz.Y * 0.3f, 0))
                : Icon("Icon", icon, MathF.Min(sz.X, sz.Y) * 0.6f, At.Center));
        }
        if (hasLabel)
        {
            float left = icon != null ? sz.Y * 0.3f + iconSize + 8 : 12;
            var textObj = new SceneObject("Text").With(new Text
            {
                text = label!, FontSize = fontSize, Bold = true, Color = UiTheme.Text, Shadow = true,
                Anchor = At.Left, Pivot = At.Left, Offset = new Vector2(left, 0), Size = new Vector2(sz.X - left - 12, sz.Y),
                Align = icon != null ? TextAlign.Left : TextAlign.Center,
            });
            obj.Add(textObj);
        }
        return obj;
    }

    /// <summary>A round icon button (pause, camera, settings).</summary>
    public static SceneObject IconButton(string name, string icon, float size = 88, Vector2? anchor = null, Vector2? offset = null,
        Color? color = null, Key shortcut = Key.None, PadButton? pad = null, Vector2? pivot = null, Action? onClick = null)
    {
        var obj = new SceneObject(name)
            .With(Placed(new Image
            {
                Sprite = Sprites.Circle, Color = color ?? UiTheme.Panel, Shadow = true,
                BorderWidth = 2f, BorderColor = Color.Hex(0xFFFFFF, 0.16f),
            }, new Vector2(size, size), anchor, offset, pivot))
            .With(new Button { Shortcut = shortcut, PadShortcut = pad, OnClick = onClick });
        obj.Add(Icon("Icon", icon, size * 0.55f, At.Center));
        return obj;
    }

    /// <summary>A pedal-shaped hold button (press and release events), e.g. "Accelerator", "BrakeButton".</summary>
    public static SceneObject Pedal(string name, string icon, Vector2? size = null, Vector2? anchor = null, Vector2? offset = null,
        Color? color = null, Key shortcut = Key.None, Key shortcut2 = Key.None, PadButton? pad = null, Vector2? pivot = null)
    {
        var sz = size ?? new Vector2(120, 170);
        var obj = new SceneObject(name)
            .With(Placed(new Image
            {
                Sprite = Sprites.Panel, Color = color ?? UiTheme.PanelLight, CornerRadius = 22, Shadow = true,
                BorderWidth = 3f, BorderColor = Color.Hex(0xFFFFFF, 0.2f),
            }, sz, anchor, offset, pivot))
            .With(new Button { Shortcut = shortcut, Shortcut2 = shortcut2, PadShortcut = pad, Focusable = false, TakesHeldKey = true });
        obj.Add(Icon("Icon", icon, MathF.Min(sz.X, sz.Y) * 0.62f, At.Center));
        return obj;
    }

    /// <summary>A horizontal gauge: a dark track and a child "Fill" image whose fill amount shows the value.</summary>
    public static SceneObject Bar(string name, Vector2 size, float value = 1f, Color? fillColor = null, Vector2? anchor = null,
        Vector2? offset = null, Vector2? pivot = null)
    {
        var obj = new SceneObject(name).With(Placed(new Image
        {
            Sprite = Sprites.Panel, Color = Color.Hex(0x0B0F16, 0.75f), CornerRadius = size.Y / 2, RaycastTarget = false,
            BorderWidth = 2, BorderColor = UiTheme.PanelBorder,
        }, size, anchor, offset, pivot));
        obj.Add(new SceneObject("Fill").With(new Image
        {
            Stretch = true, Margin = 4, Sprite = Sprites.Panel, CornerRadius = size.Y / 2 - 4, Color = fillColor ?? UiTheme.Accent,
            fillAmount = value, FillMethod = FillMethod.Horizontal, RaycastTarget = false,
        }));
        return obj;
    }

    /// <summary>A round gauge: a ring track and a child "Fill" ring with a radial fill.</summary>
    public static SceneObject RadialGauge(string name, float size, float value = 1f, Color? fillColor = null, Vector2? anchor = null,
        Vector2? offset = null, Vector2? pivot = null)
    {
        var obj = new SceneObject(name).With(Placed(new Image { Sprite = Sprites.Ring, Color = Color.Hex(0x0B0F16, 0.7f), RaycastTarget = false },
            new Vector2(size, size), anchor, offset, pivot));
        obj.Add(new SceneObject("Fill").With(new Image
        {
            Stretch = true, Sprite = Sprites.Ring, Color = fillColor ?? UiTheme.Accent, fillAmount = value,
            FillMethod = FillMethod.Radial, RaycastTarget = false,
        }));
        return obj;
    }

    /// <summary>
    /// A dialog: a dimmed full-screen backdrop that blocks the game under it, and a centred panel
    /// "Panel" with the dialog animator (booleans "Show"/"Close") and a title "Title". Add content
    /// to <paramref name="panel"/>. The backdrop fades with the panel and stops blocking as soon as
    /// the panel closes. Without <paramref name="animated"/> the dialog appears and disappears by its
    /// active flag alone. The dialog starts hidden unless <paramref name="visible"/>.
    /// </summary>
    public static SceneObject Dialog(string name, string title, Vector2 size, out SceneObject panel, bool visible = false, bool animated = true)
    {
        var root = new SceneObject(name);
        var backdrop = Fill("Backdrop", UiTheme.Backdrop, blocksPointer: true);
        root.Add(backdrop);
        panel = Panel("Panel", size, At.Center);
        if (animated)
        {
            var part = Animators.DialogPart();
            panel.With(part);
            backdrop.With(new BackdropFader { Source = part });
        }
        else root.With(new CanvasGroup { Modal = true });
        if (!string.IsNullOrEmpty(title))
        {
            panel.Add(Label("Title", title, 40, new Vector2(size.X - 48, 64), At.Top, new Vector2(0, 22), bold: true, pivot: At.Top));
            panel.Add(Picture("Rule", null, new Vector2(size.X - 80, 3), At.Top, new Vector2(0, 92), UiTheme.Accent.WithAlpha(0.8f), pivot: At.Top));
        }
        root.Add(panel);
        if (!visible) root.Inactive();
        return root;
    }

    public static SceneObject Dialog(string name, string title, Vector2 size, bool visible = false) =>
        Dialog(name, title, size, out _, visible);

    /// <summary>The on-screen joystick: a round base with a stick that follows the drag.</summary>
    public static SceneObject Joystick(string name = "Joystick", float size = 220, Vector2? anchor = null, Vector2? offset = null, Vector2? pivot = null) =>
        new SceneObject(name).With(Placed(new OnScreenJoystick(), new Vector2(size, size), anchor ?? At.BottomLeft,
            offset ?? new Vector2(60, -60), pivot));

    /// <summary>The on-screen steering wheel; bind it with <paramref name="onValue"/> or its InputController.</summary>
    public static SceneObject Wheel(string name = "SteeringWheel", float size = 240, Vector2? anchor = null, Vector2? offset = null,
        Action<float>? onValue = null, Vector2? pivot = null) =>
        new SceneObject(name).With(Placed(new SteeringWheel { OnValue = onValue }, new Vector2(size, size), anchor ?? At.BottomLeft,
            offset ?? new Vector2(50, -40), pivot));

    /// <summary>A clipped vertical list on a panel; add rows as children of the returned object.</summary>
    public static SceneObject List(string name, Vector2 size, Vector2? anchor = null, Vector2? offset = null, float spacing = 12, Vector2? pivot = null)
    {
        var obj = new SceneObject(name)
            .With(Placed(new Image { Sprite = Sprites.Panel, Color = UiTheme.Panel, BorderWidth = 2, BorderColor = UiTheme.PanelBorder },
                size, anchor, offset, pivot))
            .With(new ScrollList { Spacing = spacing });
        return obj;
    }
}
