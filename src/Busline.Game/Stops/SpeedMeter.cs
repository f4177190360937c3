using Busline.Platform.Scenes;

namespace Busline.Game.Stops;

/// <summary>Shows the bus speed and publishes the displayed speed.</summary>
public sealed class SpeedMeter : ScriptComponent
{
    /// <summary>Displayed speed: |"BusSpeed"| × 3.</summary>
    public static float BusSpeed;
}
