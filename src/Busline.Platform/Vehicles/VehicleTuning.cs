namespace Busline.Platform.Vehicles;

/// <summary>The feel of a vehicle: suspension, tyres, engine, gearbox, brakes and steering.</summary>
public sealed class VehicleTuning
{
    // Suspension (per wheel).
    public float SuspensionTravel { get; set; } = 0.3f;
    public float SpringRate { get; set; } = 250_000f;
    public float DamperRate { get; set; } = 25_000f;
    /// <summary>Anti-roll bar stiffness between the wheels of an axle (N per metre of difference).</summary>
    public float AntiRoll { get; set; } = 150_000f;

    // Tyres.
    public float Grip { get; set; } = 1.0f;
    public float RollingResistance { get; set; } = 0.012f;
    /// <summary>How far (0 to 1) tyre forces are lifted from the ground towards the centre of mass height; keeps the body from rolling over.</summary>
    public float ForceLift { get; set; } = 0.6f;

    // Engine and gearbox.
    public float IdleRpm { get; set; } = 700f;
    public float MaxRpm { get; set; } = 2400f;
    public float PeakTorque { get; set; } = 1150f;
    public float PeakTorqueRpm { get; set; } = 1300f;
    public float[] GearRatios { get; set; } = { 3.4f, 2.0f, 1.35f, 1.0f };
    public float ReverseRatio { get; set; } = 3.4f;
    public float FinalDrive { get; set; } = 5.2f;
    public float Efficiency { get; set; } = 0.85f;
    public float UpshiftRpm { get; set; } = 2100f;
    public float DownshiftRpm { get; set; } = 1000f;
    public float ShiftTime { get; set; } = 0.35f;
    /// <summary>Governed top speed in metres per second.</summary>
    public float TopSpeed { get; set; } = 19.4f;
    public float TopReverseSpeed { get; set; } = 5f;
    /// <summary>
    /// Drag of the engine and driveline with the accelerator up (newtons at the wheels): a 12 m bus
    /// let go at 30 km/h rolls to a stop in about 55 m, as a real one on its retarder does.
    /// </summary>
    public float EngineBraking { get; set; } = 6_000f;

    // Brakes.
    public float BrakeForce { get; set; } = 80_000f;
    public float HandbrakeForce { get; set; } = 60_000f;

    // Steering.
    /// <summary>Full lock at a standstill, degrees: a city bus's tight lock, so a street corner at 15–20 km/h needs no more than a few seconds' hold.</summary>
    public float MaxSteerAngle { get; set; } = 46f;
    /// <summary>Share of the full lock left at <see cref="SteerFadeSpeed"/> and above.</summary>
    public float HighSpeedSteerFactor { get; set; } = 0.29f;
    public float SteerFadeSpeed { get; set; } = 20f;
    /// <summary>How fast the wheels turn towards the asked angle, degrees per second.</summary>
    public float SteerRate { get; set; } = 120f;

    // Air.
    public float DragArea { get; set; } = 5f;

    /// <summary>A 12-tonne heavy vehicle: about 70 km/h top speed, 0 to 50 km/h in about 10 s.</summary>
    public static VehicleTuning Heavy() => new();

    /// <summary>A 1.3-tonne car: lively, grips well, tops out near 150 km/h.</summary>
    public static VehicleTuning Car() => new()
    {
        SuspensionTravel = 0.22f,
        SpringRate = 36_000f,
        DamperRate = 3_600f,
        AntiRoll = 20_000f,
        Grip = 1.1f,
        RollingResistance = 0.012f,
        IdleRpm = 850f,
        MaxRpm = 6500f,
        PeakTorque = 200f,
        PeakTorqueRpm = 4000f,
        GearRatios = new[] { 3.5f, 2.1f, 1.45f, 1.1f, 0.87f },
        ReverseRatio = 3.3f,
        FinalDrive = 3.9f,
        UpshiftRpm = 5800f,
        DownshiftRpm = 2200f,
        ShiftTime = 0.2f,
        TopSpeed = 42f,
        TopReverseSpeed = 8f,
        EngineBraking = 500f,
        BrakeForce = 13_000f,
        HandbrakeForce = 8_000f,
        MaxSteerAngle = 35f,
        HighSpeedSteerFactor = 0.25f,
        SteerFadeSpeed = 30f,
        SteerRate = 200f,
        DragArea = 0.7f,
    };
}
