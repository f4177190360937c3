using Busline.Platform.Audio;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;

namespace Busline.Game.Effects;

/// <summary>
/// A bus's lamps as a driver expects them: brake lights while braking or reversing, headlights, the
/// tail lamps' glow and the saloon lights at night, and the indicators the driver switches, which tick as they blink and
/// go out by themselves once the turn they announced is made. Hazard lights blink both sides until
/// switched off.
/// </summary>
public sealed class BusLamps : ScriptComponent
{
    public const float BlinkHalfPeriod = 0.35f;
    /// <summary>Degrees the bus must turn the indicated way before the indicator cancels itself.</summary>
    public const float CancelAfterTurn = 40f;

    public VehicleDrive? drive;
    public LightsHandler? brakeLights;
    public SceneObject? indicatorLeft;
    public SceneObject? indicatorRight;
    /// <summary>Shown at night only: the lit headlamps, their pools of light on the road, the lit saloon.</summary>
    public SceneObject? headlights;
    public SceneObject? headlightBeams;
    public SceneObject? interiorLight;
    /// <summary>Shown at night only: the tail lamps' dim red glow (braking lights the brake lights besides).</summary>
    public SceneObject? tailLights;
    public AudioSource? tick;

    public IndicatorState indicators;
    /// <summary>Whether the blinking lamps are lit at this moment.</summary>
    public bool blinkLit;

    private float _blinkTime;
    private float _turned;
    private float _lastYaw;

    public void LeftIndicator() => Switch(IndicatorState.Left);
    public void RightIndicator() => Switch(IndicatorState.Right);
    public void Hazards() => Switch(IndicatorState.Hazard);

    /// <summary>Switches to <paramref name="wanted"/>, or off when it is already on.</summary>
    private void Switch(IndicatorState wanted)
    {
        indicators = indicators == wanted ? IndicatorState.Off : wanted;
        _turned = 0f;
        _lastYaw = drive != null ? MathUtil.Yaw(drive.Owner.Rotation) : 0f;
        // A fresh switch starts lit, with its tick.
        _blinkTime = 0f;
        SetBlink(indicators != IndicatorState.Off);
    }

    /// <summary>Brake lights: the brake or the handbrake held, or the bus driving backwards.</summary>
    public static bool Braking(VehicleDrive d) =>
        d.brakeInput > 0.05f || d.handbrakeInput > 0.05f || d.throttleInput < -0.01f || d.ForwardSpeed < -0.3f;

    protected override void OnTick()
    {
        if (drive != null && brakeLights != null)
        {
            bool braking = Braking(drive);
            brakeLights.isbreak = braking;
            brakeLights.isRace = !braking;
        }

        bool night = Game.Services.Render.SkyMaterial?.IsNight ?? false;
        Show(headlights, night);
        Show(headlightBeams, night);
        Show(interiorLight, night);
        Show(tailLights, night);

        if (indicators == IndicatorState.Off) return;
        if (indicators != IndicatorState.Hazard && drive != null && CancelledByTurn()) { Switch(IndicatorState.Off); return; }
        _blinkTime += Time.DeltaTime;
        if (_blinkTime >= BlinkHalfPeriod)
        {
            _blinkTime -= BlinkHalfPeriod;
            SetBlink(!blinkLit);
        }
    }

    /// <summary>The turn the indicator announced is made and the wheel is straight again.</summary>
    private bool CancelledByTurn()
    {
        float yaw = MathUtil.Yaw(drive!.Owner.Rotation);
        float step = yaw - _lastYaw;
        if (step > 180f) step -= 360f;
        if (step < -180f) step += 360f;
        _lastYaw = yaw;
        _turned += step;
        float towards = indicators == IndicatorState.Right ? _turned : -_turned;
        return towards >= CancelAfterTurn && MathF.Abs(drive.steerInput) < 0.2f;
    }

    private void SetBlink(bool lit)
    {
        blinkLit = lit;
        bool left = lit && indicators is IndicatorState.Left or IndicatorState.Hazard;
        bool right = lit && indicators is IndicatorState.Right or IndicatorState.Hazard;
        Show(indicatorLeft, left);
        Show(indicatorRight, right);
        if (indicators != IndicatorState.Off) tick?.Play();
    }

    private static void Show(SceneObject? o, bool shown)
    {
        if (o != null && o.ActiveSelf != shown) o.SetActive(shown);
    }
}
