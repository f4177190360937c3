using Busline.Platform.Physics;

namespace Busline.Platform.Vehicles;

/// <summary>Adds up the vehicle's knocks: every hit harder than a bump costs condition.</summary>
public sealed class VehicleDamage : VehicleCompanion
{
    /// <summary>Impact speed (m/s) below which a contact does no harm.</summary>
    public float Threshold { get; set; } = 2.5f;
    /// <summary>0 for a new vehicle, 1 for a wreck.</summary>
    public float Damage { get; private set; }
    public int Hits { get; private set; }

    protected override void OnCollision(Collision collision)
    {
        if (!Enabled) return;
        float impact = collision.RelativeVelocity.Length();
        if (impact <= Threshold) return;
        Hits++;
        Damage = MathF.Min(1f, Damage + (impact - Threshold) * 0.02f);
    }

    public void Repair()
    {
        Damage = 0f;
        Hits = 0;
    }
}
