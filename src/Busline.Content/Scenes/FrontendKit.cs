using System.Numerics;
using Busline.Content.Art;
using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Platform.Animation;
using Busline.Platform.Audio;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;

namespace Busline.Content.Scenes;

/// <summary>The building blocks the menu screens share, in the game's UI style: layers, panels, labels, buttons, dialogs.</summary>
internal static class FrontendKit
{
    public static readonly Color PanelColor = UiTheme.Panel;
    public static readonly Color PanelLight = UiTheme.PanelLight;
    public static readonly Color Accent = UiTheme.Accent;
    public static readonly Color Secondary = UiTheme.Secondary;
    public static readonly Color Success = UiTheme.Success;
    public static readonly Color Danger = UiTheme.Danger;
    public static readonly Color Info = UiTheme.Info;
    public static readonly Color TextDim = UiTheme.TextDim;
    public static readonly Color Backdrop = UiTheme.Backdrop;
    public static readonly Color Gold = Color.Hex(0xFFD24A);
    public static readonly Color Ink = Color.Hex(0x0F141C, 0.86f);

    public static Vector2 Center => At.Center;
    public static Vector2 Top => At.Top;
    public static Vector2 Bottom => At.Bottom;
    public static Vector2 TopLeft => At.TopLeft;
    public static Vector2 TopRight => At.TopRight;
    public static Vector2 BottomLeft => At.BottomLeft;
    public static Vector2 BottomRight => At.BottomRight;

    public static SceneObject ClickSound() => new SceneObject(ObjectNames.ClickSound).With(new AudioSource { Clip = "click" });

    public static SceneObject Interstitial() => new SceneObject("InterstitialAds").With(new InterstitialAds());

    /// <summary>A UI canvas; a higher sort order draws over lower ones.</summary>
    public static SceneObject Layer(string name, int sortOrder = 0) => Gui.Canvas(name, sortOrder);

    /// <summary>A screen-filling overlay that takes the pointer and keeps focus inside it while shown.</summary>
    public static SceneObject Overlay(string name, Color color) =>
        new SceneObject(name).With(new Image { Stretch = true, Color = color }).With(new CanvasGroup { Modal = true });

    /// <summary>An invisible group with a rectangle its children are laid out in.</summary>
    public static SceneObject Group(string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var w = new Widget();
        w.Place(anchor, offset, size);
        return new SceneObject(name).With(w);
    }

    public static SceneObject Panel(string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null) =>
        Gui.Panel(name, size, anchor, offset, color);

    public static Text LabelText(string text, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null,
        TextAlign align = TextAlign.Center, bool bold = false)
    {
        var t = new Text { text = text, FontSize = fontSize, Color = color ?? Color.White, Align = align, Bold = bold };
        t.Place(anchor, offset, size);
        return t;
    }

    public static SceneObject Label(string name, string text, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size,
        Color? color = null, TextAlign align = TextAlign.Center, bool bold = false, bool wrap = false) =>
        Gui.Label(name, text, fontSize, size, anchor, offset, color, align, bold, wrap);

    public static SceneObject Icon(string name, string sprite, Vector2 anchor, Vector2 offset, float size, Color? color = null) =>
        Gui.Icon(name, sprite, size, anchor, offset, color);

    /// <summary>A button named after its operation: a coloured rounded panel, an optional icon and a caption.</summary>
    public static SceneObject Button(string name, string caption, Action onClick, Vector2 anchor, Vector2 offset, Vector2 size,
        Color? color = null, string? icon = null, Key shortcut = Key.None, float fontSize = 28f, PadButton? pad = null) =>
        Gui.ButtonWith(name, caption.Length == 0 ? null : caption, icon, size, anchor, offset, color ?? Secondary, shortcut, pad, fontSize,
            onClick: onClick);

    /// <summary>
    /// A dialog: a dimming backdrop and a centred panel that pops in and out by its animator ("Show",
    /// "Close"), or by its active flag alone when not <paramref name="animated"/>. Returns the dialog
    /// object (shown and hidden whole) and its panel; the dialog starts hidden.
    /// </summary>
    public static (SceneObject Root, SceneObject Panel) Dialog(string name, string title, string message, Vector2 size,
        string? icon = null, bool animated = true)
    {
        var root = Gui.Dialog(name, title, size, out var panel, visible: false, animated: animated);
        float y = 112;
        if (icon != null)
        {
            panel.Add(Icon("DialogIcon", icon, Top, new(0, y), 64, Accent));
            y += 76;
        }
        if (message.Length > 0)
            panel.Add(Label("Message", message, 26, Top, new(0, y), new(size.X - 60, 80), TextDim, wrap: true));
        return (root, panel);
    }

