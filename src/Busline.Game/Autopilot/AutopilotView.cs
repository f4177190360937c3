using Busline.Game.Driving;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Autopilot;

/// <summary>What the drivers may look at: the loaded scene, read only, and this frame's time step.</summary>
public sealed class AutopilotView
{
    public AutopilotView(Busline.Platform.GameRuntime game) => Game = game;

    public Busline.Platform.GameRuntime Game { get; }
    public SceneManager Scenes => Game.Scenes;

    /// <summary>Game time this frame (0 while the game is frozen).</summary>
    public float DeltaTime => Game.Clock.DeltaTime;

    /// <summary>Seconds of unscaled time this frame.</summary>
    public float RealDeltaTime => Game.Clock.UnscaledDeltaTime;

    /// <summary>The scene's driving input and the vehicle it drives, when one is live.</summary>
    public VehicleInput? DrivingInput
    {
        get
        {
            var input = Scenes.FindComponent<VehicleInput>();
            return input != null && input.Enabled ? input : null;
        }
    }

    /// <summary>The active object <paramref name="name"/> when its button can be pressed now.</summary>
    public SceneObject? PressableButton(string name)
    {
        var o = Scenes.Find(name);
        var b = o?.GetComponent<Button>();
        return b != null && b.IsActiveAndEnabled && b.Interactable && b.IsLaidOut ? o : null;
    }
}
