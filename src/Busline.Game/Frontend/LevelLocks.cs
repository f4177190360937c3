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

    /// <summary>Level <paramref name="level"/> (1 to 10) is playable with <paramref name="totalLevels"/> unlocked.</summary>
    public static bool IsUnlocked(int level, int totalLevels) => level >= 1 && level <= 10 && level <= totalLevels;
}
