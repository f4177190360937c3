using System.Globalization;
using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Stops;

/// <summary>On the player's bus: every crash into an obstacle costs points by the speed of the impact.</summary>
public sealed class crashXpDeductionScript : ScriptComponent
{
    public int xp;
    public Text? crashtext;
    public Text? xptext;
    public SceneObject? crashbox;

    private static readonly string[] RatingImages = { "2s", "3s", "4s", "5s", "1s" };

    protected override void OnStart()
    {
        // The level HUD's warning box and points, when the scene did not name them (the box starts hidden).
        crashbox ??= Find("HUD")?.FindDescendant("CrashBox");
        crashtext ??= crashbox?.FindDescendant("CrashText")?.GetComponent<Text>();
        xptext ??= Find("PointsText")?.GetComponent<Text>();
        if (xptext != null) xptext.text = Prefs.GetInt(PrefKeys.Crash, 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The penalty, message and rating image for a crash at displayed speed <paramref name="s"/>.</summary>
    public static (int xp, string message, string image) Band(float s)
    {
        if (s <= 10f) return (0, "Be Carefull     ", "2s");
        if (s <= 25f) return (-25, "Drive Carefully  ", "1s");
        if (s <= 40f) return (-50, "Drive Carefully  ", "2s");
        if (s <= 55f) return (-75, "Drive Carefully  ", "3s");
        return (-100, "Drive Carefully  ", "4s");
    }

    protected override void OnCollision(Collision collision)
    {
        if (collision.OtherObject.Tag != "crash") return;
        PlaySoundOf(ObjectNames.Crash);

        var (penalty, message, image) = Band(SpeedMeter.BusSpeed);
        xp = penalty;
        foreach (var name in RatingImages)
        {
            var img = Find(name)?.GetComponent<Image>();
            if (img != null) img.Enabled = name == image;
        }

        int total = SavedCounter.Add(Prefs, PrefKeys.Crash, xp);

        crashbox?.Show();
        if (crashtext != null) crashtext.text = message + xp.ToString(CultureInfo.InvariantCulture);
        if (xptext != null) xptext.text = total.ToString(CultureInfo.InvariantCulture);
        ScheduleCall(nameof(text), 4f);
    }

    private void text() => crashbox?.Hide();
}
