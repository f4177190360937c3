using System.Numerics;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Driving;

/// <summary>
/// Makes the engine's start button hard to miss: it pulses until the engine is started, and while
/// the bus rolls (or the accelerator is held) with the engine off, a line says how to start it.
/// </summary>
public sealed class EngineStartHint : ScriptComponent
{
    public const string Text = "The engine is off: press E, click START ENGINE or press A on the pad.";

    public SceneObject? startButton;
    public SceneObject? hint;
    /// <summary>Pulses per second, and how much the button grows at the top of a pulse.</summary>
    public float pulseRate = 1.4f;
    public float pulseGrowth = 0.08f;

    private Vector2 _baseSize;
    private float _t;
    private VehicleInput? _input;

    protected override void OnStart()
    {
        var w = startButton?.GetComponent<Widget>();
        if (w != null) _baseSize = w.Size;
    }

    /// <summary>True while the engine is off and the bus moves or is asked to.</summary>
    public bool RollingUnstarted => !PauseMenuScript.ok && ButtonShown &&
        (MathF.Abs(Prefs.GetFloat(PrefKeys.BusSpeed)) > 0.3f || (Input?.MyRaceInput ?? 0f) != 0f);

    private bool ButtonShown => startButton != null && startButton.ActiveInHierarchy;

    private VehicleInput? Input => _input != null && _input.Owner.IsLive && _input.Owner.ActiveInHierarchy
        ? _input
        : _input = FindComponent<VehicleInput>();

    protected override void OnUnscaledTick(float unscaledDeltaTime)
    {
        bool waiting = ButtonShown && !PauseMenuScript.ok;
        var w = startButton?.GetComponent<Widget>();
        if (w != null && _baseSize != Vector2.Zero)
        {
            _t = waiting ? _t + unscaledDeltaTime : 0f;
            float grow = waiting ? pulseGrowth * 0.5f * (1f - MathF.Cos(_t * pulseRate * 2f * MathF.PI)) : 0f;
            w.Size = _baseSize * (1f + grow);
        }
        hint?.SetActive(RollingUnstarted);
    }
}
