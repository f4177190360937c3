using Busline.Platform.Physics;
using Busline.Platform.Vehicles;

namespace Busline.Game.Driving;

/// <summary>
/// What the turn-in point of a corner depends on: where the steered axle sits on the bus, how far
/// the fixed axles are behind it, the body's half width and front overhang, and the wheels' lock.
/// </summary>
public readonly record struct BusShape(float FrontAxle, float Wheelbase, float HalfWidth, float FrontOverhang,
    float MaxSteerAngle, float HighSpeedSteerFactor, float SteerFadeSpeed)
{
    /// <summary>A 12 m city bus, for a vehicle that cannot be measured.</summary>
    public static readonly BusShape CityBus = new(3.9f, 7.2f, 1.28f, 2.1f, 46f, 0.29f, 20f);

    /// <summary>The lock the wheels reach at <paramref name="speed"/> m/s: less of it the faster the bus goes.</summary>
    public float LockAt(float speed)
    {
        float fade = Math.Clamp(MathF.Abs(speed) / MathF.Max(1f, SteerFadeSpeed), 0f, 1f);
        return MaxSteerAngle * (1f + (HighSpeedSteerFactor - 1f) * fade);
    }

    /// <summary>Measured from the vehicle's wheels and the largest box collider of its body.</summary>
    public static BusShape Of(VehicleDrive drive)
    {
        float front = 0f, rear = 0f;
        int steered = 0, fixedAxle = 0;
        foreach (var w in drive.Wheels)
        {
            if (w.Steered && w.SteerFactor > 0f) { front += w.Position.Z; steered++; }
            else { rear += w.Position.Z; fixedAxle++; }
        }
        if (steered == 0 || fixedAxle == 0) return CityBus;
        front /= steered;
        rear /= fixedAxle;
        var boxes = new List<BoxCollider>();
        drive.Owner.GetComponentsInChildren(boxes);
        float halfWidth = CityBus.HalfWidth, nose = front + CityBus.FrontOverhang, biggest = 0f;
        foreach (var b in boxes)
        {
            if (b.IsTrigger || b.Size.X * b.Size.Z <= biggest) continue;
            biggest = b.Size.X * b.Size.Z;
            halfWidth = b.Size.X / 2f;
            nose = b.Owner.LocalPosition.Z + b.Center.Z + b.Size.Z / 2f;
        }
        var t = drive.Tuning;
        return new BusShape(front, MathF.Max(1f, front - rear), halfWidth, MathF.Max(0f, nose - front),
            t.MaxSteerAngle, t.HighSpeedSteerFactor, t.SteerFadeSpeed);
    }
}
