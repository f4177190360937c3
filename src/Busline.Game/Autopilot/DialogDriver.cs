namespace Busline.Game.Autopilot;

/// <summary>Reads the objective dialog and clicks its OK button, as a player does before driving off.</summary>
public sealed class DialogDriver : IStageDriver
{
    private float _shownFor;
    private float _sinceClick = float.MaxValue;

    public string Name => "dialog";

    public bool Wants(AutopilotView view)
    {
        _sinceClick += view.RealDeltaTime;
        // The dialog takes a moment to close after OK; it is not clicked twice.
        bool open = _sinceClick > 2f && view.Find("ObjectiveDialog") != null && view.PressableButton("OkButton") != null;
        if (!open) _shownFor = 0f;
        return open;
    }

    public void Drive(AutopilotView view, IPlayerControls controls)
    {
        // Long enough to have read it (and for the dialog's pop-in to settle), then OK.
        _shownFor += view.RealDeltaTime;
        if (_shownFor < 0.6f) return;
        var ok = view.PressableButton("OkButton");
        if (ok == null) return;
        controls.Click(ok);
        _shownFor = 0f;
        _sinceClick = 0f;
    }
}
