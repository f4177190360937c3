using System.Numerics;
using Busline.Content.Art;
using Busline.Game.Driving;
using Busline.Game.Stops;
using Busline.Platform.Animation;
using Busline.Platform.Audio;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Prefabs;

/// <summary>
/// The on-screen driving controls of a level: accelerator and reverse pedals, brake, the arrows or
/// the steering wheel (by the "Controls" setting), the gear buttons with their indicator, the
/// start-engine, reset and camera buttons, the speedometer, the mirror, the reversing light and beeper.
/// Keys: W/↑ accelerator, S/↓ reverse, A/D and ←/→ steering, Space brake, E start engine, R reset,
/// 1/2 drive and reverse gear, Z/X left and right indicator, H hazard lights; the C key steps the camera itself. Gamepad: triggers, left stick or
/// d-pad, X brake, A start, B reset, Y camera, right and left bumpers drive and reverse gear.
/// </summary>
public static class DrivingControls
{
    private static readonly Color PedalColor = Color.Hex(0x2B3445, 0.92f);
    private static readonly Color Go = Color.Hex(0x3DBE7A);
    private static readonly Color Stop = Color.Hex(0xE5484D);

    public const string TiltHintText = "Tilt steers: hold the right mouse button and drag sideways, or A / D";

    public static SceneObject Build()
    {
        var relay = new DrivingControlsInput();
        var root = Gui.Canvas("DrivingControls", sortOrder: 1, navigable: false).With(relay);

        // Pedals and brake, bottom right.
        var accel = Gui.Pedal("Accelerator", GameIcons.Pedal, new Vector2(120, 180), At.BottomRight, new Vector2(-36, -36),
            Go.WithAlpha(0.9f), Key.W, Key.Up).OnButton(press: relay.AcceleratorDown, release: relay.AcceleratorUp);
        var brake = Gui.Pedal("BrakeButton", GameIcons.Brake, new Vector2(120, 140), At.BottomRight, new Vector2(-176, -36),
            Stop.WithAlpha(0.9f), Key.Space, pad: PadButton.X).OnButton(press: relay.BrakeDown, release: relay.BrakeUp);
        var reverse = Gui.Pedal("ReversePedal", GameIcons.Pedal, new Vector2(96, 130), At.BottomRight, new Vector2(-316, -36),
            PedalColor, Key.S, Key.Down).OnButton(press: relay.ReverseDown, release: relay.ReverseUp);
        reverse.Add(Gui.Label("Caption", "R", 26, new Vector2(60, 30), At.Top, new Vector2(0, 8), bold: true));
        root.Add(accel, brake, reverse);

        // Steering, bottom left: arrows or the wheel.
        var left = Gui.Pedal("SteerLeft", GameIcons.ArrowLeft, new Vector2(130, 130), At.BottomLeft, new Vector2(36, -40),
            PedalColor, Key.A, Key.Left, PadButton.DPadLeft).OnButton(press: relay.SteerLeftDown, release: relay.SteerUp);
        var right = Gui.Pedal("SteerRight", GameIcons.ArrowRight, new Vector2(130, 130), At.BottomLeft, new Vector2(186, -40),
            PedalColor, Key.D, Key.Right, PadButton.DPadRight).OnButton(press: relay.SteerRightDown, release: relay.SteerUp);
        var wheel = Gui.Wheel("SteeringWheel", 250, At.BottomLeft, new Vector2(40, -30), relay.Steer).Inactive();
        // Keys turn the wheel graphic as fast as the bus's own steering follows them.
        var wheelWidget = wheel.GetComponent<SteeringWheel>()!;
        wheelWidget.KeySteerSpeed = SteeringRamp.TurnRate * wheelWidget.maximumSteeringAngle;
        wheelWidget.wheelReleasedSpeed = SteeringRamp.ReturnRate * wheelWidget.maximumSteeringAngle;
        // With tilt chosen there are no arrows: where they would be, a line says how to steer, under a
        // gauge of how far the wheels are turned.
        var tiltHint = Gui.Panel("TiltHint", new Vector2(290, 116), At.BottomLeft, new Vector2(36, -60), PedalColor).Inactive();
        tiltHint.Add(Gui.Label("TiltHintText", TiltHintText, 20, new Vector2(270, 72), At.Bottom, new Vector2(0, -6),
            color: UiTheme.TextDim, wrap: true));
        tiltHint.Add(SteerGauge(relay));
        root.Add(left, right, wheel, tiltHint);
        relay.SteerLeft = left;
        relay.SteerRight = right;
        relay.SteeringWheel = wheel;
        relay.TiltHint = tiltHint;

        // Gears, right side above the pedals; the engaged gear shows in the speedometer dial.
        var drive = Gui.ButtonWith("DriveButton", "D", null, new Vector2(76, 64), At.BottomRight, new Vector2(-36, -240),
            UiTheme.Secondary, Key.Num1, PadButton.RightBumper, fontSize: 32).OnButton(click: relay.DriveButtonClicked);
        var reverseGear = Gui.ButtonWith("ReverseButton", "R", null, new Vector2(76, 64), At.BottomRight, new Vector2(-122, -240),
            UiTheme.Secondary, Key.Num2, PadButton.LeftBumper, fontSize: 32).OnButton(click: relay.ReverseButtonClicked);
        root.Add(drive, reverseGear);

        // Reversing light and beeper (switched by the gear buttons).
        var lightBack = Gui.Picture("lightBack", Sprites.Circle, new Vector2(26, 26), At.BottomRight, new Vector2(-262, -300),
            Color.Hex(0xFFF6D8));
        lightBack.GetComponent<Image>()!.Enabled = false;
        lightBack.With(new BlinkAnimator(lightBack.GetComponent<Image>()!, 0.5f) { Enabled = false });
        root.Add(lightBack);
        root.Add(new SceneObject("BackSound").With(new AudioSource { Clip = "beeper", Loop = true }));

        // Start engine, bottom centre, until pressed.
        // Between the speedometer and the pedals, so it covers neither.
        var start = Gui.ButtonWith("StartEngineButton", "START ENGINE", GameIcons.Key, new Vector2(300, 84), At.Bottom,
            new Vector2(75, -150), UiTheme.Accent, Key.E, PadButton.A).OnButton(click: relay.StartEngineButtonClicked);
        root.Add(start);
        var startHint = Gui.Panel("EngineHint", new Vector2(720, 50), At.Bottom, new Vector2(0, -246), UiTheme.Panel.WithAlpha(0.9f)).Inactive();
        startHint.Add(Gui.Label("EngineHintText", EngineStartHint.Text, 22, new Vector2(700, 40), At.Center, color: UiTheme.Accent, bold: true));
        root.Add(startHint);
        root.With(new EngineStartHint { startButton = start, hint = startHint });
        relay.StartEngineButton = start;

        // Camera and reset, top right under the pause button.
        var camera = Gui.IconButton("CameraButton", GameIcons.Camera, 72, At.TopRight, new Vector2(-20, 100), pad: PadButton.Y)
            .OnButton(click: relay.CameraButtonClicked);
        var reset = Gui.IconButton("ResetButton", GameIcons.Reset, 72, At.TopRight, new Vector2(-20, 184), shortcut: Key.R, pad: PadButton.B)
            .OnButton(click: relay.ResetButtonClicked);
        root.Add(camera, reset);

        // Indicators and hazard lights, top left under the route pointer: Z, X and H.
        var indLeft = Gui.ButtonWith("LeftIndicator", null, GameIcons.ArrowLeft, new Vector2(70, 52), At.TopLeft, new Vector2(20, 172),
            PedalColor, Key.Z, PadButton.LeftStick).OnButton(click: relay.LeftIndicatorClicked);
        var hazard = Gui.ButtonWith("Hazard", "!!", null, new Vector2(70, 52), At.TopLeft, new Vector2(100, 172),
            PedalColor, Key.H, PadButton.DPadUp, fontSize: 26).OnButton(click: relay.HazardClicked);
        var indRight = Gui.ButtonWith("RightIndicator", null, GameIcons.ArrowRight, new Vector2(70, 52), At.TopLeft, new Vector2(180, 172),
            PedalColor, Key.X, PadButton.RightStick).OnButton(click: relay.RightIndicatorClicked);
        root.Add(indLeft, hazard, indRight);
        relay.LeftIndicatorImage = indLeft.GetComponent<Image>();
        relay.HazardImage = hazard.GetComponent<Image>();
        relay.RightIndicatorImage = indRight.GetComponent<Image>();

        root.Add(Speedometer());
        root.Add(Mirror());
        return root;
    }

