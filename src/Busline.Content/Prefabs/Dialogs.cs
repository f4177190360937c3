using System.Numerics;
using Busline.Content.Art;
using Busline.Game.Play;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Prefabs;

/// <summary>The level's dialogs: objective, please wait, complete, failed and pause.</summary>
public static class Dialogs
{
    private static readonly Vector2 ButtonSize = new(230, 76);

    /// <summary>A caption (dim) and a value (bold) on one row of a dialog panel.</summary>
    private static Text Row(SceneObject panel, string name, string caption, string icon, float y)
    {
        panel.Add(Gui.Icon(name + "Icon", icon, 36, At.Top, new Vector2(-190, y), UiTheme.Accent));
        panel.Add(Gui.Label(name + "Caption", caption, 28, new Vector2(200, 44), At.Top, new Vector2(-60, y),
            UiTheme.TextDim, TextAlign.Left));
        var value = Gui.Label(name + "Text", "", 30, new Vector2(200, 44), At.Top, new Vector2(140, y), bold: true, align: TextAlign.Right);
        panel.Add(value);
        return value.GetComponent<Text>()!;
    }

    public static Dialog Objective(ObjectiveDialogScript script, string title, string objective)
    {
        var size = new Vector2(700, 460);
        var root = Gui.Dialog("ObjectiveDialog", title, size, out var panel);
        panel.Add(Gui.Icon("BusIcon", GameIcons.Bus, 44, At.TopLeft, new Vector2(34, 32), UiTheme.Accent));
        // A fixed size picked for the whole text, so the letters do not shrink while it is typed.
        float fontSize = objective.Length > 300 ? 23 : objective.Length > 200 ? 26 : 29;
        var text = Gui.Label("ObjectiveText", objective, fontSize, new Vector2(size.X - 90, 230), At.Top, new Vector2(0, 116),
            align: TextAlign.Left, wrap: true, pivot: At.Top).With(new TextTyper());
        // Typed from the top left, so the lines do not shift while the text grows.
        var widget = text.GetComponent<Text>()!;
        widget.VAlign = TextVAlign.Top;
        widget.BestFit = false;
        panel.Add(text);
        panel.Add(Gui.ButtonWith("OkButton", "OK", GameIcons.Check, ButtonSize, At.Bottom, new Vector2(0, -30),
                UiTheme.Success, Key.Enter, PadButton.A)
            .Calls(script, nameof(ObjectiveDialogScript.OkButtonClicked)));
        return new Dialog(root, new[] { panel });
    }

    /// <summary>The please-wait picture shown before the interstitial; switched by its active flag.</summary>
    public static SceneObject PleaseWait()
    {
        var root = new SceneObject("PleaseWait").Inactive();
        root.Add(Gui.Fill("Backdrop", UiTheme.Backdrop, blocksPointer: true));
        var card = Gui.Panel("Card", new Vector2(440, 130));
        card.Add(Gui.Icon("Icon", GameIcons.Bus, 60, At.Left, new Vector2(36, 0), UiTheme.Accent));
        card.Add(Gui.Label("Caption", "Please wait...", 36, new Vector2(300, 70), At.Left, new Vector2(118, 0), align: TextAlign.Left, bold: true));
        root.Add(card);
        return root;
    }

    public sealed record CompleteDialog(Dialog Dialog, SceneObject[] Stars, Text TimeLeft, Text Points, Text Cash);

    /// <summary>The complete dialog with <paramref name="screen"/> on its root (it rates when first shown).</summary>
    public static CompleteDialog Complete(GameCompleteScript screen) =>
        Complete(screen, withStars: true, nameof(GameCompleteScript.HomeButtonClicked), nameof(GameCompleteScript.NextButtonClicked));

    /// <summary>The compact front end's complete dialog: the same result rows and buttons, without the star rating.</summary>
    public static CompleteDialog CompactComplete(GameCompleteScript1 screen) =>
        Complete(screen, withStars: false, nameof(GameCompleteScript1.HomeButtonClicked), nameof(GameCompleteScript1.NextButtonClicked));

