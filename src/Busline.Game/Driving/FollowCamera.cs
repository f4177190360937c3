using Busline.Platform.Scenes;

namespace Busline.Game.Driving;

/// <summary>The camera that follows the player's vehicle; switching it off leaves the camera where it is.</summary>
public class FollowCamera : ScriptComponent
{
}