    /// <summary>The bar that shows how far the wheels are turned: a centre tick, a fill and a marker.</summary>
    private static SceneObject SteerGauge(DrivingControlsInput relay)
    {
        var gauge = Gui.Panel("SteerGauge", new Vector2(240, 12), At.Top, new Vector2(0, 18), Color.Hex(0x151B26, 0.9f), radius: 6f);
        var fill = Gui.Panel("SteerGaugeFill", new Vector2(0, 8), At.Center, color: UiTheme.Accent.WithAlpha(0.55f), radius: 4f);
        gauge.Add(fill);
        gauge.Add(Gui.Picture("SteerGaugeCentre", Sprites.Panel, new Vector2(2, 20), At.Center, color: UiTheme.TextDim));
        var marker = Gui.Picture("SteerGaugeMarker", Sprites.Circle, new Vector2(20, 20), At.Center, color: UiTheme.Accent);
        gauge.Add(marker);
        gauge.With(new SteeringGauge { controls = relay, marker = marker, fill = fill });
        return gauge;
    }

    /// <summary>The dial with its needle and the "BusSpeed" number, driven by the speedometer.</summary>
    public static SceneObject Speedometer()
    {
        // Right of the steering arrows and the wheel (which end 320 px from the left edge).
        var dial = Gui.Panel("Speedometer", new Vector2(190, 190), At.Bottom, new Vector2(-205, -24), radius: 95f);
        dial.Add(Gui.Picture("Ring", Sprites.Ring, new Vector2(170, 170), At.Center, color: UiTheme.Accent.WithAlpha(0.55f)));
        // The needle object carries the turn; its dots are drawn along it.
        var needle = new SceneObject("Needle").With(new Widget { Anchor = At.Center, Pivot = At.Center, Size = new Vector2(4, 4) });
        var dots = new List<(SceneObject, float)>();
        for (int i = 0; i < 6; i++)
        {
            float r = 14f + i * 11f;
            float size = i == 5 ? 16f : 11f - i * 0.6f;
            var dot = Gui.Picture("NeedleDot" + (i + 1), Sprites.Circle, new Vector2(size, size), At.Center, color: UiTheme.Danger);
            dial.Add(dot);
            dots.Add((dot, r));
        }
        needle.With(new NeedleView { Dots = dots.ToArray() });
        dial.Add(needle);
        dial.Add(Gui.Picture("Hub", Sprites.Circle, new Vector2(22, 22), At.Center, color: Color.Hex(0xE8ECF2)));
        var number = Gui.Label("BusSpeed", "0", 44, new Vector2(120, 52), At.Center, new Vector2(0, 42), bold: true, shadow: true);
        dial.Add(number);
        dial.Add(Gui.Label("Unit", "SPEED", 16, new Vector2(100, 22), At.Center, new Vector2(0, 72), UiTheme.TextDim));
        // The gear indicator sits in the dial so it is not taken for a third gear button.
        var gear = new SceneObject("GearIndicator").With(new Widget { Anchor = At.Center, Pivot = At.Center, Offset = new Vector2(0, -46), Size = new Vector2(40, 40) });
        var d5 = Gui.Picture("Drive5", GameIcons.GearDrive, new Vector2(36, 36), At.Center, color: Go);
        var r5 = Gui.Picture("Reverse5", GameIcons.GearReverse, new Vector2(36, 36), At.Center, color: Stop);
        r5.GetComponent<Image>()!.Enabled = false;
        gear.Add(d5, r5);
        dial.Add(gear);
        dial.With(new SpeedMeter { busSpeedText = number.GetComponent<Text>(), needle = needle });
        return dial;
    }

    /// <summary>The rear-view picture shown while the reverse gear is engaged.</summary>
    /// <summary>Where the rear-view frame lies, in canvas units from the top: the banners go below it.</summary>
    public const float MirrorTop = 96f;
    public const float MirrorHeight = 110f;
    public const float MirrorBottom = MirrorTop + MirrorHeight;

    private static SceneObject Mirror()
    {
        var mirror = Gui.Panel("mirror", new Vector2(360, MirrorHeight), At.Top, new Vector2(0, MirrorTop), Color.Hex(0x0B0F16, 0.92f), 26f);
        var view = mirror.Add(Gui.Fill("View", Color.Hex(0x6E8FB3), bottomColor: Color.Hex(0x3A4A3A)));
        view.GetComponent<Widget>()!.Margin = 7f; // the mirror's picture is drawn inside the frame
        mirror.Add(Gui.Label("Caption", "REAR VIEW", 22, new Vector2(200, 30), At.Center, color: Color.Hex(0xFFFFFF, 0.8f), bold: true));
        return mirror.Inactive();
    }
}