    /// <summary>
    /// A story level's complete dialog: a tick instead of stars (a staged level has no clock to rate),
    /// the cash the level paid, Home and Next.
    /// </summary>
    public static Dialog StoryComplete(GameCompleteScript1 screen, string message, string award)
    {
        var size = new Vector2(600, 430);
        var root = Gui.Dialog("GameCompleteDialog", "LEVEL COMPLETE", size, out var panel);
        root.With(screen);
        var badge = panel.Add(Badge("DoneBadge", GameIcons.Check, 66, 108, UiTheme.Success));
        panel.Add(Gui.Label("Message", message, 28, new Vector2(size.X - 60, 44), At.Top, new Vector2(0, 230), UiTheme.TextDim, pivot: At.Top));
        panel.Add(Gui.Icon("AwardIcon", GameIcons.Cash, 36, At.Top, new Vector2(-110, 282), UiTheme.Accent));
        panel.Add(Gui.Label("AwardText", award, 30, new Vector2(300, 44), At.Top, new Vector2(30, 278), bold: true, pivot: At.Top));
        AddButtons(panel, screen, nameof(GameCompleteScript1.HomeButtonClicked), nameof(GameCompleteScript1.NextButtonClicked));
        return new Dialog(root, new[] { panel, badge });
    }

    private static CompleteDialog Complete(ScriptComponent screen, bool withStars, string home, string next)
    {
        var size = new Vector2(620, withStars ? 520 : 400);
        var root = Gui.Dialog("GameCompleteDialog", "LEVEL COMPLETE", size, out var panel);
        root.With(screen);
        // Without the ribbon the rows move up by its height.
        float top = withStars ? 0f : -120f;
        if (!withStars)
        {
            var rows = new SceneObject[] { panel };
            var timeLeft1 = Row(panel, "TimeLeft", "Time left", GameIcons.Play, 250 + top);
            var points1 = Row(panel, "Earned", "Points", GameIcons.Coin, 298 + top);
            var cash1 = Row(panel, "Cash", "Cash", GameIcons.Cash, 346 + top);
            AddButtons(panel, screen, home, next);
            return new CompleteDialog(new Dialog(root, rows), Array.Empty<SceneObject>(), timeLeft1, points1, cash1);
        }

        var ribbon = Gui.Picture("StarRibbon", Sprites.Panel, new Vector2(380, 116), At.Top, new Vector2(0, 112),
            UiTheme.PanelLight, pivot: At.Top).With(Decoration());
        var stars = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2((i - 1) * 116, i == 1 ? -8 : 6);
            float s = i == 1 ? 96 : 82;
            ribbon.Add(Gui.Icon("StarSlot" + (i + 1), GameIcons.StarEmpty, s, At.Center, at, UiTheme.TextDim.WithAlpha(0.6f)));
            stars[i] = Gui.Icon("Star" + (i + 1), GameIcons.Star, s, At.Center, at, UiTheme.Accent).Inactive();
            ribbon.Add(stars[i]);
        }
        panel.Add(ribbon);

        var timeLeft = Row(panel, "TimeLeft", "Time left", GameIcons.Play, 250);
        var points = Row(panel, "Earned", "Points", GameIcons.Coin, 298);
        var cash = Row(panel, "Cash", "Cash", GameIcons.Cash, 346);

