using Busline.Game.Driving;
using Busline.Game.State;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>Stops or restarts the main camera's following: it holds its last pose while an outcome plays out.</summary>
internal static class MainCameraFollow
{
    public static void Set(ScriptComponent from, bool on)
    {
        var follow = from.Find(ObjectNames.MainCamera)?.GetComponent<FollowCamera>();
        if (follow != null) follow.Enabled = on;
    }
}
