using Busline.Platform.Scenes;

// The scene contract spells this component's name in lower case.
#pragma warning disable CS8981
namespace Busline.Game.Stops;

/// <summary>
/// On a crash camera: after it has shown the crash for a moment of real time it hands the view back
/// to the driving camera, so the player can drive on.
/// </summary>
public sealed class CrashCameraReturn : ScriptComponent
{
    public SceneObject? MainCamera;
    public float seconds = 2.5f;
    private float _shown;

    protected override void OnEnable() => _shown = 0f;

    protected override void OnUnscaledTick(float unscaledDeltaTime)
    {
        _shown += unscaledDeltaTime;
        if (_shown < seconds) return;
        (MainCamera ?? Scenes.Find("Main Camera"))?.Show();
        Owner.Hide();
    }
}
