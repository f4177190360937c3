using Busline.Game.Play;
using Busline.Platform.Animation;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>
/// A call the level data makes into a stage director: once the objective dialog has been confirmed
/// (at once on a level that opens without it), and once every walker of <see cref="walkers"/> has
/// reached the end of its path, it waits <see cref="delay"/> seconds and calls <see cref="operation"/>
/// of <see cref="target"/>, then shows <see cref="show"/>. It fires once.
/// </summary>
public sealed class StoryCall : ScriptComponent
{
    public Component? target;
    public string operation = "";
    public PathWalker[] walkers = Array.Empty<PathWalker>();
    public float delay;
    public SceneObject[] show = Array.Empty<SceneObject>();

    private ObjectiveDialogScript? _objective;
    private float _waited;

    public bool Fired { get; private set; }

    protected override void OnStart() => _objective = FindComponent<ObjectiveDialogScript>();

    protected override void OnTick()
    {
        if (Fired || ObjectiveOpen()) return;
        foreach (var w in walkers)
            if (w == null || !w.Arrived) return;
        _waited += Time.DeltaTime;
        if (_waited < delay) return;
        Fired = true;
        if (target != null && operation.Length > 0) OperationInvoker.Bind(target, operation)();
        foreach (var o in show) o?.Show();
    }

    // Open until its OK button has started closing it.
    private bool ObjectiveOpen()
    {
        var dialog = _objective?.ObjectiveDialog;
        if (dialog == null || !dialog.ActiveInHierarchy) return false;
        foreach (var part in _objective!.Objanim)
            if (part.GetComponent<Animator>()?.GetBool("Close") == true) return false;
        return true;
    }
}
