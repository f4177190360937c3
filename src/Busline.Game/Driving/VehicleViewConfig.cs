using Busline.Platform.Scenes;

namespace Busline.Game.Driving;

/// <summary>A vehicle's own camera settings, taken over by the view-cycling camera when it follows that vehicle.</summary>
public sealed class VehicleViewConfig : Component
{
    public float distance = 10f;
    public float height = 5f;
    public float viewHeightRatio = 0.5f;
    public float distance1 = 13f;
    public float height1 = 30f;
    public float viewHeightRatio1 = 2.6f;
    public float orbitDistance = 14f;
    /// <summary>Marks beside the front wheels, shown only in the high view (Fixed1); none: nothing shown.</summary>
    public SceneObject? highViewMarks;
    /// <summary>The mount of the fixed view (a driver's-seat object); empty: the vehicle itself.</summary>
    public SceneObject? fixedMount;
}
