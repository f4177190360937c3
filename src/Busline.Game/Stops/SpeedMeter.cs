using System.Globalization;
using System.Numerics;
using Busline.Game.State;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Stops;

/// <summary>Shows the bus speed as a number and a needle, and publishes the displayed speed.</summary>
public sealed class SpeedMeter : ScriptComponent
{
    /// <summary>Displayed speed: |"BusSpeed"| × 3.</summary>
    public static float BusSpeed;

    public float maxSpeed = 100f;
    public float maxAngle = -160f;
    public float finalAngle;
    public Text? busSpeedText;
    public SceneObject? needle;

    // The text is rewritten only when the shown number changes, from numbers made once, so the dial
    // makes no garbage while the bus drives.
    private int _shown = int.MinValue;
    private static readonly string[] Numbers = MakeNumbers(1000);

    private static string[] MakeNumbers(int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    protected override void OnTick()
    {
        float raw = Prefs.GetFloat(PrefKeys.BusSpeed, 0f);
        BusSpeed = MathF.Abs(raw * 3f);
        int whole = (int)BusSpeed;
        if (busSpeedText != null && (whole != _shown || busSpeedText.text.Length == 0))
        {
            _shown = whole;
            busSpeedText.text = whole >= 0 && whole < Numbers.Length ? Numbers[whole] : whole.ToString(CultureInfo.InvariantCulture);
        }
        finalAngle = BusSpeed / maxSpeed * maxAngle * 0.5f;
        if (needle != null) needle.LocalEulerAngles = new Vector3(0f, 0f, finalAngle);
    }
}