    /// <summary>A big clickable card (levels, modes, environments): a rounded coloured panel with a button.</summary>
    public static SceneObject Card(string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Action onClick)
    {
        var img = new Image
        {
            Sprite = Sprites.Panel, Color = color, CornerRadius = UiTheme.Radius, Shadow = true,
            BorderWidth = 2f, BorderColor = Color.Hex(0xFFFFFF, 0.16f),
        };
        img.Place(anchor, offset, size);
        return new SceneObject(name).With(img).With(new Button { OnClick = onClick });
    }

    /// <summary>
    /// A cover over a card (a lock): it lets the pointer through to the card's button, or, when it
    /// <paramref name="blocksPointer"/>, takes the pointer so the card under it cannot be clicked.
    /// </summary>
    public static SceneObject Cover(string name, Color color, bool blocksPointer = false)
    {
        var cover = new SceneObject(name).With(new Image { Stretch = true, Sprite = Sprites.Panel, Color = color, CornerRadius = UiTheme.Radius, RaycastTarget = false });
        // A pointer on an image reaches the button it sits in; a clear button of its own that cannot be
        // pressed (and never takes focus) stops it here, without dimming the cover as a disabled button would.
        if (blocksPointer)
            cover.Add(new SceneObject("PointerBlock")
                .With(new Image { Stretch = true, Color = Color.Clear, RaycastTarget = false })
                .With(new Button { Interactable = false, Focusable = false }));
        return cover;
    }

    public static Animator? PartAnimator(SceneObject panel) => panel.GetComponent<Animator>();

    /// <summary>The full-screen loading picture; its image is switched on before a scene change.</summary>
    public static SceneObject Loading()
    {
        var canvas = Layer("LoadingLayer", sortOrder: 50);
        var loading = new SceneObject("Loading")
            .With(new Image { Stretch = true, Color = Color.Hex(0x0D1219), Enabled = false, Sprite = Sprites.Gradient, SecondaryColor = Color.Hex(0x1B2636) })
            .With(new LoadingPicture());
        loading.Add(Icon("LoadingBus", GameIcons.Bus, Center, new(0, -50), 110, Accent));
        loading.Add(Label("LoadingText", "Loading...", 40, Center, new(0, 50), new(400, 56), bold: true));
        canvas.Add(loading);
        return canvas;
    }

    /// <summary>A heading with a back button in the top-left corner, as every selection screen has.</summary>
    public static SceneObject TitleBar(string title, Action back, string backName = "BackButton", Key backKey = Key.Escape)
    {
        var bar = Group("TitleBar", Top, Vector2.Zero, new(1280, 96));
        bar.Add(new SceneObject("TitleBack").With(new Image { Stretch = true, Sprite = Sprites.Gradient, Color = Color.Hex(0x0B0F16, 0.9f), SecondaryColor = Color.Hex(0x0B0F16, 0.0f), RaycastTarget = false }));
        bar.Add(Label("Heading", title, 44, Top, new(0, 20), new(760, 56), bold: true));
        bar.Add(Button(backName, "Back", back, TopLeft, new(24, 18), new(180, 62), icon: GameIcons.ArrowLeft, shortcut: backKey, pad: PadButton.B));
        return bar;
    }

    /// <summary>The player's cash in a pill: a coin and the amount.</summary>
    public static SceneObject CashPill(Text amount, Vector2 anchor, Vector2 offset)
    {
        var pill = Panel("CashPill", anchor, offset, new(250, 64), Ink);
        pill.Add(Icon("Coin", GameIcons.Coin, At.Left, new(16, 0), 42, Gold));
        amount.Place(At.Left, new(68, 0), new(166, 50));
        amount.FontSize = 34;
        amount.Bold = true;
        amount.Color = Gold;
        amount.Align = TextAlign.Left;
        pill.Add(new SceneObject("cashText").With(amount));
        return pill;
    }
}
