using Busline.Platform.Scenes;

namespace Busline.Game.Frontend;

/// <summary>Shows every lock, then hides those of the unlocked levels 1 to T.</summary>
internal static class LevelLocks
{
    public static void Apply(List<SceneObject> locks, int totalLevels)
    {
        foreach (var l in locks) l.SetActive(true);
        for (int n = 1; n <= totalLevels && n <= locks.Count; n++) locks[n - 1].SetActive(false);
    }
}
