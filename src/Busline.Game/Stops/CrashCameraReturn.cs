using Busline.Game.State;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

// The scene contract spells this component's name in lower case.
#pragma warning disable CS8981
namespace Busline.Game.Stops;

/// <summary>
/// On a crash camera: after it has shown the crash for a moment of real time it hands the view back
/// to the driving camera, so the player can drive on. It gives back only what it took: a driving
/// camera hidden for the crash comes back, unless another camera (a stop's take-over) has the view
/// by then; a driving camera that stayed on, or that someone else hid meanwhile, is left as it is.
/// </summary>
public sealed class CrashCameraReturn : ScriptComponent
{
    public SceneObject? MainCamera;
    public float seconds = 2.5f;
    private float _shown;
    private SceneObject? _replaced;

    protected override void OnEnable()
    {
        _shown = 0f;
        // The crash hides the driving camera just before it shows this one.
        var main = MainCamera ?? FindAnywhere(ObjectNames.MainCamera);
        _replaced = main != null && !main.ActiveSelf ? main : null;
    }

    protected override void OnUnscaledTick(float unscaledDeltaTime)
    {
        _shown += unscaledDeltaTime;
        if (_shown < seconds) return;
        Owner.Hide();
        if (_replaced != null && !_replaced.ActiveSelf && Camera.FindActive(Game) == null) _replaced.Show();
        _replaced = null;
    }

    // The driving camera is hidden at this point, so the usual lookup of active objects cannot see it.
    private SceneObject? FindAnywhere(string name)
    {
        foreach (var root in Game.RootObjects)
        {
            var hit = Named(root, name);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? Named(SceneObject o, string name)
    {
        if (!o.IsLive) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Children)
        {
            var hit = Named(c, name);
            if (hit != null) return hit;
        }
        return null;
    }
}