        AddButtons(panel, screen, home, next);
        return new CompleteDialog(new Dialog(root, new[] { panel, ribbon }), stars, timeLeft, points, cash);
    }

    private static void AddButtons(SceneObject panel, ScriptComponent screen, string home, string next)
    {
        panel.Add(Gui.ButtonWith("HomeButton", "Home", GameIcons.Home, ButtonSize, At.Bottom, new Vector2(-130, -30), UiTheme.Secondary,
                Key.H, PadButton.B)
            .Calls(screen, home));
        panel.Add(FocusedOnShow(Gui.ButtonWith("NextButton", "Next", GameIcons.Next, ButtonSize, At.Bottom, new Vector2(130, -30), UiTheme.Success,
                Key.Enter, PadButton.A)
            .Calls(screen, next)));
    }

    /// <summary>The failed dialog with <paramref name="screen"/> on its root.</summary>
    public static Dialog Failed(GameFailScript screen, string name = "GameFailDialog", string title = "LEVEL FAILED",
        string message = "Don't give up, try again!")
    {
        var size = new Vector2(580, 420);
        var root = Gui.Dialog(name, title, size, out var panel);
        root.With(screen);
        var badge = panel.Add(Badge("FailBadge", GameIcons.Close, 64, 112, UiTheme.Danger));
        panel.Add(Gui.Label("Message", message, 28, new Vector2(size.X - 60, 50), At.Top, new Vector2(0, 236), UiTheme.TextDim, pivot: At.Top));
        panel.Add(Gui.ButtonWith("HomeButton", "Home", GameIcons.Home, ButtonSize, At.Bottom, new Vector2(-130, -30), UiTheme.Secondary,
                Key.H, PadButton.B)
            .Calls(screen, nameof(GameFailScript.HomeButtonClicked)));
        panel.Add(FocusedOnShow(Gui.ButtonWith("RestartButton", "Restart", GameIcons.Restart, ButtonSize, At.Bottom, new Vector2(130, -30), UiTheme.Accent,
                Key.Enter, PadButton.A)
            .Calls(screen, nameof(GameFailScript.RestartButtonClicked))));
        return new Dialog(root, new[] { panel, badge });
    }

    // A part that pops in with the dialog but is no dialog of its own: were it modal, the focus
    // would be held inside it, away from the dialog's buttons.
    private static Busline.Platform.Animation.DialogPartAnimator Decoration()
    {
        var part = Busline.Platform.Animation.Animators.DialogPart();
        part.Modal = false;
        return part;
    }

    // An outcome dialog opens with its Enter button focused and the focus shown.
    private static SceneObject FocusedOnShow(SceneObject button)
    {
        button.GetComponent<Button>()!.FocusOnShow = true;
        return button;
    }

    /// <summary>The round badge at the top of an outcome dialog, popping in with the dialog.</summary>
    private static SceneObject Badge(string name, string icon, float iconSize, float y, Color colour)
    {
        var badge = Gui.Picture(name, Sprites.Circle, new Vector2(110, 110), At.Top, new Vector2(0, y), colour, pivot: At.Top)
            .With(Decoration());
        badge.Add(Gui.Icon("Icon", icon, iconSize, At.Center));
        return badge;
    }

    /// <summary>A pause dialog's Resume button: Enter, and the key that paused (Escape, the pad's Start), also resume.</summary>
    public static SceneObject ResumeButton(Vector2 size, float y)
    {
        var resume = Gui.ButtonWith("ResumeButton", "Resume", GameIcons.Play, size, At.Top, new Vector2(0, y), UiTheme.Success,
            Key.Enter, pivot: At.Top);
        var button = resume.GetComponent<Button>()!;
        button.Shortcut2 = Key.Escape;
        button.PadShortcut = PadButton.Start;
        return resume;
    }

    /// <summary>The big result picture of a level (complete, failed, time up): a panel with a badge, an icon and a caption.</summary>
    public static SceneObject ResultPicture(string name, string caption, Color color, string icon)
    {
        var img = Gui.Panel(name, new Vector2(700, 150), At.Center, new Vector2(0, -40), color.WithAlpha(0.95f), radius: 28);
        img.Add(Gui.Picture("Badge", Sprites.Circle, new Vector2(104, 104), At.Left, new Vector2(26, 0), Color.Hex(0xFFFFFF, 0.22f)));
        img.Add(Gui.Icon("Icon", icon, 70, At.Left, new Vector2(43, 0)));
        img.Add(Gui.Label("Caption", caption, 60, new Vector2(540, 110), At.Left, new Vector2(146, 0), align: TextAlign.Left, bold: true, shadow: true));
        return img;
    }

    public static Dialog Pause(PauseMenuScript menu)
    {
        var size = new Vector2(480, 470);
        var root = Gui.Dialog("PauseDialog", "PAUSED", size, out var panel);
        var wide = new Vector2(320, 78);
        panel.Add(ResumeButton(wide, 122).Calls(menu, nameof(PauseMenuScript.ResumeButtonClicked)));
        panel.Add(Gui.ButtonWith("RestartButton", "Restart", GameIcons.Restart, wide, At.Top, new Vector2(0, 220), UiTheme.Accent,
                pivot: At.Top)
            .Calls(menu, nameof(PauseMenuScript.RestartButtonClicked)));
        panel.Add(Gui.ButtonWith("HomeButton", "Home", GameIcons.Home, wide, At.Top, new Vector2(0, 318), UiTheme.Secondary,
                Key.H, PadButton.B, pivot: At.Top)
            .Calls(menu, nameof(PauseMenuScript.HomeButtonClicked)));
        return new Dialog(root, new[] { panel });
    }
}
