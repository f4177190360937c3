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

    // The text is rewritten only when the shown number changes, so a steady speed costs no garbage.
    private int _shown = int.MinValue;

    protected override void OnTick()
    {
        float raw = Prefs.GetFloat(PrefKeys.BusSpeed, 0f);
        BusSpeed = MathF.Abs(raw * 3f);
        int whole = (int)BusSpeed;
        if (busSpeedText != null && (whole != _shown || busSpeedText.text.Length == 0))
        {
            _shown = whole;
            busSpeedText.text = whole.ToString(CultureInfo.InvariantCulture);
        }
        finalAngle = BusSpeed / maxSpeed * maxAngle * 0.5f;
        if (needle != null) needle.LocalEulerAngles = new Vector3(0f, 0f, finalAngle);
    }
}
