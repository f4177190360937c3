using Busline.Game.Driving;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Autopilot;

/// <summary>
/// What the drivers may look at: the loaded scene, read only, and this frame's time step. Lookups
/// by name are kept for a quarter of a second, as a player's glance would be, so that reading the
/// scene every frame does not walk the whole tree every frame.
/// </summary>
public sealed class AutopilotView
{
    private const float Glance = 0.25f;

    private readonly Dictionary<string, (SceneObject? Found, float At)> _named = new(StringComparer.Ordinal);
    private VehicleInput? _input;
    private float _inputAt = float.MinValue;

    public AutopilotView(Busline.Platform.GameRuntime game) => Game = game;

    public Busline.Platform.GameRuntime Game { get; }
    public SceneManager Scenes => Game.Scenes;

    /// <summary>Game time this frame (0 while the game is frozen).</summary>
    public float DeltaTime => Game.Clock.DeltaTime;

    /// <summary>Seconds of unscaled time this frame.</summary>
    public float RealDeltaTime => Game.Clock.UnscaledDeltaTime;

    private float Now => Game.Clock.UnscaledTime;

    /// <summary>Forgets what was seen (a new scene).</summary>
    public void Forget()
    {
        _named.Clear();
        _input = null;
        _inputAt = float.MinValue;
    }

    /// <summary>The active object <paramref name="name"/>, as seen at the last glance.</summary>
    public SceneObject? Find(string name)
    {
        if (_named.TryGetValue(name, out var seen) && Now - seen.At < Glance && (seen.Found == null || seen.Found.IsLive && seen.Found.ActiveInHierarchy))
            return seen.Found;
        var found = Scenes.Find(name);
        _named[name] = (found, Now);
        return found;
    }

    /// <summary>The scene's driving input and the vehicle it drives, when one is live.</summary>
    public VehicleInput? DrivingInput
    {
        get
        {
            bool stale = Now - _inputAt >= Glance || _input != null && (!_input.Owner.IsLive || !_input.IsActiveAndEnabled);
            if (stale)
            {
                _input = Scenes.FindComponent<VehicleInput>();
                _inputAt = Now;
            }
            return _input != null && _input.Enabled ? _input : null;
        }
    }

    /// <summary>The active object <paramref name="name"/> when its button can be pressed now.</summary>
    public SceneObject? PressableButton(string name)
    {
        var o = Find(name);
        var b = o?.GetComponent<Button>();
        return b != null && b.IsActiveAndEnabled && b.Interactable && b.IsLaidOut ? o : null;
    }
}
