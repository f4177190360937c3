using Busline.Game.Play;
using Busline.Platform.Animation;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>
/// The level data's opening call into its stage director: as soon as the player confirms the
/// objective (at once on a level that opens without it) it calls <see cref="operation"/> of
/// <see cref="target"/> and shows the game buttons in <see cref="show"/> that the first stage
/// needs besides its control set (the staged controller hides them all at start).
/// </summary>
public sealed class StageCue : ScriptComponent
{
    public Component? target;
    public string operation = "";
    public SceneObject[] show = Array.Empty<SceneObject>();

    private ObjectiveDialogScript? _objective;
    private bool _fired;

    /// <summary>True once the call has been made.</summary>
    public bool Fired => _fired;

    protected override void OnStart() => _objective = FindComponent<ObjectiveDialogScript>();

    protected override void OnTick()
    {
        if (_fired || ObjectiveOpen()) return;
        _fired = true;
        if (target != null && operation.Length > 0) OperationInvoker.Bind(target, operation)();
        foreach (var o in show) o?.Show();
    }

    // Open until its OK button starts closing it.
    private bool ObjectiveOpen()
    {
        var dialog = _objective?.ObjectiveDialog;
        if (dialog == null || !dialog.ActiveInHierarchy) return false;
        foreach (var part in _objective!.Objanim)
            if (part.GetComponent<Animator>()?.GetBool("Close") == true) return false;
        return true;
    }
}
