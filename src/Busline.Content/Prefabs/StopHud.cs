using System.Numerics;
using Busline.Content.Art;
using Busline.Game.Play;
using Busline.Game.Stops;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Prefabs;

/// <summary>
/// The HUD pieces the stops and the terminal drive: the hold gauge, the reward popup and the
/// open-door buttons. They come with the level content (one set per level) rather than with the
/// level shell, so a level brings exactly the widgets its stops need; the points display is the
/// shell's own text ("PointsText") when the shell is there, else a small one of ours.
/// </summary>
public sealed class StopHud
{
    public const string PointsTextName = "PointsText";

    /// <summary>Above the shell's HUD, below its dialogs.</summary>
    public const int SortOrder = LevelShell.HudSortOrder + 1;

    private StopHud(SceneObject root, SceneObject plusPoint, Text plusPointText, Text xpText)
    {
        Root = root;
        PlusPoint = plusPoint;
        PlusPointText = plusPointText;
        XpText = xpText;
    }

    public SceneObject Root { get; }
    public SceneObject PlusPoint { get; }
    public Text PlusPointText { get; }
    public Text XpText { get; }

    public static StopHud Build(SceneContext scene)
    {
        var root = Gui.Canvas("StopHud", SortOrder, navigable: false);

        var popup = Gui.Panel("PlusPoint", new Vector2(520, 72), At.Top, new Vector2(0, LevelShell.BannerTop), UiTheme.Success.WithAlpha(0.94f)).Inactive();
        popup.Add(Gui.Icon("Star", GameIcons.Star, 44, At.Left, new Vector2(20, 0), UiTheme.Focus));
        var popupLabel = Gui.Label("PlusPointText", "", 30, new Vector2(430, 60), At.Center, new Vector2(24, 0), bold: true, shadow: true);
        popup.Add(popupLabel);
        root.Add(popup);

        var shellPoints = scene.Game.Scenes.Find(PointsTextName)?.GetComponent<Text>();
        var xp = shellPoints;
        if (xp == null)
        {
            var own = Gui.Label("StopPointsText", "0", 32, new Vector2(160, 50), At.TopRight, new Vector2(-20, 20), UiTheme.Accent, TextAlign.Right, bold: true, pivot: At.TopRight);
            root.Add(own);
            xp = own.GetComponent<Text>()!;
        }
        // Why a press of the door key did nothing, in the popup's place.
        var hint = Gui.Panel("DoorHint", new Vector2(720, 60), At.Top, new Vector2(0, LevelShell.BannerTop), UiTheme.Panel.WithAlpha(0.94f)).Inactive();
        var hintLabel = Gui.Label("DoorHintText", "", 26, new Vector2(690, 52), At.Center, Vector2.Zero, UiTheme.Accent, bold: true);
        hint.Add(hintLabel);
        root.Add(hint);
        root.With(new DoorPressHint { hint = hint, hintText = hintLabel.GetComponent<Text>() });

        // One banner at a time with the shell's crash box: the popup and the hint join its stack.
        var stack = scene.Game.Scenes.Find("HUD")?.GetComponent<BannerStack>();
        if (stack == null) root.With(stack = new BannerStack());
        stack.Add(popup);
        stack.Add(hint);
        return new StopHud(root, popup, popupLabel.GetComponent<Text>()!, xp);
    }

    /// <summary>
    /// The hold gauge of one stop or terminal, on a small canvas of its own under <paramref name="bay"/>:
    /// a bay removes itself after its departure, and its gauge must go with it even if the bus is
    /// still in the volume then (no leave event would ever hide it).
    /// </summary>
    /// <summary>The empty part of the hold gauge: dark and nearly opaque, against the orange fill.</summary>
    public static readonly Color GaugeTrack = Color.Hex(0x0B0F16, 0.85f);

    public static Image Gauge(SceneObject bay, string caption)
    {
        // The gauge is the fill itself (its object is what the bay shows and hides). It draws its
        // own dark track under the fill, so the bright fill reads against it over any street or
        // bus behind; the frame on top is a border only, which dims nothing.
        var size = new Vector2(460, 40);
        var gauge = new Image
        {
            Sprite = Sprites.Panel, Color = UiTheme.Accent, CornerRadius = size.Y / 2, fillAmount = 0f,
            FillMethod = FillMethod.Horizontal, RaycastTarget = false, TrackColor = GaugeTrack,
        };
        gauge.Place(At.Bottom, new Vector2(0, -250), size, At.Bottom);
        var gaugeObj = new SceneObject("ParkingGauge").Inactive().With(gauge);
        gaugeObj.Add(new SceneObject("Frame").With(new Image
        {
            Stretch = true, Sprite = Sprites.Panel, Color = Color.Clear, CornerRadius = size.Y / 2,
            BorderWidth = 3, BorderColor = Color.Hex(0xFFFFFF, 0.9f), RaycastTarget = false,
        }));
        gaugeObj.Add(Gui.Label("Caption", caption, 24, new Vector2(300, 34), At.Center, Vector2.Zero, bold: true, shadow: true));
        bay.Add(Gui.Canvas("GaugeCanvas", SortOrder, navigable: false)).Add(gaugeObj);
        return gauge;
    }

    /// <summary>
    /// An open-door button bound to a stop's operation (named after it, "DoorOpenButton"); hidden
    /// until the stop takes over. O on the keyboard and Back on a pad press it too (X brakes).
    /// </summary>
    public SceneObject DoorButton(Component stop, string operation)
    {
        // "DoorOpenButtonClicked" gives "DoorOpenButton", "DoorOpenButtonClicked2" gives "DoorOpenButton2".
        var digits = operation[(operation.TrimEnd("0123456789".ToCharArray()).Length)..];
        var bare = operation[..^digits.Length];
        var name = (bare.EndsWith("Clicked", StringComparison.Ordinal) ? bare[..^"Clicked".Length] : bare) + digits;
        var button = Gui.ButtonWith(name, "OPEN DOORS", GameIcons.Bus, new Vector2(300, 90), At.Right, new Vector2(-30, -60),
                UiTheme.Success, Key.O, PadButton.Back, pivot: At.Right)
            .Calls(stop, operation)
            .Inactive();
        Root.Add(button);
        return button;
    }
}
