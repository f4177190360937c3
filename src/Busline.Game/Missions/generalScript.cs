using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>The stage director of staged levels.</summary>
public sealed class generalScript : ScriptComponent
{
    /// <summary>The highway-run stage of a staged level is under way.</summary>
    public static bool higwarRacer;
}
