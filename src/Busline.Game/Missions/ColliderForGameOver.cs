using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>A failure volume of a timed level.</summary>
public sealed class ColliderForGameOver : ScriptComponent
{
    /// <summary>A trigger-driven failure has begun in the current level attempt.</summary>
    public static bool fail;
}
