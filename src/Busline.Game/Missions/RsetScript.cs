using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>Puts the bus back at the last checkpoint when a respawn is requested.</summary>
public sealed class RsetScript : ScriptComponent
{
    public static System.Numerics.Vector3 chkPointP;
    public static System.Numerics.Quaternion chkPointR = new(0, 0, 0, 0);
    public static bool video;
}
