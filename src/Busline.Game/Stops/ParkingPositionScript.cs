using Busline.Platform.Scenes;

namespace Busline.Game.Stops;

/// <summary>A bus stop: hold gauge, take-over, boarding, departure.</summary>
public sealed class ParkingPositionScript : ScriptComponent
{
    /// <summary>Passengers seated since the last bus stop started.</summary>
    public static int PassengerCount;
}
