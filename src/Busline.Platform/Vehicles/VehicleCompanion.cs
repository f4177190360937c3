using Busline.Platform.Scenes;

namespace Busline.Platform.Vehicles;

/// <summary>A component that rides along with a vehicle and is switched with it (telemetry, damage).</summary>
public abstract class VehicleCompanion : Component
{
    protected VehicleDrive? Drive => Owner.GetComponent<VehicleDrive>();
}
