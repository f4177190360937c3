using System.Globalization;
using Busline.Game.State;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Play;

/// <summary>
/// Fills the complete dialog's time-left, points and cash lines when it opens. The points are banked
/// (and "crash" cleared) in the same step that opens the dialog, so the last total is kept each frame.
/// The clock runs on for a moment after the dialog opens (until the game freezes), so the time left
/// follows it, second by second, and never reads other than the HUD's clock.
/// </summary>
public sealed class ResultReadout : ScriptComponent
{
    public SceneObject? Dialog;
    public Text? TimeLeftText;
    public Text? PointsText;
    public Text? CashText;

    private int _points;
    private bool _written;
    private int _shownSeconds;

    protected override void OnTick()
    {
        if (Dialog == null) return;
        if (!Dialog.ActiveInHierarchy)
        {
            _points = Prefs.GetInt(PrefKeys.Crash);
            _written = false;
            return;
        }
        float left = Math.Max(0f, GameplayScript.currentTime);
        if (_written)
        {
            // Rewritten only when the second shown changes: no string each frame.
            if (TimeLeftText != null && (int)left != _shownSeconds) ShowTimeLeft(left);
            return;
        }
        _written = true;
        if (TimeLeftText != null) ShowTimeLeft(left);
        if (PointsText != null) PointsText.text = _points.ToString(CultureInfo.InvariantCulture);
        if (CashText != null) CashText.text = Prefs.GetInt(PrefKeys.UserCash).ToString(CultureInfo.InvariantCulture);
    }

    private void ShowTimeLeft(float left)
    {
        _shownSeconds = (int)left;
        TimeLeftText!.text = GameplayScript.ToMinuteSeconds(left);
    }
}
