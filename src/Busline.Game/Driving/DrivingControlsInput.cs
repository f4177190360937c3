using Busline.Game.Effects;
using Busline.Game.Missions;
using Busline.Game.State;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Driving;

/// <summary>
/// The driving HUD's link to the scene's driving input: its buttons, keys and gamepad call the
/// same operations of the <see cref="VehicleInput"/> (pedals hold while pressed), and it shows the
/// arrows or the steering wheel by the "Controls" setting.
/// </summary>
public sealed class DrivingControlsInput : ScriptComponent
{
    public SceneObject? SteerLeft;
    public SceneObject? SteerRight;
    public SceneObject? SteeringWheel;
    /// <summary>Shown instead of the arrows while tilt steers: how to tilt on the desktop.</summary>
    public SceneObject? TiltHint;
    /// <summary>This set's start button; a level with a car and a bus has a set for each, and each goes once pressed.</summary>
    public SceneObject? StartEngineButton;

    /// <summary>Stick and trigger deflection below which the pad counts as released.</summary>
    public float deadZone = 0.15f;

    private VehicleInput? _input;
    private bool _stickSteering;
    private bool _triggerForward;
    private bool _triggerReverse;
    private bool _acceleratorHeld;
    private bool _reverseHeld;

    /// <summary>The scene's driving input (the chooser's, or the stage director's retargeted one).</summary>
    public VehicleInput? Input => _input != null && _input.Owner.IsLive && _input.Owner.ActiveInHierarchy
        ? _input
        : _input = FindComponent<VehicleInput>();

    private bool _started;

    protected override void OnStart()
    {
        _started = true;
        ApplyControlsSetting();
    }

    // A set shown again after the engine was started from another set (the car's, in a story level)
    // has nothing left to start.
    protected override void OnEnable()
    {
        if (_started && Play.PauseMenuScript.ok) StartEngineButton?.Hide();
    }

    private int _shownControls = -1;
    private int _shownTilt = -1;

    /// <summary>Arrows for "Controls" 1 (and before any choice), the wheel for 2, neither while tilt steers (its hint instead).</summary>
    public void ApplyControlsSetting()
    {
        _shownControls = Prefs.GetInt(PrefKeys.Controls, 0);
        _shownTilt = Prefs.GetInt(PrefKeys.TiltEnabled, 0);
        bool tilt = _shownTilt == 1;
        bool wheel = !tilt && _shownControls == 2;
        bool arrows = !tilt && !wheel;
        SteerLeft?.SetActive(arrows);
        SteerRight?.SetActive(arrows);
        SteeringWheel?.SetActive(wheel);
        TiltHint?.SetActive(tilt);
    }

    // The level's settings are applied by another component that may start after this one (on a
    // fresh install it is the one that stores the default choice), so the set keeps following the
    // stored choice: the first load shows what every reload shows.
    private void FollowControlsSetting()
    {
        if (Prefs.GetInt(PrefKeys.Controls, 0) != _shownControls || Prefs.GetInt(PrefKeys.TiltEnabled, 0) != _shownTilt)
            ApplyControlsSetting();
    }

    // ---- what the on-screen controls call

    public void AcceleratorDown() { _acceleratorHeld = true; Input?.SetRaceInput(1f); }
    public void AcceleratorUp() { _acceleratorHeld = false; LetGo(forward: true); }
    public void ReverseDown() { _reverseHeld = true; Input?.SetRaceInput(-1f); }
    public void ReverseUp() { _reverseHeld = false; LetGo(forward: false); }
    public void BrakeDown() => Input?.SetBrakeInput(1f);
    public void BrakeUp() => Input?.SetBrakeInput(0f);
    public void SteerLeftDown() => Input?.SetSteerInput(-1f);
    public void SteerRightDown() => Input?.SetSteerInput(1f);
    public void SteerUp() => Input?.SetSteerInput(0f);
    public void Steer(float value) => Input?.SetSteerInput(value);
    public void StartEngineButtonClicked()
    {
        Input?.startEngine();
        StartEngineButton?.Hide();
    }
    public void DriveButtonClicked() => Input?.DriveButtonClicked();
    public void ReverseButtonClicked() => Input?.ReverseButtonClicked();

