using Busline.Game.Missions;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Animation;
using Busline.Platform.Audio;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Busline.Platform.Vehicles;

namespace Busline.Game.Driving;

/// <summary>Turns the on-screen pedals, brake, steering, tilt, gears and start button into the vehicle's four inputs.</summary>
public sealed class VehicleInput : ScriptComponent
{
    /// <summary>Released pedals leave the accelerator value in place until the engine is started.</summary>
    public static bool isneutral;

    /// <summary>
    /// True where the game runs inside a desktop editor: the named keyboard axes then replace the
    /// on-screen controls. The desktop game itself drives through the device path (keys call the
    /// same operations as the on-screen controls).
    /// </summary>
    public static bool editorAxes;

    public VehicleDrive? target;
    public SceneObject? mirror;
    public bool continuousForwardAndReverse = true;
    public string steerAxis = "Horizontal";
    public string throttleAndBrakeAxis = "Vertical";
    public string handbrakeAxis = "Jump";
    /// <summary>Desktop key that resets the vehicle (the Return key).</summary>
    public Key resetVehicleKey = Key.Enter;
    public AudioSource? StartEngineSound;
    public SceneObject? StartEngineButton;

    public float MyRaceInput;
    public float MySteerInput;
    public float MyHandbrakeInput;

    public float steerInput;
    public float forwardInput;
    public float reverseInput;
    public float handbrakeInput;

    public int currentLevel;
    public bool m_doReset;

    /// <summary>Which gear picture is up: true after the drive button or driving forwards, false after the reverse button or driving backwards.</summary>
    public bool driveGearEngaged = true;

    protected override void OnEnable()
    {
        if (target == null) target = Owner.GetComponent<VehicleDrive>();
    }

