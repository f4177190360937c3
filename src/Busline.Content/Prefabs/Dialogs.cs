using System.Numerics;
using Busline.Game.Play;
using Busline.Platform.Animation;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Prefabs;

/// <summary>A dialog's root object and the parts whose animators open and close it.</summary>
public sealed record Dialog(SceneObject Root, SceneObject[] Parts)
{
    public SceneObject? Part(string name) => Root.FindDescendant(name);
}

/// <summary>The colours and the small widget builders the level's HUD and dialogs share.</summary>
public static class UiKit
{
    public static readonly Color Panel = Color.Hex(0x1F2B3D, 0.96f);
    public static readonly Color PanelEdge = Color.Hex(0x0F1722);
    public static readonly Color Header = Color.Hex(0x2F6FDE);
    public static readonly Color Good = Color.Hex(0x37B24D);
    public static readonly Color Bad = Color.Hex(0xE03131);
    public static readonly Color Gold = Color.Hex(0xFCC419);
    public static readonly Color Neutral = Color.Hex(0x495A73);
    public static readonly Color Ink = Color.Hex(0xF8F9FA);
    public static readonly Color Muted = Color.Hex(0xADB5BD);
    public static readonly Color Dim = Color.Hex(0x000000, 0.55f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 CanvasSize = new(1280, 720);

    /// <summary>An empty rectangle that lays out its children (the whole canvas by default).</summary>
    public static SceneObject Layer(string name, Vector2? size = null, Vector2? offset = null, Vector2? anchor = null) =>
        new SceneObject(name).With(new Widget
        {
            Anchor = anchor ?? Centre,
            Pivot = anchor ?? Centre,
            Offset = offset ?? Vector2.Zero,
            Size = size ?? CanvasSize,
        });

    public static SceneObject Box(string name, Vector2 size, Color color, Vector2? offset = null, Vector2? anchor = null, string? sprite = "rounded") =>
        new SceneObject(name).With(new Image
        {
            Anchor = anchor ?? Centre,
            Pivot = anchor ?? Centre,
            Offset = offset ?? Vector2.Zero,
            Size = size,
            Color = color,
            Sprite = sprite,
        });

    public static SceneObject Label(string name, string text, float fontSize, Color color, Vector2 size, Vector2? offset = null, Vector2? anchor = null) =>
        new SceneObject(name).With(new Text
        {
            text = text,
            FontSize = fontSize,
            Color = color,
            Anchor = anchor ?? Centre,
            Pivot = anchor ?? Centre,
            Offset = offset ?? Vector2.Zero,
            Size = size,
        });

    /// <summary>A drawn icon ("icon-home", "icon-play" …).</summary>
    public static SceneObject Icon(string name, string icon, float size, Color color, Vector2? offset = null) =>
        Box(name, new Vector2(size, size), color, offset, sprite: icon);

    /// <summary>A button with a face, an icon and a caption, bound to an operation of a component.</summary>
    public static SceneObject IconButton(string name, string caption, string icon, Component target, string operation,
        Vector2 offset, Color face, Vector2? size = null, Vector2? anchor = null)
    {
        var s = size ?? new Vector2(200, 64);
        var button = new Button
        {
            Anchor = anchor ?? Centre,
            Pivot = anchor ?? Centre,
            Offset = offset,
            Size = s,
        }.Calls(target, operation);
        var obj = new SceneObject(name).With(button);
        obj.Add(Box("Face", s, face));
        bool iconOnly = caption.Length == 0;
        float iconSize = s.Y * 0.55f;
        obj.Add(Icon("Icon", icon, iconSize, Ink, iconOnly ? Vector2.Zero : new Vector2(-s.X / 2 + iconSize * 0.5f + 16, 0)));
        if (!iconOnly)
            obj.Add(Label("Caption", caption, 26, Ink, new Vector2(s.X - iconSize - 28, s.Y), new Vector2(iconSize * 0.5f + 8, 0)));
        return obj;
    }

    /// <summary>The animator of a dialog part: "Show" opens it, "Close" closes it, on unscaled time.</summary>
    public static Animator DialogPart() => new();
}

/// <summary>The level's dialogs: objective, please wait, complete, failed and pause.</summary>
public static class Dialogs
{
    private static readonly Vector2 PanelSize = new(600, 440);

    /// <summary>A centred panel with a coloured header strip and a title; it is the dialog's animated part.</summary>
    private static SceneObject Panel(string title, Color header, Vector2? size = null)
    {
        var s = size ?? PanelSize;
        var panel = UiKit.Box("Panel", s, UiKit.Panel).With(UiKit.DialogPart());
        panel.Add(UiKit.Box("Edge", s + new Vector2(8, 8), UiKit.PanelEdge, new Vector2(0, 4)));
        panel.Add(UiKit.Box("Header", new Vector2(s.X, 76), header, new Vector2(0, -s.Y / 2 + 38)));
        panel.Add(UiKit.Label("Title", title, 38, UiKit.Ink, new Vector2(s.X - 40, 60), new Vector2(0, -s.Y / 2 + 38)));
        return panel;
    }

    private static SceneObject Root(string name)
    {
        var root = UiKit.Layer(name).Inactive();
        root.Add(UiKit.Box("Shade", UiKit.CanvasSize, UiKit.Dim, sprite: null));
        return root;
    }

