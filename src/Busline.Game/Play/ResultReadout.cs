using System.Globalization;
using Busline.Game.State;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Play;

/// <summary>
/// Fills the complete dialog's time-left, points and cash lines when it opens. The points are banked
/// (and "crash" cleared) in the same step that opens the dialog, so the last total is kept each frame.
/// </summary>
public sealed class ResultReadout : ScriptComponent
{
    public SceneObject? Dialog;
    public Text? TimeLeftText;
    public Text? PointsText;
    public Text? CashText;

    private int _points;
    private bool _written;

    protected override void OnTick()
    {
        if (Dialog == null) return;
        if (!Dialog.ActiveInHierarchy)
        {
            _points = Prefs.GetInt(PrefKeys.Crash);
            _written = false;
            return;
        }
        if (_written) return;
        _written = true;
        if (TimeLeftText != null) TimeLeftText.text = GameplayScript.ToMinuteSeconds(Math.Max(0f, GameplayScript.currentTime));
        if (PointsText != null) PointsText.text = _points.ToString(CultureInfo.InvariantCulture);
        if (CashText != null) CashText.text = Prefs.GetInt(PrefKeys.UserCash).ToString(CultureInfo.InvariantCulture);
    }
}
