using Busline.Game.State;
using Busline.Platform.Scenes;

namespace Busline.Game.Frontend;

/// <summary>
/// The story's level grid marks a finished level with a tick instead of stars (a staged level has no clock
/// to rate): level N is finished once "totalLevels" has risen past it.
/// </summary>
public sealed class StoryLevelTicks : ScriptComponent
{
    /// <summary>The tick of level 1 … 10.</summary>
    public List<SceneObject> ticks = new();

    protected override void OnStart()
    {
        int t = Prefs.GetInt(PrefKeys.TotalLevels, 1);
        for (int n = 1; n <= ticks.Count; n++) ticks[n - 1].SetActive(n < t);
    }
}
