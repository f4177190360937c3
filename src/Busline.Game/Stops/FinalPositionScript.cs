using Busline.Platform.Scenes;

namespace Busline.Game.Stops;

/// <summary>The terminal: hold gauge, drop-off, departure.</summary>
public sealed class FinalPositionScript : ScriptComponent
{
    /// <summary>Passengers that left the bus at the terminal.</summary>
    public static int PassengerCount;
}