    protected override void OnStart()
    {
        PauseMenuScript.ok = false;
        MyRaceInput = 0f;
        MySteerInput = 0f;
        MyHandbrakeInput = 0f;
        steerInput = 0f;
        isneutral = false;
        currentLevel = Prefs.GetInt(PrefKeys.CurrentLevel);
        Log("Level in StandarInput: " + currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // The level's driving controls, when the scene did not name them (the mirror starts hidden).
        mirror ??= Find("DrivingControls")?.FindDescendant("mirror");
        StartEngineButton ??= Find("StartEngineButton");
    }

    // ---- operations bound to the on-screen controls

    public void SetRaceInput(float race) => MyRaceInput = race;

    public void SetRaceInputup(float race)
    {
        if (isneutral) MyRaceInput = 0f;
    }

    public void SetReverseInputup(float race)
    {
        if (isneutral) MyRaceInput = 0f;
    }

    public void SetSteerInput(float steer) => MySteerInput = steer;

    public void SetBrakeInput(float brake) => MyHandbrakeInput = brake;

    public void startEngine()
    {
        PauseMenuScript.ok = true;
        isneutral = true;
        if (StartEngineSound != null) StartEngineSound.Enabled = true;
        StartEngineButton?.Hide();
    }

    public void DriveButtonClicked()
    {
        PlaySoundOf(ObjectNames.ClickSound);
        EngageGear(drive: true);
    }

    public void ReverseButtonClicked()
    {
        PlaySoundOf("BackSound");
        PlaySoundOf(ObjectNames.ClickSound);
        EngageGear(drive: false);
    }

    // The two gear buttons mirror each other: the mirror view, the beeper, the reversing lamp and
    // which gear picture is up.
    private void EngageGear(bool drive)
    {
        if (drive)
        {
            driveGearEngaged = true;
            mirror?.Hide();
            Find("BackSound")?.GetComponent<AudioSource>()?.Stop();
        }
        else
        {
            // Only with a mirror camera to fill it: while a stop's or a crash's camera has the view,
            // the driving camera's mirror is down and an empty frame would stand over that view.
            if (FindComponent<RearViewMirror>() is { Live: true }) mirror?.Show();
            driveGearEngaged = false;
        }
        var lightBack = Find("lightBack");
        if (lightBack != null)
        {
            SetImage(lightBack, !drive);
            var anim = lightBack.GetComponent<Animator>();
            if (anim != null) anim.Enabled = !drive;
        }
        SetImage(Find(drive ? "Reverse5" : "Drive5"), false);
        SetImage(Find(drive ? "Drive5" : "Reverse5"), true);
    }

    /// <summary>
    /// The gear picture, the mirror, the reversing lamp and the beeper follow what the pedals do:
    /// driving backwards engages R, driving forwards D, as if the driver had pressed the button.
    /// </summary>
    private void FollowThePedals(float throttle)
    {
        if (throttle < -0.01f && driveGearEngaged)
        {
            PlaySoundOf("BackSound");
            EngageGear(drive: false);
        }
        else if (throttle > 0.01f && !driveGearEngaged)
        {
            EngageGear(drive: true);
        }
    }

    public void ResetBTTnClicked()
    {
        PlaySoundOf(ObjectNames.ClickSound);
        m_doReset = true;
    }

    private static void SetImage(SceneObject? obj, bool drawn)
    {
        var image = obj?.GetComponent<Image>();
        if (image != null) image.Enabled = drawn;
    }

    // ---- frame and physics step

    protected override void OnTick()
    {
        if (Game.Input.WentDown(resetVehicleKey)) m_doReset = true;
    }

    protected override void OnPhysicsStep()
    {
        if (target == null) return;

        if (Prefs.GetInt(PrefKeys.TiltEnabled, 0) == 1) MySteerInput = Game.Input.Tilt;

        float steerSource, pedalSource, handbrakeSource;
        if (editorAxes)
        {
            steerSource = Axis(steerAxis);
            pedalSource = Axis(throttleAndBrakeAxis);
            handbrakeSource = Axis(handbrakeAxis);
        }
        else
        {
            steerSource = MySteerInput;
            pedalSource = MyRaceInput;
            handbrakeSource = MyHandbrakeInput;
        }

        // Every source (arrows, wheel, tilt, stick, keys) is followed at the same limited rate, so
        // nothing snaps the wheels to full lock.
        steerInput = SteeringRamp.Step(steerInput, Math.Clamp(steerSource, -1f, 1f), Time.FixedDeltaTime);

        bool highway = generalScript.higwarRacer &&
            (editorAxes ? currentLevel is 4 or 7 or 8 : currentLevel == 4);
        forwardInput = highway ? 1f : Math.Clamp(pedalSource, 0f, 1f);
        reverseInput = Math.Clamp(-pedalSource, 0f, 1f);
        handbrakeInput = Math.Clamp(handbrakeSource, 0f, 1f);

        var (throttle, brake) = ThrottleAndBrake(continuousForwardAndReverse, target.ForwardSpeed,
            forwardInput, reverseInput, ControlHeld());

        FollowThePedals(throttle);

        target.steerInput = steerInput;
        target.throttleInput = throttle;
        target.brakeInput = brake;
        target.handbrakeInput = handbrakeInput;

        if (m_doReset)
        {
            target.ResetVehicle();
            m_doReset = false;
            steerInput = 0f; // set back upright with the wheels straight

        }
    }

    /// <summary>
    /// The pedal rule: with one pedal axis, pressing against the direction of travel brakes first
    /// and drives the other way only once (nearly) stopped.
    /// </summary>
    public static (float throttle, float brake) ThrottleAndBrake(bool continuous, float speed,
        float forward, float reverse, bool controlHeld)
    {
        if (continuous)
        {
            if (speed > 0.1f) return (forward, reverse);
            if (reverse > 0.1f) return (-reverse, 0f);
            if (forward <= 0.1f) return (0f, 0f);
            if (speed >= -0.1f) return (forward, 0f);
            return (0f, forward);
        }
        return controlHeld ? (-reverse, 0f) : (forward, reverse);
    }

    private bool ControlHeld() => Game.Input.IsDown(Key.LeftControl) || Game.Input.IsDown(Key.RightControl);

    /// <summary>The editor's named keyboard axes.</summary>
    private float Axis(string name)
    {
        var input = Game.Input;
        float v = 0f;
        switch (name)
        {
            case "Horizontal":
                if (input.IsDown(Key.A) || input.IsDown(Key.Left)) v -= 1f;
                if (input.IsDown(Key.D) || input.IsDown(Key.Right)) v += 1f;
                break;
            case "Vertical":
                if (input.IsDown(Key.W) || input.IsDown(Key.Up)) v += 1f;
                if (input.IsDown(Key.S) || input.IsDown(Key.Down)) v -= 1f;
                break;
            case "Jump":
                if (input.IsDown(Key.Space)) v = 1f;
                break;
        }
        return v;
    }
}
