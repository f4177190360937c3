using System.Numerics;
using Busline.Game.Frontend;
using Busline.Platform.Audio;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;

namespace Busline.Content.Scenes;

/// <summary>The building blocks the menu screens share: layers, panels, labels, buttons, dialogs, the loading picture.</summary>
internal static class FrontendKit
{
    public static readonly Color PanelColor = Color.Hex(0x151B26, 0.90f);
    public static readonly Color PanelLight = Color.Hex(0x232C3B, 0.94f);
    public static readonly Color Accent = Color.Hex(0xFFA62B);
    public static readonly Color Secondary = Color.Hex(0x34415A);
    public static readonly Color Success = Color.Hex(0x3DBE7A);
    public static readonly Color Danger = Color.Hex(0xE5484D);
    public static readonly Color Info = Color.Hex(0x3A8DDE);
    public static readonly Color TextDim = Color.Hex(0xB9C2D0);
    public static readonly Color Backdrop = Color.Hex(0x05070B, 0.62f);
    public static readonly Color Gold = Color.Hex(0xFFD24A);

    public static Vector2 Center => new(0.5f, 0.5f);
    public static Vector2 Top => new(0.5f, 0f);
    public static Vector2 Bottom => new(0.5f, 1f);
    public static Vector2 TopLeft => new(0f, 0f);
    public static Vector2 TopRight => new(1f, 0f);
    public static Vector2 BottomLeft => new(0f, 1f);
    public static Vector2 BottomRight => new(1f, 1f);

    public static SceneObject ClickSound() => new SceneObject("buttonclick").With(new AudioSource { Clip = "click" });

    public static SceneObject Interstitial() => new SceneObject("InterstitialAds").With(new InterstitialAds());

    /// <summary>A full-screen UI layer; later layers draw over earlier ones.</summary>
    public static SceneObject Layer(string name) => new SceneObject(name).With(new Widget { Size = new(1280, 720) });

    /// <summary>An invisible group with a rectangle its children are laid out in.</summary>
    public static SceneObject Group(string name, Vector2 anchor, Vector2 offset, Vector2 size) =>
        new SceneObject(name).With(new Widget { Anchor = anchor, Pivot = anchor, Offset = offset, Size = size });

    public static SceneObject Panel(string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null, string sprite = "panel") =>
        new SceneObject(name).With(new Image { Anchor = anchor, Pivot = anchor, Offset = offset, Size = size, Color = color ?? PanelColor, Sprite = sprite });

    public static Text LabelText(string text, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null) =>
        new() { text = text, FontSize = fontSize, Anchor = anchor, Pivot = anchor, Offset = offset, Size = size, Color = color ?? Color.White };

    public static SceneObject Label(string name, string text, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null) =>
        new SceneObject(name).With(LabelText(text, fontSize, anchor, offset, size, color));

    public static SceneObject Icon(string name, string sprite, Vector2 anchor, Vector2 offset, float size, Color? color = null) =>
        new SceneObject(name).With(new Image { Anchor = anchor, Pivot = anchor, Offset = offset, Size = new(size, size), Sprite = sprite, Color = color ?? Color.White });

    /// <summary>A button named after its operation: a coloured panel, an optional icon and a caption.</summary>
    public static SceneObject Button(string name, string caption, Action onClick, Vector2 anchor, Vector2 offset, Vector2 size,
        Color? color = null, string? icon = null, Key shortcut = Key.None, float fontSize = 28f)
    {
        var b = new SceneObject(name)
            .With(new Image { Anchor = anchor, Pivot = anchor, Offset = offset, Size = size, Color = color ?? Secondary, Sprite = "panel" })
            .With(new Button { Anchor = anchor, Pivot = anchor, Offset = offset, Size = size, OnClick = onClick });
        float textLeft = 0f;
        if (icon != null)
        {
            float s = MathF.Min(size.Y * 0.55f, 44f);
            bool iconOnly = caption.Length == 0;
            b.Add(Icon("Icon", icon, iconOnly ? Center : new Vector2(0f, 0.5f), iconOnly ? Vector2.Zero : new(size.Y * 0.3f, 0), s));
            textLeft = iconOnly ? 0 : size.Y * 0.3f + s;
        }
        if (caption.Length > 0)
            b.Add(Label("Label", caption, fontSize, new Vector2(0f, 0.5f), new(textLeft, 0), new(size.X - textLeft, size.Y)));
        return b;
    }

    /// <summary>
    /// A dialog: a dimming backdrop over the screen and a panel in its middle that pops in and out by its
    /// animator ("Show", "Close"). Returns the dialog object (shown and hidden whole) and its panel.
    /// </summary>
    public static (SceneObject Root, SceneObject Panel) Dialog(string name, string title, string message, Vector2 size, string? icon = null)
    {
        var root = new SceneObject(name).With(new Image { Size = new(1280, 720), Color = Backdrop });
        var panel = Panel("Panel", Center, Vector2.Zero, size).With(new MenuDialogAnimator());
        root.Add(panel);
        panel.Add(Panel("TitleBar", Top, Vector2.Zero, new(size.X, 72), PanelLight));
        panel.Add(Label("Title", title, 34, Top, new(0, 14), new(size.X - 40, 44)));
        if (icon != null) panel.Add(Icon("DialogIcon", icon, Top, new(0, 92), 64, Accent));
        if (message.Length > 0)
            panel.Add(Label("Message", message, 26, Top, new(0, icon != null ? 168 : 100), new(size.X - 60, 80), TextDim));
        return (root, panel);
    }

    /// <summary>The full-screen loading picture; its image is switched on before a scene change.</summary>
    public static SceneObject Loading()
    {
        var loading = new SceneObject("Loading")
            .With(new Image { Size = new(1280, 720), Color = Color.Hex(0x0D1219), Enabled = false })
            .With(new LoadingPicture());
        loading.Add(Icon("LoadingBus", "bus", Center, new(0, -40), 96, Accent));
        loading.Add(Label("LoadingText", "Loading…", 36, Center, new(0, 50), new(400, 50)));
        return loading;
    }

    /// <summary>A heading with a back button in the top-left corner, as every selection screen has.</summary>
    public static SceneObject TitleBar(string title, Action back, string backName = "BackButton")
    {
        var bar = Group("TitleBar", Top, Vector2.Zero, new(1280, 96));
        bar.Add(Panel("TitleBack", Top, Vector2.Zero, new(1280, 96), Color.Hex(0x0F141C, 0.82f), sprite: "gradient"));
        bar.Add(Label("Heading", title, 42, Top, new(0, 22), new(700, 52)));
        bar.Add(Button(backName, "Back", back, TopLeft, new(24, 18), new(170, 60), icon: "arrow-left", shortcut: Key.Escape));
        return bar;
    }

    /// <summary>The player's cash in a pill: a coin and the amount.</summary>
    public static SceneObject CashPill(Text amount, Vector2 anchor, Vector2 offset)
    {
        var pill = Panel("CashPill", anchor, offset, new(230, 60), Color.Hex(0x0F141C, 0.85f));
        pill.Add(Icon("Coin", "coin", new Vector2(0f, 0.5f), new(14, 0), 40, Gold));
        amount.Anchor = new(0f, 0.5f);
        amount.Pivot = new(0f, 0.5f);
        amount.Offset = new(62, 0);
        amount.Size = new(150, 48);
        amount.FontSize = 32;
        amount.Color = Gold;
        pill.Add(new SceneObject("cashText").With(amount));
        return pill;
    }
}
