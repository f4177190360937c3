using Busline.Platform.Scenes;

namespace Busline.Game.Frontend;

/// <summary>The title overlay of the main menu.</summary>
public sealed class BGScript : ScriptComponent
{
    /// <summary>The player has come back to the main menu from inside the game in this run.</summary>
    public static bool BGG;
}
