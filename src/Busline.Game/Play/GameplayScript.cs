using Busline.Platform.Scenes;

namespace Busline.Game.Play;

/// <summary>Runs a timed level: objective dialog, clock, outcome sequences.</summary>
public sealed class GameplayScript : ScriptComponent
{
    public static bool isGameStarted;
    public static bool isGameComplete;
    public static bool timeMode;
    public static float currentTime;
}
