using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Prefabs;

/// <summary>
/// The HUD pieces the stops and the terminal drive: the hold gauge, the reward popup and the
/// open-door buttons. They live in the level content (one set per level) rather than in the level
/// shell, so a level brings exactly the widgets its stops need; the points display is the shell's
/// own text when the shell has one ("PointsText"), else a small one of ours.
/// </summary>
public sealed class StopHud
{
    public const string PointsTextName = "PointsText";

    private StopHud(SceneObject root, Image gauge, SceneObject plusPoint, Text plusPointText, Text xpText)
    {
        Root = root;
        Gauge = gauge;
        PlusPoint = plusPoint;
        PlusPointText = plusPointText;
        XpText = xpText;
    }

    public SceneObject Root { get; }
    public Image Gauge { get; }
    public SceneObject PlusPoint { get; }
    public Text PlusPointText { get; }
    public Text XpText { get; }

    public static StopHud Build()
    {
        var root = new SceneObject("StopHud");

        // The gauge: a yellow bar that grows left to right while the bus is held; its object is the
        // one the stop shows and hides.
        var gaugeObj = new SceneObject("ParkingGauge").Inactive();
        var fill = new Image { Anchor = new(0.5f, 0f), Pivot = new(0.5f, 0f), Offset = new(0, 100), Size = new(420, 28), Color = Color.Hex(0xF5C518), Sprite = "rounded", fillAmount = 0f };
        gaugeObj.With(fill);
        gaugeObj.Add(new SceneObject("ParkingGaugeLabel").With(new Text
        {
            text = "Hold the bus still", FontSize = 22, Anchor = new(0.5f, 0f), Pivot = new(0.5f, 0f), Offset = new(0, 132), Size = new(420, 30),
        }));
        root.Add(gaugeObj);

        var popup = new SceneObject("PlusPoint").Inactive();
        popup.With(new Image { Anchor = new(0.5f, 0f), Pivot = new(0.5f, 0f), Offset = new(0, 150), Size = new(480, 70), Color = Color.Hex(0x2E9E5B, 0.92f), Sprite = "rounded" });
        var popupText = new Text { text = "", FontSize = 32, Anchor = new(0.5f, 0f), Pivot = new(0.5f, 0f), Offset = new(0, 165), Size = new(460, 40) };
        popup.Add(new SceneObject("PlusPointText").With(popupText));
        root.Add(popup);

        var shellPoints = Busline.Platform.Game.Current?.Scenes.Find(PointsTextName)?.GetComponent<Text>();
        Text xp;
        if (shellPoints != null) xp = shellPoints;
        else
        {
            xp = new Text { text = "0", FontSize = 30, Anchor = new(1f, 0f), Pivot = new(1f, 0f), Offset = new(-24, 70), Size = new(160, 40), Color = Color.Hex(0xF5C518) };
            root.Add(new SceneObject("StopXpText").With(xp));
        }
        return new StopHud(root, fill, popup, popupText, xp);
    }

    /// <summary>An open-door button bound to a stop's operation; hidden until the stop takes over.</summary>
    public SceneObject DoorButton(Component stop, string operation)
    {
        var name = operation.EndsWith("Clicked", StringComparison.Ordinal) ? operation[..^"Clicked".Length] : operation;
        var button = new SceneObject(name).Inactive();
        button.With(new Image { Anchor = new(1f, 1f), Pivot = new(1f, 1f), Offset = new(-40, -250), Size = new(220, 90), Color = Color.Hex(0x2E7DD7), Sprite = "rounded" });
        button.With(new Button { Anchor = new(1f, 1f), Pivot = new(1f, 1f), Offset = new(-40, -250), Size = new(220, 90) }, b => b.Calls(stop, operation));
        button.Add(new SceneObject("Label").With(new Text
        {
            text = "Open Doors", FontSize = 28, Anchor = new(1f, 1f), Pivot = new(1f, 1f), Offset = new(-40, -275), Size = new(220, 40),
        }));
        Root.Add(button);
        return button;
    }
}
