using Busline.Game.State;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Frontend;

/// <summary>The settings page's line that says how the chosen steering is used on the desktop.</summary>
public sealed class SteeringHint : ScriptComponent
{
    public const string Arrows = "Arrows: A/D, the arrow keys, the pad's stick or the on-screen arrows steer.";
    public const string Wheel = "Wheel: drag the on-screen wheel; A/D, the arrow keys and the pad's stick turn it too.";
    public const string Tilt = "Tilt: hold the right mouse button and drag sideways; A/D and the pad's stick tilt too.";

    public Text? hint;

    /// <summary>The line for the stored choice: tilt while it is on, else the wheel or the arrows.</summary>
    public static string For(int controls, int tiltEnabled) =>
        tiltEnabled == 1 ? Tilt : controls == 2 ? Wheel : Arrows;

    protected override void OnUnscaledTick(float unscaledDeltaTime)
    {
        var text = hint ?? Owner.GetComponent<Text>();
        if (text == null) return;
        var line = For(Prefs.GetInt(PrefKeys.Controls, 0), Prefs.GetInt(PrefKeys.TiltEnabled, 0));
        if (!ReferenceEquals(text.text, line)) text.text = line;
    }
}