    // The indicators and the hazard lights of the driven bus.
    public void LeftIndicatorClicked() { PlaySoundOf(ObjectNames.ClickSound); Lamps?.LeftIndicator(); }
    public void RightIndicatorClicked() { PlaySoundOf(ObjectNames.ClickSound); Lamps?.RightIndicator(); }
    public void HazardClicked() { PlaySoundOf(ObjectNames.ClickSound); Lamps?.Hazards(); }

    /// <summary>The lamps of the bus the driving input drives now.</summary>
    public BusLamps? Lamps => Input?.target?.Owner.GetComponentInChildren<BusLamps>();

    /// <summary>The indicator buttons light up with the lamps they switch.</summary>
    public Image? LeftIndicatorImage;
    public Image? RightIndicatorImage;
    public Image? HazardImage;
    public Color IndicatorIdle = Color.Hex(0x2B3445, 0.92f);
    public Color IndicatorLit = Color.Hex(0xFFA526);

    private void ShowIndicators()
    {
        var lamps = LeftIndicatorImage == null && RightIndicatorImage == null && HazardImage == null ? null : Lamps;
        var state = lamps?.indicators ?? IndicatorState.Off;
        bool lit = lamps?.blinkLit ?? false;
        Tint(LeftIndicatorImage, lit && state == IndicatorState.Left);
        Tint(RightIndicatorImage, lit && state == IndicatorState.Right);
        Tint(HazardImage, lit && state == IndicatorState.Hazard);
    }

    private void Tint(Image? image, bool lit)
    {
        if (image != null) image.Color = lit ? IndicatorLit : IndicatorIdle;
    }

    /// <summary>The reset button: the bus is set upright and a respawn at the last checkpoint is asked for.</summary>
    public void ResetButtonClicked()
    {
        var input = Input;
        if (input != null) input.ResetBTTnClicked();
        else PlaySoundOf(ObjectNames.ClickSound);
        RsetScript.video = true;
    }

    public void CameraButtonClicked()
    {
        var chooser = FindComponent<VehicleChooser>();
        if (chooser != null && chooser.cameraController != null)
        {
            chooser.cameraClicked();
            return;
        }
        PlaySoundOf(ObjectNames.ClickSound);
        Find(ObjectNames.MainCamera)?.GetComponent<FollowCamera>()?.CameraButtonClicked();
    }

    // ---- the gamepad's analogue controls (buttons and keys come through the buttons' shortcuts)

    protected override void OnTick()
    {
        FollowControlsSetting();
        ShowIndicators();
        var pad = Game.Input;
        if (!pad.PadConnected)
        {
            ReleasePad();
            return;
        }

        // Right trigger drives, left trigger reverses; letting go is a pedal release.
        float rt = pad.RightTrigger, lt = pad.LeftTrigger;
        if (rt > deadZone) { Input?.SetRaceInput(rt); _triggerForward = true; }
        else if (_triggerForward) { _triggerForward = false; LetGo(forward: true); }
        if (lt > deadZone && rt <= deadZone) { Input?.SetRaceInput(-lt); _triggerReverse = true; }
        else if (_triggerReverse && lt <= deadZone) { _triggerReverse = false; LetGo(forward: false); }

        // The left stick steers like the arrows (the wheel widget reads the stick itself).
        bool wheelShown = SteeringWheel != null && SteeringWheel.ActiveInHierarchy;
        if (!wheelShown)
        {
            float x = pad.LeftStick.X;
            if (MathF.Abs(x) > deadZone) { Steer(Math.Clamp(x, -1f, 1f)); _stickSteering = true; }
            else if (_stickSteering) { _stickSteering = false; SteerUp(); }
        }
    }

    // The pedals share one drive value: letting go of one while another is still held (W held
    // through a tap of S, a key pressed as the pad's trigger goes) hands the drive back to the one
    // held instead of cutting it, or the bus would stand with its accelerator down.
    private void LetGo(bool forward)
    {
        var pad = Game.Input;
        float held = _acceleratorHeld ? 1f
            : _triggerForward ? pad.RightTrigger
            : _reverseHeld ? -1f
            : _triggerReverse ? -pad.LeftTrigger
            : 0f;
        if (held != 0f) Input?.SetRaceInput(held);
        else if (forward) Input?.SetRaceInputup(1f);
        else Input?.SetReverseInputup(-1f);
    }

    private void ReleasePad()
    {
        if (_triggerForward) { _triggerForward = false; LetGo(forward: true); }
        if (_triggerReverse) { _triggerReverse = false; LetGo(forward: false); }
        if (_stickSteering) { _stickSteering = false; SteerUp(); }
    }
}
