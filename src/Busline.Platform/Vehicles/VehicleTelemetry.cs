/*
 * On each physics step this samples the vehicle's drive and leaves the readings as they were while
 * there is no drive. TopSpeed and Distance build up over the steps, while Gear, EngineRpm and
 * MaxSlip show the latest step only.
 */
using Busline.Platform.Time;

namespace Busline.Platform.Vehicles;

/// <summary>Records what the vehicle does: top speed, distance, gear, engine speed, tyre slip.</summary>
public sealed class VehicleTelemetry : VehicleCompanion
{
    public float TopSpeed { get; private set; }
    public float Distance { get; private set; }
    public int Gear { get; private set; }
    public float EngineRpm { get; private set; }
    public float MaxSlip { get; private set; }

    protected override void OnPhysicsStep()
    {
        var d = Drive;
        if (d == null) return;
        float v = MathF.Abs(d.ForwardSpeed);
        TopSpeed = MathF.Max(TopSpeed, v);
        // Speed is absolute, so reversing adds distance too: 10 m/s over a 0.02 s step adds 0.2 m.
        Distance += v * GameClock.FixedStep;
        Gear = d.Gear;
        EngineRpm = d.EngineRpm;
        float slip = 0f;
        foreach (var w in d.Wheels) slip = MathF.Max(slip, w.Slip);
        MaxSlip = slip;
    }
}
