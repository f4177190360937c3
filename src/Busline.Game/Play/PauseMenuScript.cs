using Busline.Platform.Scenes;

namespace Busline.Game.Play;

/// <summary>The pause dialog of a level scene.</summary>
public sealed class PauseMenuScript : ScriptComponent
{
    public static bool isGamePaused;
    public static bool ok;
}