    public static Dialog Objective(ObjectiveDialogScript script, string title, string objective)
    {
        var root = Root("ObjectiveDialog");
        var panel = Panel(title, UiKit.Header);
        panel.Add(UiKit.Icon("FlagIcon", "icon-flag", 44, UiKit.Gold, new Vector2(-PanelSize.X / 2 + 46, -PanelSize.Y / 2 + 38)));
        panel.Add(UiKit.Label("ObjectiveText", objective, 28, UiKit.Ink, new Vector2(PanelSize.X - 70, 230), new Vector2(0, -10))
            .With(new TextTyper()));
        panel.Add(UiKit.IconButton("OkButton", "OK", "icon-check", script, nameof(ObjectiveDialogScript.OkButtonClicked),
            new Vector2(0, PanelSize.Y / 2 - 62), UiKit.Good, new Vector2(220, 68)));
        root.Add(panel);
        return new Dialog(root, new[] { panel });
    }

    /// <summary>The please-wait picture shown before the interstitial.</summary>
    public static SceneObject PleaseWait()
    {
        var root = Root("PleaseWait");
        var card = UiKit.Box("Card", new Vector2(420, 120), UiKit.Panel);
        card.Add(UiKit.Icon("Hourglass", "icon-hourglass", 56, UiKit.Gold, new Vector2(-150, 0)));
        card.Add(UiKit.Label("Caption", "Please wait...", 34, UiKit.Ink, new Vector2(300, 80), new Vector2(40, 0)));
        root.Add(card);
        return root;
    }

    public sealed record CompleteDialog(Dialog Dialog, SceneObject[] Stars, Text TimeLeft, Text Points, Text Cash);

    public static CompleteDialog Complete(GameCompleteScript screen, SceneObject root)
    {
        var panel = Panel("LEVEL COMPLETE", UiKit.Good);
        var ribbon = UiKit.Box("StarRibbon", new Vector2(360, 110), UiKit.Neutral, new Vector2(0, -108)).With(UiKit.DialogPart());
        var stars = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 110;
            float y = i == 1 ? -12 : 4;
            ribbon.Add(UiKit.Icon("StarSlot" + (i + 1), "icon-star", 84, UiKit.PanelEdge, new Vector2(x, y)));
            stars[i] = UiKit.Icon("Star" + (i + 1), "icon-star", 84, UiKit.Gold, new Vector2(x, y)).Inactive();
            ribbon.Add(stars[i]);
        }
        panel.Add(ribbon);

        Text Row(string name, string caption, string icon, float y)
        {
            panel.Add(UiKit.Icon(name + "Icon", icon, 34, UiKit.Gold, new Vector2(-190, y)));
            panel.Add(UiKit.Label(name + "Caption", caption, 26, UiKit.Muted, new Vector2(200, 40), new Vector2(-70, y)));
            var value = UiKit.Label(name + "Text", "", 30, UiKit.Ink, new Vector2(180, 40), new Vector2(150, y));
            panel.Add(value);
            return value.GetComponent<Text>()!;
        }
        var timeLeft = Row("TimeLeft", "Time left", "icon-clock", -10);
        var points = Row("Earned", "Points", "icon-coin", 38);
        var cash = Row("Cash", "Cash", "icon-cash", 86);

        panel.Add(UiKit.IconButton("HomeButton", "Home", "icon-home", screen, nameof(GameCompleteScript.HomeButtonClicked),
            new Vector2(-130, PanelSize.Y / 2 - 58), UiKit.Neutral));
        panel.Add(UiKit.IconButton("NextButton", "Next", "icon-next", screen, nameof(GameCompleteScript.NextButtonClicked),
            new Vector2(130, PanelSize.Y / 2 - 58), UiKit.Good));
        root.Add(panel);
        return new CompleteDialog(new Dialog(root, new[] { panel, ribbon }), stars, timeLeft, points, cash);
    }

    public static Dialog Failed(GameFailScript screen, SceneObject root)
    {
        var size = new Vector2(560, 360);
        var panel = Panel("LEVEL FAILED", UiKit.Bad, size);
        var badge = UiKit.Icon("FailIcon", "icon-cross", 96, UiKit.Bad, new Vector2(0, -40)).With(UiKit.DialogPart());
        panel.Add(badge);
        panel.Add(UiKit.Label("Message", "Don't give up - try again!", 28, UiKit.Ink, new Vector2(480, 44), new Vector2(0, 44)));
        panel.Add(UiKit.IconButton("HomeButton", "Home", "icon-home", screen, nameof(GameFailScript.HomeButtonClicked),
            new Vector2(-125, size.Y / 2 - 58), UiKit.Neutral));
        panel.Add(UiKit.IconButton("RestartButton", "Restart", "icon-restart", screen, nameof(GameFailScript.RestartButtonClicked),
            new Vector2(125, size.Y / 2 - 58), UiKit.Bad));
        root.Add(panel);
        return new Dialog(root, new[] { panel, badge });
    }

    public static Dialog Pause(PauseMenuScript menu)
    {
        var size = new Vector2(480, 420);
        var root = Root("PauseDialog");
        var panel = Panel("PAUSED", UiKit.Header, size);
        panel.Add(UiKit.IconButton("ResumeButton", "Resume", "icon-play", menu, nameof(PauseMenuScript.ResumeButtonClicked),
            new Vector2(0, -50), UiKit.Good, new Vector2(300, 70)));
        panel.Add(UiKit.IconButton("RestartButton", "Restart", "icon-restart", menu, nameof(PauseMenuScript.RestartButtonClicked),
            new Vector2(0, 40), UiKit.Header, new Vector2(300, 70)));
        panel.Add(UiKit.IconButton("HomeButton", "Home", "icon-home", menu, nameof(PauseMenuScript.HomeButtonClicked),
            new Vector2(0, 130), UiKit.Neutral, new Vector2(300, 70)));
        root.Add(panel);
        return new Dialog(root, new[] { panel });
    }

    /// <summary>The root of a dialog that a screen component sits on (it starts when the dialog first opens).</summary>
    public static SceneObject ScreenRoot(string name) => Root(name);
}
