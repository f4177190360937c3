using Busline.Game.State;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;

namespace Busline.Game.Frontend;

/// <summary>The career's level locks, as the level lists show and obey them.</summary>
internal static class LevelLocks
{
    /// <summary>
    /// A career level list opens: the clock runs, the career is the campaign (a front end that plays
    /// the career only shows the career's locks) and the locks of levels 1 to T are hidden.
    /// </summary>
    public static void OpenCareerList(Busline.Platform.GameRuntime game, List<SceneObject> locks)
    {
        game.Clock.TimeScale = 1f;
        Campaign.Choose(game.Prefs, story: false);
        Apply(locks, game.Prefs.GetInt(PrefKeys.TotalLevels, 1));
    }

    /// <summary>
    /// A level of the list was clicked (0-based): when it is unlocked, the career is chosen with it as
    /// the current level. A key or pad press on a locked level is refused here, as the lock covers
    /// refuse the pointer.
    /// </summary>
    public static bool TryChooseCareerLevel(PrefStore prefs, int index)
    {
        if (!IsUnlocked(index + 1, prefs.GetInt(PrefKeys.TotalLevels, 1))) return false;
        FrontendOps.ChooseCareer(prefs);
        prefs.SetInt(PrefKeys.CurrentLevel, index + 1);
        return true;
    }

    /// <summary>Shows every lock, then hides those of the unlocked levels 1 to T.</summary>
    public static void Apply(List<SceneObject> locks, int totalLevels)
    {
        foreach (var l in locks) l.SetActive(true);
        for (int n = 1; n <= totalLevels && n <= locks.Count; n++) locks[n - 1].SetActive(false);
    }

    /// <summary>Level <paramref name="level"/> (1 to 10) is playable with <paramref name="totalLevels"/> unlocked.</summary>
    public static bool IsUnlocked(int level, int totalLevels) => level >= 1 && level <= 10 && level <= totalLevels;
}
