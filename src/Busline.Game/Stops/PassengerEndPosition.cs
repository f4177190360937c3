using Busline.Platform.Scenes;

namespace Busline.Game.Stops;

/// <summary>The boarding point of a stop: counts and seats passengers.</summary>
public sealed class PassengerEndPosition : ScriptComponent
{
    /// <summary>True while the group of the first door button is boarding.</summary>
    public static bool passngr;
}
